using CageBrawl.Engine.Scene;

namespace CageBrawl.Game.Platform;

/// Stands in for the interstitial and rewarded ad facade (the object tagged "ads") until the
/// ad services are built: every request is logged and recorded, nothing is shown.
public sealed class AdNetworkScript : Behaviour
{
    /// Requests in the order they came, for tests and the log.
    public readonly List<string> Calls = new();

    public void ShowInterstitial() => Record(nameof(ShowInterstitial));

    public void ShowRewardBasedVideo() => Record(nameof(ShowRewardBasedVideo));

    public int CountOf(string call)
    {
        int n = 0;
        foreach (var c in Calls) if (c == call) n++;
        return n;
    }

    private void Record(string call)
    {
        Calls.Add(call);
        World.Log.Info("ads: " + call);
    }
}
