/*
 * Holds, as static tables, which objects a screen switches on and which off, so that changing a
 * screen means editing rows rather than code. An operation such as `MainMenu` or `Campaign` passes
 * its table to `Apply`, which hands it to the one `ScreenRouter` of this match manager; the
 * operation then sets its own state, music and cards. The tables belong to the type and not to an
 * instance, so a row carries a function that picks the object from a given manager. An object
 * without a row in a table is not switched by it and stays as the screen before left it.
 */
using System.Collections.ObjectModel;
using CageBrawl.Engine.Scene;

namespace CageBrawl.Game.Flow;

/// One row of a screen: an object of the match manager, and whether the screen shows it.
public readonly record struct ScreenSwitch(string Part, Func<MatchManagerScript, SceneObject?> Of, bool Shown);

/// The screens as data: which objects each screen operation shows and hides, in the order it
/// switches them. The operations apply these rows and then do what is their own.
public sealed partial class MatchManagerScript
{
    /// The main menu, from any screen.
    public static readonly IReadOnlyList<ScreenSwitch> MainMenuScreen = Rows(
        Off(nameof(rating), static m => m.rating),
        Off(nameof(settings), static m => m.settings),
        Off(nameof(Loading), static m => m.Loading),
        On(nameof(MainMenuUI), static m => m.MainMenuUI),
        On(nameof(crossads), static m => m.crossads),
        On(nameof(Displaywrestler), static m => m.Displaywrestler),
        On(nameof(dustparticles), static m => m.dustparticles),
        On(nameof(camerawrestler), static m => m.camerawrestler),
        On(nameof(videomanager), static m => m.videomanager),
        Off(nameof(Wrestlerselect), static m => m.Wrestlerselect),
        Off(nameof(WrestlerSelectionUI), static m => m.WrestlerSelectionUI),
        Off(nameof(WSUI), static m => m.WSUI),
        Off(nameof(LevelSelection), static m => m.LevelSelection),
        Off(nameof(LevelSelectionUI), static m => m.LevelSelectionUI),
        Off(nameof(CampaignSelection), static m => m.CampaignSelection),
        Off(nameof(CampaignSelectionUI), static m => m.CampaignSelectionUI),
        Off(nameof(campaigncrosspromo), static m => m.campaigncrosspromo),
        Off(nameof(Campaigncamera), static m => m.Campaigncamera),
        Off(nameof(DailyChallengeUI), static m => m.DailyChallengeUI),
        Off(nameof(LevelCompleteUI), static m => m.LevelCompleteUI),
        Off(nameof(healthbars), static m => m.healthbars),
        Off(nameof(cutscene1), static m => m.cutscene1),
        Off(nameof(cutscene2), static m => m.cutscene2),
        Off(nameof(cutscene3), static m => m.cutscene3),
        Off(nameof(cutscene4), static m => m.cutscene4),
        Off(nameof(match), static m => m.match));

    /// The wrestler screen: the menu's stage stays, its buttons give way to the wrestler strip.
    public static readonly IReadOnlyList<ScreenSwitch> WrestlerScreen = Rows(
        Off(nameof(rating), static m => m.rating),
        Off(nameof(settings), static m => m.settings),
        Off(nameof(Loading), static m => m.Loading),
        Off(nameof(MainMenuUI), static m => m.MainMenuUI),
        Off(nameof(crossads), static m => m.crossads),
        Off(nameof(Displaywrestler), static m => m.Displaywrestler),
        On(nameof(dustparticles), static m => m.dustparticles),
        On(nameof(camerawrestler), static m => m.camerawrestler),
        On(nameof(videomanager), static m => m.videomanager),
        On(nameof(Wrestlerselect), static m => m.Wrestlerselect),
        On(nameof(WrestlerSelectionUI), static m => m.WrestlerSelectionUI),
        On(nameof(WSUI), static m => m.WSUI),
        Off(nameof(LevelSelection), static m => m.LevelSelection),
        Off(nameof(LevelSelectionUI), static m => m.LevelSelectionUI),
        Off(nameof(CampaignSelection), static m => m.CampaignSelection),
        Off(nameof(CampaignSelectionUI), static m => m.CampaignSelectionUI),
        Off(nameof(campaigncrosspromo), static m => m.campaigncrosspromo),
        Off(nameof(Campaigncamera), static m => m.Campaigncamera),
        Off(nameof(DailyChallengeUI), static m => m.DailyChallengeUI),
        Off(nameof(LevelCompleteUI), static m => m.LevelCompleteUI),
        Off(nameof(healthbars), static m => m.healthbars));

