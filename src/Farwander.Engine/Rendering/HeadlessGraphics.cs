/*
 * Appends, for each drawing call, a detail record to the list of its kind and a command holding
 * that record's index, so walking Commands gives the order across kinds. BeginFrame/EndFrame
 * toggle InFrame and BeginTarget/EndTarget set _block; the Require helpers test both before
 * anything is recorded. Draw records carry their block's index into Targets, while blits happen
 * between blocks and name their own destination. Records stay readable after EndFrame, until the
 * next BeginFrame empties the lists.
 */
using System.Numerics;
using System.Runtime.InteropServices;

namespace Farwander.Engine.Rendering;

/// <summary>
/// A backend without a window: records every command of the last frame (cleared at
/// <see cref="IGraphics.BeginFrame"/>, storage reused so steady frames allocate nothing) and keeps
/// running totals. It checks what a real backend would trip over: drawing outside a target block,
/// blitting inside one, using a destroyed material or a released render texture, a pass the shader
/// does not have.
/// </summary>
public sealed class HeadlessGraphics : IGraphics
{
    // Sized for a busy level frame, so a frame of play that draws more than the ones before it
    // does not grow them.
    private readonly List<GraphicsCommand> _commands = new(1024);
    private readonly List<TargetRecord> _targets = new(8);
    private readonly List<ClearRecord> _clears = new(8);
    private readonly List<ScissorRecord> _scissors = new(8);
    private readonly List<SpriteRecord> _sprites = new(512);
    private readonly List<LineRecord> _lines = new(16);
    private readonly List<LinePoint> _linePoints = new(128);
    private readonly List<TrianglesRecord> _triangles = new(8);
    private readonly List<Vertex> _vertices = new(64);
    private readonly List<TextRecord> _texts = new(64);
    private readonly List<BlitRecord> _blits = new(32);
    /// <summary>
    /// A pool that BeginFrame does not empty: entries below _snapshotsUsed belong to this frame's
    /// blits, the rest wait for reuse. A BlitRecord kept into a later frame may therefore see its
    /// snapshot refilled with other values.
    /// </summary>
    private readonly List<MaterialSnapshot> _snapshots = new(32);
    private int _snapshotsUsed;
    /// <summary>
    /// Index in _targets of the open block, or -1 between blocks.
    /// </summary>
    private int _block = -1;
    /// <summary>
    /// Copied into sprite and triangle records as they are drawn; line and text records do not
    /// carry it.
    /// </summary>
    private BlendMode _blend;

    public int ScreenWidth { get; private set; }
    public int ScreenHeight { get; private set; }

    /// <summary>Frames begun so far.</summary>
    public int FrameCount { get; private set; }

    public bool InFrame { get; private set; }

    /// <summary>Texture uploads so far (first uploads and refreshes).</summary>
    public int TextureUploads { get; private set; }

    public int RenderTexturesCreated { get; private set; }

    public int RenderTexturesReleased { get; private set; }

    /// <summary>Render textures whose backend target exists now.</summary>
    public int LiveRenderTextures => RenderTexturesCreated - RenderTexturesReleased;

    /// <summary>Every command of the last frame in order.</summary>
    public IReadOnlyList<GraphicsCommand> Commands => _commands;
    public IReadOnlyList<TargetRecord> Targets => _targets;
    public IReadOnlyList<ClearRecord> Clears => _clears;
    public IReadOnlyList<ScissorRecord> Scissors => _scissors;
    public IReadOnlyList<SpriteRecord> Sprites => _sprites;
    public IReadOnlyList<LineRecord> Lines => _lines;
    public IReadOnlyList<TrianglesRecord> Triangles => _triangles;
    public IReadOnlyList<TextRecord> Texts => _texts;
    public IReadOnlyList<BlitRecord> Blits => _blits;

    /// <summary>
    /// A view into the shared point list, not a copy: First 7 and Count 2 give points 7 and 8. Use
    /// it before more lines are drawn or a new frame begins, and only with a line of the current
    /// frame.
    /// </summary>
    public ReadOnlySpan<LinePoint> PointsOf(in LineRecord line) => CollectionsMarshal.AsSpan(_linePoints).Slice(line.First, line.Count);

    public ReadOnlySpan<Vertex> VerticesOf(in TrianglesRecord triangles) => CollectionsMarshal.AsSpan(_vertices).Slice(triangles.First, triangles.Count);

