namespace Farwander.Engine.UI;

/// <summary>How keyboard and gamepad focus leaves a button.</summary>
public enum NavigationMode
{
    /// <summary>Never takes focus: not by moves, not by a pointer press (on-screen play controls).</summary>
    None,

    /// <summary>To the nearest selectable button in the direction moved.</summary>
    Automatic,

    /// <summary>To the button named for each direction; none named, no move.</summary>
    Explicit,
}
