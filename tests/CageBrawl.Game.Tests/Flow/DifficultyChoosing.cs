using CageBrawl.Engine.Scene;
using CageBrawl.Engine.Storage;
using CageBrawl.Engine.UI;
using CageBrawl.Game.Arena;
using CageBrawl.Game.Content.Difficulty;
using CageBrawl.Game.Fighter;
using CageBrawl.Game.Flow;
using CageBrawl.Game.Shared;
using CageBrawl.Game.Tests.Fixtures;

namespace CageBrawl.Game.Tests.Flow;

/// The difficulty: chosen on the settings panel, kept under its key, shown on the level screen,
/// and handed to both fighters when a match begins.
public sealed class DifficultyChoosing
{
    /// <summary>
    /// Says which type the value is stored as, since the store keeps text, whole numbers and
    /// fractions through different setters.
    /// </summary>
    public enum Stored { Absent, Text, Number, Fraction }

    /// <summary>
    /// A missing key gives Normal silently, and "legend" finds Legend whatever its case. Unknown or
    /// empty text and values of another type also give Normal, but leave a log message containing
    /// the fragment in the last column.
    /// </summary>
    [Theory]
    [InlineData(Stored.Absent, "", "Normal", null)]
    [InlineData(Stored.Text, "Hard", "Hard", null)]
    [InlineData(Stored.Text, "legend", "Legend", null)]
    [InlineData(Stored.Text, "Brutal", "Normal", "names no level ('Brutal')")]
    [InlineData(Stored.Text, "", "Normal", "is not a level name")]
    [InlineData(Stored.Number, "3", "Normal", "is not a level name")]
    [InlineData(Stored.Fraction, "1.5", "Normal", "is not a level name")]
    public void A_stored_value_that_names_no_level_plays_normal_and_says_so(Stored kind, string value, string level, string? logged)
    {
        using var game = new GameFixture(before: prefs =>
        {
            if (kind == Stored.Text) prefs.SetString(PrefKeys.Difficulty, value);
            if (kind == Stored.Number) prefs.SetInt(PrefKeys.Difficulty, int.Parse(value));
            // The invariant culture keeps "1.5" at one and a half on machines whose decimal sign
            // is a comma.
            if (kind == Stored.Fraction) prefs.SetFloat(PrefKeys.Difficulty, float.Parse(value, System.Globalization.CultureInfo.InvariantCulture));
        });
        // The level is resolved before the log is read, so a message written while resolving it is
        // included.
        Assert.Equal(level, DifficultyChoice.Current(game.World).Name);
        if (logged is null) Assert.False(game.World.Log.Contains("playing Normal"));
        else Assert.True(game.World.Log.Contains(logged));
    }

    [Fact]
    public void The_settings_button_steps_through_the_levels_and_the_level_screen_shows_the_choice()
    {
        using var game = new GameFixture();
        game.Click("SettingsButton");
        var caption = game.Button("DifficultyButton").SceneObject.GetComponentInChildren<UILabel>()!;
        var says = LabelUnder(game.Mms.settings!, "Difficulty Says");
        game.Step();
        Assert.Equal("NORMAL", caption.Text);
        Assert.Equal(DifficultyLevels.Normal.Summary, says.Text);
        foreach (var next in new[] { "Hard", "Legend", "Easy", "Normal", "Hard" })
        {
            game.Click("DifficultyButton");
            Assert.Equal(next, game.Prefs.GetString(PrefKeys.Difficulty));
            Assert.Equal(next.ToUpperInvariant(), caption.Text);
            Assert.Equal(DifficultyLevels.Find(next)!.Summary, says.Text);
        }
        game.Click("SoundClose");
        game.OpenLevelScreen();
        var shown = game.World.Find("Difficulty")!.GetComponent<UILabel>()!;
        Assert.Equal("DIFFICULTY: HARD", shown.Text);
        var screenSays = LabelUnder(game.Mms.LevelSelectionUI!, "Difficulty Says");
        Assert.Equal("Hard: the opponent reads repeated attacks; missed counters lock you out", screenSays.Text);
    }

    private static UILabel LabelUnder(SceneObject root, string name) =>
        LabelUnderOrNull(root, name) ?? throw new InvalidOperationException($"no label '{name}' under {root.Name}");

    private static UILabel? LabelUnderOrNull(SceneObject o, string name)
    {
        if (o.Name == name && o.GetComponent<UILabel>() is { } label) return label;
        foreach (var child in o.Children)
            if (LabelUnderOrNull(child, name) is { } found) return found;
        return null;
    }

    [Theory]
    [InlineData("Easy")]
    [InlineData("Normal")]
    [InlineData("Legend")]
    public void A_match_hands_its_level_to_both_fighters_and_draws_the_ticket_period_from_it(string name)
    {
        var level = DifficultyLevels.Find(name)!;
        using var game = new GameFixture(before: prefs => prefs.SetString(PrefKeys.Difficulty, name));
        game.OpenLevelScreen();
        game.Click("play_level1");
        game.Advance(5.05f + 16.1f + 10.1f);

        var opponent = game.Mms.Enemyobject!.GetComponent<EnemyAI>()!;
        Assert.Same(level, game.Mms.difficulty);
        Assert.Same(level, CharacterMovement.cm!.level);
        Assert.Same(level, opponent.level);
        Assert.Equal(level.AttackRate, opponent.attackRate);
        Assert.Equal(level.CounterOpensAfter, opponent.counterAttackWindow);
        float period = game.Mms.gamemanager!.GetComponent<GameManager>()!.MaxTicketTimer;
        Assert.InRange(period, level.TicketPeriodMin, level.TicketPeriodMax);
        Assert.Equal(MathF.Round(period), period);
    }

