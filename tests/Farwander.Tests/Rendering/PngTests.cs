/*
 * Tests the PNG decoder against images built in memory, and sprite loading against a sheet written
 * to a temporary folder. Encode filters and compresses rows supplied by a callback and frames them
 * with Chunk, so a test knows the exact pixels that Decode must return. Rgba supplies a pattern in
 * which neighbouring pixels differ, so a shifted or swapped pixel shows up. The refusal cases take
 * the same writer's output and set a flag or flip a byte.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using Farwander.Engine;
using Farwander.Engine.Content;
using Farwander.Engine.Hosting;
using Farwander.Engine.Rendering;

namespace Farwander.Tests.Rendering;

[Collection("Engine")]
public class PngTests
{
    /// <summary>A minimal PNG writer: raw scanlines, each with the given filter applied, one IDAT.</summary>
    private static byte[] Encode(int width, int height, int colorType, int bitDepth, Func<int, byte[]> row, int[] filters, byte[]? palette = null, byte[]? trns = null, bool interlaced = false)
    {
        var channels = colorType switch { 0 => 1, 2 => 3, 3 => 1, 4 => 2, _ => 4 };
        // Filters look back one whole pixel, but at least one byte: 2-bit palette pixels give 1 *
        // 2 / 8 = 0 and are raised to 1, while 16-bit grey with alpha gives 4.
        var bpp = Math.Max(1, channels * bitDepth / 8);
        var raw = new MemoryStream();
        // The row above the first counts as zeros, as PNG requires; row(0) is called here only for
        // its length.
        var previous = new byte[row(0).Length];
        for (var y = 0; y < height; y++)
        {
            var line = row(y);
            var filter = filters[y % filters.Length];
            raw.WriteByte((byte)filter);
            for (var x = 0; x < line.Length; x++)
            {
                // Neighbours are taken from the unfiltered bytes, left, above and above left,
                // because the decoder has restored those by the time it needs them.
                int a = x >= bpp ? line[x - bpp] : 0, b = previous[x], c = x >= bpp ? previous[x - bpp] : 0;
                var predicted = filter switch
                {
                    1 => a,
                    2 => b,
                    3 => (a + b) / 2,
                    4 => Paeth(a, b, c),
                    _ => 0,
                };
                // The cast wraps modulo 256, and the decoder's addition undoes it: 3 - 250 = -247
                // is stored as 9, and 9 + 250 = 259 wraps back to 3.
                raw.WriteByte((byte)(line[x] - predicted));
            }
            previous = line;
        }
        var compressed = new MemoryStream();
        // The stream must be disposed before its output is read, since the last block and the
        // checksum are written then.
        using (var z = new ZLibStream(compressed, CompressionLevel.Optimal, leaveOpen: true)) z.Write(raw.ToArray());
        var png = new MemoryStream();
        png.Write([137, 80, 78, 71, 13, 10, 26, 10]);
        var header = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header, width);
        BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(4), height);
        header[8] = (byte)bitDepth;
        header[9] = (byte)colorType;
        header[12] = (byte)(interlaced ? 1 : 0);
        Chunk(png, "IHDR", header);
        if (palette != null) Chunk(png, "PLTE", palette);
        if (trns != null) Chunk(png, "tRNS", trns);
        // An ancillary chunk that the decoder has to step over without failing.
        Chunk(png, "tEXt", "Comment\0test"u8.ToArray());
        var data = compressed.ToArray();
        // PNG allows the compressed stream to be split at any byte, so the decoder must join the
        // two IDAT chunks before inflating.
        Chunk(png, "IDAT", data[..(data.Length / 2)]);
        Chunk(png, "IDAT", data[(data.Length / 2)..]);
        Chunk(png, "IEND", []);
        return png.ToArray();
    }

    private static void Chunk(Stream s, string type, byte[] data)
    {
        // Length, type, data, checksum. The length counts the data alone, while the checksum
        // covers type and data: a 13-byte IHDR fills 25 bytes with its checksum at offset 21.
        var buffer = new byte[8 + data.Length + 4];
        BinaryPrimitives.WriteInt32BigEndian(buffer, data.Length);
        System.Text.Encoding.ASCII.GetBytes(type, buffer.AsSpan(4));
        data.CopyTo(buffer, 8);
        BinaryPrimitives.WriteUInt32BigEndian(buffer.AsSpan(8 + data.Length), PngDecoder.Crc(buffer.AsSpan(4, 4 + data.Length)));
        s.Write(buffer);
    }

    /// <summary>
    /// Picks the neighbour closest to a + b - c, with ties going to a, then b, then c as PNG
    /// prescribes. For 14, 8 and 10 the estimate is 12 and the distances are 2, 4 and 2, so the tie
    /// yields 14.
    /// </summary>
    private static int Paeth(int a, int b, int c)
    {
        var p = a + b - c;
        int pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
        return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
    }

    private static byte[] Rgba(int x, int y) => [(byte)(x * 37 + y), (byte)(y * 53), (byte)(x ^ y * 7), (byte)(255 - x * 11)];

    [Fact]
    public void Rgba_rows_with_every_filter_decode_to_the_pixels_written()
    {
        const int w = 7, h = 10;
        // Ten rows over five filters use each filter twice, the second time with a real row above.
        var png = Encode(w, h, 6, 8, y => Enumerable.Range(0, w).SelectMany(x => Rgba(x, y)).ToArray(), [0, 1, 2, 3, 4]);
        var (width, height, pixels) = PngDecoder.Decode(png);
        Assert.Equal((w, h), (width, height));
        for (var y = 0; y < h; y++)
        for (var x = 0; x < w; x++)
            Assert.Equal(Rgba(x, y), pixels.AsSpan((y * w + x) * 4, 4).ToArray());
    }

    [Fact]
    public void Palette_grey_and_sixteen_bit_images_decode_with_their_transparency()
    {
        // A 2-bit palette, 5 pixels a row (a row ends inside a byte), entry 2 half transparent.
        byte[] palette = [255, 0, 0, 0, 255, 0, 0, 0, 255, 10, 20, 30];
        // Pixels are packed from the high bits down, so the rows read 0, 1, 2, 3, 0 and 3, 2, 1,
        // 0, 1.
        var indexed = Encode(5, 2, 3, 2, y => y == 0 ? [0b00_01_10_11, 0b00_000000] : [0b11_10_01_00, 0b01_000000], [1, 4], palette, trns: [255, 255, 128]);
        var (_, _, p) = PngDecoder.Decode(indexed);
        Assert.Equal([255, 0, 0, 255], p[0..4]);
        Assert.Equal([0, 0, 255, 128], p[8..12]);
        // Entry 3 has no tRNS byte, since only three are given, and so is opaque.
        Assert.Equal([10, 20, 30, 255], p[12..16]);
        Assert.Equal([0, 255, 0, 255], p.AsSpan((5 + 2) * 4, 4).ToArray());

        // 16-bit grey with alpha keeps the high bytes.
        var grey = Encode(2, 1, 4, 16, _ => [0x80, 0x01, 0xFF, 0xFF, 0x10, 0xAA, 0x40, 0x00], [3]);
        Assert.Equal([0x80, 0x80, 0x80, 0xFF, 0x10, 0x10, 0x10, 0x40], PngDecoder.Decode(grey).Pixels);

        // 8-bit grey with a transparent grey level.
        var keyed = Encode(3, 1, 0, 8, _ => [0, 7, 255], [0], trns: [0, 7]);
        // The grey key is a two-byte sample, here level 7; only an exact match becomes
        // transparent.
        Assert.Equal([0, 0, 0, 255, 7, 7, 7, 0, 255, 255, 255, 255], PngDecoder.Decode(keyed).Pixels);
    }

    [Fact]
    public void Unsupported_or_damaged_files_are_refused_with_the_reason()
    {
        var interlaced = Encode(2, 2, 6, 8, _ => new byte[8], [0], interlaced: true);
        Assert.Contains("interlaced", Assert.Throws<ContentException>(() => PngDecoder.Decode(interlaced)).Message);

        var damaged = Encode(2, 2, 6, 8, _ => new byte[8], [0]);
        // The signature takes 8 bytes and IHDR 25, so tEXt starts at 33 and offset 40 is the last
        // letter of its type. The checksum covers the type, so it no longer matches.
        damaged[40] ^= 0xFF;
        Assert.Contains("damaged", Assert.Throws<ContentException>(() => PngDecoder.Decode(damaged)).Message);

        Assert.Contains("not a PNG", Assert.Throws<ContentException>(() => PngDecoder.Decode("GIF89a.."u8)).Message);
    }

    [Fact]
    public void Sprites_load_from_a_png_or_a_region_of_it_sharing_one_texture()
    {
        var root = Path.Combine(Path.GetTempPath(), "farwander-png-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path.Combine(root, "sprites"));
        try
        {
            File.WriteAllBytes(Path.Combine(root, "sprites", "Sheet.png"), Encode(8, 4, 6, 8, y => Enumerable.Range(0, 8).SelectMany(x => Rgba(x, y)).ToArray(), [4]));
            File.WriteAllText(Path.Combine(root, "sprites", "Sheet.png.yaml"), "pixelsPerUnit: 4\nfilter: point\n");
            var content = new ContentLibrary(root, HeadlessHost.DefaultTypes());
            content.AddScene("Test", """
                objects:
                  - name: Whole
                    components: [{ type: SpriteRenderer, Sprite: "sprite:sprites/Sheet.png" }]
                  - name: Part
                    components: [{ type: SpriteRenderer, Sprite: "sprite:sprites/Sheet.png#4,1,4,2" }]
                """);
            var host = new HeadlessHost(content);
            host.Load("Test");
            var whole = host.Get<SpriteRenderer>("Whole").Sprite!;
            var part = host.Get<SpriteRenderer>("Part").Sprite!;
            Assert.Same(whole.Texture, part.Texture);
            Assert.Equal(new Rect(4, 1, 4, 2), part.Rect);
            // The 4 x 2 pixel region is divided by the 4 pixels per unit set in the file beside
            // the image.
            Assert.Equal(new System.Numerics.Vector2(1f, 0.5f), part.Size);
            Assert.Equal(TextureFilter.Point, whole.Texture.Filter);
            var c = whole.Texture.GetPixel(5, 2);
            // Channels come back as floats, so they are rounded rather than truncated to recover
            // the bytes.
            Assert.Equal(Rgba(5, 2), new[] { c.R, c.G, c.B, c.A }.Select(v => (byte)MathF.Round(v * 255f)).ToArray());

            content.AddScene("Broken", """
                objects:
                  - name: Outside
                    components: [{ type: SpriteRenderer, Sprite: "sprite:sprites/Sheet.png#6,0,4,4" }]
                """);
            // The region runs from x 6 to 10 in an image 8 wide, while its height of 4 fits
            // exactly. The scene can be added; the failure surfaces on loading it.
            Assert.Contains("does not fit the 8 x 4 image", Assert.Throws<InvalidOperationException>(() => host.Load("Broken")).Message);
        }
        finally
        {
            Directory.Delete(root, recursive: true);
        }
    }
}
