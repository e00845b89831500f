/*
 * Turns one lever pull into the exhaust, the gauge, symbol and lamp animations, the main current
 * and a timed sound sequence. Start caches the components and switches the exhaust and the current
 * off, so it has to run before VarnButtonActivated, which uses those caches unchecked. Nothing
 * here switches either object off again.
 */
using System.Collections;
using Farwander.Engine;
using Farwander.Engine.Rendering;
using Farwander.Game.Switches;

namespace Farwander.Game.Puzzles;

/// <summary>The generator: a pull starts it and the main current comes on; it never stops, a later pull only runs the start again.</summary>
public sealed class Generator : Behaviour
{
    public AudioSource? audioSource1;
    public float initialization_time;
    public AudioSource? audioSource2;
    public SceneObject? Lever;
    public SpriteRenderer? LeverSprite;
    public float counter;
    public SceneObject? Exhuast;
    public SceneObject? FuelGuage;
    public Animator? animator;
    public SceneObject? electricitySymbol;
    public Animator? electricitySymbolAnimator;
    public SceneObject? Lamps;
    public Animator? Lamps_Animator;
    public SceneObject? Main_Electricity;

    protected override void Start()
    {
        (audioSource1, audioSource2) = LeverSounds.Take(this);
        LeverSprite = LeverPicture.Take(Lever);
        counter = 0f;
        Exhuast!.SetActive(false);
        animator = FuelGuage!.GetComponent<Animator>();
        electricitySymbolAnimator = electricitySymbol!.GetComponent<Animator>();
        Lamps_Animator = Lamps!.GetComponent<Animator>();
        Main_Electricity!.SetActive(false);
    }

    public void VarnButtonActivated()
    {
        LeverPicture.Flip(LeverSprite, ref counter);
        Exhuast!.SetActive(true);
        animator!.Play("GeneratorFuelGuage", 0);
        electricitySymbolAnimator!.Play("electricitySymbolAnimation", 0);
        Lamps_Animator!.Play("Lamps", 0);
        // The current is on within this same call, without waiting for initialization_time, which
        // only goes to the sound sequence. PB1_Manager and PB2_Manager test ActiveSelf on their
        // own Main_Electricity, not this class.
        Main_Electricity!.SetActive(true);
        StartSequence(InitializationTime());
    }

    private IEnumerator InitializationTime() => LeverSounds.Play(audioSource1, initialization_time, audioSource2);
}
