using System.Numerics;
using Farwander.Engine;
using Farwander.Engine.Rendering;

namespace Farwander.Game.Hazards;

/// <summary>
/// Breaks its object's sprite into a grid of loose pieces, each with its own body and collider,
/// and hides the whole. The pieces are scene objects of their own, so they outlive the object.
/// </summary>
public sealed class Explodable : Behaviour
{
    public int Columns = 3;
    public int Rows = 3;

    /// <summary>The pieces of the last burst, bottom row first.</summary>
    public List<SceneObject> fragments = new();

    public void explode()
    {
        var renderer = GetComponent<SpriteRenderer>();
        if (renderer?.Sprite is not { } sprite || Columns < 1 || Rows < 1) return;
        var local = sprite.LocalBounds;
        var cell = new Vector2(local.Width / Columns, local.Height / Rows);
        var pixels = new Vector2(sprite.Rect.Width / Columns, sprite.Rect.Height / Rows);
        var scale = Transform.LossyScale;
        for (var row = 0; row < Rows; row++)
        for (var column = 0; column < Columns; column++)
        {
            // Texture rows count from the top, the grid's from the bottom.
            var rect = new Rect(sprite.Rect.X + column * pixels.X, sprite.Rect.Y + (Rows - 1 - row) * pixels.Y, pixels.X, pixels.Y);
            var piece = Runtime.CreateObject($"{Name} Fragment");
            piece.Transform.Position = Transform.TransformPoint(new Vector3(local.X + (column + 0.5f) * cell.X, local.Y + (row + 0.5f) * cell.Y, 0f));
            piece.Transform.Rotation = Transform.Rotation;
            piece.Transform.LocalScale = scale;
            var look = piece.AddComponent<SpriteRenderer>();
            look.Sprite = new Sprite(sprite.Texture, rect, new Vector2(0.5f), sprite.PixelsPerUnit, $"{sprite.Name} {row}:{column}");
            look.Color = renderer.Color;
            look.SortingLayer = renderer.SortingLayer;
            look.SortingOrder = renderer.SortingOrder;
            piece.AddComponent<Rigidbody2D>();
            piece.AddComponent<BoxCollider2D>().Size = cell;
            fragments.Add(piece);
        }
        renderer.Enabled = false;
        foreach (var collider in GetComponents<Collider2D>()) collider.Enabled = false;
    }
}
