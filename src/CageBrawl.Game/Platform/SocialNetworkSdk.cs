/*
 * Imitates a login, sharing and event service inside one world, with no network traffic. Init
 * should come first, because it stores the callback through which the game learns that it is
 * covered or uncovered. A login opens a PlatformOverlay panel and covers the game; the button
 * pressed there leads to CloseLogin, which settles IsLoggedIn and uncovers it. The remaining calls
 * finish at once and leave their trace in Calls, Events or a toast.
 */
using System.Runtime.CompilerServices;
using CageBrawl.Engine;

namespace CageBrawl.Game.Platform;

/// The desktop stand-in for the social-network SDK. Its login screen is an overlay panel that
/// covers the game (and tells the game so); app events and requests are recorded and logged.
public sealed class SocialNetworkSdk
{
    public readonly record struct AppEvent(string Name, float? ValueToSum, IReadOnlyDictionary<string, object> Parameters);

    public const string LoginPanel = "Social Login";

    /// <summary>
    /// Weak keys let a discarded world be collected along with its entry, and login state stays
    /// separate between worlds.
    /// </summary>
    private static readonly ConditionalWeakTable<World, SocialNetworkSdk> perWorld = new();

    private readonly World world;
    private Action<bool>? hideGame;

    public List<string> Calls { get; } = new();
    public List<AppEvent> Events { get; } = new();
    public bool IsInitialized { get; private set; }
    public bool IsLoggedIn { get; private set; }
    /// Off: initialisation completes without the SDK becoming initialised.
    public bool InitSucceeds { get; set; } = true;
    public int Activations { get; private set; }
    public int Initializations { get; private set; }

    private SocialNetworkSdk(World world) => this.world = world;

    public static SocialNetworkSdk For(World world) => perWorld.GetValue(world, w => new SocialNetworkSdk(w));

    public void Init(Action onInitComplete, Action<bool> onHideGame)
    {
        Calls.Add("Init");
        Initializations++;
        hideGame = onHideGame;
        // Set before onInitComplete, which runs synchronously and may read the flag or start a
        // login straight away.
        IsInitialized = InitSucceeds;
        onInitComplete();
    }

    public void ActivateApp()
    {
        Calls.Add("ActivateApp");
        Activations++;
    }

    public void LogInWithReadPermissions(IReadOnlyList<string> permissions)
    {
        Calls.Add("LogIn " + string.Join(",", permissions));
        var overlay = PlatformOverlay.For(world);
        overlay.OpenPanel(LoginPanel, "Log in", "Allow CageBrawl to see " + string.Join(", ", permissions) + "?",
            ("Allow", () => CloseLogin(true)), ("Cancel", () => CloseLogin(false)));
        // The stored callback receives the inverse: covering the game calls it with false. Before
        // Init there is no callback and nothing happens.
        HideGame(true);
    }

    public void LogOut()
    {
        Calls.Add("LogOut");
        IsLoggedIn = false;
    }

    public void ShareLink(string? contentUrl, string title, string description, string? photoUrl)
    {
        Calls.Add("ShareLink " + contentUrl);
        PlatformOverlay.For(world).Toast("Shared: " + title);
    }

    public void AppRequest(string message, IReadOnlyList<string>? to, IReadOnlyList<object>? filters,
        IReadOnlyList<string>? excludeIds, int? maxRecipients, string data, string title)
    {
        Calls.Add("AppRequest " + message);
        PlatformOverlay.For(world).Toast("Invitation sent: " + title);
    }

    public void GraphRequest(string path, string method, Action<string> result)
    {
        Calls.Add(method + " " + path);
        // Answers before returning, from the login state alone; path and method only reach the
        // call record.
        result(IsLoggedIn ? "{\"data\":[]}" : "{\"error\":\"not logged in\"}");
    }

    public void LogAppEvent(string name, float? valueToSum, IReadOnlyDictionary<string, object> parameters)
    {
        Calls.Add("LogAppEvent " + name);
        Events.Add(new AppEvent(name, valueToSum, parameters));
        world.Log.Info("social event: " + name);
    }

    /// The SDK's screens cover (true) or uncover (false) the game.
    public void HideGame(bool hidden) => hideGame?.Invoke(!hidden);

    private void CloseLogin(bool allowed)
    {
        PlatformOverlay.For(world).ClosePanel(LoginPanel);
        // Assigned before the game is uncovered, so the callback already sees the outcome. Cancel
        // stores false even over an earlier login.
        IsLoggedIn = allowed;
        HideGame(false);
    }
}
