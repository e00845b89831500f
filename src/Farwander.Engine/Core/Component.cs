namespace Farwander.Engine;

/// <summary>A part of a scene object. Behaviours add an enabled flag and the engine's callbacks.</summary>
public abstract class Component
{
    private SceneObject? _owner;

    /// <summary>The object this component belongs to.</summary>
    public SceneObject SceneObject => _owner ?? throw new InvalidOperationException($"{GetType().Name} is not attached to an object.");

    public Transform Transform => SceneObject.Transform;

    public string Name => SceneObject.Name;

    public string Tag => SceneObject.Tag;

    public bool CompareTag(string tag) => SceneObject.Tag == tag;

    public bool IsDestroyed { get; internal set; }

    public Runtime Runtime => SceneObject.Runtime;

    public Time Time => SceneObject.Runtime.Time;

    public Log Log => SceneObject.Runtime.Log;

    public SceneManager Scenes => SceneObject.Runtime.Scenes;

    public Application Application => SceneObject.Runtime.Application;

    public InputState Input => SceneObject.Runtime.Input;

    public T? GetComponent<T>() where T : class => SceneObject.GetComponent<T>();

    public T[] GetComponents<T>() where T : class => SceneObject.GetComponents<T>();

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => SceneObject.GetComponentInChildren<T>(includeInactive);

    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class => SceneObject.GetComponentsInChildren<T>(includeInactive);

    /// <summary>Marks an object (or this component alone) for destruction at the end of the frame, or after a delay in scaled seconds.</summary>
    public void Destroy(SceneObject target, float delaySeconds = 0f) => Runtime.Destroy(target, delaySeconds);

    public void Destroy(Component target) => Runtime.Destroy(target);

    /// <summary>Copies a template (or any object) into the active scene at a position, with no rotation.</summary>
    public SceneObject Instantiate(SceneObject template, System.Numerics.Vector3 position) => Runtime.Instantiate(template, position);

    public SceneObject Instantiate(SceneObject template) => Runtime.Instantiate(template);

    internal void Attach(SceneObject owner) => _owner = owner;

    internal bool IsAttached => _owner != null;

    /// <summary>Live: on an object active in a scene and, for behaviours, enabled.</summary>
    internal bool Live { get; set; }

    /// <summary>When the component last became live (<see cref="ComponentRegistry.LiveStamp"/>); a system skips those that became live during its own pass.</summary>
    internal int LiveStamp { get; set; }

    /// <summary>The component became live: its object is active in a scene and, for behaviours, it is enabled.</summary>
    internal virtual void OnActivated() { }

    /// <summary>The component stopped being live (disabled, deactivated or about to be destroyed).</summary>
    internal virtual void OnDeactivated() { }

    /// <summary>Copies engine-owned state that is not a public field when a template is instantiated.</summary>
    internal virtual void CopyEngineStateFrom(Component source) { }

    public override string ToString() => $"{(_owner?.Name ?? "?")} ({GetType().Name})";
}
