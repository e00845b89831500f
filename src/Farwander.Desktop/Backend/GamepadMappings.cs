using System.Text;
using Farwander.Engine;

namespace Farwander.Desktop.Backend;

/// <summary>
/// A controller mapping file (one mapping a line: a 32-digit GUID, a name, then <c>element:binding</c>
/// fields and an optional <c>platform:</c>), checked line by line before the window library sees it:
/// that library reports neither which line is bad nor why, and stops reading at a NUL byte. Only
/// the sound lines for this platform are handed on.
/// </summary>
internal sealed class GamepadMappings
{
    private const int MaxLine = 4096;
    private const int MaxBadLinesLogged = 20;

    // SDL's catch-all for XInput devices, a name in place of a GUID; the window library matches GUIDs only.
    private const string XInputFallback = "xinput";

    private static readonly HashSet<string> Elements =
    [
        "a", "b", "x", "y", "back", "guide", "start", "leftstick", "rightstick", "leftshoulder", "rightshoulder",
        "dpup", "dpdown", "dpleft", "dpright", "leftx", "lefty", "rightx", "righty", "lefttrigger", "righttrigger",
        "misc1", "misc2", "misc3", "misc4", "misc5", "misc6", "paddle1", "paddle2", "paddle3", "paddle4", "touchpad",
    ];

    private static readonly HashSet<string> Axes = ["leftx", "lefty", "rightx", "righty", "lefttrigger", "righttrigger"];
    private static readonly HashSet<string> Platforms = ["Windows", "Mac OS X", "Linux", "Android", "iOS"];
    private static readonly UTF8Encoding StrictUtf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    private readonly List<(int Line, string Why)> _bad = new();

    private GamepadMappings(string accepted, int applied, int skipped)
    {
        Accepted = accepted;
        Applied = applied;
        Skipped = skipped;
    }

    /// <summary>The sound lines for this platform, one a line, to hand to the window library.</summary>
    public string Accepted { get; }

    public int Applied { get; }

    /// <summary>Sound lines for other platforms (and SDL's XInput catch-all, which needs no GUID).</summary>
    public int Skipped { get; }

    /// <summary>Lines that are not mappings, by line number (from 1), with the reason.</summary>
    public IReadOnlyList<(int Line, string Why)> Bad => _bad;

    /// <summary>The name the mapping files give the platform this program runs on.</summary>
    public static string ThisPlatform =>
        OperatingSystem.IsWindows() ? "Windows" : OperatingSystem.IsMacOS() ? "Mac OS X" : OperatingSystem.IsAndroid() ? "Android" : OperatingSystem.IsIOS() ? "iOS" : "Linux";

    public static GamepadMappings Check(byte[] file, string platform)
    {
        var accepted = new StringBuilder();
        int applied = 0, skipped = 0;
        var bad = new List<(int, string)>();
        var start = file is [0xEF, 0xBB, 0xBF, ..] ? 3 : 0;
        for (var number = 1; start <= file.Length; number++)
        {
            var end = Array.IndexOf(file, (byte)'\n', start);
            if (end < 0) end = file.Length;
            var bytes = file.AsSpan(start, end - start);
            start = end + 1;
            if (bytes.IndexOf((byte)0) >= 0)
            {
                bad.Add((number, "it holds a NUL byte"));
                continue;
            }
            string line;
            try { line = StrictUtf8.GetString(bytes).Trim(); }
            catch (DecoderFallbackException)
            {
                bad.Add((number, "it is not UTF-8 text"));
                continue;
            }
            if (line.Length == 0 || line.StartsWith('#')) continue;
            var why = Problem(line, out var linePlatform);
            if (why != null) bad.Add((number, why));
            else if ((linePlatform != null && linePlatform != platform) || line.StartsWith(XInputFallback + ",", StringComparison.Ordinal)) skipped++;
            else
            {
                accepted.Append(line).Append('\n');
                applied++;
            }
        }
        var result = new GamepadMappings(accepted.ToString(), applied, skipped);
        result._bad.AddRange(bad);
        return result;
    }

    /// <summary>Why a line is not a mapping, or null; also the platform it names, if any.</summary>
    private static string? Problem(string line, out string? platform)
    {
        platform = null;
        if (line.Length > MaxLine) return $"it is longer than {MaxLine} characters";
        var fields = line.Split(',');
        if (fields.Length < 3) return "a mapping is 'GUID,name,element:binding,…'";
        if (fields[0] != XInputFallback && (fields[0].Length != 32 || !fields[0].All(char.IsAsciiHexDigit))) return $"'{Short(fields[0])}' is not a GUID of 32 hex digits";
        if (fields[1].Trim().Length == 0) return "the controller has no name";
        for (var i = 2; i < fields.Length; i++)
        {
            var field = fields[i].Trim();
            if (field.Length == 0) continue;
            var colon = field.IndexOf(':');
            if (colon <= 0) return $"'{Short(field)}' is not 'element:binding'";
            var key = field[..colon];
            var value = field[(colon + 1)..];
            switch (key)
            {
                case "platform":
                    if (!Platforms.Contains(value)) return $"'{Short(value)}' is not a platform ({string.Join(", ", Platforms)})";
                    platform = value;
                    break;
                case "crc":
                    if (value.Length != 4 || !value.All(char.IsAsciiHexDigit)) return $"crc '{Short(value)}' is not 4 hex digits";
                    break;
                case "hint" or "sdk>=" or "sdk<=":
                    break;
                default:
                    var half = key[0] is '+' or '-';
                    var element = half ? key[1..] : key;
                    if (!Elements.Contains(element)) return $"'{Short(key)}' is not a controller element";
                    if (half && !Axes.Contains(element)) return $"'{Short(key)}': only an axis has halves";
                    if (!IsBinding(value)) return $"'{Short(value)}' for '{key}' is not a binding (bN, hN.M or aN)";
                    break;
            }
        }
        return null;
    }

    // bN (button), hN.M (hat N, direction mask M) or aN (axis; +/- for a half, ~ inverted).
    private static bool IsBinding(string value)
    {
        var s = value.AsSpan();
        if (s.Length < 2) return false;
        switch (s[0])
        {
            case 'b':
                return IsNumber(s[1..]);
            case 'h':
                var dot = s.IndexOf('.');
                return dot > 1 && IsNumber(s[1..dot]) && IsNumber(s[(dot + 1)..]);
            case 'a' or '+' or '-':
                if (s[0] != 'a') s = s[1..];
                if (s[^1] == '~') s = s[..^1];
                return s.Length >= 2 && s[0] == 'a' && IsNumber(s[1..]);
            default:
                return false;
        }
    }

    private static bool IsNumber(ReadOnlySpan<char> s) => s.Length is > 0 and <= 4 && !s.ContainsAnyExcept("0123456789");

    private static string Short(string s) => s.Length <= 40 ? s : s[..40] + "…";

    /// <summary>Writes what was found to the log: the counts, then each bad line with its number.</summary>
    public void Report(string file, Log log)
    {
        log.Write($"Gamepad mappings in '{file}': {Applied} applied, {Skipped} for other platforms skipped, {_bad.Count} bad.");
        foreach (var (line, why) in _bad.Take(MaxBadLinesLogged)) log.Write($"  {file}:{line}: {why}");
        if (_bad.Count > MaxBadLinesLogged) log.Write($"  … and {_bad.Count - MaxBadLinesLogged} more bad lines.");
    }
}
