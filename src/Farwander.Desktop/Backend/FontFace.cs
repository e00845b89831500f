namespace Farwander.Desktop.Backend;

/// <summary>
/// The atlases of one engine font, each rasterised on first use at exactly the pixel size a text
/// covers on its target (up to <see cref="Largest"/>), so glyphs are drawn texel for pixel at any window size. An atlas holds
/// printable ASCII; text with other characters takes a full atlas of the same size. At most
/// <see cref="Capacity"/> atlases are kept, the least recently used going first.
/// </summary>
internal sealed class FontFace
{
    public const int Capacity = 24;
    private const int LargestAscii = 256;
    private const int LargestFull = 100;
    private static readonly int[] FullSet = Codepoints(full: true);
    private static readonly int[] AsciiSet = Codepoints(full: false);

    private readonly byte[]? _file;
    private readonly List<Entry> _atlases = new();
    private long _uses;
    private FontAtlas? _builtIn;

    /// <param name="file">The font file; null draws with raylib's built-in bitmap font.</param>
    public FontFace(byte[]? file) => _file = file;

    /// <summary>Draws with raylib's bitmap font: its glyphs sit centred in the advances the engine laid them out with.</summary>
    public bool IsBitmap => _file == null;

    /// <summary>The largest line height an atlas is rasterised at (bounding its texture): 256 pixels, 100 with every character.</summary>
    public static int Largest(bool full) => full ? LargestFull : LargestAscii;

    /// <summary>How many atlases are rasterised now.</summary>
    public int AtlasCount => _atlases.Count(e => e.Atlas != null);

    /// <summary>The atlas for text whose lines are <paramref name="size"/> pixels high on its target; null when the file cannot be rasterised.</summary>
    public FontAtlas? Pick(int size, bool full)
    {
        if (_file == null) return _builtIn ??= FontAtlas.BuiltIn();
        size = Math.Clamp(size, 1, Largest(full));
        _uses++;
        for (var i = 0; i < _atlases.Count; i++)
        {
            var e = _atlases[i];
            if (e.Size != size || e.Full != full) continue;
            _atlases[i] = e with { LastUse = _uses };
            return e.Atlas;
        }
        if (_atlases.Count >= Capacity) Evict();
        var atlas = FontAtlas.Load(_file, size, full ? FullSet : AsciiSet, asciiOnly: !full);
        _atlases.Add(new Entry(size, full, atlas, _uses));
        return atlas;
    }

    public void Unload()
    {
        foreach (var e in _atlases) e.Atlas?.Unload();
        _atlases.Clear();
    }

    private void Evict()
    {
        var oldest = 0;
        for (var i = 1; i < _atlases.Count; i++)
            if (_atlases[i].LastUse < _atlases[oldest].LastUse) oldest = i;
        _atlases[oldest].Atlas?.Unload();
        _atlases.RemoveAt(oldest);
    }

    // The characters the engine measures: printable ASCII, Latin-1 and Latin Extended-A, general punctuation, the euro sign.
    private static int[] Codepoints(bool full)
    {
        var list = new List<int>();
        for (var c = 0x20; c <= 0x7E; c++) list.Add(c);
        if (!full) return list.ToArray();
        for (var c = 0xA0; c <= 0x17F; c++) list.Add(c);
        for (var c = 0x2010; c <= 0x2027; c++) list.Add(c);
        for (var c = 0x2030; c <= 0x203A; c++) list.Add(c);
        list.Add(0x20AC);
        return list.ToArray();
    }

    private readonly record struct Entry(int Size, bool Full, FontAtlas? Atlas, long LastUse);
}
