using System.Numerics;
using System.Runtime.CompilerServices;

namespace Farwander.Engine;

/// <summary>
/// The engine: owns every scene object, calls the behaviours, and runs the frame.
/// </summary>
public sealed class Runtime
{
    private readonly List<SceneObject> _destroyQueue = new();
    private readonly List<Component> _componentDestroyQueue = new();
    private readonly List<(SceneObject Target, double Due)> _delayedDestroys = new();
    private readonly List<object> _systems = new();
    private object?[] _slots = [];
    private readonly FramePhase[] _phases;
    private readonly FramePhase[] _fixedStep;
    private float _realElapsed;

    public Runtime(RuntimeOptions? options = null)
    {
        options ??= new RuntimeOptions();
        Log = options.Log ?? new Log();
        Time = new Time();
        Platform = options.Platform ?? new HeadlessPlatform();
        Application = new Application(this);
        // The content declares the actions that input and settings bind.
        Content = options.Content ?? new Content.ContentLibrary();
        Input = new InputState(options.InputSource ?? new ScriptedInput(), Content.Actions);
        Settings = options.Settings ?? new Settings(Content.Actions);
        Input.Bindings.CopyFrom(Settings.Bindings);
        Settings.Changed += s => Input.Bindings.CopyFrom(s.Bindings);
        Components = new ComponentRegistry(this);
        Behaviours = new BehaviourSystem(this, Components);
        Sequences = new SequenceRunner(this);
        Scenes = new SceneManager(this);
        AddSystem(Behaviours);
        AddSystem(Sequences);
        options.AddSystems(this);
        (_phases, _fixedStep) = DeclarePhases();
    }

    public Time Time { get; }
    public Log Log { get; }
    public IPlatform Platform { get; }
    public Application Application { get; }
    public InputState Input { get; }
    public Settings Settings { get; }
    public SequenceRunner Sequences { get; }
    public SceneManager Scenes { get; }
    public Content.ContentLibrary Content { get; }

    /// <summary>Every component in scene order; the systems take their live sets from it.</summary>
    internal ComponentRegistry Components { get; }

    internal BehaviourSystem Behaviours { get; }

    /// <summary>
    /// Runs one frame: the phases below, in this order, each run by one system.
    /// <list type="number">
    /// <item>input: poll the input source;</item>
    /// <item>time: real elapsed clamped to MaxFrameTime, times the time scale;</item>
    /// <item>audio, then video: playback advances;</item>
    /// <item>starts: pending Starts;</item>
    /// <item>fixed steps, as many as the accumulator holds, each: starts, FixedUpdate, physics step, triggers, sequences waiting for a fixed step;</item>
    /// <item>starts again (behaviours enabled during the fixed steps);</item>
    /// <item>pointer: presses on the interface, else on 2D colliders;</item>
    /// <item>Update; sequences whose wait is over; animators; LateUpdate;</item>
    /// <item>particles simulate; the interface's looks follow its state;</item>
    /// <item>render: every camera, visibility callbacks, post-processes, the interface;</item>
    /// <item>end-of-frame sequences; destruction; a requested scene load.</item>
    /// </list>
    /// The list in <see cref="DeclarePhases"/> is that order.
    /// </summary>
    public void Frame(float realElapsed)
    {
        _realElapsed = realElapsed;
        var phases = _phases;
        if (PhaseObserver is { } observer)
        {
            for (var i = 0; i < phases.Length; i++)
            {
                observer.Begin(phases[i].Name);
                phases[i].Run();
                observer.End(phases[i].Name);
            }
            return;
        }
        for (var i = 0; i < phases.Length; i++) phases[i].Run();
    }

    /// <summary>Told where each phase of a frame (a fixed step's too) begins and ends, for the benches; none in play.</summary>
    internal IPhaseObserver? PhaseObserver { get; set; }

    /// <summary>The frame's phases by name, in the order <see cref="Frame"/> runs them (a fixed step's own phases inside brackets).</summary>
    internal IEnumerable<string> PhaseNames
    {
        get
        {
            foreach (var p in _phases)
            {
                yield return p.Name;
                if (p.Name != "fixed steps") continue;
                foreach (var f in _fixedStep) yield return "[" + f.Name + "]";
            }
        }
    }

