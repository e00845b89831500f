using Farwander.Engine;
using Farwander.Game.Switches;

namespace Farwander.Game.Characters;

/// <summary>
/// The second lever of a gravity switch pair: it flips the same state as the first, through
/// <see cref="GravitySwitchManager.Rain_Switch_Counter"/>, and mirrors its own lever.
/// </summary>
public class GravitySwitchManagerNormal : GravitySwitchLever
{
    public SceneObject? gravity_switch_manager_1;
    public SceneObject? Arrow1;
    public SceneObject? Arrow2;
    public SceneObject? Arrow3;

    // Its own start: the ability's start-up (and with it the initialization hook) is not run from
    // here. The first lever of the pair puts the zone out.
    protected override void Start()
    {
        Rain_Left_Animator = Rain_Left!.GetComponent<Animator>();
        GravitySwitchManager.Rain_Switch_Counter = 0f;
        sprite_counter = 0f;
        audioSource = GetComponent<AudioSource>();
        ArrowAnimators = AnimatorsOf(Arrow1, Arrow2, Arrow3);
    }

    public void VarnButtonActivated()
    {
        Switch(Parity.IsFirst(GravitySwitchManager.Rain_Switch_Counter));
        GravitySwitchManager.Rain_Switch_Counter += 1f;
        FlipLever(gravitySwitch2!);
    }
}
