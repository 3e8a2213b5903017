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

/// Escape as the desktop's back key: no single press loses a match or leaves unasked. Offline,
/// where the library's own rule is to quit at once.
public sealed class EscapeKeyTests : IDisposable
{
    private readonly World world = GameBoot.CreateWorld(1, new MemoryPreferenceStore());
    private readonly EscapeKey guard;

    public EscapeKeyTests()
    {
        guard = EscapeKey.Attach(world)!;
        // The manager appears only once the world has stepped, so it gets up to ten frames to do
        // so; if it still were null, the tests would fail at their first use of Mms.
        for (int i = 0; i < 10 && MatchManagerScript.mms is null; i++) world.Step(1f / 60);
    }

    public void Dispose() => GameStatics.Reset();

    private static MatchManagerScript Mms => MatchManagerScript.mms!;
    private static SoundSystem Sound => Mms.GetComponent<SoundSystem>()!;

    /// <summary>
    /// The key is held for one frame and released for another, so that a following call counts as a
    /// new press and not as the same key still held.
    /// </summary>
    private void PressEscape()
    {
        world.Input.SetKey(KeyCode.Back, true);
        world.Step(1f / 60);
        world.Input.SetKey(KeyCode.Back, false);
        world.Step(1f / 60);
    }

    private void Press(string label)
    {
        var panel = PlatformOverlay.For(world).Panel(EscapeKey.PanelKey)!;
        // Single makes the test fail if the panel has no button of that name or more than one. The
        // panel must already have been opened by a press of Escape.
        var button = panel.GetComponentsInChildren<UIButton>().Single(b => b.Name == label);
        world.UI.Click(button);
        world.Step(1f / 60);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void In_a_match_escape_pauses_and_a_second_press_plays_on(bool inTheFight)
    {
        Mms.playerdance();
        for (int i = 0; i < (inTheFight ? 20 * 60 : 30); i++) world.Step(1f / 60);
        Assert.Equal(inTheFight, Mms.match is { ActiveInHierarchy: true });

        PressEscape();

        var pause = Mms.GetComponent<PauseMenu>()!;
        Assert.False(world.QuitRequested);
        Assert.True(pause.Showing);
        Assert.Equal(0, world.Clock.TimeScale);
        Assert.False(guard.Asking);

        PressEscape();

        Assert.False(world.QuitRequested);
        Assert.False(pause.Showing);
        Assert.False(Sound.Soundsystem!.ActiveSelf);
        Assert.Equal(1, world.Clock.TimeScale);
        Assert.Equal(CurrentState.gameplay, Mms.currentstate);
    }

    [Fact]
    public void Outside_a_match_escape_asks_and_a_second_press_or_stay_declines()
    {
        PressEscape();
        Assert.True(guard.Asking);
        Assert.False(world.QuitRequested);

        // With the question open, the second press acts as the Stay button does: it closes the
        // question and does not quit.
        PressEscape();
        Assert.False(guard.Asking);
        Assert.False(world.QuitRequested);

        PressEscape();
        Press(EscapeKey.StayLabel);
        Assert.False(guard.Asking);
        Assert.False(world.QuitRequested);
        Assert.Equal(CurrentState.menu, Mms.currentstate);
    }

    [Fact]
    public void Leaving_follows_the_librarys_rule_offline_it_quits()
    {
        PressEscape();
        Press(EscapeKey.LeaveLabel);
        Assert.True(world.QuitRequested);
    }

    [Fact]
    public void Leaving_follows_the_librarys_rule_online_the_exit_page_and_the_next_press_closes_it()
    {
        // Being reachable is what turns leaving from quitting at once into showing the exit page,
        // so this must be set before the press.
        world.Web.Reachability = Reachability.ViaLocalAreaNetwork;
        var manager = OrvAdsManager.Find(world)!;
        manager.ExitPageURL = "https://games.test/goodbye";
        var plugin = (MoreGamesPlugin)NativePlugins.Find(world, MoreGamesPlugin.ClassName)!;

        PressEscape();
        Press(EscapeKey.LeaveLabel);

        Assert.False(world.QuitRequested);
        Assert.True(manager.showExitView);
        Assert.Equal("https://games.test/goodbye", plugin.ShowingAddress);

        // Closing a page loses nothing, so it needs no question.
        PressEscape();
        Assert.False(manager.showExitView);
        Assert.False(guard.Asking);
        Assert.Null(plugin.ShowingAddress);
    }

    [Fact]
    public void On_the_result_screen_escape_asks_instead_of_pausing()
    {
        Mms.playerdance();
        world.Step(1f / 60);
        // The result screen is switched on directly, without fighting the match out. The state set
        // by playerdance is otherwise the one in which Escape pauses, so it is the screen that
        // must change the answer.
        Mms.LevelCompleteUI!.SetActive(true);

        PressEscape();

        Assert.True(guard.Asking);
        Assert.False(Sound.Soundsystem!.ActiveSelf);
        Assert.Equal(1, world.Clock.TimeScale);
    }
}
