using System.Numerics;
using Farwander.Engine.Content;
using nkast.Aether.Physics2D.Dynamics;
using ABodyType = nkast.Aether.Physics2D.Dynamics.BodyType;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;

namespace Farwander.Engine;

/// <summary>
/// Puts its object (and the colliders on it and on its children) under 2D physics. The public
/// fields are content and may change at run time; each physics step applies what changed. A
/// dynamic body's pose is written back to its transform after every step; moving the transform
/// from a script moves (teleports) the body. Angles are in degrees, angular speeds in degrees per
/// second, distances in world units (metres).
/// </summary>
public sealed class Rigidbody2D : Component
{
    /// <summary>Dynamic (forces and contacts), kinematic (its velocity alone) or static.</summary>
    public RigidbodyType2D BodyType = RigidbodyType2D.Dynamic;

    /// <summary>Off: the body and its colliders take no part in physics, queries or triggers.</summary>
    [ContentMember]
    public bool Simulated
    {
        get => _simulated;
        set
        {
            if (_simulated == value) return;
            _simulated = value;
            // Queries read the flag as it is, so watches hear of it now rather than at the next step.
            if (Body != null) Runtime.Physics2D.Disturb(this);
        }
    }

    private bool _simulated = true;

    /// <summary>Kilograms; the colliders share it by area.</summary>
    public float Mass = 1f;

    /// <summary>Linear damping per second.</summary>
    public float Drag;

    /// <summary>Angular damping per second.</summary>
    public float AngularDrag = 0.05f;

    /// <summary>Multiplies the world's gravity for this body.</summary>
    public float GravityScale = 1f;

    /// <summary>Axes the body may not move or turn along.</summary>
    public RigidbodyConstraints2D Constraints;

    /// <summary>Sweeps against other moving bodies too, so fast bodies do not pass through each other.</summary>
    public bool Continuous;

    internal Body? Body;

    /// <summary>A body made at the load, never in the world yet, for when this one first goes live in play.</summary>
    internal Body? SpareBody;
    internal readonly List<Collider2D> Colliders = new(1);
    internal int Index = -1;
    internal bool QueuedForFlush;
    internal int SyncedVersion = -1;
    internal AVector2 SyncedPosition;
    internal float SyncedAngle;
    internal bool MassDirty = true;
    internal RigidbodyType2D AppliedType;
    internal bool AppliedSimulated;
    internal bool ListedSwitchedOff;
    internal float AppliedMass = float.NaN;
    internal float AppliedDrag = float.NaN;
    internal float AppliedAngularDrag = float.NaN;
    internal float AppliedGravityScale = float.NaN;
    internal RigidbodyConstraints2D AppliedConstraints;
    internal bool AppliedContinuous;
    internal AVector2 FrozenPosition;
    internal Vector2 PendingForce;
    internal float PendingTorque;
    internal bool HasMoveTarget;
    internal Vector2 MoveTarget;
    internal bool HasRotationTarget;
    internal float RotationTarget;
    internal AVector2 VelocityBeforeMove;
    internal float AngularVelocityBeforeMove;
    private Vector2 _velocity;
    private float _angularVelocity;

    /// <summary>Linear velocity in units per second.</summary>
    public Vector2 Velocity
    {
        get => LiveBody() is { } b ? new Vector2(b.LinearVelocity.X, b.LinearVelocity.Y) : _velocity;
        set
        {
            if (LiveBody() is { } b) b.LinearVelocity = new AVector2(value.X, value.Y);
            else _velocity = value;
        }
    }

    /// <summary>Angular velocity in degrees per second (counter-clockwise).</summary>
    public float AngularVelocity
    {
        get => LiveBody() is { } b ? b.AngularVelocity * MathEx.Rad2Deg : _angularVelocity;
        set
        {
            if (LiveBody() is { } b) b.AngularVelocity = value * MathEx.Deg2Rad;
            else _angularVelocity = value;
        }
    }

    /// <summary>The body's position; setting it teleports body and transform.</summary>
    public Vector2 Position
    {
        get => LiveBody() is { } b ? new Vector2(b.Position.X, b.Position.Y) : Transform.Position2D;
        set
        {
            var t = Transform;
            t.Position = new Vector3(value.X, value.Y, t.Position.Z);
            if (Live) Runtime.Physics2D.PushPose(this);
        }
    }

