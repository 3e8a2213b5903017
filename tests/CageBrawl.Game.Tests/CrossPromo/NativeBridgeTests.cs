using CageBrawl.Engine;
using CageBrawl.Engine.Input;
using CageBrawl.Engine.UI;
using CageBrawl.Engine.Web;
using CageBrawl.Game.CrossPromo;
using CageBrawl.Game.Platform;

namespace CageBrawl.Game.Tests.CrossPromo;

public sealed class NativeBridgeTests
{
    private const string Exit = "https://games.test/exit";

    private readonly World world = new();
    private readonly OrvMoreGames bridge;

    public NativeBridgeTests()
    {
        GameStatics.Reset();
        // Set after the reset so that no value from an earlier test decides the result; the
        // package name and game name come back as arguments in the expected plugin calls.
        AdIDs.GamePackageName = "com.test.cagebrawl";
        AdIDs.GameName = "CageBrawl";
        AdIDs.GameUrl = "https://store.test/cagebrawl";
        world.Web.Reachability = Reachability.ViaCarrierDataNetwork;
        // The exit page and object name are assigned inside the building scope, before the first
        // step runs the component.
        using (world.Building())
        {
            bridge = world.CreateObject("OrvAdsManager").AddComponent<OrvMoreGames>();
            bridge.ExitPageURL = Exit;
            bridge.GameObjName = "OrvAdsManager";
        }
        world.Step(1f / 60);
    }

    /// <summary>
    /// Looked up on each use and not cached. After a test has removed the plugin this must not be
    /// used, as there is nothing to cast to.
    /// </summary>
    private MoreGamesPlugin Plugin => (MoreGamesPlugin)NativePlugins.Find(world, MoreGamesPlugin.ClassName)!;

    /// <summary>
    /// The key goes down for one frame and up for the next, so two calls in a row count as two
    /// separate presses.
    /// </summary>
    private void PressBack()
    {
        world.Input.SetKey(KeyCode.Back, true);
        world.Step(1f / 60);
        world.Input.SetKey(KeyCode.Back, false);
        world.Step(1f / 60);
    }

    /// <summary>
    /// Flattens the recorded calls into one string, such as "showWebView(a,b) | hideWebView()",
    /// which checks names, arguments and order in a single comparison. No calls give an empty
    /// string.
    /// </summary>
    private string Calls() => string.Join(" | ", Plugin.Calls.Select(c => c.Method + "(" + string.Join(",", c.Args) + ")"));

    public enum Open { Nothing, MoreGames, ExitPage }

    /// <summary>
    /// Reachability matters only when nothing is open: online the press opens the exit page,
    /// offline it quits. An open page is hidden in both cases, and the game does not quit.
    /// </summary>
    [Theory]
    [InlineData(Open.Nothing, true, "showWebView(https://games.test/exit,com.test.cagebrawl)", false, false, true)]
    [InlineData(Open.Nothing, false, "", true, false, false)]
    [InlineData(Open.MoreGames, true, "hideWebView()", false, false, false)]
    [InlineData(Open.MoreGames, false, "hideWebView()", false, false, false)]
    [InlineData(Open.ExitPage, true, "hideWebView()", false, false, false)]
    [InlineData(Open.ExitPage, false, "hideWebView()", false, false, false)]
    public void One_back_press_does_exactly_one_thing(Open open, bool reachable, string call, bool quits, bool webAfter, bool exitAfter)
    {
        // The flags are set directly, without opening a page through the plugin, so the recorded
        // calls contain only what the press caused.
        bridge.showWebView = open == Open.MoreGames;
        bridge.showExitView = open == Open.ExitPage;
        world.Web.Reachability = reachable ? Reachability.ViaLocalAreaNetwork : Reachability.NotReachable;

        PressBack();

        Assert.Equal(call, Calls());
        Assert.Equal(quits, world.QuitRequested);
        Assert.Equal(webAfter, bridge.showWebView);
        Assert.Equal(exitAfter, bridge.showExitView);
        Assert.Equal(1, world.Log.Count("---pluginTest backSPace pressed"));
    }

