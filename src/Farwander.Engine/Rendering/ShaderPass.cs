namespace Farwander.Engine.Rendering;

/// <summary>One pass of a shader: GLSL 330 sources the backend compiles (the vertex shader is optional).</summary>
public sealed class ShaderPass
{
    public ShaderPass(string name, string fragmentPath, string fragmentSource, string? vertexPath = null, string? vertexSource = null)
    {
        Name = name;
        FragmentPath = fragmentPath;
        FragmentSource = fragmentSource;
        VertexPath = vertexPath;
        VertexSource = vertexSource;
    }

    public string Name { get; }

    /// <summary>Content path of the fragment shader file.</summary>
    public string FragmentPath { get; }

    /// <summary>GLSL 330 fragment shader text.</summary>
    public string FragmentSource { get; }

    public string? VertexPath { get; }

    /// <summary>GLSL 330 vertex shader text, or null for the backend's default full-screen vertex shader.</summary>
    public string? VertexSource { get; }

    /// <summary>The backend's compiled program; the engine never reads it.</summary>
    public object? BackendHandle { get; set; }

    public override string ToString() => Name;
}
