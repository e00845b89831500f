using Farwander.Engine.Content;
namespace Farwander.Game.Kit;

/// <summary>
/// The level's finish zone: when a character operates it, it raises the level-complete engine
/// event and the "Save" game event and tells the level manager that <see cref="LevelName"/> comes
/// next. Leaving the level is the ending's business (<see cref="LevelManager.GotoLevel"/>).
/// </summary>
public sealed class FinishLevel : ButtonActivated
{
    /// <summary>The scene that follows this level.</summary>
    [SceneName]
    public string LevelName = "";

    protected override void OnZoneActivated(Character character)
    {
        // The level is finished only with both characters in the end zone.
        if (GameCounters.EndingCounter != 2f) return;
        var events = KitEvents.Of(Runtime);
        events.Trigger(EngineEventType.LevelComplete);
        events.TriggerGame("Save");
        LevelManager.Current(Runtime)?.SetNextLevel(LevelName);
        base.OnZoneActivated(character);
    }
}
