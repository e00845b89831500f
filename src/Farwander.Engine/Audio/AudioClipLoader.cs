using System.Runtime.InteropServices;
using Farwander.Engine.Content;

namespace Farwander.Engine;

/// <summary>
/// Loads <c>clip:</c> assets by file type: <c>.wav</c> (samples read here), <c>.ogg</c> (Ogg Vorbis:
/// length and format read here, decoded by the backend) and <c>.yaml</c> (a synthesized sound,
/// see <see cref="SynthReader"/>, rendered once at load).
/// </summary>
internal sealed class AudioClipLoader : IAssetLoader
{
    public Type AssetType => typeof(AudioClip);

    public object Load(ContentLibrary content, string path)
    {
        var file = ContentLibrary.Normalize(path);
        var name = Path.GetFileName(file);
        var dot = name.IndexOf('.');
        if (dot > 0) name = name[..dot];
        var fullPath = content.Root != null ? content.FullPath(file) : null;
        var extension = Path.GetExtension(file).ToLowerInvariant();
        AudioClip clip;
        switch (extension)
        {
            case ".wav":
                clip = WavReader.Read(name, content.ReadBytes(file));
                break;
            case ".ogg":
                clip = OggVorbisInfo.Read(name, content.ReadBytes(file));
                break;
            case ".yaml" or ".yml":
                clip = new AudioClip(name, Synthesize(content, file), SynthSound.SampleRate) { Format = AudioFileFormat.Synthesized };
                break;
            default:
                throw new ContentException($"'{file}' is not a sound this engine reads (.wav, .ogg, or a synthesized .sfx.yaml)");
        }
        clip.Path = file;
        clip.FilePath = fullPath;
        return clip;
    }

    /// <summary>The samples of a synthesized sound: its file parsed once per content library, the samples from the asset cache when it holds them.</summary>
    internal static float[] Synthesize(ContentLibrary content, string file)
    {
        SourceFile source;
        try { source = content.Assets.Source(file); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new ContentException(new ContentProblem(file, 1, 1, "", e.Message));
        }
        var sound = new SynthReader(source.Reader).Read(source.Document);
        if (content.Assets.Cache is not { } cache) return sound.Render();
        var key = AssetCache.Key("synth", SynthSound.GeneratorVersion, source.Hash);
        if (cache.Read(key) is { } bytes && bytes.Length == sound.SampleCount * sizeof(float))
        {
            var cached = new float[sound.SampleCount];
            Buffer.BlockCopy(bytes, 0, cached, 0, bytes.Length);
            return cached;
        }
        var samples = sound.Render();
        cache.Write(key, MemoryMarshal.AsBytes(samples.AsSpan()));
        return samples;
    }
}
