namespace Farwander.Engine;

/// <summary>One declared action: its name, what the options page calls it, and its default bindings.</summary>
public sealed record ActionInfo(string Name, string Label, MoveDirection Direction, bool Rebindable, IReadOnlyList<Key> DefaultKeys, IReadOnlyList<PadButton> DefaultPad)
{
    /// <summary>A direction of the move axes: keys only; the d-pad and the stick drive the axes themselves.</summary>
    public bool IsDirection => Direction != MoveDirection.None;
}
