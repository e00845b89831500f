using System.Collections;

namespace Farwander.Engine;

/// <summary>A running delayed sequence. It ends when its routine ends, when it is stopped, or when its object is destroyed or deactivated.</summary>
public sealed class Sequence
{
    internal Sequence(Behaviour owner) => Owner = owner;

    public Behaviour Owner { get; }

    public bool IsRunning => Record != null;

    /// <summary>The runner's record while this runs; dropped when it ends, so a handle kept afterwards never sees the record's next sequence.</summary>
    internal SequenceRecord? Record { get; set; }

    internal enum WaitKind
    {
        NextFrame,
        Seconds,
        RealSeconds,
        EndOfFrame,
        FixedStep,
        Sequence,
    }
}

/// <summary>The runner's state for one running sequence; reused, stack and all, once it has ended and left the running list.</summary>
internal sealed class SequenceRecord
{
    internal readonly Stack<IEnumerator> Stack = new(2);
    internal Behaviour Owner = null!;
    internal Sequence Handle = null!;
    internal bool IsRunning;
    /// <summary>Counts the ends, so a step can tell its record ended (and maybe started again) under it.</summary>
    internal int Ends;
    internal Sequence.WaitKind Kind;
    internal double ResumeAt;
    internal int YieldFrame;
    internal long YieldFixedStep;
    internal Sequence? Awaited;
}
