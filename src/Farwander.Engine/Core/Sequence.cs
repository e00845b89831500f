namespace Farwander.Engine;

/// <summary>
/// A running delayed sequence, as a small value: the runner's record and which of its runs this is.
/// It ends when its routine ends, when it is stopped, or when its object is destroyed or deactivated.
/// A handle kept after its sequence ended never sees the record's next sequence; the default handle
/// is of no sequence.
/// </summary>
public readonly struct Sequence : IEquatable<Sequence>
{
    private readonly SequenceRecord? _record;
    private readonly int _run;

    internal Sequence(SequenceRecord record)
    {
        _record = record;
        _run = record.Ends;
    }

    public bool IsRunning => _record is { IsRunning: true } r && r.Ends == _run;

    /// <summary>The runner's record while this runs, else null.</summary>
    internal SequenceRecord? Record => IsRunning ? _record : null;

    public bool Equals(Sequence other) => ReferenceEquals(_record, other._record) && _run == other._run;

    public override bool Equals(object? obj) => obj is Sequence s && Equals(s);

    public override int GetHashCode() => HashCode.Combine(_record, _run);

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
