/*
 * Two independent readers turn a font file's kerning data into adjustments keyed by a pair of
 * glyph indices. Both take the whole file and the offset at which their table starts, and follow
 * the table's internal offsets from there. FromGpos collects the lookups of the 'kern' feature,
 * lets PairSubtable fill a grid for each one and sums the grids, while FromKernTable walks a flat
 * list of pairs. CoverageIndex and ClassOf answer the per-glyph questions PairSubtable asks.
 * Nothing is kept between calls.
 */
using System.Buffers.Binary;
using Farwander.Engine.Content;

namespace Farwander.Engine.Rendering;

/// <summary>Kerning pairs of a font file by glyph, in font units: what the first glyph's advance changes by before the second.</summary>
internal static class FontKerning
{
    private const int PairAdjustment = 2;
    private const int Extension = 9;
    /// <summary>
    /// Bits of a value format: each set bit means the value record holds that 16-bit field, stored
    /// in bit order.
    /// </summary>
    private const int XPlacement = 0x1, YPlacement = 0x2, XAdvance = 0x4;

    /// <summary>
    /// The pair adjustments of the GPOS table's 'kern' feature between the glyphs given, or null
    /// when the font has no such feature. Lookups add up; within one, the first subtable that covers
    /// a pair decides it.
    /// </summary>
    public static Dictionary<(int, int), int>? FromGpos(byte[] data, int gpos, IReadOnlyCollection<int> glyphs)
    {
        var file = data.AsSpan();
        int features = gpos + U16(file, gpos + 6), lookups = gpos + U16(file, gpos + 8);
        // Several 'kern' feature records, say for different scripts, may name the same lookup; the
        // set makes it count once in the sums.
        var kernLookups = new SortedSet<int>();
        int featureCount = U16(file, features);
        for (var i = 0; i < featureCount; i++)
        {
            var record = features + 2 + i * 6;
            if (file[record] != 'k' || file[record + 1] != 'e' || file[record + 2] != 'r' || file[record + 3] != 'n') continue;
            var feature = features + U16(file, record + 4);
            int count = U16(file, feature + 2);
            for (var j = 0; j < count; j++) kernLookups.Add(U16(file, feature + 4 + j * 2));
        }
        // Null tells the caller there is no 'kern' feature with lookups; an empty dictionary means
        // there is one, but it moves none of the given glyphs.
        if (kernLookups.Count == 0) return null;

        // Ascending order is required by the binary search in PairSubtable, and a glyph's place
        // here is its row and column in the grids.
        var sorted = glyphs.Order().ToArray();
        var n = sorted.Length;
        // Pairs by their glyphs' places in the sorted list: a few hundred glyphs make tens of
        // thousands of pairs, which tables do faster than dictionaries.
        var total = new int[n * n];
        // Holds one lookup's answers at first place * n + second place, and is reset for each
        // lookup so that its first-subtable rule does not reach into the next. With n = 3, places
        // (1, 2) use cell 5, which 5 / 3 and 5 % 3 turn back into 1 and 2.
        var decided = new int[n * n];
        int lookupCount = U16(file, lookups);
        foreach (var index in kernLookups)
        {
            if (index >= lookupCount) continue;
            var lookup = lookups + U16(file, lookups + 2 + index * 2);
            int type = U16(file, lookup), subtables = U16(file, lookup + 4);
            Array.Fill(decided, Undecided);
            for (var s = 0; s < subtables; s++)
            {
                var sub = lookup + U16(file, lookup + 6 + s * 2);
                var subType = type;
                if (type == Extension)
                {
                    // An extension subtable only wraps another: it gives the real type and a
                    // 32-bit offset counted from the wrapper's own start, so sub must still point
                    // there when it is added.
                    subType = U16(file, sub + 2);
                    sub += (int)U32(file, sub + 4);
                }
                if (subType == PairAdjustment) PairSubtable(file, sub, sorted, decided);
            }
            for (var i = 0; i < decided.Length; i++)
                if (decided[i] != Undecided) total[i] += decided[i];
        }
        var pairs = new Dictionary<(int, int), int>();
        for (var i = 0; i < total.Length; i++)
            if (total[i] != 0) pairs[(sorted[i / n], sorted[i % n])] = total[i];
        return pairs;
    }