    private (FramePhase[] Frame, FramePhase[] FixedStep) DeclarePhases() => (
    [
        new("input", () => Input.Poll(Time.FrameCount + 1)),
        new("time", () => Time.BeginFrame(_realElapsed)),
        new("audio", One<IAudioPhase>().AdvanceAudio),
        new("video", One<IVideoPhase>().AdvanceVideo),
        new("starts", One<IStartPhase>().RunStarts),
        new("fixed steps", RunFixedSteps),
        new("starts", One<IStartPhase>().RunStarts),
        new("pointer", One<IPointerPhase>().DispatchPointer),
        new("update", One<IUpdatePhase>().RunUpdate),
        new("sequences", One<ISequencePhase>().RunSequences),
        new("animators", One<IAnimatorPhase>().AdvanceAnimators),
        new("late update", One<ILateUpdatePhase>().RunLateUpdate),
        new("particles", One<IParticlePhase>().SimulateParticles),
        new("looks", One<ILookPhase>().ApplyLooks),
        new("render", One<IRenderPhase>().Render),
        new("end of frame", One<IEndOfFramePhase>().RunEndOfFrame),
        new("destruction", FlushDestroys),
        new("scene load", () => Scenes.ApplyPendingLoad()),
    ],
    [
        new("starts", One<IStartPhase>().RunStarts),
        new("fixed update", One<IFixedUpdatePhase>().RunFixedUpdate),
        new("physics step", One<IPhysicsStepPhase>().StepPhysics),
        new("triggers", One<ITriggerPhase>().DispatchTriggers),
        new("fixed sequences", One<IFixedSequencePhase>().RunFixedSequences),
    ]);

    private void RunFixedSteps()
    {
        var steps = _fixedStep;
        var observer = PhaseObserver;
        while (Time.NextFixedStep())
        {
            Time.InFixedStep = true;
            for (var i = 0; i < steps.Length; i++)
            {
                observer?.Begin(steps[i].Name);
                steps[i].Run();
                observer?.End(steps[i].Name);
            }
            Time.InFixedStep = false;
        }
    }

    /// <summary>The one system that runs a phase.</summary>
    private TPhase One<TPhase>() where TPhase : class
    {
        TPhase? found = null;
        foreach (var s in _systems)
        {
            if (s is not TPhase p) continue;
            if (found != null) throw new InvalidOperationException($"Two systems run the {typeof(TPhase).Name}: {found.GetType().Name} and {s.GetType().Name}.");
            found = p;
        }
        return found ?? throw new InvalidOperationException($"No system runs the {typeof(TPhase).Name}.");
    }

    /// <summary>Adds a system (or a part the systems share); it is found again by its type with <see cref="GetSystem{T}"/>.</summary>
    internal void AddSystem<T>(T system) where T : class
    {
        var i = SystemSlot<T>.Index;
        if (i >= _slots.Length) Array.Resize(ref _slots, i + 8);
        if (_slots[i] != null) throw new InvalidOperationException($"This runtime has a {typeof(T).Name} already.");
        _slots[i] = system;
        _systems.Add(system);
    }

    /// <summary>The runtime's system of type <typeparamref name="T"/>.</summary>
    internal T GetSystem<T>() where T : class
    {
        var slots = _slots;
        var i = SystemSlot<T>.Index;
        if ((uint)i < (uint)slots.Length && slots[i] is { } s) return Unsafe.As<T>(s);
        throw new InvalidOperationException($"This runtime has no {typeof(T).Name}.");
    }

    /// <summary>Creates a live object in the active scene (or under <paramref name="parent"/>).</summary>
    public SceneObject CreateObject(string name, Transform? parent = null)
    {
        var obj = new SceneObject(this, name);
        if (parent != null)
        {
            parent.AddChildRaw(obj.Transform);
            AttachTree(obj, parent.SceneObject.Scene);
        }
        else AttachTree(obj, Scenes.ActiveScene);
        UpdateActivity(obj);
        return obj;
    }

    /// <summary>Copies <paramref name="template"/> into the active scene at a world position, with no rotation and no parent.</summary>
    public SceneObject Instantiate(SceneObject template, Vector3 position)
    {
        var copy = ObjectCloner.Clone(template);
        copy.Name = template.Name + "(Clone)";
        copy.Transform.LocalEulerAngles = Vector3.Zero;
        copy.Transform.LocalPosition = position;
        AttachTree(copy, Scenes.ActiveScene);
        UpdateActivity(copy);
        return copy;
    }

