/*
 * Copies the current state of raylib's devices into the caller's RawInput each time Read is
 * called. Two static tables translate between the engine's keys and pad buttons and raylib's, and
 * Read walks both of them. Mouse and touch positions pass through MapPointer, so that delegate has
 * to be up to date before Read runs. Between calls the instance remembers just which pad slot it
 * last named and the layout that name gave. LoadPadMappings is a separate static step that changes
 * how raylib itself numbers a pad's buttons, which later reads depend on.
 */
using System.Numerics;
using Farwander.Engine;
using Farwander.Engine.Content;
using Raylib_cs;
using Key = Farwander.Engine.Key;

namespace Farwander.Desktop.Backend;

/// <summary>Reads keyboard, mouse, touch and the first available gamepad from raylib, every frame.</summary>
internal sealed class RaylibInput : IInputSource
{
    /// <summary>
    /// Indexed by the engine's key number. Null marks a key without a raylib counterpart, and Read
    /// reports such a key as up.
    /// </summary>
    private static readonly KeyboardKey[] KeyMap = BuildKeyMap();
    /// <summary>
    /// Face buttons are paired by position, not by the letter printed on them: A is the lower one,
    /// B the right one. A pad button without a row here stays released, because Read clears the
    /// array first.
    /// </summary>
    private static readonly (PadButton Pad, GamepadButton Raylib)[] PadMap =
    [
        (PadButton.A, GamepadButton.RightFaceDown),
        (PadButton.B, GamepadButton.RightFaceRight),
        (PadButton.X, GamepadButton.RightFaceLeft),
        (PadButton.Y, GamepadButton.RightFaceUp),
        (PadButton.LeftShoulder, GamepadButton.LeftTrigger1),
        (PadButton.RightShoulder, GamepadButton.RightTrigger1),
        (PadButton.LeftTrigger, GamepadButton.LeftTrigger2),
        (PadButton.RightTrigger, GamepadButton.RightTrigger2),
        (PadButton.Back, GamepadButton.MiddleLeft),
        (PadButton.Guide, GamepadButton.Middle),
        (PadButton.Start, GamepadButton.MiddleRight),
        (PadButton.LeftStick, GamepadButton.LeftThumb),
        (PadButton.RightStick, GamepadButton.RightThumb),
        (PadButton.DPadUp, GamepadButton.LeftFaceUp),
        (PadButton.DPadDown, GamepadButton.LeftFaceDown),
        (PadButton.DPadLeft, GamepadButton.LeftFaceLeft),
        (PadButton.DPadRight, GamepadButton.LeftFaceRight),
    ];

    /// <summary>Maps window pixels to the game's screen pixels (letterboxing); set by the window each frame.</summary>
    public Func<Vector2, Vector2> MapPointer { get; set; } = p => p;

    /// <summary>Loads the shipped SDL controller mappings so common pads have the right layout; only lines that check out are handed on.</summary>
    public static void LoadPadMappings(ContentLibrary content, Log log)
    {
        const string file = "input/gamecontrollerdb.txt";
        // A missing file is no error: raylib then keeps the mappings it already has.
        if (!content.Exists(file)) return;
        GamepadMappings mappings;
        try { mappings = GamepadMappings.Check(content.ReadBytes(file), GamepadMappings.ThisPlatform); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Write($"Gamepad mappings could not be read: {e.Message}");
            return;
        }
        mappings.Report(file, log);
        // Skipped when no line was accepted. A result of zero or less counts as a refusal, which
        // is logged and does not stop the game.
        if (mappings.Applied > 0 && Raylib.SetGamepadMappings(mappings.Accepted) <= 0)
            log.Write("The window library refused the gamepad mappings.");
    }

    /// <summary>
    /// The slot, 0 to 3, whose name gave _layout, or -1 when there was no pad. It spares a name
    /// look-up on each read.
    /// </summary>
    private int _namedPad = -1;
    private PadLayout _layout;

