/*
 * Opens the gate in two stages: Update arms the switch when Dummy_PB2 becomes active, and a later
 * press plays the opening and starts the ladder's delay.
 */
using System.Collections;
using Farwander.Engine;
using Farwander.Game.Switches;

namespace Farwander.Game.Puzzles;

/// <summary>The gate: once the second panel is live its switch opens the gate, once, and the ladder behind becomes climbable after a while.</summary>
public sealed class Gate_Opener : Behaviour
{
    public SceneObject? Gate;
    public Animator? Gate_Animator;
    public SceneObject? Ladder;
    public SceneObject? Dummy_PB2;
    /// <summary>
    /// Set to 1 at the first arming, so Update cannot set counter2 back to 1 after the gate has
    /// been used.
    /// </summary>
    public float counter;
    /// <summary>
    /// 0 is not armed, 1 ready, 2 used; a press works only at 1.
    /// </summary>
    public float counter2;
    public float Ladder_Collider_Delay;
    public AudioSource? Gate_SFX;

    protected override void Start()
    {
        Gate_Animator = Gate!.GetComponent<Animator>();
        ZoneSwitch.Set(Ladder, false);
        Gate_SFX = GetComponent<AudioSource>();
        counter = 0f;
        counter2 = 0f;
    }

    protected override void Update()
    {
        if (Dummy_PB2!.ActiveSelf && counter == 0f)
        {
            counter = 1f;
            counter2 = 1f;
        }
    }

    public void VarnButtonActivated()
    {
        if (counter2 != 1f) return;
        StartSequence(Gate_Ladder_Delay());
        counter2 = 2f;
    }

    private IEnumerator Gate_Ladder_Delay()
    {
        Gate_Animator!.Play("Chainlnk Fence (Gate)", 0);
        Gate_SFX!.Play();
        yield return Wait.Seconds(Ladder_Collider_Delay);
        ZoneSwitch.Set(Ladder, true);
    }
}
