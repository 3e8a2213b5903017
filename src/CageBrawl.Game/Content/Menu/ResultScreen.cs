/*
 * Builds the result interface once, hidden, and hands its parts to the match manager, which can
 * then show and drive it through those references. Build goes from back to front on one canvas:
 * portraits, match numbers, win and lose panels, purse, then the row of buttons. Two helpers do
 * the repeated work: Portraits stacks one hidden card per roster entry in a sliding holder, and
 * Numbers lays out the statistics rows. Nothing here reads the outcome of a match; the win and
 * lose panels are both built, and animated pieces start with their tweens switched off.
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

/// The result screen after a match: the win or lose banner, both wrestlers' portraits sliding
/// in, the coins of the match (with the win banner) and the purse, Continue, and beside it
/// watch replay and next match or retry.
public static class ResultScreen
{
    /// <summary>
    /// Build writes into fields of `mms` and binds buttons to its methods by name, so the manager
    /// has to exist before this runs. Renaming a bound method is caught by the compiler through
    /// `nameof`.
    /// </summary>
    public static void Build(World world, MatchManagerScript mms)
    {
        var topLeft = Vector2.Zero;
        // Above the fight's own interface, which keeps its knock-out banner up until the rematch.
        var canvas = UiKit.Canvas(world, "Result", 25);
        var screen = UiKit.Shade(world, canvas, "LevelCompleteUI", new ColorRgba(0.02f, 0.03f, 0.07f, 0.82f));

        // The sign of the offset decides the side: -340 puts the player's cards left of the middle
        // and 340 the opponent's right. The returned holder carries the slide, while the out array
        // holds the cards to pick from by roster index.
        mms.LRplayer = Portraits(world, screen, "LRplayer", -340, "YOU", out mms.LevelResultplayer);
        mms.LREnemy = Portraits(world, screen, "LREnemy", 340, "OPPONENT", out mms.LevelResultEnemy);
        Numbers(world, screen);
        var vs = UiKit.Label(world, screen, "VS", "VS", topLeft, new Vector2(640, 226), new Vector2(120, 56), 46);
        vs.GradientTop = ColorRgba.FromHex("#FF6B6B");
        vs.GradientBottom = Palette.DarkRed;

        // The win and lose panels share one rectangle, and this method switches neither off.
        // Whoever shows the screen has to leave just one active through `WinText` and `Losetext`,
        // or they overlap.
        var win = UiKit.Panel(world, screen, "WinText", topLeft, new Vector2(640, 110), new Vector2(640, 150), Palette.DarkRed, 24,
            Palette.Gold, 4);
        var winTitle = UiKit.Label(world, win, "Title", "YOU WIN!", new Vector2(0.5f, 0), new Vector2(0, 56), new Vector2(600, 90), 80);
        winTitle.GradientTop = Palette.GoldLight;
        winTitle.GradientBottom = Palette.GoldDeep;
        var earnedCaption = UiKit.Label(world, win, "Earned Caption", "COINS EARNED", new Vector2(0.5f, 1), new Vector2(-90, -26), new Vector2(200, 30), 22,
            Palette.Muted, TextAlign.Right);
        var earned = UiKit.Label(world, win, "Earned", "0", new Vector2(0.5f, 1), new Vector2(100, -26), new Vector2(160, 34), 30,
            Palette.Gold, TextAlign.Left);
        earned.SceneObject.AddComponent<CurrentLevelCoins>();
        mms.WinText = win;

        var lose = UiKit.Panel(world, screen, "Losetext", topLeft, new Vector2(640, 110), new Vector2(640, 150), ColorRgba.FromHex("#1B2233"),
            24, Palette.Grey, 4);
        var loseTitle = UiKit.Label(world, lose, "Title", "YOU LOSE", new Vector2(0.5f, 0), new Vector2(0, 56), new Vector2(600, 90), 80);
        loseTitle.GradientTop = Palette.SteelLight;
        loseTitle.GradientBottom = Palette.Steel;
        UiKit.Label(world, lose, "Again", "TRAIN HARDER AND COME BACK", new Vector2(0.5f, 1), new Vector2(0, -26), new Vector2(560, 30),
            22, Palette.Muted);
        var knockout = UiKit.Panel(world, lose, "knockout", new Vector2(1, 0), new Vector2(-40, 10), new Vector2(150, 84), Palette.Red, 18,
            Palette.GoldLight, 3);
        UiKit.Caption(world, knockout, "K.O.", 52);
        // The badge grows from nothing to full size in 0.45 seconds, with an ease that overshoots
        // slightly before it settles.
        var pop = knockout.AddComponent<TweenScale>();
        pop.From = Vector3.Zero;
        pop.To = Vector3.One;
        pop.Duration = 0.45f;
        pop.EaseOutBack = true;
        // The tween waits for other code to enable it. Until then it does not set the scale, so
        // the next line makes the badge invisible by hand.
        pop.Enabled = false;
        knockout.Transform.LocalScale = Vector3.Zero;
        mms.Losetext = lose;

        var purse = UiKit.Panel(world, screen, "Purse", topLeft, new Vector2(640, 566), new Vector2(330, 56), Palette.Panel, 28,
            Palette.Gold, 2);
        UiKit.Label(world, purse, "Caption", "PURSE", new Vector2(0, 0.5f), new Vector2(70, 0), new Vector2(110, 40), 22, Palette.Muted);
        var total = UiKit.Label(world, purse, "Value", "0", new Vector2(0, 0.5f), new Vector2(220, 0), new Vector2(180, 44), 32,
            Palette.Gold, TextAlign.Left);
        total.SceneObject.AddComponent<totalCoinScript>();
        // The two coin labels are listed on their own instead of through their parent `win`, so
        // the YOU WIN! title stays out of what PaidOnly governs.
        screen.AddComponent<PaidOnly>().Shown = [purse, earnedCaption.SceneObject, earned.SceneObject];

        UiKit.Button(world, screen, "Continue", "CONTINUE", topLeft, new Vector2(640, 656), new Vector2(320, 78), ButtonStyle.Primary,
            (mms, nameof(MatchManagerScript.continueButton)));
        // On the canvas, which stays shown while the walk hides the result screen.
        var shortcuts = canvas.AddComponent<ResultShortcuts>();
        // Next match, retry and rematch sit at the same spot with the same size, so at most one of
        // them should be active at a time. Watch replay has its own place on the left.
        shortcuts.NextMatchButton = UiKit.Button(world, screen, "NextMatch", "NEXT MATCH", topLeft, new Vector2(990, 656), new Vector2(300, 78),
            ButtonStyle.Go, (shortcuts, nameof(ResultShortcuts.nextmatch))).SceneObject;
        shortcuts.RetryButton = UiKit.Button(world, screen, "Retry", "RETRY", topLeft, new Vector2(990, 656), new Vector2(300, 78),
            ButtonStyle.Gold, (shortcuts, nameof(ResultShortcuts.retry))).SceneObject;
        shortcuts.WatchReplayButton = UiKit.Button(world, screen, "WatchReplay", "WATCH REPLAY", topLeft, new Vector2(290, 656),
            new Vector2(300, 78), ButtonStyle.Secondary, (shortcuts, nameof(ResultShortcuts.watchreplay))).SceneObject;
        // Unlike its three neighbours, this button calls the match manager directly; `shortcuts`
        // merely holds the object so that it can be switched.
        shortcuts.RematchButton = UiKit.Button(world, screen, "Rematch", "REMATCH", topLeft, new Vector2(990, 656), new Vector2(300, 78),
            ButtonStyle.Gold, (mms, nameof(MatchManagerScript.exhibitionrematch))).SceneObject;
        // All four start hidden, which leaves Continue as the one button that needs no decision
        // about the match.
        shortcuts.NextMatchButton.SetActive(false);
        shortcuts.RematchButton.SetActive(false);
        shortcuts.RetryButton.SetActive(false);
        shortcuts.WatchReplayButton.SetActive(false);

        // Hidden last, once the whole tree is in place. Activating `LevelCompleteUI` brings back
        // the screen, but not the children that were switched off individually.
        screen.SetActive(false);
        mms.LevelCompleteUI = screen;
    }

    /// The match's numbers between the two portraits, one row each.
    private static void Numbers(World world, SceneObject screen)
    {
        // `top` is the centre line of the first row, not the edge of the box. Seven captions give
        // a height of 32 + 7 * 34 + 8 = 278, with rows centred at 32, 66 and so on down to 236.
        const float width = 380, rowHeight = 34, top = 32;
        // The order is a contract with the assignments at the end of the method, which pick the
        // value labels by index. Moving a caption without moving its assignment would show a
        // number under the wrong heading.
        string[] captions = ["FIGHT TIME", "YOUR BLOWS LANDED", "OPPONENT'S BLOWS", "COUNTERS ANSWERED", "COUNTERS MISSED", "BEST COUNTER",
            "PROPS USED"];
        var box = UiKit.Panel(world, screen, "Match Numbers", Vector2.Zero, new Vector2(640, 392),
            new Vector2(width, top + captions.Length * rowHeight + 8), Palette.Panel, 20, Palette.Edge, 2);
        var values = new UILabel[captions.Length];
        for (int i = 0; i < captions.Length; i++)
        {
            float y = top + i * rowHeight;
            // The first row gets no rule above it. For the others the line falls halfway between
            // two rows: row 1 is at 66, so its rule is at 66 - 17 = 49.
            if (i > 0)
                UiKit.Panel(world, box, "Rule", Vector2.Zero, new Vector2(width / 2, y - rowHeight / 2), new Vector2(width - 40, 1),
                    new ColorRgba(1, 1, 1, 0.08f), 0);
            UiKit.Label(world, box, captions[i], captions[i], Vector2.Zero, new Vector2(24 + 120, y), new Vector2(240, 30), 17, Palette.Muted,
                TextAlign.Left);
            // Positions are centres, so the margin and half the label's width are combined: 380 -
            // 24 - 100 = 256, which puts the right edge at 356, 24 short of the box. Row 1, the
            // player's own blows, is picked out in gold.
            values[i] = UiKit.Label(world, box, captions[i] + " Value", "0", Vector2.Zero, new Vector2(width - 24 - 100, y), new Vector2(200, 30),
                20, i == 1 ? Palette.GoldLight : Palette.Text, TextAlign.Right);
        }
        var numbers = box.AddComponent<MatchStatisticsPanel>();
        numbers.FightTime = values[0];
        numbers.PlayerBlows = values[1];
        numbers.OpponentBlows = values[2];
        numbers.CountersAnswered = values[3];
        numbers.CountersMissed = values[4];
        numbers.BestTiming = values[5];
        numbers.PropsUsed = values[6];
    }

    /// A holder that slides in from its side when the result screen shows, with one portrait per
    /// wrestler in it.
    private static SceneObject Portraits(World world, SceneObject parent, string name, float x, string role, out SceneObject?[] list)
    {
        var holder = UiKit.Rect(world, parent, name, new Vector2(0.5f, 0.5f), new Vector2(x, 20), new Vector2(300, 320));
        var slide = holder.AddComponent<TweenPosition>();
        // Starting at 3.2 times the resting offset keeps the direction: -340 starts at -1088 and
        // moves right, 340 starts at 1088 and moves left. The height of 20 is the same at both
        // ends and in the holder's own position, so the movement is purely sideways.
        slide.From = new Vector3(x * 3.2f, 20, 0);
        slide.To = new Vector3(x, 20, 0);
        slide.Duration = 0.6f;
        slide.StartDelay = 0.2f;
        slide.EaseOutBack = true;
        // Off until the result is shown; otherwise the slide could play out while the screen is
        // still hidden.
        slide.Enabled = false;

        list = new SceneObject?[MenuRoster.Count];
        for (int i = 0; i < list.Length; i++)
        {
            var w = MenuRoster.Get(i);
            var card = UiKit.Panel(world, holder, name + " " + (i + 1), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(280, 300),
                Palette.Panel, 22, w.Trim, 4);
            var face = UiKit.Panel(world, card, "Portrait", new Vector2(0.5f, 0), new Vector2(0, 118), new Vector2(230, 190), w.Gear, 18,
                w.Trim, 3);
            // The class is written with its namespace because plain `Portraits` would mean this
            // method here.
            Figures.Portraits.Add(world, face, "Face", i, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(176, 176), 14);
            UiKit.Label(world, card, "Role", role, new Vector2(0.5f, 1), new Vector2(0, -66), new Vector2(260, 22), 16, Palette.Muted);
            UiKit.Label(world, card, "Name", w.Name.ToUpperInvariant(), new Vector2(0.5f, 1), new Vector2(0, -34), new Vector2(270, 32), 24);
            // The cards lie exactly on top of one another, so they all start hidden and the one at
            // the wrestler's roster index is to be activated.
            card.SetActive(false);
            list[i] = card;
        }
        return holder;
    }
}
