/*
 * Builds the interface layers that outlast a single screen, each on a canvas of its own, and wires
 * them to the components that run them. Build makes the popups, settings button and loading
 * overlay itself, then leaves the pause and settings panels to BuildPause and BuildSettings.
 * Buttons are bound to a component and a method name. The full-screen panels and the connection
 * notice are switched off once built, and references to them are stored on MatchManagerScript,
 * PauseMenu or SoundSystem, which are the handles later code has for showing them.
 */
using System.Numerics;
using CageBrawl.Engine;
using CageBrawl.Engine.Rendering;
using CageBrawl.Engine.Scene;
using CageBrawl.Engine.UI;
using CageBrawl.Game.Content;
using CageBrawl.Game.Content.Kit;
using CageBrawl.Game.Flow;

namespace CageBrawl.Game.Content.Menu;

/// What lies over every screen: the rating panel and the no-internet notice, the settings
/// button, the loading overlay, the match's pause panel and the settings panel, from bottom to top.
public static class Overlays
{
    /// <summary>
    /// Meant to run once per `mms`: the helpers add PauseMenu and QualitySetting to its scene
    /// object without looking for existing ones, and a second run would overwrite the panel
    /// references stored here. `sound` must exist already, since buttons are bound to it and its
    /// fields are filled in.
    /// </summary>
    public static void Build(World world, MatchManagerScript mms, SoundSystem sound)
    {
        var topLeft = Vector2.Zero;

        var popups = UiKit.Canvas(world, "Popups", 30);
        var rating = UiKit.Shade(world, popups, "rating", Palette.Shade);
        var box = UiKit.Panel(world, rating, "Panel", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(560, 300), Palette.Panel, 22,
            Palette.Gold, 3);
        UiKit.Heading(world, box, "Title", "ENJOYING CAGE BRAWL?", new Vector2(0.5f, 0), new Vector2(0, 54), 36, 520);
        UiKit.Label(world, box, "Stars", "* * * * *", new Vector2(0.5f, 0), new Vector2(0, 118), new Vector2(400, 50), 44, Palette.Gold);
        // Two operations hang on this one press, listed with rategame first and ratingoff second,
        // so rating also dismisses the panel.
        UiKit.Button(world, box, "RateNow", "RATE NOW", new Vector2(0.5f, 1), new Vector2(-115, -58), new Vector2(200, 60),
            ButtonStyle.Gold, (mms, nameof(MatchManagerScript.rategame)), (mms, nameof(MatchManagerScript.ratingoff)));
        UiKit.Button(world, box, "RateLater", "LATER", new Vector2(0.5f, 1), new Vector2(115, -58), new Vector2(200, 60),
            ButtonStyle.Ghost, (mms, nameof(MatchManagerScript.ratingoff))).IsBack = true;
        rating.SetActive(false);
        mms.rating = rating;

        // A sibling of the rating panel, not its child, so either can be shown while the other is
        // off. The anchor is the bottom edge, and the negative offset lifts it 150 units.
        var notice = UiKit.Panel(world, popups, "checkinternet", new Vector2(0.5f, 1), new Vector2(0, -150), new Vector2(520, 64),
            ColorRgba.FromHex("#2A0E14F2"), 32, Palette.Red, 2);
        UiKit.Caption(world, notice, "NO INTERNET CONNECTION", 26);
        notice.SetActive(false);
        mms.checkinternet = notice;

        var hud = UiKit.Canvas(world, "Hud", 35);
        var settingsButton = UiKit.Button(world, hud, "SettingsButton", "SETTINGS", topLeft, new Vector2(1186, 44), new Vector2(164, 54),
            ButtonStyle.Ghost, (sound, nameof(SoundSystem.settingson)));
        // MenuPosition repeats the position the button is built with, so change the two together.
        // That spot is to the right of the main menu's QUIT button, at x 1016; the match position
        // is at the middle, x 640.
        var place = settingsButton.SceneObject.AddComponent<HudPlacement>();
        place.MenuPosition = new Vector3(1186, 44, 0);
        place.MatchPosition = new Vector3(640, 52, 0);

        var loadingCanvas = UiKit.Canvas(world, "LoadingCanvas", 40);
        var loading = UiKit.Shade(world, loadingCanvas, "Loading", ColorRgba.FromHex("#060912F5"));
        UiKit.Heading(world, loading, "Title", "LOADING", topLeft, new Vector2(640, 300), 72);
        UiKit.Label(world, loading, "Tip", "GET READY TO BRAWL", topLeft, new Vector2(640, 370), new Vector2(700, 30), 24, Palette.SteelLight);
        var track = UiKit.Panel(world, loading, "Track", topLeft, new Vector2(640, 430), new Vector2(520, 22), new ColorRgba(1, 1, 1, 0.1f), 11);
        // Built at the full 520 by 22 of its track and centred on it, so an untouched fill reads
        // as a finished bar. LoadingBar gets its sprite.
        var fill = UiKit.Panel(world, track, "Fill", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(520, 22), Palette.Red, 11);
        loading.AddComponent<LoadingBar>().Fill = fill.GetComponent<UISprite>();
        loading.SetActive(false);
        mms.Loading = loading;

        BuildPause(world, mms);
        BuildSettings(world, mms, sound);
    }

