using System.Numerics;
using Farwander.Engine;
using Farwander.Engine.Rendering;
using Raylib_cs;
using BlendMode = Farwander.Engine.Rendering.BlendMode;
using Color = Farwander.Engine.Color;
using Font = Farwander.Engine.Rendering.Font;
using Material = Farwander.Engine.Rendering.Material;
using Texture = Farwander.Engine.Rendering.Texture;
using TextureFilter = Farwander.Engine.Rendering.TextureFilter;

namespace Farwander.Desktop.Backend;

/// <summary>
/// The drawing backend on raylib's GL layer. Draws go through raylib's batch (quads and triangle
/// lists with a texture each); the engine's matrices become the batch's projection, so the CPU
/// only places corners. The screen is the letterboxed 16:9 box of the window; render targets are
/// GL framebuffers, four-channel 16-bit float where asked and the driver allows. Every texture is
/// stored bottom row first, so shaders see <c>uv</c> (0, 0) at the bottom-left of any picture.
/// <para>
/// Shader passes are GLSL 330. A pass without its own vertex shader gets
/// <see cref="CompiledPass.FullScreenVertex"/>, which passes <c>in vec2 uv</c> (and
/// <c>fragTexCoord</c>, <c>fragColor</c>) to the fragment shader. The blit source is
/// <c>uniform sampler2D _MainTex</c>; a material's values are set on the uniforms of the same
/// name as they are declared (float, int or bool, vec2–vec4, ivec2–ivec4, mat4, sampler2D; a
/// matrix arrives so that <c>M * v</c> in GLSL is <c>Vector4.Transform(v, M)</c>); for
/// <c>_MainTex</c> and every texture value <c>X</c>, a declared <c>vec4 X_TexelSize</c> gets
/// (1 / width, 1 / height, width, height). A pass that does not compile is logged once and
/// blits as a plain copy. An int uniform a pass names with <c>#pragma specialize NAME</c> is
/// compiled in as a constant of the material's value (see <see cref="PassPrograms"/>).
/// </para>
/// All calls must come from the thread that opened the window.
/// </summary>
internal sealed partial class RaylibGraphics : IGraphics, IDisposable
{
    private readonly Log _log;
    private readonly Letterbox _letterbox;
    private readonly QuadBatch _batch = new();
    private bool _inFrame;
    private bool _inBlock;
    private GpuTexture? _target;
    private int _originX;
    private int _originY;
    private int _glHeight;
    private RectInt _viewport;
    private Matrix4x4 _viewProjection;
    private bool _uprightView;
    private BlendMode _blend;
    private RectInt? _scissor;
    private byte[] _staging = [];
    private Vertex[] _lineVertices = new Vertex[64];
    private LinePoint[] _linePoints = new LinePoint[16];
    private bool _floatRefused;
    private Action<ScreenCapture>? _capture;

    public RaylibGraphics(Log log, Letterbox letterbox)
    {
        _log = log;
        _letterbox = letterbox;
    }

    /// <summary>Hands the window's pixels to <paramref name="onCaptured"/> at the end of the next frame, before it is shown.</summary>
    public void CaptureNextFrame(Action<ScreenCapture> onCaptured) => _capture = onCaptured;

    public void BeginFrame(int screenWidth, int screenHeight)
    {
        if (_inFrame) throw new InvalidOperationException("BeginFrame inside a frame.");
        _inFrame = true;
        Raylib.BeginDrawing();
        Rlgl.DisableFramebuffer();
        Rlgl.DisableScissorTest();
        var box = _letterbox.Box;
        int width = Raylib.GetRenderWidth(), height = Raylib.GetRenderHeight();
        // What the 16:9 box leaves of the window is the black bars.
        if (box.Width < width || box.Height < height)
        {
            Rlgl.Viewport(0, 0, width, height);
            Rlgl.ClearColor(0, 0, 0, 255);
            Rlgl.ClearScreenBuffers();
        }
    }

