/*
 * Lays out the exhibition panel and wires its buttons, by target and method name, either to the
 * `Exhibition` component that handles the choices or to the match manager for going back, fighting
 * and creating a wrestler. `Build` gets hold of that component first, because the arrows call it
 * and the value labels are stored on it. Each choice row comes from `Row`, which returns the label
 * that shows its value. The finished group ends up hidden in `mms.ExhibitionUI`; no choice is read
 * or changed here.
 */
using System.Numerics;
using CageBrawl.Engine;
using CageBrawl.Engine.Scene;
using CageBrawl.Engine.UI;
using CageBrawl.Game.Content.Kit;
using CageBrawl.Game.Flow;

namespace CageBrawl.Game.Content.Menu;

/// The exhibition screen over the campaign's podiums: both wrestlers picked with the arrows round
/// their name boards, each one's costume at its side, the difficulty, the match and the arena's
/// lights between them, and FIGHT! straight to the entrances.
public static class ExhibitionScreen
{
    public static void Build(World world, SceneObject canvas, MatchManagerScript mms)
    {
        var topLeft = Vector2.Zero;
        // Reuses the component if the manager's object has one, so the buttons and labels below
        // all belong to a single `Exhibition`.
        var setup = mms.SceneObject.GetComponent<Exhibition>() ?? mms.SceneObject.AddComponent<Exhibition>();

        var ui = UiKit.Group(world, canvas, "ExhibitionUI");
        UiKit.Heading(world, ui, "Heading", "EXHIBITION", topLeft, new Vector2(640, 48), 50);
        UiKit.Label(world, ui, "Pick", "ANY TWO WRESTLERS  -  NOTHING IS WON OR LOST", topLeft, new Vector2(640, 92), new Vector2(640, 28), 22,
            Palette.SteelLight);
        UiKit.Button(world, ui, "ExhibitionBack", "BACK", topLeft, new Vector2(88, 44), new Vector2(136, 54), ButtonStyle.Ghost,
            (mms, nameof(MatchManagerScript.MainMenu)));

        // Round the name boards, as the campaign has them round its opponent's.
        UiKit.Button(world, ui, "PreviousPlayer", "<", topLeft, new Vector2(166, 560), new Vector2(56, 96), ButtonStyle.Secondary,
            (setup, nameof(Exhibition.previousplayer)));
        // The two pairs of arrows mirror each other about x = 640: the player's centre on (166 +
        // 602) / 2 = 384 and the opponent's on (678 + 1114) / 2 = 896, both 256 from the middle.
        // Move them together.
        UiKit.Button(world, ui, "NextPlayer", ">", topLeft, new Vector2(602, 560), new Vector2(56, 96), ButtonStyle.Secondary,
            (setup, nameof(Exhibition.nextplayer)));
        UiKit.Button(world, ui, "PreviousOpponent", "<", topLeft, new Vector2(678, 560), new Vector2(56, 96), ButtonStyle.Secondary,
            (setup, nameof(Exhibition.previousopponent)));
        UiKit.Button(world, ui, "NextOpponent", ">", topLeft, new Vector2(1114, 560), new Vector2(56, 96), ButtonStyle.Secondary,
            (setup, nameof(Exhibition.nextopponent)));

        // Both arrows get the same method, so either one takes the same step; the match row below
        // does likewise. The two costume rows share a caption and differ in object name.
        setup.PlayerCostumeLabel = Row(world, ui, "PlayerCostume", "COSTUME", new Vector2(130, 300), 200, setup,
            nameof(Exhibition.playercostume), nameof(Exhibition.playercostume));
        setup.OpponentCostumeLabel = Row(world, ui, "OpponentCostume", "COSTUME", new Vector2(1150, 300), 200, setup,
            nameof(Exhibition.opponentcostume), nameof(Exhibition.opponentcostume));
        // Over the fighters' heads, in a line under the heading.
        setup.DifficultyLabel = Row(world, ui, "Difficulty", "DIFFICULTY", new Vector2(350, 172), 250, setup,
            nameof(Exhibition.previousdifficulty), nameof(Exhibition.nextdifficulty));
        setup.MatchLabel = Row(world, ui, "MatchKind", "MATCH", new Vector2(640, 172), 250, setup,
            nameof(Exhibition.nextmatchkind), nameof(Exhibition.nextmatchkind));
        setup.LightsLabel = Row(world, ui, "Lights", "LIGHTS", new Vector2(930, 172), 250, setup,
            nameof(Exhibition.previouslights), nameof(Exhibition.nextlights));

        UiKit.Button(world, ui, "ExhibitionFight", "FIGHT!", topLeft, new Vector2(640, 660), new Vector2(300, 80), ButtonStyle.Primary,
            (mms, nameof(MatchManagerScript.exhibitionfight)));
        UiKit.Button(world, ui, "CreateWrestlerButton", "CREATE A WRESTLER", topLeft, new Vector2(1095, 660), new Vector2(340, 56),
            ButtonStyle.Gold, (mms, nameof(MatchManagerScript.createwrestler)));
        mms.ExhibitionUI = ui;
        // Hidden only after the field is set, since the flow reaches the panel through
        // `mms.ExhibitionUI`.
        ui.SetActive(false);
    }

    /// A choice between two arrows: its name and the value label the setup keeps up to date.
    private static UILabel Row(World world, SceneObject ui, string name, string caption, Vector2 at, float width, Exhibition setup,
        string previous, string next)
    {
        var row = UiKit.Panel(world, ui, name, Vector2.Zero, at, new Vector2(width, 40), Palette.Panel, 12, Palette.Edge, 2);
        // Puts the arrow's centre 22 in from the row's edge, so a 40 wide button keeps a margin of
        // 2. For a width of 250 that is 125 - 22 = 103, covering 83 to 123.
        float arrow = width / 2 - 22;
        UiKit.Button(world, row, name + "Previous", "<", new Vector2(0.5f, 0.5f), new Vector2(-arrow, 0), new Vector2(40, 36),
            ButtonStyle.Secondary, (setup, previous));
        UiKit.Button(world, row, name + "Next", ">", new Vector2(0.5f, 0.5f), new Vector2(arrow, 0), new Vector2(40, 36),
            ButtonStyle.Secondary, (setup, next));
        // The negative offset from the top edge lifts the caption above the panel, so a row needs
        // free space over it.
        UiKit.Label(world, row, "Caption", caption, new Vector2(0.5f, 0), new Vector2(0, -14), new Vector2(width, 22), 16, Palette.Muted);
        // Taking off 100 keeps the text between the arrows: a 250 row leaves 150, or 75 to each
        // side, 8 short of the arrow's inner edge at 83.
        return Value(world, row, Vector2.Zero, width - 100);
    }

    private static UILabel Value(World world, SceneObject row, Vector2 offset, float width)
    {
        var value = UiKit.Label(world, row, "Value", "", new Vector2(0.5f, 0.5f), offset, new Vector2(width, 30), 22);
        value.GradientTop = Palette.GoldLight;
        value.GradientBottom = Palette.GoldDeep;
        return value;
    }
}
