using CageBrawl.Engine.Audio;
using CageBrawl.Engine.Scene;

namespace CageBrawl.Game.Flow;

/// Marks the result screen with music of its own: a fanfare when it shows a win, a falling
/// phrase when it shows a loss, once each time the screen comes up.
public sealed class ResultStinger : Behaviour
{
    public MatchManagerScript? mms;
    public AudioSource? source;
    public AudioClip? victory, defeat;

    private bool wasShown;

    protected override void FrameTick()
    {
        bool shown = mms?.LevelCompleteUI is { ActiveInHierarchy: true };
        if (shown && !wasShown)
            source?.PlayOneShot(mms!.WinText is { ActiveInHierarchy: true } ? victory : defeat);
        wasShown = shown;
    }
}
