using System.Collections;

namespace Farwander.Engine;

/// <summary>
/// Runs every delayed sequence. Each step is guarded: an exception ends that sequence, is logged,
/// and the others go on. An ended sequence's record (its stack too) is kept for the next start, and
/// the handle a start returns is a value, so a start costs only the caller's routine (nothing, for a
/// <see cref="Routine"/> kept and started again).
/// </summary>
public sealed class SequenceRunner : IFixedSequencePhase, ISequencePhase, IEndOfFramePhase
{
    private readonly Runtime _runtime;
    // The first _live records run (or ended since the last compaction); the rest are free for reuse.
    // One list for both, so letting a record go never allocates.
    private readonly List<SequenceRecord> _running = new();
    private int _live;
    private bool _dirty;

    internal SequenceRunner(Runtime runtime) => _runtime = runtime;

    public int Count => _live;

    internal Sequence Start(Behaviour owner, IEnumerator routine)
    {
        if (!owner.IsAttached || owner.IsDestroyed || !owner.SceneObject.ActiveInHierarchy)
        {
            _runtime.Log.Write($"Sequence couldn't be started because the object '{(owner.IsAttached ? owner.SceneObject.Name : "?")}' is inactive.");
            return default;
        }
        // Checked before the record is taken, so a refused routine leaves the runner as it was.
        (routine as Routine)?.Begin();
        if (_live == _running.Count) _running.Add(new SequenceRecord());
        var seq = _running[_live++];
        seq.Owner = owner;
        seq.IsRunning = true;
        seq.Kind = default;
        seq.ResumeAt = 0;
        seq.YieldFrame = 0;
        seq.YieldFixedStep = 0;
        seq.Awaited = default;
        seq.Stack.Push(routine);
        var handle = new Sequence(seq);
        owner.RunningSequences++;
        Advance(seq);
        return handle;
    }

    /// <summary>Makes records until <paramref name="count"/> are free, for a behaviour that will run that many sequences at once.</summary>
    public void Reserve(int count)
    {
        while (_running.Count - _live < count) _running.Add(new SequenceRecord());
    }

    internal void StopOwnedBy(Behaviour owner)
    {
        if (owner.RunningSequences == 0) return;
        for (var i = 0; i < _live; i++)
        {
            var seq = _running[i];
            if (seq.IsRunning && seq.Owner == owner) End(seq);
        }
    }

    internal void StopOnObject(SceneObject obj)
    {
        foreach (var c in obj.RawComponents)
            if (c is Behaviour b) StopOwnedBy(b);
    }

    /// <summary>Stops <paramref name="seq"/> if it still runs.</summary>
    public void Stop(Sequence seq)
    {
        if (seq.Record is { } record) End(record);
    }

    /// <summary>Resumes sequences waiting for a fixed step (after the physics step).</summary>
    internal void RunFixed() => Run(Sequence.WaitKind.FixedStep);

    /// <summary>Resumes sequences whose frame or seconds wait is over (after Update).</summary>
    internal void RunFrame() => Run(Sequence.WaitKind.NextFrame);

    internal void RunEndOfFrame() => Run(Sequence.WaitKind.EndOfFrame);

    void IFixedSequencePhase.RunFixedSequences() => RunFixed();

    void ISequencePhase.RunSequences() => RunFrame();

    void IEndOfFramePhase.RunEndOfFrame() => RunEndOfFrame();

    /// <summary>Drops ended sequences; with <paramref name="onlyDead"/> false, stops every sequence first.</summary>
    internal void Clear(bool onlyDead = false)
    {
        if (!onlyDead)
            for (var i = 0; i < _live; i++)
                if (_running[i].IsRunning) End(_running[i]);
        Compact();
    }

    private void Run(Sequence.WaitKind phase)
    {
        // Sequences started during this pass ran their first step already; they wait for the next pass.
        var count = _live;
        var time = _runtime.Time;
        for (var i = 0; i < count; i++)
        {
            var seq = _running[i];
            if (!seq.IsRunning) continue;
            if (!IsDue(seq, phase, time)) continue;
            Advance(seq);
        }
        if (_dirty) Compact();
    }

