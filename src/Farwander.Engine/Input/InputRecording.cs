using System.Globalization;
using System.Numerics;
using System.Text;

namespace Farwander.Engine;

/// <summary>
/// A recorded input file: per-frame changes of the raw input, with each frame's real time step,
/// so a replay is exact whatever the frame rate was. Text, one statement per line:
/// <code>
/// farwander-input 1          format and version
/// scene Level1               the scene the recording starts in
/// until-scene Level2         the scene a replay must reach (optional)
/// via FinalCutscene          a scene that must load first, so the until-scene counts only after it
///                            (optional: a run from the logo through the game back to the main menu)
/// frames 1800                how many frames were recorded
/// dt 0.016666668             the real time step of the following frames (until the next dt)
/// 0 +Right                   frame number (0 = first), then changes that take effect on that frame:
/// 40 +Space dt=0.0171        +Key / -Key, +pad:A / -pad:A, stick=x,y, pointer=x,y, +mouse / -mouse,
/// 42 -Space                  +touch=x,y / -touch, dt=seconds (from this frame on)
/// </code>
/// Keys are <see cref="Key"/> names, pad buttons <see cref="PadButton"/> names. Lines starting with # are comments.
/// </summary>
public sealed class InputRecording
{
    public const string Magic = "farwander-input";

    public string Scene { get; set; } = "";

    public string? UntilScene { get; set; }

    /// <summary>A scene that must have loaded before a load of <see cref="UntilScene"/> counts; null when any load of it does.</summary>
    public string? ViaScene { get; set; }

    public int Frames { get; set; }

    /// <summary>The time step before any dt change.</summary>
    public float FrameTime { get; set; } = 1f / 60f;

    /// <summary>Changes by frame number, in frame order.</summary>
    public SortedDictionary<int, List<string>> Changes { get; } = new();

    public void Add(int frame, string change)
    {
        if (!Changes.TryGetValue(frame, out var list)) Changes[frame] = list = new List<string>();
        list.Add(change);
    }

