using CageBrawl.Engine.Scene;
using CageBrawl.Game.Platform;

namespace CageBrawl.Game.Services;

/// The game's link to the social network: activation at start-up, a pause while the network's
/// screens cover the game, level results as app events, and login, share and invitation calls
/// for buttons. Lives on the object named "facebook", which outlives scene loads.
public sealed class SocialNetworkScript : Behaviour
{
    /// A level result as the game reported it.
    public readonly record struct AppEvent(string Name, string Text, bool Flag);

    public static readonly string[] ReadPermissions = { "public_profile", "email", "user_friends" };
    public const string ShareTitle = "Check it out!";
    public const string ShareDescription = "Good programming tutorials lol!";
    public const string RequestMessage = "Hey! Come and play this awesome game!";
    public const string RequestData = "";
    public const string FriendsPath = "/me/friends";
    public const string LevelKey = "Levelno";
    public const string CompletedKey = "Completed";

    /// This build's own share addresses and invitation title.
    public const string ShareContentUrl = "https://cagebrawl.example/";
    public const string SharePhotoUrl = "https://cagebrawl.example/share.png";
    public const string RequestTitle = "Join me in the cage";

    /// The level results reported so far, oldest first.
    [NotCopied] public readonly List<AppEvent> Events = new();

    private SocialNetworkSdk Sdk => SocialNetworkSdk.For(World);

    protected override void Created()
    {
        SceneObject.SurviveSceneLoads();
        var sdk = Sdk;
        if (sdk.IsInitialized)
        {
            sdk.ActivateApp();
            return;
        }
        sdk.Init(InitCallback, OnHideGame);
    }

    public void FacebookLogin() => Sdk.LogInWithReadPermissions(ReadPermissions);

    public void FacebookLogout() => Sdk.LogOut();

    public void FacebookShare() => Sdk.ShareLink(ShareContentUrl, ShareTitle, ShareDescription, SharePhotoUrl);

    public void FacebookGameRequest() =>
        Sdk.AppRequest(RequestMessage, null, null, null, null, RequestData, RequestTitle);

    public void FacebookInvite() { }

    public void GetFriendsPlayingThisGame() => Sdk.GraphRequest(FriendsPath, "GET", _ => { });

    public void LogLevelCompletedEvent(string levelno, bool completed) =>
        Report(nameof(LogLevelCompletedEvent), levelno, completed, " Completed");

    public void LogLevelFailEvent(string levelno, bool completed) =>
        Report(nameof(LogLevelFailEvent), levelno, completed, " Fail");

    private void Report(string operation, string levelno, bool completed, string suffix)
    {
        Events.Add(new AppEvent(operation, levelno, completed));
        var parameters = new Dictionary<string, object> { [LevelKey] = levelno, [CompletedKey] = completed };
        Sdk.LogAppEvent(levelno + suffix, null, parameters);
    }

    private void InitCallback()
    {
        if (Sdk.IsInitialized) Sdk.ActivateApp();
        else World.Log.Error("Couldn't initialize");
    }

    private void OnHideGame(bool isGameShown) => World.Clock.TimeScale = isGameShown ? 1 : 0;
}
