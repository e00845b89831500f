/*
 * Copies one texture over a whole render target or the game's screen, through a material's shader
 * pass or as a plain copy, and supplies the shader for multiply blending. Blit checks its
 * arguments, takes the pass's program from Programs, flushes waiting draws, then either lets the
 * driver copy the pixels or draws a clip-space quad with the values SetUniforms uploads. It needs
 * an open frame and no open target block, and on normal return leaves no target bound. Compiled
 * programs are cached on the shader's passes, so later blits reuse them.
 */
using System.Numerics;
using Farwander.Engine.Rendering;
using Raylib_cs;
using Material = Farwander.Engine.Rendering.Material;
using Texture = Farwander.Engine.Rendering.Texture;

namespace Farwander.Desktop.Backend;

internal sealed partial class RaylibGraphics
{
    /// <summary>
    /// Fades the colour towards white as alpha falls, because white leaves the destination
    /// unchanged when multiplied. A channel of 0.5 at alpha 0.5 gives 0.75, and alpha 0 gives 1.
    /// </summary>
    private const string MultiplyFragment = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        out vec4 finalColor;
        void main()
        {
            vec4 c = texture(texture0, fragTexCoord) * colDiffuse * fragColor;
            finalColor = vec4(mix(vec3(1.0), c.rgb, c.a), c.a);
        }
        """;

    // raylib binds extra textures to units 1 to 4 for one draw.
    private const int ExtraTextureUnits = 4;

    private CompiledPass? _multiply;
    private bool _unitsReported;

    public void Blit(Texture source, RenderTexture? destination, Material? material, int pass)
    {
        RequireFrame();
        if (_inBlock) throw new InvalidOperationException("Blit inside a target block.");
        if (ReferenceEquals(source, destination)) throw new InvalidOperationException($"Blit reads and writes '{source}' at once.");
        var src = Sampled(source);
        CompiledPass? compiled = null;
        if (material != null)
        {
            if (material.IsDestroyed) throw new InvalidOperationException($"Blit with destroyed material '{material.Name}'.");
            // The unsigned comparison also catches negative passes: -1 becomes 4294967295, which
            // is past the last pass.
            if ((uint)pass >= (uint)material.Shader.PassCount)
                throw new ArgumentOutOfRangeException(nameof(pass), $"Shader '{material.Shader.Name}' has {material.Shader.PassCount} passes; pass {pass} does not exist.");
            compiled = Programs(material.Shader, pass).For(material);
            // A program that did not compile is treated like no material, so the blit still
            // happens as a plain copy.
            if (!compiled.IsValid) compiled = null;
        }

        // Waiting draws use whatever target, viewport and blending are set when they are flushed,
        // so they must go out before those change; some may also belong in the source about to be
        // read.
        FlushAll();
        if (compiled == null && destination?.BackendHandle is GpuTexture to && CopiesAsItIs(src, to))
        {
            // A copy between targets of one size and format needs no draw: the driver copies the pixels.
            Rlgl.DisableScissorTest();
            // GL's scissor test cuts framebuffer blits too, so it has to be off before the copy.
            Gl.BindFramebuffer(Gl.ReadFramebuffer, src.Framebuffer);
            Gl.BindFramebuffer(Gl.DrawFramebuffer, to.Framebuffer);
            Gl.BlitFramebuffer(0, 0, src.Width, src.Height, 0, 0, to.Width, to.Height, Gl.ColorBufferBit, Gl.Nearest);
            Gl.BindFramebuffer(Gl.Framebuffer, 0);
            _target = null;
            return;
        }
        Bind(destination);
        // For the screen this rectangle is relative to the letterbox, not the window. A 1600x1000
        // window has a 1600x900 box starting at y 50, yet the rectangle is (0, 0, 1600, 900).
        var full = destination == null ? new RectInt(0, 0, _letterbox.Box.Width, _letterbox.Box.Height) : new RectInt(0, 0, destination.Width, destination.Height);
        SetViewport(full);
        Rlgl.DisableScissorTest();
        // With both matrices identity, the corners below are already clip coordinates, and -1 to 1
        // covers the whole viewport.
        Rlgl.SetMatrixModelView(Matrix4x4.Identity);
        Rlgl.SetMatrixProjection(Matrix4x4.Identity);
        // A blit replaces what the destination held.
        Rlgl.DisableColorBlend();
        if (compiled != null)
        {
            // Switching shaders flushes raylib's batch and clears its extra texture bindings, so
            // the uniforms are set after this.
            Raylib.BeginShaderMode(compiled.Shader);
            SetUniforms(compiled, material!, source);
        }
        Rlgl.CheckRenderBatchLimit(4);
        // Texture v is 1 at the top because GL textures run bottom-up, which keeps the picture
        // upright. The corners go counter-clockwise, GL's default front face.
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.SetTexture(src.Id);
        Rlgl.Color4ub(255, 255, 255, 255);
        Rlgl.TexCoord2f(0f, 1f);
        Rlgl.Vertex3f(-1f, 1f, 0f);
        Rlgl.TexCoord2f(0f, 0f);
        Rlgl.Vertex3f(-1f, -1f, 0f);
        Rlgl.TexCoord2f(1f, 0f);
        Rlgl.Vertex3f(1f, -1f, 0f);
        Rlgl.TexCoord2f(1f, 1f);
        Rlgl.Vertex3f(1f, 1f, 0f);
        Rlgl.End();
        // The quad is still waiting in raylib's batch. EndShaderMode draws it by switching shader;
        // without a shader it must be drawn explicitly, before blending returns and the target is
        // unbound.
        if (compiled != null) Raylib.EndShaderMode();
        else Rlgl.DrawRenderBatchActive();
        Rlgl.EnableColorBlend();
        Rlgl.DisableFramebuffer();
        _target = null;
    }

    /// <summary>
    /// Differing sizes need a draw that samples the source, and a texture with framebuffer 0 has
    /// nothing to copy from or to.
    /// </summary>
    private static bool CopiesAsItIs(GpuTexture from, GpuTexture to) =>
        from.Framebuffer != 0 && to.Framebuffer != 0 && from.Width == to.Width && from.Height == to.Height && from.IsFloat == to.IsFloat;

    /// <summary>The programs of a pass, compiled on first use; a failure is logged once and kept.</summary>
    private PassPrograms Programs(Farwander.Engine.Rendering.Shader shader, int pass)
    {
        var p = shader.Passes[pass];
        if (p.BackendHandle is PassPrograms known) return known;
        var programs = PassPrograms.Compile(p.VertexSource, p.FragmentSource, p.FragmentPath, _log);
        if (!programs.General.IsValid)
            _log.Write($"{p.FragmentPath}: shader '{shader.Name}' pass '{p.Name}' did not compile; it blits as a plain copy. {programs.General.Error}");
        p.BackendHandle = programs;
        return programs;
    }

    private void SetUniforms(CompiledPass pass, Material material, Texture source)
    {
        SetTexelSize(pass, "_MainTex", source);
        var units = 0;
        foreach (var v in material.Values)
        {
            // A material may hold values this pass does not declare; they are skipped without a
            // report and take no texture unit.
            var u = pass.Find(v.Name);
            if (u == null) continue;
            var shader = pass.Shader;
            var fits = true;
            switch (v.Kind)
            {
                case MaterialValueKind.Texture:
                    if (u.Type != "sampler2D") { fits = false; break; }
                    var texture = v.Texture ?? Texture.Black;
                    if (texture.BackendHandle is not GpuTexture gpu) { fits = false; break; }
                    // The continue moves to the next material value, so a fifth texture is dropped
                    // but numbers and matrices after it are still set.
                    if (units == ExtraTextureUnits)
                    {
                        if (!_unitsReported) _log.Write($"A material binds more than {ExtraTextureUnits} textures besides _MainTex; '{v.Name}' and later ones are left out.");
                        _unitsReported = true;
                        continue;
                    }
                    units++;
                    // Filtering is state of the GPU texture, so a filter changed on the engine's
                    // texture is applied here, before it is sampled.
                    if (gpu.Filter != texture.Filter) SetSampling(gpu, texture.Filter);
                    // raylib reads just the id here, so the fixed format does not matter even for
                    // a float texture.
                    Raylib.SetShaderValueTexture(shader, u.Location, new Texture2D { Id = gpu.Id, Width = gpu.Width, Height = gpu.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 });
                    SetTexelSize(pass, v.Name, texture);
                    break;
                case MaterialValueKind.Matrix:
                    if (u.Type != "mat4") { fits = false; break; }
                    // Transposing moves a translation from the fourth row to the fourth column,
                    // where GLSL's matrix * vector expects it.
                    Raylib.SetShaderValueMatrix(shader, u.Location, Matrix4x4.Transpose(v.Matrix));
                    break;
                case MaterialValueKind.Int:
                    // The integer also travels separately because a float cannot hold every int:
                    // 16777217 would arrive as 16777216.
                    fits = SetNumber(shader, u, new Vector4(v.Int, 0f, 0f, 0f), v.Int);
                    break;
                default:
                    // Floats, vectors and colours are four floats; the declared type says how many the shader takes.
                    fits = SetNumber(shader, u, v.Vector, (int)v.Vector.X);
                    break;
            }
            // The flag sits on the uniform, so a mismatch is logged once instead of on every blit.
            if (!fits && !u.Reported)
            {
                u.Reported = true;
                _log.Write($"Material '{material.Name}': '{v.Name}' is a {v.Kind} value but the shader declares it as {u.Type}; it is not set.");
            }
        }
    }

    /// <summary>
    /// The shader's declared type decides how much of the value is used: (2.9, 1, 0, 0) sets a
    /// float to 2.9, a vec2 to (2.9, 1) and an int to 2. Returns false for types that take no
    /// number, such as sampler2D.
    /// </summary>
    private static bool SetNumber(Raylib_cs.Shader shader, Uniform u, Vector4 value, int whole)
    {
        switch (u.Type)
        {
            case "float": Raylib.SetShaderValue(shader, u.Location, value.X, ShaderUniformDataType.Float); return true;
            case "vec2": Raylib.SetShaderValue(shader, u.Location, new Vector2(value.X, value.Y), ShaderUniformDataType.Vec2); return true;
            case "vec3": Raylib.SetShaderValue(shader, u.Location, new Vector3(value.X, value.Y, value.Z), ShaderUniformDataType.Vec3); return true;
            case "vec4": Raylib.SetShaderValue(shader, u.Location, value, ShaderUniformDataType.Vec4); return true;
            case "int" or "bool": Raylib.SetShaderValue(shader, u.Location, whole, ShaderUniformDataType.Int); return true;
            case "ivec2": Raylib.SetShaderValue(shader, u.Location, new IVec((int)value.X, (int)value.Y, 0, 0), ShaderUniformDataType.IVec2); return true;
            case "ivec3": Raylib.SetShaderValue(shader, u.Location, new IVec((int)value.X, (int)value.Y, (int)value.Z, 0), ShaderUniformDataType.IVec3); return true;
            case "ivec4": Raylib.SetShaderValue(shader, u.Location, new IVec((int)value.X, (int)value.Y, (int)value.Z, (int)value.W), ShaderUniformDataType.IVec4); return true;
            default: return false;
        }
    }

    private static void SetTexelSize(CompiledPass pass, string name, Texture texture)
    {
        if (pass.TexelSizeOf(name) is not { } u) return;
        // A 320x180 texture gives (0.003125, 0.00556, 320, 180): the step to the next texel, then
        // the size.
        Raylib.SetShaderValue(pass.Shader, u.Location, new Vector4(1f / texture.Width, 1f / texture.Height, texture.Width, texture.Height), ShaderUniformDataType.Vec4);
    }

    private unsafe void UseMultiplyShader()
    {
        // Compiled on first use and kept, since the batch holds on to the program's location
        // table. There is no fallback as in Blit: a failed compile throws.
        _multiply ??= CompiledPass.Compile(null, MultiplyFragment);
        if (!_multiply.IsValid) throw new InvalidOperationException($"The multiply blend shader did not compile: {_multiply.Error}");
        _batch.UseShader(_multiply.Shader.Id, _multiply.Shader.Locs);
    }

    /// <summary>
    /// Four ints in a row in memory; for ivec2 and ivec3 GL reads the first two or three and
    /// ignores the rest.
    /// </summary>
    private readonly record struct IVec(int X, int Y, int Z, int W);
}
