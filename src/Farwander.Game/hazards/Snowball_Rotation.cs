/*
 * Spins its object according to how its x position changed since the last Update. Start stores the
 * position and builds two opposite z spins from one speed. Update picks between them by the sign
 * of the change, or uses RotationSpeed_Stationary when there is none.
 */
using System.Numerics;
using Farwander.Engine;

namespace Farwander.Game.Hazards;

/// <summary>A rolling snowball: it turns the way it rolls (counter-clockwise towards smaller x), and at its own spin while it stands.</summary>
public sealed class Snowball_Rotation : Behaviour
{
    public Vector3 storedBlockPosition;
    public float distance;
    public float counter;
    public Space RotationSpace = Space.Self;
    public float Rotation_Speed_Z_Axis;
    public Vector3 RotationSpeed_Left;
    public Vector3 RotationSpeed_Right;
    public Vector3 RotationSpeed_Stationary;

    protected override void Start()
    {
        storedBlockPosition = Transform.Position;
        distance = 0f;
        counter = 0f;
        RotationSpeed_Left = new Vector3(0f, 0f, Rotation_Speed_Z_Axis);
        RotationSpeed_Right = new Vector3(0f, 0f, -Rotation_Speed_Z_Axis);
    }

    protected override void Update()
    {
        var position = Transform.Position;
        // Moving from x 2 to 1.9 gives about -0.1 and so the left spin; only the sign counts, not
        // the distance.
        distance = position.X - storedBlockPosition.X;
        storedBlockPosition = position;
        var dt = Time.DeltaTime;
        if (distance < 0f) Transform.Rotate(RotationSpeed_Left * dt, RotationSpace);
        if (distance > 0f) Transform.Rotate(RotationSpeed_Right * dt, RotationSpace);
        // The comparison is exact, so purely vertical movement counts as standing.
        if (distance == 0f)
        {
            counter = 0f;
            Transform.Rotate(RotationSpeed_Stationary * dt, RotationSpace);
        }
        else if (counter == 0f)
        {
            counter = 1f;
        }
    }
}
