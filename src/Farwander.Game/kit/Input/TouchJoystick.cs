using System.Numerics;
using Farwander.Engine;
using Farwander.Engine.UI;

namespace Farwander.Game.Kit;

/// <summary>
/// An on-screen stick: a finger that touches the joystick's rect drags <see cref="Knob"/> from the
/// centre, at most <see cref="MaxRange"/> knob radii, and the knob's offset feeds the move axes
/// (<see cref="InputState.SetVirtualAxis"/>). A range of 0 keeps the knob and the axes still.
/// Disabling the component lets go. Content: on a UI object with a RectTransform; the knob is a
/// child anchored at the joystick's centre.
/// </summary>
public sealed class TouchJoystick : Behaviour
{
    public RectTransform? Knob;

    /// <summary>The knob's greatest distance from the centre, in knob radii.</summary>
    public float MaxRange = 1.5f;

    /// <summary>Axis values below this size count as centred.</summary>
    public float DeadZone = 0.1f;

    public bool HorizontalAxisEnabled = true;

    public bool VerticalAxisEnabled = true;

    private RectTransform? _rect;
    private int _touchId = -1;
    private Vector2 _value;

    /// <summary>The axes the joystick gives now, each in [-1, 1], up positive.</summary>
    public Vector2 Value => _value;

    /// <summary>A finger holds the joystick.</summary>
    public bool Held => _touchId >= 0;

    protected override void Awake() => _rect = GetComponent<RectTransform>();

    protected override void OnDisable() => Release();

    protected override void Update()
    {
        if (_rect == null) return;
        var input = Input;
        var found = false;
        var position = Vector2.Zero;
        var area = _rect.PixelRect;
        for (var i = 0; i < input.TouchCount; i++)
        {
            var touch = input.GetTouch(i);
            if (touch.Id == _touchId || (_touchId < 0 && area.Contains(touch.Position)))
            {
                _touchId = touch.Id;
                position = touch.Position;
                found = true;
                break;
            }
        }
        if (!found)
        {
            if (_touchId >= 0) Release();
            return;
        }
        Drag(position, area);
    }

    private void Drag(Vector2 position, Engine.Rendering.Rect area)
    {
        var reference = _rect!.ReferenceRect;
        var pixelsPerUnit = reference.Width > 0f ? area.Width / reference.Width : 1f;
        // Screen pixels are y down; the rect's positions are y up.
        var offset = new Vector2(position.X - area.Center.X, area.Center.Y - position.Y) / pixelsPerUnit;
        if (!HorizontalAxisEnabled) offset.X = 0f;
        if (!VerticalAxisEnabled) offset.Y = 0f;
        var range = MathF.Max(0f, MaxRange) * KnobRadius();
        var length = offset.Length();
        if (length > range) offset = range > 0f ? offset / length * range : Vector2.Zero;
        if (Knob != null) Knob.AnchoredPosition = offset;
        var value = range > 0f ? offset / range : Vector2.Zero;
        if (value.Length() < DeadZone) value = Vector2.Zero;
        _value = value;
        Input.SetVirtualAxis(value);
    }

    private float KnobRadius()
    {
        var size = Knob != null ? Knob.ReferenceRect.Width : _rect!.ReferenceRect.Width * 0.5f;
        return size * 0.5f;
    }

    private void Release()
    {
        _touchId = -1;
        _value = Vector2.Zero;
        if (Knob != null) Knob.AnchoredPosition = Vector2.Zero;
        Input.SetVirtualAxis(Vector2.Zero);
    }
}
