using System.Collections;
using Farwander.Engine;
using Farwander.Engine.Rendering;
using Farwander.Game.Kit;
using Farwander.Game.Switches;

namespace Farwander.Game.Characters;

/// <summary>
/// The first lever of a gravity switch pair: each press flips the inverted-gravity zone, the rain
/// and three arrow signs up or down by the pair's shared counter, slows time while the switch
/// sounds, and holds both levers off for a moment.
/// </summary>
public class GravitySwitchManager : CharacterAbility
{
    public float TimeScale = 0.5f;
    public float Duration = 1f;
    public bool LerpTimeScale = true;
    public float LerpSpeed = 5f;
    public Cooldown Cooldown = new();
    protected bool _timeControlled;
    public SceneObject? Rain_Left;
    private Animator? Rain_Left_Animator;
    public SceneObject? gravity_Zone;
    public float delay;
    public static float Rain_Switch_Counter;
    public SceneObject? gravitySwitch1;
    public SceneObject? gravitySwitch2;
    public float delay_collider;
    private float sprite_counter;
    public AudioSource? audioSource;
    public SceneObject? Arrow1;
    public SceneObject? Arrow2;
    public SceneObject? Arrow3;
    private Animator? Arrow_1_RotationAnimator;
    private Animator? Arrow_2_RotationAnimator;
    private Animator? Arrow_3_RotationAnimator;

    // Its own start: the ability's start-up (and with it the initialization hook) is not run from here.
    protected override void Start()
    {
        Rain_Left_Animator = Rain_Left!.GetComponent<Animator>();
        audioSource = GetComponent<AudioSource>();
        gravity_Zone!.SetActive(false);
        Rain_Switch_Counter = 0f;
        sprite_counter = 0f;
        Arrow_1_RotationAnimator = Arrow1!.GetComponent<Animator>();
        Arrow_2_RotationAnimator = Arrow2!.GetComponent<Animator>();
        Arrow_3_RotationAnimator = Arrow3!.GetComponent<Animator>();
    }

    protected override void Initialization()
    {
        base.Initialization();
        Cooldown.Initialization();
    }

    public override void ProcessAbility()
    {
        base.ProcessAbility();
        Cooldown.Update(Time.DeltaTime);
        if (Cooldown.CooldownState != CooldownStates.Consuming && _timeControlled)
        {
            _timeControlled = false;
            KitEvents.Of(Runtime).Trigger(new TimeScaleEvent(TimeScaleMethod.Unfreeze, 1f, 0f, false, 0f, false));
        }
    }

    public virtual void TimeControlStart()
    {
        if (!Cooldown.Ready()) return;
        KitEvents.Of(Runtime).Trigger(new TimeScaleEvent(TimeScaleMethod.For, TimeScale, Duration, LerpTimeScale, LerpSpeed, true));
        Cooldown.Start();
        _timeControlled = true;
    }

    public virtual void TimeControlStop()
    {
        Cooldown.Stop();
        KitEvents.Of(Runtime).Trigger(new TimeScaleEvent(TimeScaleMethod.For, TimeScale, Duration, LerpTimeScale, LerpSpeed, true));
    }

    public void VarnButtonActivated()
    {
        if (Parity.IsFirst(Rain_Switch_Counter))
        {
            Rain_Left_Animator!.Play("Rain Left Up");
            Arrow_1_RotationAnimator!.Play("ArrowRotationUp");
            Arrow_2_RotationAnimator!.Play("ArrowRotationUp");
            Arrow_3_RotationAnimator!.Play("ArrowRotationUp");
            gravity_Zone!.SetActive(true);
        }
        else
        {
            Rain_Left_Animator!.Play("Rain Left Down");
            Arrow_1_RotationAnimator!.Play("ArrowRotationDown");
            Arrow_2_RotationAnimator!.Play("ArrowRotationDown");
            Arrow_3_RotationAnimator!.Play("ArrowRotationDown");
            gravity_Zone!.SetActive(false);
        }
        StartSequence(Stop_SlowMotion());
        StartSequence(collider_delay());
        Rain_Switch_Counter += 1f;
        LeverPicture.Flip(gravitySwitch1!.GetComponent<SpriteRenderer>(), ref sprite_counter);
    }

    private IEnumerator Stop_SlowMotion()
    {
        var events = KitEvents.Of(Runtime);
        events.Trigger(new TimeScaleEvent(TimeScaleMethod.For, TimeScale, Duration, LerpTimeScale, LerpSpeed, true));
        audioSource!.Play();
        yield return Wait.Seconds(delay);
        events.Trigger(new TimeScaleEvent(TimeScaleMethod.Set, TimeScale, 0f, LerpTimeScale, LerpSpeed, true));
    }

    private IEnumerator collider_delay()
    {
        ZoneSwitch.Set(gravitySwitch1, false);
        ZoneSwitch.Set(gravitySwitch2, false);
        yield return Wait.Seconds(delay_collider);
        ZoneSwitch.Set(gravitySwitch1, true);
        ZoneSwitch.Set(gravitySwitch2, true);
    }
}
