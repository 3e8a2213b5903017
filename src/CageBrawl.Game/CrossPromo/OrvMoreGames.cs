using CageBrawl.Engine;
using CageBrawl.Engine.Input;
using CageBrawl.Engine.Scene;
using CageBrawl.Engine.Web;
using CageBrawl.Game.Platform;

namespace CageBrawl.Game.CrossPromo;

/// The bridge to the maker's native plugin: its web view (the more-games page, or the exit
/// page on the back key), the rate and promotion popups, toasts and the share sheet. It also
/// owns the back key in every scene.
public class OrvMoreGames : Behaviour
{
    public const string PluginClass = MoreGamesPlugin.ClassName;

    /// The more-games page and package the bridge opens by itself; this build's own values.
    public static string FixedMoreGamesPage
    {
        get => Here.FixedMoreGamesPage;
        set => Here.FixedMoreGamesPage = value;
    }

    public static string FixedMoreGamesPackage
    {
        get => Here.FixedMoreGamesPackage;
        set => Here.FixedMoreGamesPackage = value;
    }

    public bool IsMoreGamesShowing;
    public bool IsExitShowing;
    public string? MoreGamesURL;
    public string? ExitPageURL;
    public string? GameObjName;
    public bool showWebView;
    public bool showExitView;
    protected static OrvMoreGames? _instance
    {
        get => Here.Instance;
        set => Here.Instance = value;
    }
    /// Native handles of the plugin; nothing here uses them.
    public object? activityContext;
    public object? toastExample;

    private static BridgeState Here => GameStatics.Of<BridgeState>();

    /// The cached bridge and this build's pages, one set per world.
    private sealed class BridgeState
    {
        public OrvMoreGames? Instance;
        public string FixedMoreGamesPage = "https://cagebrawl.example/games";
        public string FixedMoreGamesPackage = "com.cagebrawl.desktop";
    }

    /// The live bridge: the cached one, or the first in the scenes of the last world seen.
    public static OrvMoreGames? Instance
    {
        get
        {
            if (_instance is { IsDestroyed: false }) return _instance;
            var world = _instance?.World;
            _instance = world?.FindFirst<OrvMoreGames>();
            return _instance;
        }
    }

    /// The live bridge of a world.
    public static OrvMoreGames? Find(World world)
    {
        if (_instance is { IsDestroyed: false } live && live.World == world) return live;
        _instance = world.FindFirst<OrvMoreGames>();
        return _instance;
    }

    public bool IsShowingWebview => showWebView || showExitView;

    public void ShowMoreGames()
    {
        showWebView = true;
        AndroidCallStatic();
    }

    public void AndroidCallStatic()
    {
        showWebView = true;
        CallPlugin("showWebView", FixedMoreGamesPage, FixedMoreGamesPackage);
    }

    public void AndroidCallNonStatic()
    {
        using var plugin = new NativePluginClass(World, PluginClass);
        plugin.GetStatic("mContext")?.Call("setupViewStatic", Array.Empty<string>());
    }

    public void Share() =>
        CallPlugin("nativeshare", AdIDs.GameUrl ?? "", (AdIDs.GameName ?? "") + "\n" + (AdIDs.Description ?? ""));

    public void ShowRatePopup()
    {
        World.Log.Info("Showing Rate popup");
        CallPlugin("showRatePopup", AdIDs.GameName ?? "");
    }

    public void ShowPromoPopup(string Description)
    {
        World.Log.Info("Showing Rate popup");
        CallPlugin("showPromo", AdIDs.GameName ?? "", GameObjName ?? "", "PromoCallBack", Description ?? "");
    }

    public void ShowToast(string message)
    {
        World.Log.Info("Showing Rate popup");
        CallPlugin("showToastMessage", message ?? "");
    }

    /// The plugin closed its web view.
    public void pluginhideWebView(string message)
    {
        World.Log.Info("---pluginhideWebView");
        IsMoreGamesShowing = false;
        IsExitShowing = false;
    }

    public void pluginhideGplus(string message)
    {
        World.Log.Info("---pluginhideGplus");
        Schedule(nameof(HideGplus), 2.0f);
        Schedule(nameof(ShowGplus), 2.5f);
    }

    public void HideGplus() { }

    public void ShowGplus() { }

    public void Delay() => IsExitShowing = false;

    /// A host where one press of the back key must not lose a match or leave unasked (the
    /// desktop's Escape) puts a guard here; when it returns true it has taken the press, and
    /// the rules below run only once it hands the press back through `BackKey`.
    [NotCopied] public Func<bool>? BackKeyGuard;

    protected override void FrameTick()
    {
        // The pad's cancel button is the back key wherever the menus have the keys.
        if (!World.Input.GetKeyDown(KeyCode.Back) && !World.UI.Focus.CancelPressed) return;
        World.Log.Info("---pluginTest backSPace pressed");
        if (BackKeyGuard is { } guard && !IsShowingWebview && guard()) return;
        BackKey();
    }

    /// What one back-key press does: close the open web page, else open the exit page, else
    /// quit.
    public void BackKey()
    {
        if (showWebView)
        {
            CallPlugin("hideWebView");
            showWebView = false;
        }
        else if (showExitView)
        {
            CallPlugin("hideWebView");
            showExitView = false;
        }
        else if (OrvReadXML.IsInternetAvailable(World) && WebAccess.IsWebAddress(ExitPageURL))
        {
            CallPlugin("showWebView", ExitPageURL!, AdIDs.GamePackageName ?? "");
            showExitView = true;
        }
        else
        {
            // Without a page to show, the back key leaves the game.
            if (OrvReadXML.IsInternetAvailable(World))
                World.Log.Warning($"Exit page '{ExitPageURL}' is not a web address; quitting instead");
            World.Quit();
        }
    }

    private void CallPlugin(string method, params string[] args)
    {
        using var plugin = new NativePluginClass(World, PluginClass);
        plugin.CallStatic(method, args);
    }
}
