using System.Numerics;
using Farwander.Engine.Rendering;

namespace Farwander.Engine.UI;

/// <summary>
/// The user interface's input: which element the pointer is over, hover, press and click on
/// buttons (the first touch counts as the pointer), and keyboard and gamepad focus (the move axes
/// step focus between buttons, the submit action clicks the focused one; the cancel action is the
/// menus' to read).
/// <see cref="Process"/> runs it once per frame, before Update; the buttons' looks follow their
/// state after LateUpdate; it draws in the render step, after the cameras.
/// </summary>
public sealed class EventSystem : ILookPhase, IScreenOverlay
{
    private readonly Runtime _runtime;
    private readonly ComponentSet<Canvas> _canvasSet;
    private readonly List<Canvas> _canvases = new();
    private readonly List<Canvas> _ordered = new();
    private readonly ComponentSet<Button> _buttons;
    private int _processedFrame = -1;
    private bool _pressLanded;
    private bool _pointerWasDown;
    private bool _downByTouch;
    private Vector2 _lastTouch;
    private Button? _pressed;
    private string _submitAction = "";
    private string _cancelAction = "";

    internal EventSystem(Runtime runtime)
    {
        _runtime = runtime;
        _canvasSet = runtime.Components.Set<Canvas>();
        _buttons = runtime.Components.Set<Button>();
        SubmitAction = "Submit";
        CancelAction = "Cancel";
    }

    /// <summary>The declared action that clicks the focused button.</summary>
    public string SubmitAction
    {
        get => _submitAction;
        set
        {
            _submitAction = value;
            Submit = _runtime.Input.Action(value);
        }
    }

    /// <summary>The declared action that backs out of a menu.</summary>
    public string CancelAction
    {
        get => _cancelAction;
        set
        {
            _cancelAction = value;
            Cancel = _runtime.Input.Action(value);
        }
    }

    /// <summary>The handle of <see cref="SubmitAction"/>.</summary>
    public InputAction Submit { get; private set; }

    /// <summary>The handle of <see cref="CancelAction"/>.</summary>
    public InputAction Cancel { get; private set; }

    /// <summary>The button with keyboard and gamepad focus.</summary>
    public Button? Selected { get; private set; }

    /// <summary>The button under the pointer, as of the last <see cref="Process"/>.</summary>
    public Button? Hovered { get; private set; }

    /// <summary>Whether the move axes and Submit drive focus (on by default).</summary>
    public bool NavigationEnabled { get; set; } = true;

    /// <summary>The menus' one key repeat: focus moves with it, and so do pages that step values.</summary>
    public KeyRepeat Repeat { get; } = new();

    /// <summary>Real seconds a held direction waits before it repeats.</summary>
    public float RepeatDelay
    {
        get => Repeat.Delay;
        set => Repeat.Delay = value;
    }

    /// <summary>Real seconds between repeats of a held direction.</summary>
    public float RepeatInterval
    {
        get => Repeat.Interval;
        set => Repeat.Interval = value;
    }

    /// <summary>Live canvases, root and nested, in scene order.</summary>
    public IReadOnlyList<Canvas> Canvases => LiveCanvases();

    /// <summary>Where the pointer is in screen pixels: the first touch while there is one, else the mouse.</summary>
    public Vector2 PointerPosition
    {
        get
        {
            var input = _runtime.Input;
            return input.TouchCount > 0 ? input.GetTouch(0).Position : input.PointerPosition;
        }
    }

    /// <summary>True when a graphic that receives the pointer lies under it, on a canvas that blocks the pointer.</summary>
    public bool IsPointerOverElement() => Raycast(PointerPosition) != null;

    /// <summary>True when a graphic that receives the pointer lies under a screen point (pixels, origin top left).</summary>
    public bool IsPointerOverElement(Vector2 screenPosition) => Raycast(screenPosition) != null;

    /// <summary>The topmost graphic that receives the pointer at a screen point, or null.</summary>
    public Graphic? Raycast(Vector2 screenPosition)
    {
        OrderCanvases();
        for (var i = _ordered.Count - 1; i >= 0; i--)
        {
            var canvas = _ordered[i];
            if (!canvas.BlocksPointer) continue;
            var hit = new HitTest { Point = screenPosition / canvas.ScaleFactor };
            Layout.Walk(canvas, ref hit);
            if (hit.Hit != null) return hit.Hit;
        }
        return null;
    }