    public void EndFrame()
    {
        if (!_inFrame) throw new InvalidOperationException("EndFrame without BeginFrame.");
        if (_inBlock) throw new InvalidOperationException("EndFrame inside a target block.");
        FlushAll();
        if (_capture is { } capture)
        {
            _capture = null;
            capture(ScreenCapture.Read());
        }
        Raylib.EndDrawing();
        _inFrame = false;
    }

    public unsafe void UploadTexture(Texture texture)
    {
        if (texture is RenderTexture) throw new InvalidOperationException($"'{texture}' is a render texture; it has nothing to upload.");
        var pixels = texture.Pixels ?? throw new InvalidOperationException($"'{texture}' has no pixels to upload.");
        FlushAll();
        int w = texture.Width, h = texture.Height, row = w * 4;
        if (_staging.Length < pixels.Length) _staging = new byte[pixels.Length];
        // GL keeps the bottom row first.
        for (var y = 0; y < h; y++) pixels.AsSpan(y * row, row).CopyTo(_staging.AsSpan((h - 1 - y) * row, row));
        fixed (byte* data = _staging)
        {
            if (texture.BackendHandle is GpuTexture { Framebuffer: 0 } existing && existing.Width == w && existing.Height == h)
            {
                Rlgl.UpdateTexture(existing.Id, 0, 0, w, h, PixelFormat.UncompressedR8G8B8A8, data);
                // Pictures that change (video frames, painted textures) are drawn whole.
                existing.Ink = null;
                existing.InkKnown = true;
                return;
            }
            if (texture.BackendHandle is GpuTexture old) Rlgl.UnloadTexture(old.Id);
            var id = Rlgl.LoadTexture(data, w, h, PixelFormat.UncompressedR8G8B8A8, 1);
            if (id == 0) throw new InvalidOperationException($"The GPU refused the texture '{texture}'.");
            var gpu = new GpuTexture { Id = id, Width = w, Height = h };
            SetSampling(gpu, texture.Filter);
            texture.BackendHandle = gpu;
        }
    }

    public void ReleaseTexture(Texture texture)
    {
        if (texture.BackendHandle is not GpuTexture gpu || gpu.Framebuffer != 0) return;
        FlushAll();
        Rlgl.UnloadTexture(gpu.Id);
        texture.BackendHandle = null;
    }

    public void CreateRenderTexture(RenderTexture target)
    {
        if (target.BackendHandle != null) throw new InvalidOperationException($"'{target}' was created twice.");
        FlushAll();
        GpuTexture? gpu = null;
        string? problem;
        if (target.Format == RenderTextureFormat.ARGBHalf && !_floatRefused)
        {
            gpu = MakeTarget(target.Width, target.Height, PixelFormat.UncompressedR16G16B16A16, target.DepthBits, out problem);
            if (gpu == null)
            {
                _floatRefused = true;
                _log.Write($"16-bit float render targets are not available here ({problem}); 8-bit targets are used instead.");
            }
        }
        gpu ??= MakeTarget(target.Width, target.Height, PixelFormat.UncompressedR8G8B8A8, target.DepthBits, out problem)
            ?? throw new InvalidOperationException($"The render target '{target}' could not be made: {problem}.");
        SetSampling(gpu, target.Filter);
        target.BackendHandle = gpu;
        RestoreBinding();
    }

    public void ReleaseRenderTexture(RenderTexture target)
    {
        if (target.BackendHandle is not GpuTexture gpu) throw new InvalidOperationException($"'{target}' was released but never created.");
        if (ReferenceEquals(gpu, _target)) throw new InvalidOperationException($"'{target}' is released while it is being drawn into.");
        FlushAll();
        // Unloading the framebuffer frees its depth buffer; the colour texture goes separately.
        Rlgl.UnloadFramebuffer(gpu.Framebuffer);
        Rlgl.UnloadTexture(gpu.Id);
        target.BackendHandle = null;
        RestoreBinding();
    }

    /// <summary>Whether a render target got the 16-bit float format it asked for.</summary>
    public static bool IsFloat(RenderTexture target) => target.BackendHandle is GpuTexture { IsFloat: true };

