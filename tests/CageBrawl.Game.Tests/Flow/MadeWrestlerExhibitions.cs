/*
 * Takes a made wrestler through the exhibition in a full game, as player or as opponent, and
 * compares what each screen shows with that wrestler's own data and with the roster's. Picked
 * makes the choice through menu clicks; the long test then goes through podium, entrance, bout,
 * result, rematch and a campaign match, each step relying on the one before. The made wrestler
 * stands in a roster place the other side does not use, and that place must get its own figures
 * back afterwards. MadeCast holds the picks in static state, and xUnit does not run tests of one
 * collection in parallel with each other.
 */
using CageBrawl.Engine.Animation;
using CageBrawl.Engine.Rendering;
using CageBrawl.Engine.Scene;
using CageBrawl.Engine.Storage;
using CageBrawl.Engine.UI;
using CageBrawl.Game.Arena;
using CageBrawl.Game.Content.Audio;
using CageBrawl.Game.Content.Difficulty;
using CageBrawl.Game.Content.Figures;
using CageBrawl.Game.Content.Made;
using CageBrawl.Game.Content.Wrestlers;
using CageBrawl.Game.Flow;
using CageBrawl.Game.Shared;
using CageBrawl.Game.Tests.Fixtures;
using static CageBrawl.Game.Tests.Fixtures.GameFixture;

namespace CageBrawl.Game.Tests.Flow;

/// A made wrestler picked in the exhibition, on either side, enters, fights and stands on the
/// result screen as itself: its name, body, rig, portrait, entrance pose and theme, and as the
/// opponent its fighting style; and once the exhibition is over the paying modes' wrestlers are
/// the roster's again.
[Collection("Game")]
public sealed class MadeWrestlerExhibitions
{
    /// <summary>
    /// The tests compare names, theme, pose, style and hip offset with this record. Mesh names are
    /// expected to be its name followed by Body or Dressed, and boards show the name in capitals.
    /// </summary>
    private static readonly MadeWrestler Kid = new()
    {
        Name = "Kid Wasd",
        Height = 2.02f,
        Bulk = 1.3f,
        Skin = Skin.Dark,
        Hair = HairStyle.Mohawk,
        TrunksColour = Colour.Lime,
        Jacket = Jacket.Jacket,
        Theme = 7,
        Pose = EntranceStyle.Showman,
        // Neither roster place 0 (a brawler) nor 1 (a powerhouse) fights like this.
        Style = FightingStyles.Technician,
    };

    /// <summary>
    /// The shelf is filled before the exhibition opens, so the picker already lists Kid. The player
    /// side reaches it in one step back from 0; the opponent needs two, from 1 to 0 and then to
    /// Kid. The caller disposes the returned game.
    /// </summary>
    private static GameFixture Picked(bool opponent, int rosterClicks)
    {
        var game = new GameFixture(new MemoryPreferenceStore(), seed: 5);
        Assert.True(MadeWrestlerShelf.For(game.World).Add(Kid));
        game.Click("ExhibitionButton");
        // The made ones come after the roster's eleven: one step back from the first is the last made.
        game.Click(opponent ? "PreviousOpponent" : "PreviousPlayer");
        // The opponent starts on wrestler 1.
        if (opponent) game.Click("PreviousOpponent");
        // Moves the other side forward from its start. With 11 clicks the opponent goes from 1 to
        // 10 in nine, lands on the made one with the tenth and comes round to 0 with the eleventh.
        for (int i = 0; i < rosterClicks; i++) game.Click(opponent ? "NextPlayer" : "NextOpponent");
        return game;
    }

    private static SceneObject Shown(SceneObject?[] list) => list[ShownIndex(list)]!;

    /// <summary>
    /// Searches hidden objects too, in each loaded scene, so callers must filter out labels that
    /// are not on show.
    /// </summary>
    private static IEnumerable<T> All<T>(GameFixture game) where T : class =>
        game.World.LoadedScenes.SelectMany(s => s.Roots).SelectMany(r => r.GetComponentsInChildren<T>(includeHidden: true));

    /// <summary>
    /// Tells whose body a figure wears, because the mesh is named after its wrestler.
    /// </summary>
    private static string MeshName(SceneObject figure) => figure.GetComponent<MeshRenderer>()!.Mesh!.Name;

