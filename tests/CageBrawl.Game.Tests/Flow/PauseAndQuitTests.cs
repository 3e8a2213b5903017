/*
 * Drives a bare world through the pause panel, the quit questions and the exit page, and checks
 * the clock, the panels shown, the preferences and the quit request. The constructor gives each
 * test a new world, attaches the escape key and steps until the match manager exists; Dispose
 * resets the statics, because the manager is reached through one. StartMatch brings a test into
 * the entrances or the fight. PressEscape, Click and Answer each act and then step, so the
 * assertions after them see the outcome.
 */
using CageBrawl.Engine;
using CageBrawl.Engine.Input;
using CageBrawl.Engine.Storage;
using CageBrawl.Engine.UI;
using CageBrawl.Engine.Web;
using CageBrawl.Game.CrossPromo;
using CageBrawl.Game.Flow;
using CageBrawl.Game.Platform;
using CageBrawl.Game.Shared;

namespace CageBrawl.Game.Tests.Flow;

/// Leaving from inside the game: the pause panel's four ways on, the QUIT buttons' question,
/// and the exit page's button that ends the game.
public sealed class PauseAndQuitTests : IDisposable
{
    private const float Frame = 1f / 60;
    private readonly MemoryPreferenceStore prefs = new();
    private readonly World world;

    public PauseAndQuitTests()
    {
        world = GameBoot.CreateWorld(1, prefs);
        EscapeKey.Attach(world);
        // The manager is not there as soon as the world is created, so up to 10 frames are stepped
        // for it; the helpers below rely on it being set.
        for (int i = 0; i < 10 && MatchManagerScript.mms is null; i++) world.Step(Frame);
    }

    public void Dispose() => GameStatics.Reset();

    private static MatchManagerScript Mms => MatchManagerScript.mms!;
    private static PauseMenu Pause => Mms.GetComponent<PauseMenu>()!;
    private PlatformOverlay Overlay => PlatformOverlay.For(world);

    /// Steps as a host does, running the entrances to the bell when a skip is asked for.
    private void Run(int frames)
    {
        for (int i = 0; i < frames; i++)
        {
            world.Step(Frame);
            if (world.FindFirst<EntranceSkip>() is { Requested: true }) EntranceSkip.RunToBell(world, () => world.Step(Frame));
        }
    }

    private void PressEscape()
    {
        // A press takes two frames, one with the key down and one with it released, so that
        // calling this twice gives two presses.
        world.Input.SetKey(KeyCode.Back, true);
        world.Step(Frame);
        world.Input.SetKey(KeyCode.Back, false);
        world.Step(Frame);
    }

    private void Click(string name)
    {
        var button = world.Find(name)?.GetComponent<UIButton>();
        // The click below is handed straight to the button, so this check is what keeps a test
        // from pressing a control the player could not see.
        Assert.True(button is { SceneObject.ActiveInHierarchy: true }, $"{name} is not on screen");
        world.UI.Click(button!);
        world.Step(Frame);
    }

    private void Answer(string panelKey, string label)
    {
        var panel = Overlay.Panel(panelKey);
        Assert.NotNull(panel);
        // The search stays inside the panel with this key, and Single fails the test when the
        // label is missing or appears twice.
        world.UI.Click(panel!.GetComponentsInChildren<UIButton>().Single(b => b.Name == label));
        world.Step(Frame);
    }

