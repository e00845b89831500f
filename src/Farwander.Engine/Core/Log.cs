namespace Farwander.Engine;

/// <summary>
/// The diagnostic log: plain messages without levels. Lines are kept in memory (tests read them)
/// and handed to every sink (console, file) as they are written.
/// </summary>
public sealed class Log
{
    private readonly List<string> _lines = new();
    private readonly List<Action<string>> _sinks = new();

    /// <summary>How many lines are kept in memory; older ones are dropped first.</summary>
    public int Capacity { get; set; } = 100_000;

    public IReadOnlyList<string> Lines => _lines;

    public void AddSink(Action<string> sink) => _sinks.Add(sink);

    public void Write(string message)
    {
        if (_lines.Count >= Capacity) _lines.RemoveRange(0, _lines.Count / 2);
        _lines.Add(message);
        foreach (var sink in _sinks)
        {
            try { sink(message); }
            catch (IOException) { }
        }
    }

    public void Write(object? value) => Write(value?.ToString() ?? "Null");

    public bool Contains(string message) => _lines.Contains(message);

    public int Count(string message)
    {
        var n = 0;
        foreach (var line in _lines) if (line == message) n++;
        return n;
    }

    public void Clear() => _lines.Clear();
}
