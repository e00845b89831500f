using System.Numerics;

namespace Farwander.Engine;

/// <summary>
/// An object of a scene: name, tag, layer, its own active flag and effective activity, a transform
/// and an ordered list of components. An object outside any scene (a template) is inert: nothing
/// of it is called until it is copied into a scene.
/// </summary>
public sealed class SceneObject
{
    private readonly List<Component> _components = new();
    private bool _activeSelf = true;
    private bool _activeInHierarchy;
    private Scene? _scene;

    public SceneObject(Runtime runtime, string name = "Object")
    {
        Runtime = runtime;
        Name = name;
        Transform = new Transform(this);
    }

    public Runtime Runtime { get; }

    public string Name { get; set; }

    public string Tag
    {
        get => _tag;
        set
        {
            if (_tag == value) return;
            _tag = value;
            Transform.Listener?.ObjectRelabelled(this);
        }
    }

    private string _tag = "Untagged";

    /// <summary>Physics layer index (0 = "Default"); see the layer table of the physics settings.</summary>
    public int Layer
    {
        get => _layer;
        set
        {
            if (_layer == value) return;
            _layer = value;
            Transform.Listener?.ObjectRelabelled(this);
        }
    }

    private int _layer;

    public Transform Transform { get; }

    /// <summary>The scene the object lives in; null for templates and destroyed objects.</summary>
    public Scene? Scene => _scene;

    public bool ActiveSelf => _activeSelf;

    /// <summary>Active itself and every ancestor active, and part of a live scene.</summary>
    public bool ActiveInHierarchy => _activeInHierarchy;

    public bool IsDestroyed { get; private set; }

    /// <summary>Marked for destruction at the end of this frame.</summary>
    public bool IsDestroyPending { get; internal set; }

    public IReadOnlyList<Component> Components => _components;

    internal List<Component> RawComponents => _components;

    public bool CompareTag(string tag) => Tag == tag;

    /// <summary>Slash-separated names from the root, as content references it (<c>Parent/Child</c>).</summary>
    public string Path
    {
        get
        {
            var parent = Transform.Parent;
            return parent == null ? Name : parent.SceneObject.Path + "/" + Name;
        }
    }

    public void SetActive(bool active)
    {
        ThrowIfDestroyed();
        if (_activeSelf == active) return;
        _activeSelf = active;
        Runtime.UpdateActivity(this);
    }

    public T AddComponent<T>() where T : Component, new() => (T)AddComponent(new T());

    public Component AddComponent(Type type) => AddComponent((Component)Activator.CreateInstance(type)!);

    internal Component AddComponent(Component component)
    {
        ThrowIfDestroyed();
        component.Attach(this);
        _components.Add(component);
        Runtime.OnComponentAdded(this, component);
        return component;
    }

    internal void RemoveComponent(Component component) => _components.Remove(component);

    /// <summary>The first component of type <typeparamref name="T"/> (or derived), or null.</summary>
    public T? GetComponent<T>() where T : class
    {
        ThrowIfDestroyed();
        foreach (var c in _components)
            if (c is T t && !c.IsDestroyed) return t;
        return null;
    }

    public Component? GetComponent(Type type)
    {
        ThrowIfDestroyed();
        foreach (var c in _components)
            if (type.IsInstanceOfType(c) && !c.IsDestroyed) return c;
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component != null;
    }

    /// <summary>Every component of type <typeparamref name="T"/>, in component order.</summary>
    public T[] GetComponents<T>() where T : class
    {
        ThrowIfDestroyed();
        var list = new List<T>();
        foreach (var c in _components)
            if (c is T t && !c.IsDestroyed) list.Add(t);
        return list.ToArray();
    }

    /// <summary>The first <typeparamref name="T"/> on this object or its descendants, depth first.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        ThrowIfDestroyed();
        return FindInChildren<T>(this, includeInactive);
    }

    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        ThrowIfDestroyed();
        var list = new List<T>();
        CollectInChildren(this, includeInactive, list);
        return list.ToArray();
    }

    /// <summary>Adds every <typeparamref name="T"/> on this object and its descendants, depth first, to <paramref name="results"/>: no array made.</summary>
    public void GetComponentsInChildren<T>(bool includeInactive, List<T> results) where T : class
    {
        ThrowIfDestroyed();
        CollectInChildren(this, includeInactive, results);
    }

    public T? GetComponentInParent<T>() where T : class
    {
        for (var t = Transform; t != null; t = t.Parent)
        {
            var c = t.SceneObject.GetComponent<T>();
            if (c != null) return c;
        }
        return null;
    }

    private static T? FindInChildren<T>(SceneObject o, bool includeInactive) where T : class
    {
        if (!includeInactive && !o._activeInHierarchy && o._scene != null) return null;
        foreach (var c in o._components)
            if (c is T t && !c.IsDestroyed) return t;
        foreach (var child in o.Transform.RawChildren)
        {
            var found = FindInChildren<T>(child.SceneObject, includeInactive);
            if (found != null) return found;
        }
        return null;
    }

    private static void CollectInChildren<T>(SceneObject o, bool includeInactive, List<T> list) where T : class
    {
        if (!includeInactive && !o._activeInHierarchy && o._scene != null) return;
        foreach (var c in o._components)
            if (c is T t && !c.IsDestroyed) list.Add(t);
        foreach (var child in o.Transform.RawChildren) CollectInChildren(child.SceneObject, includeInactive, list);
    }

    public override string ToString() => Name;

    internal void ThrowIfDestroyed()
    {
        if (IsDestroyed) throw new MissingReferenceException($"The object '{Name}' has been destroyed but is still being used.");
    }

    internal void SetActiveRaw(bool active) => _activeSelf = active;

    internal void SetActiveInHierarchyRaw(bool active) => _activeInHierarchy = active;

    internal void SetSceneRaw(Scene? scene) => _scene = scene;

    internal void MarkDestroyed() => IsDestroyed = true;

    // Reparenting: the runtime keeps scene root lists and activity right.
    internal void DetachFromOwner() => Runtime.Detach(this);

    internal void AttachToOwner(Scene? scene) => Runtime.Attach(this, scene);

    internal void OnHierarchyChanged(bool wasActive) => Runtime.UpdateActivity(this, wasActive);

    public Vector3 Position => Transform.Position;
}
