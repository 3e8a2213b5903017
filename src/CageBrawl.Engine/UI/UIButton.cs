using CageBrawl.Engine.Rendering;
using CageBrawl.Engine.Scene;
using CageBrawl.Engine.Time;

namespace CageBrawl.Engine.UI;

/// A control that calls parameterless operations of components by name when clicked.
/// Needs a `UIRect` on the same object to be hit.
public sealed class UIButton : Component, ICopiedFromTemplate
{
    public readonly record struct Action(Component Target, string Operation, System.Action<Component> Call);

    private readonly List<Action> onClick = new();

    public bool Interactable = true;
    /// The keyboard focus may land here (false for a control the keys reach another way).
    public bool Focusable = true;
    /// A back or close control: the back key presses it when it is the topmost one shown.
    public bool IsBack;
    public ColorRgba HoverTint = new(1.15f, 1.15f, 1.15f);
    public ColorRgba PressedTint = new(0.8f, 0.8f, 0.8f);

    public IReadOnlyList<Action> OnClick => onClick;

    /// Adds `target.operation()` to the click; an operation that does not exist fails here.
    public UIButton Calls(Component target, string operation)
    {
        var call = OperationCache.ResolveOnComponent(target.GetType(), operation)
                   ?? throw new MissingMethodException($"{target.GetType().Name} has no parameterless operation '{operation}'");
        onClick.Add(new Action(target, operation, call));
        return this;
    }

    public void ClearCalls() => onClick.Clear();

    void ICopiedFromTemplate.CopiedFrom(Component original, Func<object?, object?> remap)
    {
        onClick.Clear();
        foreach (var a in ((UIButton)original).onClick)
            onClick.Add(a with { Target = (Component)remap(a.Target)! });
    }

    /// What a click does, whoever clicks (the pointer or a script).
    internal void Invoke()
    {
        World.MakeCurrent();
        for (int i = 0; i < onClick.Count; i++)
        {
            var a = onClick[i];
            if (a.Target.IsDestroyed) continue;
            a.Call(a.Target);
        }
    }
}
