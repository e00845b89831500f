using System.Numerics;
using Farwander.Engine;
using Farwander.Engine.Rendering;

namespace Farwander.Game.Rendering;

/// <summary>
/// A background layer that keeps a fraction of the camera's movement out of its own: with a
/// factor of 0 the layer stays fixed to the camera (the sky), with 1 it stays fixed to the world
/// (like the level), in between it drifts by, slower the smaller the factor. Each axis has its
/// own factor. The layer's authored position is where it stands while the camera stands where it
/// did when the layer started. With <see cref="RepeatX"/> the layer's sprite is laid side by side
/// and the row is shifted by whole tiles, so that it covers the camera's view wherever the
/// camera goes. The layer moves in LateUpdate: a camera rig that moves in LateUpdate goes before
/// the background in the scene.
/// </summary>
public sealed class Parallax : Behaviour
{
    /// <summary>The camera followed; the main camera when unset.</summary>
    public Camera? TargetCamera;

    /// <summary>How much the layer is fixed to the world, per axis: 0 = moves with the camera, 1 = stays in the world.</summary>
    public Vector2 Factor = new(0.5f, 0.5f);

    /// <summary>Lay copies of the sprite side by side so that the layer covers any width.</summary>
    public bool RepeatX;

    /// <summary>World units from one copy to the next; the sprite's width when 0.</summary>
    public float RepeatWidth;

    private readonly List<SpriteRenderer> _copies = new();
    private SpriteRenderer? _tile;
    private Vector3 _anchor;
    private Vector3 _cameraStart;
    private bool _anchored;

    // Where a layer stands for a camera that has moved by cameraMoved since the layer started at anchor.
    private static Vector2 Follow(Vector2 anchor, Vector2 cameraMoved, Vector2 factor) =>
        anchor + cameraMoved * (Vector2.One - factor);

    protected override void Start()
    {
        _tile = GetComponent<SpriteRenderer>();
        Anchor();
    }

    protected override void LateUpdate()
    {
        if (!_anchored && !Anchor()) return;
        var camera = Camera();
        if (camera == null) return;
        var at = camera.Transform.Position;
        var moved = new Vector2(at.X - _cameraStart.X, at.Y - _cameraStart.Y);
        var p = Follow(new Vector2(_anchor.X, _anchor.Y), moved, Factor);
        if (RepeatX && _tile?.Sprite is { } sprite)
        {
            var scaleX = MathF.Abs(Transform.LossyScale.X);
            var step = RepeatWidth > 0f ? RepeatWidth : sprite.Size.X * scaleX;
            if (step > 0f)
            {
                var halfView = camera.OrthographicSize * camera.Aspect;
                Cover(2f * halfView, step, scaleX);
                // Shift by whole tiles so that the first one starts at or left of the view's left edge.
                var firstLeft = p.X + sprite.LocalBounds.X * scaleX;
                p.X += MathF.Floor((at.X - halfView - firstLeft) / step) * step;
                Sync(sprite);
            }
        }
        Transform.Position = new Vector3(p.X, p.Y, _anchor.Z);
    }

    private bool Anchor()
    {
        var camera = Camera();
        if (camera == null) return false;
        _anchor = Transform.Position;
        _cameraStart = camera.Transform.Position;
        _anchored = true;
        return true;
    }

    private Camera? Camera() => TargetCamera != null && !TargetCamera.IsDestroyed ? TargetCamera : Runtime.Rendering.MainCamera;

    /// <summary>Makes enough copies to span <paramref name="width"/> plus one tile (a wider view, as when the camera zooms out, adds more).</summary>
    private void Cover(float width, float step, float scaleX)
    {
        var needed = (int)MathF.Ceiling(width / step) + 1;
        var localStep = scaleX > 0f ? step / scaleX : step;
        while (_copies.Count + 1 < needed)
        {
            var copy = Runtime.CreateObject($"{SceneObject.Name} ({_copies.Count + 1})", Transform);
            copy.Layer = SceneObject.Layer;
            copy.Transform.LocalPosition = new Vector3(localStep * (_copies.Count + 1), 0f, 0f);
            var renderer = copy.AddComponent<SpriteRenderer>();
            renderer.SortingLayer = _tile!.SortingLayer;
            renderer.SortingOrder = _tile.SortingOrder;
            renderer.FlipX = _tile.FlipX;
            renderer.FlipY = _tile.FlipY;
            _copies.Add(renderer);
        }
    }

    // Copies show what the layer shows now, so an animated tint (twinkling stars) reaches all of them.
    private void Sync(Sprite sprite)
    {
        var color = _tile!.Color;
        var enabled = _tile.Enabled;
        foreach (var copy in _copies)
        {
            copy.Sprite = sprite;
            copy.Color = color;
            copy.Enabled = enabled;
        }
    }
}
