using Farwander.Engine;

namespace Farwander.Game.Characters;

/// <summary>The shard in the well; the well's switch reads whether a character has touched it.</summary>
public sealed class Well_MemoryShard : Behaviour, ITriggerEnterHandler
{
    public static float memory_Animation_Counter;

    protected override void Start() => memory_Animation_Counter = 0f;

    public void OnTriggerEnter2D(Collider2D other)
    {
        if (other.CompareTag("Player")) memory_Animation_Counter = 1f;
    }
}
