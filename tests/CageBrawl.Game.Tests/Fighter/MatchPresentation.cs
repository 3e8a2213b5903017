/*
 * Plays whole matches through the game's own screens and checks what is visible at each moment,
 * from the entrances to the result panel. IntoMatch clicks into a match and stops just after the
 * entrances begin; each test then advances simulated time and inspects the objects held by
 * game.Mms. Times are counted from that start, so the sums of the Advance calls matter: the fight
 * view comes at 16 s, and the steps after a knock-out count from the knock-out.
 * CharacterMovement.cm and the preferences are shared with the running game, and tests write to
 * the fighters directly to force an outcome.
 */
using CageBrawl.Engine.Animation;
using CageBrawl.Game.Arena;
using CageBrawl.Game.Fighter;
using CageBrawl.Game.Flow;
using CageBrawl.Game.Shared;
using CageBrawl.Game.Tests.Fixtures;
using static CageBrawl.Game.Tests.Fixtures.GameFixture;

namespace CageBrawl.Game.Tests.Fighter;

/// The entrance sequence and the cage climb in the real arena of the main scene.
public sealed class MatchPresentation
{
    /// From the menu into a tournament match; returns when `playerdance` has just run.
    private static GameFixture IntoMatch(int seed = 7)
    {
        var game = new GameFixture(seed: seed);
        game.OpenLevelScreen(1);
        game.Click("play_level1");
        // The match begins about 5 s after the click; the extra 0.05 s is time the entrances have
        // already run, which the first sample below subtracts.
        game.Advance(5.05f);
        Assert.Equal(CurrentState.gameplay, game.Mms.currentstate);
        return game;
    }

    /// <summary>
    /// Lists the visible objects in the fixed order of the array, so expected strings such as
    /// "match CF healthbars" must keep that order.
    /// </summary>
    private static string Visible(GameFixture game)
    {
        var m = game.Mms;
        var names = new List<string>();
        foreach (var (name, o) in new[]
                 {
                     ("cutscene1", m.cutscene1), ("cutscene2", m.cutscene2), ("cutscene3", m.cutscene3),
                     ("cutscene4", m.cutscene4), ("match", m.match), ("CF", m.CF), ("healthbars", m.healthbars),
                 })
            if (Shown(o)) names.Add(name);
        return string.Join(" ", names);
    }

    [Fact]
    public void The_entrances_run_3_5_3_5_seconds_then_the_fight_view_and_the_bell_at_16()
    {
        using var game = IntoMatch();
        var tickets = game.Mms.gamemanager!.GetComponent<GameManager>()!;
        var seen = new List<string>();
        // The changes fall at 3, 8, 11 and 16 s, the running sums of 3, 5, 3 and 5. The samples
        // sit just before and just after the first three, and the last one just before the fourth.
        foreach (float until in new[] { 2.9f, 3.2f, 7.9f, 8.2f, 10.9f, 11.2f, 15.9f })
        {
            // Advance takes a duration, so the previous sample time is subtracted: the first call
            // runs 2.9 - 0.05 = 2.85 s, the second 3.2 - 2.9 = 0.3 s.
            game.Advance(until - (seen.Count == 0 ? 0.05f : 0) - Elapsed(seen.Count));
            seen.Add(Visible(game));
        }
        Assert.Equal(new[] { "cutscene1", "cutscene2", "cutscene2", "cutscene3", "cutscene3", "cutscene4", "cutscene4" }, seen);
        Assert.Equal(0, game.Audio.CountOf(game.Mms.bellsound!.Name));
        Assert.Equal(10f, tickets.MaxTicketTimer);
        // The cage stands in place since the walk to it.
        Assert.Equal(game.Mms.cageposition!.Transform.Position, game.Mms.cagewrestling!.Transform.Position);

        // Now at 16.2 s, just past the last change.
        game.Advance(0.3f);
        Assert.Equal("match CF healthbars", Visible(game));
        Assert.Equal(1, game.Audio.CountOf(game.Mms.bellsound!.Name));
        Assert.True(FightArena.Plays(game.Mms.cagewrestling.GetComponent<Animator>()!, AnimatorNames.CageWork));
        Assert.Single(game.World.FindAllWithTag(Tags.Chair));
        Assert.Equal(0.2f, game.Mms.audiosources[0].Volume);

        // At 25.8 s the ticket time is still 10; half a second later, at 26.3 s, it is a whole
        // number from 3 to 5. The switch comes about ten seconds after the bell.
        game.Advance(9.6f);
        Assert.Equal(10f, tickets.MaxTicketTimer);
        game.Advance(0.5f);
        Assert.InRange(tickets.MaxTicketTimer, 3f, 5f);
        Assert.Equal(MathF.Round(tickets.MaxTicketTimer), tickets.MaxTicketTimer);
    }

