using System.Numerics;
using CageBrawl.Engine.Input;
using CageBrawl.Engine.Navigation;
using CageBrawl.Engine.UI;
using CageBrawl.Game.Arena;
using CageBrawl.Game.Content.Difficulty;
using CageBrawl.Game.Fighter;
using CageBrawl.Game.Tests.Fixtures;

namespace CageBrawl.Game.Tests.Fighter;

/// The counter as the player reads it in the arena: the ring that closes over the window, the
/// chime when it opens, the verdict on a press, and the warning before the opponent's own counter.
public sealed class CounterReading
{
    [Fact]
    public void The_window_chimes_once_and_its_ring_closes_over_the_window_then_goes()
    {
        using var f = new LevelFight();
        int chimes = f.Game.Audio.CountOf("counter chime");
        Assert.True(f.Ring < 0);
        f.RunUntil(() => f.Prompt.WindowOpen);
        Assert.Equal(chimes + 1, f.Game.Audio.CountOf("counter chime"));
        Assert.InRange(f.Ring, 0.95f, 1f);
        f.Game.Advance(1f);
        // Half of the two-second window is gone.
        Assert.InRange(f.Ring, 0.45f, 0.55f);
        f.RunUntil(() => !f.Prompt.WindowOpen);
        Assert.True(f.Ring < 0);
        Assert.Equal(chimes + 1, f.Game.Audio.CountOf("counter chime"));
    }

    [Theory]
    [InlineData(3.0f, "early", 1000, false)]   // a second before the window opens
    [InlineData(4.1f, "perfect", 100, false)]  // a tenth of a second after the sign lit
    [InlineData(4.5f, "good", 500, false)]     // half a second into the two-second window
    [InlineData(6.5f, "late", 500, false)]     // half a second after the attack came
    [InlineData(4.5f, "good", 500, true)]      // the training view tells the milliseconds
    public void A_press_is_told_in_words_for_two_seconds_and_in_milliseconds_in_the_training_view(float at, string verdict, int ms,
        bool training)
    {
        using var f = new LevelFight();
        CounterPrompt.Training = training;
        try
        {
            float start = f.Game.World.Clock.Time;
            f.RunUntil(() => f.Game.World.Clock.Time - start >= at - 1e-3f);
            f.Press();
        }
        finally
        {
            CounterPrompt.Training = false;
        }
        Assert.Equal(verdict, f.Prompt.LastVerdict);
        Assert.InRange(f.Prompt.LastMilliseconds, ms - 40, ms + 40);
        var label = f.Prompt.feedback!;
        Assert.True(label.SceneObject.ActiveInHierarchy);
        Assert.StartsWith(verdict.ToUpperInvariant(), label.Text);
        Assert.Equal(training, label.Text.EndsWith(" MS", StringComparison.Ordinal));
        f.Game.Advance(1.9f);
        Assert.True(label.SceneObject.ActiveInHierarchy);
        f.Game.Advance(0.2f);
        Assert.False(label.SceneObject.ActiveInHierarchy);
    }

    // Seconds from the ticket in reach: Normal opens the window at 4 s and attacks at 6 s, Hard at
    // 3.2 s and 4.2 s and counts a press for 0.6 s, Legend at 2.8 s and 3.5 s for 0.45 s.
    [Theory]
    [InlineData("Normal", 2.0f, "early", false, false)]
    [InlineData("Normal", 5.8f, "good", true, false)]   // late in the window still counts
    [InlineData("Hard", 2.0f, "early", false, true)]
    [InlineData("Hard", 3.4f, "perfect", true, false)]
    [InlineData("Hard", 3.7f, "good", true, false)]
    [InlineData("Hard", 4.0f, "late", false, true)]     // in the window, but past the in-time span
    [InlineData("Legend", 2.9f, "perfect", true, false)]
    [InlineData("Legend", 3.4f, "late", false, true)]
    [InlineData("Easy", 1.0f, "nothing to counter", false, false)]
    public void A_press_counts_only_in_the_levels_in_time_span_and_a_refused_one_locks_the_button(string level, float at,
        string verdict, bool counts, bool locks)
    {
        using var f = new LevelFight(level: level);
        float start = f.Game.World.Clock.Time;
        if (level == "Easy") f.Opponent.AttackEnemy = false;
        f.RunUntil(() => f.Game.World.Clock.Time - start >= at - 1e-3f);
        f.Press();
        Assert.Equal(verdict, f.Prompt.LastVerdict);
        Assert.Equal(counts, f.Player.counterAttacking);
        Assert.Equal(locks, f.Player.counterLockedUntil > f.Game.World.Clock.Time);
        if (locks)
            Assert.InRange(f.Player.counterLockedUntil - f.Game.World.Clock.Time, 0f, f.Player.level.Counter.LockoutSeconds + 1e-3f);
    }

