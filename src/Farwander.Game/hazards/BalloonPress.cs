using Farwander.Engine;
using Farwander.Game.Kit;

namespace Farwander.Game.Hazards;

/// <summary>
/// Whether the burner is held this frame: the mouse button or a touch that does not land on the
/// interface (so the pause button never fires the burner), or the jump key or pad button while no
/// menu holds the focus.
/// </summary>
public static class BalloonPress
{
    public static bool IsValid(Runtime runtime, bool isOnDesktop)
    {
        var input = runtime.Input;
        // While a menu page holds the focus (the intro, the pause menu) the jump key and the pad's A
        // work its buttons; firing the burner too would cast the balloon off under the page.
        if (runtime.Interface.Selected == null && input.Get(KitActions.Of(runtime).Jump)) return true;
        if (isOnDesktop)
            return input.GetMouseButton(0) && !runtime.Interface.IsPointerOverElement(input.PointerPosition);
        // The finger of the first touch; a phone build played with a mouse falls back to the pointer.
        if (input.TouchCount > 0) return !runtime.Interface.IsPointerOverElement(input.GetTouch(0).Position);
        return input.GetMouseButton(0) && !runtime.Interface.IsPointerOverElement(input.PointerPosition);
    }
}