    /// <summary>Copies <paramref name="template"/> with its own position and rotation.</summary>
    public SceneObject Instantiate(SceneObject template)
    {
        var copy = ObjectCloner.Clone(template);
        copy.Name = template.Name + "(Clone)";
        AttachTree(copy, Scenes.ActiveScene);
        UpdateActivity(copy);
        return copy;
    }

    public void Destroy(SceneObject target, float delaySeconds = 0f)
    {
        if (target.IsDestroyed || target.IsDestroyPending) return;
        if (delaySeconds > 0f)
        {
            _delayedDestroys.Add((target, Time.Exact + delaySeconds));
            return;
        }
        target.IsDestroyPending = true;
        _destroyQueue.Add(target);
    }

    public void Destroy(Component target)
    {
        if (target.IsDestroyed || _componentDestroyQueue.Contains(target)) return;
        _componentDestroyQueue.Add(target);
    }

    /// <summary>Objects with a tag, active ones only unless asked, in scene order.</summary>
    public SceneObject[] FindObjectsWithTag(string tag, bool includeInactive = false)
    {
        var list = new List<SceneObject>();
        foreach (var obj in AllObjects())
            if (obj.Tag == tag && (includeInactive || obj.ActiveInHierarchy)) list.Add(obj);
        return list.ToArray();
    }

    public SceneObject? FindWithTag(string tag)
    {
        foreach (var obj in AllObjects())
            if (obj.Tag == tag && obj.ActiveInHierarchy) return obj;
        return null;
    }

    /// <summary>An object by name (first in scene order, active ones only unless asked) or by path from a root (<c>Parent/Child</c>).</summary>
    public SceneObject? Find(string nameOrPath, bool includeInactive = false)
    {
        if (nameOrPath.Contains('/'))
        {
            var slash = nameOrPath.IndexOf('/');
            var rootName = nameOrPath[..slash];
            foreach (var root in RootObjects())
                if (root.Name == rootName && root.Transform.Find(nameOrPath[(slash + 1)..]) is { } t && (includeInactive || t.SceneObject.ActiveInHierarchy))
                    return t.SceneObject;
            return null;
        }
        foreach (var obj in AllObjects())
            if (obj.Name == nameOrPath && (includeInactive || obj.ActiveInHierarchy)) return obj;
        return null;
    }

    public T? FindObjectOfType<T>(bool includeInactive = false) where T : class
    {
        foreach (var obj in AllObjects())
        {
            if (!includeInactive && !obj.ActiveInHierarchy) continue;
            var c = obj.GetComponent<T>();
            if (c != null && (includeInactive || c is not Behaviour b || b.Enabled)) return c;
        }
        return null;
    }

