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
                var yaml = new YamlReader(file);
                var sound = new SynthReader(yaml).Read(yaml.Load(content));
                clip = new AudioClip(name, sound.Render(), SynthSound.SampleRate) { Format = AudioFileFormat.Synthesized };
                break;
            default:
                throw new ContentException($"'{file}' is not a sound this engine reads (.wav, .ogg, or a synthesized .sfx.yaml)");
        }
        clip.Path = file;
        clip.FilePath = fullPath;
        return clip;
    }
}
