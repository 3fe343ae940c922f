using System.Collections;

namespace Lentera.Engine.Core;

/// <summary>
/// A read-only view of an engine-owned list (an object's components, a transform's children). A
/// <c>foreach</c> over it uses the list's own struct enumerator, so walking the hierarchy every frame
/// allocates nothing.
/// </summary>
public readonly struct ListView<T> : IReadOnlyList<T>
{
    private readonly List<T> _list;

    internal ListView(List<T> list)
    {
        _list = list;
    }

    /// <summary>Number of items.</summary>
    public int Count => _list.Count;

    /// <summary>The item at <paramref name="index"/>.</summary>
    public T this[int index] => _list[index];

    /// <summary>The allocation-free enumerator used by <c>foreach</c>.</summary>
    public List<T>.Enumerator GetEnumerator() => _list.GetEnumerator();

    /// <summary>The position of <paramref name="item"/>, or -1.</summary>
    public int IndexOf(T item) => _list.IndexOf(item);

    /// <summary>True when the view holds <paramref name="item"/>.</summary>
    public bool Contains(T item) => _list.Contains(item);

    IEnumerator<T> IEnumerable<T>.GetEnumerator() => _list.GetEnumerator();

    IEnumerator IEnumerable.GetEnumerator() => _list.GetEnumerator();
}
