using System.Runtime.CompilerServices;

namespace Farwander.Engine;

/// <summary>
/// Reports exceptions thrown by components without flooding the log. The first one of a kind (the
/// same component type, object path, exception type and message) is logged with its stack trace;
/// repeats are counted and the count is logged when the next repeat comes at least
/// <see cref="RepeatInterval"/> seconds of real time (unscaled, so a paused game still reports)
/// after the last line about it.
/// </summary>
public sealed class ErrorReporter
{
    /// <summary>Seconds of real time between two lines about the same repeated exception.</summary>
    public const float RepeatInterval = 5f;

    // Past this many kinds (a message that changes every time), further ones share one count.
    private const int MaxKinds = 1024;

    private static readonly ConditionalWeakTable<Runtime, ErrorReporter> ByRuntime = new();
    private readonly Runtime _runtime;
    private readonly Dictionary<(Type, string, Type, string), Repeats> _kinds = new();
    private readonly Repeats _overflow = new();

    private ErrorReporter(Runtime runtime) => _runtime = runtime;

    /// <summary>The reporter of a runtime.</summary>
    public static ErrorReporter Of(Runtime runtime) => ByRuntime.GetValue(runtime, r => new ErrorReporter(r));

    public void Report(Component where, Exception e)
    {
        var path = where.IsAttached ? where.SceneObject.Path : "?";
        var what = $"{e.GetType().Name} in {where.GetType().Name} on '{path}': {e.Message}";
        var now = _runtime.Time.RealTimeSinceStart;
        var key = (where.GetType(), path, e.GetType(), e.Message);
        if (!_kinds.TryGetValue(key, out var repeats))
        {
            if (_kinds.Count < MaxKinds)
            {
                _kinds[key] = new Repeats { LastLine = now };
                _runtime.Log.Write(what);
                _runtime.Log.Write(StackOf(e));
                return;
            }
            repeats = _overflow;
            what = $"exceptions of {MaxKinds}+ other kinds, the latest {what}";
        }
        repeats.Count++;
        if (now - repeats.LastLine < RepeatInterval) return;
        _runtime.Log.Write($"{what} (again {repeats.Count} times in {now - repeats.LastLine:0.#} s)");
        repeats.Count = 0;
        repeats.LastLine = now;
    }

    private static string StackOf(Exception e)
    {
        var stack = e.StackTrace ?? "   (no stack trace)";
        return e.InnerException is { } inner ? $"{stack}\n ---> {inner}" : stack;
    }

    private sealed class Repeats
    {
        public int Count;
        public float LastLine;
    }
}
