using System.Numerics;

namespace Farwander.Engine;

/// <summary>
/// Tells a script whether the 2D queries it made over an area could now answer differently. Arm it
/// over the area the queries looked at, right after them; from then on it is disturbed by any
/// collider whose shape lies in that area, before or after the change, that moves, changes shape,
/// trigger flag, layer or tag, whose body is switched off or on, or that comes or goes.
/// <see cref="Changed"/> takes in what scripts moved, as a query would (unless it already knows of a
/// change), so a script that finds nothing changed can keep the answers it has instead of asking again.
/// </summary>
public sealed class QueryWatch
{
    private readonly Physics2D _physics;

    public QueryWatch(Physics2D physics) => _physics = physics;

    internal int Proxy = -1;
    internal bool Disturbed;
    internal int Epoch;

    public bool Armed => Proxy >= 0;

    /// <summary>Watches the box from <paramref name="min"/> to <paramref name="max"/> from now on; earlier changes are forgotten.</summary>
    public void Arm(Vector2 min, Vector2 max) => _physics.Arm(this, min, max);

    /// <summary>Stops watching; <see cref="Changed"/> reads true until armed again.</summary>
    public void Disarm() => _physics.Disarm(this);

    /// <summary>True unless the watch is armed and nothing a query could see in its area has changed since.</summary>
    public bool Changed => _physics.Changed(this);
}
