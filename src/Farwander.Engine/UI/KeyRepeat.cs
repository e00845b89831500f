namespace Farwander.Engine.UI;

/// <summary>
/// The menus' key repeat: a held direction fires when it is pressed, then after <see cref="Delay"/>
/// and every <see cref="Interval"/> real seconds while it stays held. The event system feeds it once
/// a frame; pages that step values (the options page) read what it fired.
/// </summary>
public sealed class KeyRepeat
{
    private float _next;
    private int _firedFrame = -1;

    /// <summary>Real seconds a held direction waits before it repeats.</summary>
    public float Delay { get; set; } = 0.5f;

    /// <summary>Real seconds between repeats of a held direction.</summary>
    public float Interval { get; set; } = 0.12f;

    /// <summary>The direction held as of the last <see cref="Tick"/>: −1, 0 or 1 on each axis, one axis at most.</summary>
    public int X { get; private set; }

    public int Y { get; private set; }

    /// <summary>Takes this frame's direction; true when it fires (a new direction, or a repeat that is due).</summary>
    public bool Tick(int x, int y, float now, int frame)
    {
        var fired = false;
        if (x != 0 || y != 0)
        {
            if (x != X || y != Y)
            {
                fired = true;
                _next = now + Delay;
            }
            else if (now >= _next - 1e-4f)
            {
                fired = true;
                _next = now + Interval;
            }
        }
        X = x;
        Y = y;
        if (fired) _firedFrame = frame;
        return fired;
    }

    /// <summary>Whether the held direction fired in <paramref name="frame"/>.</summary>
    public bool FiredIn(int frame) => _firedFrame == frame;
}
