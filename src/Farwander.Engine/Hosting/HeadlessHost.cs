using Farwander.Engine.Content;

namespace Farwander.Engine.Hosting;

/// <summary>
/// A runtime without a window for tests, benchmarks and replays: build a scene from YAML text or
/// from the content folder, step frames with a fixed real frame time, script input, read the log.
/// </summary>
public sealed class HeadlessHost
{
    /// <summary>The default real frame time: 1/60 s.</summary>
    public const float DefaultFrameTime = 1f / 60f;

    /// <summary>A host on a content library; <paramref name="settings"/> null gives default settings that are not stored.</summary>
    public HeadlessHost(ContentLibrary content, IPlatform? platform = null, Settings? settings = null)
    {
        Input = new ScriptedInput();
        Platform = platform ?? new HeadlessPlatform();
        Runtime = new Runtime(new RuntimeOptions { Content = content, InputSource = Input, Platform = Platform, Settings = settings });
    }

    public Runtime Runtime { get; }

    public ScriptedInput Input { get; }

    public IPlatform Platform { get; }

    public Log Log => Runtime.Log;

    public float FrameTime { get; set; } = DefaultFrameTime;

    /// <summary>A host on one scene given as YAML text (with extra content files as text), loaded and woken (its Starts run on the first step).</summary>
    public static HeadlessHost FromYaml(string yaml, ComponentTypes? types = null, string sceneName = "Test", IEnumerable<(string Path, string Text)>? files = null)
    {
        var content = new ContentLibrary(types ?? DefaultTypes());
        foreach (var (path, text) in files ?? []) content.AddText(path, text);
        content.AddScene(sceneName, yaml);
        var host = new HeadlessHost(content);
        host.Load(sceneName);
        return host;
    }

    /// <summary>A host on the content folder, starting in <paramref name="sceneName"/> (or the first scene of the build list).</summary>
    public static HeadlessHost FromContent(string contentRoot, string? sceneName = null, ComponentTypes? types = null)
    {
        var content = new ContentLibrary(contentRoot, types ?? DefaultTypes());
        var host = new HeadlessHost(content);
        var first = sceneName ?? (content.BuildList.Count > 0 ? content.BuildList[0] : null);
        if (first != null) host.Load(first);
        return host;
    }

    /// <summary>
    /// The component table hosts use when none is given: the engine's own types, unless the program
    /// sets its table once at start (the tests: the game's type list plus the test assembly).
    /// </summary>
    public static Func<ComponentTypes> DefaultTypes { get; set; } = () => new ComponentTypes();

    /// <summary>Loads a scene now; throws with every problem when its content is broken.</summary>
    public void Load(string sceneName)
    {
        if (!Runtime.Scenes.LoadNow(sceneName))
        {
            var problems = Runtime.Scenes.LastProblems;
            throw new InvalidOperationException(problems.Count > 0
                ? string.Join(Environment.NewLine, problems)
                : $"Scene '{sceneName}' could not be loaded.");
        }
    }

    /// <summary>Runs <paramref name="frames"/> frames of <see cref="FrameTime"/> real seconds each.</summary>
    public void Step(int frames = 1)
    {
        for (var i = 0; i < frames; i++) Runtime.Frame(FrameTime);
    }

    /// <summary>Runs frames until <paramref name="seconds"/> of real time have passed.</summary>
    public void StepSeconds(float seconds)
    {
        var frames = (int)MathF.Ceiling(seconds / FrameTime - 1e-4f);
        Step(frames);
    }

    /// <summary>Runs frames until <paramref name="condition"/> holds or <paramref name="maxFrames"/> have run; true when it held.</summary>
    public bool StepUntil(Func<bool> condition, int maxFrames = 10_000)
    {
        for (var i = 0; i < maxFrames; i++)
        {
            if (condition()) return true;
            Runtime.Frame(FrameTime);
        }
        return condition();
    }

    public SceneObject? Find(string nameOrPath) => Runtime.Find(nameOrPath);

    public SceneObject Get(string nameOrPath) => Runtime.Find(nameOrPath) ?? throw new InvalidOperationException($"No active object '{nameOrPath}'.");

    public T Get<T>(string nameOrPath) where T : class =>
        Get(nameOrPath).GetComponent<T>() ?? throw new InvalidOperationException($"'{nameOrPath}' has no {typeof(T).Name}.");

    public string ActiveScene => Runtime.Scenes.ActiveSceneName;
}
