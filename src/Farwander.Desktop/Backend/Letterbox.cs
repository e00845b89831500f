using System.Numerics;
using Farwander.Engine.Rendering;

namespace Farwander.Desktop.Backend;

/// <summary>
/// The 16:9 part of the window the game draws into, centred, with black bars on the other sides.
/// The engine's screen is this box: its size is the game's screen size and pointer positions are
/// mapped into it. The window loop updates it once per frame from the window's drawing area.
/// </summary>
internal sealed class Letterbox
{
    public const float Aspect = 16f / 9f;

    /// <summary>The window's drawing area in pixels.</summary>
    public int WindowWidth { get; private set; } = 1280;

    public int WindowHeight { get; private set; } = 720;

    /// <summary>The game's screen inside the window, in window pixels from the top-left.</summary>
    public RectInt Box { get; private set; } = new(0, 0, 1280, 720);

    /// <summary>Fits the largest 16:9 box into a window of the given size.</summary>
    public void Update(int windowWidth, int windowHeight)
    {
        windowWidth = Math.Max(1, windowWidth);
        windowHeight = Math.Max(1, windowHeight);
        if (windowWidth == WindowWidth && windowHeight == WindowHeight) return;
        WindowWidth = windowWidth;
        WindowHeight = windowHeight;
        Box = Fit(windowWidth, windowHeight);
    }

    public static RectInt Fit(int windowWidth, int windowHeight)
    {
        var width = windowWidth;
        var height = (int)MathF.Round(width / Aspect);
        if (height > windowHeight)
        {
            height = windowHeight;
            width = (int)MathF.Round(height * Aspect);
        }
        width = Math.Clamp(width, 1, windowWidth);
        height = Math.Clamp(height, 1, windowHeight);
        return new RectInt((windowWidth - width) / 2, (windowHeight - height) / 2, width, height);
    }

    /// <summary>A window point (pixels from its top-left) as a point of the game's screen.</summary>
    public Vector2 ToGame(Vector2 window) => new(window.X - Box.X, window.Y - Box.Y);
}