    [Theory]
    // which side the made wrestler is on; clicks taking the other side's pick from its start
    [InlineData(false, 0)] // against wrestler 1: the made one stands in place 0
    [InlineData(false, 11)] // against wrestler 0 (round past the made one): it stands in place 1
    [InlineData(true, 0)]
    [InlineData(true, 1)] // the player on wrestler 1: it stands in place 0
    public void A_made_wrestler_enters_fights_and_stands_on_the_result_as_itself(bool opponent, int rosterClicks)
    {
        using var game = Picked(opponent, rosterClicks);
        var mms = game.Mms;
        int place = game.Prefs.GetInt(opponent ? PrefKeys.EnemySelected : PrefKeys.SelectedPlayer);
        int other = game.Prefs.GetInt(opponent ? PrefKeys.SelectedPlayer : PrefKeys.EnemySelected);
        // The place is read from the prefs, since it depends on the other side's pick. Were both
        // the same, the made wrestler would have replaced the very one it fights.
        Assert.NotEqual(other, place);

        // The podium and the board show it.
        Assert.Equal("Kid Wasd Body", MeshName(Shown(opponent ? mms.Enemycampaignwrestlers : mms.Playercampaignwrestlers)));
        var board = Shown(opponent ? mms.EnemycampaignwrestlersBoards : mms.PlayercampaignwrestlersBoards);
        Assert.Equal("KID WASD", board.Transform.FindDescendant("Name")!.SceneObject.GetComponent<UILabel>()!.Text);

        game.Click("ExhibitionFight");
        game.Step(2);
        var entrance = Shown(opponent ? mms.enemyentrance : mms.playerentrance);
        // The entrance and the walk use the dressed mesh; the podium and the bout use the plain
        // body.
        Assert.Equal("Kid Wasd Dressed", MeshName(entrance));
        Assert.Equal("Entrance " + EntranceStyle.Showman, entrance.GetComponent<Animator>()!.Controller!.Name);
        Assert.Equal("Kid Wasd Dressed", MeshName(Shown(opponent ? mms.enemywalking : mms.playerwalking)));
        if (!opponent) Assert.Same(EntranceThemes.For(Kid.Theme), mms.gameplaysound);

        game.Advance(17f);
        Assert.True(mms.match!.ActiveInHierarchy);
        var fighter = opponent ? mms.Enemyobject! : mms.playerobject!;
        var bodies = opponent ? fighter.GetComponent<EnemySelected>()!.Players : fighter.GetComponent<PlayerSelected>()!.Players;
        Assert.Equal(place, ShownIndex(bodies));
        Assert.Equal("Kid Wasd Body", MeshName(Shown(bodies)));
        var rig = fighter.GetComponent<Animator>()!.Rig!;
        // Not being the roster's rig is too weak a check alone, as a rig for some other build
        // would pass. The hips' rest offset is therefore compared with the one worked out from
        // Kid's own proportions.
        Assert.NotSame(FigureBuilder.RigFor(place), rig);
        var hips = Shown(bodies).Transform.FindDescendant(Bones.Hips)!.SceneObject.GetComponent<CageBrawl.Game.Fighter.HipsDriver>()!;
        Assert.Equal(new FigureProportions(Kid.Build).RestOffset(Bones.Hips), hips.RestOffset);
        // The other side is the roster's wrestler as built.
        var otherFighter = opponent ? mms.playerobject! : mms.Enemyobject!;
        Assert.Same(FigureBuilder.RigFor(other), otherFighter.GetComponent<Animator>()!.Rig);

        // The HUD names it and shows its own face.
        var names = All<SelectedWrestlerName>(game).Where(n => n.Opponent == opponent && n.Label is { IsActiveAndEnabled: true })
            .Select(n => n.Label!.Text).ToList();
        Assert.NotEmpty(names);
        Assert.All(names, n => Assert.Contains("KID WASD", n, StringComparison.Ordinal));
        var badges = All<PortraitBadge>(game).Where(b => b.Opponent == opponent).ToList();
        Assert.NotEmpty(badges);
        Assert.All(badges, b => Assert.Same(MadeCast.Portrait(opponent, place), b.Picture!.Texture));
        // Assert.Same also passes when both sides are null, so the portrait must be shown to
        // exist.
        Assert.NotNull(MadeCast.Portrait(opponent, place));
        Assert.DoesNotContain(badges, b => ReferenceEquals(b.Picture!.Texture, Portraits.Picture(place)));

        var ai = mms.Enemyobject!.GetComponent<EnemyAI>()!;
        // The AI drives the opponent alone, so with Kid as the player the expected style is that
        // of the roster's wrestler on the other side.
        Assert.Same(opponent ? Kid.FightingStyle : FightingStyles.Of(other), ai.style);

        // The clock runs from the bell to the knock-out, and the result shows it.
        game.Advance(12f);
        game.LoseBout();
        game.Step(2);
        Assert.True(mms.LevelCompleteUI!.ActiveInHierarchy);
        // The 12 seconds just advanced all count; the room up to 14 is for fight time that had
        // already run when the 17 seconds ended.
        Assert.InRange(mms.Statistics.FightSeconds, 12, 14);
        // The cast cuts the fraction off, so 12.9 seconds must read 0:12 and not 0:13.
        Assert.Equal("0:" + ((int)mms.Statistics.FightSeconds).ToString("00", System.Globalization.CultureInfo.InvariantCulture),
            mms.LevelCompleteUI.Transform.FindDescendant("FIGHT TIME Value")!.SceneObject.GetComponent<UILabel>()!.Text);
        var card = Shown(opponent ? mms.LevelResultEnemy : mms.LevelResultplayer);
        Assert.Equal("KID WASD", card.Transform.FindDescendant("Name")!.SceneObject.GetComponent<UILabel>()!.Text);
        Assert.Same(MadeCast.Portrait(opponent, place), card.Transform.FindDescendant("Face")!.SceneObject.GetComponent<UISprite>()!.Texture);
        // Nothing is won: no purse and no coins earned on the result.
        Assert.False(mms.LevelCompleteUI.Transform.FindDescendant("Purse")!.SceneObject.ActiveSelf);
        Assert.False(mms.LevelCompleteUI.Transform.FindDescendant("Earned Caption")!.SceneObject.ActiveSelf);
        Assert.False(mms.LevelCompleteUI.Transform.FindDescendant("Earned")!.SceneObject.ActiveSelf);

        // A rematch is the same made wrestler again.
        game.Click("Rematch");
        game.Advance(17f);
        // bodies and ai were fetched before the first bout, so this also requires the rematch to
        // use the same fighter objects.
        Assert.Equal("Kid Wasd Body", MeshName(Shown(bodies)));
        Assert.Same(opponent ? Kid.FightingStyle : FightingStyles.Of(other), ai.style);
        game.LoseBout();
        game.Step(2);
        Assert.True(mms.LevelCompleteUI.ActiveInHierarchy, "result after the rematch");

        game.Click("Continue");
        // The cast is static and does not go away with a scene, so both picks have to be cleared
        // before another mode starts.
        Assert.Null(MadeCast.Player);
        Assert.Null(MadeCast.Opponent);
        // The campaign afterwards: the roster's wrestler in that place, the purse on the result.
        game.Prefs.SetInt(PrefKeys.SelectedPlayer, place);
        // Continue builds the main scene afresh, so game.Mms is read again from here on; mms,
        // bodies and ai belong to the earlier scene.
        game.Click("CampaignButton");
        game.Prefs.SetInt(PrefKeys.CampaignEnemy, place);
        // Both sides get the place Kid stood in, so one match shows that the player's figures and
        // rig and the opponent's style there are the roster's again.
        game.Prefs.SetInt(PrefKeys.EnemySelected, place);
        game.Mms.playerdance();
        game.Step(2);
        Assert.Equal(Roster.All[place].RingName + " Dressed", MeshName(Shown(game.Mms.playerentrance)));
        game.Advance(17f);
        var roster = game.Mms.playerobject!.GetComponent<PlayerSelected>()!;
        Assert.Equal(Roster.All[place].RingName + " Body", MeshName(Shown(roster.Players)));
        Assert.Same(FigureBuilder.RigFor(place), game.Mms.playerobject!.GetComponent<Animator>()!.Rig);
        Assert.Same(FightingStyles.Of(place), game.Mms.Enemyobject!.GetComponent<EnemyAI>()!.style);
        game.WinBout();
        game.Step(2);
        // The counterpart of the exhibition's result, where the purse and the earned coins were
        // hidden.
        Assert.True(game.Mms.LevelCompleteUI!.Transform.FindDescendant("Purse")!.SceneObject.ActiveInHierarchy);
        Assert.True(game.Mms.LevelCompleteUI.Transform.FindDescendant("Earned")!.SceneObject.ActiveInHierarchy);
    }

