using Farwander.Engine;
using Farwander.Engine.UI;

namespace Farwander.Game.Kit;

/// <summary>
/// The menus' back and pause keys: Escape on the keyboard, and on a gamepad the buttons bound to
/// the interface's cancel action (back) or to Pause. Escape is read raw, so it keeps its job
/// whatever the bindings say.
/// </summary>
public static class MenuKeys
{
    public static bool BackDown(Runtime runtime) => runtime.Input.GetKeyDown(Key.Escape) || PadDown(runtime.Input, runtime.Interface.Cancel);

    public static bool PauseDown(Runtime runtime) => runtime.Input.GetKeyDown(Key.Escape) || PadDown(runtime.Input, KitActions.Of(runtime).Pause);

    /// <summary>P, read raw, or a pad button bound to the hand-over of pushing.</summary>
    public static bool HandPushDown(Runtime runtime) => runtime.Input.GetKeyDown(Key.P) || PadDown(runtime.Input, KitActions.Of(runtime).HandPush);

    private static bool PadDown(InputState input, InputAction action)
    {
        if (!action.Exists) return false;
        var buttons = input.Bindings.PadOf(action);
        for (var i = 0; i < buttons.Count; i++)
            if (input.GetPadButtonDown(buttons[i])) return true;
        return false;
    }
}
