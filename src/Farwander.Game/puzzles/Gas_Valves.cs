using System.Collections;
using Farwander.Engine;

namespace Farwander.Game.Puzzles;

/// <summary>
/// The first steam valve: a turn swaps the two steam jets. It owns the turn count both valves
/// share, so a turn of either swaps the jets from wherever the other left them.
/// </summary>
public sealed class Gas_Valves : Behaviour
{
    public static float valve_counter;
    public SceneObject? Gas_Steam_1;
    public Animator? Gas_Steam_1_Animator;
    public SceneObject? Gas_Steam_2;
    public Animator? Gas_Steam_2_Animator;
    public SceneObject? Valve_Handle;
    public AudioSource? Valve_Handle_AudioSource;
    public Animator? Valve_Handle_Animator;
    public SceneObject? Valve_Switch;
    public float delay = 1.5f;
    public float delay2 = 0.2f;

    protected override void Start()
    {
        Gas_Steam_1_Animator = Gas_Steam_1!.GetComponent<Animator>();
        Gas_Steam_2_Animator = Gas_Steam_2!.GetComponent<Animator>();
        Gas_Steam_1_Animator!.Play("Gas_Steam_Up", 0);
        Gas_Steam_2_Animator!.Play("Gas_Steam_Down", 0);
        valve_counter = 0f;
        Valve_Handle_AudioSource = Valve_Handle!.GetComponent<AudioSource>();
        Valve_Handle_Animator = Valve_Handle.GetComponent<Animator>();
    }

    public void VarnButtonActivated()
    {
        SteamValve.Turn(Gas_Steam_1_Animator, Gas_Steam_2_Animator, Valve_Handle_AudioSource, Valve_Handle_Animator);
        StartSequence(Valve_Switch_Delay());
    }

    private IEnumerator Valve_Switch_Delay() => SteamValve.HoldOff(Valve_Switch, delay2, delay);
}
