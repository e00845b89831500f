namespace Farwander.Engine;

/// <summary>A state machine of a controller: its states, the state it enters at enable, and transitions from any state.</summary>
public sealed class AnimatorLayer
{
    private readonly Dictionary<string, int> _stateIndex = new(StringComparer.Ordinal);

    internal AnimatorLayer(string name, AnimatorState[] states, int defaultState)
    {
        Name = name;
        StateArray = states;
        DefaultState = defaultState;
        for (var i = 0; i < states.Length; i++) _stateIndex[states[i].Name] = i;
    }

    public string Name { get; }

    public IReadOnlyList<AnimatorState> States => StateArray;

    /// <summary>Index of the entry state.</summary>
    public int DefaultState { get; }

    /// <summary>Transitions checked from whichever state plays (never into the state already playing), before the state's own.</summary>
    public IReadOnlyList<AnimatorTransition> AnyStateTransitions => AnyStateArray;

    /// <summary>Index of the state with this name, or -1.</summary>
    public int FindState(string name) => _stateIndex.TryGetValue(name, out var i) ? i : -1;

    internal AnimatorState[] StateArray { get; }

    internal AnimatorTransition[] AnyStateArray { get; set; } = [];
}
