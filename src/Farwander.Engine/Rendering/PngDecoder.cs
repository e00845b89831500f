/*
 * Turns the bytes of a PNG file into RGBA8 pixels in memory. Decode walks the chunks in file
 * order, checking each checksum with Crc, and gathers the header fields, palette, transparency and
 * compressed data. After the end chunk it inflates the data into filtered rows, Unfilter restores
 * those rows in place, and ToRgba expands them to four bytes a pixel. That order matters: row
 * sizes come from the header, and samples mean nothing until the filters are undone. The only
 * state kept between calls is the checksum table.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using Farwander.Engine.Content;

namespace Farwander.Engine.Rendering;

/// <summary>
/// Reads PNG files into straight-alpha RGBA8: grey, grey with alpha, RGB, RGBA (8 or 16 bits per
/// channel) and palette images (1, 2, 4 or 8 bits), with transparency chunks, not interlaced.
/// Anything else is refused with a <see cref="ContentException"/> that says why.
/// </summary>
public static class PngDecoder
{
    private static readonly byte[] Signature = [137, 80, 78, 71, 13, 10, 26, 10];
    /// <summary>
    /// Built by the first Crc call and reused; its contents depend on no input.
    /// </summary>
    private static uint[]? _crcTable;

    /// <summary>Decodes a PNG file; returns its size and RGBA8 pixels, top row first.</summary>
    public static (int Width, int Height, byte[] Pixels) Decode(ReadOnlySpan<byte> file)
    {
        if (file.Length < 8 || !file[..8].SequenceEqual(Signature)) throw new ContentException("not a PNG file (bad signature)");
        // A colour type of -1 marks that no header has been read yet; the check after the loop
        // relies on it.
        int width = 0, height = 0, bitDepth = 0, colorType = -1;
        byte[]? palette = null, transparency = null;
        using var compressed = new MemoryStream();
        var pos = 8;
        var sawEnd = false;
        while (!sawEnd)
        {
            // The smallest chunk takes 12 bytes: 4 of length, 4 of type, no data and 4 of
            // checksum. A file that runs out before its IEND chunk ends up here too.
            if (pos + 12 > file.Length) throw new ContentException("the PNG file is cut short");
            var length = BinaryPrimitives.ReadUInt32BigEndian(file[pos..]);
            // The sum is done in long, because a length near int.MaxValue would overflow an int
            // and slip past the comparison.
            if (length > int.MaxValue || pos + 12 + (long)length > file.Length) throw new ContentException("the PNG file is cut short");
            var type = file.Slice(pos + 4, 4);
            var data = file.Slice(pos + 8, (int)length);
            var crc = BinaryPrimitives.ReadUInt32BigEndian(file[(pos + 8 + (int)length)..]);
            // The checksum covers the type and the data but not the length field, hence the start
            // at pos + 4 and the 4 extra bytes.
            if (Crc(file.Slice(pos + 4, 4 + (int)length)) != crc) throw new ContentException($"the PNG chunk '{Name(type)}' is damaged (checksum)");
            pos += 12 + (int)length;
            switch (Name(type))
            {
                case "IHDR":
                    if (data.Length != 13) throw new ContentException("the PNG header is malformed");
                    width = (int)BinaryPrimitives.ReadUInt32BigEndian(data);
                    height = (int)BinaryPrimitives.ReadUInt32BigEndian(data[4..]);
                    bitDepth = data[8];
                    colorType = data[9];
                    if (data[10] != 0 || data[11] != 0) throw new ContentException("the PNG uses an unknown compression or filter method");
                    if (data[12] != 0) throw new ContentException("interlaced PNG images are not supported; save it without interlacing");
                    // The limit of 64 Mi pixels also keeps the RGBA output at 256 MiB or less, so
                    // its size and offsets fit an int.
                    if (width <= 0 || height <= 0 || (long)width * height > 64L * 1024 * 1024) throw new ContentException($"the PNG size {width} x {height} is not usable");
                    CheckFormat(colorType, bitDepth);
                    break;
                case "PLTE":
                    palette = data.ToArray();
                    break;
                case "tRNS":
                    transparency = data.ToArray();
                    break;
                case "IDAT":
                    // Image data may be split over several IDAT chunks at any byte, so the pieces
                    // are joined into one zlib stream before inflating.
                    compressed.Write(data);
                    break;
                case "IEND":
                    sawEnd = true;
                    break;
                default:
                    // Bit 0x20 makes an ASCII letter lower case. A lower-case first letter marks a
                    // chunk that a reader may skip; an upper-case one is needed to show the image
                    // properly, so it is refused.
                    if ((type[0] & 0x20) == 0) throw new ContentException($"the PNG has a critical chunk '{Name(type)}' this reader does not know");
                    break;
            }
        }
        if (colorType < 0) throw new ContentException("the PNG has no header");
        if (colorType == 3 && palette == null) throw new ContentException("the palette PNG has no palette");

        // CheckFormat has let through only types 0, 2, 3, 4 and 6, so the last arm stands for
        // RGBA. A palette pixel is a single index.
        var channels = colorType switch { 0 => 1, 2 => 3, 3 => 1, 4 => 2, _ => 4 };
        var bitsPerPixel = channels * bitDepth;
        // Rows are padded to whole bytes: 5 pixels of 2 bits need 10 bits, which gives (10 + 7) /
        // 8 = 2 bytes.
        var stride = (width * bitsPerPixel + 7) / 8;
        // Filters look back a whole pixel, but at least one byte: 3 for 8-bit RGB, 1 for 1-bit
        // grey.
        var pixelBytes = Math.Max(1, bitsPerPixel / 8);
        // Each row carries one filter byte ahead of its pixels, hence stride + 1.
        var raw = new byte[(stride + 1) * height];
        compressed.Position = 0;
        using (var inflate = new ZLibStream(compressed, CompressionMode.Decompress))
        {
            var read = 0;
            // A read may return fewer bytes than asked for, so this repeats until every row is
            // filled. Zero bytes before then means the stream ended early.
            while (read < raw.Length)
            {
                int n;
                try { n = inflate.Read(raw, read, raw.Length - read); }
                catch (InvalidDataException) { throw new ContentException("the PNG image data is damaged"); }
                if (n == 0) throw new ContentException("the PNG image data is cut short");
                read += n;
            }
        }
        Unfilter(raw, stride, height, pixelBytes);
        return (width, height, ToRgba(raw, width, height, stride, colorType, bitDepth, palette, transparency));
    }

    /// <summary>
    /// Runs while the header is read, so later code can count on these pairs: Sample sees only
    /// depths 1, 2, 4, 8 and 16, and colour types 2, 4 and 6 have whole-byte samples.
    /// </summary>
    private static void CheckFormat(int colorType, int bitDepth)
    {
        var ok = colorType switch
        {
            0 => bitDepth is 1 or 2 or 4 or 8 or 16,
            3 => bitDepth is 1 or 2 or 4 or 8,
            2 or 4 or 6 => bitDepth is 8 or 16,
            _ => false,
        };
        if (!ok) throw new ContentException($"PNG colour type {colorType} with {bitDepth}-bit samples is not supported");
    }

    /// <summary>
    /// Works in place from top to bottom and left to right, because each byte is predicted from
    /// neighbours that must already be restored. Here x counts bytes, not pixels, and the filter
    /// bytes stay in the array for ToRgba to step over.
    /// </summary>
    private static void Unfilter(byte[] raw, int stride, int height, int bpp)
    {
        var rowLength = stride + 1;
        for (var y = 0; y < height; y++)
        {
            var row = y * rowLength;
            var filter = raw[row];
            var prev = row - rowLength;
            for (var x = 0; x < stride; x++)
            {
                var i = row + 1 + x;
                // Neighbours are a to the left, b above and c above left; those outside the image
                // count as 0.
                int a = x >= bpp ? raw[i - bpp] : 0;
                int b = y > 0 ? raw[prev + 1 + x] : 0;
                int c = x >= bpp && y > 0 ? raw[prev + 1 + x - bpp] : 0;
                // The casts to byte keep sums modulo 256, as the filters require: 250 + 10 becomes
                // 4. The average is taken in int, so a + b keeps its ninth bit before the shift.
                raw[i] = filter switch
                {
                    0 => raw[i],
                    1 => (byte)(raw[i] + a),
                    2 => (byte)(raw[i] + b),
                    3 => (byte)(raw[i] + ((a + b) >> 1)),
                    4 => (byte)(raw[i] + Paeth(a, b, c)),
                    _ => throw new ContentException($"the PNG uses an unknown row filter {filter}"),
                };
            }
        }
    }

    /// <summary>
    /// Picks the neighbour closest to a + b - c, with ties going to a, then b. For a = 10, b = 20,
    /// c = 15 the estimate is 15 and the result is c.
    /// </summary>
    private static int Paeth(int a, int b, int c)
    {
        var p = a + b - c;
        int pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
        return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
    }

    /// <summary>
    /// Expects rows already unfiltered. For 16-bit images only the high byte of each sample reaches
    /// the output, while transparency is matched on the full value.
    /// </summary>
    private static byte[] ToRgba(byte[] raw, int width, int height, int stride, int colorType, int bitDepth, byte[]? palette, byte[]? trns)
    {
        var output = new byte[width * height * 4];
        var rowLength = stride + 1;
        var wide = bitDepth == 16;
        for (var y = 0; y < height; y++)
        {
            // The extra 1 skips the row's filter byte.
            var row = y * rowLength + 1;
            for (var x = 0; x < width; x++)
            {
                var o = (y * width + x) * 4;
                byte r, g, b, a = 255;
                switch (colorType)
                {
                    case 0:
                    {
                        var v = Sample(raw, row, x, bitDepth);
                        r = g = b = Scale(v, bitDepth);
                        // The transparent grey is stored at the image's own depth, so it is
                        // compared with the raw sample, before scaling.
                        if (trns is { Length: >= 2 } && v == (trns[0] << 8 | trns[1])) a = 0;
                        break;
                    }
                    case 3:
                    {
                        var index = Sample(raw, row, x, bitDepth);
                        // All three bytes of the entry must exist: index 2 needs a palette of at
                        // least 9 bytes.
                        if (index * 3 + 2 >= palette!.Length) throw new ContentException($"the PNG refers to palette entry {index}, which does not exist");
                        r = palette[index * 3];
                        g = palette[index * 3 + 1];
                        b = palette[index * 3 + 2];
                        // The transparency chunk may be shorter than the palette; entries past its
                        // end stay opaque.
                        if (trns != null && index < trns.Length) a = trns[index];
                        break;
                    }
                    case 2:
                    {
                        var i = row + x * (wide ? 6 : 3);
                        r = raw[i];
                        g = raw[i + (wide ? 2 : 1)];
                        b = raw[i + (wide ? 4 : 2)];
                        // The key holds three big-endian 16-bit values even for 8-bit images, and
                        // a pixel turns transparent only if all three match.
                        if (trns is { Length: >= 6 })
                        {
                            int R = wide ? raw[i] << 8 | raw[i + 1] : raw[i];
                            int G = wide ? raw[i + 2] << 8 | raw[i + 3] : raw[i + 1];
                            int B = wide ? raw[i + 4] << 8 | raw[i + 5] : raw[i + 2];
                            if (R == (trns[0] << 8 | trns[1]) && G == (trns[2] << 8 | trns[3]) && B == (trns[4] << 8 | trns[5])) a = 0;
                        }
                        break;
                    }
                    case 4:
                    {
                        var i = row + x * (wide ? 4 : 2);
                        r = g = b = raw[i];
                        a = raw[i + (wide ? 2 : 1)];
                        break;
                    }
                    default:
                    {
                        var i = row + x * (wide ? 8 : 4);
                        r = raw[i];
                        g = raw[i + (wide ? 2 : 1)];
                        b = raw[i + (wide ? 4 : 2)];
                        a = raw[i + (wide ? 6 : 3)];
                        break;
                    }
                }
                output[o] = r;
                output[o + 1] = g;
                output[o + 2] = b;
                output[o + 3] = a;
            }
        }
        return output;
    }

    /// <summary>One grey or palette sample of any depth (16-bit samples whole).</summary>
    private static int Sample(byte[] raw, int row, int x, int depth)
    {
        switch (depth)
        {
            case 16: return raw[row + x * 2] << 8 | raw[row + x * 2 + 1];
            case 8: return raw[row + x];
            default:
            {
                // Samples are packed from the high bits down. For x = 5 at depth 2, bit is 10 and
                // shift is 4, so the value is bits 5 and 4 of the row's second byte.
                var bit = x * depth;
                var shift = 8 - depth - bit % 8;
                return (raw[row + bit / 8] >> shift) & ((1 << depth) - 1);
            }
        }
    }

    /// <summary>
    /// Stretches small depths so that the largest sample becomes 255: at depth 2, the values 0 to 3
    /// give 0, 85, 170 and 255.
    /// </summary>
    private static byte Scale(int v, int depth) => depth switch
    {
        16 => (byte)(v >> 8),
        8 => (byte)v,
        _ => (byte)(v * 255 / ((1 << depth) - 1)),
    };

    private static string Name(ReadOnlySpan<byte> type) => System.Text.Encoding.ASCII.GetString(type);

    /// <summary>
    /// CRC-32 as PNG uses it: the register starts as all ones and is inverted at the end, with one
    /// table lookup per byte.
    /// </summary>
    internal static uint Crc(ReadOnlySpan<byte> data)
    {
        var table = _crcTable ??= MakeCrcTable();
        var c = 0xFFFFFFFFu;
        foreach (var b in data) c = table[(c ^ b) & 0xFF] ^ (c >> 8);
        return c ^ 0xFFFFFFFFu;
    }

    private static uint[] MakeCrcTable()
    {
        var t = new uint[256];
        for (uint n = 0; n < 256; n++)
        {
            var c = n;
            // Each entry is the effect of shifting one byte value through eight steps, low bit
            // first, which is why the polynomial is in its bit-reversed form.
            for (var k = 0; k < 8; k++) c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
            t[n] = c;
        }
        return t;
    }
}