    // Seconds since playerdance at the end of the previous sample.
    private static float Elapsed(int samples) =>
        samples == 0 ? 0 : new[] { 2.9f, 3.2f, 7.9f, 8.2f, 10.9f, 11.2f, 15.9f }[samples - 1];

    [Fact]
    public void The_fighters_take_the_chosen_wrestlers_bodies_and_stand_on_their_marks()
    {
        using var game = IntoMatch();
        game.Advance(16.3f);
        var player = game.Mms.playerobject!;
        var opponent = game.Mms.Enemyobject!;
        Assert.Equal(0, ShownIndex(player.GetComponent<PlayerSelected>()!.Players));
        Assert.Equal(10, ShownIndex(opponent.GetComponent<EnemySelected>()!.Players));
        Assert.Same(CharacterMovement.cm, player.GetComponent<CharacterMovement>());
        // The chain after a knock-out needs this flag, so a real match must start with it set.
        Assert.True(CharacterMovement.cm!.matchover);
        Assert.Equal(game.Mms.playerpos!.Transform.Position.X, player.Transform.Position.X, 1);
        // The camera rig that steers the joystick is the free-look one, two levels above the camera.
        Assert.Same(game.Mms.CameraControl!.Transform, CharacterMovement.cm.cam!.Parent!.Parent);
    }

    [Fact]
    public void The_settings_panel_freezes_the_entrances_and_the_fight()
    {
        using var game = IntoMatch();
        game.Advance(2f);
        game.Click("SettingsButton");
        game.Advance(30f);
        Assert.Equal("cutscene1", Visible(game));
        game.Click("SoundClose");
        // With the 2 s before the pause this makes about 16.5 s, past the fight view; the 30 s
        // under the panel do not count.
        game.Advance(14.5f);
        Assert.Equal("match CF healthbars", Visible(game));

        // In the fight: a knock-out waits, and so does the chain after it.
        CharacterMovement.cm!.Health = 0;
        game.Step();
        Assert.Equal(MatchState.PlayerKnockedOut, game.Prefs.GetInt(PrefKeys.MatchStarted));
        game.Click("SettingsButton");
        game.Advance(30f);
        // The climb is due 2 s after the knock-out, yet 30 s under the panel have not brought it.
        Assert.False(Shown(CharacterMovement.cm.climbcage));
        game.Click("SoundClose");
        game.Advance(2.2f);
        Assert.True(Shown(CharacterMovement.cm.climbcage));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_winner_climbs_the_cage_then_stands_on_top_and_the_result_follows(bool playerWins)
    {
        using var game = IntoMatch();
        game.Advance(16.3f);
        // These are the body indexes of the two fighters in this match; the climbing and cage-top
        // arrays use the same index.
        int winner = playerWins ? 0 : 10;
        if (playerWins) game.Mms.Enemyobject!.GetComponent<EnemyAI>()!.Health = 0;
        else CharacterMovement.cm!.Health = 0;

        game.Advance(2.3f);
        Assert.Equal(winner, game.Prefs.GetInt(PrefKeys.Winner));
        Assert.Equal(winner, ShownIndex(game.Mms.climbup));
        var climber = game.Mms.climbup[winner]!;
        Assert.True(Shown(climber));
        Assert.Equal(game.Mms.climbupposition!.Transform.Position, climber.Transform.Position);
        Assert.True(FightArena.Plays(climber.GetComponent<Animator>()!, AnimatorNames.Climb));
        // The loser's body is gone from the ring.
        var loser = playerWins ? game.Mms.playerobject!.GetComponent<PlayerSelected>()!.Players
                               : game.Mms.Enemyobject!.GetComponent<EnemySelected>()!.Players;
        Assert.Equal(-1, ShownIndex(loser));

        // 7.3 s after the knock-out, just past the move to the cage top at 7 s.
        game.Advance(5f);
        var top = game.Mms.climbupWin[winner]!;
        Assert.True(Shown(top));
        Assert.True(FightArena.Plays(top.GetComponent<Animator>()!, AnimatorNames.CageTopClimb));
        Assert.Equal(game.Mms.climbuptopposition!.Transform.Position, top.Transform.Position);

        // Totals 20.8 s for a win and 17.8 s for a loss, each shortly after its own handover at 20
        // s or 17 s.
        game.Advance(playerWins ? 13.5f : 10.5f);
        Assert.True(Shown(game.Mms.LevelCompleteUI));
        Assert.Equal(playerWins, Shown(game.Mms.WinText));
        Assert.False(Shown(game.Mms.match));

        game.Click("Continue");
        Assert.Equal(CurrentState.menu, game.Mms.currentstate);
        // Continue also resets the player and the match state, so the next match does not start
        // with a knock-out pending.
        Assert.Equal(100f, CharacterMovement.cm!.Health);
        Assert.Equal(MatchState.Running, game.Prefs.GetInt(PrefKeys.MatchStarted));
    }
}
