namespace CageBrawl.Engine.Animation;

/// A way out of a state: taken when its exit time has come (if it has one) and all of its
/// conditions hold; the old pose then fades into the new one over `Duration` seconds.
public sealed class AnimatorTransition
{
    public AnimatorState Destination;
    public bool HasExitTime;
    /// Normalized time of the source state at which the transition may fire.
    public float ExitTime = 1f;
    /// Seconds over which the poses blend.
    public float Duration = 0.1f;
    /// Normalized time the destination starts at.
    public float Offset;
    public readonly List<AnimatorCondition> Conditions = new();

    public AnimatorTransition(AnimatorState destination) => Destination = destination;

    public AnimatorTransition WithExitTime(float normalizedTime)
    {
        HasExitTime = true;
        ExitTime = normalizedTime;
        return this;
    }

    public AnimatorTransition WithDuration(float seconds)
    {
        Duration = MathF.Max(seconds, 0f);
        return this;
    }

    public AnimatorTransition If(string parameter) => When(parameter, AnimatorConditionMode.If);
    public AnimatorTransition IfNot(string parameter) => When(parameter, AnimatorConditionMode.IfNot);
    public AnimatorTransition Greater(string parameter, float threshold) => When(parameter, AnimatorConditionMode.Greater, threshold);
    public AnimatorTransition Less(string parameter, float threshold) => When(parameter, AnimatorConditionMode.Less, threshold);

    public AnimatorTransition When(string parameter, AnimatorConditionMode mode, float threshold = 0f)
    {
        Conditions.Add(new AnimatorCondition(parameter, mode, threshold));
        return this;
    }
}
