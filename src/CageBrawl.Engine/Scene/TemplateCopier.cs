using System.Collections;
using System.Diagnostics.CodeAnalysis;
using System.Reflection;

namespace CageBrawl.Engine.Scene;

/// Marks a field that holds run-time state: a copy of a template starts with the field as a
/// new component has it, instead of the template's value.
[AttributeUsage(AttributeTargets.Field)]
public sealed class NotCopiedAttribute : Attribute { }

/// Deep copies of object trees. Fields that point into the original tree (objects, transforms,
/// components, and lists or arrays of them) point into the copy; anything else (meshes, clips,
/// outside objects) is shared; lists of plain values are copied.
/// A component whose copy needs more than its fields copied (references inside records, say).
internal interface ICopiedFromTemplate
{
    void CopiedFrom(Component original, Func<object?, object?> remap);
}

internal static class TemplateCopier
{
    private static readonly Dictionary<Type, FieldInfo[]> fieldCache = new();

    public static SceneObject Copy(World world, SceneObject original, SceneObject? parent)
    {
        var map = new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        var pairs = new List<(Component From, Component To)>();
        world.Lifecycle.BeginDefer();
        try
        {
            var copy = CopyTree(world, original, parent, map, pairs);
            foreach (var (from, to) in pairs) CopyFields(from, to, map);
            return copy;
        }
        finally
        {
            world.Lifecycle.EndDefer();
        }
    }

    private static SceneObject CopyTree(World world, SceneObject o, SceneObject? parent, Dictionary<object, object> map,
        List<(Component, Component)> pairs)
    {
        var copy = world.NewObject(o.Name, parent, o.ActiveSelf);
        copy.Tag = o.Tag;
        copy.Layer = o.Layer;
        map[o] = copy;
        map[o.Transform] = copy.Transform;
        copy.Transform.LocalPosition = o.Transform.LocalPosition;
        copy.Transform.LocalRotation = o.Transform.LocalRotation;
        copy.Transform.LocalScale = o.Transform.LocalScale;
        foreach (var c in o.Components)
        {
            if (c is Transform || c.IsDestroyed) continue;
            var made = (Component)Activator.CreateInstance(c.GetType(), nonPublic: true)!;
            map[c] = made;
            pairs.Add((c, made));
        }
        foreach (var child in o.Children) CopyTree(world, child, copy, map, pairs);
        // Components join the copy only once the whole tree exists, so creation sees every child.
        foreach (var c in o.Components)
            if (map.TryGetValue(c, out var made) && made is Component mc && c is not Transform) copy.AddExisting(mc);
        return copy;
    }

    private static void CopyFields(Component from, Component to, Dictionary<object, object> map)
    {
        foreach (var f in FieldsOf(from.GetType()))
        {
            var value = f.GetValue(from);
            if (f.IsInitOnly)
            {
                // Read-only collections: copy their contents into the new component's own.
                if (value is IList src && f.GetValue(to) is IList dst && !dst.IsFixedSize && !ReferenceEquals(src, dst))
                {
                    dst.Clear();
                    foreach (var item in src) dst.Add(Remap(item, map));
                }
                continue;
            }
            f.SetValue(to, Remap(value, map));
        }
        to.Enabled = from.Enabled;
        if (to is ICopiedFromTemplate hook) hook.CopiedFrom(from, v => Remap(v, map));
    }

    private static object? Remap(object? value, Dictionary<object, object> map)
    {
        switch (value)
        {
            case null: return null;
            case SceneObject or Component:
                return map.TryGetValue(value, out var inside) ? inside : value;
            case Array array when array.GetType().GetElementType() is { } et && NeedsCopy(et):
                {
                    var copy = Array.CreateInstance(et, array.Length);
                    for (int i = 0; i < array.Length; i++) copy.SetValue(Remap(array.GetValue(i), map), i);
                    return copy;
                }
            case IList list when value.GetType().IsGenericType && value.GetType().GetGenericTypeDefinition() == typeof(List<>):
                // A list of the same element type, made by a generic method so the trimmer can follow it.
                return (IList)typeof(TemplateCopier).GetMethod(nameof(CopyList), BindingFlags.NonPublic | BindingFlags.Static)!
                    .MakeGenericMethod(value.GetType().GetGenericArguments()[0]).Invoke(null, [list, map])!;
            default: return value;
        }
    }

    private static List<T> CopyList<T>(List<T> from, Dictionary<object, object> map)
    {
        var copy = new List<T>(from.Count);
        foreach (var item in from) copy.Add((T)Remap(item, map)!);
        return copy;
    }

    private static bool NeedsCopy(Type elementType) =>
        typeof(SceneObject).IsAssignableFrom(elementType) || typeof(Component).IsAssignableFrom(elementType);

    private static FieldInfo[] FieldsOf([DynamicallyAccessedMembers(DynamicallyAccessedMemberTypes.All)] Type type)
    {
        lock (fieldCache)
        {
            if (fieldCache.TryGetValue(type, out var cached)) return cached;
            var fields = new List<FieldInfo>();
            for (var t = type; t is not null && t != typeof(Component) && t != typeof(Behaviour) && t != typeof(object); t = t.BaseType)
                foreach (var f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                {
                    if (f.IsDefined(typeof(NotCopiedAttribute)) || f.FieldType.IsSubclassOf(typeof(Delegate))) continue;
                    if (f.Name.Contains("k__BackingField") && !f.FieldType.IsValueType && f.IsInitOnly) continue;
                    fields.Add(f);
                }
            cached = fields.ToArray();
            fieldCache[type] = cached;
            return cached;
        }
    }
}
