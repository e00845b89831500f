using System.Numerics;

namespace Farwander.Engine.Rendering;

/// <summary>
/// The render step of the frame and what behaviours reach of it: the graphics backend, the
/// temporary render-target pool, shaders by name, the sorting layers, the cameras and the screen size.
/// Before the render step, in a phase of their own, particle systems advance. In it, every enabled
/// camera, by depth, draws the renderers in its culling mask whose bounds meet its view, sorted by
/// sorting layer, order and scene order; a camera whose object has <see cref="IRenderImageHandler"/>
/// behaviours draws into a temporary target and hands it through them to its output; visibility
/// callbacks follow; then the overlay (the interface) draws on the screen.
/// </summary>
public sealed class RenderingSystem : IParticlePhase, IRenderPhase
{
    private readonly Runtime _runtime;
    private readonly ComponentSet<Camera> _cameraSet;
    private readonly List<Camera> _cameras = new();
    private readonly List<Camera> _cameraOrder = new();
    private readonly List<Renderer> _renderers = new();
    private Rect[] _bounds = new Rect[256];
    // Drawn by some camera this frame, by place in the frame's renderer list.
    private bool[] _drawn = new bool[256];
    private readonly List<Renderer> _wasVisible = new();
    private readonly List<Renderer> _nowVisible = new();
    private readonly List<Renderer> _becameVisible = new();
    private readonly List<Renderer> _becameInvisible = new();
    private readonly List<RenderTexture> _frameTemporaries = new();
    private readonly List<Behaviour> _effects = new();
    private readonly LiveSet<Renderer> _ordered;
    private readonly LiveSet<ParticleSystem> _particleSystems;
    private ulong[] _sortKeys = new ulong[256];
    private int[] _sortItems = new int[256];
    private int _activations;
    private int _frame;
    private bool _inFrame;
    private Camera? _currentCamera;

    internal RenderingSystem(Runtime runtime, IGraphics graphics)
    {
        _runtime = runtime;
        Graphics = graphics;
        Pool = new RenderTargetPool(graphics);
        Shaders = new ShaderLibrary(runtime.Content, runtime.Log);
        _cameraSet = runtime.Components.Set<Camera>();
        _ordered = runtime.Components.LiveSet<Renderer>();
        _particleSystems = runtime.Components.LiveSet<ParticleSystem>();
        RenderingAssets.Register(runtime.Content.Assets, this);
    }

    /// <summary>What draws on the screen after every camera and its post-processes (the interface).</summary>
    internal IScreenOverlay? Overlay { get; set; }

    public IGraphics Graphics { get; }

    public RenderTargetPool Pool { get; }

    public ShaderLibrary Shaders { get; }

    public SortingLayers SortingLayers { get; } = new();

    /// <summary>Width of the screen (the window's drawing area) in pixels.</summary>
    public int ScreenWidth => Math.Max(1, _runtime.Platform.CurrentResolution.Width);

    /// <summary>Height of the screen in pixels.</summary>
    public int ScreenHeight => Math.Max(1, _runtime.Platform.CurrentResolution.Height);

    /// <summary>Enabled cameras on active objects, in the order they were enabled.</summary>
    public IReadOnlyList<Camera> Cameras
    {
        get
        {
            _cameras.Clear();
            foreach (var c in _cameraSet.Items)
            {
                if (!c.Live) continue;
                var at = _cameras.Count;
                while (at > 0 && _cameras[at - 1].ActivationOrder > c.ActivationOrder) at--;
                _cameras.Insert(at, c);
            }
            return _cameras;
        }
    }

    /// <summary>The first enabled camera tagged "MainCamera", or null.</summary>
    public Camera? MainCamera
    {
        get
        {
            Camera? best = null;
            foreach (var c in _cameraSet.Items)
                if (c.Live && c.CompareTag("MainCamera") && (best == null || c.ActivationOrder < best.ActivationOrder)) best = c;
            return best;
        }
    }

    /// <summary>The camera being drawn or post-processed now, or null outside the cameras' part of the frame.</summary>
    public Camera? CurrentCamera => _currentCamera;

    /// <summary>True between the start of the render step and the end of the frame: drawing and blits are allowed.</summary>
    public bool InFrame => _inFrame;