    public void BeginTarget(RenderTexture? target, RectInt viewport, in Matrix4x4 view, in Matrix4x4 projection)
    {
        RequireFrame();
        if (_inBlock) throw new InvalidOperationException("BeginTarget inside a target block.");
        FlushAll();
        Bind(target);
        _viewport = viewport;
        SetViewport(viewport);
        _viewProjection = view * projection;
        // Screen x and y follow world x and y alone (no turn, no perspective).
        var m = _viewProjection;
        _uprightView = m.M12 == 0f && m.M21 == 0f && m.M31 == 0f && m.M32 == 0f && m.M14 == 0f && m.M24 == 0f && m.M34 == 0f;
        // raylib's matrices multiply column vectors; the engine's rows: the transpose is the same map.
        var columns = Matrix4x4.Transpose(_viewProjection);
        Rlgl.SetMatrixModelView(Matrix4x4.Identity);
        Rlgl.SetMatrixProjection(columns);
        _batch.SetTransform(columns);
        Rlgl.DisableScissorTest();
        _scissor = null;
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableDepthTest();
        _inBlock = true;
        ApplyBlend(BlendMode.Alpha, force: true);
    }

    public void Clear(Color color)
    {
        RequireBlock();
        FlushAll();
        Rlgl.EnableScissorTest();
        ScissorTo(_viewport);
        Rlgl.ClearColor(Byte(color.R), Byte(color.G), Byte(color.B), Byte(color.A));
        Rlgl.ClearScreenBuffers();
        if (_scissor is { } s) ScissorTo(s);
        else Rlgl.DisableScissorTest();
    }

    public void SetBlendMode(BlendMode mode)
    {
        RequireBlock();
        ApplyBlend(mode, force: false);
    }

    public void SetScissor(RectInt? rect)
    {
        RequireBlock();
        FlushAll();
        _scissor = rect;
        if (rect is { } r)
        {
            Rlgl.EnableScissorTest();
            ScissorTo(r);
        }
        else Rlgl.DisableScissorTest();
    }

    public void DrawSprite(Texture texture, Rect source, in Matrix4x4 transform, Color tint)
    {
        RequireBlock();
        // A clear tint leaves the target as it was in every blend mode.
        if (!(tint.A > 0f)) return;
        var gpu = Sampled(texture);
        float iw = 1f / gpu.Width, ih = 1f / gpu.Height;
        float u0 = source.X * iw, u1 = source.XMax * iw;
        float vTop = 1f - source.Y * ih, vBottom = 1f - source.YMax * ih;
        // The unit square's corners through the transform: rows 1 and 2 are its edges, row 4 its origin.
        var origin = new Vector3(transform.M41, transform.M42, transform.M43);
        var right = new Vector3(transform.M11, transform.M12, transform.M13);
        var up = new Vector3(transform.M21, transform.M22, transform.M23);
        var color = Pack(tint);
        if (InkOf(gpu, texture, transform)?.Cut(source) is { } parts)
        {
            // Only the parts with ink; every corner is the same expression of its texel, so parts that meet share edges exactly.
            float inverseWidth = 1f / source.Width, inverseHeight = 1f / source.Height, sourceBottom = source.YMax;
            foreach (var p in parts)
            {
                float fx0 = (p.X0 - source.X) * inverseWidth, fx1 = (p.X1 - source.X) * inverseWidth;
                float fyTop = (sourceBottom - p.Y0) * inverseHeight, fyBottom = (sourceBottom - p.Y1) * inverseHeight;
                _batch.Quad(gpu.Id,
                    origin + right * fx0 + up * fyTop, origin + right * fx0 + up * fyBottom,
                    origin + right * fx1 + up * fyBottom, origin + right * fx1 + up * fyTop,
                    new Vector2(p.X0 * iw, 1f - p.Y0 * ih), new Vector2(p.X0 * iw, 1f - p.Y1 * ih),
                    new Vector2(p.X1 * iw, 1f - p.Y1 * ih), new Vector2(p.X1 * iw, 1f - p.Y0 * ih), color);
            }
            return;
        }
        var bottomRight = origin + right;
        var topLeft = origin + up;
        var topRight = bottomRight + up;

        _batch.Quad(gpu.Id, topLeft, origin, bottomRight, topRight,
            new Vector2(u0, vTop), new Vector2(u0, vBottom), new Vector2(u1, vBottom), new Vector2(u1, vTop), color);
    }

