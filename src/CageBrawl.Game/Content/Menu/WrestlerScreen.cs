/*
 * Builds the wrestler selection interface and fills the match manager's fields with the parts it
 * switches. Build makes two separate groups, one with the carousel and video bar and one with the
 * coins, statistics and prices, and then the rating popup. Cards, statistics and price panels are
 * all created in roster order, so one index addresses the same wrestler in all three. Carousel is
 * public and takes a `levels` flag, so the same strip can also serve a list of levels. The
 * starting state shows the first wrestler as selected and the others as locked.
 */
using System.Globalization;
using System.Numerics;
using CageBrawl.Engine;
using CageBrawl.Engine.Scene;
using CageBrawl.Engine.UI;
using CageBrawl.Game.Content.Figures;
using CageBrawl.Game.Content.Kit;
using CageBrawl.Game.Flow;
using CageBrawl.Game.Shared;

namespace CageBrawl.Game.Content.Menu;

/// The wrestler screen: a carousel of eleven cards ("wrestler1" to "wrestler11") along the
/// bottom, the focused wrestler's statistics and price on the right, the rewarded-video bar and
/// the rate-to-unlock popup. The focused wrestler stands on the 3D stage on the left.
public static class WrestlerScreen
{
    public static void Build(World world, SceneObject canvas, MatchManagerScript mms)
    {
        var topLeft = Vector2.Zero;
        var ui = UiKit.Group(world, canvas, "WrestlerSelectionUI");
        UiKit.Heading(world, ui, "Heading", "CHOOSE YOUR WRESTLER", topLeft, new Vector2(530, 46), 40, 620);
        UiKit.Button(world, ui, "WrestlerBack", "BACK", topLeft, new Vector2(88, 44), new Vector2(136, 54), ButtonStyle.Ghost,
            (mms, nameof(MatchManagerScript.MainMenu)));

        var (carousel, cards) = Carousel(world, ui, "WrestlerCarousel", 206, false);
        // Cards are added in roster order, and the arrays filled further down use the same index.
        // A different order here would show one wrestler's card with another's statistics and
        // price.
        for (int i = 0; i < MenuRoster.Count; i++) Card(world, cards, mms, i);
        carousel.Content = cards;

        // Rewarded videos for the focused locked wrestler.
        var bar = UiKit.Panel(world, ui, "watchvideobar", topLeft, new Vector2(1010, 462), new Vector2(470, 58), Palette.Panel, 14,
            Palette.Edge);
        UiKit.Button(world, bar, "watchvideo", "WATCH VIDEO", new Vector2(0, 0.5f), new Vector2(100, 0), new Vector2(180, 44),
            ButtonStyle.Secondary, (mms, nameof(MatchManagerScript.watchvideo)));
        UiKit.Label(world, bar, "Hint", "FOUR VIDEOS UNLOCK", new Vector2(0, 0.5f), new Vector2(325, 0),
            new Vector2(250, 40), 17, Palette.Muted);
        var progress = UiKit.Panel(world, bar, "Progress", new Vector2(0.5f, 1), new Vector2(0, -6), new Vector2(440, 6), Palette.Gold, 3);
        // The bar starts empty. The `!` relies on Panel putting a UISprite on the object it
        // returns; without one this line would throw.
        progress.GetComponent<UISprite>()!.FillAmount = 0;
        bar.AddComponent<WatchVideoScript>().watchvideo = progress.GetComponent<UISprite>();
        // Hidden at first because the wrestler focused at the start, index 0, is shown as not
        // locked.
        bar.SetActive(false);
        mms.watchvideobar = bar;

        mms.WrestlerSelectionUI = ui;

        var ws = UiKit.Group(world, canvas, "WSUI");
        UiKit.Pill<totalCoinScript>(world, ws, "Coins", "$", Palette.Gold, topLeft, new Vector2(980, 44));
        // Both arrays have one slot per wrestler and must exist before the loop writes into them.
        // All panels of a kind occupy the same rectangle, so focus changes by hiding one index and
        // showing another.
        mms.Playstats = new SceneObject?[MenuRoster.Count];
        mms.pricesUI = new SceneObject?[MenuRoster.Count];
        for (int i = 0; i < MenuRoster.Count; i++)
        {
            mms.Playstats[i] = Stats(world, ws, i);
            mms.pricesUI[i] = Price(world, ws, i);
        }
        // Kept apart from `WrestlerSelectionUI`, so the manager has to show and hide the two
        // groups together when the whole screen changes.
        mms.WSUI = ws;

        RatePopup(world, canvas, mms);
    }

