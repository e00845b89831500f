using System.Numerics;
using System.Runtime.InteropServices;

namespace Farwander.Engine.Rendering;

/// <summary>
/// A shader with named values: floats, ints, vectors, colours, matrices and textures. Setting a
/// value that exists overwrites it in place, so a material set every frame allocates nothing.
/// </summary>
public sealed class Material
{
    private readonly List<MaterialValue> _values = new();

    public Material(Shader shader)
    {
        Shader = shader;
        Name = shader.Name;
    }

    public string Name { get; set; }

    public Shader Shader { get; }

    /// <summary>Set by <see cref="Destroy"/>; a destroyed material must not be drawn with.</summary>
    public bool IsDestroyed { get; private set; }

    /// <summary>Every value, in the order first set.</summary>
    public ReadOnlySpan<MaterialValue> Values => CollectionsMarshal.AsSpan(_values);

    public int ValueCount => _values.Count;

    public void SetFloat(string name, float value) => Set(new MaterialValue(name, MaterialValueKind.Float, new Vector4(value, 0f, 0f, 0f)));

    public void SetInt(string name, int value) => Set(new MaterialValue(name, MaterialValueKind.Int, integer: value));

    public void SetVector(string name, Vector4 value) => Set(new MaterialValue(name, MaterialValueKind.Vector, value));

    public void SetColor(string name, Color value) => Set(new MaterialValue(name, MaterialValueKind.Color, new Vector4(value.R, value.G, value.B, value.A)));

    public void SetMatrix(string name, Matrix4x4 value) => Set(new MaterialValue(name, MaterialValueKind.Matrix, matrix: value));

    public void SetTexture(string name, Texture? value) => Set(new MaterialValue(name, MaterialValueKind.Texture, texture: value));

    public float GetFloat(string name) => Find(name, MaterialValueKind.Float) is var i and >= 0 ? _values[i].Float : 0f;

    public int GetInt(string name) => Find(name, MaterialValueKind.Int) is var i and >= 0 ? _values[i].Int : 0;

    public Vector4 GetVector(string name) => Find(name, MaterialValueKind.Vector) is var i and >= 0 ? _values[i].Vector : Vector4.Zero;

    public Color GetColor(string name) => Find(name, MaterialValueKind.Color) is var i and >= 0 ? _values[i].Color : Color.Clear;

    public Matrix4x4 GetMatrix(string name) => Find(name, MaterialValueKind.Matrix) is var i and >= 0 ? _values[i].Matrix : Matrix4x4.Identity;

    public Texture? GetTexture(string name) => Find(name, MaterialValueKind.Texture) is var i and >= 0 ? _values[i].Texture : null;

    public bool HasFloat(string name) => Find(name, MaterialValueKind.Float) >= 0;

    public bool HasInt(string name) => Find(name, MaterialValueKind.Int) >= 0;

    public bool HasVector(string name) => Find(name, MaterialValueKind.Vector) >= 0;

    public bool HasColor(string name) => Find(name, MaterialValueKind.Color) >= 0;

    public bool HasMatrix(string name) => Find(name, MaterialValueKind.Matrix) >= 0;

    public bool HasTexture(string name) => Find(name, MaterialValueKind.Texture) >= 0;

    /// <summary>True when any value of that name is set.</summary>
    public bool HasProperty(string name) => IndexOf(name) >= 0;

    /// <summary>Releases the material: its values are dropped and it must not be used again.</summary>
    public void Destroy()
    {
        IsDestroyed = true;
        _values.Clear();
    }

    /// <summary>Appends every value to <paramref name="into"/> (a snapshot for records).</summary>
    public void CopyValuesTo(List<MaterialValue> into) => into.AddRange(_values);

    private void Set(MaterialValue value)
    {
        if (IsDestroyed) throw new InvalidOperationException($"Material '{Name}' was destroyed.");
        var i = IndexOf(value.Name);
        if (i >= 0) _values[i] = value;
        else _values.Add(value);
    }

    private int Find(string name, MaterialValueKind kind)
    {
        var i = IndexOf(name);
        return i >= 0 && _values[i].Kind == kind ? i : -1;
    }

    private int IndexOf(string name)
    {
        for (var i = 0; i < _values.Count; i++)
            if (string.Equals(_values[i].Name, name, StringComparison.Ordinal)) return i;
        return -1;
    }

    public override string ToString() => $"Material({Shader.Name})";
}
