using System.Collections;
using Farwander.Engine;
using Farwander.Engine.Rendering;
using Farwander.Game.Switches;

namespace Farwander.Game.Puzzles;

/// <summary>
/// Adelaide's lift lever: raises the crane's load three steps and lowers it three. It keeps the
/// lift's step for both levers of the pair, and a pull locks Ruv's lever while the crane moves.
/// </summary>
public sealed class Crane_Lift_Adelaide : Behaviour
{
    public AudioSource? audioSource1;
    public float initialization_time;
    public AudioSource? audioSource2;
    public SceneObject? Lever;
    public SpriteRenderer? LeverSprite;
    public float Adelaide_Counter_Disable_Adelaide_Switch;
    public SceneObject? Crane_Moving;
    public Animator? Crane_Moving_Animator;
    public SceneObject? Ruv_Lever;
    public float Lever_Counter;
    public float disable_Switch_Delay = 5f;
    public float Level_Indicator;

    protected override void Start()
    {
        (audioSource1, audioSource2) = LeverSounds.Take(this);
        LeverSprite = LeverPicture.Take(Lever);
        Crane_Moving_Animator = Crane_Moving!.GetComponent<Animator>();
        Adelaide_Counter_Disable_Adelaide_Switch = 0f;
        Lever_Counter = 0f;
        Ruv_Lever!.GetComponent<Crane_Lift_Ruv>()!.Ruv_Counter_Disable_RUv_Switch = 0f;
        Level_Indicator = 0f;
    }

    public void VarnButtonActivated()
    {
        // A lever that has lost its partner is not pulled at all.
        _ = Ruv_Lever!.GetComponent<Crane_Lift_Ruv>();
        if (Adelaide_Counter_Disable_Adelaide_Switch != 0f) return;
        Level_Indicator = CraneLift.Move(Crane_Moving_Animator, Level_Indicator) + 1f;
        LeverPicture.Flip(LeverSprite, ref Lever_Counter);
        StartSequence(CraneLift.RestPartner(_restPartner, disable_Switch_Delay));
        StartSequence(InitializationTime());
    }

    // Made once: the rest a pull gives the partner lever sets its counter through it.
    private readonly Action<float> _restPartner;

    public Crane_Lift_Adelaide() => _restPartner = v => Ruv_Lever!.GetComponent<Crane_Lift_Ruv>()!.Ruv_Counter_Disable_RUv_Switch = v;

    private IEnumerator InitializationTime() => LeverSounds.Play(audioSource1, initialization_time, audioSource2);
}
