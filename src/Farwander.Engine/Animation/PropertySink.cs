using System.Numerics;

namespace Farwander.Engine;

/// <summary>One animated property of one object, resolved when an animator attaches its controller.</summary>
internal abstract class PropertySink(SceneObject owner, Component? component)
{
    /// <summary>The object or component it writes to has been destroyed since.</summary>
    public bool IsGone => owner.IsDestroyed || component is { IsDestroyed: true };

    public abstract void Write(AnimationTrack track, float time);
}

/// <summary>
/// Writes some channels of a value-typed property: all of them, a run of them (one axis, one colour
/// channel, x and y of a position), or one number to every channel (uniform scale).
/// </summary>
internal sealed class ValueSink<T, TCodec> : PropertySink where TCodec : IValueCodec<T>
{
    private readonly object _target;
    private readonly Func<object, T>? _get;
    private readonly Action<object, T> _set;
    private readonly int _offset;
    private readonly int _width;
    private readonly bool _broadcast;
    private readonly bool _partial;

    public ValueSink(SceneObject owner, Component? component, object target, Func<object, T>? get, Action<object, T> set, int offset, int width, bool broadcast)
        : base(owner, component)
    {
        _target = target;
        _get = get;
        _set = set;
        _offset = offset;
        _width = width;
        _broadcast = broadcast;
        _partial = !broadcast && (offset != 0 || width < TCodec.Size);
    }

    public override void Write(AnimationTrack track, float time)
    {
        var v = track.Evaluate(time);
        if (_broadcast) v = new Vector4(v.X);
        else if (_partial)
        {
            var current = TCodec.Encode(_get!(_target));
            for (var i = 0; i < _width; i++) current[_offset + i] = v[i];
            v = current;
        }
        _set(_target, TCodec.Decode(v));
    }
}

/// <summary>Writes a reference-typed property (an asset, a text) held by the keys.</summary>
internal sealed class ReferenceSink(SceneObject owner, Component? component, object target, Action<object, object?> set)
    : PropertySink(owner, component)
{
    public override void Write(AnimationTrack track, float time) => set(target, track.EvaluateReference(time));
}