    [Fact]
    public void The_exit_page_opens_closes_and_opens_again()
    {
        // The presses alternate: the first opens the exit page, the second hides it and the third
        // opens it again, leaving the flag and the panel on.
        PressBack();
        PressBack();
        PressBack();

        Assert.Equal("showWebView(https://games.test/exit,com.test.cagebrawl) | hideWebView() | " +
                     "showWebView(https://games.test/exit,com.test.cagebrawl)", Calls());
        Assert.True(bridge.showExitView);
        Assert.Equal(Exit, Plugin.ShowingAddress);
        Assert.True(PlatformOverlay.For(world).IsOpen(MoreGamesPlugin.WebViewPanel));
    }

    [Fact]
    public void A_web_view_the_plugin_closed_itself_is_closed_once_more_by_the_next_press()
    {
        bridge.ShowMoreGames();
        bridge.IsMoreGamesShowing = bridge.IsExitShowing = true;
        var close = world.UI.FindButton("Close")!;

        // Closing from the plugin's side clears the two Is...Showing flags but leaves showWebView
        // set. The next back press is therefore spent on hideWebView and does not reach the exit
        // page.
        world.UI.Click(close);
        Assert.False(bridge.IsMoreGamesShowing);
        Assert.False(bridge.IsExitShowing);
        Assert.True(bridge.showWebView);

        PressBack();
        Assert.EndsWith("hideWebView()", Calls());
        Assert.False(bridge.showWebView);
        Assert.DoesNotContain(Exit, Calls());
    }

    [Theory]
    [InlineData("Cage fights", "CageBrawl\nCage fights")]
    [InlineData("", "CageBrawl\n")]
    public void Share_sends_the_store_link_and_the_name_over_the_description(string description, string text)
    {
        AdIDs.Description = description;
        bridge.Share();

        var call = Assert.Single(Plugin.Calls);
        Assert.Equal("nativeshare", call.Method);
        Assert.Equal(new[] { "https://store.test/cagebrawl", text }, call.Args);
    }

    [Fact]
    public void The_popups_and_toast_pass_their_texts_in_order()
    {
        // The promo call also carries the object name given in the constructor and the callback's
        // name, ahead of the text.
        bridge.ShowRatePopup();
        bridge.ShowPromoPopup("Half price today");
        bridge.ShowToast("Saved");
        bridge.AndroidCallNonStatic();
        bridge.AndroidCallStatic();

        Assert.Equal("showRatePopup(CageBrawl) | showPromo(CageBrawl,OrvAdsManager,PromoCallBack,Half price today) | " +
                     "showToastMessage(Saved) | mContext.setupViewStatic() | " +
                     $"showWebView({OrvMoreGames.FixedMoreGamesPage},{OrvMoreGames.FixedMoreGamesPackage})", Calls());
        // Counted three times although the rate popup is asked for once, so this log text does not
        // identify that popup.
        Assert.Equal(3, world.Log.Count("Showing Rate popup"));
        Assert.Equal("Saved", PlatformOverlay.For(world).ToastText);
        Assert.True(bridge.IsShowingWebview);
    }

    [Fact]
    public void Without_the_plugin_every_call_fails_with_a_log_line_and_the_game_goes_on()
    {
        // Installing null takes the plugin away. The three actions below each leave one log line,
        // and the back press does not quit because the network still counts as reachable.
        NativePlugins.Install(world, MoreGamesPlugin.ClassName, null);

        PressBack();
        bridge.Share();
        bridge.AndroidCallNonStatic();

        Assert.Equal(3, world.Log.Count("is not on this platform"));
        Assert.False(world.QuitRequested);
    }

    [Theory]
    [InlineData("javascript:alert(1)")]
    [InlineData("file:///etc/passwd")]
    [InlineData(null)]
    public void An_exit_page_that_is_not_a_web_address_is_never_opened(string? page)
    {
        // The network is reachable here, so the quit comes from the address being turned down and
        // not from being offline. A null address takes the same path.
        bridge.ExitPageURL = page;

        PressBack();

        Assert.Empty(Plugin.Calls);
        Assert.True(world.QuitRequested);
        Assert.True(world.Log.Contains("is not a web address; quitting instead"));
    }

    [Fact]
    public void The_other_callback_schedules_its_two_steps()
    {
        // The count is compared with its starting value, since other work may already be
        // scheduled. The 160 steps cover about 2.7 seconds, enough for both scheduled steps to run
        // out.
        int before = world.Scheduler.PendingCount;
        bridge.pluginhideGplus("x");
        Assert.Equal(before + 2, world.Scheduler.PendingCount);
        for (int i = 0; i < 160; i++) world.Step(1f / 60);
        Assert.Equal(before, world.Scheduler.PendingCount);
    }
}
