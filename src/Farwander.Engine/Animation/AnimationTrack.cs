using System.Numerics;

namespace Farwander.Engine;

public enum TrackInterpolation
{
    Linear,
    /// <summary>Each key holds until the next (bools, whole numbers, sprites, active flags).</summary>
    Constant,
}

/// <summary>
/// Key-framed values of one property, bound by path: <see cref="Path"/> from the animated object
/// ("" for itself), the <see cref="Component"/> type name (null for the object and its transform)
/// and the <see cref="Property"/> name, with an optional channel (<c>position.x</c>, <c>Color.a</c>).
/// </summary>
public sealed class AnimationTrack
{
    private readonly float[] _times;
    private readonly Vector4[] _values;
    private readonly object?[]? _references;

    internal AnimationTrack(string path, string? component, int componentIndex, string property, TrackInterpolation interpolation,
        float[] times, Vector4[] values, object?[]? references, TrackTarget? target, string? problem, string where)
    {
        Path = path;
        Component = component;
        ComponentIndex = componentIndex;
        Property = property;
        Interpolation = interpolation;
        _times = times;
        _values = values;
        _references = references;
        Target = target;
        Problem = problem;
        Where = where;
    }

    public string Path { get; }

    public string? Component { get; }

    /// <summary>Which component of that type on the target object (0 for the first).</summary>
    public int ComponentIndex { get; }

    public string Property { get; }

    public TrackInterpolation Interpolation { get; }

    public IReadOnlyList<float> KeyTimes => _times;

    /// <summary>What the track writes, resolved against the component type when the clip loaded; null when it cannot bind.</summary>
    internal TrackTarget? Target { get; }

    /// <summary>Why the track cannot bind to any object; logged once when an animator attaches the controller.</summary>
    internal string? Problem { get; }

    /// <summary>File, line and column of the track, for messages.</summary>
    internal string Where { get; }

    /// <summary>The value at <paramref name="time"/> seconds, up to four channels.</summary>
    internal Vector4 Evaluate(float time)
    {
        var i = KeyBefore(time, out var next, out var f);
        if (next < 0 || Interpolation == TrackInterpolation.Constant) return _values[i];
        return Vector4.Lerp(_values[i], _values[next], f);
    }

    internal object? EvaluateReference(float time) => _references![KeyBefore(time, out _, out _)];

    /// <summary>The last key at or before <paramref name="time"/>, the next one (or -1) and the fraction between them.</summary>
    private int KeyBefore(float time, out int next, out float fraction)
    {
        var times = _times;
        var last = times.Length - 1;
        fraction = 0f;
        next = -1;
        if (time <= times[0]) return 0;
        if (time >= times[last]) return last;
        int lo = 0, hi = last;
        while (hi - lo > 1)
        {
            var mid = (lo + hi) >> 1;
            if (times[mid] <= time) lo = mid;
            else hi = mid;
        }
        next = hi;
        var span = times[hi] - times[lo];
        fraction = span > 0f ? (time - times[lo]) / span : 1f;
        return lo;
    }
}
