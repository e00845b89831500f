namespace Farwander.Engine;

/// <summary>
/// An animation controller loaded from content (<c>anim:path.yaml</c>): layers of named states and
/// the parameters that drive their transitions. Shared by every animator that uses it; the
/// animators keep their own playback state.
/// </summary>
public sealed class AnimatorController
{
    private readonly Dictionary<string, int> _parameterIndex = new(StringComparer.Ordinal);

    internal AnimatorController(string path, AnimatorLayer[] layers, AnimatorParameter[] parameters, string[] problems)
    {
        Path = path;
        LayerArray = layers;
        ParameterArray = parameters;
        Problems = problems;
        for (var i = 0; i < parameters.Length; i++) _parameterIndex[parameters[i].Name] = i;
    }

    /// <summary>The content path it was loaded from.</summary>
    public string Path { get; }

    public IReadOnlyList<AnimatorLayer> Layers => LayerArray;

    public IReadOnlyList<AnimatorParameter> Parameters => ParameterArray;

    /// <summary>Tracks that can bind to nothing (unknown properties, types that do not fit), with file and line.</summary>
    public IReadOnlyList<string> Problems { get; }

    /// <summary>Index of the parameter with this name, or -1.</summary>
    public int FindParameter(string name) => _parameterIndex.TryGetValue(name, out var i) ? i : -1;

    internal AnimatorLayer[] LayerArray { get; }

    internal AnimatorParameter[] ParameterArray { get; }

    public override string ToString() => Path;
}
