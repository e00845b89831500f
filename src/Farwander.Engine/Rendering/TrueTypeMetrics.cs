using System.Buffers.Binary;
using Farwander.Engine.Content;

namespace Farwander.Engine.Rendering;

/// <summary>
/// Reads what text layout needs from a TrueType or OpenType file: vertical metrics, the advance of
/// each character and the kerning between pairs (the GPOS 'kern' feature's pair adjustments, or the
/// older 'kern' table where a font has no such feature).
/// </summary>
internal static class TrueTypeMetrics
{
    // Printable ASCII, Latin-1 and Latin Extended-A, general punctuation, the euro sign.
    private static readonly (int From, int To)[] Ranges = [(0x20, 0x7E), (0xA0, 0x17F), (0x2010, 0x2027), (0x2030, 0x203A), (0x20AC, 0x20AC)];

    /// <summary>Bumped whenever what <see cref="Read(string, byte[], bool)"/> finds in a file changes; cached measures of another version are read again.</summary>
    public const int GeneratorVersion = 1;

    /// <summary>
    /// The font, its measures from <paramref name="cache"/> when it holds them for these very bytes,
    /// else read from the file and kept there: a font's kerning takes longer to find than to load.
    /// </summary>
    public static Font Read(string name, byte[] data, AssetCache? cache)
    {
        if (cache == null) return Read(name, data);
        var key = CacheKey(data);
        Span<byte> info = stackalloc byte[InfoSize];
        if (cache.Read<Measure>(key, info) is { } cached && FromCache(name, data, info, cached) is { } font) return font;
        var measures = Measures(data, kernTableOnly: false);
        var entries = new List<Measure>(measures.Advances.Count + measures.Kerning.Count);
        foreach (var (c, a) in measures.Advances) entries.Add(new Measure(c, a));
        foreach (var ((l, r), k) in measures.Kerning) entries.Add(new Measure((uint)l << 16 | r, k));
        BinaryPrimitives.WriteSingleLittleEndian(info, measures.Ascent);
        BinaryPrimitives.WriteSingleLittleEndian(info[4..], measures.Descent);
        BinaryPrimitives.WriteSingleLittleEndian(info[8..], measures.LineGap);
        BinaryPrimitives.WriteSingleLittleEndian(info[12..], measures.DefaultAdvance);
        BinaryPrimitives.WriteInt32LittleEndian(info[16..], measures.Advances.Count);
        cache.Write<Measure>(key, info, System.Runtime.InteropServices.CollectionsMarshal.AsSpan(entries));
        return measures.ToFont(name, data);
    }

    internal static byte[] CacheKey(byte[] data) => AssetCache.Key("font-measures", GeneratorVersion, AssetCache.HashOf(data));

    // Ascent, descent, line gap, default advance, then how many entries are advances; the kerned pairs follow them.
    private const int InfoSize = 20;

    /// <summary>One cached measure: a character's advance, or a pair's kerning (left in the high half).</summary>
    internal readonly record struct Measure(uint Key, float Value);

    private static Font? FromCache(string name, byte[] data, ReadOnlySpan<byte> info, Measure[] entries)
    {
        var advanceCount = BinaryPrimitives.ReadInt32LittleEndian(info[16..]);
        if (advanceCount < 0 || advanceCount > entries.Length) return null;
        var advances = new Dictionary<char, float>(advanceCount);
        var kerning = new Dictionary<(char, char), float>(entries.Length - advanceCount);
        for (var i = 0; i < entries.Length; i++)
        {
            var (key, value) = entries[i];
            if (i < advanceCount)
            {
                if (key > char.MaxValue) return null;
                advances[(char)key] = value;
            }
            else kerning[((char)(key >> 16), (char)key)] = value;
        }
        return new Font(name, data, BinaryPrimitives.ReadSingleLittleEndian(info), BinaryPrimitives.ReadSingleLittleEndian(info[4..]),
            BinaryPrimitives.ReadSingleLittleEndian(info[8..]), advances, BinaryPrimitives.ReadSingleLittleEndian(info[12..]), kerning);
    }

    private sealed record Measured(float Ascent, float Descent, float LineGap, float DefaultAdvance, Dictionary<char, float> Advances, Dictionary<(char, char), float> Kerning)
    {
        public Font ToFont(string name, byte[] data) => new(name, data, Ascent, Descent, LineGap, Advances, DefaultAdvance, Kerning);
    }

    /// <param name="kernTableOnly">Reads the older 'kern' table even where the positioning table kerns (to check one reader against the other).</param>
    public static Font Read(string name, byte[] data, bool kernTableOnly = false) => Measures(data, kernTableOnly).ToFont(name, data);

