namespace Farwander.Engine;

/// <summary>
/// The live members of a <see cref="ComponentSet{T}"/>, in the same order, each with its place in
/// the set's list (<see cref="All"/>). Refilled only after the hierarchy changed or a component
/// became live or stopped being live, so what is switched off costs a pass nothing.
/// </summary>
internal sealed class LiveSet<T> where T : Component
{
    private readonly ComponentRegistry _registry;
    private readonly ComponentSet<T> _set;
    private readonly List<T> _items = new();
    private int[] _places = new int[16];
    private List<T> _all = new();
    private int _version = -1;
    private int _liveVersion = -1;

    internal LiveSet(ComponentRegistry registry, ComponentSet<T> set)
    {
        _registry = registry;
        _set = set;
    }

    /// <summary>The live members now, in scene order.</summary>
    public List<T> Items
    {
        get
        {
            if (_version != _registry.Version || _liveVersion != _registry.LiveVersion) Refill();
            return _items;
        }
    }

    /// <summary>The whole set (live or not) that <see cref="Items"/> was last taken from.</summary>
    public List<T> All => _all;

    /// <summary>Where each of <see cref="Items"/> stands in <see cref="All"/>.</summary>
    public int[] Places => _places;

    private void Refill()
    {
        _all = _set.Items;
        _version = _registry.Version;
        _liveVersion = _registry.LiveVersion;
        var all = _all;
        // With room to spare, taken only when the set grows past what it ever held.
        if (_items.Capacity < all.Count) _items.Capacity = all.Count + all.Count / 4 + 16;
        if (_places.Length < _items.Capacity) _places = new int[_items.Capacity];
        _items.Clear();
        for (var i = 0; i < all.Count; i++)
        {
            var c = all[i];
            if (!c.Live) continue;
            _places[_items.Count] = i;
            _items.Add(c);
        }
    }
}
