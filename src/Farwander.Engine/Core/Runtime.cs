using System.Numerics;

namespace Farwander.Engine;

/// <summary>
/// The engine: owns every scene object, calls the behaviours, and runs the frame.
/// </summary>
public sealed partial class Runtime
{
    private readonly List<Behaviour> _pendingStarts = new();
    private readonly List<Behaviour> _fixedUpdates = new();
    private readonly List<Behaviour> _updates = new();
    private readonly List<Behaviour> _lateUpdates = new();
    private readonly List<SceneObject> _destroyQueue = new();
    private readonly List<Component> _componentDestroyQueue = new();
    private readonly List<(SceneObject Target, double Due)> _delayedDestroys = new();
    private bool _orderDirty = true;

    public Runtime(RuntimeOptions? options = null)
    {
        options ??= new RuntimeOptions();
        Log = options.Log ?? new Log();
        Time = new Time();
        Platform = options.Platform ?? new HeadlessPlatform();
        Application = new Application(this);
        Input = new InputState(options.InputSource ?? new ScriptedInput());
        Settings = options.Settings ?? new Settings();
        Input.Bindings.CopyFrom(Settings.Bindings);
        Settings.Changed += s => Input.Bindings.CopyFrom(s.Bindings);
        Sequences = new SequenceRunner(this);
        Content = options.Content ?? new Content.ContentLibrary();
        Scenes = new SceneManager(this);
        InitSystems(options);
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

    /// <summary>
    /// Runs one frame, in this order:
    /// 1. poll input, advance time (real elapsed clamped to MaxFrameTime, times the time scale);
    /// 2. pending Starts;
    /// 3. fixed steps: FixedUpdate, physics step, trigger callbacks, sequences waiting for a fixed step;
    /// 4. pointer presses, Update, sequences whose wait is over, animators, LateUpdate;
    /// 5. render every camera, visibility callbacks, post-processes;
    /// 6. end-of-frame sequences, destruction, a requested scene load.
    /// </summary>
    public void Frame(float realElapsed)
    {
        Input.Poll(Time.FrameCount + 1);
        Time.BeginFrame(realElapsed);
        BeginFrameSystems();

        RunPendingStarts();

        while (Time.NextFixedStep())
        {
            Time.InFixedStep = true;
            RunPendingStarts();
            Run<FixedUpdatePhase>(_fixedUpdates);
            StepPhysics();
            Sequences.RunFixed();
            Time.InFixedStep = false;
        }

        RunPendingStarts();
        DispatchPointer();
        Run<UpdatePhase>(_updates);
        Sequences.RunFrame();
        AdvanceAnimation();
        Run<LateUpdatePhase>(_lateUpdates);

        Render();

        Sequences.RunEndOfFrame();
        FlushDestroys();
        Scenes.ApplyPendingLoad();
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

    // A struct per phase lets the JIT emit a direct loop per callback, with no delegate call per behaviour.
    private interface IPhase { void Call(Behaviour b); }
    private struct FixedUpdatePhase : IPhase { public readonly void Call(Behaviour b) => b.FixedUpdate(); }
    private struct UpdatePhase : IPhase { public readonly void Call(Behaviour b) => b.Update(); }
    private struct LateUpdatePhase : IPhase { public readonly void Call(Behaviour b) => b.LateUpdate(); }

    private void Run<TPhase>(List<Behaviour> list) where TPhase : struct, IPhase
    {
        EnsureOrder();
        var phase = default(TPhase);
        var n = list.Count;
        var i = 0;
        // One guarded region for the whole loop; a throw reports that behaviour and the loop goes on after it.
        while (i < n)
        {
            try
            {
                for (; i < n; i++)
                {
                    var b = list[i];
                    if (b.Live && b.Started) phase.Call(b);
                }
            }
            catch (Exception e)
            {
                ReportException(list[i], e);
                i++;
            }
        }
    }

    private void Guard(Behaviour b, Action<Behaviour> call)
    {
        try { call(b); }
        catch (Exception e) { ReportException(b, e); }
    }

    private void RunPendingStarts()
    {
        if (_pendingStarts.Count == 0) return;
        // Starts may enable more behaviours; those start in this same pass.
        for (var i = 0; i < _pendingStarts.Count; i++)
        {
            var b = _pendingStarts[i];
            b.StartQueued = false;
            if (b.Started || !b.Live) continue;
            b.Started = true;
            if (b.Kind.Start) Guard(b, static x => x.Start());
        }
        _pendingStarts.Clear();
    }

    private void EnsureOrder()
    {
        if (!_orderDirty) return;
        _orderDirty = false;
        _fixedUpdates.Clear();
        _updates.Clear();
        _lateUpdates.Clear();
        foreach (var root in Scenes.ActiveScene.RootObjects) CollectOrder(root);
        foreach (var root in Scenes.KeptScene.RootObjects) CollectOrder(root);
    }

    private void CollectOrder(SceneObject obj)
    {
        foreach (var c in obj.Components)
        {
            if (c is not Behaviour b) continue;
            if (b.Kind.FixedUpdate) _fixedUpdates.Add(b);
            if (b.Kind.Update) _updates.Add(b);
            if (b.Kind.LateUpdate) _lateUpdates.Add(b);
        }
        foreach (var child in obj.Transform.Children) CollectOrder(child.SceneObject);
    }

    /// <summary>Bumped whenever objects or components are added, removed or moved in the hierarchy; systems cache scene-order lists against it.</summary>
    internal int StructureVersion { get; private set; }

    internal void MarkOrderDirty()
    {
        _orderDirty = true;
        StructureVersion++;
    }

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
        foreach (var child in obj.Transform.Children.ToArray())
            if (child.Parent == obj.Transform) Propagate(child.SceneObject, obj.ActiveInHierarchy);
    }

    private void ActivateComponents(SceneObject obj)
    {
        foreach (var c in obj.Components.ToArray())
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
                c.Live = true;
                c.OnActivated();
            }
        }
    }

    private void DeactivateComponents(SceneObject obj)
    {
        Sequences.StopOnObject(obj);
        foreach (var c in obj.Components.ToArray())
        {
            if (!c.Live) continue;
            if (c is Behaviour b) DisableBehaviour(b);
            else
            {
                c.Live = false;
                c.OnDeactivated();
            }
        }
    }

    private void EnableBehaviour(Behaviour b)
    {
        b.Live = true;
        b.OnActivated();
        if (b.Kind.OnEnable) Guard(b, static x => x.OnEnable());
        if (!b.Started && !b.StartQueued && b.Live)
        {
            b.StartQueued = true;
            _pendingStarts.Add(b);
        }
    }

    private void DisableBehaviour(Behaviour b)
    {
        b.Live = false;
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
            c.Live = true;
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
        foreach (var child in obj.Transform.Children) SetSceneDeep(child.SceneObject, scene);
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
        foreach (var child in obj.Transform.Children.ToArray())
        {
            if (!child.SceneObject.ActiveInHierarchy) continue;
            child.SceneObject.SetActiveInHierarchyRaw(false);
            DeactivateTree(child.SceneObject);
        }
    }

    private void CallOnDestroy(SceneObject obj)
    {
        foreach (var c in obj.Components.ToArray())
            if (c is Behaviour { Awoken: true } b && b.Kind.OnDestroy) Guard(b, static x => x.OnDestroy());
        foreach (var child in obj.Transform.Children.ToArray()) CallOnDestroy(child.SceneObject);
    }

    private static void MarkDestroyedDeep(SceneObject obj)
    {
        foreach (var c in obj.Components) c.IsDestroyed = true;
        obj.MarkDestroyed();
        obj.SetSceneRaw(null);
        foreach (var child in obj.Transform.Children) MarkDestroyedDeep(child.SceneObject);
    }

    private void DestroyComponentNow(Component c)
    {
        if (c.IsDestroyed) return;
        if (c.Live)
        {
            if (c is Behaviour b) DisableBehaviour(b);
            else { c.Live = false; c.OnDeactivated(); }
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
        _pendingStarts.RemoveAll(static b => b.IsDestroyed);
        MarkOrderDirty();
    }
}

public sealed partial class Runtime
{
    /// <summary>Templates loaded from content, once per path; they stay across scene loads.</summary>
    internal Dictionary<string, SceneObject> Templates { get; } = new(StringComparer.Ordinal);

    internal HashSet<string> TemplatesLoading { get; } = new(StringComparer.Ordinal);

    /// <summary>The template at a content path, loaded on first use; null (with the problems logged) when it cannot load.</summary>
    public SceneObject? LoadTemplate(string path)
    {
        var loader = new Content.ContentLoader(Content, this);
        var t = loader.LoadTemplate(path, path, new YamlDotNet.RepresentationModel.YamlScalarNode(path), "");
        foreach (var p in loader.Problems) Log.Write(p.ToString());
        return t;
    }
}
