using System.Numerics;
using CageBrawl.Engine;
using CageBrawl.Engine.Scene;
using CageBrawl.Game.Content.Kit;
using CageBrawl.Game.Flow;

namespace CageBrawl.Game.Content.Menu;

/// The main menu: title, play (and its first-launch twin), the campaign, daily-challenge and
/// exhibition buttons, quit, the purse and wins, the name plate of the player's wrestler and the
/// cross-promotion strip. The wrestler itself stands on the 3D stage behind it.
public static class MainMenuScreen
{
    public static void Build(World world, SceneObject canvas, MatchManagerScript mms)
    {
        var ui = UiKit.Group(world, canvas, "MainMenuUI");
        var topLeft = Vector2.Zero;
        const float column = 960;

        UiKit.Heading(world, ui, "Title", "CAGE BRAWL", topLeft, new Vector2(column, 118), 88, 620);
        UiKit.Label(world, ui, "Subtitle", "STEEL CAGE WRESTLING", topLeft, new Vector2(column, 178), new Vector2(600, 30), 24,
            Palette.SteelLight);
        UiKit.Panel(world, ui, "Title Rule", topLeft, new Vector2(column, 204), new Vector2(380, 4), Palette.Red, 2);

        mms.playButton = UiKit.Button(world, ui, "playButton", "PLAY", topLeft, new Vector2(column, 300), new Vector2(380, 88),
            ButtonStyle.Primary, (mms, nameof(MatchManagerScript.WrestlerSelection))).SceneObject;
        var dup = UiKit.Button(world, ui, "Dupplaybutton", "PLAY NOW", topLeft, new Vector2(column, 300), new Vector2(380, 88),
            ButtonStyle.Gold, (mms, nameof(MatchManagerScript.duplicateplay)), (mms, nameof(MatchManagerScript.WrestlerSelection)));
        var badge = UiKit.Panel(world, dup.SceneObject, "New Badge", new Vector2(1, 0), new Vector2(-10, 6), new Vector2(84, 34),
            Palette.Red, 17, Palette.GoldLight);
        UiKit.Caption(world, badge, "NEW!", 20);
        dup.SceneObject.SetActive(false);
        mms.Dupplaybutton = dup.SceneObject;

        UiKit.Button(world, ui, "CampaignButton", "CAMPAIGN", topLeft, new Vector2(column, 402), new Vector2(380, 72),
            ButtonStyle.Secondary, (mms, nameof(MatchManagerScript.Campaign)));
        UiKit.Button(world, ui, "DailyChallengeButton", "DAILY CHALLENGE", topLeft, new Vector2(column, 490), new Vector2(380, 72),
            ButtonStyle.Secondary, (mms, nameof(MatchManagerScript.DailyChallenge)));
        UiKit.Label(world, ui, "Modes Hint", "TOURNAMENT  -  CAMPAIGN  -  DAILY CHALLENGE  -  EXHIBITION", topLeft,
            new Vector2(column, 232), new Vector2(560, 24), 18, Palette.Muted);

        // Beside the settings button; asks before the game ends.
        var quit = mms.SceneObject.GetComponent<QuitGame>() ?? mms.SceneObject.AddComponent<QuitGame>();
        UiKit.Button(world, ui, "QuitButton", "QUIT", topLeft, new Vector2(1016, 44), new Vector2(150, 54), ButtonStyle.Ghost,
            (quit, nameof(QuitGame.quitask)));

        UiKit.Pill<totalCoinScript>(world, ui, "Coins", "$", Palette.Gold, topLeft, new Vector2(130, 44));
        UiKit.Pill<MatcheswinScript>(world, ui, "Wins", "W", Palette.SteelLight, topLeft, new Vector2(356, 44));

        // The name plate under the stage's wrestler.
        var plate = UiKit.Panel(world, canvas, "Displaywrestler", topLeft, new Vector2(384, 628), new Vector2(400, 90), Palette.Panel,
            16, Palette.Gold, 2);
        UiKit.Label(world, plate, "Caption", "YOUR WRESTLER", new Vector2(0.5f, 0), new Vector2(0, 20), new Vector2(380, 24), 18,
            Palette.Muted);
        var name = UiKit.Label(world, plate, "Name", "", new Vector2(0.5f, 0), new Vector2(0, 56), new Vector2(380, 40), 32);
        name.GradientTop = Palette.GoldLight;
        name.GradientBottom = Palette.GoldDeep;
        plate.AddComponent<SelectedWrestlerName>().Label = name;
        mms.Displaywrestler = plate;

        // Cross-promotion: the maker's other games and the rating panel.
        var cross = UiKit.Panel(world, canvas, "crossads", topLeft, new Vector2(column, 640), new Vector2(400, 76), Palette.Panel, 16,
            Palette.Edge);
        var more = UiKit.Button(world, cross, "MoreGamesButton", "MORE GAMES", new Vector2(0.5f, 0.5f), new Vector2(-96, 0),
            new Vector2(180, 52), ButtonStyle.Ghost, (mms, nameof(MatchManagerScript.moregames)));
        mms.moregamesindcator = UiKit.Panel(world, more.SceneObject, "moregamesindcator", new Vector2(1, 0), new Vector2(-6, 6),
            new Vector2(18, 18), Palette.Red, 9, Palette.GoldLight);
        UiKit.Button(world, cross, "RateButton", "RATE US", new Vector2(0.5f, 0.5f), new Vector2(96, 0), new Vector2(180, 52),
            ButtonStyle.Ghost, (mms, nameof(MatchManagerScript.ratingon)));
        mms.crossads = cross;

        // The video-service group of the menu and the wrestler screen has nothing to draw.
        mms.videomanager = UiKit.Group(world, canvas, "videomanager");

        // Last of the menu's buttons, so that the others keep their places in recorded sessions.
        UiKit.Button(world, ui, "ExhibitionButton", "EXHIBITION", topLeft, new Vector2(column, 560), new Vector2(380, 52),
            ButtonStyle.Ghost, (mms, nameof(MatchManagerScript.exhibition)));
        mms.MainMenuUI = ui;

        // The maker's popup ad: asked for when the menu first shows, and kept to the menu screen.
        ui.AddComponent<CrossPromo.newscripted>();
        ui.AddComponent<CrossPromo.PopupAdFollower>();
    }
}