    /// The level screen.
    public static readonly IReadOnlyList<ScreenSwitch> LevelScreen = Rows(MenuAndWrestlerScreenOff,
        On(nameof(LevelSelection), static m => m.LevelSelection),
        On(nameof(LevelSelectionUI), static m => m.LevelSelectionUI),
        Off(nameof(CampaignSelection), static m => m.CampaignSelection),
        Off(nameof(CampaignSelectionUI), static m => m.CampaignSelectionUI),
        Off(nameof(Campaigncamera), static m => m.Campaigncamera),
        Off(nameof(DailyChallengeUI), static m => m.DailyChallengeUI),
        Off(nameof(LevelCompleteUI), static m => m.LevelCompleteUI));

    /// The campaign screen.
    public static readonly IReadOnlyList<ScreenSwitch> CampaignScreen = Rows(MenuAndWrestlerScreenOff,
        Off(nameof(LevelSelection), static m => m.LevelSelection),
        Off(nameof(LevelSelectionUI), static m => m.LevelSelectionUI),
        On(nameof(CampaignSelection), static m => m.CampaignSelection),
        On(nameof(CampaignSelectionUI), static m => m.CampaignSelectionUI),
        On(nameof(campaigncrosspromo), static m => m.campaigncrosspromo),
        On(nameof(Campaigncamera), static m => m.Campaigncamera),
        Off(nameof(DailyChallengeUI), static m => m.DailyChallengeUI));

    /// The daily challenge: the campaign's stage with its own panel in place of the campaign's.
    public static readonly IReadOnlyList<ScreenSwitch> DailyChallengeScreen = Rows(MenuAndWrestlerScreenOff,
        Off(nameof(LevelSelection), static m => m.LevelSelection),
        Off(nameof(LevelSelectionUI), static m => m.LevelSelectionUI),
        On(nameof(CampaignSelection), static m => m.CampaignSelection),
        Off(nameof(CampaignSelectionUI), static m => m.CampaignSelectionUI),
        On(nameof(campaigncrosspromo), static m => m.campaigncrosspromo),
        On(nameof(Campaigncamera), static m => m.Campaigncamera),
        On(nameof(DailyChallengeUI), static m => m.DailyChallengeUI));

    /// Every selection screen gone, as the entrance begins.
    public static readonly IReadOnlyList<ScreenSwitch> SelectionScreensOff = Rows(MenuAndWrestlerViewsOff,
        Off(nameof(LevelSelection), static m => m.LevelSelection),
        Off(nameof(LevelSelectionUI), static m => m.LevelSelectionUI),
        Off(nameof(CampaignSelection), static m => m.CampaignSelection),
        Off(nameof(CampaignSelectionUI), static m => m.CampaignSelectionUI),
        Off(nameof(campaigncrosspromo), static m => m.campaigncrosspromo),
        Off(nameof(Campaigncamera), static m => m.Campaigncamera),
        Off(nameof(DailyChallengeUI), static m => m.DailyChallengeUI));

    /// The entrance views and the fight's own, gone as the result shows or a new phase begins.
    public static readonly IReadOnlyList<ScreenSwitch> MatchViewsOff = Rows(
        Off(nameof(cutscene1), static m => m.cutscene1),
        Off(nameof(cutscene2), static m => m.cutscene2),
        Off(nameof(cutscene3), static m => m.cutscene3),
        Off(nameof(cutscene4), static m => m.cutscene4),
        Off(nameof(match), static m => m.match),
        Off(nameof(CF), static m => m.CF));

    /// The fight: the entrance views give way to the match, its controls and the health bars.
    public static readonly IReadOnlyList<ScreenSwitch> FightScreen = Rows(
        Off(nameof(cutscene1), static m => m.cutscene1),
        Off(nameof(cutscene2), static m => m.cutscene2),
        Off(nameof(cutscene3), static m => m.cutscene3),
        Off(nameof(cutscene4), static m => m.cutscene4),
        On(nameof(match), static m => m.match),
        On(nameof(CF), static m => m.CF),
        On(nameof(healthbars), static m => m.healthbars));

