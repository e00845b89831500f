using Farwander.Engine;
using Farwander.Game.Kit;

namespace Farwander.Game.Flow;

/// <summary>
/// Keeps a level's opening pages for a fresh visit: when the level was loaded again from itself
/// (a restart after a death, or from the pause menu), <see cref="Targets"/> stay hidden, before
/// anything on them starts.
/// </summary>
public sealed class HideOnRestart : Behaviour
{
    public List<SceneObject> Targets = new();

    /// <summary>Whether this load of the scene was a restart.</summary>
    public bool Restarted { get; private set; }

    protected override void Awake()
    {
        Restarted = SceneLoader.OriginOf(Runtime) == Scenes.ActiveSceneName;
        if (!Restarted) return;
        foreach (var target in Targets) target?.SetActive(false);
    }
}
