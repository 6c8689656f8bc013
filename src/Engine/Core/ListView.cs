using System.Collections;

namespace Asagiri.Engine.Core;

/// <summary>
/// A read-only window onto a list the engine owns (an object's components, a transform's children). Its foreach
/// walks the list with the list's own struct enumerator, so the walks the engine makes every frame allocate nothing;
/// as with the list itself, changing the list during a walk throws.
/// </summary>
public readonly struct ListView<T> : IReadOnlyList<T>
{
    private readonly List<T> _list;

    internal ListView(List<T> list) => _list = list;

    /// <summary>How many items the list holds now.</summary>
    public int Count => _list.Count;

    /// <summary>The item at the index (0..Count-1; outside that it throws).</summary>
    public T this[int index] => _list[index];

    /// <summary>A copy of the items in order (a plain array copy: the engine snapshots components and children this way before walks that may change them).</summary>
    public T[] ToArray() => _list.ToArray();

    /// <summary>A new list with the items in order.</summary>
    public List<T> ToList() => new(_list);

    /// <summary>The position of the item in the list, or -1.</summary>
    public int IndexOf(T item) => _list.IndexOf(item);

    /// <summary>Whether the list holds the item.</summary>
    public bool Contains(T item) => _list.Contains(item);

    /// <summary>The list's struct enumerator (what foreach uses).</summary>
    public List<T>.Enumerator GetEnumerator() => _list.GetEnumerator();

    IEnumerator<T> IEnumerable<T>.GetEnumerator() => _list.GetEnumerator();

    IEnumerator IEnumerable.GetEnumerator() => _list.GetEnumerator();
}