    /// <summary>
    /// The ink of a picture drawn upright through an upright view, worked out on its first draw; null
    /// to draw the quad whole. Turned quads are not cut: the corners of a part lying on a
    /// neighbour's edge would then only nearly lie on it.
    /// </summary>
    private InkCells? InkOf(GpuTexture gpu, Texture texture, in Matrix4x4 transform)
    {
        if (!gpu.InkKnown)
        {
            gpu.Ink = gpu.Framebuffer == 0 ? InkCells.Of(texture) : null;
            gpu.InkKnown = true;
        }
        if (gpu.Ink == null || !_uprightView || transform.M12 != 0f || transform.M13 != 0f || transform.M21 != 0f || transform.M23 != 0f) return null;
        return gpu.Ink;
    }

    public void DrawLine(ReadOnlySpan<LinePoint> points, bool loop)
    {
        RequireBlock();
        var count = LineMesh.VertexCount(points.Length, loop);
        if (count == 0) return;
        if (_lineVertices.Length < count) _lineVertices = new Vertex[Math.Max(count, _lineVertices.Length * 2)];
        var written = LineMesh.Build(AtLeastOnePixelWide(points), loop, _lineVertices);
        DrawTriangles(_lineVertices.AsSpan(0, written), null);
    }

    /// <summary>
    /// A line thinner than a pixel would fall between pixel centres and break up or vanish in a
    /// small window; widened to one pixel it stays a whole, sharp stroke at every window size.
    /// </summary>
    private ReadOnlySpan<LinePoint> AtLeastOnePixelWide(ReadOnlySpan<LinePoint> points)
    {
        // Pixels per world unit along x and y, from the view-projection and the viewport.
        var m = _viewProjection;
        var perX = MathF.Sqrt(m.M11 * m.M11 + m.M21 * m.M21) * _viewport.Width * 0.5f;
        var perY = MathF.Sqrt(m.M12 * m.M12 + m.M22 * m.M22) * _viewport.Height * 0.5f;
        var perUnit = MathF.Min(perX, perY);
        if (!(perUnit > 0f) || !float.IsFinite(perUnit)) return points;
        var onePixel = 1f / perUnit;
        var i = 0;
        while (i < points.Length && points[i].Width >= onePixel) i++;
        if (i == points.Length) return points;
        if (_linePoints.Length < points.Length) _linePoints = new LinePoint[Math.Max(points.Length, _linePoints.Length * 2)];
        for (var k = 0; k < points.Length; k++)
            _linePoints[k] = points[k].Width >= onePixel ? points[k] : points[k] with { Width = onePixel };
        return _linePoints.AsSpan(0, points.Length);
    }

    public void DrawTriangles(ReadOnlySpan<Vertex> vertices, Texture? texture)
    {
        RequireBlock();
        if (vertices.Length % 3 != 0) throw new ArgumentException($"A triangle list needs a multiple of three vertices, not {vertices.Length}.");
        if (vertices.Length == 0) return;
        var id = texture != null ? Sampled(texture).Id : Rlgl.GetTextureIdDefault();
        for (var i = 0; i < vertices.Length; i += 3)
            _batch.Triangle(id, Batched(vertices[i]), Batched(vertices[i + 1]), Batched(vertices[i + 2]));
    }

    public void EndTarget()
    {
        RequireBlock();
        FlushAll();
        _batch.UseDefaultShader();
        Rlgl.DisableScissorTest();
        _scissor = null;
        _inBlock = false;
        _target = null;
    }

