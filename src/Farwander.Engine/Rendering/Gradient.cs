namespace Farwander.Engine.Rendering;

/// <summary>A colour key of a gradient: at <see cref="Time"/> (0 to 1) the colour is <see cref="Color"/>.</summary>
[ContentData]
public sealed class GradientKey
{
    public float Time;
    public Color Color = Color.White;
}

/// <summary>Colours along 0 to 1, linear between keys (keys in any order); white without keys.</summary>
[ContentData]
public sealed class Gradient
{
    public GradientKey[] Keys = [];

    public Color Evaluate(float t)
    {
        var keys = Keys;
        if (keys.Length == 0) return Color.White;
        GradientKey? before = null, after = null;
        foreach (var k in keys)
        {
            if (k.Time <= t && (before == null || k.Time >= before.Time)) before = k;
            if (k.Time >= t && (after == null || k.Time < after.Time)) after = k;
        }
        if (before == null) return after!.Color;
        if (after == null || after.Time <= before.Time) return before.Color;
        return Color.Lerp(before.Color, after.Color, (t - before.Time) / (after.Time - before.Time));
    }
}
