using System.Numerics;

namespace Farwander.Engine;

/// <summary>Input set by code: tests and replays hold and release keys and move the pointer.</summary>
public sealed class ScriptedInput : IInputSource
{
    private readonly RawInput _state = new();
    private readonly List<Key> _tapped = new();
    private bool _clickPending;

    public RawInput State => _state;

    public void Hold(Key key) => _state.Keys[(int)key] = true;

    public void Release(Key key) => _state.Keys[(int)key] = false;

    /// <summary>Holds the key for the next frame only.</summary>
    public void Tap(Key key)
    {
        Hold(key);
        _tapped.Add(key);
    }

    public void HoldPad(PadButton b)
    {
        _state.GamepadConnected = true;
        _state.Pad[(int)b] = true;
    }

    public void ReleasePad(PadButton b) => _state.Pad[(int)b] = false;

    public void SetPointer(Vector2 position) => _state.Pointer = position;

    public void SetMouse(bool down) => _state.MouseLeft = down;

    /// <summary>Presses mouse button 0 at a position for the next frame only.</summary>
    public void Click(Vector2 position)
    {
        _state.Pointer = position;
        _state.MouseLeft = true;
        _clickPending = true;
    }

    public void Read(int frame, RawInput into)
    {
        _state.CopyTo(into);
        foreach (var k in _tapped) _state.Keys[(int)k] = false;
        _tapped.Clear();
        if (_clickPending)
        {
            _state.MouseLeft = false;
            _clickPending = false;
        }
    }
}