    /// <summary>
    /// The arrows in Carousel are placed for this width: they are centred at 592 and 56 wide, so
    /// they begin at 564, 14 beyond the strip's edge at 550. Changing the width means moving them
    /// too.
    /// </summary>
    public const float StripWidth = 1100;

    /// A clipping strip along the bottom of the screen with its arrows; cards go under the
    /// returned content object.
    public static (UICarousel Carousel, SceneObject Cards) Carousel(World world, SceneObject parent, string name, float spacing,
        bool levels)
    {
        var strip = UiKit.Panel(world, parent, name, new Vector2(0.5f, 1), new Vector2(0, -112), new Vector2(StripWidth, 212),
            new Engine.Rendering.ColorRgba(0, 0, 0, 0.35f), 18, Palette.Edge, 1);
        // Cards that scroll past the ends are cut off at the strip instead of being drawn over the
        // arrows.
        strip.GetComponent<UIRect>()!.Clips = true;
        var carousel = strip.AddComponent<UICarousel>();
        // Spacing runs from centre to centre: 206 with cards 190 wide leaves a gap of 16. The view
        // width set next also concerns centres: 1100 - 196 - 24 = 880, so a card centred at 440
        // ends at 538, 12 inside the strip.
        carousel.Spacing = spacing;
        // Cards up to 196 wide with their focus frame: the end ones keep 12 pixels of the strip.
        carousel.ViewWidth = StripWidth - 196 - 2 * 12;
        var cards = UiKit.Rect(world, strip, "Cards", new Vector2(0.5f, 0.5f), Vector2.Zero, Vector2.Zero);
        carousel.Content = cards;

        var nav = strip.AddComponent<CarouselNavigator>();
        nav.Carousel = carousel;
        nav.FollowsLevels = levels;
        string prefix = levels ? "Level" : "Wrestler";
        // The arrows hang on `parent`, not on the strip, because they lie outside it and its
        // clipping would cut them away. Their target is the navigator on the strip.
        UiKit.Button(world, parent, prefix + "Prev", "<", new Vector2(0.5f, 1), new Vector2(-592, -112), new Vector2(56, 120),
            ButtonStyle.Ghost, (nav, nameof(CarouselNavigator.StepBack)));
        UiKit.Button(world, parent, prefix + "Next", ">", new Vector2(0.5f, 1), new Vector2(592, -112), new Vector2(56, 120),
            ButtonStyle.Ghost, (nav, nameof(CarouselNavigator.StepForward)));
        return (carousel, cards);
    }

