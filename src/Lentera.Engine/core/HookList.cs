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

    public int Count { get; private set; }

    public HookKind Kind { get; } = kind;

    public Behaviour? this[int index] => _items[index];

    /// <summary>The backing array; entries past <see cref="Count"/> and holes are null.</summary>
    public Behaviour?[] Items => _items;

    public void Add(Behaviour b)
    {
        if (Count == _items.Length)
        {
            Array.Resize(ref _items, _items.Length * 2);
        }

        b.HookSlots[(int)Kind] = Count;
        _items[Count++] = b;
    }

    public void Remove(Behaviour b)
    {
        int slot = b.HookSlots[(int)Kind];
        if (slot < 0)
        {
            return;
        }

        _items[slot] = null;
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
