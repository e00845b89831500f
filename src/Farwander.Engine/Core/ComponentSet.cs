namespace Farwander.Engine;

/// <summary>
/// The components of one kind in scene order (depth first, component order), live or not: a
/// system reads <see cref="Items"/> and checks <see cref="Component.Live"/> as it goes. The list is
/// refilled from the registry only after the hierarchy changed.
/// </summary>
internal sealed class ComponentSet<T> where T : class
{
    private readonly ComponentRegistry _registry;
    private readonly Func<T, bool>? _filter;
    private List<T> _items = new();
    // Refilled into the other list, so a loop over the last answer is not changed under it.
    private List<T> _spare = new();
    private int _version = -1;

    internal ComponentSet(ComponentRegistry registry, Func<T, bool>? filter)
    {
        _registry = registry;
        _filter = filter;
    }

    public List<T> Items
    {
        get
        {
            if (_version != _registry.Version) Refill();
            return _items;
        }
    }

    private void Refill()
    {
        _version = _registry.Version;
        (_items, _spare) = (_spare, _items);
        _items.Clear();
        var all = _registry.Ordered;
        for (var i = 0; i < all.Count; i++)
            if (all[i] is T t && (_filter == null || _filter(t))) _items.Add(t);
    }
}
