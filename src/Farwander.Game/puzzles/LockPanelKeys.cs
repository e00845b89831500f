using Farwander.Engine;
using Farwander.Engine.UI;
using Farwander.Game.Kit;

namespace Farwander.Game.Puzzles;

/// <summary>
/// The lock panel for the keyboard and the pad: while it is shown the characters stand still,
/// left and right pick a wheel (the <see cref="Cursor"/> marks it), up, Enter or the pad's A taps
/// it as the pointer would, and down or the pad's B closes the panel through <see cref="Closer"/>
/// once its close buttons take presses. Once the <see cref="Keypad"/> is solved the panel closes
/// itself after <see cref="CloseAfterSolved"/> seconds, when its fade is done.
/// </summary>
public sealed class LockPanelKeys : Behaviour
{
    public SceneObject[] Wheels = [];
    public SceneObject? Cursor;
    public Disable_Combination_Lock? Closer;
    public Enable_Combination_Lock? Keypad;
    public float CloseAfterSolved = 1.2f;

    private int _wheel;
    private int _openedFrame;
    private float _solvedFor;

    /// <summary>The wheel the keys work.</summary>
    public int Wheel => _wheel;

    protected override void OnEnable()
    {
        _wheel = 0;
        _solvedFor = 0f;
        _openedFrame = Time.FrameCount;
        foreach (var c in Runtime.FindObjectsOfType<Character>()) c.Freeze();
        PlaceCursor();
    }

    protected override void OnDisable()
    {
        foreach (var c in Runtime.FindObjectsOfType<Character>()) c.UnFreeze();
    }

    protected override void Update()
    {
        if (Keypad is { counter: 1f })
        {
            _solvedFor += Time.DeltaTime;
            if (_solvedFor >= CloseAfterSolved) Closer?.VarnButtonActivated();
            return;
        }
        // The key that opened the panel is not a tap.
        if (Time.FrameCount == _openedFrame) return;
        var input = Runtime.Input;
        if (Down(input, Key.Left, Key.A, PadButton.DPadLeft)) _wheel = Math.Max(0, _wheel - 1);
        if (Down(input, Key.Right, Key.D, PadButton.DPadRight)) _wheel = Math.Min(Wheels.Length - 1, _wheel + 1);
        PlaceCursor();
        if (Down(input, Key.Up, Key.W, PadButton.DPadUp) || input.GetKeyDown(Key.Enter) || input.GetPadButtonDown(PadButton.A))
        {
            var wheel = Wheels[_wheel];
            if (wheel.GetComponent<Collider2D>() is { Enabled: true }) wheel.GetComponent<Digits>()!.OnPointerDown();
        }
        if (Down(input, Key.Down, Key.S, PadButton.DPadDown) || input.GetPadButtonDown(PadButton.B))
            if (Closer?.disable_Button_Right?.GetComponent<Image>() is { RaycastTarget: true }) Closer.VarnButtonActivated();
    }

    private static bool Down(InputState input, Key key, Key other, PadButton pad) =>
        input.GetKeyDown(key) || input.GetKeyDown(other) || input.GetPadButtonDown(pad);

    private void PlaceCursor()
    {
        if (Cursor == null || Wheels.Length == 0) return;
        var p = Wheels[_wheel].Transform.Position;
        Cursor.Transform.Position = p with { Z = Cursor.Transform.Position.Z };
    }
}
