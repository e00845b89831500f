using System.Numerics;

namespace Farwander.Engine.Rendering;

/// <summary>Draws a sprite at its object's transform, tinted by <see cref="Color"/>, mirrored about its pivot by the flips.</summary>
public sealed class SpriteRenderer : Renderer
{
    public Sprite? Sprite;

    public Color Color = Color.White;

    public bool FlipX;

    public bool FlipY;

    public override Rect Bounds
    {
        get
        {
            if (Sprite == null) return new Rect(Transform.Position.X, Transform.Position.Y, 0f, 0f);
            return RenderMath.Bounds(FlippedLocalBounds(Sprite), RenderMath.World(Transform));
        }
    }

    internal override bool HasContent => Sprite != null;

    /// <summary>The unit quad to world: sprite rect around the pivot, flips, then the transform.</summary>
    public Matrix4x4 QuadToWorld
    {
        get
        {
            if (Sprite == null) return RenderMath.World(Transform);
            var local = Sprite.LocalBounds;
            var m = Matrix4x4.CreateScale(local.Width, local.Height, 1f) * Matrix4x4.CreateTranslation(local.X, local.Y, 0f);
            if (FlipX || FlipY) m *= Matrix4x4.CreateScale(FlipX ? -1f : 1f, FlipY ? -1f : 1f, 1f);
            return m * RenderMath.World(Transform);
        }
    }

    internal override void Draw(RenderingSystem rendering)
    {
        var sprite = Sprite!;
        rendering.DrawSprite(sprite.Texture, sprite.Rect, QuadToWorld, Color);
    }

    private Rect FlippedLocalBounds(Sprite sprite)
    {
        var r = sprite.LocalBounds;
        if (FlipX) r.X = -r.XMax;
        if (FlipY) r.Y = -r.YMax;
        return r;
    }
}
