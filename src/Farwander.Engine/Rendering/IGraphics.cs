using System.Numerics;

namespace Farwander.Engine.Rendering;

/// <summary>
/// The drawing backend. The engine decides what is drawn, where and in which order; a backend only
/// executes it. Conventions:
/// <list type="bullet">
/// <item>Matrices are System.Numerics (row vectors: <c>Vector3.Transform(p, world * view * projection)</c>);
/// projections follow <see cref="Matrix4x4.CreateOrthographicOffCenter(float, float, float, float, float, float)"/>
/// (view space looks down −z, depth 0 at the near plane, 1 at the far one).</item>
/// <item>Pixel rects and viewports count from the top-left of the target; texture pixels and
/// source rects count from the top-left of the image (its first row of <see cref="Texture.Pixels"/>).</item>
/// <item>Colours are straight alpha; drawing blends by the current <see cref="BlendMode"/> (alpha after
/// <see cref="BeginTarget"/>) and never culls faces (flipped sprites have mirrored winding).</item>
/// </list>
/// A frame is <see cref="BeginFrame"/>, any number of <see cref="BeginTarget"/> … <see cref="EndTarget"/>
/// blocks and blits between them, then <see cref="EndFrame"/>.
/// </summary>
public interface IGraphics
{
    /// <summary>Starts a frame on a screen of the given size in pixels.</summary>
    void BeginFrame(int screenWidth, int screenHeight);

    /// <summary>Ends the frame (a desktop backend presents it).</summary>
    void EndFrame();

    /// <summary>Creates or refreshes the backend copy of an engine texture from its RGBA8 <see cref="Texture.Pixels"/>.
    /// The engine calls it before the first draw with the texture and after its pixels change.</summary>
    void UploadTexture(Texture texture);

    /// <summary>Frees the backend copy of an engine texture.</summary>
    void ReleaseTexture(Texture texture);

    /// <summary>Creates the backend target of a render texture (its size, format and depth bits).</summary>
    void CreateRenderTexture(RenderTexture target);

    /// <summary>Frees the backend target of a render texture.</summary>
    void ReleaseRenderTexture(RenderTexture target);

    /// <summary>
    /// Starts drawing into <paramref name="target"/> (null = the screen) inside a pixel viewport,
    /// with world-to-view and projection matrices for the draws that follow. The blend mode is
    /// reset to <see cref="BlendMode.Alpha"/> and the scissor is cleared.
    /// </summary>
    void BeginTarget(RenderTexture? target, RectInt viewport, in Matrix4x4 view, in Matrix4x4 projection);

    /// <summary>Fills the current viewport with a colour (and clears depth).</summary>
    void Clear(Color color);

    void SetBlendMode(BlendMode mode);

    /// <summary>Limits drawing to a pixel rect of the target (null = the whole viewport).</summary>
    void SetScissor(RectInt? rect);

    /// <summary>
    /// Draws a textured quad: <paramref name="source"/> is a rect of texture pixels;
    /// <paramref name="transform"/> maps the unit square to the current space, local (0, 0) to the
    /// source's bottom-left corner and (1, 1) to its top-right; the texels are multiplied by <paramref name="tint"/>.
    /// </summary>
    void DrawSprite(Texture texture, Rect source, in Matrix4x4 transform, Color tint);

    /// <summary>Strokes a polyline through points in the current space, each with its width and colour;
    /// <paramref name="loop"/> joins the last point back to the first. <see cref="LineMesh"/> turns it into triangles.</summary>
    void DrawLine(ReadOnlySpan<LinePoint> points, bool loop);

    /// <summary>Draws a triangle list (three vertices per triangle) in the current space, textured when
    /// <paramref name="texture"/> is given (colours multiply it), flat colours otherwise.</summary>
    void DrawTriangles(ReadOnlySpan<Vertex> vertices, Texture? texture);

    /// <summary>
    /// Draws text with a font at a pixel size. <paramref name="transform"/> maps text space
    /// (pixels, origin at the top-left of the first line, x right, y down) to the current space.
    /// Glyphs advance by <see cref="Font.Advance"/> and <see cref="Font.Kerning"/>; lines are split at '\n' and spaced by
    /// <see cref="Font.LineHeight"/>.
    /// </summary>
    void DrawText(Font font, string text, float pixelSize, in Matrix4x4 transform, Color color);

    /// <summary>Ends the current target block.</summary>
    void EndTarget();

    /// <summary>
    /// Draws <paramref name="source"/> over the whole of <paramref name="destination"/> (null = the
    /// screen) through a pass of a material's shader, with the material's values as uniforms and the
    /// source bound as "_MainTex"; without a material it is a plain copy. Called outside target blocks.
    /// </summary>
    void Blit(Texture source, RenderTexture? destination, Material? material, int pass);
}
