using System.Collections;
using Farwander.Engine;
using Farwander.Engine.Rendering;
using Farwander.Game.Switches;

namespace Farwander.Game.Puzzles;

/// <summary>
/// Ruv's lift lever: moves the crane's load by the step Adelaide's lever keeps, and a pull locks
/// Adelaide's lever while the crane moves.
/// </summary>
public sealed class Crane_Lift_Ruv : Behaviour
{
    public AudioSource? audioSource1;
    public float initialization_time;
    public AudioSource? audioSource2;
    public SceneObject? Lever;
    public SpriteRenderer? LeverSprite;
    public float Ruv_Counter_Disable_RUv_Switch;
    public SceneObject? Crane_Moving;
    public Animator? Crane_Moving_Animator;
    public SceneObject? Adelaide_Lever;
    public float Lever_Counter;
    public float disable_Switch_Delay = 5f;

    protected override void Start()
    {
        (audioSource1, audioSource2) = LeverSounds.Take(this);
        LeverSprite = LeverPicture.Take(Lever);
        Crane_Moving_Animator = Crane_Moving!.GetComponent<Animator>();
        Ruv_Counter_Disable_RUv_Switch = 0f;
        Lever_Counter = 0f;
    }

    public void VarnButtonActivated()
    {
        var partner = Adelaide_Lever!.GetComponent<Crane_Lift_Adelaide>();
        if (Ruv_Counter_Disable_RUv_Switch != 0f) return;
        partner!.Level_Indicator = CraneLift.Move(Crane_Moving_Animator, partner.Level_Indicator) + 1f;
        LeverPicture.Flip(LeverSprite, ref Lever_Counter);
        StartSequence(CraneLift.RestPartner(_restPartner, disable_Switch_Delay));
        StartSequence(InitializationTime());
    }

    // Made once: the rest a pull gives the partner lever sets its counter through it.
    private readonly Action<float> _restPartner;

    public Crane_Lift_Ruv() => _restPartner = v => Adelaide_Lever!.GetComponent<Crane_Lift_Adelaide>()!.Adelaide_Counter_Disable_Adelaide_Switch = v;

    private IEnumerator InitializationTime() => LeverSounds.Play(audioSource1, initialization_time, audioSource2);
}
