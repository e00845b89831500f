using System.Collections;
using Farwander.Engine;
using Farwander.Game.Kit;

namespace Farwander.Game.Hazards;

/// <summary>A falling icicle: it hurts while it falls, is harmless once it lies on the ground, and shatters when a character touches it.</summary>
public sealed class Icicle_Break : Behaviour, ITriggerEnterHandler
{
    public SceneObject? Ice_Puff;

    protected override void Start() => GetComponent<DamageOnTouch>()!.Enabled = true;

    public void OnTriggerEnter2D(Collider2D other)
    {
        if (other.CompareTag("ground")) GetComponent<DamageOnTouch>()!.Enabled = false;
        if (other.CompareTag("Player")) StartSequence(Shatter());
    }

    private IEnumerator Shatter()
    {
        yield return Wait.Seconds(0.05f);
        // Removed at the end of the frame, so the puff still finds the icicle where it was.
        Destroy(SceneObject);
        Instantiate(Ice_Puff!, Transform.Position);
    }
}
