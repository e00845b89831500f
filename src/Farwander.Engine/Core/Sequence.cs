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
