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

    /// <summary>
    /// The samples of a synthesized sound: from the asset cache when it holds them (the file is then
    /// not parsed), else rendered from the file, parsed once per content library, and kept in the cache.
    /// </summary>
    internal static float[] Synthesize(ContentLibrary content, string file)
    {
        SourceFile source;
        try { source = content.Assets.Source(file); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new ContentException(new ContentProblem(file, 1, 1, "", e.Message));
        }
        var cache = content.Assets.Cache;
        var key = cache == null ? null : CacheKey(source);
        if (cache?.Read<float>(key!, []) is { Length: > 0 } cached) return cached;
        var samples = new SynthReader(source.Reader).Read(source.Document).Render();
        cache?.Write<float>(key!, [], samples);
        return samples;
    }

    /// <summary>The asset cache's key of a synthesized sound.</summary>
    internal static byte[] CacheKey(SourceFile source) => AssetCache.Key("synth", SynthSound.GeneratorVersion, source.Hash);
}
