using Farwander.Engine;
using Farwander.Game.Kit;

namespace Farwander.Game.Puzzles;

/// <summary>A close button of the lock panel: hides it and hands the pointer back to the jump button.</summary>
public sealed class Disable_Combination_Lock : Behaviour
{
    public SceneObject? Combination_Lock;
    public SceneObject? disable_Button_Right;
    public SceneObject? disable_Button_Left;
    public SceneObject? Jump_Button;
    public SceneObject? Joystick_Button;

    public void VarnButtonActivated()
    {
        Combination_Lock!.SetActive(false);
        CombinationLockPanel.Presses(disable_Button_Right, false);
        CombinationLockPanel.Presses(disable_Button_Left, false);
        CombinationLockPanel.Presses(Jump_Button, true);
        Joystick_Button!.GetComponent<TouchJoystick>()!.Enabled = false;
    }
}