    /// <summary>Reads one pixel of a render target (from its top-left) as floats: what a shader wrote, unclamped in a float target.</summary>
    public unsafe Vector4 ReadPixel(RenderTexture target, int x, int y)
    {
        if (target.BackendHandle is not GpuTexture gpu) throw new InvalidOperationException($"'{target}' has no target to read.");
        FlushAll();
        Rlgl.EnableFramebuffer(gpu.Framebuffer);
        Vector4 value;
        Gl.ReadPixels(x, gpu.Height - 1 - y, 1, 1, Gl.Rgba, Gl.Float, &value);
        RestoreBinding();
        return value;
    }

    // ---- state --------------------------------------------------------------------------

    private void Bind(RenderTexture? target)
    {
        if (target == null)
        {
            Rlgl.DisableFramebuffer();
            _target = null;
            var box = _letterbox.Box;
            _originX = box.X;
            _originY = box.Y;
            _glHeight = Raylib.GetRenderHeight();
            return;
        }
        var gpu = target.BackendHandle as GpuTexture ?? throw new InvalidOperationException($"'{target}' is used but its target does not exist.");
        Rlgl.EnableFramebuffer(gpu.Framebuffer);
        _target = gpu;
        _originX = 0;
        _originY = 0;
        _glHeight = gpu.Height;
    }

    /// <summary>Binds the framebuffer of the block being drawn again after a call that bound another.</summary>
    private void RestoreBinding()
    {
        if (_inBlock && _target != null) Rlgl.EnableFramebuffer(_target.Framebuffer);
        else Rlgl.DisableFramebuffer();
    }

    // Pixel rects count from the top-left of the target; GL counts from the bottom-left of the framebuffer.
    private void SetViewport(RectInt r) => Rlgl.Viewport(_originX + r.X, _glHeight - (_originY + r.Y + r.Height), r.Width, r.Height);

    private void ScissorTo(RectInt r) => Rlgl.Scissor(_originX + r.X, _glHeight - (_originY + r.Y + r.Height), r.Width, r.Height);

    private void ApplyBlend(BlendMode mode, bool force)
    {
        if (!force && mode == _blend) return;
        FlushAll();
        switch (mode)
        {
            case BlendMode.Additive:
                Rlgl.SetBlendFactorsSeparate(Rlgl.SRC_ALPHA, Rlgl.ONE, Rlgl.ZERO, Rlgl.ONE, Rlgl.FUNC_ADD, Rlgl.FUNC_ADD);
                break;
            case BlendMode.Multiply:
                // The multiply shader turns straight alpha into a factor that is 1 where the source is clear.
                Rlgl.SetBlendFactorsSeparate(Rlgl.DST_COLOR, Rlgl.ZERO, Rlgl.ZERO, Rlgl.ONE, Rlgl.FUNC_ADD, Rlgl.FUNC_ADD);
                break;
            default:
                Rlgl.SetBlendFactorsSeparate(Rlgl.SRC_ALPHA, Rlgl.ONE_MINUS_SRC_ALPHA, Rlgl.ONE, Rlgl.ONE_MINUS_SRC_ALPHA, Rlgl.FUNC_ADD, Rlgl.FUNC_ADD);
                break;
        }
        Rlgl.SetBlendMode(Raylib_cs.BlendMode.CustomSeparate);
        if (mode == BlendMode.Multiply) UseMultiplyShader();
        else _batch.UseDefaultShader();
        _blend = mode;
    }

    private GpuTexture Sampled(Texture texture)
    {
        if (texture.BackendHandle is not GpuTexture gpu)
            throw new InvalidOperationException(texture is RenderTexture
                ? $"'{texture}' is used but its target does not exist (released or never created)."
                : $"'{texture}' is drawn before its pixels were uploaded.");
        if (ReferenceEquals(gpu, _target)) throw new InvalidOperationException($"'{texture}' is drawn into and sampled at once.");
        if (gpu.Filter != texture.Filter) SetSampling(gpu, texture.Filter);
        return gpu;
    }

