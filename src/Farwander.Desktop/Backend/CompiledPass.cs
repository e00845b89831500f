using System.Text.RegularExpressions;
using Raylib_cs;

namespace Farwander.Desktop.Backend;

/// <summary>A uniform a pass declares: where it is and its GLSL type, so each material value is set the way it was declared.</summary>
internal sealed class Uniform(int location, string type)
{
    public int Location { get; } = location;

    /// <summary>The GLSL type name: float, int, bool, vec2 … vec4, ivec2 … ivec4, mat4, sampler2D.</summary>
    public string Type { get; } = type;

    /// <summary>Set once a value that does not fit the type was reported, so it is reported once.</summary>
    public bool Reported { get; set; }
}

/// <summary>One shader pass compiled for the GPU, or the reason it could not be (it then draws as a plain copy).</summary>
internal sealed partial class CompiledPass
{
    /// <summary>
    /// The vertex shader of passes that bring none: a quad over the whole destination, with
    /// <c>uv</c> from (0, 0) at its bottom-left to (1, 1) at its top-right.
    /// </summary>
    public const string FullScreenVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec4 vertexColor;
        uniform mat4 mvp;
        out vec2 uv;
        out vec2 fragTexCoord;
        out vec4 fragColor;
        void main()
        {
            uv = vertexTexCoord;
            fragTexCoord = vertexTexCoord;
            fragColor = vertexColor;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    private const string TexelSuffix = "_TexelSize";
    private readonly Dictionary<string, Uniform> _uniforms;
    private readonly Dictionary<string, Uniform> _texelSizes = new(StringComparer.Ordinal);

    private CompiledPass(Raylib_cs.Shader shader, Dictionary<string, Uniform> uniforms, string? error)
    {
        Shader = shader;
        _uniforms = uniforms;
        Error = error;
        foreach (var (name, u) in uniforms)
            if (name.EndsWith(TexelSuffix, StringComparison.Ordinal) && u.Type == "vec4") _texelSizes[name[..^TexelSuffix.Length]] = u;
    }

    /// <summary>The program; only meaningful when <see cref="IsValid"/>.</summary>
    public Raylib_cs.Shader Shader { get; }

    public bool IsValid => Error == null;

    /// <summary>Why the pass could not be compiled (the GLSL log), or null.</summary>
    public string? Error { get; }

    public Uniform? Find(string name) => _uniforms.GetValueOrDefault(name);

    /// <summary>The <c>vec4 NAME_TexelSize</c> uniform that goes with texture <paramref name="texture"/>, or null.</summary>
    public Uniform? TexelSizeOf(string texture) => _texelSizes.GetValueOrDefault(texture);

    /// <summary>Compiles a pass's sources; a failure keeps raylib's messages as the error.</summary>
    public static CompiledPass Compile(string? vertexSource, string fragmentSource)
    {
        var vertex = vertexSource ?? FullScreenVertex;
        Raylib_cs.Shader shader = default;
        var messages = RaylibLog.Capture(() => shader = Raylib.LoadShaderFromMemory(vertex, fragmentSource));
        // A failed compile hands back raylib's default program; drawing a pass with it would draw the wrong thing.
        if (!Raylib.IsShaderValid(shader) || shader.Id == Rlgl.GetShaderIdDefault())
        {
            var error = messages.Count > 0 ? string.Join(" | ", messages) : "the program did not compile or link";
            return new CompiledPass(default, new Dictionary<string, Uniform>(), error);
        }
        var uniforms = new Dictionary<string, Uniform>(StringComparer.Ordinal);
        foreach (var source in new[] { vertex, fragmentSource })
            foreach (Match m in UniformDeclaration().Matches(StripComments(source)))
            {
                var type = m.Groups["type"].Value;
                foreach (var part in m.Groups["names"].Value.Split(','))
                {
                    var name = part.Trim();
                    var bracket = name.IndexOf('[');
                    if (bracket >= 0) name = name[..bracket].Trim();
                    if (name.Length == 0 || uniforms.ContainsKey(name)) continue;
                    var location = Raylib.GetShaderLocation(shader, name);
                    if (location >= 0) uniforms[name] = new Uniform(location, type);
                }
            }
        // The source is bound as _MainTex on unit 0: raylib sets the diffuse map location to that unit for every draw.
        unsafe
        {
            if (uniforms.TryGetValue("_MainTex", out var main)) shader.Locs[(int)ShaderLocationIndex.MapDiffuse] = main.Location;
        }
        return new CompiledPass(shader, uniforms, null);
    }

    public void Unload()
    {
        if (IsValid) Raylib.UnloadShader(Shader);
    }

    private static string StripComments(string source) => Comments().Replace(source, " ");

    [GeneratedRegex(@"\buniform\s+(?:(?:lowp|mediump|highp)\s+)?(?<type>\w+)\s+(?<names>[^;{}]+);")]
    private static partial Regex UniformDeclaration();

    [GeneratedRegex(@"/\*.*?\*/|//[^\n]*", RegexOptions.Singleline)]
    private static partial Regex Comments();
}
