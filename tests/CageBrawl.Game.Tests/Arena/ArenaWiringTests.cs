using System.Numerics;
using CageBrawl.Engine.Animation;
using CageBrawl.Engine.Input;
using CageBrawl.Engine.Rendering;
using CageBrawl.Engine.Scene;
using CageBrawl.Engine.UI;
using CageBrawl.Game.Arena;
using CageBrawl.Game.Content.ArenaModels;
using CageBrawl.Game.Fighter;
using CageBrawl.Game.Shared;
using CageBrawl.Game.Tests.Fixtures;

namespace CageBrawl.Game.Tests.Arena;

/// The arena of the real game, booted headless and played into a fight.
public sealed class ArenaWiringTests
{
    /// <summary>
    /// Runs to 21.15 s after the click, past both entrances, and checks that the match is shown so
    /// no test goes on from a wrong moment. The caller owns the returned game and must dispose it.
    /// </summary>
    private static GameFixture IntoTheFight()
    {
        var game = new GameFixture();
        game.OpenLevelScreen();
        game.Click("play_level1");
        game.Advance(5.05f + 16.1f);
        Assert.True(GameFixture.Shown(game.Mms.match));
        return game;
    }

    /// <summary>
    /// Keeps only tagged objects with an enabled TakeAwayWeapon; one without the component, or with
    /// it switched off, does not count as a prop to pick up.
    /// </summary>
    private static List<SceneObject> Lying(GameFixture game, string tag)
    {
        var list = game.World.FindAllWithTag(tag);
        list.RemoveAll(o => o.GetComponent<TakeAwayWeapon>() is not { Enabled: true });
        return list;
    }

    [Fact]
    public void Every_match_starts_with_one_fresh_chair_and_ladder_to_pick_up()
    {
        using var game = IntoTheFight();
        var chairs = Lying(game, Tags.Chair);
        var ladders = Lying(game, Tags.Ladder);
        Assert.Single(chairs);
        Assert.Single(ladders);
        Assert.Equal(game.Mms.chair!.Transform.Position, chairs[0].Transform.Position);
        var cf = game.World.FindWithTag(Tags.TouchControls)!.GetComponent<TouchControls>()!;
        Assert.False(cf.IsZoneVisible(TakeAwayWeapon.PropButtonZone));

        // what the player throws is a flying copy, not the prop lying in the ring
        var cm = CharacterMovement.cm!;
        Assert.NotNull(cm.chair!.GetComponent<throwObject>());
        Assert.NotNull(cm.ladder!.GetComponent<throwObject>());
        Assert.Null(chairs[0].GetComponent<throwObject>());

        // the chair is carried off across the ring; the next match brings it back
        chairs[0].Transform.Position = new Vector3(0, 0, 0);
        game.Mms.Tools();
        game.Step();
        Assert.True(chairs[0].IsDestroyed);
        var fresh = Lying(game, Tags.Chair);
        Assert.Single(fresh);
        // The old chair was moved to the origin first, so equal positions show that the new one is
        // placed from Mms.chair and not from where the last one was left.
        Assert.Equal(game.Mms.chair!.Transform.Position, fresh[0].Transform.Position);
        Assert.Single(Lying(game, Tags.Ladder));
    }

