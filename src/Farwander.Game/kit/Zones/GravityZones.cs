using System.Numerics;
using Farwander.Engine;

namespace Farwander.Game.Kit;

/// <summary>
/// Where gravity points up: inside an enabled 2D collider of an active object tagged
/// <see cref="Tag"/>. Character controllers follow it on their own (see
/// <see cref="CharacterController2D.FollowGravityZones"/>); dynamic bodies by the zone's
/// <see cref="InvertedGravityZone"/>; anything else may ask.
/// </summary>
public static class GravityZones
{
    public const string Tag = "Inverted_Gravity_Zone";

    [ThreadStatic] private static List<Collider2D>? _hits;

    /// <summary>Whether <paramref name="position"/> lies inside an active inverted-gravity zone.</summary>
    public static bool IsInverted(Runtime runtime, Vector2 position)
    {
        var hits = _hits ??= new List<Collider2D>(4);
        var count = runtime.Physics2D.OverlapPointAll(position, hits, Physics2D.AllLayers, QueryTriggers.Collide);
        var inside = false;
        for (var i = 0; i < count && !inside; i++) inside = hits[i].CompareTag(Tag);
        hits.Clear();
        return inside;
    }
}
