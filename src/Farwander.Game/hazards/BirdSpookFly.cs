using Farwander.Engine;

namespace Farwander.Game.Hazards;

/// <summary>A bird that takes off when a character comes near; the flight itself is its animation.</summary>
public sealed class BirdSpookFly : Behaviour, ITriggerEnterHandler
{
    public Animator? objectAnimatorController;

    protected override void Start() => objectAnimatorController = GetComponent<Animator>();

    public void OnTriggerEnter2D(Collider2D other)
    {
        if (!other.CompareTag("Player")) return;
        Log.Write("Collided");
        objectAnimatorController!.Play("Base Jump");
        GetComponent<Collider2D>()!.Enabled = false;
    }
}
