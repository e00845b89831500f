using System.Numerics;
using Farwander.Engine.Rendering;

namespace Farwander.Engine.UI;

/// <summary>
/// The rectangle of a user-interface element, beside its object's transform. Anchors, pivot and
/// positions are in the parent's rect with y up: anchor (0, 0) is the parent's bottom left corner,
/// (1, 1) its top right. Each anchor edge is placed at its fraction of the parent rect; the size is
/// the distance between the anchors plus <see cref="SizeDelta"/>; the pivot sits at
/// <see cref="AnchoredPosition"/> (plus the transform's local position) from the anchor point
/// that the pivot picks between the anchors. The transform's local scale scales the rect and its
/// children about the pivot; rotation is not applied. An object under a canvas without a
/// RectTransform takes its parent's rect.
/// </summary>
public sealed class RectTransform : Component
{
    public Vector2 AnchorMin = new(0.5f, 0.5f);
    public Vector2 AnchorMax = new(0.5f, 0.5f);
    public Vector2 Pivot = new(0.5f, 0.5f);
    public Vector2 AnchoredPosition;
    public Vector2 SizeDelta = new(100f, 100f);

    /// <summary>The rect in canvas reference units (1280 × 720 at the reference size), origin top left, y down; empty under no canvas.</summary>
    public Rect ReferenceRect => Layout.TryResolve(Transform, out var space, out _) ? space.ReferenceRect : default;

    /// <summary>The rect in screen pixels, origin top left, y down; empty under no canvas.</summary>
    public Rect PixelRect => Layout.TryResolve(Transform, out var space, out var canvas) ? space.PixelRect(canvas!.ScaleFactor) : default;

    /// <summary>Sets both anchors to one point.</summary>
    public void SetAnchors(Vector2 min, Vector2 max)
    {
        AnchorMin = min;
        AnchorMax = max;
    }

    /// <summary>The space of this element inside its parent's.</summary>
    internal UiSpace Place(in UiSpace parent)
    {
        var parentSize = parent.Max - parent.Min;
        var a0 = parent.Min + AnchorMin * parentSize;
        var a1 = parent.Min + AnchorMax * parentSize;
        var size = a1 - a0 + SizeDelta;
        var local = Transform.LocalPosition;
        var pivot = a0 + (a1 - a0) * Pivot + AnchoredPosition + new Vector2(local.X, local.Y);
        var scale = Transform.LocalScale;
        var s = new Vector2(scale.X, scale.Y);
        var space = parent;
        space.Min = pivot - Pivot * size;
        space.Max = space.Min + size;
        // Scaling about the pivot: canvas = parentMap(pivot + (v - pivot) * s).
        space.Offset = parent.Offset + pivot * parent.Scale * (Vector2.One - s);
        space.Scale = parent.Scale * s;
        return space;
    }
}
