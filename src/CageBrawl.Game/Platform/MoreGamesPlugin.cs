using CageBrawl.Engine;

namespace CageBrawl.Game.Platform;

/// The desktop stand-in for the maker's native more-games plugin: a panel in place of the web
/// view, toasts in place of the share sheet and the promotion and rate popups. Records every
/// call. Closing the web view panel sends "pluginhideWebView" back to the game; the exit page's
/// panel also has a button that ends the game.
public sealed class MoreGamesPlugin : INativePlugin
{
    public const string ClassName = "com.velkaro.moregames.webViewClass";
    public const string WebViewPanel = "Web View";
    public const string RatePanel = "Rate Us";
    public const string PromoPanel = "Promotion";
    public const string QuitLabel = "Quit";

    public readonly record struct Call(string Method, string[] Args);

    private readonly World world;
    private readonly Context context;

    public List<Call> Calls { get; } = new();
    /// The scene object the plugin's messages go to; "showPromo" names it.
    public string CallbackObject { get; set; } = "OrvAdsManager";
    public string? ShowingAddress { get; private set; }

    public MoreGamesPlugin(World world)
    {
        this.world = world;
        context = new Context(this);
    }

    public int CountOf(string method)
    {
        int n = 0;
        foreach (var c in Calls) if (c.Method == method) n++;
        return n;
    }

    public bool CallStatic(string method, string[] args)
    {
        switch (method)
        {
            case "showWebView" when args.Length == 2:
                Calls.Add(new Call(method, args));
                ShowingAddress = args[0];
                // The exit page is where a player leaving the game lands: on the desktop it also ends the game.
                if (IsExitPage(args[0])) Overlay.OpenPanel(WebViewPanel, "Web page", args[0], ("Close", CloseWebView), (QuitLabel, Quit));
                else Overlay.OpenPanel(WebViewPanel, "Web page", args[0], ("Close", CloseWebView));
                return true;
            case "hideWebView" when args.Length == 0:
                Calls.Add(new Call(method, args));
                ShowingAddress = null;
                Overlay.ClosePanel(WebViewPanel);
                return true;
            case "nativeshare" when args.Length == 2:
                Calls.Add(new Call(method, args));
                Overlay.Toast("Shared: " + args[0]);
                return true;
            case "showRatePopup" when args.Length == 1:
                Calls.Add(new Call(method, args));
                Overlay.OpenPanel(RatePanel, "Enjoying " + args[0] + "?", "Rate it in the store.",
                    ("Later", () => Overlay.ClosePanel(RatePanel)));
                return true;
            case "showPromo" when args.Length == 4:
                Calls.Add(new Call(method, args));
                CallbackObject = args[1];
                Overlay.OpenPanel(PromoPanel, args[0], args[3], ("OK", () => Overlay.ClosePanel(PromoPanel)));
                return true;
            case "showToastMessage" when args.Length == 1:
                Calls.Add(new Call(method, args));
                Overlay.Toast(args[0]);
                return true;
            default:
                return false;
        }
    }

    public INativePluginObject? GetStatic(string field) => field == "mContext" ? context : null;

    /// The player closed the web view: the plugin closes it itself and tells the game.
    public void CloseWebView()
    {
        ShowingAddress = null;
        Overlay.ClosePanel(WebViewPanel);
        NativePlugins.SendMessage(world, CallbackObject, "pluginhideWebView", "closed");
    }

    /// The exit page's button that ends the game.
    public void Quit()
    {
        ShowingAddress = null;
        Overlay.ClosePanel(WebViewPanel);
        world.Log.Info("Quit from the exit page");
        world.Quit();
    }

    private bool IsExitPage(string address) => CrossPromo.OrvMoreGames.Find(world) is { ExitPageURL: { } exit } && exit == address;

    private PlatformOverlay Overlay => PlatformOverlay.For(world);

    private sealed class Context : INativePluginObject
    {
        private readonly MoreGamesPlugin owner;

        public Context(MoreGamesPlugin owner) => this.owner = owner;

        public bool Call(string method, string[] args)
        {
            if (method != "setupViewStatic" || args.Length != 0) return false;
            owner.Calls.Add(new Call("mContext." + method, args));
            return true;
        }
    }
}
