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
[Collection("Game")]
public sealed class CounterReading
{
    private sealed class Fight : IDisposable
    {
        public readonly GameFixture Game = new();
        public readonly CharacterMovement Player;
        public readonly EnemyAI Opponent;
        public readonly CounterPrompt Prompt;
        public readonly TouchControls Controls;

        public Fight(float reverseOdds = 0f)
        {
            Game.OpenLevelScreen();
            Game.Click("play_level1");
            Game.Advance(5.05f + 16.1f);
            Player = CharacterMovement.cm!;
            Opponent = Game.Mms.Enemyobject!.GetComponent<EnemyAI>()!;
            Opponent.level = DifficultyLevels.Normal with { ReverseCounterOdds = reverseOdds };
            Prompt = Game.World.FindFirst<CounterPrompt>()!;
            Controls = Prompt.controls!;
            // The opponent stands in reach with the ticket; nobody else draws one meanwhile.
            var agent = Opponent.GetComponent<NavAgent>()!;
            agent.Warp(Player.Transform.Position + new Vector3(0, 0, 1.6f));
            agent.IsStopped = true;
            Game.Mms.gamemanager!.GetComponent<GameManager>()!.MaxTicketTimer = 1e6f;
            Opponent.attackTimer = 0;
            Opponent.AttackEnemy = true;
        }

        public float Ring => Controls.Zones[3].Ring;

        public void RunUntil(Func<bool> done, int limit = 2000)
        {
            for (int i = 0; i < limit && !done(); i++) Game.Step();
            Assert.True(done(), "never happened");
        }

        public void Press()
        {
            Game.World.Input.SetButton(KeyCode.T, true);
            Game.Step();
            Game.World.Input.SetButton(KeyCode.T, false);
        }

        public void Dispose() => Game.Dispose();
    }

    [Fact]
    public void The_window_chimes_once_and_its_ring_closes_over_the_window_then_goes()
    {
        using var f = new Fight();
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
    [InlineData(3.0f, "early", 1000)]  // a second before the window opens
    [InlineData(4.5f, "in time", 1500)] // half a second into the two-second window
    [InlineData(6.5f, "late", 500)]    // half a second after the attack came
    public void A_press_is_told_early_in_time_or_late_in_milliseconds_for_two_seconds(float at, string verdict, int ms)
    {
        using var f = new Fight();
        float start = f.Game.World.Clock.Time;
        f.RunUntil(() => f.Game.World.Clock.Time - start >= at - 1e-3f);
        f.Press();
        Assert.Equal(verdict, f.Prompt.LastVerdict);
        Assert.InRange(f.Prompt.LastMilliseconds, ms - 40, ms + 40);
        var label = f.Prompt.feedback!;
        Assert.True(label.SceneObject.ActiveInHierarchy);
        Assert.Contains(verdict.ToUpperInvariant(), label.Text);
        f.Game.Advance(1.9f);
        Assert.True(label.SceneObject.ActiveInHierarchy);
        f.Game.Advance(0.2f);
        Assert.False(label.SceneObject.ActiveInHierarchy);
    }

    [Fact]
    public void A_second_press_inside_the_block_is_told_to_wait_and_the_block_still_holds()
    {
        using var f = new Fight();
        f.RunUntil(() => f.Prompt.WindowOpen);
        f.Press();
        float pressedAt = f.Game.World.Clock.Time;
        Assert.Equal("in time", f.Prompt.LastVerdict);
        Assert.True(f.Player.clicked);
        f.Game.Advance(1f);
        f.Press();
        Assert.Equal("blocked", f.Prompt.LastVerdict);
        // Four seconds of game time after the first press; the counter's blow held time a moment.
        f.RunUntil(() => f.Game.World.Clock.Time - pressedAt >= 4.05f);
        Assert.False(f.Player.clicked);
    }

    [Fact]
    public void The_opponents_own_counter_shows_a_warning_over_its_head()
    {
        using var f = new Fight(reverseOdds: 1f);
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
    }
}
