using Farwander.Engine;

namespace Farwander.Game.Hazards;

/// <summary>Turns a flame about its own forward axis.</summary>
public sealed class Fire_Rotation : Behaviour
{
    public float rotationSpeed = 1f;

    protected override void Update() => Transform.Rotate(0f, 0f, rotationSpeed * Time.DeltaTime, Space.Self);
}
