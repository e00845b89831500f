/*
 * Resolves a track's property name into what to write and how, then makes sinks that write it on
 * particular objects. ForObject or ForMember parses the name and picks the kinds, Fit matches the
 * target to the width of the keys and sets up the accessors, and CreateSink binds the result to
 * one object. Fit must have succeeded before CreateSink, because until then there is no setter.
 * One fitted target can serve many objects, since its delegates take the object as an argument.
 */
using System.Numerics;
using System.Reflection;

namespace Farwander.Engine;

internal enum TargetKind { Position, Rotation, Scale, Active, Member }

/// <summary>
/// Selects the channel count in Fit, the delegate type in CompileAccessors and the codec in
/// CreateSink. These three must agree: the last two treat an unlisted kind as a reference, while
/// Fit counts it as one channel.
/// </summary>
internal enum ValueKind { Float, Bool, Int, Vector2, Vector3, Color, Reference }

/// <summary>
/// What a track writes, resolved once per clip against the component type: the transform's
/// position, rotation or scale, the object's active flag, or a public member of a component; the
/// channels the keys cover; and the compiled accessors. Animators turn it into a sink per object.
/// </summary>
internal sealed class TrackTarget
{
    /// <summary>
    /// These delegates have the same shape as those from MemberAccess, so sinks treat both alike.
    /// Their casts rely on CreateSink passing the Transform, or the SceneObject for the active
    /// flag.
    /// </summary>
    private static readonly Func<object, Vector3> GetPosition = static o => ((Transform)o).LocalPosition;
    private static readonly Action<object, Vector3> SetPosition = static (o, v) => ((Transform)o).LocalPosition = v;
    private static readonly Func<object, Vector3> GetRotation = static o => ((Transform)o).LocalEulerAngles;
    private static readonly Action<object, Vector3> SetRotation = static (o, v) => ((Transform)o).LocalEulerAngles = v;
    private static readonly Func<object, Vector3> GetScale = static o => ((Transform)o).LocalScale;
    private static readonly Action<object, Vector3> SetScale = static (o, v) => ((Transform)o).LocalScale = v;
    /// <summary>
    /// No getter goes with it, because a single-channel value is always written whole.
    /// </summary>
    private static readonly Action<object, bool> SetActive = static (o, v) => ((SceneObject)o).SetActive(v);

    /// <summary>
    /// Held as a plain Delegate because the value type differs between targets; Sink casts it back.
    /// It may be null when writes cover the whole value.
    /// </summary>
    private Delegate? _getter;
    private Delegate? _setter;

    private TrackTarget(TargetKind kind, ValueKind valueKind, Type valueType, Type? componentType, MemberInfo? member, int channel)
    {
        Kind = kind;
        ValueKind = valueKind;
        ValueType = valueType;
        ComponentType = componentType;
        Member = member;
        Channel = channel;
    }

    public TargetKind Kind { get; }

    public ValueKind ValueKind { get; }

    /// <summary>The property's type (for a reference property, the type its assets must fit).</summary>
    public Type ValueType { get; }

    /// <summary>
    /// Null for the transform properties and the active flag, which need no component.
    /// </summary>
    public Type? ComponentType { get; }

    public MemberInfo? Member { get; }

    /// <summary>The one channel the track writes (<c>.x</c>, <c>.a</c>), or -1 for the whole value.</summary>
    public int Channel { get; }

    /// <summary>
    /// First channel the sink overwrites; set by Fit, like Width and Broadcast.
    /// </summary>
    public int Offset { get; private set; }

    /// <summary>
    /// Count of numbers in each key, 0 for reference keys.
    /// </summary>
    public int Width { get; private set; }

    /// <summary>
    /// True when a single number is copied to every channel, as for a uniform scale.
    /// </summary>
    public bool Broadcast { get; private set; }

    /// <summary>Keys are single numbers: a channel, or a number-typed property.</summary>
    public bool TakesNumber => Channel >= 0 || ValueKind is ValueKind.Float or ValueKind.Int;

