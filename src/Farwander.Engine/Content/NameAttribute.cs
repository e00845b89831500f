namespace Farwander.Engine.Content;

/// <summary>The kinds of name that code and content share and that <c>check</c> looks up.</summary>
public enum NameKind
{
    /// <summary>A tag on some object of a scene or template.</summary>
    Tag,
    /// <summary>A state of some animator controller the content uses.</summary>
    State,
    /// <summary>A scene of the build list.</summary>
    Scene,
    /// <summary>A sequence method (no arguments, returning an iterator) of the calling behaviour.</summary>
    Sequence,
    /// <summary>An action the action table declares.</summary>
    Action,
}

/// <summary>A name of some kind, as the pending table lists it.</summary>
public readonly record struct ContentName(NameKind Kind, string Name)
{
    public override string ToString() => $"{Kind.ToString().ToLowerInvariant()} '{Name}'";
}

/// <summary>
/// Marks a string (or string list) field or parameter as holding a name of <see cref="Kind"/>:
/// content values of the field, literal defaults and literal arguments are checked by <c>check</c>.
/// </summary>
[AttributeUsage(AttributeTargets.Field | AttributeTargets.Parameter)]
public abstract class NameAttribute(NameKind kind) : Attribute
{
    public NameKind Kind { get; } = kind;
}

/// <summary>The field or parameter holds a tag.</summary>
public sealed class TagNameAttribute() : NameAttribute(NameKind.Tag);

/// <summary>The field or parameter holds an animator state name.</summary>
public sealed class StateNameAttribute() : NameAttribute(NameKind.State);

/// <summary>The field or parameter holds a scene name.</summary>
public sealed class SceneNameAttribute() : NameAttribute(NameKind.Scene);

/// <summary>The field or parameter holds the name of a declared input action.</summary>
public sealed class ActionNameAttribute() : NameAttribute(NameKind.Action);
