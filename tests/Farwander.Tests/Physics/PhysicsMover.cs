using System.Numerics;
using Farwander.Engine;

namespace Farwander.Tests.Physics;

/// <summary>Moves its object at a constant velocity the way its body kind is meant to be moved.</summary>
public sealed class PhysicsMover : Behaviour
{
    public Vector2 velocity;

    private Rigidbody2D? _body;

    protected internal override void Start()
    {
        _body = GetComponent<Rigidbody2D>();
        if (_body is { BodyType: RigidbodyType2D.Dynamic }) _body.Velocity = velocity;
    }

    protected internal override void FixedUpdate()
    {
        var step = velocity * Time.DeltaTime;
        switch (_body?.BodyType)
        {
            case RigidbodyType2D.Kinematic:
                _body.MovePosition(_body.Position + step);
                break;
            case RigidbodyType2D.Dynamic:
                _body.Velocity = velocity;
                break;
            default:
                // No body, or a static one: scripts move these by their transform.
                Transform.Position += new Vector3(step, 0f);
                break;
        }
    }
}
