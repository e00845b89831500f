/*
 * Toggles an object, its sound and an indicator light together on each press. Start switches the
 * object off and zeroes counter, so the first press takes the on branch. VarnButtonActivated picks
 * its branch by the parity of counter, then adds one.
 */
using Farwander.Engine;
using Farwander.Game.Switches;

namespace Farwander.Game.Puzzles;

/// <summary>The electrical panel: each press turns the current on (green light) or off (red light) in turn.</summary>
public sealed class Level_Six_Panelboard : Behaviour
{
    public SceneObject? Electricity;
    public SceneObject? LED_Light;
    public Animator? LED_Light_Animator;
    public AudioSource? Electricity_SFX;
    public float counter;

    protected override void Start()
    {
        Electricity!.SetActive(false);
        LED_Light_Animator = LED_Light!.GetComponent<Animator>();
        Electricity_SFX = Electricity.GetComponent<AudioSource>();
        counter = 0f;
    }

    public void VarnButtonActivated()
    {
        if (Parity.IsFirst(counter))
        {
            Electricity!.SetActive(true);
            // The source sits on Electricity itself, so the object is activated before its sound
            // starts.
            Electricity_SFX!.Play();
            LED_Light_Animator!.Play("LED Light Green", 0);
        }
        else
        {
            Electricity!.SetActive(false);
            Electricity_SFX!.Stop();
            LED_Light_Animator!.Play("LED Light Red", 0);
        }
        counter += 1f;
    }
}
