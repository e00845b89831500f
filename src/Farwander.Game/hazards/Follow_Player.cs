/*
 * Moves its object toward the first Player-tagged object found at Start, one step for each stay
 * callback from a collider with that tag.
 */
using Farwander.Engine;

namespace Farwander.Game.Hazards;

/// <summary>A twister that chases the balloon while it is inside its reach.</summary>
public sealed class Follow_Player : Behaviour, ITriggerStayHandler
{
    public List<SceneObject> Baloon_Cloned = new();
    public float Attraction_Speed;

    protected override void Start() => Baloon_Cloned = new List<SceneObject>(Runtime.FindObjectsWithTag("Player"));

    public void OnTriggerStay2D(Collider2D other)
    {
        if (!other.CompareTag("Player")) return;
        // Speed is per second: 3 with a 0.02 s step passes 0.06.
        Transform.Position = TwisterPull.MoveTowards(Transform.Position, Baloon_Cloned[0].Transform.Position, Attraction_Speed * Time.DeltaTime);
    }
}
