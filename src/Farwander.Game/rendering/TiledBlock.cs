using System.Numerics;
using Farwander.Engine;
using Farwander.Engine.Rendering;

namespace Farwander.Game.Rendering;

/// <summary>
/// Draws a block of terrain with a tile set: the block is its object's unit box stretched by the
/// object's scale (as its box collider is), and on Awake it is covered by a grid of tiles about
/// <see cref="Cell"/> world units each, fitted so that whole tiles fill it exactly. The top row
/// takes the top pieces (grass lips, cap stones), the sides the edge pieces, the corners their
/// own, the bottom row the bottom pieces, the rest the fill; a missing piece falls back to the one
/// beside it nearer the middle (a corner to its row, an edge to the fill). Where there are
/// several variants of the top or the fill, each tile picks one by its place, the same every run.
/// Each tile sprite is drawn for one cell with its pivot at the cell's centre; a top piece may rise
/// above its cell (a grass lip over the walking line). A tile set is a few sprites shared by every
/// block, so a long ground costs a renderer per tile and nothing per frame.
/// </summary>
public sealed class TiledBlock : Behaviour
{
    /// <summary>Size of a tile in world units before fitting.</summary>
    public Vector2 Cell = new(2f, 2f);

    public Sprite[] Top = [];
    public Sprite? TopLeft;
    public Sprite? TopRight;
    public Sprite[] Fill = [];
    public Sprite? Left;
    public Sprite? Right;
    public Sprite? Bottom;
    public Sprite? BottomLeft;
    public Sprite? BottomRight;

    /// <summary>Leave the side pieces out: the block runs on past the frame (a ground whose ends nobody sees).</summary>
    public bool OpenLeft;
    public bool OpenRight;

    /// <summary>Leave the bottom pieces out: the block stands on the ground (nothing hangs from its underside).</summary>
    public bool OpenBottom;

    public Color Color = Color.White;
    public string SortingLayer = "Default";
    public int SortingOrder;

    /// <summary>Added to the variant picking, so that two blocks side by side do not repeat each other.</summary>
    public int Seed;

    protected override void Awake()
    {
        var scale = Transform.LossyScale;
        var size = new Vector2(MathF.Abs(scale.X), MathF.Abs(scale.Y));
        if (size.X <= 0f || size.Y <= 0f || Cell.X <= 0f || Cell.Y <= 0f) return;
        var columns = Math.Max(1, (int)MathF.Round(size.X / Cell.X));
        var rows = Math.Max(1, (int)MathF.Round(size.Y / Cell.Y));
        var tile = new Vector2(size.X / columns, size.Y / rows);

        // The tiles hang under an unscaled child, so they keep their own proportions.
        var holder = Runtime.CreateObject("Tiles", Transform);
        holder.Layer = SceneObject.Layer;
        holder.Transform.LocalScale = new Vector3(1f / scale.X, 1f / scale.Y, 1f);
        // Bottom row first, so that what a top piece lets hang over the row below draws over it.
        for (var row = rows - 1; row >= 0; row--)
            for (var column = 0; column < columns; column++)
            {
                var sprite = Pick(row, column, rows, columns);
                if (sprite == null) continue;
                var obj = Runtime.CreateObject($"Tile {column},{row}", holder.Transform);
                obj.Layer = SceneObject.Layer;
                obj.Transform.LocalPosition = new Vector3(
                    -size.X / 2f + tile.X * (column + 0.5f),
                    size.Y / 2f - tile.Y * (row + 0.5f), 0f);
                obj.Transform.LocalScale = new Vector3(tile.X / Cell.X, tile.Y / Cell.Y, 1f);
                var renderer = obj.AddComponent<SpriteRenderer>();
                renderer.Sprite = sprite;
                renderer.Color = Color;
                renderer.SortingLayer = SortingLayer;
                renderer.SortingOrder = SortingOrder;
            }
    }

    private Sprite? Pick(int row, int column, int rows, int columns)
    {
        var left = column == 0 && columns > 1 && !OpenLeft;
        var right = column == columns - 1 && columns > 1 && !OpenRight;
        if (row == 0)
            return (left ? TopLeft : right ? TopRight : null) ?? Variant(Top, row, column) ?? Variant(Fill, row, column);
        if (row == rows - 1 && rows > 1 && !OpenBottom)
        {
            var corner = left ? BottomLeft : right ? BottomRight : null;
            if (corner != null) return corner;
            if (Bottom != null && !left && !right) return Bottom;
        }
        return (left ? Left : right ? Right : null) ?? Variant(Fill, row, column);
    }

    private Sprite? Variant(Sprite[] variants, int row, int column)
    {
        if (variants.Length == 0) return null;
        // A small integer hash of the place: neighbours differ, and every run picks the same.
        var h = unchecked((uint)(column * 73856093) ^ (uint)(row * 19349663) ^ (uint)(Seed * 83492791));
        h ^= h >> 13;
        h *= 0x5bd1e995;
        h ^= h >> 15;
        return variants[h % (uint)variants.Length];
    }
}