    /// <summary>
    /// Builds a card with both of its states on top of each other: two frames, and a buy area and a
    /// select button in the same place. PlayerSelection receives all four objects and can change
    /// the state by switching them, without rebuilding the card.
    /// </summary>
    private static void Card(World world, SceneObject cards, MatchManagerScript mms, int index)
    {
        var w = MenuRoster.Get(index);
        int number = Game.Shared.Wrestlers.NumberOf(index);
        var size = new Vector2(190, 192);
        // The object's name is the preference key of the wrestler's number, and the names of the
        // buy and select buttons are derived from it. The number comes from `NumberOf`, so it
        // should not be replaced by the index.
        var card = UiKit.Rect(world, cards, PrefKeys.Wrestler(number), new Vector2(0.5f, 0.5f), Vector2.Zero, size);
        var selection = card.AddComponent<PlayerSelection>();
        var click = card.AddComponent<SelectionCardClick>();
        // The whole card is a button of its own, separate from the buy and select buttons inside
        // it.
        card.AddComponent<UIButton>().Calls(click, nameof(SelectionCardClick.OnClick));

        var deselect = UiKit.Panel(world, card, "Deselect", new Vector2(0.5f, 0.5f), Vector2.Zero, size, Palette.Panel, 16,
            Palette.Edge, 2);
        // The selected frame is 6 larger each way, so it is 196 wide; that is the width the
        // carousel subtracts for its end cards.
        var select = UiKit.Panel(world, card, "Select", new Vector2(0.5f, 0.5f), Vector2.Zero, size + new Vector2(6, 6),
            Palette.PanelLight, 18, Palette.Gold, 4);

        // The portrait and name belong to the card, not to either frame, so they stay visible in
        // both states.
        var portrait = UiKit.Panel(world, card, "Portrait", new Vector2(0.5f, 0), new Vector2(0, 52), new Vector2(160, 80), w.Gear, 12,
            w.Trim, 3);
        Portraits.Add(world, portrait, "Face", index, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(74, 74), 8);
        UiKit.Label(world, card, "Name", w.Name.ToUpperInvariant(), new Vector2(0.5f, 0), new Vector2(0, 108), new Vector2(180, 26),
            17);

        var cost = UiKit.Rect(world, card, "cost", new Vector2(0.5f, 1), new Vector2(0, -36), new Vector2(170, 48));
        UiKit.Button(world, cost, "buy_" + card.Name, "BUY " + w.Price.ToString(CultureInfo.InvariantCulture),
            new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(170, 46), ButtonStyle.Gold,
            (selection, nameof(PlayerSelection.buyselect)));
        // A child of `cost`, so the tag disappears together with the price. The offset lifts it to
        // the card's upper right corner: the top of `cost` is 132 below the top of the card, and
        // 110 higher gives 22.
        var lockTag = UiKit.Panel(world, cost, "Lock", new Vector2(1, 0), new Vector2(-24, -110), new Vector2(52, 24),
            Palette.DarkRed, 8, Palette.Red, 1);
        UiKit.Caption(world, lockTag, "LOCKED", 12);

        var pick = UiKit.Rect(world, card, "playerselect", new Vector2(0.5f, 1), new Vector2(0, -36), new Vector2(170, 48));
        // SELECT calls the same method as BUY, and neither passes anything to say which was
        // pressed, so `buyselect` has to work from the state of the wrestler.
        UiKit.Button(world, pick, "select_" + card.Name, "SELECT", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(170, 46),
            ButtonStyle.Go, (selection, nameof(PlayerSelection.buyselect)));

        selection.fighterno = index;
        selection.Select = select;
        selection.Deselect = deselect;
        selection.cost = cost;
        selection.playerselect = pick;
        // The starting look depends on the index alone; no saved purchase is read here. In each
        // pair exactly one object is active, and later changes have to keep it so.
        select.SetActive(index == 0);
        deselect.SetActive(index != 0);
        cost.SetActive(index != 0);
        pick.SetActive(index == 0);
    }

    /// <summary>
    /// Makes one wrestler's statistics panel. They all share one place, so only the first starts
    /// active.
    /// </summary>
    private static SceneObject Stats(World world, SceneObject parent, int index)
    {
        var w = MenuRoster.Get(index);
        var panel = UiKit.Panel(world, parent, "Playstats " + (index + 1), Vector2.Zero, new Vector2(1010, 220), new Vector2(470, 250),
            Palette.Panel, 18, Palette.Edge);
        UiKit.Heading(world, panel, "Name", w.Name.ToUpperInvariant(), Vector2.Zero, new Vector2(235, 40), 34, 440);
        UiKit.StatBar(world, panel, "Power", w.Power, 10, 96, Palette.Red);
        UiKit.StatBar(world, panel, "Speed", w.Speed, 10, 140, Palette.SteelLight);
        UiKit.StatBar(world, panel, "Stamina", w.Stamina, 10, 184, Palette.Green);
        // The bars run to 10, so three of them add up to the 30 shown: 7, 8 and 6 would read
        // OVERALL 21 / 30.
        UiKit.Label(world, panel, "Overall", "OVERALL " + (w.Power + w.Speed + w.Stamina) + " / 30", Vector2.Zero,
            new Vector2(235, 226), new Vector2(440, 26), 18, Palette.Muted);
        panel.SetActive(index == 0);
        return panel;
    }

