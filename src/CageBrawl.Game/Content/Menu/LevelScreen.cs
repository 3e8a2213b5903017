/*
 * Builds the tournament screen from `TournamentLevels`: for each level a card in a carousel and an
 * information panel, both made once with the level's number and reward. Levels count from 0 in
 * code and from 1 in names and on screen. `Card` and `InfoPanel` both attach a `LevelCardView` and
 * hand it the labels they leave empty, while the card's `LevelScript` gets the objects for its
 * open and locked looks. Only the first level starts open, focused and with its panel showing.
 * `Build` publishes the panels in `mms.LevelUI` and the whole group in `mms.LevelSelectionUI`.
 */
using System.Globalization;
using System.Numerics;
using CageBrawl.Engine;
using CageBrawl.Engine.Rendering;
using CageBrawl.Engine.Scene;
using CageBrawl.Engine.UI;
using CageBrawl.Game.Content.Kit;
using CageBrawl.Game.Flow;

namespace CageBrawl.Game.Content.Menu;

/// The tournament screen: the ladder of level cards ("level1" upward, one per level) along the
/// bottom, and the panel of the focused level above it. The cage turns slowly behind.
public static class LevelScreen
{
    public static void Build(World world, SceneObject canvas, MatchManagerScript mms)
    {
        var topLeft = Vector2.Zero;
        var ui = UiKit.Group(world, canvas, "LevelSelectionUI");
        UiKit.Heading(world, ui, "Heading", "TOURNAMENT", topLeft, new Vector2(640, 48), 50);
        var ladder = UiKit.Label(world, ui, "Ladder Of", "", topLeft, new Vector2(640, 92), new Vector2(700, 28), 22, Palette.SteelLight);
        // The label is created empty; this component receives it together with the words to put
        // before the name. The difficulty lines below are set up the same way.
        var ladderName = ui.AddComponent<SelectedWrestlerName>();
        ladderName.Label = ladder;
        ladderName.Prefix = "THE LADDER OF ";
        UiKit.Button(world, ui, "LevelBack", "BACK", topLeft, new Vector2(88, 44), new Vector2(136, 54), ButtonStyle.Ghost,
            (mms, nameof(MatchManagerScript.MainMenu)));
        UiKit.Pill<totalCoinScript>(world, ui, "Coins", "$", Palette.Gold, topLeft, new Vector2(980, 44));
        var difficulty = UiKit.Label(world, ui, "Difficulty", "", topLeft, new Vector2(640, 124), new Vector2(500, 26), 20, Palette.Gold);
        var shownDifficulty = ui.AddComponent<DifficultySetting>();
        shownDifficulty.Label = difficulty;
        shownDifficulty.Prefix = "DIFFICULTY: ";
        shownDifficulty.Summary = UiKit.Label(world, ui, "Difficulty Says", "", topLeft, new Vector2(640, 150), new Vector2(760, 22), 16,
            Palette.SteelLight);

        int count = TournamentLevels.Count;
        // Indexed by level in both loops below, so it needs at least `count` entries.
        var rewards = TournamentLevels.Rewards();
        // Indexed by the level counted from 0: the panel named "LevelUI 1" sits at index 0.
        mms.LevelUI = new SceneObject?[count];
        for (int level = 0; level < count; level++) mms.LevelUI[level] = InfoPanel(world, ui, level, rewards[level]);

        var (carousel, cards) = WrestlerScreen.Carousel(world, ui, "LevelCarousel", 206, true);
        for (int level = 0; level < count; level++) Card(world, cards, level, rewards[level]);
        carousel.Content = cards;

        // The group is left active here, unlike the exhibition's; `MainMenuScene.ShowOnly` hides
        // it through this field, so the field must be set before that pass runs.
        mms.LevelSelectionUI = ui;
    }

