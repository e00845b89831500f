using Farwander.Engine;

namespace Farwander.Game.Hazards;

/// <summary>Drifts its object to the left along its own axes, forever.</summary>
public sealed class Translate_Left : Behaviour
{
    public float speed;

    protected override void Update() => Transform.Translate(-speed * Time.DeltaTime, 0f, 0f);
}