    /// <summary>Transform properties (<c>position</c>, <c>rotation</c>, <c>scale</c>, each with <c>.x/.y/.z</c>) and the object's <c>active</c> flag.</summary>
    public static TrackTarget? ForObject(string property, out string? problem)
    {
        problem = null;
        var (name, channelText) = Split(property);
        // These names ignore case, unlike component members, which ForMember looks up by exact
        // name.
        var kind = name.ToLowerInvariant() switch
        {
            "position" or "localposition" => TargetKind.Position,
            "rotation" or "localeulerangles" or "eulerangles" => TargetKind.Rotation,
            "scale" or "localscale" => TargetKind.Scale,
            "active" => TargetKind.Active,
            _ => (TargetKind?)null,
        };
        if (kind == null)
        {
            problem = $"the object has no animatable property '{property}' (expected position, rotation, scale or active, or name a component)";
            return null;
        }
        if (kind == TargetKind.Active)
        {
            if (channelText != null) { problem = $"'active' has no channel '{channelText}'"; return null; }
            return new TrackTarget(TargetKind.Active, ValueKind.Bool, typeof(bool), null, null, -1);
        }
        var channel = -1;
        // Channel text that is not x, y or z, including the empty text after a trailing dot, gives
        // -1 and is reported as a problem.
        if (channelText != null && (channel = VectorChannel(channelText, 3)) < 0)
        {
            problem = $"'{name}' has no channel '{channelText}' (expected x, y or z)";
            return null;
        }
        return new TrackTarget(kind.Value, ValueKind.Vector3, typeof(Vector3), null, null, channel);
    }

    /// <summary>A public float, bool, int, Vector2, Vector3, Color or reference-typed field or property of a component type, with an optional channel.</summary>
    public static TrackTarget? ForMember(Type componentType, string property, out string? problem)
    {
        problem = null;
        var (name, channelText) = Split(property);
        var member = MemberAccess.Find(componentType, name);
        if (member == null)
        {
            problem = $"{componentType.Name} has no public settable field or property '{name}'";
            return null;
        }
        var type = MemberAccess.TypeOf(member);
        ValueKind kind;
        if (type == typeof(float)) kind = ValueKind.Float;
        else if (type == typeof(bool)) kind = ValueKind.Bool;
        else if (type == typeof(int)) kind = ValueKind.Int;
        else if (type == typeof(Vector2)) kind = ValueKind.Vector2;
        else if (type == typeof(Vector3)) kind = ValueKind.Vector3;
        else if (type == typeof(Color)) kind = ValueKind.Color;
        else if (!type.IsValueType) kind = ValueKind.Reference;
        else
        {
            // Reached by value types without a codec here, such as double or an enum.
            problem = $"{componentType.Name}.{name} is a {type.Name}, which cannot be animated";
            return null;
        }
        var channel = -1;
        if (channelText != null)
        {
            // Numbers, bools and references have no channels, so any text after the dot gives -1
            // and is refused below.
            channel = kind switch
            {
                ValueKind.Vector2 => VectorChannel(channelText, 2),
                ValueKind.Vector3 => VectorChannel(channelText, 3),
                ValueKind.Color => ColorChannel(channelText),
                _ => -1,
            };
            if (channel < 0)
            {
                problem = $"{componentType.Name}.{name} ({type.Name}) has no channel '{channelText}'";
                return null;
            }
        }
        return new TrackTarget(TargetKind.Member, kind, type, componentType, member, channel);
    }

    /// <summary>Fits the target to keys of <paramref name="keyWidth"/> numbers (0 for reference keys); returns a problem when they do not fit.</summary>
    public string? Fit(int keyWidth)
    {
        // Channels in the whole value. A reference counts 0, so that the width 0 of asset keys
        // passes the same equality test as width 1 does for a number or bool.
        var size = ValueKind switch
        {
            ValueKind.Vector2 => 2,
            ValueKind.Vector3 => 3,
            ValueKind.Color => 4,
            ValueKind.Reference => 0,
            _ => 1,
        };
        // Reset first, so that fitting again with another width does not keep an earlier offset or
        // broadcast.
        Offset = 0;
        Width = keyWidth;
        Broadcast = false;
        // With a channel, position.y gives offset 1 and width 1. Without one, a single number
        // means z for rotation and all axes for scale, but is refused for position. Wider values
        // may omit their tail: two numbers for a Vector3 leave z as it is, and three for a colour
        // leave alpha.
        if (Channel >= 0)
        {
            if (keyWidth != 1) return "a channel takes one number per key";
            Offset = Channel;
        }
        else if (size <= 1)
        {
            if (keyWidth != size) return size == 0 ? "keys of a reference property are asset keys" : "keys take one value each";
        }
        else if (Kind == TargetKind.Rotation && keyWidth == 1) Offset = 2;
        else if (Kind == TargetKind.Scale && keyWidth == 1) Broadcast = true;
        else if (ValueKind == ValueKind.Color ? keyWidth < 3 || keyWidth > 4 : keyWidth < 2 || keyWidth > size)
            return ValueKind == ValueKind.Color ? "colour keys take a colour ('#RRGGBB[AA]' or [r, g, b, a])" : $"keys take {(size == 2 ? "2" : "2 or 3")} numbers";
        // Must match the test in ValueSink, which calls the getter on partial writes. For example,
        // a Vector3 with two numbers has width 2 below size 3, so it needs one; a broadcast or a
        // full-width key does not.
        var partial = !Broadcast && (Offset != 0 || Width < size);
        CompileAccessors(partial);
        return null;
    }

