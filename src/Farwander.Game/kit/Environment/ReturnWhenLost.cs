using System.Numerics;
using Farwander.Engine;

namespace Farwander.Game.Kit;

/// <summary>
/// Puts an object that has fallen out of the level, below <see cref="Depth"/>, back where it
/// started, at rest: a crate let fall down a gorge comes back to its bank instead of leaving the
/// puzzle without it. A character controller on the object is teleported (speed and contacts
/// cleared), a body has its velocity stopped.
/// </summary>
public sealed class ReturnWhenLost : Behaviour
{
    /// <summary>The world height under which the object counts as lost.</summary>
    public float Depth = -20f;

    private Vector3 _start;
    private CharacterController2D? _controller;
    private Rigidbody2D? _body;

    protected override void Start()
    {
        _start = Transform.Position;
        _controller = GetComponent<CharacterController2D>();
        _body = GetComponent<Rigidbody2D>();
    }

    protected override void LateUpdate()
    {
        if (Transform.Position.Y >= Depth) return;
        if (_controller != null) _controller.Teleport(_start);
        else Transform.Position = _start;
        if (_body != null)
        {
            _body.Velocity = Vector2.Zero;
            _body.AngularVelocity = 0f;
        }
    }
}
