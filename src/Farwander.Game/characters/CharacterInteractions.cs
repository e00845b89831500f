using Farwander.Engine;

namespace Farwander.Game.Characters;

/// <summary>Plays the pickup sound on a character when a memory shard touches it; the counters do the counting.</summary>
public sealed class CharacterInteractions : Behaviour, ITriggerEnterHandler
{
    public AudioClip? shardTakenSound;
    public AudioSource? audioSource;

    protected override void Start() => audioSource = GetComponent<AudioSource>();

    public void OnTriggerEnter2D(Collider2D other)
    {
        if (other.CompareTag("MemoryShard")) audioSource!.PlayOneShot(shardTakenSound, 1f);
    }
}
