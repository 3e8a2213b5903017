using System.Runtime.CompilerServices;
using CageBrawl.Engine;

namespace CageBrawl.Game.Platform;

/// How a video of the video-ad service ended.
public enum ShowResult { Failed, Skipped, Finished }

/// The desktop stand-in for the video-ad service: ready `ReadySeconds` of game time after it is
/// initialised; a shown video is an overlay that counts down with a skip button. Every call is
/// recorded.
public sealed class VideoAdService
{
    public const string DefaultPlacement = "video";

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
    public float VideoSeconds { get; set; } = 5f;
    public string? LastPlacement { get; private set; }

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
        ready = false;
        Showing = true;
        PlatformOverlay.For(world).PlayVideo("Video Ad", placement == "rewardedVideo" ? "Watch to unlock" : "Advertisement",
            "Video ends in", VideoSeconds, finished =>
            {
                Showing = false;
                // The next video is ready a moment later.
                int generation = ++readyGeneration;
                PlatformOverlay.For(world).After(ReadySeconds, () =>
                {
                    if (generation == readyGeneration && WillFill) ready = true;
                });
                result?.Invoke(finished ? ShowResult.Finished : ShowResult.Skipped);
            });
    }
}
