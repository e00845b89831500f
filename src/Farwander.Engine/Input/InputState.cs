using System.Numerics;
using Farwander.Engine.Content;

namespace Farwander.Engine;

/// <summary>
/// Input as behaviours read it: raw keys (held, pressed this frame, released this frame), mouse
/// button 0 and the pointer, the first touch, the move axes, and the declared actions through their bindings.
/// </summary>
public sealed class InputState
{
    private readonly RawInput _now = new();
    private readonly RawInput _before = new();
    private readonly bool[] _actionNow;
    private readonly bool[] _actionBefore;
    private readonly float[] _virtualAxis = new float[2];
    private readonly bool[] _virtualAction;
    private readonly int _left, _right, _up, _down;

    /// <summary>Input read from <paramref name="source"/>, with the actions of <paramref name="actions"/> (the built-in table when null) at their defaults.</summary>
    public InputState(IInputSource source, InputActions? actions = null)
    {
        Source = source;
        Actions = actions ?? InputActions.BuiltIn;
        Bindings = Actions.Defaults();
        _actionNow = new bool[Actions.Count];
        _actionBefore = new bool[Actions.Count];
        _virtualAction = new bool[Actions.Count];
        _left = Actions.Direction(MoveDirection.Left).Index;
        _right = Actions.Direction(MoveDirection.Right).Index;
        _up = Actions.Direction(MoveDirection.Up).Index;
        _down = Actions.Direction(MoveDirection.Down).Index;
    }

    public IInputSource Source { get; set; }

    /// <summary>The declared actions; resolve a name to a handle once, then read the handle.</summary>
    public InputActions Actions { get; }

    public InputBindings Bindings { get; }

    /// <summary>The raw state of this frame, as read from the source.</summary>
    public RawInput Raw => _now;

    internal void Poll(int frame)
    {
        _now.CopyTo(_before);
        Array.Copy(_actionNow, _actionBefore, _actionNow.Length);
        Source.Read(frame, _now);
        for (var i = 0; i < _actionNow.Length; i++) _actionNow[i] = Evaluate(i);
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

    /// <summary>Whose labels the connected pad's buttons carry.</summary>
    public PadLayout PadLayout => _now.PadLayout;

    /// <summary>The handle of a declared action, to keep and read each frame; none (never held) for a name not declared.</summary>
    public InputAction Action([ActionName] string name) => Actions.Find(name);

    /// <summary>Whether a key, pad button or on-screen button bound to the action is held.</summary>
    public bool Get(InputAction a) => a.Exists && _actionNow[a.Index];
    public bool GetDown(InputAction a) => a.Exists && _actionNow[a.Index] && !_actionBefore[a.Index];
    public bool GetUp(InputAction a) => a.Exists && !_actionNow[a.Index] && _actionBefore[a.Index];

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

    /// <summary>Holds or lets go of an action from an on-screen button; it counts from the next poll on, like a key.</summary>
    public void SetVirtualAction(InputAction a, bool held)
    {
        if (a.Exists) _virtualAction[a.Index] = held;
    }

    private float Axis(int axis)
    {
        var b = Bindings;
        float keys = 0f;
        if (axis == 0)
        {
            if (AnyKey(_right) || GetPadButton(PadButton.DPadRight)) keys += 1f;
            if (AnyKey(_left) || GetPadButton(PadButton.DPadLeft)) keys -= 1f;
        }
        else
        {
            if (AnyKey(_up) || GetPadButton(PadButton.DPadUp)) keys += 1f;
            if (AnyKey(_down) || GetPadButton(PadButton.DPadDown)) keys -= 1f;
        }
        var stick = _now.GamepadConnected ? (axis == 0 ? _now.LeftStick.X : -_now.LeftStick.Y) : 0f;
        if (MathF.Abs(stick) < b.DeadZone) stick = 0f;
        var value = keys;
        if (MathF.Abs(stick) > MathF.Abs(value)) value = stick;
        if (MathF.Abs(_virtualAxis[axis]) > MathF.Abs(value)) value = _virtualAxis[axis];
        return Math.Clamp(value, -1f, 1f);
    }

    private bool AnyKey(int action)
    {
        if (action < 0) return false;
        foreach (var k in Bindings.Keys[action]) if (_now.Keys[(int)k]) return true;
        return false;
    }

    private bool Evaluate(int action)
    {
        if (_virtualAction[action]) return true;
        foreach (var k in Bindings.Keys[action]) if (_now.Keys[(int)k]) return true;
        if (_now.GamepadConnected)
            foreach (var p in Bindings.Pad[action]) if (_now.Pad[(int)p]) return true;
        return false;
    }
}
