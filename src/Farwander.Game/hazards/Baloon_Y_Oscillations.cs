using System.Numerics;
using Farwander.Engine;

namespace Farwander.Game.Hazards;

/// <summary>A far balloon of the scenery drifting up or down at a steady rate.</summary>
public sealed class Baloon_Y_Oscillations : Behaviour
{
    public Vector3 initialPosition;
    public float verticalSpeed;
    public float amplitude;

    protected override void Start()
    {
        var p = Transform.Position;
        initialPosition.X = p.X;
        initialPosition.Y = p.Y;
    }

    protected override void Update()
    {
        // The sine of the speed alone: a constant rate, not a swing.
        initialPosition.Y += MathF.Sin(verticalSpeed) * amplitude * Time.DeltaTime;
        Transform.Position = new Vector3(initialPosition.X, initialPosition.Y, 0f);
    }
}
