/*
 * Shows a child object when something tagged Moon enters the trigger and hides it again some time
 * after it leaves. Entry activates the child and plays its fade at once; exit starts a pooled
 * routine that plays the reversed fade, waits, and only then deactivates the child.
 */
using Farwander.Engine;

namespace Farwander.Game.Characters;

/// <summary>A shard that shows only while the moon passes behind it.</summary>
public sealed class Moon_Shard_Collision : Behaviour, ITriggerEnterHandler, ITriggerExitHandler
{
    public SceneObject? MemoryShardChild;
    public Animator? animator;
    public float delay = 2.2f;

    private readonly RoutinePool<delayBeforeDeactivation> _deactivations;

    /// <summary>
    /// The pool is built in the constructor because its factory captures this instance, which a
    /// field initializer cannot do.
    /// </summary>
    public Moon_Shard_Collision() => _deactivations = new(() => new delayBeforeDeactivation(this));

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
        if (other.CompareTag("Moon")) StartSequence(_deactivations.Next());
    }

    private sealed class delayBeforeDeactivation(Moon_Shard_Collision shard) : Routine
    {
        protected override object? Step(int step)
        {
            if (step == 0)
            {
                shard.animator!.Play("Moon_MemoryShard Fade (Reversed)", 0);
                // The child stays active through this wait so the reversed fade can be seen; a
                // delay shorter than the clip would cut it off.
                return Wait.Seconds(shard.delay);
            }
            shard.MemoryShardChild!.SetActive(false);
            return End;
        }
    }
}
