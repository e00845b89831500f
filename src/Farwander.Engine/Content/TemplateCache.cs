namespace Farwander.Engine.Content;

/// <summary>
/// Templates loaded from content for one runtime, once per path; they stay across scene loads.
/// Content owns them: the runtime only holds the inert objects a template file was built into.
/// </summary>
public sealed class TemplateCache
{
    private readonly ContentLibrary _content;
    private readonly Runtime _runtime;

    internal TemplateCache(ContentLibrary content, Runtime runtime)
    {
        _content = content;
        _runtime = runtime;
    }

    internal Dictionary<string, SceneObject> Loaded { get; } = new(StringComparer.Ordinal);

    /// <summary>Paths being built right now: a template that places itself is caught here.</summary>
    internal HashSet<string> Loading { get; } = new(StringComparer.Ordinal);

    /// <summary>The template at a content path, loaded on first use; null (with the problems logged) when it cannot load.</summary>
    public SceneObject? LoadTemplate(string path)
    {
        var loader = new ContentLoader(_content, _runtime);
        var t = loader.LoadTemplate(path);
        foreach (var p in loader.Problems) _runtime.Log.Write(p.ToString());
        return t;
    }
}

/// <summary>Template loading for code: <c>runtime.LoadTemplate("templates/….yaml")</c>.</summary>
public static class TemplateLoading
{
    /// <summary>The template at a content path of the runtime's content, loaded once per runtime.</summary>
    public static SceneObject? LoadTemplate(this Runtime runtime, string path) => runtime.Content.TemplatesOf(runtime).LoadTemplate(path);
}