    /// <summary>Parses a recording; a malformed line throws <see cref="FormatException"/> naming its line number.</summary>
    public static InputRecording Parse(string text)
    {
        var rec = new InputRecording();
        var lines = text.Split('\n');
        var sawMagic = false;
        for (var i = 0; i < lines.Length; i++)
        {
            var line = lines[i].Trim();
            if (line.Length == 0 || line.StartsWith('#')) continue;
            var parts = line.Split(' ', StringSplitOptions.RemoveEmptyEntries);
            try
            {
                if (!sawMagic)
                {
                    if (parts[0] != Magic || parts.Length < 2 || parts[1] != "1") throw new FormatException($"expected '{Magic} 1'");
                    sawMagic = true;
                    continue;
                }
                switch (parts[0])
                {
                    case "scene": rec.Scene = Rest(line, parts); break;
                    case "until-scene": rec.UntilScene = Rest(line, parts); break;
                    case "via": rec.ViaScene = Rest(line, parts); break;
                    case "frames": rec.Frames = int.Parse(parts[1], CultureInfo.InvariantCulture); break;
                    case "dt": rec.FrameTime = ParseFloat(parts[1]); break;
                    default:
                        var frame = int.Parse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture);
                        for (var p = 1; p < parts.Length; p++)
                        {
                            Validate(parts[p]);
                            rec.Add(frame, parts[p]);
                        }
                        break;
                }
            }
            catch (Exception e) when (e is FormatException or OverflowException or IndexOutOfRangeException)
            {
                throw new FormatException($"line {i + 1}: {e.Message} in '{line}'");
            }
        }
        if (!sawMagic) throw new FormatException($"not an input recording (no '{Magic} 1' line)");
        return rec;
    }

    public override string ToString()
    {
        var sb = new StringBuilder();
        sb.Append(Magic).Append(" 1\n");
        sb.Append("scene ").Append(Scene).Append('\n');
        if (UntilScene != null) sb.Append("until-scene ").Append(UntilScene).Append('\n');
        if (ViaScene != null) sb.Append("via ").Append(ViaScene).Append('\n');
        sb.Append("frames ").Append(Frames.ToString(CultureInfo.InvariantCulture)).Append('\n');
        sb.Append("dt ").Append(FrameTime.ToString("R", CultureInfo.InvariantCulture)).Append('\n');
        foreach (var (frame, changes) in Changes)
            sb.Append(frame.ToString(CultureInfo.InvariantCulture)).Append(' ').Append(string.Join(' ', changes)).Append('\n');
        return sb.ToString();
    }

    /// <summary>Applies one change to a raw input state; a dt change returns the new time step.</summary>
    internal static float? Apply(string change, RawInput state)
    {
        if (change.StartsWith("dt=", StringComparison.Ordinal)) return ParseFloat(change[3..]);
        if (change.StartsWith("stick=", StringComparison.Ordinal)) { state.GamepadConnected = true; state.LeftStick = ParseVector(change[6..]); return null; }
        if (change.StartsWith("pointer=", StringComparison.Ordinal)) { state.Pointer = ParseVector(change[8..]); return null; }
        if (change.StartsWith("+touch=", StringComparison.Ordinal))
        {
            state.Touches.Clear();
            state.Touches.Add(new Touch(0, ParseVector(change[7..])));
            state.Pointer = state.Touches[0].Position;
            return null;
        }
        if (change == "-touch") { state.Touches.Clear(); return null; }
        if (change == "+mouse") { state.MouseLeft = true; return null; }
        if (change == "-mouse") { state.MouseLeft = false; return null; }
        var down = change[0] == '+';
        if (change[0] is not ('+' or '-')) throw new FormatException($"unknown change '{change}'");
        var name = change[1..];
        if (name.StartsWith("pad:", StringComparison.Ordinal))
        {
            state.GamepadConnected = true;
            state.Pad[(int)Enum.Parse<PadButton>(name[4..])] = down;
            return null;
        }
        if (!Enum.TryParse<Key>(name, out var key) || key is Key.None or Key.Count) throw new FormatException($"unknown key '{name}'");
        state.Keys[(int)key] = down;
        return null;
    }

    /// <summary>The changes that turn <paramref name="before"/> into <paramref name="now"/>.</summary>
    internal static void Diff(RawInput before, RawInput now, List<string> changes)
    {
        for (var k = 1; k < (int)Key.Count; k++)
            if (before.Keys[k] != now.Keys[k]) changes.Add((now.Keys[k] ? "+" : "-") + (Key)k);
        for (var p = 1; p < (int)PadButton.Count; p++)
            if (before.Pad[p] != now.Pad[p]) changes.Add((now.Pad[p] ? "+pad:" : "-pad:") + (PadButton)p);
        if (before.LeftStick != now.LeftStick) changes.Add("stick=" + Format(now.LeftStick));
        var touching = now.Touches.Count > 0;
        if (touching && (before.Touches.Count == 0 || before.Touches[0].Position != now.Touches[0].Position))
            changes.Add("+touch=" + Format(now.Touches[0].Position));
        else if (!touching && before.Touches.Count > 0) changes.Add("-touch");
        else if (!touching && before.Pointer != now.Pointer) changes.Add("pointer=" + Format(now.Pointer));
        if (before.MouseLeft != now.MouseLeft) changes.Add(now.MouseLeft ? "+mouse" : "-mouse");
    }

    private static void Validate(string change) => Apply(change, new RawInput());

    private static string Rest(string line, string[] parts) => line[(parts[0].Length + 1)..].Trim();

    private static float ParseFloat(string s) => float.Parse(s, NumberStyles.Float, CultureInfo.InvariantCulture);

    private static Vector2 ParseVector(string s)
    {
        var xy = s.Split(',');
        if (xy.Length != 2) throw new FormatException($"expected x,y in '{s}'");
        return new Vector2(ParseFloat(xy[0]), ParseFloat(xy[1]));
    }

    private static string Format(Vector2 v) =>
        v.X.ToString("R", CultureInfo.InvariantCulture) + "," + v.Y.ToString("R", CultureInfo.InvariantCulture);
}
