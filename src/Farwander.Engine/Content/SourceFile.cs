using YamlDotNet.RepresentationModel;

namespace Farwander.Engine.Content;

/// <summary>
/// A YAML content file as its content library read it, once: the hash of its bytes (what the
/// asset cache keys generated assets by) and its document, or the problem that kept it from parsing.
/// </summary>
public sealed class SourceFile
{
    private readonly YamlNode? _root;
    private readonly ContentException? _error;

    internal SourceFile(string path, byte[] hash, YamlNode? root, ContentException? error)
    {
        Path = path;
        Reader = new YamlReader(path);
        Hash = hash;
        _root = root;
        _error = error;
    }

    /// <summary>The content-relative path.</summary>
    public string Path { get; }

    /// <summary>The reader for the file's values and problems.</summary>
    public YamlReader Reader { get; }

    /// <summary>SHA-256 of the file's bytes.</summary>
    public byte[] Hash { get; }

    /// <summary>The file's one document, or null when it holds none; throws the file's YAML problem.</summary>
    public YamlNode? Root => _error == null ? _root : throw (_error.Problem is { } p ? new ContentException(p) : new ContentException(_error.Message));

    /// <summary>The document; a file without one is a problem.</summary>
    public YamlNode Document => Root ?? throw new ContentException(new ContentProblem(Path, 1, 1, "", "the file is empty"));
}