    /// <summary>A temporary render target from the pool (see <see cref="RenderTargetPool.GetTemporary"/>).</summary>
    public RenderTexture GetTemporary(int width, int height, RenderTextureFormat format = RenderTextureFormat.ARGB32, int depthBits = 0) =>
        Pool.GetTemporary(width, height, format, depthBits);

    public void ReleaseTemporary(RenderTexture target) => Pool.ReleaseTemporary(target);

    /// <summary>
    /// Draws <paramref name="source"/> over <paramref name="destination"/> through a pass of a
    /// material (a plain copy without one). A null destination is the output of the camera being
    /// post-processed (its target texture or the screen), or the screen outside a camera.
    /// Allowed during the render step (post-processes and the interface).
    /// </summary>
    public void Blit(Texture source, RenderTexture? destination, Material? material = null, int pass = 0)
    {
        RequireFrame();
        destination ??= _currentCamera?.TargetTexture;
        Prepare(source);
        if (destination != null) Prepare(destination);
        if (material != null)
            foreach (var v in material.Values)
                if (v.Texture != null) Prepare(v.Texture);
        Graphics.Blit(source, destination, material, pass);
    }

    /// <summary>Makes sure the backend has a texture: uploads engine pixels (again after a change) or creates a render target.</summary>
    public void Prepare(Texture texture)
    {
        if (texture is RenderTexture rt)
        {
            if (rt.IsCreated) return;
            Graphics.CreateRenderTexture(rt);
            rt.IsCreated = true;
            return;
        }
        if (texture.UploadedVersion == texture.PixelVersion) return;
        Graphics.UploadTexture(texture);
        texture.UploadedVersion = texture.PixelVersion;
    }

    /// <summary>Frees the backend target of a render texture made in code (temporaries go back with <see cref="ReleaseTemporary"/>).</summary>
    public void Release(RenderTexture target)
    {
        if (target.IsTemporary) throw new InvalidOperationException($"'{target}' is a temporary; give it back with ReleaseTemporary.");
        if (!target.IsCreated) return;
        Graphics.ReleaseRenderTexture(target);
        target.IsCreated = false;
    }

    /// <summary>Frees the backend copy of an engine texture; it is uploaded again if drawn later.</summary>
    public void Release(Texture texture)
    {
        if (texture is RenderTexture rt) { Release(rt); return; }
        if (texture.UploadedVersion < 0) return;
        Graphics.ReleaseTexture(texture);
        texture.UploadedVersion = -1;
    }

    /// <summary>Projection for screen space: pixels from the top-left, y down.</summary>
    public Matrix4x4 ScreenProjection => Matrix4x4.CreateOrthographicOffCenter(0f, ScreenWidth, ScreenHeight, 0f, -1f, 1f);

    /// <summary>Starts a target block on the whole screen in screen space (pixels from the top-left, y down); end it with <see cref="IGraphics.EndTarget"/>.</summary>
    public void BeginScreenSpace()
    {
        RequireFrame();
        var projection = ScreenProjection;
        Graphics.BeginTarget(null, new RectInt(0, 0, ScreenWidth, ScreenHeight), Matrix4x4.Identity, projection);
    }

    /// <summary>Draws a sprite quad in the current block, uploading its texture first when needed.</summary>
    public void DrawSprite(Texture texture, Rect source, in Matrix4x4 transform, Color tint)
    {
        Prepare(texture);
        Graphics.DrawSprite(texture, source, transform, tint);
    }

    /// <summary>Draws a triangle list in the current block, uploading its texture first when needed.</summary>
    public void DrawTriangles(ReadOnlySpan<Vertex> vertices, Texture? texture)
    {
        if (texture != null) Prepare(texture);
        Graphics.DrawTriangles(vertices, texture);
    }

    // ---- the render step ------------------------------------------------------------------

    internal int NextCameraActivation() => _activations++;

