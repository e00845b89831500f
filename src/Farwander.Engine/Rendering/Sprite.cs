using System.Numerics;

namespace Farwander.Engine.Rendering;

/// <summary>
/// A picture cut from a texture: a rect in texture pixels (from the top-left), a pivot and a
/// pixels-per-unit scale, which give its size in world units. Sprites are assets: one instance per
/// content reference, so two references to the same file compare equal by reference.
/// </summary>
public sealed class Sprite
{
    public Sprite(Texture texture, Rect rect, Vector2 pivot, float pixelsPerUnit = 100f, string name = "")
    {
        if (pixelsPerUnit <= 0f) throw new ArgumentOutOfRangeException(nameof(pixelsPerUnit), "Pixels per unit must be positive.");
        if (rect.Width <= 0f || rect.Height <= 0f || rect.X < 0f || rect.Y < 0f || rect.XMax > texture.Width || rect.YMax > texture.Height)
            throw new ArgumentOutOfRangeException(nameof(rect), $"The rect {rect} does not fit the {texture.Width} x {texture.Height} texture.");
        Texture = texture;
        Rect = rect;
        Pivot = pivot;
        PixelsPerUnit = pixelsPerUnit;
        Name = name;
    }

    /// <summary>A sprite of a whole texture, pivot in the centre.</summary>
    public Sprite(Texture texture, float pixelsPerUnit = 100f, string name = "")
        : this(texture, new Rect(0f, 0f, texture.Width, texture.Height), new Vector2(0.5f, 0.5f), pixelsPerUnit, name) { }

    public string Name { get; }

    public Texture Texture { get; }

    /// <summary>The region of <see cref="Texture"/> in pixels, from its top-left corner.</summary>
    public Rect Rect { get; }

    /// <summary>The point the sprite is placed by, as a fraction of its rect from the bottom-left ((0.5, 0.5) is the centre).</summary>
    public Vector2 Pivot { get; }

    public float PixelsPerUnit { get; }

    /// <summary>Borders that stay unstretched when a sprite is drawn sliced (left, bottom, right, top, in pixels).</summary>
    public Vector4 Border { get; init; }

    /// <summary>Size in world units.</summary>
    public Vector2 Size => new(Rect.Width / PixelsPerUnit, Rect.Height / PixelsPerUnit);

    /// <summary>The sprite's extent around its pivot, in local world units (unflipped).</summary>
    public Rect LocalBounds
    {
        get
        {
            var size = Size;
            return new Rect(-Pivot.X * size.X, -Pivot.Y * size.Y, size.X, size.Y);
        }
    }

    public override string ToString() => Name.Length > 0 ? Name : $"Sprite of {Texture}";
}
