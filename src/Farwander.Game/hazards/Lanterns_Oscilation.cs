using System.Numerics;
using Farwander.Engine;

namespace Farwander.Game.Hazards;

/// <summary>A sky lantern: it rises steadily and sways from side to side in real time.</summary>
public sealed class Lanterns_Oscilation : Behaviour
{
    public float horizontalSpeed;
    public float verticalSpeed;
    public float amplitude;
    public Vector3 tempPosition;

    protected override void Start() => tempPosition = Transform.Position;

    protected override void FixedUpdate()
    {
        var dt = Time.DeltaTime;
        tempPosition.X += MathF.Sin(Time.RealTimeSinceStart * horizontalSpeed) * amplitude * dt;
        tempPosition.Y += verticalSpeed * dt;
        Transform.Position = tempPosition;
    }
}
