using CageBrawl.Engine.Scene;
using CageBrawl.Game.Shared;

namespace CageBrawl.Game.Flow;

/// Gives the match the chosen wrestler's own theme: as soon as a wrestler is picked, the
/// entrance-and-match music becomes that wrestler's theme (made in the background while the
/// player picks a level), so the walk to the cage is the wrestler's own.
public sealed class EntranceMusic : Behaviour
{
    public MatchManagerScript? mms;
    public Func<int, Engine.Audio.AudioClip>? themeFor;

    private int shownFor = -1;

    protected override void FrameTick()
    {
        if (mms is null || themeFor is null) return;
        int selected = MadeCast.Theme(World.Prefs.GetInt(PrefKeys.SelectedPlayer));
        if (selected == shownFor) return;
        shownFor = selected;
        mms.gameplaysound = themeFor(selected);
    }
}
