using System.Numerics;

namespace Farwander.Engine.Rendering;

/// <summary>
/// An orthographic camera: it sees <see cref="OrthographicSize"/> world units above and below its
/// position, and as far to the sides as the aspect of its viewport allows, looking along its
/// transform's forward axis (+z unrotated). Cameras draw in order of <see cref="Depth"/> into
/// <see cref="TargetTexture"/> or the screen. Screen points are in pixels of that target from its
/// top-left corner, as the input system reports the pointer; their z is the distance in front of the camera.
/// </summary>
public sealed class Camera : Behaviour
{
    /// <summary>Half the height of the view, in world units.</summary>
    public float OrthographicSize = 5f;

    public Color BackgroundColor = new(0.07f, 0.08f, 0.12f);

    public CameraClearFlags ClearFlags = CameraClearFlags.SolidColor;

    /// <summary>Draw order among cameras: lower depth draws first.</summary>
    public float Depth;

    /// <summary>Part of the target drawn into, as fractions from its bottom-left corner.</summary>
    public Rect Viewport = new(0f, 0f, 1f, 1f);

    /// <summary>Object layers this camera draws (bit i = layer i).</summary>
    public int CullingMask = -1;

    public float NearClip = 0.3f;

    public float FarClip = 1000f;

    /// <summary>Draws into high-dynamic-range targets when post-processing.</summary>
    public bool AllowHdr = true;

    /// <summary>Where the camera draws; null for the screen.</summary>
    [Farwander.Engine.Content.NotContent]
    public RenderTexture? TargetTexture;

    /// <summary>Extra buffers post-processes asked for; the backend renders depth along when set.</summary>
    public DepthTextureMode DepthTextureMode;

    /// <summary>The size in pixels of what the camera draws into (its target, or the screen).</summary>
    public (int Width, int Height) TargetSize =>
        TargetTexture != null ? (TargetTexture.Width, TargetTexture.Height) : (Runtime.Rendering.ScreenWidth, Runtime.Rendering.ScreenHeight);

    /// <summary>The viewport in target pixels from the top-left corner.</summary>
    public RectInt PixelRect
    {
        get
        {
            var (w, h) = TargetSize;
            var x0 = (int)MathF.Round(Math.Clamp(Viewport.X, 0f, 1f) * w);
            var x1 = (int)MathF.Round(Math.Clamp(Viewport.XMax, 0f, 1f) * w);
            var y0 = (int)MathF.Round(Math.Clamp(1f - Viewport.YMax, 0f, 1f) * h);
            var y1 = (int)MathF.Round(Math.Clamp(1f - Viewport.Y, 0f, 1f) * h);
            return new RectInt(x0, y0, Math.Max(1, x1 - x0), Math.Max(1, y1 - y0));
        }
    }

    public int PixelWidth => PixelRect.Width;

    public int PixelHeight => PixelRect.Height;

    /// <summary>Width over height of the viewport in pixels.</summary>
    public float Aspect
    {
        get
        {
            var r = PixelRect;
            return r.Width / (float)r.Height;
        }
    }

    /// <summary>Camera space to world: the camera's position and rotation, with camera space looking down −z.</summary>
    public Matrix4x4 CameraToWorldMatrix =>
        Matrix4x4.CreateScale(1f, 1f, -1f) * Matrix4x4.CreateFromQuaternion(Transform.Rotation) * Matrix4x4.CreateTranslation(Transform.Position);

    /// <summary>The view matrix: world to camera space (right-handed, looking down −z).</summary>
    public Matrix4x4 WorldToCameraMatrix
    {
        get
        {
            Matrix4x4.Invert(CameraToWorldMatrix, out var view);
            return view;
        }
    }

    /// <summary>Camera space to clip space for the viewport's aspect.</summary>
    public Matrix4x4 ProjectionMatrix
    {
        get
        {
            var halfH = OrthographicSize;
            var halfW = halfH * Aspect;
            return Matrix4x4.CreateOrthographicOffCenter(-halfW, halfW, -halfH, halfH, NearClip, FarClip);
        }
    }

    /// <summary>World to clip space: <see cref="WorldToCameraMatrix"/> then <see cref="ProjectionMatrix"/>.</summary>
    public Matrix4x4 ViewProjectionMatrix => WorldToCameraMatrix * ProjectionMatrix;

    /// <summary>The part of the z = const world plane the camera sees (for an unrotated camera), in world units.</summary>
    public Rect ViewBounds
    {
        get
        {
            var halfH = OrthographicSize;
            var halfW = halfH * Aspect;
            var c2w = CameraToWorldMatrix;
            // The corners of the view rect, brought to the world; their box covers a rolled camera too.
            var a = Vector3.Transform(new Vector3(-halfW, -halfH, 0f), c2w).XY();
            var b = Vector3.Transform(new Vector3(halfW, -halfH, 0f), c2w).XY();
            var c = Vector3.Transform(new Vector3(-halfW, halfH, 0f), c2w).XY();
            var d = Vector3.Transform(new Vector3(halfW, halfH, 0f), c2w).XY();
            return Rect.FromMinMax(Vector2.Min(Vector2.Min(a, b), Vector2.Min(c, d)), Vector2.Max(Vector2.Max(a, b), Vector2.Max(c, d)));
        }
    }

    /// <summary>A world point as target pixels from the top-left, z its distance in front of the camera.</summary>
    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var v = WorldToViewportPoint(world);
        var r = PixelRect;
        return new Vector3(r.X + v.X * r.Width, r.Y + (1f - v.Y) * r.Height, v.Z);
    }

    /// <summary>A screen point (target pixels from the top-left, z = distance in front of the camera) in the world.</summary>
    public Vector3 ScreenToWorldPoint(Vector3 screen)
    {
        var r = PixelRect;
        return ViewportToWorldPoint(new Vector3((screen.X - r.X) / r.Width, 1f - (screen.Y - r.Y) / r.Height, screen.Z));
    }

    /// <summary>A world point as viewport fractions from the bottom-left ((0, 0) to (1, 1)), z its distance in front of the camera.</summary>
    public Vector3 WorldToViewportPoint(Vector3 world)
    {
        var local = Vector3.Transform(world, WorldToCameraMatrix);
        var halfH = OrthographicSize;
        var halfW = halfH * Aspect;
        return new Vector3(0.5f + local.X / (2f * halfW), 0.5f + local.Y / (2f * halfH), -local.Z);
    }

    /// <summary>A viewport point (fractions from the bottom-left, z = distance in front) in the world.</summary>
    public Vector3 ViewportToWorldPoint(Vector3 viewport)
    {
        var halfH = OrthographicSize;
        var halfW = halfH * Aspect;
        var local = new Vector3((viewport.X - 0.5f) * 2f * halfW, (viewport.Y - 0.5f) * 2f * halfH, -viewport.Z);
        return Vector3.Transform(local, CameraToWorldMatrix);
    }

    /// <summary>The ray from the near plane through a screen point, along the view direction.</summary>
    public Ray ScreenPointToRay(Vector2 screen) =>
        new(ScreenToWorldPoint(new Vector3(screen.X, screen.Y, NearClip)), Transform.Forward);

    /// <summary>The ray through a viewport point (fractions from the bottom-left).</summary>
    public Ray ViewportPointToRay(Vector2 viewport) =>
        new(ViewportToWorldPoint(new Vector3(viewport.X, viewport.Y, NearClip)), Transform.Forward);

    internal int ActivationOrder { get; set; }

    internal override void OnActivated() => ActivationOrder = Runtime.Rendering.NextCameraActivation();
}
