namespace Lentera.Engine.Core;

/// <summary>
/// Reusable scratch lists for walks that must tolerate the collection changing under them (hooks that add,
/// activate or destroy while the engine iterates). Rented lists come back cleared; nesting rents several.
/// </summary>
internal sealed class ListPool<T>
{
    private readonly Stack<List<T>> _free = new();

    public List<T> Rent() => _free.Count > 0 ? _free.Pop() : new List<T>(16);

    public void Return(List<T> list)
    {
        list.Clear();
        _free.Push(list);
    }
}
