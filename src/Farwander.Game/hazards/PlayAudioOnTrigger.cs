using Farwander.Engine;

namespace Farwander.Game.Hazards;

/// <summary>A sound that plays each time a character walks into its area.</summary>
public sealed class PlayAudioOnTrigger : Behaviour, ITriggerEnterHandler
{
    public AudioSource? audioSource;

    protected override void Start() => audioSource = GetComponent<AudioSource>();

    public void OnTriggerEnter2D(Collider2D other)
    {
        if (other.CompareTag("Player")) audioSource!.Play();
    }
}
