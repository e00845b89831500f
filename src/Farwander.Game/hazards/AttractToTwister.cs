using Farwander.Engine;

namespace Farwander.Game.Hazards;

/// <summary>A twister that draws the balloon in towards its eye while it is inside.</summary>
public sealed class AttractToTwister : Behaviour, ITriggerStayHandler
{
    public List<SceneObject> Baloon_Cloned = new();
    public float Attraction_Speed;

    protected override void Start() => Baloon_Cloned = new List<SceneObject>(Runtime.FindObjectsWithTag("Player"));

    public void OnTriggerStay2D(Collider2D other)
    {
        if (!other.CompareTag("Player")) return;
        var balloon = Baloon_Cloned[0].Transform;
        balloon.Position = TwisterPull.MoveTowards(balloon.Position, Transform.Position, Attraction_Speed * Time.DeltaTime);
    }
}