    internal void RenderCameras()
    {
        _frame++;
        _inFrame = true;
        Graphics.BeginFrame(ScreenWidth, ScreenHeight);
        CollectRenderers();
        if (_bounds.Length < _renderers.Count) _bounds = new Rect[Math.Max(_renderers.Count, _bounds.Length * 2)];
        if (_drawn.Length < _renderers.Count) _drawn = new bool[_bounds.Length];
        Array.Clear(_drawn, 0, _renderers.Count);
        for (var i = 0; i < _renderers.Count; i++)
        {
            var r = _renderers[i];
            _bounds[i] = r.HasContent ? r.Bounds : default;
        }

        _cameraOrder.Clear();
        _cameraOrder.AddRange(Cameras);
        // Insertion sort: a handful of cameras, stable by activation order.
        for (var i = 1; i < _cameraOrder.Count; i++)
        {
            var c = _cameraOrder[i];
            var j = i - 1;
            while (j >= 0 && _cameraOrder[j].Depth > c.Depth)
            {
                _cameraOrder[j + 1] = _cameraOrder[j];
                j--;
            }
            _cameraOrder[j + 1] = c;
        }
        foreach (var camera in _cameraOrder)
            if (camera.Live) RenderCamera(camera);
        _currentCamera = null;
        UpdateVisibility();
    }

    internal void FinishFrame()
    {
        foreach (var rt in _frameTemporaries) Pool.ReleaseTemporary(rt);
        _frameTemporaries.Clear();
        _currentCamera = null;
        Graphics.EndFrame();
        _inFrame = false;
        Pool.EndFrame();
    }

    private void RenderCamera(Camera camera)
    {
        _currentCamera = camera;
        var output = camera.TargetTexture;
        if (output != null) Prepare(output);
        var pixelRect = camera.PixelRect;

        _effects.Clear();
        foreach (var c in camera.SceneObject.RawComponents)
            if (c is Behaviour { Live: true } b and IRenderImageHandler) _effects.Add(b);

        RenderTexture? target = output;
        var viewport = pixelRect;
        if (_effects.Count > 0)
        {
            var format = camera.AllowHdr ? RenderTextureFormat.DefaultHDR : RenderTextureFormat.ARGB32;
            target = TakeFrameTemporary(pixelRect.Width, pixelRect.Height, format, (camera.DepthTextureMode & DepthTextureMode.Depth) != 0 ? 24 : 0);
            viewport = new RectInt(0, 0, pixelRect.Width, pixelRect.Height);
        }

        var view = camera.WorldToCameraMatrix;
        var projection = camera.ProjectionMatrix;
        Graphics.BeginTarget(target, viewport, view, projection);
        if (camera.ClearFlags == CameraClearFlags.SolidColor || _effects.Count > 0) Graphics.Clear(camera.BackgroundColor);
        DrawVisible(camera);
        Graphics.EndTarget();

        if (_effects.Count == 0) return;
        var source = target!;
        for (var i = 0; i < _effects.Count; i++)
        {
            var last = i == _effects.Count - 1;
            var destination = last ? output : TakeFrameTemporary(source.Width, source.Height, source.Format, 0);
            var effect = _effects[i];
            try { ((IRenderImageHandler)effect).OnRenderImage(source, destination); }
            catch (Exception e) { _runtime.ReportException(effect, e); }
            if (destination != null) source = destination;
        }
    }

    private RenderTexture TakeFrameTemporary(int width, int height, RenderTextureFormat format, int depthBits)
    {
        var rt = Pool.GetTemporary(width, height, format, depthBits);
        _frameTemporaries.Add(rt);
        return rt;
    }

    private void DrawVisible(Camera camera)
    {
        var view = camera.ViewBounds;
        // Bounds are boxes in x-y: only a camera looking along z can cull by them.
        var cull = MathF.Abs(camera.Transform.Forward.Z) > 0.999f;
        var mask = camera.CullingMask;
        var n = 0;
        for (var i = 0; i < _renderers.Count; i++)
        {
            // The bounds first: most of a level is out of view, and its renderers need not be touched.
            if (cull && !_bounds[i].Overlaps(view)) continue;
            var r = _renderers[i];
            if ((mask & (1 << r.SceneObject.Layer)) == 0 || !r.HasContent) continue;
            if (n == _sortKeys.Length)
            {
                Array.Resize(ref _sortKeys, n * 2);
                Array.Resize(ref _sortItems, n * 2);
            }
            // Layer (6 bits), then order (32 bits), then scene order (the walk's index, 26 bits), packed so one sort does all three.
            var layer = (ulong)Math.Clamp(r.SortingLayerIndex(SortingLayers), 0, 63);
            var order = (ulong)(uint)(r.SortingOrder ^ int.MinValue);
            _sortKeys[n] = (layer << 58) | (order << 26) | (uint)i;
            _sortItems[n] = i;
            n++;
        }
        Array.Sort(_sortKeys, _sortItems, 0, n);
        for (var k = 0; k < n; k++)
        {
            var r = _renderers[_sortItems[k]];
            r.VisibleFrame = _frame;
            _drawn[_sortItems[k]] = true;
            Graphics.SetBlendMode(BlendMode.Alpha);
            try { r.Draw(this); }
            catch (Exception e) { _runtime.ReportException(r, e); }
        }
    }

