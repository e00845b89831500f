namespace Farwander.Engine;

/// <summary>
/// A sound: its length, sample rate and channels, the samples when the engine has them (WAV and
/// synthesized sounds, interleaved floats in [-1, 1]), and the source file for backends that decode
/// it themselves (Ogg Vorbis). Content: <c>clip:sounds/door.wav</c>, <c>clip:sounds/chime.sfx.yaml</c>.
/// </summary>
public sealed class AudioClip
{
    /// <summary>A clip of interleaved samples.</summary>
    public AudioClip(string name, float[] samples, int sampleRate, int channels = 1)
    {
        if (sampleRate <= 0) throw new ArgumentOutOfRangeException(nameof(sampleRate));
        if (channels <= 0) throw new ArgumentOutOfRangeException(nameof(channels));
        Name = name;
        Samples = samples;
        SampleRate = sampleRate;
        Channels = channels;
        Frames = samples.Length / channels;
        LengthExact = (double)Frames / sampleRate;
    }

    /// <summary>A clip whose samples the backend decodes from its file.</summary>
    internal AudioClip(string name, long frames, int sampleRate, int channels, AudioFileFormat format)
    {
        Name = name;
        SampleRate = sampleRate;
        Channels = channels;
        Frames = frames;
        LengthExact = (double)frames / sampleRate;
        Format = format;
    }

    public string Name { get; }

    /// <summary>Length in seconds.</summary>
    public float Length => (float)LengthExact;

    public int SampleRate { get; }

    public int Channels { get; }

    /// <summary>Sample frames (one sample per channel each).</summary>
    public long Frames { get; }

    /// <summary>Interleaved samples, or null when the backend decodes the file itself.</summary>
    public float[]? Samples { get; }

    /// <summary>The format of the file it came from (<see cref="AudioFileFormat.None"/> for samples made in code).</summary>
    public AudioFileFormat Format { get; internal init; }

    /// <summary>The content path it was loaded from; null for clips made in code.</summary>
    public string? Path { get; internal set; }

    /// <summary>The file on disk, for backends that decode it; null when content was given as text.</summary>
    public string? FilePath { get; internal set; }

    internal double LengthExact { get; }

    public override string ToString() => Path ?? Name;
}

public enum AudioFileFormat
{
    None,
    Wav,
    OggVorbis,
    Synthesized,
}
