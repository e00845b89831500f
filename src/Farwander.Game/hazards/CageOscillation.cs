using System.Collections;
using Farwander.Engine;

namespace Farwander.Game.Hazards;

/// <summary>
/// One side of a hanging bird cage: a character bumping it swings the cage away, and both sides
/// stay deaf until the swing has settled.
/// </summary>
public abstract class CageOscillation : Behaviour, ITriggerEnterHandler
{
    public SceneObject? birdCage;
    public Animator? animator;
    public SceneObject? leftColliderObject;
    public SceneObject? rightColliderObject;
    public Collider2D? leftCollider2D;
    public Collider2D? rightCollider2D;
    public float delay = 2f;

    /// <summary>Starts the swing away from this side.</summary>
    protected abstract void PlaySwing();

    protected override void Start()
    {
        animator = birdCage!.GetComponent<Animator>();
        leftCollider2D = leftColliderObject!.GetComponent<Collider2D>();
        rightCollider2D = rightColliderObject!.GetComponent<Collider2D>();
    }

    public void OnTriggerEnter2D(Collider2D other)
    {
        if (other.CompareTag("Player")) StartSequence(Swing());
    }

    private IEnumerator Swing()
    {
        PlaySwing();
        leftCollider2D!.Enabled = false;
        rightCollider2D!.Enabled = false;
        yield return Wait.Seconds(delay);
        leftCollider2D.Enabled = true;
        rightCollider2D.Enabled = true;
    }
}
