using System.Collections;
using System.Numerics;
using Farwander.Engine;

namespace Farwander.Game.Hazards;

/// <summary>A pushable block whose box narrows while a character touches it and widens again a while after it leaves.</summary>
public sealed class PushableColliderAdjustment : Behaviour, ITriggerEnterHandler, ITriggerExitHandler
{
    public float delay = 1f;

    public void OnTriggerEnter2D(Collider2D other)
    {
        if (other.CompareTag("Player")) GetComponent<BoxCollider2D>()!.Size = new Vector2(0.85f, 1f);
    }

    public void OnTriggerExit2D(Collider2D other)
    {
        if (other.CompareTag("Player")) StartSequence(Widen());
    }

    private IEnumerator Widen()
    {
        var box = GetComponent<BoxCollider2D>()!;
        box.Size = new Vector2(0.85f, 1f);
        yield return Wait.Seconds(delay);
        box.Size = new Vector2(1.45f, 1f);
    }
}