    /// The match's pause panel, under the settings panel it opens.
    private static void BuildPause(World world, MatchManagerScript mms)
    {
        var pause = mms.SceneObject.AddComponent<PauseMenu>();
        // The main menu uses the same get-or-add, so whichever is built first creates the one
        // QuitGame and both QUIT buttons share it.
        var quit = mms.SceneObject.GetComponent<QuitGame>() ?? mms.SceneObject.AddComponent<QuitGame>();
        var canvas = UiKit.Canvas(world, "PauseCanvas", 48);
        var panel = UiKit.Shade(world, canvas, "pause", Palette.Shade);
        var box = UiKit.Panel(world, panel, "Panel", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(480, 520), Palette.Panel, 24,
            Palette.Gold, 3);
        UiKit.Heading(world, box, "Title", "PAUSED", new Vector2(0.5f, 0), new Vector2(0, 60), 56, 420);
        // Each entry carries its own target because QUIT belongs to QuitGame and the others to
        // PauseMenu. An operation must be a method of the target beside it.
        var buttons = new (string Name, string Text, ButtonStyle Style, string Operation, Component Target)[]
        {
            ("ResumeButton", "RESUME", ButtonStyle.Primary, nameof(PauseMenu.resume), pause),
            ("PauseSettingsButton", "SETTINGS", ButtonStyle.Secondary, nameof(PauseMenu.pausesettings), pause),
            ("LeaveMatchButton", "LEAVE MATCH", ButtonStyle.Secondary, nameof(PauseMenu.leaveask), pause),
            ("PauseQuitButton", "QUIT", ButtonStyle.Ghost, nameof(QuitGame.quitask), quit),
        };
        for (int i = 0; i < buttons.Length; i++)
        {
            var (name, text, style, operation, target) = buttons[i];
            // Rows are 90 apart and 70 high, leaving gaps of 20: the centres fall at 150, 240, 330
            // and 420. The last ends at 455 in a box 520 high; a fifth would reach 545, so the box
            // would have to grow.
            UiKit.Button(world, box, name, text, new Vector2(0.5f, 0), new Vector2(0, 150 + i * 90), new Vector2(320, 70), style,
                (target, operation));
        }
        panel.SetActive(false);
        pause.Panel = panel;
    }

    private static void BuildSettings(World world, MatchManagerScript mms, SoundSystem sound)
    {
        var canvas = UiKit.Canvas(world, "SettingsCanvas", 50);
        var panel = UiKit.Shade(world, canvas, "settings", Palette.Shade);
        var box = UiKit.Panel(world, panel, "Panel", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(560, 660), Palette.Panel, 24,
            Palette.Gold, 3);
        UiKit.Heading(world, box, "Title", "SETTINGS", new Vector2(0.5f, 0), new Vector2(0, 56), 50, 500);

        // The names tell what a press does, not what is drawn: musicOn calls MusicOn and therefore
        // shows the OFF look. Swapping the pair would make each switch show the wrong state.
        var (musicOn, musicOff) = ToggleRow(world, box, "MUSIC", 150, sound, "MusicOnslider", nameof(SoundSystem.MusicOn),
            "MusicOffSlider", nameof(SoundSystem.MusicOff));
        var (soundOn, soundOff) = ToggleRow(world, box, "SOUND", 240, sound, "SoundOnSlider", nameof(SoundSystem.SoundOn),
            "SoundoffSlider", nameof(SoundSystem.SoundOff));
        sound.MusicOnslider = musicOn;
        sound.MusicOffSlider = musicOff;
        sound.SoundOnSlider = soundOn;
        sound.SoundoffSlider = soundOff;

        UiKit.Label(world, box, "DIFFICULTY", "DIFFICULTY", Vector2.Zero, new Vector2(150, 330), new Vector2(200, 40), 30, Palette.Text,
            TextAlign.Left);
        var difficulty = box.AddComponent<DifficultySetting>();
        var step = UiKit.Button(world, box, "DifficultyButton", "", Vector2.Zero, new Vector2(400, 330), new Vector2(190, 58), ButtonStyle.Secondary,
            (difficulty, nameof(DifficultySetting.nextdifficulty)));
        // The button is made with empty text; its label is fetched from its children so that
        // DifficultySetting can write the current level there.
        difficulty.Label = step.SceneObject.GetComponentInChildren<UILabel>();
        difficulty.Summary = UiKit.Label(world, box, "Difficulty Says", "", Vector2.Zero, new Vector2(280, 373), new Vector2(500, 22), 14,
            Palette.SteelLight);

        QualityRow(world, box, 415, mms.SceneObject.AddComponent<QualitySetting>());

        var badge = UiKit.Panel(world, box, "Paused", new Vector2(0.5f, 0), new Vector2(0, 476), new Vector2(220, 34), Palette.DarkRed, 17,
            Palette.Red, 1);
        UiKit.Caption(world, badge, "GAME PAUSED", 18);
        // The component sits on the box, not on the badge it controls, so hiding the badge does
        // not switch the component off too.
        box.AddComponent<PauseBadge>().Badge = badge;

        UiKit.Button(world, box, "SoundClose", "CLOSE", new Vector2(0.5f, 1), new Vector2(0, -50), new Vector2(240, 64), ButtonStyle.Primary,
            (sound, nameof(SoundSystem.SoundClose)));

        panel.SetActive(false);
        // Both fields hold the same panel, so switching it through either one affects both.
        sound.Soundsystem = panel;
        mms.settings = panel;
    }

