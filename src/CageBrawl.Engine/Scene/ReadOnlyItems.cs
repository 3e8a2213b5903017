using System.Collections;

namespace CageBrawl.Engine.Scene;

/// A read-only view of an object's children or components that `foreach` walks without
/// allocating, so per-frame code can iterate freely.
public readonly struct ReadOnlyItems<T> : IReadOnlyList<T>
{
    private readonly List<T> items;

    internal ReadOnlyItems(List<T> items) => this.items = items;

    public int Count => items.Count;
    public T this[int index] => items[index];

    public List<T>.Enumerator GetEnumerator() => items.GetEnumerator();
    IEnumerator<T> IEnumerable<T>.GetEnumerator() => items.GetEnumerator();
    IEnumerator IEnumerable.GetEnumerator() => items.GetEnumerator();
}
