using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Farwander.Desktop.Backend;

/// <summary>
/// Sprites, glyphs and triangles gathered into one vertex buffer and drawn with one call per run of
/// the same texture. raylib's own batch takes a native call per vertex; this one fills managed
/// memory and crosses to GL a handful of times per draw call, which is what lets ten thousand
/// sprites cost what raylib's own drawing costs. Everything is a quad, so the index buffer is
/// written once (a triangle is a quad with its last corner twice). It draws with raylib's default
/// shader (or the shader given), whose attributes raylib binds at fixed locations.
/// </summary>
internal sealed unsafe class QuadBatch : IDisposable
{
    // Indices are 16-bit: a draw holds at most this many vertices.
    private const int MaxVertices = 65532;
    private const int MaxIndices = MaxVertices / 4 * 6;
    // Position, uv and a float colour: tints above 1 must reach HDR targets for the bloom to find them.
    private const int Stride = 36;
    private const uint PositionLocation = 0, TexCoordLocation = 1, ColorLocation = 3;
    private const int GlFloat = 0x1406;

    private readonly BatchVertex* _vertices;
    private readonly uint _vao;
    private readonly uint _vbo;
    private readonly uint _ebo;
    private int _vertexCount;
    private uint _texture;
    private uint _shader;
    private int* _locations;
    private Matrix4x4 _mvp = Matrix4x4.Identity;
    private bool _disposed;

    public QuadBatch()
    {
        _vertices = (BatchVertex*)NativeMemory.Alloc((nuint)(MaxVertices * Stride));
        _vao = Rlgl.LoadVertexArray();
        Rlgl.EnableVertexArray(_vao);
        _vbo = Rlgl.LoadVertexBuffer(null, MaxVertices * Stride, true);
        Rlgl.SetVertexAttribute(PositionLocation, 3, Rlgl.FLOAT, false, Stride, 0);
        Rlgl.EnableVertexAttribute(PositionLocation);
        Rlgl.SetVertexAttribute(TexCoordLocation, 2, Rlgl.FLOAT, false, Stride, 12);
        Rlgl.EnableVertexAttribute(TexCoordLocation);
        Rlgl.SetVertexAttribute(ColorLocation, 4, GlFloat, false, Stride, 20);
        Rlgl.EnableVertexAttribute(ColorLocation);
        var indices = (ushort*)NativeMemory.Alloc((nuint)(MaxIndices * sizeof(ushort)));
        for (var q = 0; q < MaxVertices / 4; q++)
        {
            var i = indices + q * 6;
            var first = (ushort)(q * 4);
            i[0] = first;
            i[1] = (ushort)(first + 1);
            i[2] = (ushort)(first + 2);
            i[3] = first;
            i[4] = (ushort)(first + 2);
            i[5] = (ushort)(first + 3);
        }
        _ebo = Rlgl.LoadVertexBufferElement(indices, MaxIndices * sizeof(ushort), false);
        NativeMemory.Free(indices);
        Rlgl.DisableVertexArray();
        UseShader(Rlgl.GetShaderIdDefault(), Rlgl.GetShaderLocsDefault());
    }

    /// <summary>The matrix from the draws' space to clip space (GL's column-vector form) for the draws that follow.</summary>
    public void SetTransform(in Matrix4x4 mvp)
    {
        Flush();
        _mvp = mvp;
    }

    /// <summary>The program the draws that follow use; it must take raylib's attributes and its mvp, colDiffuse and texture0.</summary>
    public void UseShader(uint program, int* locations)
    {
        if (program == _shader) return;
        Flush();
        _shader = program;
        _locations = locations;
    }

    public void UseDefaultShader() => UseShader(Rlgl.GetShaderIdDefault(), Rlgl.GetShaderLocsDefault());

    /// <summary>A quad of four corners in order around it, each with its texture coordinate (GL's, bottom-up).</summary>
    public void Quad(uint texture, in Vector3 a, in Vector3 b, in Vector3 c, in Vector3 d, Vector2 uvA, Vector2 uvB, Vector2 uvC, Vector2 uvD, Vector4 color)
    {
        if (texture != _texture || _vertexCount + 4 > MaxVertices)
        {
            Flush();
            _texture = texture;
        }
        var v = _vertices + _vertexCount;
        v[0] = new BatchVertex(a, uvA, color);
        v[1] = new BatchVertex(b, uvB, color);
        v[2] = new BatchVertex(c, uvC, color);
        v[3] = new BatchVertex(d, uvD, color);
        _vertexCount += 4;
    }

    /// <summary>One triangle (vertices carry their own colours): a quad whose second half has no area.</summary>
    public void Triangle(uint texture, in BatchVertex a, in BatchVertex b, in BatchVertex c)
    {
        if (texture != _texture || _vertexCount + 4 > MaxVertices)
        {
            Flush();
            _texture = texture;
        }
        var v = _vertices + _vertexCount;
        v[0] = a;
        v[1] = b;
        v[2] = c;
        v[3] = c;
        _vertexCount += 4;
    }

    /// <summary>Draws what is waiting, with the current target, viewport, scissor and blending.</summary>
    public void Flush()
    {
        if (_vertexCount == 0) return;
        Rlgl.EnableShader(_shader);
        var mvp = _locations[(int)ShaderLocationIndex.MatrixMvp];
        if (mvp >= 0) Rlgl.SetUniformMatrix(mvp, _mvp);
        var diffuse = _locations[(int)ShaderLocationIndex.ColorDiffuse];
        if (diffuse >= 0)
        {
            var white = Vector4.One;
            Rlgl.SetUniform(diffuse, &white, (int)ShaderUniformDataType.Vec4, 1);
        }
        var map = _locations[(int)ShaderLocationIndex.MapDiffuse];
        if (map >= 0)
        {
            var unit = 0;
            Rlgl.SetUniform(map, &unit, (int)ShaderUniformDataType.Int, 1);
        }
        Rlgl.ActiveTextureSlot(0);
        Rlgl.EnableTexture(_texture);
        Rlgl.EnableVertexArray(_vao);
        Rlgl.UpdateVertexBuffer(_vbo, _vertices, _vertexCount * Stride, 0);
        Rlgl.DrawVertexArrayElements(0, _vertexCount / 4 * 6, null);
        Rlgl.DisableVertexArray();
        Rlgl.DisableTexture();
        _vertexCount = 0;
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        Rlgl.UnloadVertexArray(_vao);
        Rlgl.UnloadVertexBuffer(_vbo);
        Rlgl.UnloadVertexBuffer(_ebo);
        NativeMemory.Free(_vertices);
    }

    [StructLayout(LayoutKind.Sequential)]
    public readonly struct BatchVertex(Vector3 position, Vector2 uv, Vector4 color)
    {
        public readonly Vector3 Position = position;
        public readonly Vector2 Uv = uv;
        public readonly Vector4 Color = color;
    }
}
