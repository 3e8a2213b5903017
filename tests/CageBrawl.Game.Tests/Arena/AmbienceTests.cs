using CageBrawl.Engine.Randomness;
using CageBrawl.Engine.Rendering;
using CageBrawl.Engine.Scene;
using CageBrawl.Engine.UI;
using CageBrawl.Game.Arena;

namespace CageBrawl.Game.Tests.Arena;

public sealed class AmbienceTests
{
    /// <summary>
    /// Grey differs from the all-zero colour of the first snap, so the snap can be seen.
    /// </summary>
    private static readonly ColorRgba Start = new(0.5f, 0.5f, 0.5f, 1f);

    /// <summary>
    /// The early rows sit one 0.125 second frame before a change and on it: 0.875 is still white
    /// and 1.0 is red, 1.375 is still red and 1.5 is blue. The later rows show the order repeating.
    /// </summary>
    [Theory]
    [InlineData(0.875, "white")]
    [InlineData(1.0, "red")]
    [InlineData(1.375, "red")]
    [InlineData(1.5, "blue")]
    [InlineData(1.875, "blue")]
    [InlineData(2.0, "green")]
    [InlineData(2.5, "red")]
    [InlineData(3.0, "blue")]
    [InlineData(3.5, "green")]
    public void The_particular_cycler_steps_red_blue_green_every_half_second_after_one(double at, string expected)
    {
        var arena = new ArenaWorld();
        MeshRenderer renderer;
        var shared = new Material("lamp");
        using (arena.Building())
        {
            var lamp = arena.World.CreateObject("Lamp");
            renderer = lamp.AddComponent<MeshRenderer>();
            renderer.SharedMaterial = shared;
            lamp.AddComponent<colorchangesparticular>().timeLeft = 0.5f;
        }
        arena.World.Step(0); // starts at time 0
        // 0.125 and all the times in the rows are exact in binary, so adding frames up brings no
        // rounding that could move a change by a frame.
        arena.Run((float)at, 0.125f);
        var want = expected switch
        {
            "red" => ColorRgba.Red,
            "blue" => ColorRgba.Blue,
            "green" => ColorRgba.Green,
            _ => ColorRgba.White,
        };
        Assert.Equal(want, renderer.SharedMaterial!.Color);
        // the renderer works on its own copy: the shared material is left as it was
        Assert.Equal(ColorRgba.White, shared.Color);
    }

    [Theory]
    [InlineData(0.1f)]
    [InlineData(0.125f)]
    [InlineData(0.25f)]
    public void The_material_cycler_moves_the_remaining_fraction_and_snaps_when_its_second_runs_out(float frame)
    {
        var arena = new ArenaWorld(seed: 11);
        // Colour cycles draw from the picture-only source, never the match's.
        var expectedDraws = new GameRandom(Engine.World.PictureSeed(11));
        colorchanges cycler;
        MeshRenderer renderer;
        using (arena.Building())
        {
            var lamp = arena.World.CreateObject("Lamp");
            renderer = lamp.AddComponent<MeshRenderer>();
            renderer.SharedMaterial = new Material("lamp") { Color = Start };
            cycler = lamp.AddComponent<colorchanges>();
        }

        // first frame: snaps to the untouched target (all zero) and draws the first real one
        arena.World.Step(frame);
        Assert.Equal(new ColorRgba(0, 0, 0, 0), renderer.Material.Color);
        var target = NextColour(expectedDraws);
        Assert.Equal(target, cycler.targetColor);
        Assert.Equal(1f, cycler.timeLeft);

        int snaps = 0;
        for (int i = 0; i < 3 * (int)MathF.Ceiling(1f / frame); i++)
        {
            var before = renderer.Material.Color;
            float left = cycler.timeLeft;
            arena.World.Step(frame);
            var now = renderer.Material.Color;
            if (left <= frame)
            {
                Assert.Equal(target, now);
                target = NextColour(expectedDraws);
                Assert.Equal(target, cycler.targetColor);
                Assert.Equal(1f, cycler.timeLeft);
                snaps++;
            }
            else
            {
                // the colour covers frame / timeLeft of what was left of the way
                float k = frame / left;
                Assert.Equal(before.R + (target.R - before.R) * k, now.R, 4);
                Assert.Equal(before.G + (target.G - before.G) * k, now.G, 4);
                Assert.Equal(before.B + (target.B - before.B) * k, now.B, 4);
                Assert.Equal(left - frame, cycler.timeLeft, 5);
            }
        }
        Assert.InRange(snaps, 2, 3);
    }

