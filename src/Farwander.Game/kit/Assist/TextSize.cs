using System.Numerics;
using System.Runtime.CompilerServices;
using Farwander.Engine;
using Farwander.Engine.UI;

namespace Farwander.Game.Kit;

/// <summary>
/// The player's text size for hints and dialogue (<see cref="AssistSettings.TextSize"/>): the texts
/// of a box grow from their authored size, and the box with them, taller (or wider up to a limit,
/// then taller), so that the words keep the room they had. Sizes are always taken from the authored
/// ones, so a box shown again never grows twice; at 100 % a box never touched stays as authored.
/// </summary>
public static class TextSize
{
    private static readonly ConditionalWeakTable<Text, StrongBox<float>> AuthoredFont = new();
    private static readonly ConditionalWeakTable<RectTransform, StrongBox<Vector2>> AuthoredSize = new();

    /// <summary>Sizes <paramref name="box"/> and its texts for <paramref name="percent"/>; the box grows no wider than <paramref name="maxWidth"/> reference pixels (by default it keeps its width: a hint box sits between the level's panel and the pause button).</summary>
    public static void Fit(SceneObject box, int percent, float maxWidth = 0f)
    {
        var rect = box.GetComponent<RectTransform>();
        if (percent == 100 && (rect == null || !AuthoredSize.TryGetValue(rect, out _)) && !Touched(box)) return;
        var f = percent / 100f;
        foreach (var text in box.GetComponentsInChildren<Text>(includeInactive: true))
            text.FontSize = AuthoredFont.GetValue(text, t => new StrongBox<float>(t.FontSize)).Value * f;
        if (rect == null) return;
        var authored = AuthoredSize.GetValue(rect, r => new StrongBox<Vector2>(r.SizeDelta)).Value;
        // The text's area grows with the square of its size: first in width, the rest in height.
        var wide = authored.X > 0f ? MathF.Min(f, MathF.Max(1f, maxWidth / authored.X)) : 1f;
        rect.SizeDelta = new Vector2(authored.X * wide, authored.Y * f * f / wide);
    }

    private static bool Touched(SceneObject box)
    {
        foreach (var text in box.GetComponentsInChildren<Text>(includeInactive: true))
            if (AuthoredFont.TryGetValue(text, out _)) return true;
        return false;
    }
}
