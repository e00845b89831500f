/*
 * Alternates two crank animations on successive uses and, while
 * Well_MemoryShard.memory_Animation_Counter is 0, plays the matching bucket animation with them.
 * Start caches the animators and sets the count of uses to 0; VarnButtonActivation reads that
 * count for the direction, then raises it and starts the lever sounds.
 */
using System.Collections;
using Farwander.Engine;
using Farwander.Engine.Rendering;
using Farwander.Game.Characters;
using Farwander.Game.Switches;

namespace Farwander.Game.Puzzles;

/// <summary>
/// The well's crank: each turn winds the bucket up, then down, in turn. Once a character has
/// touched the shard in the bucket, only the crank moves.
/// </summary>
public sealed class Well_Switch : Behaviour
{
    public AudioSource? audioSource1;
    public float initialization_time;
    public AudioSource? audioSource2;
    public SceneObject? well_Turner;
    public Animator? well_Turner_Animator;
    public SceneObject? Memory_Well;
    public Animator? Memory_Well_Animator;
    public float counter;
    public SceneObject? Well_Handle;

    protected override void Start()
    {
        (audioSource1, audioSource2) = LeverSounds.Take(this);
        well_Turner_Animator = well_Turner!.GetComponent<Animator>();
        Memory_Well_Animator = Memory_Well!.GetComponent<Animator>();
        counter = 0f;
    }

    public void VarnButtonActivation()
    {
        Well_Handle!.GetComponent<SpriteRenderer>()!.Enabled = false;
        // Read afresh on each use, so a change to the shared counter holds the bucket back from
        // the next turn on.
        var bucket = Well_MemoryShard.memory_Animation_Counter == 0f;
        if (Parity.IsFirst(counter))
        {
            well_Turner_Animator!.Play("Well Turner (Up)", 0);
            if (bucket) Memory_Well_Animator!.Play("Well MemoryShard (Up)", 0);
        }
        else
        {
            well_Turner_Animator!.Play("Well Turner (Down)", 0);
            if (bucket) Memory_Well_Animator!.Play("Well MemoryShard (Down)", 0);
        }
        // Raised only after the direction is chosen: the first use sees 0 and goes up, the second
        // sees 1 and goes down.
        counter += 1f;
        StartSequence(InitializationTime());
    }

    private IEnumerator InitializationTime() => LeverSounds.Play(audioSource1, initialization_time, audioSource2);
}