    /// <summary>
    /// Follows the same pattern as Stats: one panel per wrestler in a shared place, with index 0
    /// visible.
    /// </summary>
    private static SceneObject Price(World world, SceneObject parent, int index)
    {
        var w = MenuRoster.Get(index);
        var panel = UiKit.Panel(world, parent, "pricesUI " + (index + 1), Vector2.Zero, new Vector2(1010, 384), new Vector2(470, 64),
            Palette.Panel, 16, Palette.Gold, 2);
        UiKit.Label(world, panel, "Caption", "PRICE", new Vector2(0, 0.5f), new Vector2(70, 0), new Vector2(120, 40), 22, Palette.Muted);
        // A price of zero reads FREE instead of 0 COINS. The invariant culture keeps the text the
        // same on every system, for example 1500 COINS.
        var text = w.Price == 0 ? "FREE" : w.Price.ToString(CultureInfo.InvariantCulture) + " COINS";
        var value = UiKit.Label(world, panel, "Value", text, new Vector2(1, 0.5f), new Vector2(-150, 0), new Vector2(280, 44), 30);
        value.GradientTop = Palette.GoldLight;
        value.GradientBottom = Palette.GoldDeep;
        panel.SetActive(index == 0);
        return panel;
    }

    /// "Rate the game and every wrestler is yours": offered on entering the wrestler screen while
    /// the remote switch allows it and the reward was not taken.
    private static void RatePopup(World world, SceneObject canvas, MatchManagerScript mms)
    {
        var popup = UiKit.Shade(world, canvas, "unlockratewrestlerpopup", Palette.Shade);
        var box = UiKit.Panel(world, popup, "ratestarpopup", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(600, 330), Palette.Panel,
            22, Palette.Gold, 3);
        UiKit.Heading(world, box, "Title", "UNLOCK EVERY WRESTLER", new Vector2(0.5f, 0), new Vector2(0, 56), 38, 560);
        UiKit.Label(world, box, "Stars", "* * * * *", new Vector2(0.5f, 0), new Vector2(0, 118), new Vector2(400, 50), 44, Palette.Gold);
        UiKit.Label(world, box, "Body", "RATE CAGE BRAWL AND ALL ELEVEN ARE YOURS", new Vector2(0.5f, 0), new Vector2(0, 170),
            new Vector2(560, 30), 20, Palette.Muted);
        // One press carries two calls, one to `popuprategame` and one to `ratedgame`. Both have to
        // stay bound for the button to do its whole job.
        UiKit.Button(world, box, "RateToUnlock", "RATE NOW", new Vector2(0.5f, 1), new Vector2(-120, -60), new Vector2(210, 62),
            ButtonStyle.Gold, (mms, nameof(MatchManagerScript.popuprategame)), (mms, nameof(MatchManagerScript.ratedgame)));
        // Marked as the back button, so going back counts as declining and touches neither of the
        // rating calls.
        UiKit.Button(world, box, "NoThanks", "NO THANKS", new Vector2(0.5f, 1), new Vector2(120, -60), new Vector2(210, 62),
            ButtonStyle.Ghost, (mms, nameof(MatchManagerScript.unlockwrestlerspopupdiable))).IsBack = true;
        // The manager gets both the shade and the box inside it, but just the shade is hidden
        // here, so activating the shade is enough to show the whole popup.
        mms.unlockratewrestlerpopup = popup;
        mms.ratestarpopup = box;
        popup.SetActive(false);
    }
}