    private static void Card(World world, SceneObject cards, int level, int reward)
    {
        var size = new Vector2(190, 192);
        // The brackets make the sum come before the joining: level 0 gives "level1", where without
        // them it would give "level01". Cards are all created at the same spot, with no position
        // worked out here.
        var card = UiKit.Rect(world, cards, "level" + (level + 1), new Vector2(0.5f, 0.5f), Vector2.Zero, size);
        var script = card.AddComponent<LevelScript>();
        var click = card.AddComponent<SelectionCardClick>();
        // The whole card is a button of its own, separate from FIGHT: a click on it goes to
        // `SelectionCardClick`, while FIGHT goes to `LevelScript.play`.
        card.AddComponent<UIButton>().Calls(click, nameof(SelectionCardClick.OnClick));

        // The open and locked backgrounds have the same size and place, so one of the two should
        // show at a time.
        var open = UiKit.Panel(world, card, "select", new Vector2(0.5f, 0.5f), Vector2.Zero, size, ColorRgba.FromHex("#3A1320F0"), 16,
            Palette.Red, 2);
        var locked = UiKit.Panel(world, card, "deselect", new Vector2(0.5f, 0.5f), Vector2.Zero, size, ColorRgba.FromHex("#1A1F2CF0"), 16,
            Palette.Grey, 2);
        // A clear fill leaves just the gold border visible, and the extra 8 in size puts it 4
        // outside the card on every side.
        var focus = UiKit.Panel(world, card, "Focus", new Vector2(0.5f, 0.5f), Vector2.Zero, size + new Vector2(8, 8), ColorRgba.Clear, 19,
            Palette.Gold, 4);

        UiKit.Label(world, card, "Caption", "LEVEL", new Vector2(0.5f, 0), new Vector2(0, 22), new Vector2(180, 22), 16, Palette.Muted);
        var number = UiKit.Label(world, card, "Number", (level + 1).ToString(CultureInfo.InvariantCulture), new Vector2(0.5f, 0),
            new Vector2(0, 58), new Vector2(180, 52), 48);
        number.GradientTop = Palette.GoldLight;
        number.GradientBottom = Palette.GoldDeep;
        var opponent = UiKit.Label(world, card, "Opponent", "", new Vector2(0.5f, 0), new Vector2(0, 96), new Vector2(184, 22), 15);
        UiKit.Label(world, card, "Reward", "+" + reward.ToString(CultureInfo.InvariantCulture) + " COINS", new Vector2(0.5f, 0),
            new Vector2(0, 120), new Vector2(180, 22), 17, Palette.Gold);

        // Hung from the card's bottom edge: on a card 192 high the centre is at 162 and the button
        // covers 140 to 184, below the reward line. The name builds on the card's, as in
        // "play_level1".
        var play = UiKit.Button(world, card, "play_" + card.Name, "FIGHT", new Vector2(0.5f, 1), new Vector2(0, -30), new Vector2(160, 44),
            ButtonStyle.Go, (script, nameof(LevelScript.play))).SceneObject;
        // Covers the same place as FIGHT but is a plain panel with no call of its own, so a locked
        // level offers nothing there that starts a match.
        var notPlay = UiKit.Panel(world, card, "NotPlay", new Vector2(0.5f, 1), new Vector2(0, -30), new Vector2(160, 44), Palette.Grey, 12,
            Palette.Muted, 1);
        UiKit.Caption(world, notPlay, "LOCKED", 20, Palette.Muted);

        // Counted from 0, so the card named "level1" carries 0; `LevelCardView.Level` uses the
        // same count.
        script.levelno = level;
        script.select = open;
        script.deselect = locked;
        script.Play = play;
        script.NotPlay = notPlay;
        var view = card.AddComponent<LevelCardView>();
        view.Level = level;
        view.Opponent = opponent;
        view.Focus = focus;
        // A consistent starting look: level 0 shows the open background, FIGHT and the focus
        // border, and later levels show the locked background and LOCKED.
        bool firstOpen = level == 0;
        open.SetActive(firstOpen);
        locked.SetActive(!firstOpen);
        play.SetActive(firstOpen);
        notPlay.SetActive(!firstOpen);
        focus.SetActive(firstOpen);
    }

    private static SceneObject InfoPanel(World world, SceneObject parent, int level, int reward)
    {
        var panel = UiKit.Panel(world, parent, "LevelUI " + (level + 1), Vector2.Zero, new Vector2(966, 296), new Vector2(540, 230),
            Palette.Panel, 20, Palette.Gold, 2);
        UiKit.Heading(world, panel, "Title", "LEVEL " + (level + 1), new Vector2(0.5f, 0), new Vector2(0, 42), 44, 520);
        UiKit.Label(world, panel, "Opponent Caption", "OPPONENT", new Vector2(0, 0), new Vector2(130, 100), new Vector2(200, 28), 20,
            Palette.Muted, TextAlign.Left);
        var opponent = UiKit.Label(world, panel, "Opponent", "", new Vector2(0, 0), new Vector2(380, 100), new Vector2(320, 32), 26);
        UiKit.Label(world, panel, "Reward Caption", "REWARD", new Vector2(0, 0), new Vector2(130, 142), new Vector2(200, 28), 20,
            Palette.Muted, TextAlign.Left);
        UiKit.Label(world, panel, "Reward", reward.ToString(CultureInfo.InvariantCulture) + " COINS", new Vector2(0, 0),
            new Vector2(380, 142), new Vector2(320, 32), 26, Palette.Gold);
        UiKit.Label(world, panel, "Status Caption", "STATUS", new Vector2(0, 0), new Vector2(130, 184), new Vector2(200, 28), 20,
            Palette.Muted, TextAlign.Left);
        var status = UiKit.Label(world, panel, "Status", "", new Vector2(0, 0), new Vector2(380, 184), new Vector2(320, 32), 26);
        // The same view class as on the cards, but given a `Status` label and no `Focus`, where a
        // card gives `Focus` and no `Status`. A change to the view has to work with either one
        // left unset.
        var view = panel.AddComponent<LevelCardView>();
        view.Level = level;
        view.Opponent = opponent;
        view.Status = status;
        // The panels share one position, so just the first starts visible; otherwise they would
        // lie on top of one another.
        panel.SetActive(level == 0);
        return panel;
    }
}
