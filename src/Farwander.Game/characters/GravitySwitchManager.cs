using Farwander.Engine;
using Farwander.Game.Switches;

namespace Farwander.Game.Characters;

/// <summary>
/// The first lever of a gravity switch pair: each press flips the inverted-gravity zone, the rain
/// and three arrow signs up or down by the pair's shared counter, slows time while the switch
/// sounds, and holds both levers off for a moment.
/// </summary>
public class GravitySwitchManager : GravitySwitchLever
{
    public static float Rain_Switch_Counter;
    public SceneObject? Arrow1;
    public SceneObject? Arrow2;
    public SceneObject? Arrow3;

    // Its own start: the ability's start-up (and with it the initialization hook) is not run from here.
    protected override void Start()
    {
        Rain_Left_Animator = Rain_Left!.GetComponent<Animator>();
        audioSource = GetComponent<AudioSource>();
        gravity_Zone!.SetActive(false);
        Rain_Switch_Counter = 0f;
        sprite_counter = 0f;
        ArrowAnimators = AnimatorsOf(Arrow1, Arrow2, Arrow3);
    }

    public void VarnButtonActivated()
    {
        Switch(Parity.IsFirst(Rain_Switch_Counter));
        Rain_Switch_Counter += 1f;
        FlipLever(gravitySwitch1!);
    }
}
