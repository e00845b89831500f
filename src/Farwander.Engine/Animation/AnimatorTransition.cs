namespace Farwander.Engine;

/// <summary>
/// A switch to another state of the same layer when every condition holds and, with an exit time,
/// once the current state's normalized time has reached it. The switch is immediate.
/// </summary>
public sealed class AnimatorTransition
{
    internal AnimatorTransition(int destination, string destinationName, AnimatorCondition[] conditions, float exitTime, float offset)
    {
        Destination = destination;
        DestinationName = destinationName;
        ConditionArray = conditions;
        ExitTime = exitTime;
        Offset = offset;
    }

    /// <summary>Index of the destination state in its layer.</summary>
    public int Destination { get; }

    public string DestinationName { get; }

    public IReadOnlyList<AnimatorCondition> Conditions => ConditionArray;

    /// <summary>Normalized time the source state must have reached; NaN when the transition has none.</summary>
    public float ExitTime { get; }

    public bool HasExitTime => !float.IsNaN(ExitTime);

    /// <summary>Normalized time the destination state starts at.</summary>
    public float Offset { get; }

    internal AnimatorCondition[] ConditionArray { get; }
}
