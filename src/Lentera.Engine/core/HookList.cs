namespace Lentera.Engine.Core;

/// <summary>
/// The behaviours that receive one per-frame hook, in registration order. Removal leaves a hole that is
/// compacted at the end of the frame, and dispatch walks the count taken at its start, so hooks may add,
/// enable, disable or destroy behaviours mid-dispatch safely and a steady frame allocates nothing.
/// </summary>
internal sealed class HookList(HookKind kind)
{
    private Behaviour?[] _items = new Behaviour?[64];
    private int _holes;
    private Behaviour?[]? _walking;

    public int Count { get; private set; }

    public HookKind Kind { get; } = kind;

    public Behaviour? this[int index] => _items[index];

    public void Add(Behaviour b)
    {
        if (Count == _items.Length)
        {
            Array.Resize(ref _items, _items.Length * 2);
        }

        b.HookSlots[(int)Kind] = Count;
        _items[Count++] = b;
    }

    /// <summary>
    /// Starts a walk: returns the array to walk. If a hook grows the list meanwhile, removals are also written
    /// into the walked array, so a behaviour disabled mid-walk is skipped without re-reading the array per entry.
    /// </summary>
    public Behaviour?[] BeginWalk() => _walking = _items;

    /// <summary>Ends the walk started by <see cref="BeginWalk"/>.</summary>
    public void EndWalk() => _walking = null;

    public void Remove(Behaviour b)
    {
        int slot = b.HookSlots[(int)Kind];
        if (slot < 0)
        {
            return;
        }

        _items[slot] = null;
        if (_walking is not null && slot < _walking.Length)
        {
            _walking[slot] = null;
        }

        b.HookSlots[(int)Kind] = -1;
        _holes++;
    }

    public void Compact()
    {
        if (_holes == 0)
        {
            return;
        }

        int w = 0;
        for (int r = 0; r < Count; r++)
        {
            Behaviour? b = _items[r];
            if (b is not null)
            {
                b.HookSlots[(int)Kind] = w;
                _items[w++] = b;
            }
        }

        Array.Clear(_items, w, Count - w);
        Count = w;
        _holes = 0;
    }
}
