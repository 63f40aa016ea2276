using System.Buffers;

namespace Fairground.Engine;

/// <summary>
/// A copy of a list to walk while the calls it makes may change the list (a component added, an object
/// switched off), held in a pooled array that is given back when the walk is done: a walk makes no garbage.
/// Walks may nest (each copy is its own).
/// </summary>
internal readonly struct Snapshot<T> : IDisposable
{
    private readonly T[] items;
    public readonly int Count;

    public Snapshot(List<T> list)
    {
        Count = list.Count;
        items = Count == 0 ? [] : ArrayPool<T>.Shared.Rent(Count);
        list.CopyTo(items);
    }

    public T this[int i] => items[i];

    public void Dispose()
    {
        if (items.Length == 0) return;
        // Cleared, so that the pool holds on to no engine object.
        Array.Clear(items, 0, Count);
        ArrayPool<T>.Shared.Return(items);
    }
}
