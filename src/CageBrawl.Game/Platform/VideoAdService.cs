using System.Runtime.CompilerServices;
using CageBrawl.Engine;
using CageBrawl.Game.CrossPromo;

namespace CageBrawl.Game.Platform;

/// How a video of the video-ad service ended.
public enum ShowResult { Failed, Skipped, Finished }

/// The desktop stand-in for the video-ad service. The desktop has no video advertising, so this
/// is what decides what shows: a rewarded placement is a card for one of the maker's own games
/// from the promotion configuration, `VideoSeconds` long and skippable after `SkipAfterSeconds`
/// (only a card that ran to the end is finished); a plain placement shows nothing and reports
/// failed. Ready `ReadySeconds` of game time after it is initialised. Every call is recorded.
public sealed class VideoAdService
{
    public const string DefaultPlacement = "video";
    public const string RewardedPlacement = "rewardedVideo";
    public const string CardKey = "Video Ad";

    private static readonly ConditionalWeakTable<World, VideoAdService> perWorld = new();

    private readonly World world;
    private bool ready;
    private int readyGeneration;

    public List<string> Calls { get; } = new();
    public string? GameId { get; private set; }
    public bool TestMode { get; private set; }
    public bool IsInitialized { get; private set; }
    public bool Showing { get; private set; }
    /// Off: the service never has a video (no fill).
    public bool WillFill { get; set; } = true;
    public float ReadySeconds { get; set; } = 1.5f;
    public float VideoSeconds { get; set; } = 10f;
    public float SkipAfterSeconds { get; set; } = 5f;
    public string? LastPlacement { get; private set; }
    /// The game the last card showed.
    public PromoGames.Game? LastGame { get; private set; }

    private int nextGame;

    private VideoAdService(World world) => this.world = world;

    public static VideoAdService For(World world) => perWorld.GetValue(world, w => new VideoAdService(w));

    public int CountOf(string call)
    {
        int n = 0;
        foreach (var c in Calls) if (c == call) n++;
        return n;
    }

    public void Initialize(string gameId, bool testMode)
    {
        Calls.Add("Initialize");
        GameId = gameId;
        TestMode = testMode;
        IsInitialized = true;
        if (ready) return;
        int generation = ++readyGeneration;
        PlatformOverlay.For(world).After(ReadySeconds, () =>
        {
            if (generation == readyGeneration && WillFill) ready = true;
        });
    }

    public bool IsReady() => IsInitialized && ready && !Showing;

    /// Shows the default placement; no result is reported.
    public void Show() => Show(DefaultPlacement, null);

    /// Shows a placement and reports how it ended; not ready reports failed at once.
    public void Show(string placement, Action<ShowResult>? result)
    {
        Calls.Add("Show " + placement);
        LastPlacement = placement;
        if (!IsReady())
        {
            result?.Invoke(ShowResult.Failed);
            return;
        }
        if (placement != RewardedPlacement)
        {
            // Nothing to play in place of an interstitial: the player goes straight on.
            world.Log.Info($"Video ad '{placement}': the desktop shows no plain video ads");
            result?.Invoke(ShowResult.Failed);
            return;
        }
        var games = PromoGames.Current(OrvAdsManager.Find(world));
        if (games.Count == 0)
        {
            world.Log.Warning("Video ad: the promotion configuration names no game to show");
            result?.Invoke(ShowResult.Failed);
            return;
        }
        var game = games[nextGame++ % games.Count];
        LastGame = game;
        ready = false;
        Showing = true;
        var overlay = PlatformOverlay.For(world);
        overlay.PlayCard(CardKey, "A GAME FROM " + PublisherName(), game.Name, game.Icon, "Reward in", VideoSeconds, SkipAfterSeconds,
            () => OpenGame(game), finished =>
            {
                Showing = false;
                // The next card is ready a moment later.
                int generation = ++readyGeneration;
                overlay.After(ReadySeconds, () =>
                {
                    if (generation == readyGeneration && WillFill) ready = true;
                });
                result?.Invoke(finished ? ShowResult.Finished : ShowResult.Skipped);
            });
    }

    private string PublisherName() =>
        (OrvAdsManager.Find(world)?.PublisherName is { Length: > 0 } name ? name : "THE MAKERS").ToUpperInvariant();

    private void OpenGame(PromoGames.Game game)
    {
        Calls.Add("Open " + game.Link);
        if (!world.Web.OpenAddress(game.Link)) world.Log.Warning($"Not opening '{game.Link}': not a web address");
    }
}