    [Fact]
    public void A_level_given_for_the_run_wins_over_the_stored_one_and_is_not_stored()
    {
        var prefs = new MemoryPreferenceStore();
        prefs.SetString(PrefKeys.Difficulty, "Easy");
        using var game = new GameFixture(prefs);
        // Set after boot, with Easy already in the store, so the two choices compete and the
        // stored name can be checked for change afterwards.
        DifficultyChoice.ForThisRun(game.World, DifficultyLevels.Legend);
        Assert.Same(DifficultyLevels.Legend, DifficultyChoice.Current(game.World));
        Assert.Equal("Easy", prefs.GetString(PrefKeys.Difficulty));
    }

    [Fact]
    public void Normal_plays_the_arena_as_built_every_other_level_differs_only_in_its_numbers()
    {
        // Normal's numbers are those the fight used before there were levels: the arena's
        // opponent (attack after 6 s, window at 4 s), tickets every 3 to 5 s, counter mode on at
        // 5 s for 10 s and off for 15 s, blows of 5, stuns of 0.4 s and 1 s, drains of 1, and a
        // counter mode that always counters.
        var n = DifficultyLevels.Normal;
        Assert.Equal(new DifficultyLevel
        {
            Name = "Normal",
            TicketPeriodMin = 3,
            TicketPeriodMax = 5,
            CounterOpensAfter = 4f,
            CounterLasts = 2f,
            CounterModeFirst = 5f,
            CounterModeOn = 10f,
            CounterModeOff = 15f,
            PlayerStun = 0.4f,
            OpponentStun = 1.0f,
            PlayerBlow = 5f,
            OpponentBlow = 5f,
            PlayerCounterDrain = 1f,
            OpponentCounterDrain = 1f,
            ReverseCounterOdds = 1f,
            Summary = n.Summary,
        }, n);
        Assert.Equal(6f, n.AttackRate);
        // Nothing judged beyond the window, nothing read.
        Assert.False(n.Counter.Strict);
        Assert.False(n.Reading.Reads);
        using var game = new GameFixture();
        var opponent = game.Mms.Enemyobject!.GetComponent<EnemyAI>()!;
        Assert.Equal(n.AttackRate, opponent.attackRate);
        Assert.Equal(n.CounterOpensAfter, opponent.counterAttackWindow);

        Assert.Equal(new[] { "Easy", "Normal", "Hard", "Legend" }, DifficultyLevels.All.Select(l => l.Name));
        foreach (var level in DifficultyLevels.All)
        {
            // A window opens before the attack, and every phase and period is a real length of time.
            Assert.True(level.CounterLasts > 0 && level.CounterOpensAfter < level.AttackRate, level.Name);
            Assert.True(level.TicketPeriodMin >= 1 && level.TicketPeriodMin <= level.TicketPeriodMax, level.Name);
            Assert.True(level.CounterModeOn > 0 && level.CounterModeOff > 0 && level.PlayerStun > 0 && level.OpponentStun > 0, level.Name);
            Assert.InRange(level.ReverseCounterOdds, 0f, 1f);
            // One line that names the level first.
            Assert.StartsWith(level.Name + ": ", level.Summary);
            Assert.InRange(level.Summary.Length, level.Name.Length + 10, 72);
        }
        // Harder levels hit harder and give the player less time to answer.
        for (int i = 1; i < DifficultyLevels.All.Count; i++)
        {
            var (easier, harder) = (DifficultyLevels.All[i - 1], DifficultyLevels.All[i]);
            Assert.True(harder.OpponentBlow > easier.OpponentBlow, harder.Name);
            Assert.True(harder.PlayerBlow < easier.PlayerBlow, harder.Name);
            Assert.True(harder.AttackRate < easier.AttackRate, harder.Name);
        }
        // Beyond Normal the timing must be earned: a lock after a refused press, longer at
        // Legend, and a span in time that narrows; Easy holds no press against the player.
        Assert.False(DifficultyLevels.Easy.Counter.Strict);
        Assert.False(DifficultyLevels.Easy.Reading.Reads);
        var (hard, legend) = (DifficultyLevels.Hard, DifficultyLevels.Legend);
        Assert.True(hard.Counter.Strict && legend.Counter.Strict && hard.Reading.Reads && legend.Reading.Reads);
        Assert.InRange(hard.Counter.LockoutSeconds, 0.5f, 0.7f);
        Assert.InRange(legend.Counter.LockoutSeconds, 0.9f, 1.1f);
        Assert.True(legend.Counter.InTimeSeconds < hard.Counter.InTimeSeconds);
        Assert.True(hard.Counter.InTimeSeconds <= hard.CounterLasts);
        Assert.True(legend.Reading.ReadOdds > hard.Reading.ReadOdds && legend.Reading.RepeatCount <= hard.Reading.RepeatCount);
    }
}
