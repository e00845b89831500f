namespace Farwander.Engine.Rendering;

/// <summary>
/// Temporary render targets keyed by size, format and depth bits. A released target waits in the
/// pool and is handed out again for the same key; one that no frame has asked for in
/// <see cref="FramesToKeep"/> frames is freed. A steady frame therefore creates nothing.
/// </summary>
public sealed class RenderTargetPool
{
    private readonly IGraphics _graphics;
    private readonly List<RenderTexture> _free = new();
    private readonly List<int> _freeSince = new();
    private int _frame;

    public RenderTargetPool(IGraphics graphics) => _graphics = graphics;

    /// <summary>Frames a released target may wait unused before it is freed.</summary>
    public int FramesToKeep { get; set; } = 3;

    /// <summary>Targets created so far.</summary>
    public int CreatedCount { get; private set; }

    /// <summary>Requests served from the pool so far.</summary>
    public int ReusedCount { get; private set; }

    /// <summary>Targets freed so far (unused for too long, or <see cref="Clear"/>).</summary>
    public int DestroyedCount { get; private set; }

    /// <summary>Targets handed out and not yet released.</summary>
    public int ActiveCount { get; private set; }

    /// <summary>Released targets waiting in the pool.</summary>
    public int FreeCount => _free.Count;

    /// <summary>
    /// A target of that size and format, reused when one is free. <see cref="RenderTextureFormat.DefaultHDR"/>
    /// is taken as ARGBHalf and shares its targets.
    /// </summary>
    public RenderTexture GetTemporary(int width, int height, RenderTextureFormat format = RenderTextureFormat.ARGB32, int depthBits = 0)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), $"A temporary target needs a positive size, not {width} x {height}.");
        format = RenderTexture.Resolve(format);
        for (var i = _free.Count - 1; i >= 0; i--)
        {
            var rt = _free[i];
            if (rt.Width != width || rt.Height != height || rt.Format != format || rt.DepthBits != depthBits) continue;
            var last = _free.Count - 1;
            _free[i] = _free[last];
            _freeSince[i] = _freeSince[last];
            _free.RemoveAt(last);
            _freeSince.RemoveAt(last);
            rt.IsInPool = false;
            ReusedCount++;
            ActiveCount++;
            return rt;
        }
        var created = new RenderTexture(width, height, format, depthBits, $"Temporary {width}x{height} {format}") { IsTemporary = true };
        _graphics.CreateRenderTexture(created);
        created.IsCreated = true;
        CreatedCount++;
        ActiveCount++;
        return created;
    }

    /// <summary>Gives a temporary target back; it must not be used afterwards.</summary>
    public void ReleaseTemporary(RenderTexture target)
    {
        if (!target.IsTemporary) throw new InvalidOperationException($"'{target}' did not come from the temporary pool.");
        if (target.IsInPool) throw new InvalidOperationException($"'{target}' was released twice.");
        target.IsInPool = true;
        _free.Add(target);
        _freeSince.Add(_frame);
        ActiveCount--;
    }

    /// <summary>Ends a frame: frees targets that have waited unused longer than <see cref="FramesToKeep"/>.</summary>
    public void EndFrame()
    {
        _frame++;
        for (var i = _free.Count - 1; i >= 0; i--)
        {
            if (_frame - _freeSince[i] <= FramesToKeep) continue;
            Destroy(_free[i]);
            _free.RemoveAt(i);
            _freeSince.RemoveAt(i);
        }
    }

    /// <summary>Frees every target waiting in the pool.</summary>
    public void Clear()
    {
        foreach (var rt in _free) Destroy(rt);
        _free.Clear();
        _freeSince.Clear();
    }

    private void Destroy(RenderTexture rt)
    {
        _graphics.ReleaseRenderTexture(rt);
        rt.IsCreated = false;
        DestroyedCount++;
    }
}
