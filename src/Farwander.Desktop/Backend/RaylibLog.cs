using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Farwander.Engine;
using Raylib_cs;

namespace Farwander.Desktop.Backend;

/// <summary>
/// Sends raylib's own warnings and errors (a shader's GLSL errors among them) to the game's log.
/// raylib has one callback per process, so this is process-wide; the last log attached wins.
/// </summary>
internal static unsafe class RaylibLog
{
    private static Log? _log;
    private static List<string>? _capture;

    /// <summary>Routes raylib messages of warning level and above to <paramref name="log"/>.</summary>
    public static void Attach(Log log)
    {
        _log = log;
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetTraceLogCallback(&OnMessage);
    }

    /// <summary>Collects raylib's messages while <paramref name="action"/> runs, instead of logging them one by one.</summary>
    public static List<string> Capture(Action action)
    {
        var lines = new List<string>();
        _capture = lines;
        try { action(); }
        finally { _capture = null; }
        return lines;
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void OnMessage(int level, sbyte* text, sbyte* args)
    {
        var message = Logging.GetLogMessage((IntPtr)text, (IntPtr)args).TrimEnd();
        if (_capture != null) _capture.Add(message);
        else _log?.Write("raylib: " + message);
    }
}
