using System.Collections;

namespace Farwander.Engine;

/// <summary>
/// A delayed sequence written as a small class instead of an iterator method, for a behaviour that
/// starts the same sequence every frame or every step: one object serves start after start, where
/// an iterator method makes a new one each call. <see cref="Step"/> runs the sequence's steps by
/// number, from 0, and returns what the step yields (a wait, or <c>null</c> for the next frame), or
/// <see cref="End"/>. The runner rewinds it at each start and lets it go when the sequence ends,
/// however it ends; it is never started again while it runs (keep a <see cref="RoutinePool{T}"/>
/// where runs overlap).
/// </summary>
public abstract class Routine : IEnumerator
{
    private int _step;
    private object? _current;

    /// <summary>What <see cref="Step"/> returns to end the sequence.</summary>
    protected static readonly object End = new();

    /// <summary>Between the start of a sequence that runs it and that sequence's end.</summary>
    public bool IsRunning { get; private set; }

    /// <summary>Runs step <paramref name="step"/>; returns the wait before the next step, or <see cref="End"/>.</summary>
    protected abstract object? Step(int step);

    internal void Begin()
    {
        if (IsRunning) throw new InvalidOperationException($"{GetType().Name} is running already; a routine runs one sequence at a time.");
        IsRunning = true;
        _step = 0;
        _current = null;
    }

    internal void Release()
    {
        IsRunning = false;
        _current = null;
        Ended();
    }

    /// <summary>
    /// Called when its sequence has ended, however it ended: a routine kept beyond its scene (in a
    /// static pool) lets go of that scene's objects here.
    /// </summary>
    protected virtual void Ended() { }

    object? IEnumerator.Current => _current;

    bool IEnumerator.MoveNext()
    {
        var next = Step(_step++);
        if (ReferenceEquals(next, End))
        {
            _current = null;
            return false;
        }
        _current = next;
        return true;
    }

    void IEnumerator.Reset() => _step = 0;
}