    [Fact]
    public void After_the_knock_out_the_camera_orbits_the_ring_and_the_referee_counts()
    {
        using var game = IntoTheFight();
        var holder = game.World.Find(ObjectNames.CameraHolder)!;
        var orbit = holder.GetComponent<rotatearound>()!;
        var freeLook = holder.GetComponent<FreeLookCamera>()!;
        Assert.True(freeLook.Enabled);
        Assert.False(orbit.Enabled);

        game.Mms.Enemyobject!.GetComponent<EnemyAI>()!.Health = 0;
        game.Step(2);
        Assert.True(orbit.Enabled);
        Assert.False(freeLook.Enabled);

        var centre = orbit.pivot!.Transform.Position;
        float Heading() { var d = holder.Transform.Position - centre; return MathF.Atan2(d.X, d.Z) * Maths.Rad2Deg; }
        float before = Heading();
        // 1.5 s of game time: the knock-out's slow motion stretches it over more frames.
        float until = game.World.Clock.Time + 1.5f - 1e-4f;
        while (game.World.Clock.Time < until) game.Step();
        float turned = Heading() - before;
        if (turned < -180) turned += 360;
        Assert.Equal(30f, turned, 0);

        var referee = game.World.FindFirst<CharacterMovement>()!.Refree!.GetComponent<Animator>()!;
        game.Advance(1f);
        Assert.True(referee.GetCurrentStateInfo(0).IsName(AnimatorNames.Countdown));
    }

    [Fact]
    public void During_the_fight_the_crowd_cheers_and_the_lights_and_the_vs_label_change()
    {
        using var game = IntoTheFight();
        var crowd = game.World.FindFirst<AudienceChange>()!;
        var panels = new List<MeshRenderer>();
        foreach (var r in game.World.Rendering.Renderers)
            if (r.SceneObject.Name == "Crowd Panel" && r.SceneObject.ActiveInHierarchy) panels.Add(r);
        int stands = 0;
        foreach (var r in game.World.Rendering.Renderers)
            if (r.SceneObject.Name == "Stand" && r.SceneObject.ActiveInHierarchy) stands++;
        Assert.True(stands >= 12);
        Assert.Equal(stands, panels.Count);
        Assert.All(panels, p => Assert.True(p.SharedMaterial == crowd.audiencematerial || p.SharedMaterial == crowd.audiencematerial1));

        // Two materials sampled four times, 0.2 s apart, give eight readings that must come to
        // exactly four different textures, so the crowd's pictures really change.
        var seen = new HashSet<Texture2D>();
        for (int i = 0; i < 4; i++)
        {
            seen.Add(crowd.audiencematerial!.MainTexture!);
            seen.Add(crowd.audiencematerial1!.MainTexture!);
            game.Advance(0.2f);
        }
        Assert.Equal(4, seen.Count);

        var vs = game.World.Find("Versus")!.GetComponent<UILabel>()!;
        var lamp = game.World.Find("Lamp")!.GetComponent<MeshRenderer>()!;
        var post = game.World.Find("Post Light")!.GetComponent<MeshRenderer>()!;
        var vsBefore = vs.GradientTop;
        var lampBefore = lamp.Material.Color;
        // Six samples half a second apart, each taken before the wait; the set drops repeats and
        // order, so the post must show red, blue and green and no other colour.
        var postColours = new HashSet<ColorRgba>();
        for (int i = 0; i < 6; i++)
        {
            postColours.Add(post.Material.Color);
            game.Advance(0.5f);
        }
        Assert.NotEqual(vsBefore, vs.GradientTop);
        Assert.NotEqual(lampBefore, lamp.Material.Color);
        Assert.Equal(new HashSet<ColorRgba> { ColorRgba.Red, ColorRgba.Blue, ColorRgba.Green }, postColours);
    }