    [Fact]
    public void Leaving_the_exhibition_screen_puts_every_figure_and_board_back()
    {
        // The player stays on 0 and Kid stands in place 1, hence the index 1 below. No bout is
        // fought, so leaving the screen must itself restore the podium, fighter body, entrance
        // figure, board and rig.
        using var game = Picked(opponent: true, rosterClicks: 0);
        var mms = game.Mms;
        Assert.Equal("Kid Wasd Body", MeshName(Shown(mms.Enemycampaignwrestlers)));
        Assert.Equal("Kid Wasd Body", MeshName(mms.Enemyobject!.GetComponent<EnemySelected>()!.Players[1]!));
        game.Click("ExhibitionBack");
        Assert.Null(MadeCast.Opponent);
        Assert.Equal(Roster.All[1].RingName + " Body", MeshName(mms.Enemycampaignwrestlers[1]!));
        Assert.Equal(Roster.All[1].RingName + " Body", MeshName(mms.Enemyobject!.GetComponent<EnemySelected>()!.Players[1]!));
        Assert.Equal(Roster.All[1].RingName + " Dressed", MeshName(mms.enemyentrance[1]!));
        Assert.Equal(MenuRosterName(1), mms.EnemycampaignwrestlersBoards[1]!.Transform.FindDescendant("Name")!.SceneObject
            .GetComponent<UILabel>()!.Text);
        Assert.Same(FigureBuilder.RigFor(1), mms.Enemyobject!.GetComponent<EnemySelected>()!.playeravatar[1]);
    }

