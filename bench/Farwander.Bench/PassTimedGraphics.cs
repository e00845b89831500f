using System.Diagnostics;
using System.Numerics;
using Farwander.Desktop.Backend;
using Farwander.Engine;
using Farwander.Engine.Rendering;
using Color = Farwander.Engine.Color;
using Font = Farwander.Engine.Rendering.Font;

namespace Farwander.Bench;

/// <summary>
/// Passes every call on to the window's backend; while <see cref="Timing"/> is on, it waits for the
/// GPU after the scene's target block and after every blit and adds the time since the last wait to
/// that step of the frame (the n-th blit of a frame is step n + 1, the scene step 0). Waiting costs a
/// little of its own, so the totals come from runs without it.
/// </summary>
internal sealed class PassTimedGraphics(IGraphics inner, int steps) : IGraphics
{
    private readonly double[] _milliseconds = new double[steps];
    private long _clock;
    private int _step;

    /// <summary>Waits and measures while true.</summary>
    public bool Timing { get; set; }

    /// <summary>Frames measured since the last <see cref="Reset"/>.</summary>
    public int Frames { get; private set; }

    /// <summary>The most steps any measured frame had.</summary>
    public int StepsSeen { get; private set; }

    /// <summary>Mean milliseconds per measured frame of step <paramref name="step"/>.</summary>
    public double Milliseconds(int step) => Frames == 0 ? 0 : _milliseconds[step] / Frames;

    public void Reset()
    {
        Array.Clear(_milliseconds);
        Frames = 0;
    }

    public void BeginFrame(int screenWidth, int screenHeight)
    {
        inner.BeginFrame(screenWidth, screenHeight);
        if (!Timing) return;
        Gl.Finish();
        _clock = Stopwatch.GetTimestamp();
        _step = 0;
        Frames++;
    }

    public void EndTarget()
    {
        inner.EndTarget();
        Mark();
    }

    public void Blit(Texture source, RenderTexture? destination, Material? material, int pass)
    {
        inner.Blit(source, destination, material, pass);
        Mark();
    }

    private void Mark()
    {
        if (!Timing) return;
        Gl.Finish();
        var now = Stopwatch.GetTimestamp();
        if (_step < _milliseconds.Length) _milliseconds[_step] += Stopwatch.GetElapsedTime(_clock, now).TotalMilliseconds;
        _step++;
        StepsSeen = Math.Max(StepsSeen, Math.Min(_step, _milliseconds.Length));
        _clock = now;
    }

    public void EndFrame() => inner.EndFrame();

    public void UploadTexture(Texture texture) => inner.UploadTexture(texture);

    public void ReleaseTexture(Texture texture) => inner.ReleaseTexture(texture);

    public void CreateRenderTexture(RenderTexture target) => inner.CreateRenderTexture(target);

    public void ReleaseRenderTexture(RenderTexture target) => inner.ReleaseRenderTexture(target);

    public void BeginTarget(RenderTexture? target, RectInt viewport, in Matrix4x4 view, in Matrix4x4 projection) =>
        inner.BeginTarget(target, viewport, view, projection);

    public void Clear(Color color) => inner.Clear(color);

    public void SetBlendMode(BlendMode mode) => inner.SetBlendMode(mode);

    public void SetScissor(RectInt? rect) => inner.SetScissor(rect);

    public void DrawSprite(Texture texture, Rect source, in Matrix4x4 transform, Color tint) => inner.DrawSprite(texture, source, transform, tint);

    public void DrawLine(ReadOnlySpan<LinePoint> points, bool loop) => inner.DrawLine(points, loop);

    public void DrawTriangles(ReadOnlySpan<Vertex> vertices, Texture? texture) => inner.DrawTriangles(vertices, texture);

    public void DrawText(Font font, string text, float pixelSize, in Matrix4x4 transform, Color color) => inner.DrawText(font, text, pixelSize, transform, color);
}
