/*
 * On touching a Pushable collider, waits 0.05 seconds in a sequence, then removes its object and
 * leaves a puff there.
 */
using System.Collections;
using Farwander.Engine;

namespace Farwander.Game.Hazards;

/// <summary>An icicle that shatters on a pushable block.</summary>
public sealed class Icicle_Damage_on_Pushable : Behaviour, ITriggerEnterHandler
{
    public SceneObject? Ice_Puff;

    public void OnTriggerEnter2D(Collider2D other)
    {
        if (other.CompareTag("Pushable")) StartSequence(Shatter());
    }

    private IEnumerator Shatter()
    {
        yield return Wait.Seconds(0.05f);
        // Removal waits for the frame's end, so the puff can still read the position.
        Destroy(SceneObject);
        Instantiate(Ice_Puff!, Transform.Position);
    }
}