    [Fact]
    public void A_wrestler_saved_in_the_editor_can_be_picked_as_soon_as_the_editor_closes()
    {
        using var game = new GameFixture(new MemoryPreferenceStore(), seed: 5);
        game.Click("ExhibitionButton");
        game.Click("PreviousPlayer");
        // With nothing made yet, one step back from 0 wraps to 10, the last of the roster's
        // eleven. The wrestler saved next comes right after it, so a single step forward must
        // reach it; a picker still using the old list would wrap to 0.
        Assert.Equal(10, game.Prefs.GetInt(PrefKeys.SelectedPlayer));
        game.Click("CreateWrestlerButton");
        game.Click("EditorSave");
        game.Click("EditorBack");
        game.Click("NextPlayer");
        Assert.Equal(MadeWrestler.DefaultName, MadeCast.Player?.Wrestler.Name);
        Assert.Equal(MadeWrestler.DefaultName + " Body", MeshName(Shown(game.Mms.Playercampaignwrestlers)));
    }

    [Fact]
    public void A_replay_carries_the_made_wrestlers_to_its_playback_and_a_bad_one_is_set_aside()
    {
        using var recorded = new GameFixture(new MemoryPreferenceStore(), seed: 5);
        var shelf = MadeWrestlerShelf.For(recorded.World);
        Assert.True(shelf.Add(Kid));
        Assert.True(shelf.Add(Kid with { Name = "Second Kid", Style = FightingStyles.HighFlyer }));
        var progress = new CageBrawl.Game.Automation.PreferenceSnapshot();
        // Carry writes the shelf's wrestlers into the snapshot as strings, and the snapshot then
        // becomes the second game's store.
        shelf.Carry(progress.Strings);
        // A hand-made replay with a broken third: the two good ones still come through.
        progress.Strings[MadeWrestlerShelf.CarriedKey(3)] = "{\"name\": \"Kid\", \"name\": \"Twice\"}";

        using var playback = new GameFixture(progress.ToStore(), seed: 5);
        playback.Click("ExhibitionButton");
        var carried = CageBrawl.Game.Flow.Exhibition.Of(playback.Mms)!.Made;
        Assert.Equal(2, carried.Count);
        // Comparing the written text covers each field that Write puts out, without listing them
        // here.
        Assert.Equal(MadeWrestlerFile.Write(Kid), MadeWrestlerFile.Write(carried[0]));
        Assert.Equal("Second Kid", carried[1].Name);
        Assert.Equal(FightingStyles.HighFlyer, carried[1].Style);
    }

    /// <summary>
    /// Boards take their names from MenuRoster, in capitals, while the roster's mesh names are
    /// built from RingName.
    /// </summary>
    private static string MenuRosterName(int i) => CageBrawl.Game.Content.Menu.MenuRoster.Name(i).ToUpperInvariant();
}
