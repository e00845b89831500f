using Farwander.Engine;

namespace Farwander.Game.Puzzles;

/// <summary>
/// A door that swings open while a character is near and closes when it walks away, each swing
/// starting from the mirrored point of the one it interrupts, its sound at the matching offset.
/// The first box collider is the solid leaf; the trigger around it is another collider.
/// </summary>
public sealed class SingleLeafDoorPressure : Behaviour, ITriggerEnterHandler, ITriggerExitHandler
{
    public AudioClip? doorOpeningEffect;
    public AudioClip? doorClosingEffect;
    public AudioSource? audioSource1;
    public AudioSource? audioSource2;
    public Animator? objectAnimatorController;
    public float currentAnimationTime;
    public float exitAnimationTime;
    public float animationDuration = 1f;

    protected override void Start()
    {
        var sources = GetComponents<AudioSource>();
        audioSource1 = sources[0];
        audioSource2 = sources[1];
        objectAnimatorController = GetComponent<Animator>();
        currentAnimationTime = 0f;
    }

    protected override void Update() =>
        currentAnimationTime = Math.Min(objectAnimatorController!.GetCurrentStateInfo(0).NormalizedTime, animationDuration);

    public void OnTriggerEnter2D(Collider2D other)
    {
        if (!other.CompareTag("Player")) return;
        var t = currentAnimationTime == 1f ? 0f : animationDuration - currentAnimationTime;
        currentAnimationTime = t;
        exitAnimationTime = t;
        objectAnimatorController!.Play("Door", 0, t);
        audioSource2!.Stop();
        audioSource1!.Play();
        audioSource1.Time = t * doorOpeningEffect!.Length;
        GetComponent<BoxCollider2D>()!.Enabled = false;
    }

    public void OnTriggerExit2D(Collider2D other)
    {
        if (!other.CompareTag("Player")) return;
        var t = currentAnimationTime == animationDuration ? 0f : animationDuration - currentAnimationTime;
        exitAnimationTime = t;
        objectAnimatorController!.Play("DoorClosing", 0, t);
        audioSource1!.Stop();
        audioSource2!.Play();
        audioSource2.Time = t * doorClosingEffect!.Length;
        GetComponent<BoxCollider2D>()!.Enabled = true;
    }
}
