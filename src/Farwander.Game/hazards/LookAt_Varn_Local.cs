using Farwander.Engine;
using Farwander.Engine.Rendering;

namespace Farwander.Game.Hazards;

/// <summary>Draws a line from its object to a target, kept up to date every physics step.</summary>
public sealed class LookAt_Varn_Local : Behaviour
{
    public LineRenderer? lr;
    public SceneObject? Target;

    protected override void Start() => lr = GetComponent<LineRenderer>();

    protected override void FixedUpdate()
    {
        // A line authored without points still gets its two ends.
        if (lr!.PositionCount < 2) lr.PositionCount = 2;
        lr.SetPosition(0, Transform.Position);
        lr.SetPosition(1, Target!.Transform.Position);
    }
}
