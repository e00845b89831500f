using System.Collections;

namespace Farwander.Engine;

/// <summary>
/// A component with an enabled flag and the lifecycle callbacks. The engine calls only the callbacks a
/// behaviour type overrides, so behaviours that do nothing per frame cost nothing per frame. The
/// callbacks of one system (triggers, pointer presses, visibility, post-processing) are small
/// interfaces beside that system, called only on behaviours that implement them.
/// </summary>
public abstract class Behaviour : Component
{
    private bool _enabled = true;

    internal BehaviourType Kind { get; private set; }

    protected Behaviour() => Kind = BehaviourType.Of(GetType());

    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            if (IsAttached) Runtime.OnEnabledChanged(this);
        }
    }

    /// <summary>Enabled and on an object that is active in a scene.</summary>
    public bool IsActiveAndEnabled => _enabled && IsAttached && SceneObject.ActiveInHierarchy && !IsDestroyed;

    internal bool Awoken { get; set; }
    internal bool Started { get; set; }
    internal bool StartQueued { get; set; }
    internal int RunningSequences { get; set; }

    internal void SetEnabledRaw(bool enabled) => _enabled = enabled;

    /// <summary>Starts a delayed sequence: its first step runs now, inside this call.</summary>
    public Sequence StartSequence(IEnumerator routine) => Runtime.Sequences.Start(this, routine);

    /// <summary>Starts the sequence method of this behaviour with the given name (no arguments).</summary>
    public Sequence StartSequence(string methodName)
    {
        var sequence = Kind.FindSequence(methodName)
            ?? throw new MissingMethodException($"{GetType().Name} has no sequence named '{methodName}'.");
        return StartSequence(sequence(this));
    }

    /// <summary>Stops every sequence this behaviour started.</summary>
    public void StopAllSequences() => Runtime.Sequences.StopOwnedBy(this);

    protected internal virtual void Awake() { }
    protected internal virtual void OnEnable() { }
    protected internal virtual void Start() { }
    protected internal virtual void FixedUpdate() { }
    protected internal virtual void Update() { }
    protected internal virtual void LateUpdate() { }
    protected internal virtual void OnDisable() { }
    protected internal virtual void OnDestroy() { }
}