    // The menu's and the wrestler screen's views, which the level, campaign and daily screens hide alike.
    private static ScreenSwitch[] MenuAndWrestlerViewsOff => [
        Off(nameof(MainMenuUI), static m => m.MainMenuUI),
        Off(nameof(crossads), static m => m.crossads),
        Off(nameof(Displaywrestler), static m => m.Displaywrestler),
        Off(nameof(dustparticles), static m => m.dustparticles),
        Off(nameof(camerawrestler), static m => m.camerawrestler),
        Off(nameof(videomanager), static m => m.videomanager),
        Off(nameof(Wrestlerselect), static m => m.Wrestlerselect),
        Off(nameof(WrestlerSelectionUI), static m => m.WrestlerSelectionUI),
        Off(nameof(WSUI), static m => m.WSUI)];

    /// <summary>
    /// The nine shared view rows with rating, settings and loading put in front, twelve rows in
    /// all, which open the level, campaign and daily challenge tables. `SelectionScreensOff` takes
    /// the nine alone, so it leaves those three panels as they are. Both row sets are properties
    /// that build a new array at each read, and this matters: static fields are initialised in the
    /// order they are written, so a field placed down here would still be null while `LevelScreen`
    /// above is being built, and spreading it would throw.
    /// </summary>
    private static ScreenSwitch[] MenuAndWrestlerScreenOff => [
        Off(nameof(rating), static m => m.rating),
        Off(nameof(settings), static m => m.settings),
        Off(nameof(Loading), static m => m.Loading),
        .. MenuAndWrestlerViewsOff];

    /// Puts the screens up.
    public ScreenRouter Screens => screens ??= new ScreenRouter(this);

    /// <summary>
    /// Null until `Screens` is first read, then the same router for as long as this manager lives.
    /// It can't be made in a field initialiser, because it needs `this`. Code in this class should
    /// go through `Screens`, since reading the field directly may find null.
    /// </summary>
    private ScreenRouter? screens;

    /// Shows and hides the rows' objects in their order.
    private void Apply(IReadOnlyList<ScreenSwitch> screen) => Screens.Show(screen);

    /// <summary>
    /// Makes a row that shows its object. `of` is only stored here and runs when a manager is
    /// handed to it, so it finds whatever the field holds at that moment, even though the table was
    /// built before the scene's objects were assigned. It returns null where the scene left the
    /// field empty. `part` comes from `nameof`, so a renamed field that is missed here fails to
    /// compile.
    /// </summary>
    private static ScreenSwitch On(string part, Func<MatchManagerScript, SceneObject?> of) => new(part, of, true);

    /// <summary>
    /// The counterpart that hides its object. Hiding has to be written out, as leaving a part off a
    /// table does not hide it: `MatchViewsOff` has no row for `healthbars`, which is why
    /// `LevelComplete` and `LevelFailed` hide the health bars themselves after applying it.
    /// </summary>
    private static ScreenSwitch Off(string part, Func<MatchManagerScript, SceneObject?> of) => new(part, of, false);

    /// <summary>
    /// Wraps the array without copying it. Called with separate rows, it gets a new array that
    /// nobody else holds, so the table can't change afterwards. The wrapper matters because the
    /// tables are public and shared by every manager: a bare array could be cast back from
    /// `IReadOnlyList` and written to.
    /// </summary>
    private static ReadOnlyCollection<ScreenSwitch> Rows(params ScreenSwitch[] rows) => Array.AsReadOnly(rows);

    /// <summary>
    /// Joins a shared opening and a screen's own rows in a new array, the shared ones first, so
    /// these are switched before the screen's own objects: `LevelScreen` gets 12 + 7 = 19 rows,
    /// `SelectionScreensOff` 9 + 7 = 16. Nothing is merged, so a part named in both would keep two
    /// rows; give each part one row, in one of the two.
    /// </summary>
    private static ReadOnlyCollection<ScreenSwitch> Rows(ScreenSwitch[] first, params ScreenSwitch[] then) =>
        Array.AsReadOnly<ScreenSwitch>([.. first, .. then]);
}
