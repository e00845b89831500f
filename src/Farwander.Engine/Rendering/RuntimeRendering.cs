using Farwander.Engine.Rendering;

namespace Farwander.Engine;

/// <summary>The rendering of a runtime: <c>runtime.Rendering</c>.</summary>
public static class RuntimeRendering
{
    extension(Runtime runtime)
    {
        /// <summary>Cameras, renderers, render targets, shaders and the graphics backend.</summary>
        public RenderingSystem Rendering => runtime.GetSystem<RenderingSystem>();
    }
}
