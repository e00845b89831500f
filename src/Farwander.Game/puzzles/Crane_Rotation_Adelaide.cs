/*
 * Swings the crane from Adelaide's side and keeps its pull count level with that of
 * Crane_Rotation_Ruv. Start fetches the animators and zeroes the counts and locks of both levers.
 * VarnButtonActivated picks the swing from the count, raises it on both levers, then starts one
 * sequence that locks the partner for a while and one for the sounds.
 */
using System.Collections;
using Farwander.Engine;
using Farwander.Engine.Rendering;
using Farwander.Game.Switches;

namespace Farwander.Game.Puzzles;

/// <summary>
/// Adelaide's rotation lever: swings the crane's head, basket and rope right and left in turn with
/// Ruv's lever, and a pull locks Ruv's lever while the crane swings.
/// </summary>
public sealed class Crane_Rotation_Adelaide : Behaviour
{
    public AudioSource? audioSource1;
    public float initialization_time;
    public AudioSource? audioSource2;
    public SceneObject? Lever;
    public SpriteRenderer? LeverSprite;
    /// <summary>
    /// Counts the pulls of both levers, not just this one, so it must change together with
    /// Ruv_counter.
    /// </summary>
    public float Adelaide_counter;
    /// <summary>
    /// At 0 this lever can be pulled; any other value blocks it. Ruv's pull sets it to 1 and, after
    /// that lever's delay, back to 0.
    /// </summary>
    public float Adelaide_Counter_Disable_Adelaide_Switch;
    public SceneObject? Crane_Head;
    public Animator? Crane_Head_Animator;
    public SceneObject? Crane_Basket;
    public Animator? Crane_Basket_Animator;
    public SceneObject? Crane_Rope;
    public Animator? Crane_Rope_Animator;
    public SceneObject? Ruv_Lever;
    /// <summary>
    /// Belongs to this lever's picture alone: a pull of Ruv's lever leaves it unchanged, unlike
    /// Adelaide_counter.
    /// </summary>
    public float Lever_Counter;
    public float disable_Switch_Delay = 5f;

    protected override void Start()
    {
        (audioSource1, audioSource2) = LeverSounds.Take(this);
        LeverSprite = LeverPicture.Take(Lever);
        Crane_Head_Animator = Crane_Head!.GetComponent<Animator>();
        Crane_Basket_Animator = Crane_Basket!.GetComponent<Animator>();
        Crane_Rope_Animator = Crane_Rope!.GetComponent<Animator>();
        Adelaide_Counter_Disable_Adelaide_Switch = 0f;
        Lever_Counter = 0f;
        var partner = Ruv_Lever!.GetComponent<Crane_Rotation_Ruv>();
        partner!.Ruv_Counter_Disable_RUv_Switch = 0f;
        Adelaide_counter = 0f;
        partner.Ruv_counter = 0f;
    }

    public void VarnButtonActivated()
    {
        var partner = Ruv_Lever!.GetComponent<Crane_Rotation_Ruv>();
        if (Adelaide_Counter_Disable_Adelaide_Switch != 0f) return;
        // Uses the count before it is raised: at 0 the crane swings right, both counts become 1,
        // and the next pull of either lever swings it left.
        CraneSwing.Move(Adelaide_counter, Crane_Head_Animator, Crane_Basket_Animator, Crane_Rope_Animator);
        Adelaide_counter += 1f;
        partner!.Ruv_counter += 1f;
        LeverPicture.Flip(LeverSprite, ref Lever_Counter);
        StartSequence(Switch_Delay_Time());
        StartSequence(InitializationTime());
    }

    private IEnumerator Switch_Delay_Time()
    {
        var partner = Ruv_Lever!.GetComponent<Crane_Rotation_Ruv>();
        partner!.Ruv_Counter_Disable_RUv_Switch = 1f;
        yield return Wait.Seconds(disable_Switch_Delay);
        partner.Ruv_Counter_Disable_RUv_Switch = 0f;
    }

    private IEnumerator InitializationTime() => LeverSounds.Play(audioSource1, initialization_time, audioSource2);
}
