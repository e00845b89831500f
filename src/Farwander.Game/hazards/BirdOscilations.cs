using System.Numerics;
using Farwander.Engine;

namespace Farwander.Game.Hazards;

/// <summary>
/// A bird of the flock, flying on along a wave. A spawned enemy raises <see cref="collided"/>; the
/// first bird to see it starts its wave over and lowers it again, so one bird in the flock reacts.
/// </summary>
public sealed class BirdOscilations : Behaviour
{
    public float horizontalSpeed;
    public float verticalSpeed;
    public float amplitude;
    public float seedValue;
    public Vector3 tempPosition;
    public static bool collided;

    protected override void Start()
    {
        tempPosition = Transform.Position;
        collided = false;
    }

    // The phase steps per frame, not per second: the wave's length in time follows the frame rate.
    protected override void Update()
    {
        if (!collided) seedValue += 0.1f;
        else
        {
            seedValue = 0f;
            collided = false;
        }
        tempPosition.X += horizontalSpeed * Time.DeltaTime;
        tempPosition.Y += MathF.Sin(seedValue * verticalSpeed) * amplitude * Time.DeltaTime;
        Transform.Position = tempPosition;
    }
}
