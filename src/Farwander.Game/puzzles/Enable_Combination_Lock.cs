/*
 * Runs the lock panel and watches its wheels for the right combination. VarnButtonActivated shows
 * the panel and moves the pointer from the jump button to the close buttons, whose presses
 * Disable_Combination_Lock handles. Separately, Update compares the wheels with the code each
 * frame and, on the first match, enables the door zone; counter keeps that from happening twice.
 */
using System.Collections;
using Farwander.Engine;
using Farwander.Engine.Rendering;
using Farwander.Engine.UI;
using Farwander.Game.Kit;

namespace Farwander.Game.Puzzles;

/// <summary>
/// The keypad: opens the lock panel, and the first frame in which the wheels spell the code the
/// scene holds (panel shown or not) switches the door zone on and the keypad and wheels off.
/// </summary>
public sealed class Enable_Combination_Lock : Behaviour
{
    public SceneObject? Combination_Lock;
    public SceneObject? disable_Button_Right;
    public SceneObject? disable_Button_Left;
    public SceneObject? Jump_Button;
    public float delay = 0.7f;
    public SceneObject? Joystick_Button;
    public SceneObject[] Digits = [];
    /// <summary>
    /// Objects whose sprites are the answer, matched to Digits by index. Both arrays need at least
    /// four entries.
    /// </summary>
    public SceneObject[] Combination_Code = [];
    public SceneObject? Door_Keypad;
    /// <summary>
    /// 0 until the code has been found, then 1.
    /// </summary>
    public float counter;
    public SceneObject? Door_Opening_Zone;
    public Animator? Combination_Lock_Animator;

    protected override void Start()
    {
        Combination_Lock!.SetActive(false);
        CombinationLockPanel.Presses(disable_Button_Right, false);
        CombinationLockPanel.Presses(disable_Button_Left, false);
        Joystick_Button!.GetComponent<TouchJoystick>()!.Enabled = false;
        counter = 0f;
        Door_Opening_Zone!.GetComponent<Collider2D>()!.Enabled = false;
        Combination_Lock_Animator = Combination_Lock.GetComponent<Animator>();
    }

    public void VarnButtonActivated()
    {
        Combination_Lock!.SetActive(true);
        // The jump button stays off for the pointer until a close button hands it back.
        CombinationLockPanel.Presses(Jump_Button, false);
        Joystick_Button!.GetComponent<TouchJoystick>()!.Enabled = true;
        StartSequence(raycastTargetDelay());
    }

    protected override void Update()
    {
        // Compares sprites, not numbers, so the wheels must draw on the same sprites as the code
        // objects. One mismatch, even in the fourth place, ends the check for this frame.
        for (var i = 0; i < 4; i++)
            if (Digits[i].GetComponent<SpriteRenderer>()!.Sprite != Combination_Code[i].GetComponent<SpriteRenderer>()!.Sprite) return;
        if (counter != 0f) return;
        Door_Opening_Zone!.GetComponent<Collider2D>()!.Enabled = true;
        Door_Keypad!.GetComponent<Collider2D>()!.Enabled = false;
        for (var i = 0; i < 4; i++) Digits[i].GetComponent<Collider2D>()!.Enabled = false;
        Combination_Lock_Animator!.Play("Combination_Lock_Fade", 0);
        counter = 1f;
    }

    private IEnumerator raycastTargetDelay()
    {
        // Until this wait ends the close buttons ignore presses, so they cannot shut a panel that
        // has only just opened.
        yield return Wait.Seconds(delay);
        CombinationLockPanel.Presses(disable_Button_Right, true);
        CombinationLockPanel.Presses(disable_Button_Left, true);
    }
}