    /// <summary>
    /// Handles this frame's pointer, then keyboard and gamepad focus. The frame loop calls it before
    /// Update; calling it again in the same frame changes nothing. Returns true when the pointer went
    /// down this frame on a graphic that receives it, so presses on colliders under it are skipped.
    /// </summary>
    public bool Process()
    {
        var frame = _runtime.Time.FrameCount;
        if (frame == _processedFrame) return _pressLanded;
        _processedFrame = frame;
        _pressLanded = false;
        ProcessPointer();
        if (NavigationEnabled) ProcessNavigation();
        return _pressLanded;
    }

    /// <summary>Gives focus to a button (or takes it away with null); an inactive or disabled button is ignored.</summary>
    public void Select(Button? button)
    {
        if (button != null && !button.IsActiveAndEnabled) return;
        Selected = button;
    }

    private void ProcessPointer()
    {
        var input = _runtime.Input;
        var touching = input.TouchCount > 0;
        var down = touching || input.GetMouseButton(0);
        Vector2 position;
        if (touching) position = _lastTouch = input.GetTouch(0).Position;
        else if (_pointerWasDown && _downByTouch) position = _lastTouch;
        else position = input.PointerPosition;

        var hit = Raycast(position);
        var button = hit == null ? null : Layout.ButtonFor(hit);
        Hovered = button;

        if (down && !_pointerWasDown)
        {
            _downByTouch = touching;
            _pressLanded = hit != null;
            _pressed = button != null && button.IsInteractable() ? button : null;
            if (button == null) Selected = null;
            else if (button.Navigation != NavigationMode.None && button.IsInteractable()) Selected = button;
        }
        else if (!down && _pointerWasDown)
        {
            var pressed = _pressed;
            _pressed = null;
            if (pressed != null && pressed == button) pressed.Click();
            // A touch has no hover: once the finger lifts, nothing stays highlighted.
            if (_downByTouch) Hovered = null;
            _downByTouch = false;
        }
        _pointerWasDown = down;
    }

    private void ProcessNavigation()
    {
        var input = _runtime.Input;
        float x = input.MoveX, y = input.MoveY;
        int dx = 0, dy = 0;
        if (MathF.Abs(x) >= 0.5f || MathF.Abs(y) >= 0.5f)
        {
            if (MathF.Abs(x) >= MathF.Abs(y)) dx = MathF.Sign(x);
            else dy = MathF.Sign(y);
        }
        if (Repeat.Tick(dx, dy, _runtime.Time.RealTimeSinceStart, _runtime.Time.FrameCount)) Move(dx, dy);

        if (input.GetDown(Submit) && Selected != null) Selected.Click();
    }

    /// <summary>Moves focus one step; <paramref name="dy"/> is +1 for up on the screen.</summary>
    private void Move(int dx, int dy)
    {
        var from = Selected;
        if (from == null || !from.IsActiveAndEnabled)
        {
            Selected = FirstSelectable();
            return;
        }
        var to = from.Navigation switch
        {
            NavigationMode.Explicit => dx > 0 ? from.SelectOnRight : dx < 0 ? from.SelectOnLeft : dy > 0 ? from.SelectOnUp : from.SelectOnDown,
            NavigationMode.Automatic => Nearest(from, new Vector2(dx, -dy)),
            _ => null,
        };
        if (to != null && IsSelectable(to)) Selected = to;
    }

    /// <summary>The best selectable button in a screen direction (y down): far off the axis and far away score low.</summary>
    private Button? Nearest(Button from, Vector2 direction)
    {
        if (!Layout.TryResolve(from.Transform, out var fromSpace, out var fromCanvas)) return null;
        var fromRect = fromSpace.PixelRect(fromCanvas!.ScaleFactor);
        var origin = fromRect.Center + direction * fromRect.Size * 0.5f;
        Button? best = null;
        var bestScore = 0f;
        foreach (var candidate in _buttons.Items)
        {
            if (candidate == from || !IsSelectable(candidate)) continue;
            if (!Layout.TryResolve(candidate.Transform, out var space, out var canvas)) continue;
            var offset = space.PixelRect(canvas!.ScaleFactor).Center - origin;
            var along = Vector2.Dot(direction, offset);
            if (along <= 0f) continue;
            var score = along / MathF.Max(offset.LengthSquared(), 1e-6f);
            if (score > bestScore)
            {
                bestScore = score;
                best = candidate;
            }
        }
        return best;
    }

