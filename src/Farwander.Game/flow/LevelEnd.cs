using Farwander.Engine;
using Farwander.Game.Kit;

namespace Farwander.Game.Flow;

/// <summary>What both end zones do when a level is over: announce it, and later leave for the next scene.</summary>
internal static class LevelEnd
{
    /// <summary>The level-complete event, the "Save" game event, and the next level for the level manager.</summary>
    public static void Announce(Runtime runtime, string levelName)
    {
        var events = KitEvents.Of(runtime);
        events.Trigger(EngineEventType.LevelComplete);
        events.TriggerGame("Save");
        LevelManager.Current(runtime)?.SetNextLevel(levelName);
    }

    /// <summary>Through the level manager when the level has one, else straight through the scene loader.</summary>
    public static void GoTo(Runtime runtime, string levelName)
    {
        var levelManager = LevelManager.Current(runtime);
        if (levelManager != null) levelManager.GotoLevel(levelName);
        else SceneLoader.LoadScene(runtime, levelName);
    }
}