    /// <summary>A sink that writes this target on <paramref name="obj"/> (and <paramref name="component"/> for members).</summary>
    public PropertySink CreateSink(SceneObject obj, Component? component)
    {
        // The object must be of the type the setter casts to, so a Member target needs a non-null
        // component.
        object target = Kind switch
        {
            TargetKind.Active => obj,
            TargetKind.Member => component!,
            _ => obj.Transform,
        };
        // The type arguments here must equal those used in CompileAccessors, or the delegate casts
        // in Sink fail.
        return ValueKind switch
        {
            ValueKind.Float => Sink<float, FloatCodec>(obj, component, target),
            ValueKind.Bool => Sink<bool, BoolCodec>(obj, component, target),
            ValueKind.Int => Sink<int, IntCodec>(obj, component, target),
            ValueKind.Vector2 => Sink<Vector2, Vector2Codec>(obj, component, target),
            ValueKind.Vector3 => Sink<Vector3, Vector3Codec>(obj, component, target),
            ValueKind.Color => Sink<Color, ColorCodec>(obj, component, target),
            _ => new ReferenceSink(obj, component, target, (Action<object, object?>)_setter!),
        };
    }

    private ValueSink<T, TCodec> Sink<T, TCodec>(SceneObject obj, Component? component, object target) where TCodec : IValueCodec<T> =>
        new(obj, component, target, (Func<object, T>?)_getter, (Action<object, T>)_setter!, Offset, Width, Broadcast);

    /// <summary>
    /// The flag matters for members only, where it avoids compiling a getter that no sink would
    /// call. The transform delegates already exist and are assigned either way.
    /// </summary>
    private void CompileAccessors(bool needsGetter)
    {
        switch (Kind)
        {
            case TargetKind.Position: _getter = GetPosition; _setter = SetPosition; return;
            case TargetKind.Rotation: _getter = GetRotation; _setter = SetRotation; return;
            case TargetKind.Scale: _getter = GetScale; _setter = SetScale; return;
            case TargetKind.Active: _setter = SetActive; return;
        }
        var m = Member!;
        switch (ValueKind)
        {
            case ValueKind.Float: Compile<float>(m, needsGetter); break;
            case ValueKind.Bool: Compile<bool>(m, needsGetter); break;
            case ValueKind.Int: Compile<int>(m, needsGetter); break;
            case ValueKind.Vector2: Compile<Vector2>(m, needsGetter); break;
            case ValueKind.Vector3: Compile<Vector3>(m, needsGetter); break;
            case ValueKind.Color: Compile<Color>(m, needsGetter); break;
            // The setter takes object and casts to the member's type, so an asset of the wrong
            // type would throw when written.
            default: _setter = MemberAccess.Setter<object?>(m); break;
        }
    }

    private void Compile<T>(MemberInfo m, bool needsGetter)
    {
        _setter = MemberAccess.Setter<T>(m);
        // Cleared when not needed, so a getter from an earlier fit does not linger.
        _getter = needsGetter ? MemberAccess.Getter<T>(m) : null;
    }

    private static (string Name, string? Channel) Split(string property)
    {
        // Splits at the first dot only: "color.a" gives "color" and "a", while "a.b.c" gives "a"
        // and "b.c", which then matches no channel.
        var dot = property.IndexOf('.');
        return dot < 0 ? (property, null) : (property[..dot], property[(dot + 1)..]);
    }

    private static int VectorChannel(string text, int size)
    {
        var i = text.ToLowerInvariant() switch { "x" => 0, "y" => 1, "z" => 2, _ => -1 };
        // The size limits which names count: "z" is 2, valid for size 3 but -1 for size 2.
        return i < size ? i : -1;
    }

    private static int ColorChannel(string text) => text.ToLowerInvariant() switch { "r" => 0, "g" => 1, "b" => 2, "a" => 3, _ => -1 };
}
