using System.Collections;
using Farwander.Engine;
using Farwander.Game.Switches;

namespace Farwander.Game.Hazards;

/// <summary>
/// A mushroom that grows under a character, lifts it, and shrinks again. Its area is off from the
/// growth until the shrink has run <c>initialization_time − animation_duration</c> seconds; a shrink
/// longer than the growth re-arms it at once.
/// </summary>
public sealed class MushroomGrow : Behaviour, ITriggerEnterHandler
{
    public AudioSource? audioSource1;
    public AudioSource? audioSource2;
    public float initialization_time;
    public float animation_duration;
    public SceneObject? Mushroom;
    public Animator? animator;
    public Collider2D? mushroom_grow_collider2D;

    protected override void Start()
    {
        (audioSource1, audioSource2) = LeverSounds.Take(this);
        animator = Mushroom!.GetComponent<Animator>();
        mushroom_grow_collider2D = GetComponent<Collider2D>();
        mushroom_grow_collider2D!.Enabled = true;
    }

    public void OnTriggerEnter2D(Collider2D other)
    {
        if (!other.CompareTag("Player")) return;
        mushroom_grow_collider2D!.Enabled = false;
        animator!.Play("Mushroom", 0);
        StartSequence(InitializationTime());
    }

    // The lever's two sounds with the shrink and the re-arming after them.
    private IEnumerator InitializationTime()
    {
        audioSource1!.Play();
        yield return Wait.Seconds(initialization_time);
        animator!.Play("Mushroom Shrink", 0);
        audioSource2!.Play();
        yield return Wait.Seconds(initialization_time - animation_duration);
        mushroom_grow_collider2D!.Enabled = true;
    }
}
