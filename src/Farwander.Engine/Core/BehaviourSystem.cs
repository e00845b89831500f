namespace Farwander.Engine;

/// <summary>
/// Calls the behaviours' Start, FixedUpdate, Update and LateUpdate, in scene order, and only on the
/// behaviours whose type defines the callback.
/// </summary>
internal sealed class BehaviourSystem : IStartPhase, IFixedUpdatePhase, IUpdatePhase, ILateUpdatePhase
{
    private readonly Runtime _runtime;
    private readonly List<Behaviour> _pendingStarts = new();
    private readonly ComponentSet<Behaviour> _fixedUpdates;
    private readonly ComponentSet<Behaviour> _updates;
    private readonly ComponentSet<Behaviour> _lateUpdates;

    internal BehaviourSystem(Runtime runtime, ComponentRegistry registry)
    {
        _runtime = runtime;
        _fixedUpdates = registry.Set<Behaviour>(static b => b.Kind.FixedUpdate);
        _updates = registry.Set<Behaviour>(static b => b.Kind.Update);
        _lateUpdates = registry.Set<Behaviour>(static b => b.Kind.LateUpdate);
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
    }

    public void RunFixedUpdate() => Run<FixedUpdateCall>(_fixedUpdates.Items);

    public void RunUpdate() => Run<UpdateCall>(_updates.Items);

    public void RunLateUpdate() => Run<LateUpdateCall>(_lateUpdates.Items);

    // A struct per callback lets the JIT emit a direct loop per callback, with no delegate call per behaviour.
    private interface ICall { void Call(Behaviour b); }
    private struct FixedUpdateCall : ICall { public readonly void Call(Behaviour b) => b.FixedUpdate(); }
    private struct UpdateCall : ICall { public readonly void Call(Behaviour b) => b.Update(); }
    private struct LateUpdateCall : ICall { public readonly void Call(Behaviour b) => b.LateUpdate(); }

    private void Run<TCall>(List<Behaviour> list) where TCall : struct, ICall
    {
        var call = default(TCall);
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
