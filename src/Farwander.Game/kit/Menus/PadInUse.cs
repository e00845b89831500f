using Farwander.Engine;

namespace Farwander.Game.Kit;

/// <summary>
/// Whether the player is on the pad or the keyboard now: the last of the two to be pressed. Until
/// either is, a connected pad counts as in use.
/// </summary>
public sealed class PadInUse
{
    private bool? _pressed;

    /// <summary>The pad is in use, after this frame's presses.</summary>
    public bool Update(InputState input)
    {
        if (input.FirstKeyDown() != Key.None) _pressed = false;
        else if (input.FirstPadButtonDown() != PadButton.None) _pressed = true;
        return _pressed ?? input.GamepadConnected;
    }
}
