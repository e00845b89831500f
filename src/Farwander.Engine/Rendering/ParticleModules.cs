using System.Numerics;

namespace Farwander.Engine.Rendering;

/// <summary>Where particles are simulated: moving with the emitter, or left behind in the world.</summary>
public enum ParticleSimulationSpace
{
    Local,
    World,
}

/// <summary>The region particles start in and the way they start moving.</summary>
public enum ParticleShapeType
{
    /// <summary>Anywhere inside <see cref="ParticleShape.Radius"/>, moving outwards from the centre.</summary>
    Circle,

    /// <summary>From a segment of <see cref="ParticleShape.Radius"/> either side of the centre, moving up (local +y) within <see cref="ParticleShape.Angle"/> degrees.</summary>
    Cone,

    /// <summary>Anywhere inside <see cref="ParticleShape.BoxSize"/>, moving up.</summary>
    Box,

    /// <summary>Along a segment of <see cref="ParticleShape.Radius"/> either side of the centre, moving up.</summary>
    Edge,
}

/// <summary>The emission shape of a particle system, in its local space (rotated by <see cref="Rotation"/> degrees about z).</summary>
[ContentData]
public sealed class ParticleShape
{
    public bool Enabled = true;
    public ParticleShapeType Type = ParticleShapeType.Cone;
    public float Radius = 1f;
    public float Angle = 25f;
    public Vector3 BoxSize = new(1f, 1f, 0f);
    public float Rotation;
}

/// <summary>A number of particles emitted at a time of the cycle, repeated <see cref="Cycles"/> times <see cref="Interval"/> seconds apart.</summary>
[ContentData]
public sealed class ParticleBurst
{
    public float Time;
    public int Count = 10;
    public int Cycles = 1;
    public float Interval = 0.01f;
}

/// <summary>A constant acceleration on every particle, in world units per second squared.</summary>
[ContentData]
public sealed class ForceOverLifetime
{
    public bool Enabled;
    public float X;
    public float Y;
}

/// <summary>Colour multiplied over each particle's life (0 = born, 1 = dies).</summary>
[ContentData]
public sealed class ColorOverLifetime
{
    public bool Enabled;
    public Gradient Gradient = new();
}

/// <summary>Size factor over each particle's life, linear from <see cref="Start"/> to <see cref="End"/>.</summary>
[ContentData]
public sealed class SizeOverLifetime
{
    public bool Enabled;
    public float Start = 1f;
    public float End;
}

/// <summary>One live particle.</summary>
public struct Particle
{
    public Vector3 Position;
    public Vector3 Velocity;
    public float Age;
    public float Lifetime;
    public float StartSize;
    public float Size;
    public float Rotation;
    public Color StartColor;
    public Color Color;

    /// <summary>Fraction of the life lived, 0 to 1.</summary>
    public readonly float NormalizedAge => Lifetime > 0f ? Math.Clamp(Age / Lifetime, 0f, 1f) : 1f;
}