    /// <summary>The first focus: the topmost canvas's <see cref="Canvas.FirstSelected"/>, else its first selectable button.</summary>
    private Button? FirstSelectable()
    {
        OrderCanvases();
        for (var i = _ordered.Count - 1; i >= 0; i--)
        {
            var canvas = _ordered[i];
            if (canvas.FirstSelected != null && IsSelectable(canvas.FirstSelected)) return canvas.FirstSelected;
            var find = new FirstSelectableSearch();
            Layout.Walk(canvas, ref find);
            if (find.Found != null) return find.Found;
        }
        return null;
    }

    private static bool IsSelectable(Button b) =>
        b.IsActiveAndEnabled && b.Navigation != NavigationMode.None && b.IsInteractable();

    /// <summary>Every live button takes the look of its state (colour tint or sprite swap).</summary>
    void ILookPhase.ApplyLooks()
    {
        var buttons = _buttons.Items;
        for (var i = 0; i < buttons.Count; i++)
            if (buttons[i].Live) buttons[i].ApplyLook(StateOf(buttons[i]));
    }

    void IScreenOverlay.DrawOverlay(RenderingSystem rendering) => Draw(rendering);

    /// <summary>Draws every root canvas in order on the screen.</summary>
    internal void Draw(RenderingSystem rendering)
    {
        var canvases = OrderCanvases();
        if (canvases.Count == 0) return;
        rendering.BeginScreenSpace();
        for (var i = 0; i < canvases.Count; i++)
        {
            var pass = new DrawPass { Rendering = rendering, Scale = canvases[i].ScaleFactor };
            Layout.Walk(canvases[i], ref pass);
        }
        rendering.Graphics.EndTarget();
    }

    internal SelectionState StateOf(Button b)
    {
        if (!b.IsInteractable()) return SelectionState.Disabled;
        if (_pressed == b && _pointerWasDown && Hovered == b) return SelectionState.Pressed;
        if (Selected == b) return SelectionState.Selected;
        if (Hovered == b) return SelectionState.Highlighted;
        return SelectionState.Normal;
    }

    /// <summary>Root canvases of the live ones, in drawing order.</summary>
    internal List<Canvas> OrderCanvases()
    {
        _ordered.Clear();
        foreach (var canvas in LiveCanvases())
        {
            if (!Layout.IsRoot(canvas)) continue;
            var at = _ordered.Count;
            while (at > 0 && Compare(_ordered[at - 1], canvas) > 0) at--;
            _ordered.Insert(at, canvas);
        }
        return _ordered;
    }

    private List<Canvas> LiveCanvases()
    {
        _canvases.Clear();
        var all = _canvasSet.Items;
        for (var i = 0; i < all.Count; i++)
            if (all[i].Live) _canvases.Add(all[i]);
        return _canvases;
    }

    private static int Compare(Canvas a, Canvas b)
    {
        var order = a.SortingOrder.CompareTo(b.SortingOrder);
        return order != 0 ? order : Layout.CompareSceneOrder(a.Transform, b.Transform);
    }

    /// <summary>A button stopped being live: it keeps no focus, hover or press.</summary>
    internal void Forget(Button button)
    {
        if (Selected == button) Selected = null;
        if (Hovered == button) Hovered = null;
        if (_pressed == button) _pressed = null;
    }

    private struct HitTest : IUiVisitor
    {
        public Vector2 Point;
        public Graphic? Hit;

        public void Visit(Component element, in UiSpace space)
        {
            // Later graphics draw on top, so the last one under the point wins.
            if (element is Graphic { RaycastTarget: true } g && space.BlocksPointer && space.ReferenceRect.Contains(Point)) Hit = g;
        }
    }

    private struct DrawPass : IUiVisitor
    {
        public RenderingSystem Rendering;
        public float Scale;

        public void Visit(Component element, in UiSpace space)
        {
            if (element is not Graphic g) return;
            try { g.Draw(Rendering, space, Scale); }
            catch (Exception e) { g.Runtime.ReportException(g, e); }
        }
    }

    private struct FirstSelectableSearch : IUiVisitor
    {
        public Button? Found;

        public void Visit(Component element, in UiSpace space)
        {
            if (Found == null && element is Button b && IsSelectable(b)) Found = b;
        }
    }
}