    [Fact]
    public void The_post_lights_come_with_the_cage_and_sit_on_its_corner_posts()
    {
        using var game = new GameFixture();
        game.OpenLevelScreen();
        game.Click("play_level1");
        game.Advance(5.05f + 0.5f); // the player's entrance: the cage is not in the ring yet
        var cage = game.Mms.cagewrestling!;
        var lights = new List<SceneObject>();
        foreach (var r in game.World.Rendering.Renderers)
            if (r.SceneObject.Name == "Post Light") lights.Add(r.SceneObject);
        Assert.Equal(4, lights.Count);
        // Over an empty ring they would hang in the air where the corner posts will stand.
        Assert.All(lights, l => Assert.True(l.Transform.Position.Y < -10f, $"post light at {l.Transform.Position} before the cage comes"));

        // 5.55 s and 15.6 s make 21.15 s, the same moment IntoTheFight reaches. The list gathered
        // earlier is used again, so these very lights must have moved with the cage.
        game.Advance(15.6f);
        Assert.True(GameFixture.Shown(game.Mms.match));
        float half = CageModel.DefaultHalf, top = CageModel.DefaultHeight + 0.1f;
        foreach (var l in lights)
        {
            var p = l.Transform.Position - cage.Transform.Position;
            Assert.Equal(half, MathF.Abs(p.X), 3);
            Assert.Equal(half, MathF.Abs(p.Z), 3);
            // Between 0.1 and 0.25 above the cage's default height, measured from the cage's own
            // position.
            Assert.InRange(p.Y, top, top + 0.15f);
            // a part of the cage, so the cage fade reaches it with its post
            Assert.Same(cage, l.Parent);
        }
    }

    [Fact]
    public void Each_entrance_lights_its_own_flame_and_puts_the_last_one_out()
    {
        using var game = new GameFixture();
        game.OpenLevelScreen();
        game.Click("play_level1");
        game.Advance(5.05f + 0.5f); // the player's entrance
        var flames = game.World.FindAllWithTag(Tags.Flame);
        Assert.Single(flames);
        var playerSpot = game.Mms.playerentrance![0]!.Transform.Position;
        Assert.InRange(Vector3.Distance(flames[0].Transform.Position, playerSpot), 1f, 3f);
        Assert.Null(game.World.Find("Versus")); // it comes with the health bars

        game.Advance(8f); // the opponent's entrance
        var now = game.World.FindAllWithTag(Tags.Flame);
        Assert.Single(now);
        // The first flame must be gone and not just outnumbered; the single tagged flame is now
        // the one near the opponent's entrance, 13.55 s after the click.
        Assert.True(flames[0].IsDestroyed);
        var opponentSpot = game.Mms.enemyentrance![0]!.Transform.Position;
        Assert.InRange(Vector3.Distance(now[0].Transform.Position, opponentSpot), 1f, 3f);

        game.Advance(8.5f); // the fight
        Assert.NotNull(game.World.Find("Versus"));
    }

    [Fact]
    public void The_fighters_fists_and_foot_trail_while_they_attack()
    {
        using var game = IntoTheFight();
        var opponent = game.Mms.Enemyobject!;
        var trails = opponent.GetComponentsInChildren<TrailRenderer>();
        Assert.Equal(3, trails.Count); // the shown body's two fists and right foot
        // Each wrestler's body carries its own three trails, and the bodies not shown are counted
        // only with includeHidden.
        Assert.Equal(3 * Shared.Wrestlers.Count, opponent.GetComponentsInChildren<TrailRenderer>(includeHidden: true).Count);
        Assert.Equal(3 * Shared.Wrestlers.Count,
            game.Mms.playerobject!.GetComponentsInChildren<TrailRenderer>(includeHidden: true).Count);

        var anim = opponent.GetComponent<Animator>()!;
        // Holds the animator's flag as it was before the coming step, because the trails are
        // compared with that value and not with the one the step leaves behind. The loop allows
        // 2400 frames, which is 40 s.
        bool sawAttack = false, before = anim.GetBool(AnimatorNames.CurrentlyAttacking);
        for (int i = 0; i < 60 * 40 && !sawAttack; i++)
        {
            game.Step();
            // the trail follows what the animator held when the frame's ticks ran
            Assert.All(trails, t => Assert.Equal(before, t.Enabled));
            // Set from the value just checked, so the loop ends only after the trails were seen
            // enabled during an attack.
            sawAttack = before;
            before = anim.GetBool(AnimatorNames.CurrentlyAttacking);
        }
        Assert.True(sawAttack, "the opponent attacked within 40 s");
    }
}
