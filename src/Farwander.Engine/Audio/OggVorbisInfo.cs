using System.Buffers.Binary;

namespace Farwander.Engine;

/// <summary>
/// Reads what the engine needs of an Ogg Vorbis file without decoding it: sample rate and channels
/// from the identification header, and the length from the granule position (the sample count)
/// of the stream's last page.
/// </summary>
internal static class OggVorbisInfo
{
    private const int PageHeader = 27;

    public static AudioClip Read(string name, ReadOnlySpan<byte> data)
    {
        if (!IsPage(data, 0)) throw new InvalidDataException("not an Ogg file");
        var first = Body(data, 0, out _);
        if (first.Length < 16 || first[0] != 1 || !first.Slice(1, 6).SequenceEqual("vorbis"u8))
            throw new InvalidDataException("the Ogg file does not hold a Vorbis stream");
        var channels = (int)first[11];
        var sampleRate = (int)BinaryPrimitives.ReadUInt32LittleEndian(first[12..]);
        if (channels <= 0 || sampleRate <= 0) throw new InvalidDataException($"bad Vorbis header: {channels} channels at {sampleRate} Hz");
        var serial = BinaryPrimitives.ReadUInt32LittleEndian(data[14..]);

        long lastGranule = 0;
        var pos = 0;
        while (IsPage(data, pos))
        {
            Body(data, pos, out var next);
            var granule = BinaryPrimitives.ReadInt64LittleEndian(data[(pos + 6)..]);
            // Pages where no packet ends carry -1.
            if (BinaryPrimitives.ReadUInt32LittleEndian(data[(pos + 14)..]) == serial && granule >= 0) lastGranule = granule;
            if (next > data.Length) break;
            pos = next;
        }
        return new AudioClip(name, lastGranule, sampleRate, channels, AudioFileFormat.OggVorbis);
    }

    private static bool IsPage(ReadOnlySpan<byte> data, int pos) =>
        pos + PageHeader <= data.Length && data.Slice(pos, 4).SequenceEqual("OggS"u8) && data[pos + 4] == 0;

    /// <summary>The body of the page at <paramref name="pos"/> (cut short when the file is), and where the next page starts.</summary>
    private static ReadOnlySpan<byte> Body(ReadOnlySpan<byte> data, int pos, out int next)
    {
        var segments = data[pos + 26];
        var tableEnd = pos + PageHeader + segments;
        var length = 0;
        for (var i = pos + PageHeader; i < tableEnd && i < data.Length; i++) length += data[i];
        next = tableEnd + length;
        var start = Math.Min(tableEnd, data.Length);
        return data[start..Math.Min(next, data.Length)];
    }
}
