using Farwander.Engine;
using Farwander.Game.Switches;

namespace Farwander.Game.Characters;

/// <summary>
/// A gravity switch installation of its own: two levers, five arrow signs and a press counter that
/// no other switch shares; otherwise it works as <see cref="GravitySwitchManager"/>.
/// </summary>
public class GravitySwitchManager_Ruv : GravitySwitchLever
{
    public static float Rain_Switch_Counter;
    public SceneObject? Arrow1;
    public SceneObject? Arrow2;
    public SceneObject? Arrow3;
    public SceneObject? Arrow4;
    public SceneObject? Arrow5;

    // Its own start: the ability's start-up (and with it the initialization hook) is not run from here.
    protected override void Start()
    {
        Rain_Left_Animator = Rain_Left!.GetComponent<Animator>();
        audioSource = GetComponent<AudioSource>();
        gravity_Zone!.SetActive(false);
        Rain_Switch_Counter = 0f;
        sprite_counter = 0f;
        ArrowAnimators = AnimatorsOf(Arrow1, Arrow2, Arrow3, Arrow4, Arrow5);
    }

    public void VarnButtonActivated()
    {
        Switch(Parity.IsFirst(Rain_Switch_Counter));
        Rain_Switch_Counter += 1f;
        FlipLever(gravitySwitch1!);
    }
}
