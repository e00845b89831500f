/*
 * Checks that audio clips of three kinds load with the right length, rate, channels and samples:
 * WAV files, Ogg Vorbis files and sounds synthesized from YAML. The WAV and Ogg inputs are
 * assembled byte by byte by Wav and OggPage, so each test knows exactly what the reader should
 * find, and no recorded files are needed. Files go to a temporary folder that belongs to one test,
 * while synthesized sounds are added to the library as text. Both ways end in Load, which resolves
 * the clip and fails with the registry's own error.
 */
using System.Buffers.Binary;
using Farwander.Engine;
using Farwander.Engine.Content;

namespace Farwander.Tests.Audio;

[Collection("Engine")]
public sealed class AudioClipTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test case, so a fresh GUID keeps cases that all write
    /// tone.wav apart. The constructor creates the folder and Dispose removes it with its contents.
    /// </summary>
    private readonly string _root = Path.Combine(Path.GetTempPath(), "farwander-clips-" + Guid.NewGuid().ToString("N"));

    public AudioClipTests() => Directory.CreateDirectory(_root);

    public void Dispose() => Directory.Delete(_root, recursive: true);

    /// <summary>Loads a clip the way content does: through the asset registry of a runtime.</summary>
    private static AudioClip Load(ContentLibrary content, string path)
    {
        // The runtime is constructed for its effect on the content's registry, so this must come
        // before TryResolve; the instance itself is not needed.
        _ = new Runtime(new RuntimeOptions { Content = content });
        Assert.True(content.Assets.TryResolve("clip", path, typeof(AudioClip), out var clip, out var error), error);
        return (AudioClip)clip!;
    }

    /// <summary>
    /// Format 1 is integer PCM and 3 is floating point. The extensible rows carry the same formats
    /// behind the longer header.
    /// </summary>
    [Theory]
    [InlineData(1, 8, 1, false)]
    [InlineData(1, 16, 2, false)]
    [InlineData(1, 16, 1, true)]
    [InlineData(1, 24, 1, false)]
    [InlineData(1, 32, 2, false)]
    [InlineData(3, 32, 1, false)]
    [InlineData(3, 64, 2, true)]
    public void A_wav_file_reads_to_its_length_channels_and_samples(int format, int bits, int channels, bool extensible)
    {
        // 12,000 frames at 8,000 a second last 1.5 s. Length counts frames, so two channels double
        // the samples but not the time.
        const int rate = 8000, frames = 12_000;
        var samples = new float[frames * channels];
        // The 0.8 keeps the wave inside full scale, so no integer width can overflow when it is
        // rounded.
        for (var i = 0; i < samples.Length; i++) samples[i] = MathF.Sin(i * 0.01f) * 0.8f;
        File.WriteAllBytes(Path.Combine(_root, "tone.wav"), Wav(format, bits, channels, rate, samples, extensible));

        var clip = Load(new ContentLibrary(_root), "tone.wav");

        Assert.Equal(1.5f, clip.Length, 5);
        Assert.Equal((rate, channels, AudioFileFormat.Wav), (clip.SampleRate, clip.Channels, clip.Format));
        Assert.Equal(samples.Length, clip.Samples!.Length);
        // An 8-bit step is about 1/128, so two steps are allowed. A 16-bit step is about 0.00003,
        // well within the tighter limit.
        var tolerance = bits == 8 ? 1f / 64 : 1e-4f;
        for (var i = 0; i < samples.Length; i++)
            if (MathF.Abs(samples[i] - clip.Samples[i]) > tolerance) Assert.Fail($"sample {i}: {samples[i]} read as {clip.Samples[i]}");
        Assert.Equal(Path.Combine(_root, "tone.wav"), clip.FilePath);
    }

    [Fact]
    public void An_ogg_vorbis_length_comes_from_the_last_granule_of_its_own_stream()
    {
        // The Vorbis identification header: packet type 1, the name, a four-byte version left at
        // 0, then the channel count at 11 and the sample rate at 12.
        var id = new byte[30];
        id[0] = 1;
        "vorbis"u8.CopyTo(id.AsSpan(1));
        id[11] = 2;
        BinaryPrimitives.WriteUInt32LittleEndian(id.AsSpan(12), 22050);
        using var file = new MemoryStream();
        file.Write(OggPage(7, 0, 0x02, 0, id));
        file.Write(OggPage(7, 0, 0x00, 1, new byte[300]));
        file.Write(OggPage(7, 11025, 0x00, 2, new byte[600]));
        // A granule of -1 gives no position, so it must not be taken for a length. The page after
        // it ends the stream at 33075, and 33075 / 22050 is 1.5 s.
        file.Write(OggPage(7, -1, 0x01, 3, new byte[255]));
        file.Write(OggPage(7, 33075, 0x04, 4, new byte[100]));
        // Another logical stream of the file (a second track) ends later; it is not this sound's length.
        file.Write(OggPage(9, 999_999, 0x06, 0, new byte[40]));
        File.WriteAllBytes(Path.Combine(_root, "wind.ogg"), file.ToArray());

        var clip = Load(new ContentLibrary(_root), "wind.ogg");

        Assert.Equal(1.5f, clip.Length, 6);
        Assert.Equal((22050, 2, AudioFileFormat.OggVorbis), (clip.SampleRate, clip.Channels, clip.Format));
        // A Vorbis clip comes back with no samples, only its facts and the path to the file.
        Assert.Null(clip.Samples);
        Assert.Equal(Path.Combine(_root, "wind.ogg"), clip.FilePath);
    }

    /// <summary>
    /// Expected lengths by hand: the second is start 0.1 plus 0.3. At tempo 120 a beat lasts 0.5 s,
    /// so the third has 1 + 1 + 2 beats, 2 s, plus its release of 0.1. The fourth also has 4 beats,
    /// but it loops, so its release adds nothing to the 2 s.
    /// </summary>
    [Theory]
    [InlineData("duration: 0.25\nlayers:\n  - { wave: square, frequency: { from: 880, to: 220, curve: exponential } }", 0.25)]
    [InlineData("layers:\n  - { wave: noise, start: 0.1, duration: 0.3, lowpass: { from: 6000, to: 300 } }", 0.4)]
    [InlineData("tempo: 120\nlayers:\n  - { wave: triangle, notes: 'C4 E4 G4:2', envelope: { release: 0.1 } }\n  - { wave: sine, notes: 'r C3+G3', vibrato: { rate: 5, depth: 0.3 } }", 2.1)]
    [InlineData("tempo: 120\nloop: true\nlayers:\n  - { wave: saw, notes: [C4, 'E4:0.5', 'r:0.5', 'G4:2'], envelope: { attack: 0.01, decay: 0.1, sustain: 0.5, release: 0.3 } }", 2.0)]
    public void A_synthesized_sound_renders_its_length_the_same_every_time(string yaml, double seconds)
    {
        // Two separate libraries, so the second sound is rendered anew and cannot be the first one
        // handed back.
        var first = Load(new ContentLibrary().AddText("fx.sfx.yaml", yaml), "fx.sfx.yaml");
        var second = Load(new ContentLibrary().AddText("fx.sfx.yaml", yaml), "fx.sfx.yaml");

        Assert.Equal((int)Math.Round(seconds * 44100), first.Samples!.Length);
        Assert.Equal((44100, 1, AudioFileFormat.Synthesized), (first.SampleRate, first.Channels, first.Format));
        // Compares every sample exactly, with no tolerance. The two checks after it rule out
        // silence and values beyond full scale.
        Assert.Equal(first.Samples, second.Samples!);
        Assert.Contains(first.Samples, s => MathF.Abs(s) > 0.05f);
        Assert.All(first.Samples, s => Assert.InRange(s, -1f, 1f));
    }

    [Fact]
    public void Noise_follows_its_seed()
    {
        // The text passes through string.Format, so the YAML braces are doubled and only the seed
        // is filled in.
        const string noise = "duration: 0.1\nseed: {0}\nlayers:\n  - {{ wave: noise }}";
        var a = Load(new ContentLibrary().AddText("n.sfx.yaml", string.Format(noise, 1)), "n.sfx.yaml").Samples!;
        var b = Load(new ContentLibrary().AddText("n.sfx.yaml", string.Format(noise, 2)), "n.sfx.yaml").Samples!;
        Assert.NotEqual(a, b);
    }

    /// <summary>
    /// Builds a WAV file in memory from interleaved samples between -1 and 1, in the given format
    /// and width.
    /// </summary>
    private static byte[] Wav(int format, int bits, int channels, int rate, float[] samples, bool extensible)
    {
        var bytes = bits / 8;
        using var ms = new MemoryStream();
        using var w = new BinaryWriter(ms);
        w.Write("RIFF"u8);
        // A placeholder for the size, which is known only at the end and is then patched in as the
        // total length minus 8.
        w.Write(0);
        w.Write("WAVE"u8);
        // An odd-sized chunk before the format, padded to an even size, as editors write them.
        w.Write("LIST"u8);
        w.Write(3);
        w.Write(new byte[] { 1, 2, 3, 0 });
        w.Write("fmt "u8);
        w.Write(extensible ? 40 : 16);
        // In an extensible header this field holds only the marker 0xFFFE; the real format follows
        // further on, and a reader has to look for it there.
        w.Write((ushort)(extensible ? 0xFFFE : format));
        w.Write((ushort)channels);
        w.Write(rate);
        w.Write(rate * bytes * channels);
        w.Write((ushort)(bytes * channels));
        w.Write((ushort)bits);
        if (extensible)
        {
            // 22 bytes follow: 2 for the valid bits, 4 for the channel mask and 16 for the
            // identifier, whose first two bytes are the format. With the 18 before them they make
            // the 40 declared above.
            w.Write((ushort)22);
            w.Write((ushort)bits);
            w.Write(channels == 2 ? 3 : 4);
            w.Write((ushort)format);
            w.Write(new byte[] { 0x00, 0x00, 0x00, 0x00, 0x10, 0x00, 0x80, 0x00, 0x00, 0xAA, 0x00, 0x38, 0x9B, 0x71 });
        }
        w.Write("data"u8);
        w.Write(samples.Length * bytes);
        foreach (var s in samples)
        {
            switch (format, bits)
            {
                // 8-bit WAV samples are unsigned with silence at 128, so 0 becomes 128 and 0.8
                // becomes 230. The wider integer forms are signed.
                case (1, 8): w.Write((byte)Math.Round(s * 127 + 128)); break;
                case (1, 16): w.Write((short)Math.Round(s * 32767)); break;
                case (1, 24):
                    var v = (int)Math.Round(s * 8388607);
                    // There is no 24-bit integer to write, so the low three bytes go out one by
                    // one, lowest first.
                    w.Write((byte)v); w.Write((byte)(v >> 8)); w.Write((byte)(v >> 16));
                    break;
                // The double constant matters: as a float it would round up to 2147483648, one
                // more than an int can hold.
                case (1, 32): w.Write((int)Math.Round(s * 2147483647.0)); break;
                case (3, 32): w.Write(s); break;
                default: w.Write((double)s); break;
            }
        }
        w.Flush();
        var data = ms.ToArray();
        BinaryPrimitives.WriteInt32LittleEndian(data.AsSpan(4), data.Length - 8);
        return data;
    }

    /// <summary>
    /// Builds one Ogg page holding the body as a single packet. The segment count is one byte, so
    /// the body must stay below 255 × 255 bytes.
    /// </summary>
    private static byte[] OggPage(uint serial, long granule, byte headerType, uint sequence, byte[] body)
    {
        var lacing = new List<byte>();
        var left = body.Length;
        // Ogg gives a packet's size as a run of 255s closed by a smaller value: 300 becomes 255,
        // 45 and 600 becomes 255, 255, 90. An exact 255 needs a closing 0, which the line after
        // the loop adds.
        while (left >= 255) { lacing.Add(255); left -= 255; }
        lacing.Add((byte)left);
        // 27 fixed header bytes, then the size table, then the body.
        var page = new byte[27 + lacing.Count + body.Length];
        "OggS"u8.CopyTo(page);
        page[5] = headerType;
        BinaryPrimitives.WriteInt64LittleEndian(page.AsSpan(6), granule);
        BinaryPrimitives.WriteUInt32LittleEndian(page.AsSpan(14), serial);
        BinaryPrimitives.WriteUInt32LittleEndian(page.AsSpan(18), sequence);
        page[26] = (byte)lacing.Count;
        lacing.CopyTo(page, 27);
        body.CopyTo(page, 27 + lacing.Count);
        return page;
    }
}
