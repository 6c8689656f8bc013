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

    /// <summary>The list's struct enumerator (what foreach uses).</summary>
    public List<T>.Enumerator GetEnumerator() => _list.GetEnumerator();

    IEnumerator<T> IEnumerable<T>.GetEnumerator() => _list.GetEnumerator();

    IEnumerator IEnumerable.GetEnumerator() => _list.GetEnumerator();
}
