using YamlDotNet.RepresentationModel;

namespace Farwander.Engine.Content;

/// <summary>
/// A YAML content file as its content library read it, once: the hash of its bytes (what the
/// asset cache keys generated assets by) and, decoded and parsed on first use and kept, its
/// document or the problem that kept it from parsing. A load whose assets all come from the cache
/// never parses.
/// </summary>
public sealed class SourceFile
{
    private readonly Lazy<string> _text;
    private readonly Lazy<(YamlNode? Root, ContentException? Error)> _parsed;

    /// <param name="text">The text, when the file was given as text; else it is decoded from <paramref name="bytes"/> when first needed.</param>
    internal SourceFile(string path, byte[] bytes, string? text)
    {
        Path = path;
        Reader = new YamlReader(path);
        Hash = AssetCache.HashOf(bytes);
        // A sheet whose sprites all come from the cache is only hashed: never decoded, never parsed.
        _text = text != null ? new(text) : new(() => ContentFiles.DecodeText(bytes), LazyThreadSafetyMode.ExecutionAndPublication);
        // Parsed within the largest limit of any kind; each use checks its own kind's limit first.
        _parsed = new(() =>
        {
            try { return (new YamlReader(path, ContentLimits.SceneChars).Parse(_text.Value), null); }
            catch (ContentException e) { return (null, e); }
        }, LazyThreadSafetyMode.ExecutionAndPublication);
    }

    /// <summary>The content-relative path.</summary>
    public string Path { get; }

    /// <summary>The reader for the file's values and problems.</summary>
    public YamlReader Reader { get; }

    /// <summary>SHA-256 of the file's bytes.</summary>
    public byte[] Hash { get; }

    /// <summary>The file's one document, or null when it holds none; throws the file's YAML problem.</summary>
    public YamlNode? Root => Within(ContentLimits.FileChars);

    /// <summary>The document of a file of a kind that may hold <paramref name="maxChars"/> characters (a scene more than a template).</summary>
    public YamlNode? Within(int maxChars)
    {
        if (_text.Value.Length > maxChars)
            throw new ContentException(new ContentProblem(Path, 1, 1, "", $"the file is larger than {ContentLimits.Size(maxChars)}, the most a file of its kind may hold"));
        var (root, error) = _parsed.Value;
        if (error == null) return root;
        throw error.Problem is { } p ? new ContentException(p) : new ContentException(error.Message);
    }

    /// <summary>The document; a file without one is a problem.</summary>
    public YamlNode Document => Root ?? throw new ContentException(new ContentProblem(Path, 1, 1, "", "the file is empty"));
}
