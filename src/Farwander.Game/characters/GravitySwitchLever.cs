using System.Collections;
using Farwander.Engine;
using Farwander.Engine.Rendering;
using Farwander.Game.Kit;
using Farwander.Game.Switches;

namespace Farwander.Game.Characters;

/// <summary>
/// What the gravity switch levers share: the time control of a press (slowed while the switch
/// sounds, with its cooldown), and the press itself, which turns the rain and the arrow signs up or
/// down, the zone on or off, and holds both levers of the installation off for a moment. Each
/// lever keeps its own counter and its own start.
/// </summary>
public abstract class GravitySwitchLever : CharacterAbility
{
    public float TimeScale = 0.5f;
    public float Duration = 1f;
    public bool LerpTimeScale = true;
    public float LerpSpeed = 5f;
    public Cooldown Cooldown = new();
    protected bool _timeControlled;
    public SceneObject? Rain_Left;
    protected Animator? Rain_Left_Animator;
    public SceneObject? gravity_Zone;
    public float delay;
    public SceneObject? gravitySwitch1;
    public SceneObject? gravitySwitch2;
    public float delay_collider;
    protected float sprite_counter;
    public AudioSource? audioSource;

    /// <summary>The arrow signs' animators, in the order of the lever's Arrow fields; set by its start.</summary>
    protected Animator?[] ArrowAnimators = [];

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

    /// <summary>A press: up when the installation's counter stands on a first press, down otherwise.</summary>
    protected void Switch(bool up)
    {
        if (up)
        {
            Rain_Left_Animator!.Play("Rain Left Up");
            foreach (var arrow in ArrowAnimators) arrow!.Play("ArrowRotationUp");
        }
        else
        {
            Rain_Left_Animator!.Play("Rain Left Down");
            foreach (var arrow in ArrowAnimators) arrow!.Play("ArrowRotationDown");
        }
        gravity_Zone!.SetActive(up);
        StartSequence(Stop_SlowMotion());
        StartSequence(collider_delay());
    }

    /// <summary>Mirrors the picture of <paramref name="lever"/>, the one this press worked.</summary>
    protected void FlipLever(SceneObject lever) => LeverPicture.Flip(lever.GetComponent<SpriteRenderer>(), ref sprite_counter);

    protected Animator?[] AnimatorsOf(params SceneObject?[] arrows) => Array.ConvertAll(arrows, a => a!.GetComponent<Animator>());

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