    private static bool IsDue(SequenceRecord seq, Sequence.WaitKind phase, Time time)
    {
        switch (seq.Kind)
        {
            case Sequence.WaitKind.FixedStep:
                return phase == Sequence.WaitKind.FixedStep && time.FixedStepCount > seq.YieldFixedStep;
            case Sequence.WaitKind.EndOfFrame:
                return phase == Sequence.WaitKind.EndOfFrame;
            case Sequence.WaitKind.NextFrame:
                return phase == Sequence.WaitKind.NextFrame && time.FrameCount > seq.YieldFrame;
            case Sequence.WaitKind.Seconds:
                return phase == Sequence.WaitKind.NextFrame && time.FrameCount > seq.YieldFrame && time.Exact >= seq.ResumeAt - 1e-7;
            case Sequence.WaitKind.RealSeconds:
                return phase == Sequence.WaitKind.NextFrame && time.FrameCount > seq.YieldFrame && time.RealTimeSinceStart >= seq.ResumeAt - 1e-7;
            case Sequence.WaitKind.Sequence:
                return phase == Sequence.WaitKind.NextFrame && !seq.Awaited.IsRunning;
            default:
                return false;
        }
    }

    private void Advance(SequenceRecord seq)
    {
        var owner = seq.Owner;
        var ends = seq.Ends;
        while (seq.IsRunning)
        {
            if (owner.IsDestroyed || !owner.SceneObject.ActiveInHierarchy) { End(seq); return; }
            var routine = seq.Stack.Peek();
            bool moved;
            try
            {
                moved = routine.MoveNext();
            }
            catch (Exception e)
            {
                _runtime.ReportException(owner, e);
                if (seq.Ends == ends) End(seq);
                return;
            }
            // Ended inside its own step; by now the record may even run another sequence.
            if (seq.Ends != ends) return;
            if (!moved)
            {
                (seq.Stack.Pop() as Routine)?.Release();
                if (seq.Stack.Count == 0) { End(seq); return; }
                continue;
            }
            switch (routine.Current)
            {
                case null:
                    SetWait(seq, Sequence.WaitKind.NextFrame);
                    return;
                case WaitSeconds s:
                    SetWait(seq, Sequence.WaitKind.Seconds);
                    seq.ResumeAt = _runtime.Time.Exact + s.Duration;
                    return;
                case WaitRealSeconds r:
                    SetWait(seq, Sequence.WaitKind.RealSeconds);
                    seq.ResumeAt = _runtime.Time.RealTimeSinceStart + r.Duration;
                    return;
                case Wait w when ReferenceEquals(w, Wait.EndOfFrame):
                    SetWait(seq, Sequence.WaitKind.EndOfFrame);
                    return;
                case Wait w when ReferenceEquals(w, Wait.FixedStep):
                    SetWait(seq, Sequence.WaitKind.FixedStep);
                    return;
                case Sequence other:
                    SetWait(seq, Sequence.WaitKind.Sequence);
                    seq.Awaited = other;
                    return;
                case IEnumerator nested:
                    try { (nested as Routine)?.Begin(); }
                    catch (InvalidOperationException e)
                    {
                        _runtime.ReportException(owner, e);
                        End(seq);
                        return;
                    }
                    seq.Stack.Push(nested);
                    continue;
                default:
                    // Anything else waits one frame, like null.
                    SetWait(seq, Sequence.WaitKind.NextFrame);
                    return;
            }
        }
    }

    private void SetWait(SequenceRecord seq, Sequence.WaitKind kind)
    {
        seq.Kind = kind;
        seq.YieldFrame = _runtime.Time.FrameCount;
        seq.YieldFixedStep = _runtime.Time.FixedStepCount;
        seq.Awaited = default;
    }

    private void End(SequenceRecord seq)
    {
        seq.IsRunning = false;
        seq.Ends++;
        // A routine ended early (stopped, its object gone, a step that threw) is free again too.
        while (seq.Stack.Count > 0) (seq.Stack.Pop() as Routine)?.Release();
        seq.Owner.RunningSequences--;
        _dirty = true;
    }

    /// <summary>Moves ended records behind the running ones, which keep their order, for reuse.</summary>
    private void Compact()
    {
        var kept = 0;
        for (var i = 0; i < _live; i++)
        {
            var seq = _running[i];
            if (!seq.IsRunning)
            {
                seq.Owner = null!;
                seq.Awaited = default;
                continue;
            }
            // Everything between kept and i has ended, so the swap keeps the running ones in order.
            _running[i] = _running[kept];
            _running[kept++] = seq;
        }
        _live = kept;
        _dirty = false;
    }
}
