/*
 * Walks the chunks of a WAVE file held in memory, noting the format fields and the span of sample
 * bytes, and only then checks them and converts the samples to interleaved floats for an
 * AudioClip. Because decoding waits until the walk is over, the format and data chunks may come in
 * either order, and a repeated one replaces the earlier. Input it cannot use ends in an
 * InvalidDataException.
 */
using System.Buffers.Binary;

namespace Farwander.Engine;

/// <summary>Reads RIFF WAVE files: PCM of 8, 16, 24 or 32 bits and IEEE float of 32 or 64 bits, any channel count.</summary>
internal static class WavReader
{
    private const int FormatPcm = 1, FormatFloat = 3, FormatExtensible = 0xFFFE;

    public static AudioClip Read(string name, ReadOnlySpan<byte> data)
    {
        if (data.Length < 12 || !data[..4].SequenceEqual("RIFF"u8) || !data.Slice(8, 4).SequenceEqual("WAVE"u8))
            throw new InvalidDataException("not a RIFF WAVE file");
        int format = 0, channels = 0, sampleRate = 0, blockAlign = 0, bits = 0;
        var haveFormat = false;
        ReadOnlySpan<byte> samples = default;
        var haveData = false;
        var pos = 12;
        while (pos + 8 <= data.Length)
        {
            var id = data.Slice(pos, 4);
            var size = BinaryPrimitives.ReadUInt32LittleEndian(data.Slice(pos + 4, 4));
            var body = pos + 8;
            // A chunk claiming more bytes than remain is cut to what is there, so a truncated data
            // chunk still yields its samples.
            var available = (int)Math.Min(size, (uint)(data.Length - body));
            if (id.SequenceEqual("fmt "u8))
            {
                if (available < 16) throw new InvalidDataException("the format chunk is too short");
                var fmt = data.Slice(body, available);
                format = BinaryPrimitives.ReadUInt16LittleEndian(fmt);
                channels = BinaryPrimitives.ReadUInt16LittleEndian(fmt[2..]);
                sampleRate = (int)BinaryPrimitives.ReadUInt32LittleEndian(fmt[4..]);
                blockAlign = BinaryPrimitives.ReadUInt16LittleEndian(fmt[12..]);
                bits = BinaryPrimitives.ReadUInt16LittleEndian(fmt[14..]);
                // The extensible header carries the real format in the first two bytes of its sub-format GUID.
                if (format == FormatExtensible && available >= 26) format = BinaryPrimitives.ReadUInt16LittleEndian(fmt[24..]);
                haveFormat = true;
            }
            else if (id.SequenceEqual("data"u8))
            {
                samples = data.Slice(body, available);
                haveData = true;
            }
            // Chunks are padded to an even size.
            var next = (long)body + size + (size & 1);
            // Summed as a long because a declared size can reach 4 GB, past the range of an int
            // position. A last chunk lacking its pad byte also stops here, already read.
            if (next > data.Length) break;
            pos = (int)next;
        }
        if (!haveFormat) throw new InvalidDataException("the file has no format chunk");
        if (!haveData) throw new InvalidDataException("the file has no data chunk");
        if (channels <= 0 || sampleRate <= 0) throw new InvalidDataException($"bad format: {channels} channels at {sampleRate} Hz");
        var bytes = bits / 8;
        if (bits % 8 != 0 || blockAlign != bytes * channels)
            throw new InvalidDataException($"unsupported sample layout: {bits} bits, {channels} channels, blocks of {blockAlign} bytes");
        // Zero bits with a zero block size passes the check above but not this one, so the
        // division by blockAlign below never meets zero.
        if (!(format == FormatPcm && bits is 8 or 16 or 24 or 32) && !(format == FormatFloat && bits is 32 or 64))
            throw new InvalidDataException($"unsupported sample format {format} with {bits} bits (PCM 8/16/24/32 and float 32/64 are read)");

        // Rounds down, dropping an incomplete last frame: 10 bytes of 16-bit stereo make 2 frames
        // of 4 bytes, so 4 floats.
        var frames = samples.Length / blockAlign;
        var result = new float[frames * channels];
        for (var i = 0; i < result.Length; i++)
        {
            var s = samples.Slice(i * bytes, bytes);
            // 8-bit PCM is unsigned with silence at 128, so 0 becomes -1. The 24-bit case fills
            // the top three bytes of an int and shifts back down to carry the sign: FF FF FF gives
            // -1, not 16777215. Float samples are not clamped, so they may exceed ±1.
            result[i] = (format, bits) switch
            {
                (FormatPcm, 8) => (s[0] - 128) / 128f,
                (FormatPcm, 16) => BinaryPrimitives.ReadInt16LittleEndian(s) / 32768f,
                (FormatPcm, 24) => ((s[2] << 24 | s[1] << 16 | s[0] << 8) >> 8) / 8388608f,
                (FormatPcm, _) => (float)(BinaryPrimitives.ReadInt32LittleEndian(s) / 2147483648.0),
                (_, 32) => BinaryPrimitives.ReadSingleLittleEndian(s),
                _ => (float)BinaryPrimitives.ReadDoubleLittleEndian(s),
            };
        }
        return new AudioClip(name, result, sampleRate, channels) { Format = AudioFileFormat.Wav };
    }
}
