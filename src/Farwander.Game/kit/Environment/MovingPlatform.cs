using System.Numerics;
using Farwander.Engine;

namespace Farwander.Game.Kit;

/// <summary>What a moving platform does at the end of its path.</summary>
public enum MovingPlatformCycle
{
    /// <summary>Back along the path to the first point, and again.</summary>
    PingPong,

    /// <summary>Straight from the last point to the first, and around again.</summary>
    Loop,
}

/// <summary>
/// Moves its object along <see cref="Points"/> (offsets from where it starts) at <see cref="Speed"/>,
/// optionally waiting at each point. Characters standing on it ride along: their controllers
/// follow what they stand on. Disabling the component (or <see cref="DisableMovement"/>) stops it
/// where it is; enabling it carries on from there.
/// </summary>
public sealed class MovingPlatform : Behaviour
{
    /// <summary>The path, as offsets from the platform's starting position.</summary>
    public List<Vector2> Points = new();

    /// <summary>Units per second along the path.</summary>
    public float Speed = 2f;

    public MovingPlatformCycle Cycle = MovingPlatformCycle.PingPong;

    /// <summary>Seconds spent at each point before moving on.</summary>
    public float WaitAtPoints;

    /// <summary>The platform moves only while this is set (and the component is enabled).</summary>
    public bool MovementEnabled = true;

    private Vector2 _origin;
    private Vector2 _offset;
    private int _target;
    private int _direction = 1;
    private float _waitLeft;

    /// <summary>Index in <see cref="Points"/> of the point the platform is heading for.</summary>
    public int TargetPoint => _target;

    /// <summary>The world position the path is measured from.</summary>
    public Vector2 Origin => _origin;

    public void EnableMovement() => MovementEnabled = true;

    public void DisableMovement() => MovementEnabled = false;

    public void ToggleMovement() => MovementEnabled = !MovementEnabled;

    /// <summary>Back to the start of the path, heading for the first point.</summary>
    public void ResetPath()
    {
        _offset = Vector2.Zero;
        _target = 0;
        _direction = 1;
        _waitLeft = 0f;
        Place();
    }

    protected override void Awake() => _origin = Transform.Position2D;

    protected override void Update()
    {
        if (!MovementEnabled || Points.Count == 0 || Speed <= 0f) return;
        var travel = Speed * Time.DeltaTime;
        var before = _offset;
        // A fast platform may pass several points in one frame; every point is visited in turn.
        for (var guard = 0; guard <= Points.Count * 2 && travel > 0f; guard++)
        {
            if (_waitLeft > 0f)
            {
                var waited = MathF.Min(_waitLeft, travel / Speed);
                _waitLeft -= waited;
                travel -= waited * Speed;
                if (_waitLeft > 0f) break;
                continue;
            }
            var toTarget = Points[_target] - _offset;
            var distance = toTarget.Length();
            if (distance > travel)
            {
                _offset += toTarget / distance * travel;
                break;
            }
            _offset = Points[_target];
            travel -= distance;
            _waitLeft = WaitAtPoints;
            NextTarget();
        }
        if (_offset != before) Place();
    }

    private void NextTarget()
    {
        if (Points.Count == 1) return;
        if (Cycle == MovingPlatformCycle.Loop)
        {
            _target = (_target + 1) % Points.Count;
            return;
        }
        if (_target + _direction >= Points.Count || _target + _direction < 0) _direction = -_direction;
        _target += _direction;
    }

    private void Place()
    {
        var z = Transform.Position.Z;
        Transform.Position = new Vector3(_origin.X + _offset.X, _origin.Y + _offset.Y, z);
    }
}
