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

    /// <summary>
    /// The player's home folder, written as <c>~</c> in every line so that the log never shows the
    /// user's name; null or a bare root leaves paths as they are.
    /// </summary>
    public string? HomeFolder
    {
        get => _home;
        set
        {
            _home = value;
            // Trimmed once here, not at every line.
            _trimmedHome = value?.TrimEnd('/', '\\');
        }
    }

    private string? _home;
    private string? _trimmedHome;

    public Log() => HomeFolder = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);

    public void AddSink(Action<string> sink) => _sinks.Add(sink);

    public void Write(string message)
    {
        message = WithoutHome(message);
        if (_lines.Count >= Capacity) _lines.RemoveRange(0, _lines.Count / 2);
        _lines.Add(message);
        foreach (var sink in _sinks)
        {
            try { sink(message); }
            catch (IOException) { }
        }
    }

    private string WithoutHome(string message)
    {
        var home = _trimmedHome;
        if (string.IsNullOrEmpty(home) || !message.Contains(home, StringComparison.Ordinal)) return message;
        var sb = new System.Text.StringBuilder(message.Length);
        var at = 0;
        for (var i = message.IndexOf(home, StringComparison.Ordinal); i >= 0; i = message.IndexOf(home, at, StringComparison.Ordinal))
        {
            var end = i + home.Length;
            // Only the whole folder where a path starts: not "/home/adam", nor "/srv/home/ada".
            var whole = (i == 0 || !(IsNameChar(message[i - 1]) || message[i - 1] is '/' or '\\'))
                && (end == message.Length || !IsNameChar(message[end]));
            sb.Append(message, at, i - at).Append(whole ? "~" : home);
            at = end;
        }
        return sb.Append(message, at, message.Length - at).ToString();
    }

    private static bool IsNameChar(char c) => char.IsLetterOrDigit(c) || c is '.' or '-' or '_' or '~';

    public void Write(object? value) => Write(value?.ToString() ?? "Null");

    // The counters a behaviour logs are small whole numbers: their text is made once.
    private static readonly string[] Wholes = Enumerable.Range(0, 10).Select(i => ((float)i).ToString()).ToArray();

    /// <summary>Writes a number as its <c>ToString()</c> reads, with no box and, for a whole number from 0 to 9, no new string.</summary>
    public void Write(float value)
    {
        var whole = (int)value;
        Write(whole == value && whole is >= 0 and <= 9 && !float.IsNegative(value) ? Wholes[whole] : value.ToString());
    }

    public bool Contains(string message) => _lines.Contains(message);

    public int Count(string message)
    {
        var n = 0;
        foreach (var line in _lines) if (line == message) n++;
        return n;
    }

    public void Clear() => _lines.Clear();
}
