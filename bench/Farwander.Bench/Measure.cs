using System.Diagnostics;

namespace Farwander.Bench;

/// <summary>Timing helpers: warm up, repeat in blocks, report the median.</summary>
public static class Measure
{
    /// <summary>Median over <paramref name="blocks"/> blocks of the mean microseconds per call of <paramref name="action"/>.</summary>
    public static double MicrosecondsPerCall(Action action, int callsPerBlock, int blocks = 7, int warmupCalls = -1)
    {
        if (warmupCalls < 0) warmupCalls = callsPerBlock;
        for (var i = 0; i < warmupCalls; i++) action();
        var samples = new double[blocks];
        for (var b = 0; b < blocks; b++)
        {
            var sw = Stopwatch.StartNew();
            for (var i = 0; i < callsPerBlock; i++) action();
            sw.Stop();
            samples[b] = sw.Elapsed.TotalMicroseconds / callsPerBlock;
        }
        return Median(samples);
    }

    /// <summary>
    /// <paramref name="a"/> and <paramref name="b"/> timed in alternating blocks, so a busy spell of
    /// the machine falls on both: the median microseconds per call of each.
    /// </summary>
    public static (double A, double B) PairedMicrosecondsPerCall(Action a, Action b, int callsPerBlock, int blocks = 15)
    {
        for (var i = 0; i < callsPerBlock; i++) { a(); b(); }
        var sa = new double[blocks];
        var sb = new double[blocks];
        for (var k = 0; k < blocks; k++)
        {
            sa[k] = Block(a, callsPerBlock);
            sb[k] = Block(b, callsPerBlock);
        }
        return (Median(sa), Median(sb));
    }

    private static double Block(Action action, int calls)
    {
        var sw = Stopwatch.StartNew();
        for (var i = 0; i < calls; i++) action();
        return sw.Elapsed.TotalMicroseconds / calls;
    }

    /// <summary>Managed bytes allocated per call, after warm-up, on this thread.</summary>
    public static double BytesPerCall(Action action, int calls = 200, int warmupCalls = 100)
    {
        for (var i = 0; i < warmupCalls; i++) action();
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < calls; i++) action();
        return (GC.GetAllocatedBytesForCurrentThread() - before) / (double)calls;
    }

    /// <summary>Median milliseconds of <paramref name="runs"/> runs of <paramref name="action"/>.</summary>
    public static double Milliseconds(Action action, int runs = 5, int warmupRuns = 1)
    {
        for (var i = 0; i < warmupRuns; i++) action();
        var samples = new double[runs];
        for (var r = 0; r < runs; r++)
        {
            var sw = Stopwatch.StartNew();
            action();
            samples[r] = sw.Elapsed.TotalMilliseconds;
        }
        return Median(samples);
    }

    public static double Median(double[] samples)
    {
        var sorted = (double[])samples.Clone();
        Array.Sort(sorted);
        var n = sorted.Length;
        return n % 2 == 1 ? sorted[n / 2] : (sorted[n / 2 - 1] + sorted[n / 2]) / 2;
    }
}