    /// <summary>The layout a pad's name (as its mapping gives it) says it has; an unknown pad reads as Xbox, the common one.</summary>
    public static PadLayout LayoutOf(string? name)
    {
        // Matching is by substring in lower case, so "PS4 Pad" is found through "ps4". Null
        // becomes an empty name, which matches nothing and ends as Xbox. The PlayStation words are
        // tried first and win when a name holds words of both lists.
        var n = (name ?? "").ToLowerInvariant();
        if (n.Contains("playstation") || n.Contains("dualshock") || n.Contains("dualsense") || n.Contains("sony") || n.Contains("ps3") || n.Contains("ps4") || n.Contains("ps5"))
            return PadLayout.PlayStation;
        if (n.Contains("nintendo") || n.Contains("switch") || n.Contains("joy-con") || n.Contains("joycon") || n.Contains("wii u pro"))
            return PadLayout.Nintendo;
        return PadLayout.Xbox;
    }

    public void Read(int frame, RawInput into)
    {
        // Index 0 is skipped here as in BuildKeyMap, so Keys[0] is left as the caller had it.
        for (var k = 1; k < (int)Key.Count; k++) into.Keys[k] = KeyMap[k] != KeyboardKey.Null && Raylib.IsKeyDown(KeyMap[k]);
        into.MouseLeft = Raylib.IsMouseButtonDown(MouseButton.Left);
        into.MouseRight = Raylib.IsMouseButtonDown(MouseButton.Right);
        into.Wheel = Raylib.GetMouseWheelMove();
        into.Pointer = MapPointer(Raylib.GetMousePosition());
        // The list is reused from call to call; without the clear, lifted fingers would stay in
        // it.
        into.Touches.Clear();
        var touches = Raylib.GetTouchPointCount();
        for (var i = 0; i < touches; i++) into.Touches.Add(new Touch(Raylib.GetTouchPointId(i), MapPointer(Raylib.GetTouchPosition(i))));
        // Set but not reset here, so the flag outlasts the touch when the caller passes the same
        // object again.
        if (touches > 0) into.TouchScreen = true;

        // Polled every frame, so a pad plugged in later is picked up.
        var pad = -1;
        // The lowest available slot wins: with pads in 0 and 2, slot 0 is read, and slot 2 takes
        // over once 0 is gone.
        for (var i = 0; i < 4 && pad < 0; i++) if (Raylib.IsGamepadAvailable(i)) pad = i;
        into.GamepadConnected = pad >= 0;
        // Has to come before the early return below, or a pad pulled out with a button held would
        // leave it pressed.
        Array.Clear(into.Pad);
        into.LeftStick = Vector2.Zero;
        if (pad < 0)
        {
            // Forgetting the slot makes the next pad to appear have its name read, even if it
            // lands in the same slot.
            _namedPad = -1;
            return;
        }
        if (pad != _namedPad)
        {
            _namedPad = pad;
            _layout = LayoutOf(Raylib.GetGamepadName_(pad));
        }
        into.PadLayout = _layout;
        foreach (var (p, r) in PadMap) into.Pad[(int)p] = Raylib.IsGamepadButtonDown(pad, r);
        into.LeftStick = new Vector2(Raylib.GetGamepadAxisMovement(pad, GamepadAxis.LeftX), Raylib.GetGamepadAxisMovement(pad, GamepadAxis.LeftY));
    }

    private static KeyboardKey[] BuildKeyMap()
    {
        var map = new KeyboardKey[(int)Key.Count];
        for (var k = 1; k < (int)Key.Count; k++)
        {
            var key = (Key)k;
            // Letters, digits and function keys are mapped by offset, which relies on both enums
            // numbering them in sequence: Digit3 is 3 past Digit0 and so becomes Zero + 3,
            // raylib's Three. Equals is spelled differently in raylib and needs its own case. The
            // rest must share their exact name, case included, or they become Null.
            map[k] = key switch
            {
                >= Key.A and <= Key.Z => KeyboardKey.A + (k - (int)Key.A),
                >= Key.Digit0 and <= Key.Digit9 => KeyboardKey.Zero + (k - (int)Key.Digit0),
                >= Key.F1 and <= Key.F12 => KeyboardKey.F1 + (k - (int)Key.F1),
                Key.Equals => KeyboardKey.Equal,
                _ => Enum.TryParse<KeyboardKey>(key.ToString(), out var r) ? r : KeyboardKey.Null,
            };
        }
        return map;
    }
}
