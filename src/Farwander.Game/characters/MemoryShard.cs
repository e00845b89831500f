using System.Numerics;
using Farwander.Engine;

namespace Farwander.Game.Characters;

/// <summary>A floating shard: a steady drift, and a vertical speed that follows a sine.</summary>
public sealed class MemoryShard : Behaviour
{
    public float horizontalSpeed;
    public float verticalSpeed;
    public float amplitude;
    public Vector3 tempPosition;

    protected override void Start() => tempPosition = Transform.Position;

    protected override void FixedUpdate()
    {
        var dt = Time.DeltaTime;
        tempPosition.X += horizontalSpeed * dt;
        tempPosition.Y += MathF.Sin(Time.TimeSinceStart * verticalSpeed) * amplitude * dt;
        Transform.Position = tempPosition;
    }
}
