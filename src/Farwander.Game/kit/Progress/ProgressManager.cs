using Farwander.Engine.Content;
using Farwander.Engine;

namespace Farwander.Game.Kit;

/// <summary>
/// Keeps level progress: on the level-complete event it marks the active scene complete and
/// unlocked, unlocks the next level of its list, and saves. The first level is always unlocked.
/// </summary>
public sealed class ProgressManager : Behaviour
{
    /// <summary>The levels in the order they unlock.</summary>
    [SceneName]
    public string[] Levels = [];

    protected override void Awake()
    {
        if (Levels.Length > 0) LevelProgress.Of(Runtime).Unlock(Levels[0]);
    }

    protected override void OnEnable() => KitEvents.Of(Runtime).Listen(OnEngineEvent);

    protected override void OnDisable() => KitEvents.Of(Runtime).Stop(OnEngineEvent);

    private void OnEngineEvent(EngineEvent e)
    {
        if (e.Type != EngineEventType.LevelComplete) return;
        var progress = LevelProgress.Of(Runtime);
        var scene = Scenes.ActiveSceneName;
        progress.Complete(scene);
        var index = Array.IndexOf(Levels, scene);
        if (index >= 0 && index + 1 < Levels.Length) progress.Unlock(Levels[index + 1]);
        try { progress.Save(); }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Write($"Progress could not be saved to '{progress.Path}': {ex.Message}");
        }
    }
}