    [Theory]
    [InlineData("Normal", true)]
    [InlineData("Easy", true)]
    [InlineData("Hard", false)]
    [InlineData("Legend", false)]
    public void Pressing_the_counter_every_third_of_a_second_answers_the_window_only_where_nothing_locks(string level, bool counters)
    {
        using var f = new LevelFight(level: level);
        float start = f.Game.World.Clock.Time;
        bool countered = false, tooSoon = false;
        while (f.Game.World.Clock.Time - start < f.Opponent.attackRate + 0.5f && !countered)
        {
            f.Press();
            tooSoon |= f.Prompt.LastVerdict == "too soon";
            countered = f.Player.counterAttacking;
            f.Game.Step(19);
        }
        Assert.Equal(counters, countered);
        Assert.Equal(!counters, tooSoon);
    }

    [Fact]
    public void A_second_press_inside_the_block_is_told_to_wait_and_the_block_still_holds()
    {
        using var f = new LevelFight();
        f.RunUntil(() => f.Prompt.WindowOpen);
        f.Press();
        float pressedAt = f.Game.World.Clock.Time;
        Assert.Equal("perfect", f.Prompt.LastVerdict);
        Assert.True(f.Player.clicked);
        f.Game.Advance(1f);
        f.Press();
        Assert.Equal("too soon", f.Prompt.LastVerdict);
        // Four seconds of game time after the first press; the counter's blow held time a moment.
        f.RunUntil(() => f.Game.World.Clock.Time - pressedAt >= 4.05f);
        Assert.False(f.Player.clicked);
    }

    [Fact]
    public void The_opponents_own_counter_shows_a_warning_over_its_head()
    {
        using var f = new LevelFight(reverseOdds: 1f);
        f.Opponent.enemycounterattack = true;
        var warning = f.Prompt.warning!;
        Assert.False(warning.SceneObject.ActiveInHierarchy);
        f.RunUntil(() => f.Player.getup || f.Player.enemycounterAttacking);
        f.Game.Step();
        Assert.True(warning.SceneObject.ActiveInHierarchy);
        // Above the opponent: higher on the screen than its feet.
        var cam = f.Game.World.Rendering.MainCamera!;
        var feet = cam.WorldToViewport(f.Opponent.Transform.Position, 16f / 9f);
        Assert.True(warning.Transform.LocalPosition.Y < feet.Y * Canvas.ReferenceSize.Y);
        // Clear of the counter sign over its head, which stays lit through the counter.
        var head = f.Opponent.Transform.Position;
        float signTop = cam.WorldToViewport(head + new Vector3(0, CounterPrompt.SignHeight + CounterPrompt.SignReach, 0), 16f / 9f).Y;
        float signBottom = cam.WorldToViewport(head + new Vector3(0, CounterPrompt.SignHeight - CounterPrompt.SignReach, 0), 16f / 9f).Y;
        float half = warning.GetComponent<UIRect>()!.Size.Y / 2f;
        float y = warning.Transform.LocalPosition.Y, h = Canvas.ReferenceSize.Y;
        Assert.True(y + half <= MathF.Min(signTop, signBottom) * h || y - half >= MathF.Max(signTop, signBottom) * h,
            $"the warning at {y} covers the sign between {signTop * h} and {signBottom * h}");
    }
}
