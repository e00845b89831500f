using System.Collections;

namespace Farwander.Engine;

/// <summary>
/// Runs every delayed sequence. Each step is guarded: an exception ends that sequence, is logged,
/// and the others go on.
/// </summary>
public sealed class SequenceRunner : IFixedSequencePhase, ISequencePhase, IEndOfFramePhase
{
    private readonly Runtime _runtime;
    private readonly List<Sequence> _running = new();
    private bool _dirty;

    internal SequenceRunner(Runtime runtime) => _runtime = runtime;

    public int Count => _running.Count;

    internal Sequence Start(Behaviour owner, IEnumerator routine)
    {
        var seq = new Sequence(owner, routine);
        if (!owner.IsAttached || owner.IsDestroyed || !owner.SceneObject.ActiveInHierarchy)
        {
            _runtime.Log.Write($"Sequence couldn't be started because the object '{(owner.IsAttached ? owner.SceneObject.Name : "?")}' is inactive.");
            seq.IsRunning = false;
            return seq;
        }
        owner.RunningSequences++;
        _running.Add(seq);
        Advance(seq);
        return seq;
    }

    internal void StopOwnedBy(Behaviour owner)
    {
        if (owner.RunningSequences == 0) return;
        foreach (var seq in _running)
            if (seq.IsRunning && seq.Owner == owner) End(seq);
    }

    internal void StopOnObject(SceneObject obj)
    {
        foreach (var c in obj.RawComponents)
            if (c is Behaviour b) StopOwnedBy(b);
    }

    public void Stop(Sequence seq)
    {
        if (seq.IsRunning) End(seq);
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
            foreach (var seq in _running) if (seq.IsRunning) End(seq);
        Compact();
    }

    private void Run(Sequence.WaitKind phase)
    {
        // Sequences started during this pass ran their first step already; they wait for the next pass.
        var count = _running.Count;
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

    private static bool IsDue(Sequence seq, Sequence.WaitKind phase, Time time)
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
                return phase == Sequence.WaitKind.NextFrame && (seq.Awaited == null || !seq.Awaited.IsRunning);
            default:
                return false;
        }
    }

    private void Advance(Sequence seq)
    {
        var owner = seq.Owner;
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
                End(seq);
                return;
            }
            if (!seq.IsRunning) return;
            if (!moved)
            {
                seq.Stack.Pop();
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
                    seq.Stack.Push(nested);
                    continue;
                default:
                    // Anything else waits one frame, like null.
                    SetWait(seq, Sequence.WaitKind.NextFrame);
                    return;
            }
        }
    }

    private void SetWait(Sequence seq, Sequence.WaitKind kind)
    {
        seq.Kind = kind;
        seq.YieldFrame = _runtime.Time.FrameCount;
        seq.YieldFixedStep = _runtime.Time.FixedStepCount;
        seq.Awaited = null;
    }

    private void End(Sequence seq)
    {
        seq.IsRunning = false;
        seq.Stack.Clear();
        seq.Owner.RunningSequences--;
        _dirty = true;
    }

    private void Compact()
    {
        _running.RemoveAll(static s => !s.IsRunning);
        _dirty = false;
    }
}