    public T[] FindObjectsOfType<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        foreach (var obj in AllObjects())
        {
            if (!includeInactive && !obj.ActiveInHierarchy) continue;
            foreach (var c in obj.Components)
                if (c is T t && !c.IsDestroyed && (includeInactive || c is not Behaviour b || b.Enabled)) list.Add(t);
        }
        return list.ToArray();
    }

    /// <summary>Root objects of the active scene, then those kept across loads.</summary>
    public IEnumerable<SceneObject> RootObjects()
    {
        foreach (var r in Scenes.ActiveScene.RootObjects.ToArray()) yield return r;
        foreach (var r in Scenes.KeptScene.RootObjects.ToArray()) yield return r;
    }

    /// <summary>Every live object, depth first in scene order.</summary>
    public IEnumerable<SceneObject> AllObjects()
    {
        var stack = new Stack<Transform>();
        foreach (var root in RootObjects())
        {
            stack.Push(root.Transform);
            while (stack.Count > 0)
            {
                var t = stack.Pop();
                if (t.SceneObject.IsDestroyed) continue;
                yield return t.SceneObject;
                for (var i = t.ChildCount - 1; i >= 0; i--) stack.Push(t.GetChild(i));
            }
        }
    }

    /// <summary>Writes an exception that ended a callback or a sequence step: behaviour type, object path, message.</summary>
    public void ReportException(Component where, Exception e)
    {
        ErrorReporter.Of(this).Report(where, e);
    }

    internal void Guard(Behaviour b, Action<Behaviour> call)
    {
        try { call(b); }
        catch (Exception e) { ReportException(b, e); }
    }

    internal void MarkOrderDirty() => Components.StructureChanged();

    // ---- activity -------------------------------------------------------------------------

    /// <summary>Recomputes effective activity below <paramref name="obj"/> and calls what changed.</summary>
    internal void UpdateActivity(SceneObject obj, bool? _ = null)
    {
        var parent = obj.Transform.Parent;
        var parentActive = parent == null ? obj.Scene != null : parent.SceneObject.ActiveInHierarchy;
        Propagate(obj, parentActive);
    }

    private void Propagate(SceneObject obj, bool parentActive)
    {
        var active = parentActive && obj.ActiveSelf && obj.Scene != null && !obj.IsDestroyed;
        if (active != obj.ActiveInHierarchy)
        {
            obj.SetActiveInHierarchyRaw(active);
            if (active) ActivateComponents(obj);
            else DeactivateComponents(obj);
        }
        if (obj.Transform.ChildCount == 0) return;
        using var children = new Snapshot<Transform>(obj.Transform.RawChildren);
        foreach (var child in children.Items)
            if (child.Parent == obj.Transform) Propagate(child.SceneObject, obj.ActiveInHierarchy);
    }

    private void ActivateComponents(SceneObject obj)
    {
        using var components = new Snapshot<Component>(obj.RawComponents);
        foreach (var c in components.Items)
        {
            if (!obj.ActiveInHierarchy) return;
            if (c.IsDestroyed) continue;
            if (c is Behaviour b)
            {
                if (!b.Awoken)
                {
                    b.Awoken = true;
                    if (b.Kind.Awake) Guard(b, static x => x.Awake());
                }
                if (b.Enabled && !b.Live && obj.ActiveInHierarchy) EnableBehaviour(b);
            }
            else if (!c.Live)
            {
                Components.MarkLive(c);
                c.OnActivated();
            }
        }
    }

    private void DeactivateComponents(SceneObject obj)
    {
        Sequences.StopOnObject(obj);
        using var components = new Snapshot<Component>(obj.RawComponents);
        foreach (var c in components.Items)
        {
            if (!c.Live) continue;
            if (c is Behaviour b) DisableBehaviour(b);
            else
            {
                Components.MarkNotLive(c);
                c.OnDeactivated();
            }
        }
    }

    private void EnableBehaviour(Behaviour b)
    {
        Components.MarkLive(b);
        b.OnActivated();
        if (b.Kind.OnEnable) Guard(b, static x => x.OnEnable());
        if (!b.Started && !b.StartQueued && b.Live) Behaviours.QueueStart(b);
    }

    private void DisableBehaviour(Behaviour b)
    {
        Components.MarkNotLive(b);
        if (b.Kind.OnDisable) Guard(b, static x => x.OnDisable());
        b.OnDeactivated();
    }

    internal void OnEnabledChanged(Behaviour b)
    {
        if (b.IsDestroyed || !b.SceneObject.ActiveInHierarchy) return;
        if (b.Enabled && !b.Live) EnableBehaviour(b);
        else if (!b.Enabled && b.Live) DisableBehaviour(b);
    }

    internal void OnComponentAdded(SceneObject obj, Component c)
    {
        MarkOrderDirty();
        if (!obj.ActiveInHierarchy) return;
        if (c is Behaviour b)
        {
            b.Awoken = true;
            if (b.Kind.Awake) Guard(b, static x => x.Awake());
            if (b.Enabled && obj.ActiveInHierarchy && !b.Live) EnableBehaviour(b);
        }
        else
        {
            Components.MarkLive(c);
            c.OnActivated();
        }
    }

    // ---- hierarchy ------------------------------------------------------------------------

    internal void Detach(SceneObject obj)
    {
        var t = obj.Transform;
        if (t.Parent != null) t.Parent.RemoveChild(t);
        else obj.Scene?.RemoveRoot(obj);
        t.ClearParentRaw();
        MarkOrderDirty();
    }

    internal void Attach(SceneObject obj, Scene? scene) => AttachTree(obj, scene);

    /// <summary>Puts a tree into <paramref name="scene"/>: a root joins its root list; every object takes the scene.</summary>
    internal void AttachTree(SceneObject obj, Scene? scene)
    {
        if (obj.Transform.Parent == null) scene?.AddRoot(obj);
        SetSceneDeep(obj, scene);
        MarkOrderDirty();
    }

    private static void SetSceneDeep(SceneObject obj, Scene? scene)
    {
        obj.SetSceneRaw(scene);
        foreach (var child in obj.Transform.RawChildren) SetSceneDeep(child.SceneObject, scene);
    }

    // ---- destruction ----------------------------------------------------------------------

    private void FlushDestroys()
    {
        if (_delayedDestroys.Count > 0)
        {
            for (var i = _delayedDestroys.Count - 1; i >= 0; i--)
            {
                var (target, due) = _delayedDestroys[i];
                if (Time.Exact + 1e-7 < due) continue;
                _delayedDestroys.RemoveAt(i);
                Destroy(target);
            }
        }
        for (var i = 0; i < _componentDestroyQueue.Count; i++) DestroyComponentNow(_componentDestroyQueue[i]);
        _componentDestroyQueue.Clear();
        // OnDestroy may destroy more; the loop takes those too.
        for (var i = 0; i < _destroyQueue.Count; i++) DestroyNow(_destroyQueue[i]);
        _destroyQueue.Clear();
    }

    /// <summary>Destroys an object and its children now: OnDisable, OnDestroy, then it leaves the scene.</summary>
    internal void DestroyNow(SceneObject obj)
    {
        if (obj.IsDestroyed) return;
        var wasActive = obj.ActiveInHierarchy;
        if (wasActive)
        {
            obj.SetActiveInHierarchyRaw(false);
            DeactivateTree(obj);
        }
        CallOnDestroy(obj);
        Detach(obj);
        MarkDestroyedDeep(obj);
    }

    private void DeactivateTree(SceneObject obj)
    {
        DeactivateComponents(obj);
        using var children = new Snapshot<Transform>(obj.Transform.RawChildren);
        foreach (var child in children.Items)
        {
            if (!child.SceneObject.ActiveInHierarchy) continue;
            child.SceneObject.SetActiveInHierarchyRaw(false);
            DeactivateTree(child.SceneObject);
        }
    }

    private void CallOnDestroy(SceneObject obj)
    {
        using (var components = new Snapshot<Component>(obj.RawComponents))
            foreach (var c in components.Items)
                if (c is Behaviour { Awoken: true } b && b.Kind.OnDestroy) Guard(b, static x => x.OnDestroy());
        using var children = new Snapshot<Transform>(obj.Transform.RawChildren);
        foreach (var child in children.Items) CallOnDestroy(child.SceneObject);
    }

    private static void MarkDestroyedDeep(SceneObject obj)
    {
        foreach (var c in obj.RawComponents) c.IsDestroyed = true;
        obj.MarkDestroyed();
        obj.SetSceneRaw(null);
        foreach (var child in obj.Transform.RawChildren) MarkDestroyedDeep(child.SceneObject);
    }

    private void DestroyComponentNow(Component c)
    {
        if (c.IsDestroyed) return;
        if (c.Live)
        {
            if (c is Behaviour b) DisableBehaviour(b);
            else { Components.MarkNotLive(c); c.OnDeactivated(); }
        }
        if (c is Behaviour { Awoken: true } bb)
        {
            Sequences.StopOwnedBy(bb);
            if (bb.Kind.OnDestroy) Guard(bb, static x => x.OnDestroy());
        }
        c.IsDestroyed = true;
        c.SceneObject.RemoveComponent(c);
        MarkOrderDirty();
    }

    /// <summary>Tears down every object of a scene at once (scene replacement).</summary>
    internal void DestroyScene(Scene scene)
    {
        foreach (var root in scene.RootObjects.ToArray()) DestroyNow(root);
        _destroyQueue.RemoveAll(static o => o.IsDestroyed);
        _delayedDestroys.RemoveAll(static d => d.Target.IsDestroyed);
        Behaviours.DropDestroyed();
        MarkOrderDirty();
    }
}
