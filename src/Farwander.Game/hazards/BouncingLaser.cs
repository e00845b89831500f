using System.Numerics;
using Farwander.Engine;
using Farwander.Engine.Rendering;

namespace Farwander.Game.Hazards;

/// <summary>
/// A beam traced once a frame, at the end of the frame: it reflects off boxes tagged
/// <see cref="bounceTag"/>, marks a point on boxes tagged <see cref="Do_Not_Reflect_Tag"/> and goes
/// straight on, and stops after <see cref="maxBounce"/> segments. The line renderer's enabled flag
/// is the beam's on/off state; after ten minutes on it goes dark for a frame and restarts.
/// </summary>
public sealed class BouncingLaser : Behaviour
{
    /// <summary>Longest traced segment, and the length of the free end.</summary>
    public int laserDistance;

    public LineRenderer? mLineRenderer;

    public string bounceTag = "";

    public string Do_Not_Reflect_Tag = "";

    /// <summary>Traced segments; at least one is always traced.</summary>
    public int maxBounce;

    /// <summary>Seconds the beam has been on since its last restart.</summary>
    public float timer;

    private const float OnFor = 600f;

    private Vector3[] _points = [];

    // A run starts the next from inside its last step, so two runs overlap there: a pool of two.
    private readonly RoutinePool<FireMahLazer> _runs;

    public BouncingLaser() => _runs = new(() => new FireMahLazer(this), ready: 2);

    protected override void Update()
    {
        if (mLineRenderer == null || mLineRenderer.Enabled) return;
        timer = 0f;
        StartSequence(_runs.Next());
    }

    private sealed class FireMahLazer(BouncingLaser laser) : Routine
    {
        private bool _restarts;

        protected override object? Step(int step)
        {
            var line = laser.mLineRenderer;
            if (step == 0)
            {
                if (line == null) return End;
                line.Enabled = true;
                laser.Trace(line);
                _restarts = laser.timer < OnFor;
                return _restarts ? Wait.EndOfFrame : null;
            }
            if (_restarts)
            {
                laser.timer += laser.Time.DeltaTime;
                laser.StartSequence(laser._runs.Next());
            }
            else line!.Enabled = false;
            return End;
        }
    }

    private void Trace(LineRenderer line)
    {
        var direction = Transform.Forward;
        // Traced from the world position, the same point the line is drawn from, so a beam on a
        // moving mount stays true.
        var origin = Transform.Position;
        // Points gather here and go to the line at once: a beam that keeps its shape frame after
        // frame then allocates nothing.
        var capacity = 1 + 3 * Math.Max(maxBounce, 1);
        if (_points.Length < capacity) _points = new Vector3[capacity];
        _points[0] = origin;
        var physics = Runtime.Physics3D;
        var n = 1;
        var pass = 1;
        do
        {
            if (physics.Raycast(origin, direction, out var hit, laserDistance)
                && hit.Transform!.SceneObject is var hitObject
                && (hitObject.CompareTag(bounceTag) || hitObject.CompareTag(Do_Not_Reflect_Tag)))
            {
                _points[n] = MoveTowards(hit.Point, origin, 0.01f);
                _points[n + 1] = hit.Point;
                _points[n + 2] = hit.Point;
                origin = hit.Point;
                if (hitObject.CompareTag(bounceTag)) direction = Vector3.Reflect(direction, hit.Normal);
                // A ray from a marker's face going in would meet that face again at once and spend
                // every pass there; from just inside, the box reports its exit and the beam goes on.
                else origin += Vector3.Normalize(direction) * (2f * Physics3D.SurfaceTolerance);
            }
            else
            {
                _points[n] = origin + Vector3.Normalize(direction) * laserDistance;
                n++;
                break;
            }
            n += 3;
            pass++;
        } while (pass <= maxBounce);
        line.SetPositions(_points.AsSpan(0, n));
    }

    private static Vector3 MoveTowards(Vector3 from, Vector3 to, float maxStep)
    {
        var delta = to - from;
        var distance = delta.Length();
        return distance <= maxStep || distance == 0f ? to : from + delta / distance * maxStep;
    }
}
