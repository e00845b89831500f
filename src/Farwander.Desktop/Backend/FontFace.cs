namespace Farwander.Desktop.Backend;

/// <summary>
/// The atlases of one engine font, rasterised on first use at the size a text needs, so text is
/// drawn from glyphs at (or just above) its size on screen and stays crisp at any window size.
/// Sizes above <see cref="LargestFull"/> hold printable ASCII only; other characters at those sizes
/// come from the largest full atlas, scaled.
/// </summary>
internal sealed class FontFace
{
    private static readonly int[] Sizes = [10, 12, 14, 16, 18, 20, 22, 24, 28, 32, 36, 40, 46, 52, 60, 68, 78, 88, 100, 114, 130, 148, 170, 196, 224, 256];
    private const int LargestFull = 100;
    private static readonly int[] FullSet = Codepoints(full: true);
    private static readonly int[] AsciiSet = Codepoints(full: false);

    private readonly byte[]? _file;
    private readonly FontAtlas?[] _atlases = new FontAtlas?[Sizes.Length];
    private readonly bool[] _failed = new bool[Sizes.Length];
    private FontAtlas? _builtIn;

    /// <param name="file">The font file; null draws with raylib's built-in bitmap font.</param>
    /// <param name="centreInCells">Glyphs sit centred in the advances the engine laid them out with (for the engine's evenly spaced default font).</param>
    public FontFace(byte[]? file, bool centreInCells)
    {
        _file = file;
        CentreInCells = centreInCells;
    }

    public bool CentreInCells { get; }

    /// <summary>The atlas for text whose lines cover <paramref name="pixels"/> pixels of its target; null when the file cannot be rasterised.</summary>
    public FontAtlas? Pick(float pixels)
    {
        if (_file == null) return _builtIn ??= FontAtlas.BuiltIn();
        var i = 0;
        while (i < Sizes.Length - 1 && Sizes[i] < pixels * 0.97f) i++;
        return Atlas(i);
    }

    /// <summary>The glyph of <paramref name="c"/> from <paramref name="atlas"/>, or from a full atlas when that one holds ASCII only.</summary>
    public bool TryGlyph(char c, FontAtlas atlas, out FontAtlas from, out Glyph glyph)
    {
        from = atlas;
        if (atlas.TryGet(c, out glyph)) return true;
        if (!atlas.AsciiOnly) return false;
        from = Atlas(Array.IndexOf(Sizes, LargestFull)) ?? atlas;
        return from.TryGet(c, out glyph);
    }

    public void Unload()
    {
        foreach (var a in _atlases) a?.Unload();
        Array.Clear(_atlases);
    }

    private FontAtlas? Atlas(int i)
    {
        if (_atlases[i] != null || _failed[i]) return _atlases[i];
        var size = Sizes[i];
        var ascii = size > LargestFull;
        _atlases[i] = FontAtlas.Load(_file!, size, ascii ? AsciiSet : FullSet, ascii);
        _failed[i] = _atlases[i] == null;
        return _atlases[i];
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
}