    // Adjustments are 16-bit, so this is none of them.
    private const int Undecided = int.MinValue;

    /// <summary>The horizontal pairs of the older 'kern' table (format 0 subtables).</summary>
    public static Dictionary<(int, int), int> FromKernTable(byte[] data, int kern)
    {
        var file = data.AsSpan();
        var pairs = new Dictionary<(int, int), int>();
        // Version 0 (Microsoft's layout); Apple's version 1 tables are not read.
        if (U16(file, kern) != 0) return pairs;
        int tables = U16(file, kern + 2);
        var at = kern + 4;
        for (var t = 0; t < tables; t++)
        {
            int length = U16(file, at + 2), coverage = U16(file, at + 4);
            // Format 0, horizontal, not cross-stream, not minimum values.
            if (coverage >> 8 == 0 && (coverage & 0x7) == 0x1)
            {
                int count = U16(file, at + 6);
                for (var i = 0; i < count; i++)
                {
                    // Pairs start after a 6-byte subtable header and 8 bytes that begin with the
                    // pair count; each takes 6 bytes: left glyph, right glyph, value.
                    var pair = at + 14 + i * 6;
                    var key = (U16(file, pair), U16(file, pair + 2));
                    // The cast restores the sign, so 0xFFCE becomes -50. A pair found in several
                    // subtables gets their sum.
                    pairs[key] = pairs.GetValueOrDefault(key) + (short)U16(file, pair + 4);
                }
                // A long subtable's length field overflows; its pair count does not.
                length = 14 + count * 6;
            }
            at += length;
        }
        return pairs;
    }

    private static void PairSubtable(ReadOnlySpan<byte> file, int sub, int[] glyphs, int[] decided)
    {
        int format = U16(file, sub), coverage = sub + U16(file, sub + 2);
        int format1 = U16(file, sub + 4), format2 = U16(file, sub + 6);
        int size1 = ValueSize(format1), size2 = ValueSize(format2);
        // Byte offset of the horizontal advance within the first value record, or -1 when it has
        // none. Only the placement fields can precede it: format 0x5 gives 2, format 0x4 gives 0.
        var advanceAt = (format1 & XAdvance) != 0 ? 2 * int.PopCount(format1 & (XPlacement | YPlacement)) : -1;
        var n = glyphs.Length;
        if (format == 1)
        {
            for (var f = 0; f < n; f++)
            {
                var covered = CoverageIndex(file, coverage, glyphs[f]);
                if (covered < 0) continue;
                var set = sub + U16(file, sub + 10 + covered * 2);
                // The second glyph's value is never applied, but its size still counts towards the
                // step from one record to the next.
                int count = U16(file, set), record = 2 + size1 + size2;
                for (var i = 0; i < count; i++)
                {
                    var at = set + 2 + i * record;
                    var second = Array.BinarySearch(glyphs, (int)U16(file, at));
                    if (second < 0) continue;
                    var units = advanceAt < 0 ? 0 : (short)U16(file, at + 2 + advanceAt);
                    ref var pair = ref decided[f * n + second];
                    // An adjustment of zero also decides the pair, which keeps later subtables of
                    // this lookup from changing it.
                    if (pair == Undecided) pair = units;
                }
            }
        }
        else if (format == 2)
        {
            int classes1 = sub + U16(file, sub + 8), classes2 = sub + U16(file, sub + 10);
            int class1Count = U16(file, sub + 12), class2Count = U16(file, sub + 14);
            var record = size1 + size2;
            // The second glyphs' classes do not depend on the first glyph, so they are looked up
            // once, not once per row.
            var seconds = new List<(int Place, int Class)>(n);
            for (var g = 0; g < n; g++)
                if (ClassOf(file, classes2, glyphs[g]) is var c && c < class2Count) seconds.Add((g, c));
            for (var f = 0; f < n; f++)
            {
                // Coverage has to be tested separately, because ClassOf answers 0 for unlisted
                // glyphs too and class 0 has a row of its own.
                if (CoverageIndex(file, coverage, glyphs[f]) < 0) continue;
                var class1 = ClassOf(file, classes1, glyphs[f]);
                if (class1 >= class1Count) continue;
                // The values form a class1 by class2 matrix after a 16-byte header. With 5 second
                // classes and 2-byte records, class 2 starts at sub + 16 + 20.
                var row = sub + 16 + class1 * class2Count * record;
                foreach (var (second, class2) in seconds)
                {
                    var units = advanceAt < 0 ? 0 : (short)U16(file, row + class2 * record + advanceAt);
                    ref var pair = ref decided[f * n + second];
                    if (pair == Undecided) pair = units;
                }
            }
        }
    }

