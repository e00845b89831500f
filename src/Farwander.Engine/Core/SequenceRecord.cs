using System.Collections;

namespace Farwander.Engine;

/// <summary>The runner's state for one running sequence; reused, stack and all, once it has ended and the runner has set it aside.</summary>
internal sealed class SequenceRecord
{
    internal readonly Stack<IEnumerator> Stack = new(2);
    internal Behaviour Owner = null!;
    internal bool IsRunning;
    /// <summary>Counts the ends, so a step can tell its record ended (and maybe started again) under it.</summary>
    internal int Ends;
    internal Sequence.WaitKind Kind;
    internal double ResumeAt;
    internal int YieldFrame;
    internal long YieldFixedStep;
    internal Sequence Awaited;
}