    /// Into a tournament match: a second after the bell, or a second into the entrances.
    private void StartMatch(bool inTheFight)
    {
        Mms.gamemode = GameMode.Tournment;
        Mms.playerdance();
        // 17 * 60 frames are 17 seconds, a second past a bell at about 16. The other 60 frames end
        // one second in, while the match object is still inactive, which the next assertion
        // confirms.
        Run(inTheFight ? 17 * 60 : 60);
        Assert.Equal(inTheFight, Mms.match is { ActiveInHierarchy: true });
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Resume_and_a_second_escape_both_play_on_where_the_match_stood(bool byButton)
    {
        StartMatch(inTheFight: true);
        PressEscape();
        Assert.True(Pause.Showing);
        Assert.Equal(0, world.Clock.TimeScale);
        // Thirty more frames must leave the game time where it stood, which proves that the pause
        // stops the clock and doesn't merely hide the match behind a panel.
        float standing = world.Clock.Time;
        Run(30);
        Assert.Equal(standing, world.Clock.Time);

        if (byButton) Click("ResumeButton");
        else PressEscape();

        Assert.False(Pause.Showing);
        Assert.Equal(1, world.Clock.TimeScale);
        Assert.True(Mms.match!.ActiveInHierarchy);
        Assert.False(world.QuitRequested);
    }

    [Fact]
    public void Settings_takes_the_pause_over_and_closing_it_resumes()
    {
        StartMatch(inTheFight: true);
        PressEscape();
        Click("PauseSettingsButton");

        var sound = Mms.GetComponent<SoundSystem>()!;
        // The pause panel is gone but time must still stand at 0: the settings panel now holds the
        // pause, and closing it is what lets the clock run again.
        Assert.False(Pause.Showing);
        Assert.True(sound.Soundsystem!.ActiveSelf);
        Assert.Equal(0, world.Clock.TimeScale);

        Click("SoundClose");
        Assert.Equal(1, world.Clock.TimeScale);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Leaving_the_match_asks_then_counts_it_as_lost_and_continue_leads_to_the_menu(bool inTheFight)
    {
        // A purse other than 0 lets the check near the end tell an untouched balance from one that
        // was cleared.
        prefs.SetInt(PrefKeys.TotalCoins, 700);
        StartMatch(inTheFight);
        PressEscape();
        Click("LeaveMatchButton");
        // Staying must lead back to the pause panel with no result shown, and must leave the
        // question free to be asked again.
        Answer(PauseMenu.LeavePanelKey, PauseMenu.StayLabel);
        Assert.True(Pause.Showing);
        Assert.False(Mms.LevelCompleteUI!.ActiveSelf);

        Click("LeaveMatchButton");
        Answer(PauseMenu.LeavePanelKey, PauseMenu.LeaveLabel);
        Run(5);

        Assert.False(Pause.Showing);
        Assert.Equal(1, world.Clock.TimeScale);
        Assert.True(Mms.LevelCompleteUI.ActiveSelf);
        Assert.True(Mms.Losetext!.ActiveSelf);
        Assert.False(Mms.WinText!.ActiveSelf);
        // The loss is stored in the form of a knock-out: the player's knocked-out state, with the
        // selected enemy as the winner.
        Assert.Equal(MatchState.PlayerKnockedOut, prefs.GetInt(PrefKeys.MatchStarted));
        Assert.Equal(prefs.GetInt(PrefKeys.EnemySelected), prefs.GetInt(PrefKeys.Winner));

        // Nothing the match still had pending comes back over the results: no knock-out chain, no entrance phase.
        Run(30 * 60);
        // The frames just run make 30 seconds, longer than the 16 or so the entrances take, so a
        // phase still pending would have shown itself by now.
        Assert.True(Mms.LevelCompleteUI.ActiveSelf);
        foreach (var shown in new[] { Mms.match, Mms.healthbars, Mms.cutscene1, Mms.cutscene2, Mms.cutscene3, Mms.cutscene4 })
            Assert.False(shown!.ActiveSelf, shown.Name + " shows over the results");
        Assert.Equal(700, prefs.GetInt(PrefKeys.TotalCoins));
        Assert.Equal(0, prefs.GetInt(PrefKeys.MatchesWin));

        Mms.continueButton();
        Run(2);
        Assert.Equal(CurrentState.menu, Mms.currentstate);
        // Continuing has to put the state back to Running, or the knock-out would stay in the
        // preferences after the match is over.
        Assert.Equal(MatchState.Running, prefs.GetInt(PrefKeys.MatchStarted));
        Assert.False(world.QuitRequested);
    }

    /// <summary>
    /// The flag says whether the button sits on the pause panel, in which case a match must be
    /// started and paused before it can be clicked.
    /// </summary>
    public static TheoryData<string, bool> QuitButtons => new()
    {
        { "QuitButton", false },
        { "PauseQuitButton", true },
    };

    [Theory]
    [MemberData(nameof(QuitButtons))]
    public void Quit_asks_first_stay_declines_and_quit_ends_the_run(string button, bool inAMatch)
    {
        if (inAMatch)
        {
            StartMatch(inTheFight: true);
            PressEscape();
        }
        Click(button);
        Assert.True(Overlay.IsOpen(QuitGame.PanelKey));
        Answer(QuitGame.PanelKey, QuitGame.StayLabel);
        Assert.False(Overlay.IsOpen(QuitGame.PanelKey));
        Assert.False(world.QuitRequested);

        // Escape declines the question as Stay does, and does not ask another.
        Click(button);
        PressEscape();
        Assert.False(Overlay.IsOpen(QuitGame.PanelKey));
        // Escape can raise a leave question of its own, as the exit page test shows, so one press
        // must be used up by closing the open panel.
        Assert.False(Overlay.IsOpen(EscapeKey.PanelKey));
        Assert.False(world.QuitRequested);

        Click(button);
        Answer(QuitGame.PanelKey, QuitGame.QuitLabel);
        Assert.True(world.QuitRequested);
    }

    [Fact]
    public void The_exit_page_carries_a_quit_button_and_the_more_games_page_does_not()
    {
        // Set before either page is opened, so that the network counts as reachable and the exit
        // page has an address to show.
        world.Web.Reachability = Reachability.ViaLocalAreaNetwork;
        var manager = OrvAdsManager.Find(world)!;
        manager.ExitPageURL = "https://games.test/goodbye";

        manager.ShowMoreGames();
        var page = Overlay.Panel(MoreGamesPlugin.WebViewPanel)!;
        Assert.DoesNotContain(page.GetComponentsInChildren<UIButton>(), b => b.Name == MoreGamesPlugin.QuitLabel);
        PressEscape();
        Assert.False(Overlay.IsOpen(MoreGamesPlugin.WebViewPanel));

        // With the page closed, Escape asks its own leave question. Leaving then shows the exit
        // page and doesn't yet end the run; here it is the page's quit button that sets
        // QuitRequested.
        PressEscape();
        Answer(EscapeKey.PanelKey, EscapeKey.LeaveLabel);
        Assert.True(manager.showExitView);
        Assert.False(world.QuitRequested);
        Answer(MoreGamesPlugin.WebViewPanel, MoreGamesPlugin.QuitLabel);
        Assert.True(world.QuitRequested);
    }
}