    /// Low, medium and high side by side; the chosen one wears a gold frame.
    private static void QualityRow(World world, SceneObject box, float y, QualitySetting quality)
    {
        UiKit.Label(world, box, "QUALITY", "QUALITY", Vector2.Zero, new Vector2(150, y), new Vector2(200, 40), 30, Palette.Text,
            TextAlign.Left);
        // Matched to QualityLevels.All by index, so the order must be the same. A fourth level
        // would run past the end of this array and throw.
        var ops = new[] { nameof(QualitySetting.QualityLow), nameof(QualitySetting.QualityMedium), nameof(QualitySetting.QualityHigh) };
        var levels = QualityLevels.All;
        quality.Chosen = new SceneObject?[levels.Count];
        for (int i = 0; i < levels.Count; i++)
        {
            // Centres fall at 286, 386 and 486; a width of 96 leaves 4 between neighbours, and the
            // last ends at 534 of the box's 560.
            var button = UiKit.Button(world, box, "Quality" + levels[i].Level, levels[i].Label, Vector2.Zero, new Vector2(286 + i * 100, y),
                new Vector2(96, 46), ButtonStyle.Ghost, (quality, ops[i]));
            var chosen = UiKit.Panel(world, button.SceneObject, "Chosen", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(96, 46),
                Palette.Gold.WithAlpha(0.22f), 13, Palette.Gold, 3);
            chosen.SetActive(false);
            // Stored under the level's own index, with every frame starting hidden; QualitySetting
            // picks the one to show.
            quality.Chosen[i] = chosen;
        }
    }

    /// A row with its caption and a switch drawn in two states: the "off" look (a control that
    /// switches on) and the "on" look (a control that switches off).
    private static (SceneObject TurnOn, SceneObject TurnOff) ToggleRow(World world, SceneObject box, string caption, float y,
        SoundSystem sound, string onName, string onOp, string offName, string offOp)
    {
        UiKit.Label(world, box, caption, caption, Vector2.Zero, new Vector2(150, y), new Vector2(200, 40), 30, Palette.Text, TextAlign.Left);
        // Both switches occupy the same spot and neither is hidden here. They are returned
        // separately so that SoundSystem can show one at a time.
        var turnOn = Switch(world, box, onName, false, y, (sound, onOp));
        var turnOff = Switch(world, box, offName, true, y, (sound, offOp));
        return (turnOn, turnOff);
    }

    /// <summary>
    /// `on` is the state drawn, while `call` is the operation that leaves that state.
    /// </summary>
    private static SceneObject Switch(World world, SceneObject box, string name, bool on, float y, (Component, string) call)
    {
        var track = on ? Palette.Green : Palette.Grey;
        var button = UiKit.Button(world, box, name, "", Vector2.Zero, new Vector2(400, y), new Vector2(150, 58), ButtonStyle.Ghost, call);
        var sprite = button.GetComponent<UISprite>()!;
        sprite.Colour = track;
        // Half the button's height of 58, which makes the ends half circles. The knob's inset of
        // 29 centres it in one of them, with a margin of 5 around its radius of 24.
        sprite.CornerRadius = 29;
        var knob = UiKit.Panel(world, button.SceneObject, "Knob", new Vector2(on ? 1 : 0, 0.5f), new Vector2(on ? -29 : 29, 0),
            new Vector2(48, 48), Palette.Text, 24);
        UiKit.Caption(world, knob, on ? "ON" : "OFF", 14, Palette.Night).ShadowColour = ColorRgba.Clear;
        return button.SceneObject;
    }
}
