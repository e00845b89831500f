namespace Farwander.Engine;

/// <summary>
/// Calls the behaviours' Start, FixedUpdate, Update and LateUpdate, in scene order, and only on the
/// behaviours whose type defines the callback.
/// </summary>
internal sealed class BehaviourSystem : IStartPhase, IFixedUpdatePhase, IUpdatePhase, ILateUpdatePhase
{
    private readonly Runtime _runtime;
    private readonly List<Behaviour> _pendingStarts = new();
    private readonly ComponentRegistry _registry;
    private readonly LiveSet<Behaviour> _fixedUpdates;
    private readonly LiveSet<Behaviour> _updates;
    private readonly LiveSet<Behaviour> _lateUpdates;

    internal BehaviourSystem(Runtime runtime, ComponentRegistry registry)
    {
        _runtime = runtime;
        _registry = registry;
        _fixedUpdates = registry.LiveSet<Behaviour>(static b => b.Kind.FixedUpdate);
        _updates = registry.LiveSet<Behaviour>(static b => b.Kind.Update);
        _lateUpdates = registry.LiveSet<Behaviour>(static b => b.Kind.LateUpdate);
    }

    public void QueueStart(Behaviour b)
    {
        b.StartQueued = true;
        _pendingStarts.Add(b);
    }

    public void DropDestroyed() => _pendingStarts.RemoveAll(static b => b.IsDestroyed);

    public void RunStarts()
    {
        if (_pendingStarts.Count == 0) return;
        // Starts may enable more behaviours; those start in this same pass.
        for (var i = 0; i < _pendingStarts.Count; i++)
        {
            var b = _pendingStarts[i];
            b.StartQueued = false;
            if (b.Started || !b.Live) continue;
            b.Started = true;
            if (b.Kind.Start) _runtime.Guard(b, static x => x.Start());
        }
        _pendingStarts.Clear();
        // The passes' lists are taken in now, with what started: a scene's first fixed step then allocates nothing.
        _ = _fixedUpdates.Items;
        _ = _updates.Items;
        _ = _lateUpdates.Items;
    }

    public void RunFixedUpdate() => Run<FixedUpdateCall>(_fixedUpdates);

    public void RunUpdate() => Run<UpdateCall>(_updates);

    public void RunLateUpdate() => Run<LateUpdateCall>(_lateUpdates);

    // A struct per callback lets the JIT emit a direct loop per callback, with no delegate call per behaviour.
    private interface ICall { void Call(Behaviour b); }
    private struct FixedUpdateCall : ICall { public readonly void Call(Behaviour b) => b.FixedUpdate(); }
    private struct UpdateCall : ICall { public readonly void Call(Behaviour b) => b.Update(); }
    private struct LateUpdateCall : ICall { public readonly void Call(Behaviour b) => b.LateUpdate(); }

    private void Run<TCall>(LiveSet<Behaviour> set) where TCall : struct, ICall
    {
        var call = default(TCall);
        var live = set.Items;
        var places = set.Places;
        var registry = _registry;
        var liveVersion = registry.LiveVersion;
        var n = live.Count;
        var i = 0;
        // One guarded region for the whole loop; a throw reports that behaviour and the loop goes on after it.
        while (i < n)
        {
            try
            {
                // The live list is only rebuilt between passes, and a change mid-pass leaves this loop
                // at once, so its items can be read straight from its array.
                var items = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(live);
                for (; i < n; i++)
                {
                    // Something became live or stopped being live: the rest of the pass reads every member as it goes.
                    if (registry.LiveVersion != liveVersion) break;
                    var b = items[i];
                    if (b.Live && b.Started) call.Call(b);
                }
            }
            catch (Exception e)
            {
                _runtime.ReportException(live[i], e);
                i++;
                continue;
            }
            if (i < n) break;
        }
        if (_registry.LiveVersion != liveVersion) RunAll(call, set.All, i == 0 ? 0 : places[i - 1] + 1);
    }

    private void RunAll<TCall>(TCall call, List<Behaviour> list, int i) where TCall : struct, ICall
    {
        var n = list.Count;
        while (i < n)
        {
            try
            {
                for (; i < n; i++)
                {
                    var b = list[i];
                    if (b.Live && b.Started) call.Call(b);
                }
            }
            catch (Exception e)
            {
                _runtime.ReportException(list[i], e);
                i++;
            }
        }
    }
}
