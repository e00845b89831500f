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
        StartSequence(_switchDelays.Next());
        StartSequence(InitializationTime());
    }

    // Kept routines: a lever is pulled again and again.
    private readonly RoutinePool<Switch_Delay_Time> _switchDelays;

    public Crane_Lift_Ruv() => _switchDelays = new(() => new Switch_Delay_Time(this));

    private sealed class Switch_Delay_Time(Crane_Lift_Ruv lever) : Routine
    {
        private Crane_Lift_Adelaide? _partner;

        protected override object? Step(int step)
        {
            if (step == 0)
            {
                _partner = lever.Adelaide_Lever!.GetComponent<Crane_Lift_Adelaide>();
                _partner!.Adelaide_Counter_Disable_Adelaide_Switch = 1f;
                return Wait.Seconds(lever.disable_Switch_Delay);
            }
            _partner!.Adelaide_Counter_Disable_Adelaide_Switch = 0f;
            return End;
        }
    }

    private IEnumerator InitializationTime() => LeverSounds.Play(audioSource1, initialization_time, audioSource2);
}
