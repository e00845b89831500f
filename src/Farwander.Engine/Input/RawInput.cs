using System.Numerics;

namespace Farwander.Engine;

/// <summary>One frame's raw input as a backend reads it. Screen positions are pixels, origin top left.</summary>
public sealed class RawInput
{
    public readonly bool[] Keys = new bool[(int)Key.Count];
    public readonly bool[] Pad = new bool[(int)PadButton.Count];
    public readonly List<Touch> Touches = new();
    public Vector2 Pointer;
    public bool MouseLeft;
    public bool MouseRight;
    public float Wheel;
    public bool GamepadConnected;
    public Vector2 LeftStick;

    /// <summary>The labels of the connected pad's buttons (its maker's layout).</summary>
    public PadLayout PadLayout;

    /// <summary>Whether the screen is a touch screen (on-screen controls show).</summary>
    public bool TouchScreen;

    public void CopyTo(RawInput other)
    {
        Array.Copy(Keys, other.Keys, Keys.Length);
        Array.Copy(Pad, other.Pad, Pad.Length);
        other.Touches.Clear();
        other.Touches.AddRange(Touches);
        other.Pointer = Pointer;
        other.MouseLeft = MouseLeft;
        other.MouseRight = MouseRight;
        other.Wheel = Wheel;
        other.GamepadConnected = GamepadConnected;
        other.LeftStick = LeftStick;
        other.PadLayout = PadLayout;
        other.TouchScreen = TouchScreen;
    }
}

/// <summary>A source of raw input: the desktop backend, a script, or a recording.</summary>
public interface IInputSource
{
    /// <summary>Fills <paramref name="into"/> with the state for frame <paramref name="frame"/>.</summary>
    void Read(int frame, RawInput into);
}
