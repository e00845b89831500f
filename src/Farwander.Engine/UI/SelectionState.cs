namespace Farwander.Engine.UI;

/// <summary>The look a button shows.</summary>
public enum SelectionState
{
    Normal,

    /// <summary>The pointer is over it.</summary>
    Highlighted,

    /// <summary>The pointer went down on it and is still held over it.</summary>
    Pressed,

    /// <summary>It has keyboard and gamepad focus.</summary>
    Selected,

    /// <summary>Not interactable (itself or through a canvas group).</summary>
    Disabled,
}
