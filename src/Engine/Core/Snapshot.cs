namespace Fairground.Engine;

/// <summary>
/// A copy of a list to walk while the calls it makes may change the list (a component added, an object
/// switched off), held in an array that is given back when the walk is done: a walk makes no garbage.
/// Walks may nest (each copy is its own).
/// </summary>
/// <remarks>
/// Each thread keeps the arrays its own walks gave back, one for each level of nesting it reached. A pool
/// shared between threads would let another thread's walk hold the array this one needs, and a walk would
/// then make a new one now and then.
/// </remarks>
internal readonly struct Snapshot<T> : IDisposable
{
    [ThreadStatic] private static List<T[]>? spare;

    private readonly T[] items;
    public readonly int Count;

    public Snapshot(List<T> list)
    {
        Count = list.Count;
        items = Count == 0 ? [] : Take(Count);
        list.CopyTo(items);
    }

    public T this[int i] => items[i];

    public void Dispose()
    {
        if (items.Length == 0) return;
        // Cleared, so that the spare arrays hold on to no engine object.
        Array.Clear(items, 0, Count);
        (spare ??= []).Add(items);
    }

    /// <summary>The last given-back array long enough, or a new one in place of a shorter one.</summary>
    private static T[] Take(int count)
    {
        var arrays = spare ??= [];
        for (int i = arrays.Count - 1; i >= 0; i--)
        {
            var a = arrays[i];
            if (a.Length < count) continue;
            arrays.RemoveAt(i);
            return a;
        }
        if (arrays.Count > 0) arrays.RemoveAt(arrays.Count - 1);
        return new T[(int)System.Numerics.BitOperations.RoundUpToPowerOf2((uint)count)];
    }
}
