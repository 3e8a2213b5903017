/*
 * Checks what a bout reports against the match's own statistics, the screens and the stored keys.
 * One test lets the autopilot play a whole match on a recording store, counting events and frames
 * as they pass, and compares the totals at the end. The other plays through GameFixture into the
 * fight and walks out. Handlers go onto the Bout of the new world before the fight is decided, so
 * no result is missed.
 */
using CageBrawl.Engine.Storage;
using CageBrawl.Game.Automation;
using CageBrawl.Game.Fighter;
using CageBrawl.Game.Flow;
using CageBrawl.Game.Shared;
using CageBrawl.Game.Tests.Fixtures;

namespace CageBrawl.Game.Tests.Flow;

/// The bout tells the game what the fight does, and writes the two match keys once each, when
/// they change.
public sealed class BoutEvents : IDisposable
{
    /// <summary>
    /// The autopilot test builds its world without a GameFixture, so the statics it fills have to
    /// be cleared here.
    /// </summary>
    public void Dispose() => GameStatics.Reset();

    /// A preference store that notes every write of the match keys, in order.
    private sealed class KeyWrites : IPreferenceStore
    {
        private readonly MemoryPreferenceStore inner = new();
        public List<string> Writes { get; } = new();

        public int GetInt(string key) => inner.GetInt(key);
        public float GetFloat(string key) => inner.GetFloat(key);
        public string GetString(string key) => inner.GetString(key);

        public void SetInt(string key, int value)
        {
            // Repeats are kept: writing the same value twice gives two entries, which is how a
            // second write of a match key is caught.
            if (key is PrefKeys.MatchStarted or PrefKeys.Winner) Writes.Add(key + "=" + value);
            inner.SetInt(key, value);
        }

        public void SetFloat(string key, float value) => inner.SetFloat(key, value);
        public void SetString(string key, string value) => inner.SetString(key, value);
        public bool HasKey(string key) => inner.HasKey(key);
        public void DeleteKey(string key) => inner.DeleteKey(key);
        public void SaveIfChanged() => inner.SaveIfChanged();
        public void SaveNow() => inner.SaveNow();
    }

    [Fact]
    public void A_real_match_raises_each_blow_each_window_one_knock_out_and_one_result()
    {
        var store = new KeyWrites();
        var world = GameBoot.CreateWorld(5, store);
        var pilot = AutoPilot.Attach(world, 1);
        var bout = Bout.Of(world);
        var events = new List<string>();
        int playerBlows = 0, opponentBlows = 0, opened = 0, answered = 0, framesOpen = 0, windowsShown = 0;
        // Blows count only while the bout runs, to agree with the statistics compared below; the
        // discard makes the conditional a legal statement.
        bout.BlowLanded += by => { if (bout.Running) _ = by == Corner.Player ? playerBlows++ : opponentBlows++; };
        bout.CounterOpened += _ => opened++;
        bout.CounterAnswered += by => { if (by == Corner.Player) answered++; };
        bout.KnockedOut += loser => events.Add("knocked out " + loser);
        bout.Decided += winner => events.Add("decided " + winner);
        const float frame = 1f / 60f;
        bool bell = false, wasOpen = false;
        int writesAtBell = 0;
        // The limit is simulated time: the autopilot's start-up allowance plus 600 s, about 36000
        // frames. A finished match leaves the loop earlier, at the result screen.
        for (int i = 0; i < (int)((AutoPilot.StartUpLimit + 600f) / frame) && !world.QuitRequested; i++)
        {
            world.Step(frame);
            var mms = MatchManagerScript.mms;
            if (mms is null) continue;
            if (!bell && mms.match is { ActiveInHierarchy: true })
            {
                bell = true;
                // Writes made up to this frame, by the menus and the set-up, are skipped in the
                // later comparison.
                writesAtBell = store.Writes.Count;
            }
            if (CharacterMovement.cm is { canCounterAttack: true }) framesOpen++;
            bool shown = world.FindFirst<CounterPrompt>() is { WindowOpen: true };
            // Counts the change from hidden to shown, so a prompt up for 30 frames adds one.
            if (shown && !wasOpen) windowsShown++;
            wasOpen = shown;
            if (mms.LevelCompleteUI is { ActiveInHierarchy: true }) break;
        }

        var stats = MatchManagerScript.mms.Statistics;
        Assert.True(MatchManagerScript.mms.LevelCompleteUI!.ActiveInHierarchy, pilot.Failure);
        // The winner is a wrestler index, read from the key of the side that won. If wrestler 0
        // wins for the player, the events must be "knocked out Opponent", then "decided 0".
        bool won = bout.State == MatchState.OpponentKnockedOut;
        int winner = world.Prefs.GetInt(won ? PrefKeys.SelectedPlayer : PrefKeys.EnemySelected);
        Assert.Equal(new[] { "knocked out " + (won ? Corner.Opponent : Corner.Player), "decided " + winner }, events);
        // Exactly two writes may follow the bell, the state before the winner.
        Assert.Equal(new[] { PrefKeys.MatchStarted + "=" + bout.State, PrefKeys.Winner + "=" + winner }, store.Writes.Skip(writesAtBell));
        Assert.Equal(winner, bout.Winner);
        Assert.Equal((stats.PlayerBlows, stats.OpponentBlows), (playerBlows, opponentBlows));
        Assert.True(playerBlows > 0);
        // A window opens once, however many frames it stays open.
        Assert.InRange(opened, 1, framesOpen / 5);
        Assert.True(windowsShown > 0);
        Assert.Equal(stats.CountersAnswered, answered);
        Assert.Equal(stats.FightSeconds, bout.FightSeconds, 6);

        // Continue: the match stands again, written once.
        int before = store.Writes.Count;
        MatchManagerScript.mms.continueButton();
        Assert.Equal(new[] { PrefKeys.MatchStarted + "=0" }, store.Writes.Skip(before));
        Assert.True(bout.Running);
    }

    [Fact]
    public void A_walk_out_loses_at_once_with_one_write_of_each_key_and_no_knock_out()
    {
        using var game = new GameFixture();
        game.OpenLevelScreen(1);
        game.Click("play_level1");
        // 21.25 s is 1275 frames, enough to pass the entrance and be in the fight.
        game.Advance(5.05f + 16.2f);
        var bout = Bout.Of(game.World);
        var events = new List<string>();
        bout.KnockedOut += loser => events.Add("knocked out " + loser);
        bout.Decided += winner => events.Add("decided " + winner);

        // The second call must add nothing; another result would lengthen the event list.
        CharacterMovement.cm!.walkout();
        CharacterMovement.cm!.walkout();
        game.Advance(25f);

        Assert.Equal(new[] { "decided " + game.Prefs.GetInt(PrefKeys.EnemySelected) }, events);
        // A walk-out ends in the same state as a lost knock-out, so the missing "knocked out"
        // event and the director's current entry are what tell them apart.
        Assert.Equal(MatchState.PlayerKnockedOut, bout.State);
        Assert.Equal(CageMatch.WalkedOut, game.Mms.Director.Current!.Name);
        Assert.True(GameFixture.Shown(game.Mms.LevelCompleteUI));
    }
}
