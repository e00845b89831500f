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

    /// <summary>A watch not armed yet. Its place among the watches is made now, so arming it later allocates nothing.</summary>
    public QueryWatch(Physics2D physics)
    {
        _physics = physics;
        Proxy = physics.Reserve(this);
    }

    internal int Proxy;
    internal bool Disturbed;
    internal int Epoch;

    public bool Armed { get; internal set; }

    /// <summary>Watches the box from <paramref name="min"/> to <paramref name="max"/> from now on; earlier changes are forgotten.</summary>
    public void Arm(Vector2 min, Vector2 max) => _physics.Arm(this, min, max);

    /// <summary>Stops watching; <see cref="Changed"/> reads true until armed again.</summary>
    public void Disarm() => Armed = false;

    /// <summary>Gives up the watch's place for good (its owner is going); arming it again makes a new one.</summary>
    public void Release() => _physics.Release(this);

    /// <summary>True unless the watch is armed and nothing a query could see in its area has changed since.</summary>
    public bool Changed => _physics.Changed(this);
}
