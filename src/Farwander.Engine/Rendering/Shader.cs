namespace Farwander.Engine.Rendering;

/// <summary>
/// A shader found by name: its passes as GLSL sources, read from a description in
/// <c>content/shaders/</c>. The engine only reads the description; the backend compiles the passes.
/// </summary>
public sealed class Shader
{
    public Shader(string name, IReadOnlyList<ShaderPass> passes, string sourcePath = "")
    {
        if (passes.Count == 0) throw new ArgumentException($"Shader '{name}' has no passes.", nameof(passes));
        Name = name;
        Passes = passes;
        SourcePath = sourcePath;
    }

    /// <summary>The name materials and lookups use, e.g. "Hidden/PostProcess".</summary>
    public string Name { get; }

    public IReadOnlyList<ShaderPass> Passes { get; }

    public int PassCount => Passes.Count;

    /// <summary>The description file this shader was read from.</summary>
    public string SourcePath { get; }

    public override string ToString() => Name;
}
