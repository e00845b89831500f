using Farwander.Engine;

namespace Farwander.Bench;

/// <summary>
/// Where a frame's bytes go, by the phase that allocated them (nested phases by path, "fixed
/// steps/physics step/physics library"), each phase counted without the phases inside it. Its own
/// bookkeeping is kept out of the sums.
/// </summary>
internal sealed class PhaseAllocations : IPhaseObserver
{
    private readonly string[] _stack = new string[16];
    private readonly long[] _starts = new long[16];
    private readonly long[] _inner = new long[16];
    private int _depth;
    private long _own;
    private readonly Dictionary<(string? Parent, string Phase), string> _paths = new();
    private readonly Dictionary<string, long> _frame = new();
    private readonly Dictionary<string, (int Frames, long Bytes)> _totals = new();

    /// <summary>Per phase path: the frames in which it allocated and its bytes over them.</summary>
    public IReadOnlyDictionary<string, (int Frames, long Bytes)> Totals => _totals;

    /// <summary>Frames of play in which anything besides the physics library's own step allocated.</summary>
    public int FramesBesidesLibrary { get; private set; }

    private long Bytes() => GC.GetAllocatedBytesForCurrentThread() - _own;

    public void Begin(string phase)
    {
        var before = GC.GetAllocatedBytesForCurrentThread();
        var parent = _depth > 0 ? _stack[_depth - 1] : null;
        if (!_paths.TryGetValue((parent, phase), out var path)) _paths[(parent, phase)] = path = parent == null ? phase : parent + "/" + phase;
        _stack[_depth] = path;
        _inner[_depth] = 0;
        _depth++;
        _own += GC.GetAllocatedBytesForCurrentThread() - before;
        _starts[_depth - 1] = Bytes();
    }

    public void End(string phase)
    {
        var now = Bytes();
        var before = GC.GetAllocatedBytesForCurrentThread();
        var d = --_depth;
        var total = now - _starts[d];
        if (d > 0) _inner[d - 1] += total;
        var own = total - _inner[d];
        if (own != 0) _frame[_stack[d]] = _frame.GetValueOrDefault(_stack[d]) + own;
        _own += GC.GetAllocatedBytesForCurrentThread() - before;
    }

    /// <summary>Closes a frame of play: the phases that allocated in it are counted.</summary>
    public void EndFrame(bool count)
    {
        if (count)
        {
            var besides = false;
            foreach (var (path, bytes) in _frame)
            {
                var t = _totals.GetValueOrDefault(path);
                _totals[path] = (t.Frames + 1, t.Bytes + bytes);
                besides |= !path.EndsWith("/physics library", StringComparison.Ordinal);
            }
            if (besides) FramesBesidesLibrary++;
        }
        _frame.Clear();
    }
}
