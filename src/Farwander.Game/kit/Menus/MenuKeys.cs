using Farwander.Engine;

namespace Farwander.Game.Kit;

/// <summary>
/// The menus' back and pause keys: Escape on the keyboard, and on a gamepad the buttons bound to
/// Cancel (back) or Pause. Escape is read raw, so it keeps its job whatever the bindings say.
/// </summary>
public static class MenuKeys
{
    public static bool BackDown(InputState input) => input.GetKeyDown(Key.Escape) || PadDown(input, Control.Cancel);

    public static bool PauseDown(InputState input) => input.GetKeyDown(Key.Escape) || PadDown(input, Control.Pause);

    private static bool PadDown(InputState input, Control control)
    {
        var buttons = input.Bindings.Pad[(int)control];
        for (var i = 0; i < buttons.Count; i++)
            if (input.GetPadButtonDown(buttons[i])) return true;
        return false;
    }
}
