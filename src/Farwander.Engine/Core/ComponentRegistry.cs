namespace Farwander.Engine;

/// <summary>
/// The one list of a runtime's components in scene order: the active scene, then the objects kept
/// across loads, depth first, component order. It hears every structure change (objects and
/// components added, removed or moved) and every component becoming live or not; systems take
/// their sets from it (<see cref="Set{T}"/>), cached against <see cref="Version"/>.
/// </summary>
internal sealed class ComponentRegistry(Runtime runtime)
{
    private readonly List<Component> _ordered = new();
    private readonly Stack<Transform> _walk = new();
    private int _orderedVersion = -1;

    /// <summary>Bumped whenever objects or components are added, removed or moved in the hierarchy.</summary>
    public int Version { get; private set; }

    /// <summary>Bumped each time a component becomes live; the component keeps the value in <see cref="Component.LiveStamp"/>.</summary>
    public int LiveStamp { get; private set; }

    /// <summary>Bumped whenever any component becomes live or stops being live.</summary>
    public int LiveVersion { get; private set; }

    public void StructureChanged() => Version++;

    public void MarkLive(Component c)
    {
        c.Live = true;
        c.LiveStamp = ++LiveStamp;
        LiveVersion++;
    }

    public void MarkNotLive(Component c)
    {
        c.Live = false;
        LiveVersion++;
    }

    /// <summary>The components that are a <typeparamref name="T"/> (and pass <paramref name="filter"/>), in scene order.</summary>
    public ComponentSet<T> Set<T>(Func<T, bool>? filter = null) where T : class => new(this, filter);

    /// <summary>The live ones of <see cref="Set{T}"/>, in the same order.</summary>
    public LiveSet<T> LiveSet<T>(Func<T, bool>? filter = null) where T : Component => new(this, Set(filter));

    /// <summary>Every component in scene order, walked again only after a structure change.</summary>
    public List<Component> Ordered
    {
        get
        {
            if (_orderedVersion != Version) Walk();
            return _ordered;
        }
    }

    private void Walk()
    {
        _orderedVersion = Version;
        _ordered.Clear();
        Walk(runtime.Scenes.ActiveScene);
        Walk(runtime.Scenes.KeptScene);
    }

    private void Walk(Scene scene)
    {
        var roots = scene.RootObjects;
        for (var i = roots.Count - 1; i >= 0; i--) _walk.Push(roots[i].Transform);
        while (_walk.Count > 0)
        {
            var t = _walk.Pop();
            _ordered.AddRange(t.SceneObject.RawComponents);
            for (var i = t.ChildCount - 1; i >= 0; i--) _walk.Push(t.GetChild(i));
        }
    }
}