    /// <summary>Live renderers in scene order (depth first, component order); activity is read each frame.</summary>
    private void CollectRenderers()
    {
        var live = _ordered.Items;
        // Room for every renderer of the scene, live or not, taken when the scene's make-up changes:
        // a part of the level coming into view then fills the lists without growing them.
        if (_renderers.Capacity < _ordered.All.Count) MakeRoom(_ordered.All.Count);
        _renderers.Clear();
        _renderers.AddRange(live);
    }

    private void MakeRoom(int renderers)
    {
        // With room to spare, so the few renderers that effects and pickups bring in play fit.
        renderers += renderers / 4 + 16;
        _renderers.Capacity = renderers;
        _wasVisible.Capacity = renderers;
        _nowVisible.Capacity = renderers;
        _becameVisible.Capacity = renderers;
        _becameInvisible.Capacity = renderers;
        if (_bounds.Length < renderers) _bounds = new Rect[renderers];
        if (_drawn.Length < renderers) _drawn = new bool[renderers];
        if (_sortKeys.Length < renderers)
        {
            Array.Resize(ref _sortKeys, renderers);
            Array.Resize(ref _sortItems, renderers);
        }
    }

    /// <summary>Particle systems advance by scaled frame time, in scene order, before anything draws.</summary>
    void IParticlePhase.SimulateParticles()
    {
        var dt = _runtime.Time.DeltaTime;
        var systems = _particleSystems.Items;
        for (var i = 0; i < systems.Count; i++)
            if (systems[i].Live) systems[i].Simulate(dt);
    }

    /// <summary>The render step: every camera, visibility callbacks, post-processes, then the overlay on the screen.</summary>
    void IRenderPhase.Render()
    {
        RenderCameras();
        Overlay?.DrawOverlay(this);
        FinishFrame();
    }

    private void UpdateVisibility()
    {
        _nowVisible.Clear();
        _becameVisible.Clear();
        _becameInvisible.Clear();
        for (var i = 0; i < _renderers.Count; i++)
        {
            if (!_drawn[i]) continue;
            var r = _renderers[i];
            _nowVisible.Add(r);
            if (!r.IsVisible) _becameVisible.Add(r);
        }
        foreach (var r in _wasVisible)
            if (r.VisibleFrame != _frame) _becameInvisible.Add(r);
        foreach (var r in _becameInvisible) r.IsVisible = false;
        foreach (var r in _nowVisible) r.IsVisible = true;
        _wasVisible.Clear();
        _wasVisible.AddRange(_nowVisible);
        foreach (var r in _becameInvisible) Notify(r, visible: false);
        foreach (var r in _becameVisible) Notify(r, visible: true);
    }

    private void Notify(Renderer renderer, bool visible)
    {
        if (renderer.IsDestroyed || !renderer.IsAttached || renderer.SceneObject.IsDestroyed) return;
        var components = renderer.SceneObject.RawComponents;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is not Behaviour { Awoken: true, IsDestroyed: false } b) continue;
            try
            {
                if (visible) (b as IBecameVisibleHandler)?.OnBecameVisible();
                else (b as IBecameInvisibleHandler)?.OnBecameInvisible();
            }
            catch (Exception e) { _runtime.ReportException(b, e); }
        }
    }

    private void RequireFrame()
    {
        if (!_inFrame) throw new InvalidOperationException("Drawing and blits happen in the render step (OnRenderImage, the interface), not during updates.");
    }
}
