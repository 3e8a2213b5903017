/*
 * Builds two button groups on the shared screens canvas, one for the campaign and one for the
 * daily challenge, and a set of name boards on a canvas of their own under the campaign stage.
 * Build stores each group and both board arrays in the match manager, which is how the flow
 * reaches them to show and hide them. The buttons hold no logic and only name match manager
 * operations. The stage must exist before Build runs, because the boards are parented to it.
 */
using System.Numerics;
using CageBrawl.Engine;
using CageBrawl.Engine.Rendering;
using CageBrawl.Engine.Scene;
using CageBrawl.Engine.UI;
using CageBrawl.Game.Content.Figures;
using CageBrawl.Game.Content.Kit;
using CageBrawl.Game.Flow;

namespace CageBrawl.Game.Content.Menu;

/// The campaign and daily-challenge screens: the player's wrestler on the left podium facing
/// the opponent on the right, each with a name board; the campaign browses opponents with Next
/// and Previous, the daily challenge shows the opponent drawn for it. Both lead into the match
/// through Fight.
public static class CampaignScreen
{
    /// <summary>
    /// Board centres, each 256 pixels from the middle of the 1280 wide canvas at 640.
    /// </summary>
    private static readonly Vector2 PlayerBoard = new(384, 560);
    private static readonly Vector2 OpponentBoard = new(896, 560);

    public static void Build(World world, SceneObject canvas, SceneObject stage, MatchManagerScript mms)
    {
        var topLeft = Vector2.Zero;

        // Name boards stand with the stage, so they show on both screens.
        var boards = UiKit.Canvas(world, "CampaignBoards", 1, stage);
        // Both arrays are indexed by roster position, so one wrestler index picks the matching
        // board on either side.
        mms.PlayercampaignwrestlersBoards = Boards(world, boards, "Player Board", PlayerBoard, "YOU", Palette.SteelLight);
        mms.EnemycampaignwrestlersBoards = Boards(world, boards, "Opponent Board", OpponentBoard, "OPPONENT", Palette.Red);
        var vs = UiKit.Label(world, boards, "VS", "VS", topLeft, new Vector2(640, 330), new Vector2(200, 110), 96);
        vs.GradientTop = ColorRgba.FromHex("#FF6B6B");
        vs.GradientBottom = Palette.DarkRed;
        vs.ShadowColour = new ColorRgba(0, 0, 0, 0.9f);

        var ui = UiKit.Group(world, canvas, "CampaignSelectionUI");
        UiKit.Heading(world, ui, "Heading", "CAMPAIGN", topLeft, new Vector2(640, 48), 50);
        UiKit.Label(world, ui, "Pick", "PICK YOUR OPPONENT  -  A WIN PAYS 1000 COINS", topLeft, new Vector2(640, 92), new Vector2(600, 28), 22, Palette.SteelLight);
        UiKit.Button(world, ui, "CampaignBack", "BACK", topLeft, new Vector2(88, 44), new Vector2(136, 54), ButtonStyle.Ghost,
            (mms, nameof(MatchManagerScript.MainMenu)));
        // Previous and Next flank the opponent's board, which covers x 716 to 1076, with a gap of
        // 10 on each side. Moving OpponentBoard means moving these two as well.
        UiKit.Button(world, ui, "Previous", "<", topLeft, new Vector2(678, 560), new Vector2(56, 96), ButtonStyle.Secondary,
            (mms, nameof(MatchManagerScript.Previous)));
        UiKit.Button(world, ui, "Next", ">", topLeft, new Vector2(1114, 560), new Vector2(56, 96), ButtonStyle.Secondary,
            (mms, nameof(MatchManagerScript.Next)));
        UiKit.Button(world, ui, "Fight", "FIGHT!", topLeft, new Vector2(640, 660), new Vector2(300, 80), ButtonStyle.Primary,
            (mms, nameof(MatchManagerScript.Fight)));
        mms.CampaignSelectionUI = ui;

        var daily = UiKit.Group(world, canvas, "DailyChallengeUI");
        UiKit.Heading(world, daily, "Heading", "DAILY CHALLENGE", topLeft, new Vector2(640, 48), 50);
        UiKit.Label(world, daily, "Today", "AN OPPONENT DRAWN FOR YOU  -  A WIN PAYS 1000 COINS", topLeft, new Vector2(640, 92), new Vector2(700, 28), 22,
            Palette.SteelLight);
        UiKit.Button(world, daily, "DailyBack", "BACK", topLeft, new Vector2(88, 44), new Vector2(136, 54), ButtonStyle.Ghost,
            (mms, nameof(MatchManagerScript.MainMenu)));
        // This calls the same Fight as the campaign's button and passes nothing along, so the
        // button itself does not tell the match which mode it came from.
        UiKit.Button(world, daily, "DailyFight", "FIGHT!", topLeft, new Vector2(640, 660), new Vector2(300, 80), ButtonStyle.Primary,
            (mms, nameof(MatchManagerScript.Fight)));
        mms.DailyChallengeUI = daily;

        // Parented to the canvas and not to either group, so hiding a group leaves it alone and it
        // has to be switched through its own field.
        var cross = UiKit.Panel(world, canvas, "campaigncrosspromo", topLeft, new Vector2(1130, 660), new Vector2(220, 70), Palette.Panel,
            16, Palette.Edge);
        UiKit.Button(world, cross, "CampaignMoreGames", "MORE GAMES", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(190, 48),
            ButtonStyle.Ghost, (mms, nameof(MatchManagerScript.moregames)));
        mms.campaigncrosspromo = cross;
    }

    private static SceneObject?[] Boards(World world, SceneObject canvas, string name, Vector2 at, string role, ColorRgba roleColour)
    {
        var list = new SceneObject?[MenuRoster.Count];
        for (int i = 0; i < list.Length; i++)
        {
            var w = MenuRoster.Get(i);
            // Names count from 1 while the array counts from 0: "Player Board 1" is element 0.
            // Every board of a side has the same position.
            var board = UiKit.Panel(world, canvas, name + " " + (i + 1), Vector2.Zero, at, new Vector2(360, 96), Palette.Panel, 16,
                w.Gear, 3);
            Portraits.Add(world, board, "Face", i, new Vector2(0, 0.5f), new Vector2(48, 0), new Vector2(78, 78), 10);
            // The shift of 44 from the centre leaves room for the face: the picture ends at x 87
            // and this text box starts at 94.
            UiKit.Label(world, board, "Role", role, new Vector2(0.5f, 0), new Vector2(44, 18), new Vector2(260, 22), 16, roleColour);
            var label = UiKit.Label(world, board, "Name", w.Name.ToUpperInvariant(), new Vector2(0.5f, 0), new Vector2(44, 48),
                new Vector2(264, 36), 26);
            label.GradientTop = Palette.GoldLight;
            label.GradientBottom = Palette.GoldDeep;
            // Anchored to the bottom edge, so the negative y moves it up into the board.
            UiKit.Label(world, board, "Ratings", "PWR " + w.Power + "   SPD " + w.Speed + "   STA " + w.Stamina, new Vector2(0.5f, 1),
                new Vector2(44, -14), new Vector2(260, 20), 15, Palette.Muted);
            // Boards of a side lie on top of one another, so all start hidden and the one wanted
            // is switched on later.
            board.SetActive(false);
            list[i] = board;
        }
        return list;
    }
}
