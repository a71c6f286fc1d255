using System.Buffers;

namespace Driftwood.Engine.Core;

/// <summary>
/// A copy of a list in a rented array, for walks whose callbacks may change the list (a component's
/// disable call that destroys a sibling). Disposing it gives the array back, cleared, so copying makes no
/// garbage once the pool holds an array of that size.
/// </summary>
internal readonly struct PooledCopy<T> : IDisposable where T : class
{
    readonly T[] _items;

    public PooledCopy(IReadOnlyList<T> list)
    {
        Count = list.Count;
        _items = ArrayPool<T>.Shared.Rent(Count);
        for (int i = 0; i < Count; i++) _items[i] = list[i];
    }

    public int Count { get; }

    public T this[int index] => _items[index];

    public void Dispose()
    {
        if (_items == null) return;
        Array.Clear(_items, 0, Count);
        ArrayPool<T>.Shared.Return(_items);
    }
}
