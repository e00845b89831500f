/*
 * Swings the crane from Ruv's side, going on from wherever the last pull of either lever left it.
 * A pull passes its lock test, moves the three animators by Ruv_counter, raises that count here
 * and on Crane_Rotation_Adelaide, and then locks the partner through a timed sequence. This
 * lever's own lock is set by the partner's pulls, not by its own.
 */
using System.Collections;
using Farwander.Engine;
using Farwander.Engine.Rendering;
using Farwander.Game.Switches;

namespace Farwander.Game.Puzzles;

/// <summary>
/// Ruv's rotation lever: swings the crane's head, basket and rope right and left in turn with
/// Adelaide's lever, and a pull locks Adelaide's lever while the crane swings.
/// </summary>
public sealed class Crane_Rotation_Ruv : Behaviour
{
    public AudioSource? audioSource1;
    public float initialization_time;
    public AudioSource? audioSource2;
    public SceneObject? Lever;
    public SpriteRenderer? LeverSprite;
    public float Ruv_counter;
    public float Ruv_Counter_Disable_RUv_Switch;
    public SceneObject? Crane_Head;
    public Animator? Crane_Head_Animator;
    public SceneObject? Crane_Basket;
    public Animator? Crane_Basket_Animator;
    public SceneObject? Crane_Rope;
    public Animator? Crane_Rope_Animator;
    public SceneObject? Adelaide_Lever;
    public float Lever_Counter;
    /// <summary>
    /// Seconds the partner stays locked. Nothing here reads the length of the swing clips, so this
    /// has to be changed along with them to keep covering the swing.
    /// </summary>
    public float disable_Switch_Delay = 5f;

    protected override void Start()
    {
        (audioSource1, audioSource2) = LeverSounds.Take(this);
        LeverSprite = LeverPicture.Take(Lever);
        Crane_Head_Animator = Crane_Head!.GetComponent<Animator>();
        Crane_Basket_Animator = Crane_Basket!.GetComponent<Animator>();
        Crane_Rope_Animator = Crane_Rope!.GetComponent<Animator>();
        Ruv_Counter_Disable_RUv_Switch = 0f;
        Lever_Counter = 0f;
        Ruv_counter = 0f;
        // Both levers' Start methods zero both counts, so the pair begins level whichever runs
        // first.
        Adelaide_Lever!.GetComponent<Crane_Rotation_Adelaide>()!.Adelaide_counter = 0f;
    }

    public void VarnButtonActivated()
    {
        var partner = Adelaide_Lever!.GetComponent<Crane_Rotation_Adelaide>();
        // A blocked pull leaves before the counts change, so it does not alter the direction of
        // the next swing.
        if (Ruv_Counter_Disable_RUv_Switch != 0f) return;
        CraneSwing.Move(Ruv_counter, Crane_Head_Animator, Crane_Basket_Animator, Crane_Rope_Animator);
        Ruv_counter += 1f;
        // Without this the partner would still hold 0 after a first pull here, and would swing the
        // crane right a second time.
        partner!.Adelaide_counter += 1f;
        LeverPicture.Flip(LeverSprite, ref Lever_Counter);
        StartSequence(Switch_Delay_Time());
        StartSequence(InitializationTime());
    }

    private IEnumerator Switch_Delay_Time()
    {
        // Kept across the wait, so the component that was locked is the one released.
        var partner = Adelaide_Lever!.GetComponent<Crane_Rotation_Adelaide>();
        partner!.Adelaide_Counter_Disable_Adelaide_Switch = 1f;
        yield return Wait.Seconds(disable_Switch_Delay);
        partner.Adelaide_Counter_Disable_Adelaide_Switch = 0f;
    }

    private IEnumerator InitializationTime() => LeverSounds.Play(audioSource1, initialization_time, audioSource2);
}
