namespace CageBrawl.Engine.Scene;

/// An object of a scene: a name, a tag, a layer, shown or hidden, a transform, a place in the
/// hierarchy and a list of components.
public sealed class SceneObject
{
    private readonly List<Component> components = new();
    internal readonly List<SceneObject> childList = new();
    private bool activeSelf = true;

    public string Name;
    /// The tag every object starts with.
    public const string Untagged = "Untagged";

    private string tag = Untagged;

    /// The object's tag; the world keeps who bears each one, so that a search by tag seldom walks the scene.
    public string Tag
    {
        get => tag;
        set
        {
            var old = tag;
            tag = value;
            if (!IsTemplate && !IsDestroyed && !string.Equals(old, value, StringComparison.Ordinal)) World.Retagged(this, old, value);
        }
    }
    public int Layer;

    public World World { get; }
    public Transform Transform { get; }
    public SceneObject? Parent { get; private set; }
    public ReadOnlyItems<SceneObject> Children => new(childList);
    public ReadOnlyItems<Component> Components => new(components);

    /// The scene holding this object; null for templates.
    public Scene? Scene { get; internal set; }
    public bool IsTemplate { get; }
    public bool IsDestroyed { get; internal set; }
    internal bool DestroyRequested;
    public bool SurvivesSceneLoads { get; private set; }

    public bool ActiveSelf => activeSelf;
    public bool ActiveInHierarchy { get; private set; }

    internal SceneObject(World world, string name, bool isTemplate)
    {
        World = world;
        Name = name;
        IsTemplate = isTemplate;
        Transform = new Transform { SceneObject = this };
        components.Add(Transform);
        ActiveInHierarchy = !isTemplate;
        if (!isTemplate) world.ComponentLive(Transform);
    }

    public bool CompareTag(string tag) => Tag == tag;

    public void SetActive(bool value)
    {
        if (activeSelf == value) return;
        activeSelf = value;
        RefreshActiveInHierarchy();
    }

    internal void SetActiveSilently(bool value)
    {
        activeSelf = value;
        ActiveInHierarchy = value && !IsTemplate;
    }

    public T AddComponent<T>() where T : Component, new()
    {
        var c = new T();
        AddExisting(c);
        return c;
    }

    internal void AddExisting(Component c)
    {
        c.SceneObject = this;
        components.Add(c);
        if (IsTemplate) return;
        World.ComponentLive(c);
        World.Lifecycle.ComponentAdded(c);
    }

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in components)
            if (!c.IsDestroyed && c is T t) return t;
        return null;
    }

    public void GetComponents<T>(List<T> results) where T : class
    {
        foreach (var c in components)
            if (!c.IsDestroyed && c is T t) results.Add(t);
    }

    /// This object first, then its descendants depth first in hierarchy order. Hidden
    /// descendants are skipped unless `includeHidden`.
    public T? GetComponentInChildren<T>(bool includeHidden = false) where T : class
    {
        if (!includeHidden && !ActiveInHierarchy && !IsTemplate) return null;
        var own = GetComponent<T>();
        if (own is not null) return own;
        foreach (var child in childList)
        {
            var found = child.GetComponentInChildren<T>(includeHidden);
            if (found is not null) return found;
        }
        return null;
    }

    public List<T> GetComponentsInChildren<T>(bool includeHidden = false) where T : class
    {
        var list = new List<T>();
        GetComponentsInChildren(includeHidden, list);
        return list;
    }

    public void GetComponentsInChildren<T>(bool includeHidden, List<T> results) where T : class
    {
        if (!includeHidden && !ActiveInHierarchy && !IsTemplate) return;
        GetComponents(results);
        foreach (var child in childList) child.GetComponentsInChildren(includeHidden, results);
    }

    /// This object first, then each ancestor up to the root.
    public T? GetComponentInParent<T>() where T : class
    {
        for (var o = this; o is not null; o = o.Parent)
        {
            var found = o.GetComponent<T>();
            if (found is not null) return found;
        }
        return null;
    }

    /// Keeps this object (and its children) when another scene is loaded. Only a root may survive;
    /// a child is detached to the root first.
    public void SurviveSceneLoads()
    {
        if (Parent is not null) Transform.SetParent(null);
        SurvivesSceneLoads = true;
        World.MoveToSurvivors(this);
    }

    public void Destroy() => World.Destroy(this);

    /// Moves this object to `index` among its siblings (its parent's children, or its scene's
    /// roots), the others keeping their order; an index past the end puts it last.
    public void SetSiblingIndex(int index)
    {
        var list = Parent is { } p ? p.childList : Scene?.rootList;
        if (list is null || !list.Remove(this)) return;
        list.Insert(Math.Clamp(index, 0, list.Count), this);
    }

    /// Depth-first walk over this object and its descendants in hierarchy order.
    public void Walk(Action<SceneObject> visit)
    {
        visit(this);
        for (int i = 0; i < childList.Count; i++) childList[i].Walk(visit);
    }

    public override string ToString() => Name;

    internal void SetParentObject(SceneObject? parent)
    {
        if (parent == Parent) return;
        for (var p = parent; p is not null; p = p.Parent)
            if (p == this) throw new InvalidOperationException($"'{Name}' cannot become a child of its own descendant");
        if (Parent is not null) Parent.childList.Remove(this);
        else Scene?.rootList.Remove(this);
        Parent = parent;
        if (parent is not null)
        {
            parent.childList.Add(this);
            if (!IsTemplate && parent.Scene != Scene) SetSceneRecursive(parent.Scene);
        }
        else if (!IsTemplate)
        {
            Scene ??= World.ActiveScene;
            Scene.rootList.Add(this);
        }
        RefreshActiveInHierarchy();
    }

    private void SetSceneRecursive(Scene? scene)
    {
        Scene = scene;
        foreach (var c in childList) c.SetSceneRecursive(scene);
    }

    internal void RemoveComponent(Component c) => components.Remove(c);

    internal void ComponentEnabledChanged(Component c)
    {
        if (IsTemplate) return;
        if (c.WasCreated && !c.IsDestroyed) c.EnabledChangedInternal();
        World.Lifecycle.EnabledChanged(c);
    }

    internal void RefreshActiveInHierarchy()
    {
        if (IsTemplate) return;
        bool now = activeSelf && !IsDestroyed && (Parent is null || Parent.ActiveInHierarchy);
        if (now == ActiveInHierarchy) return;
        ActiveInHierarchy = now;
        World.Lifecycle.ActivationChanged(this, now);
        for (int i = 0; i < childList.Count; i++) childList[i].RefreshActiveInHierarchy();
    }

    internal void ForceInactiveForDestroy()
    {
        ActiveInHierarchy = false;
    }
}
