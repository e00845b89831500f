using Farwander.Engine;
using Farwander.Game.Switches;

namespace Farwander.Game.Puzzles;

/// <summary>
/// The gas valve: the gas starts open and each turn closes or opens it. From the third turn on a
/// closing turn also closes the gas fire; the first turn leaves the fire alone even if it is lit.
/// </summary>
public sealed class Level_Six_Gas_Valve : Behaviour
{
    public SceneObject? Gas;
    public Animator? Gas_Animator;
    public SceneObject? Valve_Handle;
    public Animator? Valve_Handle_Animator;
    public AudioSource? Valve_SFX;
    public float counter;
    public SceneObject? Gas_Fire;
    public Animator? Gas_Fire_Animator;

    protected override void Start()
    {
        Gas_Animator = Gas!.GetComponent<Animator>();
        Valve_Handle_Animator = Valve_Handle!.GetComponent<Animator>();
        Gas_Fire_Animator = Gas_Fire!.GetComponent<Animator>();
        Valve_SFX = Valve_Handle.GetComponent<AudioSource>();
        counter = 0f;
        Gas_Fire.SetActive(false);
    }

    public void VarnButtonActivated()
    {
        if (Parity.IsFirst(counter))
        {
            Gas_Animator!.Play("Gas_Adelaide_Closed", 0);
            Valve_Handle_Animator!.Play("Gas Valve Handle 1 Rotation (Close)", 0);
            Valve_SFX!.Play();
            if (counter > 0f) Gas_Fire_Animator!.Play("Gas_Adelaide_Closed", 0);
        }
        else
        {
            Gas_Animator!.Play("Gas_Adelaide_Open", 0);
            Valve_Handle_Animator!.Play("Gas Valve Handle 1 Rotation (Open)", 0);
            Valve_SFX!.Play();
        }
        counter += 1f;
    }
}
