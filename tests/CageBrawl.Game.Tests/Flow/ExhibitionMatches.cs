using CageBrawl.Engine.Rendering;
using CageBrawl.Engine.Storage;
using CageBrawl.Game.Arena;
using CageBrawl.Game.Content.Figures;
using CageBrawl.Game.Flow;
using CageBrawl.Game.Shared;
using CageBrawl.Game.Tests.Fixtures;
using static CageBrawl.Game.Tests.Fixtures.GameFixture;

namespace CageBrawl.Game.Tests.Flow;

/// An exhibition picks any two wrestlers, their costumes, the difficulty and the lights, goes
/// straight to the entrances, offers a rematch, and leaves the player's purse, ladder and picks
/// exactly as they were.
[Collection("Game")]
public sealed class ExhibitionMatches
{
    private const int Coins = 1234;

    /// A player with a purse, a few wins, a tournament ladder and wrestler 2 picked: all of it
    /// must come through an exhibition as it went in.
    private static void Saved(MemoryPreferenceStore p)
    {
        p.SetInt(PrefKeys.SelectedPlayer, 2);
        p.SetInt(PrefKeys.TotalCoins, Coins);
        p.SetInt(PrefKeys.MatchesWin, 3);
        p.SetInt(PrefKeys.HighestLevel(2), 4);
        p.SetInt(PrefKeys.CampaignEnemy, 5);
        p.SetString(PrefKeys.Difficulty, "Easy");
    }

    private static (MemoryPreferenceStore Store, GameFixture Game) Exhibition(int nextPlayer, int nextOpponent)
    {
        var store = new MemoryPreferenceStore();
        Saved(store);
        var game = new GameFixture(store, seed: 3);
        game.Click("ExhibitionButton");
        for (int i = 0; i < nextPlayer; i++) game.Click("NextPlayer");
        for (int i = 0; i < nextOpponent; i++) game.Click("NextOpponent");
        return (store, game);
    }

    private static void AssertUntouched(MemoryPreferenceStore store)
    {
        Assert.Equal(2, store.GetInt(PrefKeys.SelectedPlayer));
        Assert.Equal(Coins, store.GetInt(PrefKeys.TotalCoins));
        Assert.Equal(3, store.GetInt(PrefKeys.MatchesWin));
        Assert.Equal(4, store.GetInt(PrefKeys.HighestLevel(2)));
        Assert.Equal(5, store.GetInt(PrefKeys.CampaignEnemy));
        Assert.Equal("Easy", store.GetString(PrefKeys.Difficulty));
        Assert.False(store.HasKey(PrefKeys.EnemySelected));
    }

    [Theory]
    // wins or loses; clicks on the player's and the opponent's arrows; the two wrestlers that fight
    [InlineData(true, 4, 8, 4, 9)]   // locked wrestlers on both sides
    [InlineData(false, 0, 0, 0, 1)]
    [InlineData(true, 10, 10, 10, 0)] // round past the last wrestler
    public void An_exhibition_fights_the_picked_wrestlers_and_pays_and_keeps_nothing(bool win, int nextPlayer, int nextOpponent,
        int player, int opponent)
    {
        var (store, game) = Exhibition(nextPlayer, nextOpponent);
        using var _ = game;
        Assert.Equal(CurrentState.exhibitionselection, game.Mms.currentstate);
        Assert.Equal(player, ShownIndex(game.Mms.Playercampaignwrestlers));
        Assert.Equal(opponent, ShownIndex(game.Mms.Enemycampaignwrestlers));

        game.Click("ExhibitionFight");
        // Straight to the entrances: no loading screen first.
        Assert.True(Shown(game.Mms.cutscene1));
        Assert.Equal(GameMode.Exhibition, game.Mms.gamemode);
        game.Advance(17f);
        Assert.True(game.Mms.match!.ActiveInHierarchy);
        Assert.Equal(player, ShownIndex(game.Mms.playerobject!.GetComponent<PlayerSelected>()!.Players));
        Assert.Equal(opponent, ShownIndex(game.Mms.Enemyobject!.GetComponent<EnemySelected>()!.Players));
        if (win) game.WinBout();
        else game.LoseBout();
        game.Step(2);

        Assert.True(game.Mms.LevelCompleteUI!.ActiveInHierarchy);
        Assert.True(game.HasButton("Rematch"));
        Assert.False(game.HasButton("Retry"));
        Assert.False(game.HasButton("NextMatch"));
        Assert.Equal(0, game.Prefs.GetInt(PrefKeys.CurrentLevelCoins));
        Assert.Equal(Coins, game.Prefs.GetInt(PrefKeys.TotalCoins));
        Assert.Empty(game.Social.Events);
        AssertUntouched(store);

        game.Click("Continue");
        Assert.True(Shown(game.Mms.MainMenuUI));
        Assert.Same(store, game.Prefs);
        AssertUntouched(store);
    }

