using CageBrawl.Engine.Animation;
using CageBrawl.Game.Content.Wrestlers;
using CageBrawl.Game.Shared;

namespace CageBrawl.Game.Content.Animation;

/// Controllers of the models around the fight: the cage, the cage-climb models, the entrance
/// models and the walking models.
public static class ShowControllers
{
    private static AnimationClip C(string name) => ClipLibrary.Clip(name);

    private static AnimatorController WithHips(string name)
    {
        var c = new AnimatorController(name);
        foreach (var h in HipsParameters.All) c.AddFloat(h);
        return c;
    }

    /// The cage: its door stands open until "cagework" swings it shut.
    public static AnimatorController Cage()
    {
        var c = new AnimatorController("Cage");
        c.DefaultState = c.AddState(CageClips.OpenState, C(CageClips.OpenState));
        c.AddState(AnimatorNames.CageWork, C(AnimatorNames.CageWork));
        return c;
    }

    /// The cage-climb models: "New State" stands at ease; "climb" goes up the wall;
    /// "cagetopclimb" pulls over the top and celebrates.
    public static AnimatorController Climb()
    {
        var c = WithHips("CageClimb");
        c.DefaultState = c.AddState(AnimatorNames.NewState, C(AnimatorNames.NewState));
        c.AddState(AnimatorNames.Climb, C(AnimatorNames.Climb));
        c.AddState(AnimatorNames.CageTopClimb, C(AnimatorNames.CageTopClimb));
        return c;
    }

    /// An entrance model: its style's showy loop.
    public static AnimatorController Entrance(EntranceStyle style)
    {
        var c = WithHips("Entrance " + style);
        c.AddState(ShowClips.EntranceState, C(ShowClips.Entrance(style).Name));
        return c;
    }

    /// A walking model: a walk loop; `movementscript` slides it along.
    public static AnimatorController Walking()
    {
        var c = WithHips("Walking");
        c.AddState(ShowClips.WalkState, C(ShowClips.Walk().Name));
        return c;
    }
}
