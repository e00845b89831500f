using System.Numerics;
using Farwander.Engine;
using Farwander.Engine.Rendering;

namespace Farwander.Game.Hazards;

/// <summary>
/// A straight beam from the object along its forward axis, ending on the first box it meets when
/// that box carries <see cref="Do_Not_Reflect_Tag"/>. On a miss, or on a box of another tag, the
/// end stays where it was: the beam is authored to be aimed at its target.
/// </summary>
public sealed class Sun_Laser : Behaviour
{
    /// <summary>The line renderer on this object: point 0 is the source, point 1 the end.</summary>
    public LineRenderer? lr;

    public string Do_Not_Reflect_Tag = "";

    protected override void Start()
    {
        lr = GetComponent<LineRenderer>();
        // The two ends are written by index; an authored line with fewer points gets them.
        if (lr != null && lr.PositionCount < 2) lr.PositionCount = 2;
    }

    protected override void Update()
    {
        if (lr == null) return;
        var source = Transform.Position;
        lr.SetPosition(0, source);
        if (Runtime.Physics3D.Raycast(source, Transform.Forward, out var hit) && hit.Transform!.SceneObject.CompareTag(Do_Not_Reflect_Tag))
            lr.SetPosition(1, hit.Point);
    }
}
