using System.Numerics;

namespace Farwander.Engine;

/// <summary>
/// Input as behaviours read it: raw keys (held, pressed this frame, released this frame), mouse
/// button 0 and the pointer, the first touch, and the virtual controls through their bindings.
/// </summary>
public sealed class InputState
{
    private readonly RawInput _now = new();
    private readonly RawInput _before = new();
    private readonly bool[] _controlNow = new bool[(int)Control.Count];
    private readonly bool[] _controlBefore = new bool[(int)Control.Count];
    private readonly float[] _virtualAxis = new float[2];
    private readonly bool[] _virtualControl = new bool[(int)Control.Count];

    public InputState(IInputSource source) => Source = source;

    public IInputSource Source { get; set; }

    public InputBindings Bindings { get; } = InputBindings.Defaults();

    /// <summary>The raw state of this frame, as read from the source.</summary>
    public RawInput Raw => _now;

    internal void Poll(int frame)
    {
        _now.CopyTo(_before);
        Array.Copy(_controlNow, _controlBefore, _controlNow.Length);
        Source.Read(frame, _now);
        for (var i = 0; i < _controlNow.Length; i++) _controlNow[i] = Evaluate((Control)i);
    }

    public bool GetKey(Key key) => _now.Keys[(int)key];
    public bool GetKeyDown(Key key) => _now.Keys[(int)key] && !_before.Keys[(int)key];
    public bool GetKeyUp(Key key) => !_now.Keys[(int)key] && _before.Keys[(int)key];

    /// <summary>The first key, in <see cref="Key"/> order, that went down this frame; <see cref="Key.None"/> when none did.</summary>
    public Key FirstKeyDown()
    {
        for (var i = (int)Key.None + 1; i < (int)Key.Count; i++)
            if (_now.Keys[i] && !_before.Keys[i]) return (Key)i;
        return Key.None;
    }

    /// <summary>The first pad button, in <see cref="PadButton"/> order, that went down this frame; <see cref="PadButton.None"/> when none did.</summary>
    public PadButton FirstPadButtonDown()
    {
        if (!_now.GamepadConnected) return PadButton.None;
        for (var i = (int)PadButton.None + 1; i < (int)PadButton.Count; i++)
            if (_now.Pad[i] && !_before.Pad[i]) return (PadButton)i;
        return PadButton.None;
    }

    public bool GetPadButton(PadButton b) => _now.GamepadConnected && _now.Pad[(int)b];
    public bool GetPadButtonDown(PadButton b) => GetPadButton(b) && !_before.Pad[(int)b];

    public bool GetMouseButton(int button) => button == 0 ? _now.MouseLeft : button == 1 && _now.MouseRight;
    public bool GetMouseButtonDown(int button) => button == 0 ? _now.MouseLeft && !_before.MouseLeft : button == 1 && _now.MouseRight && !_before.MouseRight;
    public bool GetMouseButtonUp(int button) => button == 0 ? !_now.MouseLeft && _before.MouseLeft : button == 1 && !_now.MouseRight && _before.MouseRight;

    /// <summary>Pointer position in screen pixels, origin top left.</summary>
    public Vector2 PointerPosition => _now.Pointer;

    public int TouchCount => _now.Touches.Count;

    public Touch GetTouch(int index) => _now.Touches[index];

    /// <summary>The first touch began this frame.</summary>
    public bool FirstTouchBegan => _now.Touches.Count > 0 && (_before.Touches.Count == 0 || _before.Touches[0].Id != _now.Touches[0].Id);

    public bool TouchScreen => _now.TouchScreen;

    public bool GamepadConnected => _now.GamepadConnected;

    public bool Get(Control c) => _controlNow[(int)c];
    public bool GetDown(Control c) => _controlNow[(int)c] && !_controlBefore[(int)c];
    public bool GetUp(Control c) => !_controlNow[(int)c] && _controlBefore[(int)c];

    /// <summary>Horizontal move in [-1, 1]: keys, d-pad, stick and any on-screen joystick, the largest wins.</summary>
    public float MoveX => Axis(0);

    /// <summary>Vertical move in [-1, 1], up positive.</summary>
    public float MoveY => Axis(1);

    /// <summary>A value an on-screen control adds to the move axes this frame (touch joystick).</summary>
    public void SetVirtualAxis(Vector2 value)
    {
        _virtualAxis[0] = value.X;
        _virtualAxis[1] = value.Y;
    }

    /// <summary>Holds or lets go of a control from an on-screen button; it counts from the next poll on, like a key.</summary>
    public void SetVirtualControl(Control c, bool held) => _virtualControl[(int)c] = held;

    private float Axis(int axis)
    {
        var b = Bindings;
        float keys = 0f;
        if (axis == 0)
        {
            if (AnyKey(b.MoveRight) || GetPadButton(PadButton.DPadRight)) keys += 1f;
            if (AnyKey(b.MoveLeft) || GetPadButton(PadButton.DPadLeft)) keys -= 1f;
        }
        else
        {
            if (AnyKey(b.MoveUp) || GetPadButton(PadButton.DPadUp)) keys += 1f;
            if (AnyKey(b.MoveDown) || GetPadButton(PadButton.DPadDown)) keys -= 1f;
        }
        var stick = _now.GamepadConnected ? (axis == 0 ? _now.LeftStick.X : -_now.LeftStick.Y) : 0f;
        if (MathF.Abs(stick) < b.DeadZone) stick = 0f;
        var value = keys;
        if (MathF.Abs(stick) > MathF.Abs(value)) value = stick;
        if (MathF.Abs(_virtualAxis[axis]) > MathF.Abs(value)) value = _virtualAxis[axis];
        return Math.Clamp(value, -1f, 1f);
    }

    private bool AnyKey(List<Key> keys)
    {
        foreach (var k in keys) if (_now.Keys[(int)k]) return true;
        return false;
    }

    private bool Evaluate(Control c)
    {
        if (_virtualControl[(int)c]) return true;
        foreach (var k in Bindings.Keys[(int)c]) if (_now.Keys[(int)k]) return true;
        if (_now.GamepadConnected)
            foreach (var p in Bindings.Pad[(int)c]) if (_now.Pad[(int)p]) return true;
        return false;
    }
}