    private static void SetSampling(GpuTexture gpu, TextureFilter filter)
    {
        var f = filter == TextureFilter.Point ? Rlgl.TEXTURE_FILTER_NEAREST : Rlgl.TEXTURE_FILTER_LINEAR;
        Rlgl.TextureParameters(gpu.Id, Rlgl.TEXTURE_MIN_FILTER, f);
        Rlgl.TextureParameters(gpu.Id, Rlgl.TEXTURE_MAG_FILTER, f);
        Rlgl.TextureParameters(gpu.Id, Rlgl.TEXTURE_WRAP_S, Rlgl.TEXTURE_WRAP_CLAMP);
        Rlgl.TextureParameters(gpu.Id, Rlgl.TEXTURE_WRAP_T, Rlgl.TEXTURE_WRAP_CLAMP);
        gpu.Filter = filter;
    }

    private unsafe GpuTexture? MakeTarget(int width, int height, PixelFormat format, int depthBits, out string? problem)
    {
        problem = null;
        var texture = Rlgl.LoadTexture(null, width, height, format, 1);
        if (texture == 0)
        {
            problem = "the texture was refused";
            return null;
        }
        if (format == PixelFormat.UncompressedR16G16B16A16)
        {
            int actual;
            Gl.BindTexture(Gl.Texture2D, texture);
            Gl.GetTexLevelParameteriv(Gl.Texture2D, 0, Gl.TextureInternalFormat, &actual);
            Gl.BindTexture(Gl.Texture2D, 0);
            if (actual != Gl.Rgba16F)
            {
                Rlgl.UnloadTexture(texture);
                problem = $"the driver stores it as format 0x{actual:X}, not RGBA16F";
                return null;
            }
        }
        var framebuffer = Rlgl.LoadFramebuffer();
        if (framebuffer == 0)
        {
            Rlgl.UnloadTexture(texture);
            problem = "no framebuffer could be made";
            return null;
        }
        Rlgl.FramebufferAttach(framebuffer, texture, FramebufferAttachType.ColorChannel0, FramebufferAttachTextureType.Texture2D, 0);
        if (depthBits > 0)
        {
            var depth = Rlgl.LoadTextureDepth(width, height, true);
            Rlgl.FramebufferAttach(framebuffer, depth, FramebufferAttachType.Depth, FramebufferAttachTextureType.Renderbuffer, 0);
        }
        if (!Rlgl.FramebufferComplete(framebuffer))
        {
            Rlgl.UnloadFramebuffer(framebuffer);
            Rlgl.UnloadTexture(texture);
            problem = "the framebuffer is incomplete";
            return null;
        }
        return new GpuTexture
        {
            Id = texture,
            Width = width,
            Height = height,
            Framebuffer = framebuffer,
            IsFloat = format == PixelFormat.UncompressedR16G16B16A16,
        };
    }

    /// <summary>Draws what both batches hold (before any change of target, viewport, scissor, blending or textures).</summary>
    private void FlushAll()
    {
        _batch.Flush();
        Rlgl.DrawRenderBatchActive();
    }

    private static QuadBatch.BatchVertex Batched(in Vertex v) =>
        new(v.Position, new Vector2(v.Uv.X, 1f - v.Uv.Y), Pack(v.Color));

    private static Vector4 Pack(Color c) => new(MathF.Max(c.R, 0f), MathF.Max(c.G, 0f), MathF.Max(c.B, 0f), Math.Clamp(c.A, 0f, 1f));

    public void Dispose()
    {
        _batch.Dispose();
        UnloadFonts();
        _multiply?.Unload();
    }

    private void RequireFrame()
    {
        if (!_inFrame) throw new InvalidOperationException("Drawing outside BeginFrame/EndFrame.");
    }

    private void RequireBlock()
    {
        RequireFrame();
        if (!_inBlock) throw new InvalidOperationException("Drawing outside a BeginTarget/EndTarget block.");
    }

    private static byte Byte(float channel) => (byte)(Math.Clamp(channel, 0f, 1f) * 255f + 0.5f);
}
