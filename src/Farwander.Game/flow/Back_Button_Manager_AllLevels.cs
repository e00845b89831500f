using Farwander.Engine;
using Farwander.Game.Kit;

namespace Farwander.Game.Flow;

/// <summary>The pause key of a level: Escape (or the pad's pause button) toggles the kit's pause.</summary>
public class Back_Button_Manager_AllLevels : Behaviour
{
    protected override void Update()
    {
        if (MenuKeys.PauseDown(Runtime)) PauseButtonAction();
    }

    public virtual void PauseButtonAction() => KitEvents.Of(Runtime).Trigger(EngineEventType.Pause);
}
