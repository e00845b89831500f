using System.Numerics;
using Farwander.Engine.Rendering;

namespace Farwander.Engine.UI;

/// <summary>
/// The user interface's input: which element the pointer is over, hover, press and click on
/// buttons (the first touch counts as the pointer), and keyboard and gamepad focus (the move axes
/// step focus between buttons, Submit clicks the focused one; Cancel is the game's).
/// <see cref="Process"/> runs it once per frame, before Update.
/// </summary>
public sealed class EventSystem
{
    private readonly Runtime _runtime;
    private readonly List<Canvas> _canvases = new();
    private readonly List<Canvas> _ordered = new();
    private readonly List<Button> _buttons = new();
    private int _processedFrame = -1;
    private bool _pressLanded;
    private bool _pointerWasDown;
    private bool _downByTouch;
    private Vector2 _lastTouch;
    private Button? _pressed;
    private int _moveX;
    private int _moveY;
    private float _nextRepeat;

    internal EventSystem(Runtime runtime) => _runtime = runtime;

    /// <summary>The button with keyboard and gamepad focus.</summary>
    public Button? Selected { get; private set; }

    /// <summary>The button under the pointer, as of the last <see cref="Process"/>.</summary>
    public Button? Hovered { get; private set; }

    /// <summary>Whether the move axes and Submit drive focus (on by default).</summary>
    public bool NavigationEnabled { get; set; } = true;

    /// <summary>Real seconds a held direction waits before it repeats.</summary>
    public float RepeatDelay { get; set; } = 0.5f;

    /// <summary>Real seconds between repeats of a held direction.</summary>
    public float RepeatInterval { get; set; } = 0.12f;

    /// <summary>Live canvases, root and nested, in the order they became live.</summary>
    public IReadOnlyList<Canvas> Canvases => _canvases;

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
        var now = _runtime.Time.RealTimeSinceStart;
        if (dx != 0 || dy != 0)
        {
            if (dx != _moveX || dy != _moveY)
            {
                Move(dx, dy);
                _nextRepeat = now + RepeatDelay;
            }
            else if (now >= _nextRepeat - 1e-4f)
            {
                Move(dx, dy);
                _nextRepeat = now + RepeatInterval;
            }
        }
        _moveX = dx;
        _moveY = dy;

        if (input.GetDown(Control.Submit) && Selected != null) Selected.Click();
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
        foreach (var candidate in _buttons)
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

    /// <summary>Draws every root canvas in order on the screen: button looks first, then each graphic.</summary>
    internal void Draw(RenderingSystem rendering)
    {
        for (var i = 0; i < _buttons.Count; i++) _buttons[i].ApplyLook(StateOf(_buttons[i]));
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
        foreach (var canvas in _canvases)
        {
            if (!Layout.IsRoot(canvas)) continue;
            var at = _ordered.Count;
            while (at > 0 && Compare(_ordered[at - 1], canvas) > 0) at--;
            _ordered.Insert(at, canvas);
        }
        return _ordered;
    }

    internal List<Button> Buttons => _buttons;

    private static int Compare(Canvas a, Canvas b)
    {
        var order = a.SortingOrder.CompareTo(b.SortingOrder);
        return order != 0 ? order : Layout.CompareSceneOrder(a.Transform, b.Transform);
    }

    internal void Add(Canvas canvas) => _canvases.Add(canvas);

    internal void Remove(Canvas canvas)
    {
        _canvases.Remove(canvas);
        _ordered.Remove(canvas);
    }

    internal void Add(Button button) => _buttons.Add(button);

    internal void Remove(Button button)
    {
        _buttons.Remove(button);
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
