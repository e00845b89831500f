using System.Collections;
using Farwander.Engine;

namespace Farwander.Game.Characters;

/// <summary>A shard that shows only while the moon passes behind it.</summary>
public sealed class Moon_Shard_Collision : Behaviour, ITriggerEnterHandler, ITriggerExitHandler
{
    public SceneObject? MemoryShardChild;
    public Animator? animator;
    public float delay = 2.2f;

    protected override void Start()
    {
        MemoryShardChild!.SetActive(false);
        animator = MemoryShardChild.GetComponent<Animator>();
    }

    public void OnTriggerEnter2D(Collider2D other)
    {
        if (!other.CompareTag("Moon")) return;
        MemoryShardChild!.SetActive(true);
        animator!.Play("Moon_MemoryShard Fade", 0);
    }

    public void OnTriggerExit2D(Collider2D other)
    {
        if (other.CompareTag("Moon")) StartSequence(delayBeforeDeactivation());
    }

    private IEnumerator delayBeforeDeactivation()
    {
        animator!.Play("Moon_MemoryShard Fade (Reversed)", 0);
        yield return Wait.Seconds(delay);
        MemoryShardChild!.SetActive(false);
    }
}
