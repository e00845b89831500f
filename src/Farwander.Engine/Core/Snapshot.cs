using System.Buffers;

namespace Farwander.Engine;

/// <summary>
/// A copy of a list to walk while callbacks change the list itself, in an array rented from the
/// shared pool and given back on dispose, so that walking a snapshot allocates nothing.
/// </summary>
public readonly struct Snapshot<T> : IDisposable where T : class
{
    private readonly T[] _items;
    private readonly int _count;

    public Snapshot(List<T> list)
    {
        _count = list.Count;
        _items = _count == 0 ? [] : ArrayPool<T>.Shared.Rent(_count);
        list.CopyTo(_items);
    }

    public ReadOnlySpan<T> Items => new(_items, 0, _count);

    public void Dispose()
    {
        if (_items.Length == 0) return;
        // Cleared, or the pool would keep destroyed objects alive.
        Array.Clear(_items, 0, _count);
        ArrayPool<T>.Shared.Return(_items);
    }
}