    [Fact]
    public void At_ten_frames_a_second_the_material_moves_a_tenth_then_a_ninth_then_an_eighth()
    {
        var arena = new ArenaWorld(seed: 3);
        MeshRenderer renderer;
        colorchanges cycler;
        using (arena.Building())
        {
            var lamp = arena.World.CreateObject("Lamp");
            renderer = lamp.AddComponent<MeshRenderer>();
            cycler = lamp.AddComponent<colorchanges>();
        }
        arena.World.Step(0.1f);
        var target = cycler.targetColor;
        float gap0 = target.G; // the colour starts from black
        // Each fraction is 0.1 divided by the time left: 1, 0.9, 0.8, 0.7. What remains is 9/10 *
        // 8/9 * 7/8 * 6/7 = 6/10, so growing shares of a shrinking gap add up to equal steps.
        foreach (var fraction in new[] { 1f / 10, 1f / 9, 1f / 8, 1f / 7 })
        {
            float before = target.G - renderer.Material.Color.G;
            arena.World.Step(0.1f);
            float after = target.G - renderer.Material.Color.G;
            Assert.Equal(before * (1 - fraction), after, 4);
        }
        // after four frames 4/10 of the way are gone
        Assert.Equal(gap0 * 0.6f, target.G - renderer.Material.Color.G, 4);
    }

    [Fact]
    public void The_label_cycler_reaches_its_target_well_inside_the_second_on_both_gradient_ends()
    {
        var arena = new ArenaWorld(seed: 5);
        UILabel label;
        colorchage cycler;
        using (arena.Building())
        {
            var title = arena.World.CreateObject("Title");
            label = title.AddComponent<UILabel>();
            label.GradientTop = ColorRgba.White;
            label.GradientBottom = ColorRgba.Yellow;
            cycler = title.AddComponent<colorchage>();
        }
        arena.World.Step(0.02f);
        Assert.Equal(new ColorRgba(0, 0, 0, 0), label.GradientTop);
        Assert.Equal(new ColorRgba(0, 0, 0, 0), label.GradientBottom);
        var target = cycler.targetColor;
        Assert.Equal(1f, target.A);

        // one frame covers ten times the material cycler's fraction
        arena.World.Step(0.02f);
        Assert.Equal(target.R * 0.2f, label.GradientTop.R, 4);
        Assert.Equal(target.B * 0.2f, label.GradientBottom.B, 4);

        arena.Run(0.5f);
        Assert.InRange(label.GradientTop.R, target.R - 1e-3f, target.R + 1e-3f);
        Assert.InRange(label.GradientBottom.G, target.G - 1e-3f, target.G + 1e-3f);
        Assert.Equal(target, cycler.targetColor);

        // once the second is used up a new colour is drawn
        arena.Run(0.5f);
        Assert.NotEqual(target, cycler.targetColor);
        Assert.Equal(target, label.GradientTop);
    }

    [Fact]
    public void The_crowd_swaps_both_shared_materials_every_fifth_of_a_second()
    {
        var arena = new ArenaWorld();
        var left = new Material("crowd left");
        var right = new Material("crowd right");
        var t1 = new Texture2D(2, 2, "a1");
        var t2 = new Texture2D(2, 2, "a2");
        var t3 = new Texture2D(2, 2, "a3");
        var t4 = new Texture2D(2, 2, "a4");
        var stands = new List<MeshRenderer>();
        using (arena.Building())
        {
            for (int i = 0; i < 4; i++)
            {
                var stand = arena.World.CreateObject("Stand" + i);
                var r = stand.AddComponent<MeshRenderer>();
                // Even stands share the left material and odd ones the right, so one texture
                // change has to show on two stands.
                r.SharedMaterial = i % 2 == 0 ? left : right;
                stands.Add(r);
            }
            var crowd = arena.World.CreateObject("Crowd").AddComponent<AudienceChange>();
            crowd.audiencematerial = left;
            crowd.audiencematerial1 = right;
            crowd.audience1 = t1;
            crowd.audience2 = t2;
            crowd.audience3 = t3;
            crowd.audience4 = t4;
        }
        arena.World.Step(0);
        // sample in the middle of every 0.2 s slot: pictures 1/3, then 2/4, then 1/3 ...
        float t = 0.1f;
        for (int slot = 0; slot < 10; slot++)
        {
            // Runs only the difference to the next sample time, so a small overshoot is not
            // carried from slot to slot.
            arena.Run(t - arena.Time, 0.01f);
            bool first = slot % 2 == 0;
            Assert.Same(first ? t1 : t2, left.MainTexture);
            Assert.Same(first ? t3 : t4, right.MainTexture);
            // Looks through each renderer as well: one that had been given its own copy of the
            // material would keep the old picture.
            for (int i = 0; i < stands.Count; i++)
                Assert.Same(i % 2 == 0 ? left.MainTexture : right.MainTexture, stands[i].SharedMaterial!.MainTexture);
            t += 0.2f;
        }
    }

    /// <summary>
    /// Draws red, green and blue in that order and sets alpha to 1 without a draw. Order and number
    /// of draws must match the cycler's, or this prediction and all later ones go wrong.
    /// </summary>
    private static ColorRgba NextColour(GameRandom r)
    {
        float red = r.Value, green = r.Value, blue = r.Value;
        return new ColorRgba(red, green, blue, 1f);
    }
}