    [Fact]
    public void Rematch_starts_the_same_two_again_at_full_health_from_the_entrances()
    {
        var (store, game) = Exhibition(3, 5);
        using var _ = game;
        game.Click("ExhibitionFight");
        game.Advance(17f);
        game.WinBout();
        game.Step(2);

        game.Click("Rematch");
        Assert.False(game.Mms.LevelCompleteUI!.ActiveInHierarchy);
        Assert.True(Shown(game.Mms.cutscene1));
        game.Advance(17f);
        Assert.True(game.Mms.match!.ActiveInHierarchy);
        Assert.Equal(3, ShownIndex(game.Mms.playerobject!.GetComponent<PlayerSelected>()!.Players));
        Assert.Equal(6, ShownIndex(game.Mms.Enemyobject!.GetComponent<EnemySelected>()!.Players));
        Assert.Equal(100f, CageBrawl.Game.Fighter.CharacterMovement.cm!.Health);
        Assert.Equal(100f, game.Mms.Enemyobject!.GetComponent<EnemyAI>()!.Health);
        AssertUntouched(store);

        // The rematch is decided and shown as the first was: the first knock-out's calls still
        // waiting when it began do not end it before it starts.
        game.LoseBout();
        game.Step(2);
        Assert.True(game.Mms.LevelCompleteUI.ActiveInHierarchy);
        Assert.Equal(6, game.Prefs.GetInt(PrefKeys.Winner));
        Assert.True(game.HasButton("Rematch"));
        AssertUntouched(store);
    }

    [Theory]
    [InlineData(0, "Easy")]
    [InlineData(2, "Hard")]
    [InlineData(5, "Normal")] // round past Legend
    public void The_picked_difficulty_plays_the_match_and_the_saved_choice_stays(int clicks, string level)
    {
        var (store, game) = Exhibition(0, 0);
        using var _ = game;
        // The exhibition starts at Normal whatever the player keeps for the tournament.
        game.Click("DifficultyPrevious");
        for (int i = 0; i < clicks; i++) game.Click("DifficultyNext");
        game.Click("ExhibitionFight");
        Assert.Equal(level, game.Mms.difficulty.Name);
        Assert.Equal("Easy", store.GetString(PrefKeys.Difficulty));
    }

    [Fact]
    public void The_picked_costumes_are_worn_in_the_fight_and_the_first_again_afterwards()
    {
        // The same wrestler on both sides: the opponent is put in the other costume, and then
        // both are turned round.
        var (store, game) = Exhibition(1, 0);
        using var _ = game;
        Assert.Equal("SECOND", game.World.Find("OpponentCostume")!.Transform.FindDescendant("Value")!.SceneObject
            .GetComponent<CageBrawl.Engine.UI.UILabel>()!.Text);
        game.Click("PlayerCostumeNext");
        game.Click("OpponentCostumeNext");
        var meshes = FigureBuilder.MeshesFor(1);
        game.Click("ExhibitionFight");
        game.Advance(17f);
        Material? Worn(SceneObjectArray list) => list.Shown!.GetComponent<MeshRenderer>()!.SharedMaterial;
        var player = new SceneObjectArray(game.Mms.playerobject!.GetComponent<PlayerSelected>()!.Players);
        var opponent = new SceneObjectArray(game.Mms.Enemyobject!.GetComponent<EnemySelected>()!.Players);
        Assert.Same(meshes.SecondMaterial, Worn(player));
        Assert.Same(meshes.Material, Worn(opponent));

        game.LoseBout();
        game.Step(2);
        game.Click("Continue");
        // Back in the player's own modes with wrestler 1 against wrestler 1: the usual costumes.
        store.SetInt(PrefKeys.SelectedPlayer, 1);
        game.Click("CampaignButton");
        game.Prefs.SetInt(PrefKeys.CampaignEnemy, 1);
        game.Prefs.SetInt(PrefKeys.EnemySelected, 1);
        game.Mms.playerdance();
        game.Advance(17f);
        // Continue built the main scene afresh: the fighters are the new scene's.
        player = new SceneObjectArray(game.Mms.playerobject!.GetComponent<PlayerSelected>()!.Players);
        opponent = new SceneObjectArray(game.Mms.Enemyobject!.GetComponent<EnemySelected>()!.Players);
        Assert.Same(meshes.Material, Worn(player));
        Assert.Same(meshes.SecondMaterial, Worn(opponent));
    }

