namespace CageBrawl.Engine.Animation;

public enum AnimatorConditionMode
{
    /// A bool is true, or a trigger is set (and is used up when the transition fires).
    If,
    /// A bool is false.
    IfNot,
    Greater,
    Less,
}

/// One test on a parameter that a transition needs.
public readonly record struct AnimatorCondition(string Parameter, AnimatorConditionMode Mode, float Threshold = 0f);
