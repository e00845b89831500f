using Farwander.Engine;

namespace Farwander.Game.Characters;

/// <summary>A memory in the tree that falls when a bird hits it.</summary>
public sealed class Tree_Memory : Behaviour, ITriggerEnterHandler
{
    public float Gravity_Scale;

    public void OnTriggerEnter2D(Collider2D other)
    {
        if (other.CompareTag("Tree_Bird")) GetComponent<Rigidbody2D>()!.GravityScale = Gravity_Scale;
    }
}
