/*
 * The trigger plays the jump and starts a timed sequence; when that ends it sets counter to 1, the
 * flag Update polls to move the deer every frame.
 */
using System.Collections;
using Farwander.Engine;

namespace Farwander.Game.Hazards;

/// <summary>A deer that a character startles: it jumps, cries out, and after a moment bolts for good.</summary>
public sealed class DeerSpook : Behaviour, ITriggerEnterHandler
{
    public Animator? objectAnimatorController;
    public AudioSource? audioSource;
    public float HorizontalSpeed = 1f;
    public float VerticalSpeed = 1f;
    public float SpookAnimationDelay = 2f;
    public float counter;

    protected override void Start()
    {
        objectAnimatorController = GetComponent<Animator>();
        audioSource = GetComponent<AudioSource>();
        counter = 0f;
    }

    public void OnTriggerEnter2D(Collider2D other)
    {
        if (!other.CompareTag("Player")) return;
        objectAnimatorController!.Play("Base Jump");
        // With its collider off, the deer is not startled again, which would replay the jump and
        // cry.
        GetComponent<Collider2D>()!.Enabled = false;
        StartSequence(Spook());
    }

    private IEnumerator Spook()
    {
        audioSource!.Play();
        yield return Wait.Seconds(SpookAnimationDelay);
        counter = 1f;
    }

    protected override void Update()
    {
        // Scaling by frame time keeps the speed steady: at speed 1, a 0.02 s frame moves it 0.02
        // units.
        if (counter == 1f) Transform.Translate(HorizontalSpeed * Time.DeltaTime, VerticalSpeed * Time.DeltaTime, 0f);
    }
}
