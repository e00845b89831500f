using System.Numerics;
using Farwander.Engine;
using Farwander.Engine.Hosting;

namespace Farwander.Tests.UI;

/// <summary>Steps of a user-interface test: frames with the interface's input handled, window sizes.</summary>
internal static class Ui
{
    /// <summary>One frame, then the interface's input for it (a no-op when the frame loop already handled it).</summary>
    public static bool Frame(this HeadlessHost host)
    {
        host.Step();
        return host.Runtime.Interface.Process();
    }

    public static void Frames(this HeadlessHost host, int count)
    {
        for (var i = 0; i < count; i++) host.Frame();
    }

    public static void Window(this HeadlessHost host, int width, int height) =>
        ((HeadlessPlatform)host.Platform).CurrentResolution = new Resolution(width, height);

    /// <summary>Presses and releases the pointer at a screen point over two frames; returns whether the press landed on the interface.</summary>
    public static bool Click(this HeadlessHost host, Vector2 pixel)
    {
        host.Input.Click(pixel);
        var landed = host.Frame();
        host.Frame();
        return landed;
    }
}
