using System.Numerics;

namespace Farwander.Game.Hazards;

/// <summary>A straight move towards a point by at most a distance, never past it.</summary>
internal static class TwisterPull
{
    public static Vector3 MoveTowards(Vector3 current, Vector3 target, float maxDistance)
    {
        var to = target - current;
        var distance = to.Length();
        if (distance <= maxDistance || distance == 0f) return target;
        return current + to / distance * maxDistance;
    }
}