    /// <summary>The body's angle in degrees; setting it turns body and transform at once.</summary>
    public float Rotation
    {
        get => (LiveBody() is { } b ? b.Rotation : PhysicsPose.Angle(Transform)) * MathEx.Rad2Deg;
        set
        {
            var t = Transform;
            PhysicsPose.SetAngle(t, value * MathEx.Deg2Rad, PhysicsPose.Angle(t));
            if (Live) Runtime.Physics2D.PushPose(this);
        }
    }

    /// <summary>The centre of mass in world units.</summary>
    public Vector2 WorldCenterOfMass => LiveBody() is { } b ? new Vector2(b.WorldCenter.X, b.WorldCenter.Y) : Transform.Position2D;

    /// <summary>Resting bodies fall asleep and cost nothing until something touches or moves them.</summary>
    public bool IsSleeping => LiveBody() is { } b && !b.Awake;

    /// <summary>Simulated this step: not asleep.</summary>
    public bool IsAwake => LiveBody() is { } b && b.Awake;

    /// <summary>Wakes a sleeping body so that it simulates again.</summary>
    public void WakeUp()
    {
        if (LiveBody() is { } b) b.Awake = true;
    }

    /// <summary>Puts the body to sleep until something touches or moves it.</summary>
    public void Sleep()
    {
        if (LiveBody() is { } b && b.BodyType != ABodyType.Static) b.Awake = false;
    }

    /// <summary>A force acts over the next physics step; an impulse changes the velocity now. Both act at the centre of mass.</summary>
    public void AddForce(Vector2 force, ForceMode2D mode = ForceMode2D.Force)
    {
        if (LiveBody() is not { } b || b.BodyType != ABodyType.Dynamic) return;
        if (mode == ForceMode2D.Force)
        {
            PendingForce += force;
            b.Awake = true;
        }
        else b.ApplyLinearImpulse(new AVector2(force.X, force.Y));
    }

    /// <summary>A force (or impulse) at a world point: it also turns the body about its centre of mass.</summary>
    public void AddForceAtPosition(Vector2 force, Vector2 position, ForceMode2D mode = ForceMode2D.Force)
    {
        if (LiveBody() is not { } b || b.BodyType != ABodyType.Dynamic) return;
        if (mode == ForceMode2D.Force)
        {
            var arm = position - new Vector2(b.WorldCenter.X, b.WorldCenter.Y);
            PendingForce += force;
            PendingTorque += arm.X * force.Y - arm.Y * force.X;
            b.Awake = true;
        }
        else b.ApplyLinearImpulse(new AVector2(force.X, force.Y), new AVector2(position.X, position.Y));
    }

    /// <summary>Torque in newton-metres (counter-clockwise), or an angular impulse.</summary>
    public void AddTorque(float torque, ForceMode2D mode = ForceMode2D.Force)
    {
        if (LiveBody() is not { } b || b.BodyType != ABodyType.Dynamic) return;
        if (mode == ForceMode2D.Force)
        {
            PendingTorque += torque;
            b.Awake = true;
        }
        else b.ApplyAngularImpulse(torque);
    }

    /// <summary>
    /// Moves the body to <paramref name="position"/> over the next physics step, at the velocity that
    /// takes it there, so that it pushes what it meets (unlike setting the transform, which teleports).
    /// Meant for kinematic bodies; the body's own velocity is kept for the steps after.
    /// </summary>
    public void MovePosition(Vector2 position)
    {
        HasMoveTarget = true;
        MoveTarget = position;
    }

    /// <summary>Turns the body to <paramref name="angle"/> degrees over the next physics step.</summary>
    public void MoveRotation(float angle)
    {
        HasRotationTarget = true;
        RotationTarget = angle * MathEx.Deg2Rad;
    }

    internal override void OnActivated() => Runtime.Physics2D.OnRigidbodyActivated(this);

    internal override void OnDeactivated() => Runtime.Physics2D.OnRigidbodyDeactivated(this);

    /// <summary>Velocities set while there was no body; the new body starts with them.</summary>
    internal Vector2 TakeStoredVelocity(out float angularVelocity)
    {
        var v = _velocity;
        angularVelocity = _angularVelocity;
        _velocity = Vector2.Zero;
        _angularVelocity = 0f;
        return v;
    }

    internal void ClearPending()
    {
        PendingForce = Vector2.Zero;
        PendingTorque = 0f;
        HasMoveTarget = false;
        HasRotationTarget = false;
    }

    private Body? LiveBody()
    {
        if (!Live) return null;
        Runtime.Physics2D.Flush();
        return Body;
    }
}
