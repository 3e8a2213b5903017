using System.Diagnostics.CodeAnalysis;

namespace CageBrawl.Engine.Scene;

/// A piece of data or behaviour attached to a scene object. The engine finds a component's
/// operations, ticks and fields by reflection (scheduled calls, buttons, template copies): the
/// annotation tells the trimmer to keep every member of every component type.
[DynamicallyAccessedMembers(DynamicallyAccessedMemberTypes.All)]
public abstract class Component
{
    private bool enabled = true;

    public SceneObject SceneObject { get; internal set; } = null!;
    public Transform Transform => SceneObject.Transform;
    public World World => SceneObject.World;
    public string Name => SceneObject.Name;
    public string Tag => SceneObject.Tag;

    /// True once the component or its object has been destroyed (at the end of the frame
    /// in which destruction was asked for).
    public bool IsDestroyed { get; internal set; }
    internal bool DestroyRequested;
    internal bool WasCreated;

    public bool Enabled
    {
        get => enabled;
        set
        {
            if (enabled == value) return;
            enabled = value;
            SceneObject?.ComponentEnabledChanged(this);
        }
    }

    public bool IsActiveAndEnabled => enabled && !IsDestroyed && SceneObject is { ActiveInHierarchy: true };

    public T? GetComponent<T>() where T : class => SceneObject.GetComponent<T>();
    public T? GetComponentInChildren<T>(bool includeHidden = false) where T : class =>
        SceneObject.GetComponentInChildren<T>(includeHidden);
    public T? GetComponentInParent<T>() where T : class => SceneObject.GetComponentInParent<T>();

    /// Called once the object is part of a running world (not a template), before creation;
    /// engine components register with their systems here.
    internal virtual void Attached() { }

    /// Called when the component is finally removed from the world.
    internal virtual void Detached() { }

    internal virtual void ActivationChanged(bool active) { }

    /// Engine components' own reaction to creation and to their enabled switch.
    internal virtual void CreatedInternal() { }
    internal virtual void EnabledChangedInternal() { }
}
