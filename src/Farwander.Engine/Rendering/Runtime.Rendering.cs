using Farwander.Engine.Rendering;

namespace Farwander.Engine;

public sealed partial class Runtime
{
    /// <summary>Cameras, renderers, render targets, shaders and the graphics backend.</summary>
    public RenderingSystem Rendering { get; private set; } = null!;

    partial void InitRendering(RuntimeOptions options)
    {
        Rendering = new RenderingSystem(this, options.Graphics ?? new HeadlessGraphics());
        RenderingAssets.Register(Content.Assets, Rendering);
    }

    partial void Render()
    {
        Rendering.RenderCameras();
        RenderInterface();
        Rendering.FinishFrame();
    }

    /// <summary>
    /// The interface draws here: after every camera and its post-processes, before the frame ends,
    /// on the screen. Start a screen-space block with <see cref="RenderingSystem.BeginScreenSpace"/>.
    /// </summary>
    partial void RenderInterface();
}
