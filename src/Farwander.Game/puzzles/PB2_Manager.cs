/*
 * Holds the red key back until three conditions meet. Start empties the slot, switches
 * PB_Electricty, Dummy_PB2 and the sparks off and sets the key's zone off; VarnButtonActivated
 * records the fitting in counter2. Update polls both currents and that flag, so the order in which
 * they come true doesn't matter, and counter limits the release to one run.
 */
using Farwander.Engine;
using Farwander.Game.Switches;

namespace Farwander.Game.Puzzles;

/// <summary>The second panelboard: goes live, once, when its transistor is fitted and both the main current and the first panel's are on; then the red key can be taken.</summary>
public sealed class PB2_Manager : Behaviour
{
    public SceneObject? White_Transistor;
    public SceneObject? Normal_Transistor;
    public SceneObject? Main_Electricity;
    /// <summary>
    /// Read as a condition here, not switched on: Start turns it off, and PB1_Manager activates its
    /// own PB_Electricty when the first panel goes live.
    /// </summary>
    public SceneObject? PB_Electricty;
    public SceneObject? LED_Light;
    public SceneObject? Dummy_PB2;
    public SceneObject? Red_Key;
    public Animator? LED_Light_Animator;
    public SceneObject? Sparks;
    public AudioSource? Panelboard_SFX;
    public float counter;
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
        Dummy_PB2!.SetActive(false);
        ZoneSwitch.Set(Red_Key, false);
    }

    protected override void Update()
    {
        if (Main_Electricity!.ActiveSelf && PB_Electricty!.ActiveSelf && counter == 0f && counter2 == 1f)
        {
            LED_Light_Animator!.Play("LED Light Green", 0);
            Dummy_PB2!.SetActive(true);
            ZoneSwitch.Set(Red_Key, true);
            counter = 1f;
        }
    }

    public void VarnButtonActivated()
    {
        Transistor.Fit(White_Transistor, Normal_Transistor, Panelboard_SFX, Sparks);
        counter2 = 1f;
    }
}
