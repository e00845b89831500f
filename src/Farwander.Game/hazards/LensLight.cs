using Farwander.Engine;
using Farwander.Engine.Rendering;

namespace Farwander.Game.Hazards;

/// <summary>
/// A lens that wakes when a beam reaches it: while a point of <see cref="Beam"/>'s line lies
/// within <see cref="Radius"/> of the lens, it is lit. The first time it lights it calls
/// <see cref="OnLit"/>; <see cref="LitTargets"/> are active exactly while it is lit. The beams mark
/// every lens they pass with points on its face, so a point is what tells the light has come.
/// </summary>
public sealed class LensLight : Behaviour
{
    public LineRenderer? Beam;

    public float Radius = 0.6f;

    public EventBinding OnLit = new();

    public List<SceneObject> LitTargets = new();

    /// <summary>1 while the beam touches the lens, else 0.</summary>
    public float lit;

    /// <summary>1 once the lens has been lit.</summary>
    public float counter;

    protected override void Start()
    {
        lit = 0f;
        counter = 0f;
        Show(false);
    }

    // After the beams: they trace in Update or at the end of the frame before.
    protected override void LateUpdate()
    {
        if (Beam == null) return;
        var now = Touches(Beam);
        if (now == (lit == 1f)) return;
        lit = now ? 1f : 0f;
        Show(now);
        if (!now || counter != 0f) return;
        counter = 1f;
        OnLit.Invoke();
    }

    private bool Touches(LineRenderer line)
    {
        if (!line.Enabled) return false;
        var centre = Transform.Position;
        var r2 = Radius * Radius;
        var points = line.Positions;
        for (var i = 1; i < line.PositionCount && i < points.Length; i++)
        {
            var d = points[i] - centre;
            d.Z = 0f;
            if (d.LengthSquared() <= r2) return true;
        }
        return false;
    }

    private void Show(bool on)
    {
        foreach (var target in LitTargets)
            if (target != null && !target.IsDestroyed && target.ActiveSelf != on) target.SetActive(on);
    }
}