    /// <summary>
    /// Each of the low eight bits stands for one 2-byte field, so format 0x5 takes 4 bytes and
    /// format 0 none.
    /// </summary>
    private static int ValueSize(int format) => 2 * int.PopCount(format & 0xFF);

    /// <summary>
    /// The glyph's position in the coverage order, which picks its pair set in format 1, or -1 when
    /// it is not covered.
    /// </summary>
    private static int CoverageIndex(ReadOnlySpan<byte> file, int coverage, int glyph)
    {
        int format = U16(file, coverage), count = U16(file, coverage + 2);
        if (format == 1)
        {
            int lo = 0, hi = count - 1;
            while (lo <= hi)
            {
                var mid = (lo + hi) >> 1;
                int g = U16(file, coverage + 4 + mid * 2);
                if (g == glyph) return mid;
                if (g < glyph) lo = mid + 1;
                else hi = mid - 1;
            }
            return -1;
        }
        if (format != 2) throw new ContentException($"the font's coverage table has an unknown format {format}");
        for (var i = 0; i < count; i++)
        {
            var range = coverage + 4 + i * 6;
            int start = U16(file, range), end = U16(file, range + 2);
            if (glyph < start) return -1;
            // A range stores the index of its first glyph: for glyphs 40 to 45 starting at index
            // 10, glyph 42 gets 12.
            if (glyph <= end) return U16(file, range + 4) + glyph - start;
        }
        return -1;
    }

    private static int ClassOf(ReadOnlySpan<byte> file, int classes, int glyph)
    {
        int format = U16(file, classes);
        if (format == 1)
        {
            int start = U16(file, classes + 2), count = U16(file, classes + 4);
            return glyph >= start && glyph < start + count ? U16(file, classes + 6 + (glyph - start) * 2) : 0;
        }
        if (format != 2) throw new ContentException($"the font's class table has an unknown format {format}");
        int ranges = U16(file, classes + 2);
        for (var i = 0; i < ranges; i++)
        {
            var range = classes + 4 + i * 6;
            int start = U16(file, range), end = U16(file, range + 2);
            // Ranges are in ascending order, so a glyph below this start is in none of the later
            // ones and has the default class 0.
            if (glyph < start) return 0;
            if (glyph <= end) return U16(file, range + 4);
        }
        return 0;
    }

    private static int U16(ReadOnlySpan<byte> file, int at) => TrueTypeMetrics.U16(file, at);

    private static uint U32(ReadOnlySpan<byte> file, int at)
    {
        // Reports a truncated file as a content error instead of letting the slice or the read
        // throw an argument exception.
        if (at < 0 || at + 4 > file.Length) throw new ContentException("the font file is cut short");
        return BinaryPrimitives.ReadUInt32BigEndian(file[at..]);
    }
}
