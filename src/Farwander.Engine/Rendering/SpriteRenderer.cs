using System.Numerics;

namespace Farwander.Engine.Rendering;

/// <summary>Draws a sprite at its object's transform, tinted by <see cref="Color"/>, mirrored about its pivot by the flips.</summary>
public sealed class SpriteRenderer : Renderer
{
    public Sprite? Sprite;

    public Color Color = Color.White;

    public bool FlipX;

    public bool FlipY;

    private Rect _bounds;
    private int _boundsVersion = -1;
    private Sprite? _boundsSprite;
    private bool _boundsFlipX;
    private bool _boundsFlipY;

    public override Rect Bounds
    {
        get
        {
            if (Sprite == null) return new Rect(Transform.Position.X, Transform.Position.Y, 0f, 0f);
            var world = World;
            // Cached until the transform, the sprite or a flip changes: most sprites stand still.
            if (_boundsVersion != WorldVersion || !ReferenceEquals(_boundsSprite, Sprite) || _boundsFlipX != FlipX || _boundsFlipY != FlipY)
            {
                _bounds = RenderMath.Bounds(FlippedLocalBounds(Sprite), world);
                _boundsVersion = WorldVersion;
                _boundsSprite = Sprite;
                _boundsFlipX = FlipX;
                _boundsFlipY = FlipY;
            }
            return _bounds;
        }
    }

    internal override bool HasContent => Sprite != null;

    /// <summary>The unit quad to world: sprite rect around the pivot, flips, then the transform.</summary>
    public Matrix4x4 QuadToWorld
    {
        get
        {
            if (Sprite == null) return World;
            var local = Sprite.LocalBounds;
            // Scale then translate, mirrored about the pivot, written out: one matrix product per sprite.
            var sx = FlipX ? -1f : 1f;
            var sy = FlipY ? -1f : 1f;
            var m = new Matrix4x4(
                local.Width * sx, 0f, 0f, 0f,
                0f, local.Height * sy, 0f, 0f,
                0f, 0f, 1f, 0f,
                local.X * sx, local.Y * sy, 0f, 1f);
            return m * World;
        }
    }

    internal override void Draw(RenderingSystem rendering)
    {
        var sprite = Sprite!;
        rendering.DrawSprite(sprite.Texture, sprite.Rect, QuadToWorld, Color * Tint);
    }

    private Rect FlippedLocalBounds(Sprite sprite)
    {
        var r = sprite.LocalBounds;
        if (FlipX) r.X = -r.XMax;
        if (FlipY) r.Y = -r.YMax;
        return r;
    }
}
