/*
 * Copies a material's values into its own list through Fill, which HeadlessGraphics calls for each
 * blit with a material, reusing instances between frames. The typed getters all go through Get,
 * which is stricter than Material's own getters: a missing name or a wrong kind throws instead of
 * giving a default.
 */
using System.Numerics;
using System.Runtime.InteropServices;

namespace Farwander.Engine.Rendering;

/// <summary>The values a material held at the moment of a recorded blit.</summary>
public sealed class MaterialSnapshot
{
    private readonly List<MaterialValue> _values = new();

    public ReadOnlySpan<MaterialValue> Values => CollectionsMarshal.AsSpan(_values);

    public float GetFloat(string name) => Get(name, MaterialValueKind.Float).Float;

    public int GetInt(string name) => Get(name, MaterialValueKind.Int).Int;

    public Vector4 GetVector(string name) => Get(name, MaterialValueKind.Vector).Vector;

    public Color GetColor(string name) => Get(name, MaterialValueKind.Color).Color;

    public Matrix4x4 GetMatrix(string name) => Get(name, MaterialValueKind.Matrix).Matrix;

    public Texture? GetTexture(string name) => Get(name, MaterialValueKind.Texture).Texture;

    public bool Has(string name)
    {
        foreach (var v in _values) if (v.Name == name) return true;
        return false;
    }

    internal void Fill(Material material)
    {
        // Needed because CopyValuesTo appends; without it a reused snapshot would keep values from
        // an earlier blit.
        _values.Clear();
        material.CopyValuesTo(_values);
    }

    private MaterialValue Get(string name, MaterialValueKind kind)
    {
        // Names are unique in a filled snapshot, since Material overwrites by name, so the first
        // match decides.
        foreach (var v in _values)
            if (v.Name == name)
                return v.Kind == kind ? v : throw new InvalidOperationException($"'{name}' was set as {v.Kind}, not {kind}.");
        throw new KeyNotFoundException($"The material had no value '{name}' at this blit.");
    }
}