    [Theory]
    [InlineData(0, 1f, "SHOW LIGHTS")]  // the show's own lights
    [InlineData(1, 0.45f, "DIMMED")]
    [InlineData(2, 1.5f, "FLOODLIT")]
    public void The_picked_lights_light_the_arena_for_the_match_and_the_show_lights_come_back(int clicks, float scale, string shown)
    {
        var (_, game) = Exhibition(0, 0);
        using var __ = game;
        var arena = game.Mms.match!;
        while (arena.Parent is { } up) arena = up;
        var key = arena.GetComponentsInChildren<Light>(includeHidden: true).First(l => l.SceneObject.Name == "Arena Key Light");
        float asBuilt = key.Intensity;
        for (int i = 0; i < clicks; i++) game.Click("LightsNext");
        // The row says what the match will get.
        Assert.Equal(shown, RowValue(game, "Lights"));
        game.Click("ExhibitionFight");
        Assert.Equal(asBuilt * scale, key.Intensity, 4);
        game.Advance(17f);
        game.LoseBout();
        game.Step(2);
        game.Click("Continue");
        Assert.Equal(asBuilt, key.Intensity);
    }

    [Fact]
    public void The_match_row_says_the_kind_of_match_each_click_picks()
    {
        var (_, game) = Exhibition(0, 0);
        using var __ = game;
        var setup = game.Mms.GetComponent<Exhibition>()!;
        Assert.Equal("CAGE", RowValue(game, "MatchKind"));
        game.Click("MatchKindNext");
        Assert.Equal((MatchKind.Ladder, "LADDER"), (setup.Match, RowValue(game, "MatchKind")));
        game.Click("MatchKindPrevious");
        Assert.Equal((MatchKind.Cage, "CAGE"), (setup.Match, RowValue(game, "MatchKind")));
    }

    private static string RowValue(GameFixture game, string row) =>
        game.World.Find(row)!.Transform.FindDescendant("Value")!.SceneObject.GetComponent<CageBrawl.Engine.UI.UILabel>()!.Text;

    private sealed class SceneObjectArray(CageBrawl.Engine.Scene.SceneObject?[] list)
    {
        public CageBrawl.Engine.Scene.SceneObject? Shown => list[ShownIndex(list)];
    }
}

/// The exhibition by the keys alone: down the menu to EXHIBITION, round its choices, into the fight.
[Collection("Game")]
public sealed class ExhibitionByKeys
{
    [Fact]
    public void The_keys_reach_every_choice_of_the_exhibition_and_its_fight_and_back()
    {
        using var game = new GameFixture();
        var focus = game.World.UI.Focus;
        void Tap(int key)
        {
            game.World.Input.SetKey(key, true);
            game.Step();
            game.World.Input.SetKey(key, false);
            game.Step();
        }
        string Focused() => focus.Current?.SceneObject.Name ?? "";

        Tap(Engine.Input.KeyCode.Down); // shows the ring
        for (int i = 0; i < 8 && Focused() != "ExhibitionButton"; i++) Tap(Engine.Input.KeyCode.Down);
        Assert.Equal("ExhibitionButton", Focused());
        Tap(Engine.Input.KeyCode.Return);
        Assert.Equal(CurrentState.exhibitionselection, game.Mms.currentstate);

        // Tab walks every control of the screen in reading order; each one is reached.
        var seen = new HashSet<string>();
        for (int i = 0; i < 40; i++)
        {
            Tap(Engine.Input.KeyCode.Tab);
            seen.Add(Focused());
        }
        foreach (var name in new[] { "ExhibitionBack", "DifficultyNext", "MatchKindNext", "LightsPrevious", "PlayerCostumeNext",
                     "OpponentCostumePrevious", "NextPlayer", "PreviousOpponent", "ExhibitionFight" })
            Assert.Contains(name, seen);

        while (Focused() != "NextOpponent") Tap(Engine.Input.KeyCode.Tab);
        Tap(Engine.Input.KeyCode.Return);
        Tap(Engine.Input.KeyCode.Return);
        Assert.Equal(3, ShownIndex(game.Mms.Enemycampaignwrestlers));

        // BACK is the screen's way back: the desktop's Escape presses it (see the escape key's tests).
        Assert.True(game.Button("ExhibitionBack").IsBack);
        while (Focused() != "ExhibitionBack") Tap(Engine.Input.KeyCode.Tab);
        Tap(Engine.Input.KeyCode.Return);
        Assert.True(Shown(game.Mms.MainMenuUI));
        Assert.False(Shown(game.Mms.ExhibitionUI));
        Assert.IsType<Engine.Storage.MemoryPreferenceStore>(game.Prefs);
    }
}
