using System.Globalization;
using System.Numerics;
using Farwander.Engine.UI;

namespace Farwander.Game.Kit;

/// <summary>
/// The window size: <see cref="Next"/> and <see cref="Previous"/> (a click, Submit, left and right)
/// cycle through <see cref="Sizes"/>, leaving out those larger than the screen when its size is
/// known. Not interactable while the game runs full screen, since the window size has no effect then.
/// </summary>
public sealed class WindowSizeRow : OptionsRow
{
    /// <summary>Window sizes in pixels, smallest first.</summary>
    public List<Vector2> Sizes = [new(1280, 720), new(1600, 900), new(1920, 1080), new(2560, 1440)];

    /// <summary>Other buttons of the row (its arrows), interactable together with it.</summary>
    public List<Button> Arrows = new();

    private readonly List<Vector2> _fitting = new();

    public override bool Steps => true;

    /// <summary>The sizes that fit the screen (all of them when its size is unknown; the smallest when none fits).</summary>
    public IReadOnlyList<Vector2> FittingSizes
    {
        get
        {
            _fitting.Clear();
            var screen = Runtime.Application.ScreenSize;
            var known = screen.Width > 0 && screen.Height > 0;
            foreach (var s in Sizes)
                if (!known || (s.X <= screen.Width && s.Y <= screen.Height)) _fitting.Add(s);
            if (_fitting.Count == 0 && Sizes.Count > 0) _fitting.Add(Sizes[0]);
            return _fitting;
        }
    }

    public void Next() => Step(1);

    public void Previous() => Step(-1);

    public override void Activate() => Step(1);

    public override void Step(int direction)
    {
        if (Settings.FullScreen) return;
        var sizes = FittingSizes;
        if (sizes.Count == 0) return;
        var at = IndexOfCurrent(sizes, direction);
        var next = sizes[((at + direction) % sizes.Count + sizes.Count) % sizes.Count];
        if ((int)next.X == Settings.WindowWidth && (int)next.Y == Settings.WindowHeight) return;
        Settings.WindowWidth = (int)next.X;
        Settings.WindowHeight = (int)next.Y;
        Commit();
    }

    public override void Refresh()
    {
        var interactable = !Settings.FullScreen;
        if (Button != null) Button.Interactable = interactable;
        foreach (var arrow in Arrows) arrow.Interactable = interactable;
        if (GetComponent<CanvasGroup>() is { } group) group.Alpha = interactable ? 1f : 0.45f;
        if (Value != null)
            Value.Content = Settings.WindowWidth.ToString(CultureInfo.InvariantCulture) + " x " + Settings.WindowHeight.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>
    /// Where the current size sits in the list. A size that is not listed (set by hand in the file)
    /// sits just before the next larger one, so a step up goes to that one and a step down to the one below.
    /// </summary>
    private int IndexOfCurrent(IReadOnlyList<Vector2> sizes, int direction)
    {
        var w = Settings.WindowWidth;
        var h = Settings.WindowHeight;
        for (var i = 0; i < sizes.Count; i++)
            if ((int)sizes[i].X == w && (int)sizes[i].Y == h) return i;
        var larger = sizes.Count;
        for (var i = 0; i < sizes.Count; i++)
            if (sizes[i].X * sizes[i].Y > (float)w * h) { larger = i; break; }
        return direction > 0 ? larger - 1 : larger;
    }
}
