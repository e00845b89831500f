using System.Numerics;

namespace Farwander.Engine.Rendering;

/// <summary>A light: colour, intensity and, for a directional light, the direction it shines (its transform's forward axis).</summary>
public sealed class Light : Behaviour
{
    public LightType Type = LightType.Directional;

    public Color Color = Color.White;

    public float Intensity = 1f;

    /// <summary>How far a point light reaches, in world units.</summary>
    public float Range = 10f;

    /// <summary>The direction the light travels: the transform's forward axis.</summary>
    public Vector3 Direction => Transform.Forward;
}