    /// <summary>The sprites of the last frame drawn into <paramref name="target"/> (null = the screen), in draw order.</summary>
    public List<SpriteRecord> SpritesInto(RenderTexture? target)
    {
        // Block indices are valid here because BeginFrame clears sprites and targets together.
        // Several blocks on the same target all contribute.
        var list = new List<SpriteRecord>();
        foreach (var s in _sprites)
            if (_targets[s.Block].Target == target) list.Add(s);
        return list;
    }

    public void BeginFrame(int screenWidth, int screenHeight)
    {
        if (InFrame) throw new InvalidOperationException("BeginFrame inside a frame.");
        InFrame = true;
        FrameCount++;
        ScreenWidth = screenWidth;
        ScreenHeight = screenHeight;
        // The lists refer to each other by index, so they must be emptied together; clearing one
        // alone would leave the others pointing at wrong entries.
        _commands.Clear();
        _targets.Clear();
        _clears.Clear();
        _scissors.Clear();
        _sprites.Clear();
        _lines.Clear();
        _linePoints.Clear();
        _triangles.Clear();
        _vertices.Clear();
        _texts.Clear();
        _blits.Clear();
        _snapshotsUsed = 0;
    }

    public void EndFrame()
    {
        if (!InFrame) throw new InvalidOperationException("EndFrame without BeginFrame.");
        // Checked before InFrame changes, so a forgotten EndTarget leaves the frame open when this
        // throws.
        if (_block >= 0) throw new InvalidOperationException("EndFrame inside a target block.");
        InFrame = false;
    }

    public void UploadTexture(Texture texture)
    {
        if (texture is RenderTexture) throw new InvalidOperationException($"'{texture}' is a render texture; it has nothing to upload.");
        if (texture.Pixels == null) throw new InvalidOperationException($"'{texture}' has no pixels to upload.");
        // No pixels are copied; each call only counts, and a refresh keeps the handle already
        // there. RequireSampleable goes by the texture's version numbers, which this method does
        // not write.
        TextureUploads++;
        texture.BackendHandle ??= this;
    }

    public void ReleaseTexture(Texture texture) => texture.BackendHandle = null;

    public void CreateRenderTexture(RenderTexture target)
    {
        // A non-null handle means the target exists. Refusing a second create, and a release
        // without a create, keeps the live count from drifting.
        if (target.BackendHandle != null) throw new InvalidOperationException($"'{target}' was created twice.");
        target.BackendHandle = this;
        RenderTexturesCreated++;
    }

    public void ReleaseRenderTexture(RenderTexture target)
    {
        if (target.BackendHandle == null) throw new InvalidOperationException($"'{target}' was released but never created.");
        target.BackendHandle = null;
        RenderTexturesReleased++;
    }

    public void BeginTarget(RenderTexture? target, RectInt viewport, in Matrix4x4 view, in Matrix4x4 projection)
    {
        RequireFrame();
        if (_block >= 0) throw new InvalidOperationException("BeginTarget inside a target block.");
        if (target != null) RequireLive(target);
        // Read before the Add below, so it is the new record's own index: 0 for the first block of
        // a frame.
        _block = _targets.Count;
        // Each block starts from alpha, so a mode set in an earlier block cannot leak into this
        // one.
        _blend = BlendMode.Alpha;
        _targets.Add(new TargetRecord(target, viewport, view, projection));
        _commands.Add(new GraphicsCommand(GraphicsCommandKind.BeginTarget, _block));
    }

    public void Clear(Color color)
    {
        RequireBlock();
        _commands.Add(new GraphicsCommand(GraphicsCommandKind.Clear, _clears.Count));
        _clears.Add(new ClearRecord(_block, color));
    }

    public void SetBlendMode(BlendMode mode)
    {
        RequireBlock();
        // Adds no command; the mode shows only in the sprites and triangles drawn after it.
        _blend = mode;
    }

    public void SetScissor(RectInt? rect)
    {
        RequireBlock();
        // Draw records do not hold their clip, so it has to be found from the order of Commands; a
        // null rect is recorded too, as it ends the clipping.
        _commands.Add(new GraphicsCommand(GraphicsCommandKind.Scissor, _scissors.Count));
        _scissors.Add(new ScissorRecord(_block, rect));
    }

    public void DrawSprite(Texture texture, Rect source, in Matrix4x4 transform, Color tint)
    {
        RequireBlock();
        RequireSampleable(texture);
        _commands.Add(new GraphicsCommand(GraphicsCommandKind.Sprite, _sprites.Count));
        _sprites.Add(new SpriteRecord(_block, texture, source, transform, tint, _blend));
    }

