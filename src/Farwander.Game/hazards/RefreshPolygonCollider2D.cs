using System.Collections;
using System.Numerics;
using Farwander.Engine;

namespace Farwander.Game.Hazards;

/// <summary>A collider that re-arms itself when a character touches it: off for a frame, on again, and a nudge that makes physics look at it afresh.</summary>
public sealed class RefreshPolygonCollider2D : Behaviour, ITriggerEnterHandler
{
    public void OnTriggerEnter2D(Collider2D other)
    {
        if (other.CompareTag("Player")) StartSequence(Refresh(GetComponent<Collider2D>()));
    }

    private static IEnumerator Refresh(Collider2D? collider)
    {
        collider!.Enabled = false;
        yield return null;
        collider.Enabled = true;
        yield return null;
        // Back to the stored position rather than subtracting the nudge: x + 0.01 − 0.01 is not always x in floats.
        var transform = collider.Transform;
        var position = transform.LocalPosition;
        transform.LocalPosition = position + new Vector3(0.01f, 0f, 0f);
        transform.LocalPosition = position;
    }
}
