namespace Farwander.Engine.Rendering;

/// <summary>Draws on the screen in the render step, after every camera and its post-processes.</summary>
internal interface IScreenOverlay
{
    /// <summary>Start a screen-space block with <see cref="RenderingSystem.BeginScreenSpace"/>.</summary>
    void DrawOverlay(RenderingSystem rendering);
}
