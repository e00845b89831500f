using System.Numerics;

namespace Farwander.Engine.Rendering;

/// <summary>What a recorded command was.</summary>
public enum GraphicsCommandKind
{
    BeginTarget,
    Clear,
    Sprite,
    Line,
    Triangles,
    Text,
    Blit,
    Scissor,
}

/// <summary>One recorded command: its kind and its index in the list of that kind.</summary>
public readonly record struct GraphicsCommand(GraphicsCommandKind Kind, int Index);

/// <summary>A target block: where the draws inside it went.</summary>
public readonly record struct TargetRecord(RenderTexture? Target, RectInt Viewport, Matrix4x4 View, Matrix4x4 Projection);

/// <summary>A clear of the current viewport of block <paramref name="Block"/>.</summary>
public readonly record struct ClearRecord(int Block, Color Color);

/// <summary>A scissor set in block <paramref name="Block"/> (null = none); the draws after it are clipped to it.</summary>
public readonly record struct ScissorRecord(int Block, RectInt? Rect);

/// <summary>A sprite quad drawn in block <paramref name="Block"/>.</summary>
public readonly record struct SpriteRecord(int Block, Texture Texture, Rect Source, Matrix4x4 Transform, Color Tint, BlendMode Blend)
{
    /// <summary>Where the local point (u, v) of the unit quad lands in the block's space.</summary>
    public Vector3 Corner(float u, float v) => Vector3.Transform(new Vector3(u, v, 0f), Transform);
}

/// <summary>A stroked polyline; its points are <see cref="HeadlessGraphics.PointsOf"/>.</summary>
public readonly record struct LineRecord(int Block, int First, int Count, bool Loop);

/// <summary>A triangle list; its vertices are <see cref="HeadlessGraphics.VerticesOf"/>.</summary>
public readonly record struct TrianglesRecord(int Block, Texture? Texture, int First, int Count, BlendMode Blend);

public readonly record struct TextRecord(int Block, Font Font, string Text, float PixelSize, Matrix4x4 Transform, Color Color);

/// <summary>A blit with the material's values at that moment (null without a material).</summary>
public readonly record struct BlitRecord(Texture Source, RenderTexture? Destination, Shader? Shader, int Pass, MaterialSnapshot? Material);
