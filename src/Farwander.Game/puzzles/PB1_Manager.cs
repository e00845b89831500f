/*
 * Joins two conditions that arrive separately. VarnButtonActivated fits the transistor and sets
 * counter2 to 1; Update polls that flag and Main_Electricity and, once both hold, turns the LED
 * green and switches the panel's current on. Setting counter to 1 then keeps the block from
 * running again.
 */
using Farwander.Engine;

namespace Farwander.Game.Puzzles;

/// <summary>The first panelboard: goes live, once, when its transistor is fitted and the generator's current is on, in either order.</summary>
public sealed class PB1_Manager : Behaviour
{
    public SceneObject? White_Transistor;
    public SceneObject? Normal_Transistor;
    public float counter;
    public SceneObject? Main_Electricity;
    public SceneObject? PB_Electricty;
    public SceneObject? LED_Light;
    public Animator? LED_Light_Animator;
    public AudioSource? Panelboard_SFX;
    public SceneObject? Sparks;
    public float counter2;

    protected override void Start()
    {
        Transistor.Empty(White_Transistor, Normal_Transistor);
        LED_Light_Animator = LED_Light!.GetComponent<Animator>();
        PB_Electricty!.SetActive(false);
        Sparks!.SetActive(false);
        Panelboard_SFX = GetComponent<AudioSource>();
        counter2 = 0f;
        counter = 0f;
    }

    protected override void Update()
    {
        // With the transistor fitted but the current off, counter2 is 1 and nothing happens until
        // an Update finds Main_Electricity active.
        if (Main_Electricity!.ActiveSelf && counter == 0f && counter2 == 1f)
        {
            LED_Light_Animator!.Play("LED Light Green", 0);
            PB_Electricty!.SetActive(true);
            counter = 1f;
        }
    }

    public void VarnButtonActivated()
    {
        Transistor.Fit(White_Transistor, Normal_Transistor, Panelboard_SFX, Sparks);
        counter2 = 1f;
    }
}
