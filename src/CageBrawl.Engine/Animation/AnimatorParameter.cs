/*
 * Holds a parameter's name, kind and starting value, which AnimatorController fills in when it
 * adds one to its list.
 */
namespace CageBrawl.Engine.Animation;

[System.Diagnostics.CodeAnalysis.SuppressMessage("Naming", "CA1720", Justification = "The kinds of animator parameter are named for what they hold.")]
public enum AnimatorParameterType { Float, Bool, Trigger }

/// A named value of a controller that scripts set and transitions test.
public sealed class AnimatorParameter
{
    public string Name;
    public AnimatorParameterType Type;
    public float DefaultFloat;
    public bool DefaultBool;
    public int Hash { get; }

    public AnimatorParameter(string name, AnimatorParameterType type)
    {
        Name = name;
        Type = type;
        // Computed only here, so assigning Name later leaves Hash at the constructor name's value.
        Hash = AnimatorHash.Of(name);
    }
}
