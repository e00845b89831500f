using Farwander.Engine;

namespace Farwander.Desktop;

/// <summary>
/// The scene a replay must reach (its recording's <c>until-scene</c>): reached as soon as a load
/// brings it in, or, for a recording that never left its scene, when the frames end there.
/// Make it after the first scene has loaded.
/// </summary>
internal sealed class SceneGoal
{
    private readonly string? _scene;

    public SceneGoal(Runtime runtime, string? scene)
    {
        _scene = scene;
        if (scene != null) runtime.Scenes.SceneLoaded += (loaded, _) => ReachedByLoad |= loaded.Name == scene;
    }

    /// <summary>A load brought the scene in: the replay can stop.</summary>
    public bool ReachedByLoad { get; private set; }

    /// <summary>There is no goal, or it was reached.</summary>
    public bool Met(Runtime runtime) => _scene == null || ReachedByLoad || runtime.Scenes.ActiveSceneName == _scene;
}