    public void DrawLine(ReadOnlySpan<LinePoint> points, bool loop)
    {
        RequireBlock();
        _commands.Add(new GraphicsCommand(GraphicsCommandKind.Line, _lines.Count));
        // First is the point count before these points are appended, so this must precede
        // AddRange: after lines of 3 and 4 points, the next starts at 7. Copying the points lets
        // the caller reuse its buffer.
        _lines.Add(new LineRecord(_block, _linePoints.Count, points.Length, loop));
        _linePoints.AddRange(points);
    }

    public void DrawTriangles(ReadOnlySpan<Vertex> vertices, Texture? texture)
    {
        RequireBlock();
        // An empty list passes and is recorded with a count of 0.
        if (vertices.Length % 3 != 0) throw new ArgumentException($"A triangle list needs a multiple of three vertices, not {vertices.Length}.");
        if (texture != null) RequireSampleable(texture);
        _commands.Add(new GraphicsCommand(GraphicsCommandKind.Triangles, _triangles.Count));
        _triangles.Add(new TrianglesRecord(_block, texture, _vertices.Count, vertices.Length, _blend));
        _vertices.AddRange(vertices);
    }

    public void DrawText(Font font, string text, float pixelSize, in Matrix4x4 transform, Color color)
    {
        RequireBlock();
        _commands.Add(new GraphicsCommand(GraphicsCommandKind.Text, _texts.Count));
        _texts.Add(new TextRecord(_block, font, text, pixelSize, transform, color));
    }

    public void EndTarget()
    {
        RequireBlock();
        _block = -1;
    }

    public void Blit(Texture source, RenderTexture? destination, Material? material, int pass)
    {
        RequireFrame();
        if (_block >= 0) throw new InvalidOperationException("Blit inside a target block.");
        RequireSampleable(source);
        if (destination != null) RequireLive(destination);
        // Compared by reference; a null destination is the screen and never matches a source.
        if (ReferenceEquals(source, destination)) throw new InvalidOperationException($"Blit reads and writes '{source}' at once.");
        MaterialSnapshot? snapshot = null;
        if (material != null)
        {
            if (material.IsDestroyed) throw new InvalidOperationException($"Blit with destroyed material '{material.Name}'.");
            // The cast turns a negative pass into a huge number (-1 becomes 4294967295), so one
            // comparison rejects both ends. Without a material the pass is recorded unchecked.
            if ((uint)pass >= (uint)material.Shader.PassCount)
                throw new ArgumentOutOfRangeException(nameof(pass), $"Shader '{material.Shader.Name}' has {material.Shader.PassCount} passes; pass {pass} does not exist.");
            // Render textures bound as values are read by the blit too, so they must be live; null
            // and plain textures are skipped.
            foreach (var v in material.Values)
                if (v.Texture is RenderTexture rt) RequireLive(rt);
            // Grows only when every pooled snapshot is taken: after a frame with 3 material blits,
            // one with 2 reuses the first two.
            if (_snapshotsUsed == _snapshots.Count) _snapshots.Add(new MaterialSnapshot());
            snapshot = _snapshots[_snapshotsUsed++];
            // Filled now, so later changes to the material do not alter this record.
            snapshot.Fill(material);
        }
        _commands.Add(new GraphicsCommand(GraphicsCommandKind.Blit, _blits.Count));
        _blits.Add(new BlitRecord(source, destination, material?.Shader, pass, snapshot));
    }

    private void RequireFrame()
    {
        if (!InFrame) throw new InvalidOperationException("Drawing outside BeginFrame/EndFrame.");
    }

    private void RequireBlock()
    {
        // Tested first, so a call outside any frame reports that rather than the missing block.
        RequireFrame();
        if (_block < 0) throw new InvalidOperationException("Drawing outside a BeginTarget/EndTarget block.");
    }

    private void RequireSampleable(Texture texture)
    {
        // Render textures have no pixels to upload and need a live target; for others, differing
        // versions mean the latest pixels were not uploaded.
        if (texture is RenderTexture rt) RequireLive(rt);
        else if (texture.UploadedVersion != texture.PixelVersion) throw new InvalidOperationException($"'{texture}' is drawn before its pixels were uploaded.");
    }

    private static void RequireLive(RenderTexture rt)
    {
        if (rt.BackendHandle == null) throw new InvalidOperationException($"'{rt}' is used but its target does not exist (released or never created).");
        // A pooled texture can still have its handle, so the check above would let it through.
        if (rt.IsInPool) throw new InvalidOperationException($"'{rt}' is used after it went back to the temporary pool.");
    }
}
