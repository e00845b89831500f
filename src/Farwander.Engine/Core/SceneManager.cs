namespace Farwander.Engine;

/// <summary>
/// Scene loading. A load is requested by name or build index and happens at the end of the frame;
/// the active scene's objects are destroyed, the new scene is built from content, and the
/// scene-loaded notification is raised. Objects kept across loads live in their own scene.
/// </summary>
public sealed class SceneManager
{
    private readonly Runtime _runtime;
    private string? _pending;

    internal SceneManager(Runtime runtime)
    {
        _runtime = runtime;
        ActiveScene = new Scene("", -1);
        KeptScene = new Scene("DontDestroyOnLoad", -1);
    }

    public Scene ActiveScene { get; private set; }

    /// <summary>Holds the objects kept across scene loads.</summary>
    public Scene KeptScene { get; }

    public string ActiveSceneName => ActiveScene.Name;

    /// <summary>Raised after a scene has been built and its objects woken, before their Start.</summary>
    public event Action<Scene, LoadSceneMode>? SceneLoaded;

    /// <summary>Problems of the last scene whose content failed to load (empty when it loaded).</summary>
    public IReadOnlyList<Content.ContentProblem> LastProblems { get; private set; } = [];

    public IReadOnlyList<string> BuildList => _runtime.Content.BuildList;

    public bool IsLoadPending => _pending != null;

    /// <summary>Requests a scene by name; it loads at the end of this frame. The last request of a frame wins.</summary>
    public void Load(string name) => _pending = name ?? "";

    public void Load(int buildIndex)
    {
        var list = BuildList;
        if (buildIndex < 0 || buildIndex >= list.Count)
        {
            _runtime.Log.Write($"Scene with build index {buildIndex} couldn't be loaded because it is not in the build list.");
            return;
        }
        _pending = list[buildIndex];
    }

    /// <summary>Keeps a root object (the root of the given object) alive across scene loads.</summary>
    public void KeepAcrossLoads(SceneObject obj)
    {
        var root = obj.Transform.Root.SceneObject;
        if (root.Scene == KeptScene || root.IsDestroyed) return;
        _runtime.Detach(root);
        _runtime.AttachTree(root, KeptScene);
    }

    /// <summary>Loads a scene right away, outside the frame (start-up and tests).</summary>
    public bool LoadNow(string name)
    {
        _pending = name;
        return ApplyPendingLoad();
    }

    internal bool ApplyPendingLoad()
    {
        if (_pending == null) return false;
        var name = _pending;
        _pending = null;
        var index = IndexOf(name);
        if (index < 0)
        {
            _runtime.Log.Write($"Scene '{name}' couldn't be loaded because it is not in the build list.");
            return false;
        }
        var built = _runtime.Content.BuildScene(name, _runtime);

        _runtime.DestroyScene(ActiveScene);
        ActiveScene.IsLoaded = false;
        _runtime.Sequences.Clear(onlyDead: true);

        var scene = new Scene(name, index);
        ActiveScene = scene;
        LastProblems = built.Problems;
        if (built.Problems.Count > 0)
        {
            _runtime.Log.Write($"Scene '{name}' has {built.Problems.Count} content problem(s):");
            foreach (var p in built.Problems) _runtime.Log.Write("  " + p);
        }
        else
        {
            foreach (var root in built.Roots) _runtime.AttachTree(root, scene);
            foreach (var root in built.Roots) _runtime.UpdateActivity(root);
        }
        RaiseLoaded(scene);
        return built.Problems.Count == 0;
    }

    private int IndexOf(string name)
    {
        var list = BuildList;
        for (var i = 0; i < list.Count; i++)
            if (list[i] == name) return i;
        return -1;
    }

    private void RaiseLoaded(Scene scene)
    {
        var handlers = SceneLoaded;
        if (handlers == null) return;
        foreach (var d in handlers.GetInvocationList())
        {
            try { ((Action<Scene, LoadSceneMode>)d)(scene, LoadSceneMode.Single); }
            catch (Exception e)
            {
                if (d.Target is Component c) _runtime.ReportException(c, e);
                else _runtime.Log.Write($"{e.GetType().Name} in scene-loaded handler: {e.Message}");
            }
        }
    }
}
