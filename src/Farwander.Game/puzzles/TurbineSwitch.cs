/*
 * Runs a turbine puzzle from one switch: Start caches the components and puts the scene in its
 * idle state, and VarnButtonActivation plays the turbine and memory animations, shows the gear and
 * turns on rotation. Start has to run first, since activation uses the animators it stores. No
 * flag blocks a second use.
 */
using System.Collections;
using Farwander.Engine;
using Farwander.Game.Hazards;
using Farwander.Game.Switches;

namespace Farwander.Game.Puzzles;

/// <summary>The turbine's switch: starts the turbine, fits the missing gear and sets both gears spinning; a later use replays it all.</summary>
public sealed class TurbineSwitch : Behaviour
{
    public AudioSource? audioSource1;
    public float initialization_time;
    public AudioSource? audioSource2;
    public SceneObject? TurbineAnimator;
    public Animator? animator;
    public SceneObject? GearMissing;
    public SceneObject? Gear2;
    public SceneObject? Gear3;
    public SceneObject? Memory;
    public Animator? memoryAnimator;
    public SceneObject? Memory2;
    public Animator? memoryAnimator2;

    protected override void Start()
    {
        (audioSource1, audioSource2) = LeverSounds.Take(this);
        animator = TurbineAnimator!.GetComponent<Animator>();
        // The gear stays hidden and the other two stand still until the switch is used.
        GearMissing!.SetActive(false);
        Gear2!.GetComponent<Varn_RotateAboutSelf>()!.Enabled = false;
        Gear3!.GetComponent<Varn_RotateAboutSelf>()!.Enabled = false;
        memoryAnimator = Memory!.GetComponent<Animator>();
        memoryAnimator2 = Memory2!.GetComponent<Animator>();
    }

    public void VarnButtonActivation()
    {
        animator!.Play("Wind Turbine Side Shot 4 (1080p)", 0);
        GearMissing!.SetActive(true);
        Gear2!.GetComponent<Varn_RotateAboutSelf>()!.Enabled = true;
        Gear3!.GetComponent<Varn_RotateAboutSelf>()!.Enabled = true;
        memoryAnimator!.Play("MemoryFarmRoll", 0);
        memoryAnimator2!.Play("MemoryFarmRoll 2", 0);
        // The sound sequence runs beside the animations started above, which do not wait for it.
        StartSequence(InitializationTime());
    }

    private IEnumerator InitializationTime() => LeverSounds.Play(audioSource1, initialization_time, audioSource2);
}