    private static Measured Measures(byte[] data, bool kernTableOnly)
    {
        var file = data.AsSpan();
        if (file.Length < 12) throw new ContentException("not a font file (too short)");
        var version = BinaryPrimitives.ReadUInt32BigEndian(file);
        if (version is not (0x00010000u or 0x4F54544Fu or 0x74727565u)) throw new ContentException("not a TrueType or OpenType font (collections are not supported)");
        var head = Table(file, "head");
        var hhea = Table(file, "hhea");
        var hmtx = Table(file, "hmtx");
        var cmap = Table(file, "cmap");
        var unitsPerEm = (float)U16(file, head + 18);
        if (unitsPerEm <= 0f) throw new ContentException("the font's units per em are zero");
        var ascent = (short)U16(file, hhea + 4) / unitsPerEm;
        var descent = -(short)U16(file, hhea + 6) / unitsPerEm;
        var lineGap = (short)U16(file, hhea + 8) / unitsPerEm;
        int metricsCount = U16(file, hhea + 34);
        if (metricsCount == 0) throw new ContentException("the font has no horizontal metrics");

        var subtable = Format4(file, cmap);
        var advances = new Dictionary<char, float>();
        var glyphs = new Dictionary<int, List<char>>();
        foreach (var (from, to) in Ranges)
            for (var c = from; c <= to; c++)
            {
                var glyph = Glyph(file, subtable, c);
                if (glyph == 0) continue;
                advances[(char)c] = Advance(data, hmtx, metricsCount, glyph) / unitsPerEm;
                if (!glyphs.TryGetValue(glyph, out var chars)) glyphs[glyph] = chars = new List<char>(1);
                chars.Add((char)c);
            }

        var pairs = !kernTableOnly && TryTable(file, "GPOS") is { } gpos ? FontKerning.FromGpos(data, gpos, glyphs.Keys) : null;
        if (pairs == null && TryTable(file, "kern") is { } kern) pairs = FontKerning.FromKernTable(data, kern);
        var kerning = new Dictionary<(char, char), float>();
        if (pairs != null)
            foreach (var ((left, right), units) in pairs)
            {
                if (units == 0 || !glyphs.TryGetValue(left, out var lefts) || !glyphs.TryGetValue(right, out var rights)) continue;
                foreach (var l in lefts)
                    foreach (var r in rights)
                        kerning[(l, r)] = units / unitsPerEm;
            }
        return new Measured(ascent, descent, lineGap, Advance(data, hmtx, metricsCount, 0) / unitsPerEm, advances, kerning);
    }

    /// <summary>A glyph's advance in font units; glyphs past the metrics list share the last advance.</summary>
    private static int Advance(ReadOnlySpan<byte> file, int hmtx, int metricsCount, int glyph) => U16(file, hmtx + Math.Min(glyph, metricsCount - 1) * 4);

    private static int Table(ReadOnlySpan<byte> file, string tag) =>
        TryTable(file, tag) ?? throw new ContentException($"the font has no '{tag}' table");

    private static int? TryTable(ReadOnlySpan<byte> file, string tag)
    {
        int count = U16(file, 4);
        for (var i = 0; i < count; i++)
        {
            var record = 12 + i * 16;
            if (record + 16 > file.Length) break;
            if (file[record] == tag[0] && file[record + 1] == tag[1] && file[record + 2] == tag[2] && file[record + 3] == tag[3])
            {
                var offset = (int)BinaryPrimitives.ReadUInt32BigEndian(file[(record + 8)..]);
                if (offset <= 0 || offset >= file.Length) break;
                return offset;
            }
        }
        return null;
    }

    /// <summary>The offset of the Unicode BMP character map (format 4).</summary>
    private static int Format4(ReadOnlySpan<byte> file, int cmap)
    {
        int count = U16(file, cmap + 2);
        var best = -1;
        for (var i = 0; i < count; i++)
        {
            var record = cmap + 4 + i * 8;
            int platform = U16(file, record), encoding = U16(file, record + 2);
            var offset = cmap + (int)BinaryPrimitives.ReadUInt32BigEndian(file[(record + 4)..]);
            if (offset + 14 > file.Length || U16(file, offset) != 4) continue;
            if ((platform == 3 && encoding == 1) || platform == 0) { best = offset; if (platform == 3) break; }
        }
        return best >= 0 ? best : throw new ContentException("the font has no Unicode character map this reader knows (format 4)");
    }

    private static int Glyph(ReadOnlySpan<byte> file, int table, int c)
    {
        var segments = U16(file, table + 6) / 2;
        var ends = table + 14;
        var starts = ends + segments * 2 + 2;
        var deltas = starts + segments * 2;
        var ranges = deltas + segments * 2;
        for (var i = 0; i < segments; i++)
        {
            if (U16(file, ends + i * 2) < c) continue;
            int start = U16(file, starts + i * 2);
            if (start > c) return 0;
            var delta = (short)U16(file, deltas + i * 2);
            int rangeOffset = U16(file, ranges + i * 2);
            if (rangeOffset == 0) return (c + delta) & 0xFFFF;
            var at = ranges + i * 2 + rangeOffset + (c - start) * 2;
            if (at + 2 > file.Length) return 0;
            int g = U16(file, at);
            return g == 0 ? 0 : (g + delta) & 0xFFFF;
        }
        return 0;
    }

    internal static ushort U16(ReadOnlySpan<byte> file, int at)
    {
        if (at < 0 || at + 2 > file.Length) throw new ContentException("the font file is cut short");
        return BinaryPrimitives.ReadUInt16BigEndian(file[at..]);
    }
}
