using System.Globalization;
using System.Text;
using Farwander.Engine;
using Farwander.Engine.Rendering;
using Farwander.Engine.UI;

namespace Farwander.Game.Runs;

/// <summary>
/// A short fingerprint of where a run ended: every object's activity and transform, every
/// behaviour's enabled flag, particle counts and texts, in scene order. Two runs of the same
/// recording end with the same fingerprint when the game is deterministic.
/// </summary>
public static class StateDigest
{
    public static string Of(Runtime runtime)
    {
        var sb = new StringBuilder();
        foreach (var root in runtime.RootObjects()) Append(sb, root.Transform);
        // FNV-1a over the text: stable from one process to the next, unlike string hash codes.
        var hash = 14695981039346656037UL;
        foreach (var c in sb.ToString())
        {
            hash ^= c;
            hash *= 1099511628211UL;
        }
        return hash.ToString("x16", CultureInfo.InvariantCulture);
    }

    private static void Append(StringBuilder sb, Transform t)
    {
        var obj = t.SceneObject;
        sb.Append(obj.Name).Append(obj.ActiveSelf ? '+' : '-')
            .Append(Format(t.LocalPosition.X)).Append(',').Append(Format(t.LocalPosition.Y)).Append(',').Append(Format(t.LocalPosition.Z)).Append(';')
            .Append(Format(t.LocalEulerAngles.Z)).Append(';')
            .Append(Format(t.LocalScale.X)).Append(',').Append(Format(t.LocalScale.Y)).Append('|');
        foreach (var c in obj.Components)
        {
            if (c is Behaviour b) sb.Append(b.Enabled ? 'e' : 'd');
            if (c is ParticleSystem ps) sb.Append('p').Append(ps.ParticleCount);
            if (c is Text text) sb.Append('"').Append(text.Content).Append('"');
        }
        sb.Append('\n');
        for (var i = 0; i < t.ChildCount; i++) Append(sb, t.GetChild(i));
    }

    private static string Format(float v) => v.ToString("R", CultureInfo.InvariantCulture);
}
