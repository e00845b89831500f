namespace Farwander.Engine;

/// <summary>
/// A handle to one of the game's declared actions, resolved once from its name
/// (<see cref="InputActions.Find"/>) so that reading it each frame is an array index. The default
/// handle names no action: it is never held.
/// </summary>
public readonly record struct InputAction
{
    // One past the index, so that default(InputAction) is no action.
    private readonly int _slot;

    internal InputAction(int index) => _slot = index + 1;

    /// <summary>The action's place in its table; -1 for no action.</summary>
    public int Index => _slot - 1;

    /// <summary>Whether the handle names an action.</summary>
    public bool Exists => _slot > 0;

    public static InputAction None => default;
}

/// <summary>The direction of the move axes an action drives, if any.</summary>
public enum MoveDirection
{
    None,
    Left,
    Right,
    Up,
    Down,
}
