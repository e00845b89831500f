using Farwander.Engine;

namespace Farwander.Game.Characters;

/// <summary>A shard a character picks up directly: an effect where it stood, a sound, and it is gone.</summary>
public sealed class Memory_Shard_Level4_Ruv : Behaviour, ITriggerEnterHandler
{
    public SceneObject? Shard_Taken_Effect;
    public SceneObject? MemoryShard_SFX_GameObject;
    public AudioSource? Shard_Taken_SFX;

    protected override void Start() => Shard_Taken_SFX = MemoryShard_SFX_GameObject!.GetComponent<AudioSource>();

    public void OnTriggerEnter2D(Collider2D other)
    {
        if (!other.CompareTag("Player")) return;
        Instantiate(Shard_Taken_Effect!, Transform.Position);
        Shard_Taken_SFX!.Play();
        SceneObject.SetActive(false);
    }
}
