using System.Collections;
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

    protected override void Update()
    {
        if (mLineRenderer == null || mLineRenderer.Enabled) return;
        timer = 0f;
        StartSequence(nameof(FireMahLazer));
    }

    private IEnumerator FireMahLazer()
    {
        if (mLineRenderer == null) yield break;
        mLineRenderer.Enabled = true;
        Trace(mLineRenderer);
        if (timer < OnFor)
        {
            yield return Wait.EndOfFrame;
            timer += Time.DeltaTime;
            StartSequence(nameof(FireMahLazer));
            yield break;
        }
        yield return null;
        mLineRenderer.Enabled = false;
    }

    private void Trace(LineRenderer line)
    {
        var direction = Transform.Forward;
        // Traced from the world position, the same point the line is drawn from, so a beam on a
        // moving mount stays true.
        var origin = Transform.Position;
        line.PositionCount = 1;
        line.SetPosition(0, origin);
        var physics = Runtime.Physics3D;
        var n = 1;
        var pass = 1;
        do
        {
            if (physics.Raycast(origin, direction, out var hit, laserDistance)
                && hit.Transform!.SceneObject is var hitObject
                && (hitObject.CompareTag(bounceTag) || hitObject.CompareTag(Do_Not_Reflect_Tag)))
            {
                line.PositionCount = n + 3;
                line.SetPosition(n, MoveTowards(hit.Point, origin, 0.01f));
                line.SetPosition(n + 1, hit.Point);
                line.SetPosition(n + 2, hit.Point);
                origin = hit.Point;
                if (hitObject.CompareTag(bounceTag)) direction = Vector3.Reflect(direction, hit.Normal);
                // A ray from a marker's face going in would meet that face again at once and spend
                // every pass there; from just inside, the box reports its exit and the beam goes on.
                else origin += Vector3.Normalize(direction) * (2f * Physics3D.SurfaceTolerance);
            }
            else
            {
                line.PositionCount = n + 1;
                line.SetPosition(n, origin + Vector3.Normalize(direction) * laserDistance);
                break;
            }
            n += 3;
            pass++;
        } while (pass <= maxBounce);
    }

    private static Vector3 MoveTowards(Vector3 from, Vector3 to, float maxStep)
    {
        var delta = to - from;
        var distance = delta.Length();
        return distance <= maxStep || distance == 0f ? to : from + delta / distance * maxStep;
    }
}
