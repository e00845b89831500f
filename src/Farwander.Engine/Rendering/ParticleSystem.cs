using System.Numerics;

namespace Farwander.Engine.Rendering;

/// <summary>
/// CPU particles with a deterministic random source: the same <see cref="Seed"/> and the same frames
/// give the same particles. A cycle lasts <see cref="Duration"/> seconds of scaled time; while
/// emitting, <see cref="EmissionRate"/> particles a second come out, plus the <see cref="Bursts"/> at
/// their times. Particles fall by <see cref="GravityModifier"/> × 9.81, accelerate by the force module,
/// and change colour and size over their life. The particle array is made once for
/// <see cref="MaxParticles"/>; simulation allocates nothing. Particle sizes are heights in world
/// units; a sprite keeps its aspect.
/// </summary>
public sealed class ParticleSystem : Renderer
{
    /// <summary>Gravity a modifier of 1 gives, in world units per second squared (down).</summary>
    public const float Gravity = 9.81f;

    public float Duration = 5f;
    public bool Looping = true;
    public bool PlayOnAwake = true;
    public float StartDelay;

    /// <summary>Seconds a particle lives; with <see cref="StartLifetimeMax"/> above it, a random value between the two.</summary>
    public float StartLifetime = 5f;
    public float StartLifetimeMax;

    public float StartSpeed = 5f;
    public float StartSpeedMax;

    public float StartSize = 1f;
    public float StartSizeMax;

    /// <summary>Start rotation in degrees about z.</summary>
    public float StartRotation;
    public float StartRotationMax;

    public Color StartColor = Color.White;

    public float GravityModifier;

    public ParticleSimulationSpace SimulationSpace = ParticleSimulationSpace.Local;

    /// <summary>Multiplies the time the system advances by.</summary>
    public float SimulationSpeed = 1f;

    public int MaxParticles = 1000;

    /// <summary>Seed of the random source; each fresh start of the system starts its sequence again.</summary>
    public int Seed = 1;

    /// <summary>Particles per second while emitting.</summary>
    public float EmissionRate = 10f;

    public ParticleBurst[] Bursts = [];

    public ParticleShape Shape = new();

    public ForceOverLifetime ForceOverLifetime = new();

    public ColorOverLifetime ColorOverLifetime = new();

    public SizeOverLifetime SizeOverLifetime = new();

    /// <summary>The picture of a particle; a soft round dot without one.</summary>
    public Sprite? Sprite;

    public BlendMode Blend = BlendMode.Alpha;

    private Particle[] _particles = [];
    private int[] _burstsFired = [];
    private int _count;
    private SeededRandom _random;
    private double _emitDebt;
    private double _time;
    private float _delayLeft;
    private bool _playing;
    private bool _emitting;
    private bool _paused;

    /// <summary>Playing: emitting, or waiting for its particles to die after the last cycle.</summary>
    public bool IsPlaying => _playing && !_paused;

    public bool IsEmitting => _playing && _emitting;

    public bool IsPaused => _paused;

    public bool IsStopped => !_playing && _count == 0;

    public int ParticleCount => _count;

    /// <summary>Seconds into the current cycle.</summary>
    public float PlaybackTime => (float)_time;

    /// <summary>The live particles (positions in local or world space as <see cref="SimulationSpace"/> says).</summary>
    public ReadOnlySpan<Particle> Particles => _particles.AsSpan(0, _count);

    /// <summary>Starts the system (from the beginning when it was stopped) or resumes it from a pause.</summary>
    public void Play()
    {
        if (_paused)
        {
            _paused = false;
            return;
        }
        if (_playing && _emitting) return;
        _playing = true;
        _emitting = true;
        _time = 0;
        _emitDebt = 0;
        _delayLeft = StartDelay;
        _random = new SeededRandom(Seed);
        EnsureStorage();
        Array.Clear(_burstsFired);
    }

    /// <summary>Stops emitting; the particles out live their lives unless <paramref name="clear"/>.</summary>
    public void Stop(bool clear = false)
    {
        _emitting = false;
        _paused = false;
        if (clear) Clear();
        if (_count == 0) _playing = false;
    }

    /// <summary>Removes every particle.</summary>
    public void Clear() => _count = 0;

    /// <summary>Freezes the system where it is; <see cref="Play"/> resumes it.</summary>
    public void Pause()
    {
        if (_playing) _paused = true;
    }

    /// <summary>Emits <paramref name="count"/> particles now (as far as <see cref="MaxParticles"/> allows).</summary>
    public void Emit(int count)
    {
        if (count <= 0) return;
        if (!_playing && _count == 0) _random = new SeededRandom(Seed);
        EnsureStorage();
        Matrix4x4 world = SimulationSpace == ParticleSimulationSpace.World && IsAttached ? World : Matrix4x4.Identity;
        for (var i = 0; i < count && _count < _particles.Length; i++) Spawn(world);
    }

    /// <summary>Advances the system by <paramref name="deltaTime"/> seconds (the render step calls it with scaled frame time).</summary>
    internal void Simulate(float deltaTime)
    {
        if (_paused || (!_playing && _count == 0)) return;
        var dt = deltaTime * SimulationSpeed;
        if (dt <= 0f) return;
        UpdateParticles(dt);
        if (_playing && _emitting) Advance(dt);
        if (!_emitting && _count == 0) _playing = false;
    }

    private void Advance(float deltaTime)
    {
        double dt = deltaTime;
        if (_delayLeft > 0f)
        {
            _delayLeft -= deltaTime;
            if (_delayLeft > 0f) return;
            dt = -_delayLeft;
            _delayLeft = 0f;
        }
        var world = SimulationSpace == ParticleSimulationSpace.World ? World : Matrix4x4.Identity;
        // Cycle time in double: a long-running system must not drift off its rate.
        var duration = Math.Max((double)Duration, 0.0001);
        while (dt > 0 && _emitting)
        {
            var step = Math.Min(dt, duration - _time);
            var end = _time + step;
            EmitBursts(end, world);
            _emitDebt += EmissionRate * step;
            var due = (int)Math.Floor(_emitDebt + 1e-9);
            if (due > 0)
            {
                _emitDebt -= due;
                for (var i = 0; i < due && _count < _particles.Length; i++) Spawn(world);
            }
            _time = end;
            dt -= step;
            if (_time < duration) break;
            if (Looping)
            {
                _time = 0;
                Array.Clear(_burstsFired);
            }
            else _emitting = false;
        }
    }

    private void EmitBursts(double until, in Matrix4x4 world)
    {
        var bursts = Bursts;
        if (_burstsFired.Length != bursts.Length) _burstsFired = new int[bursts.Length];
        for (var b = 0; b < bursts.Length; b++)
        {
            var burst = bursts[b];
            while (_burstsFired[b] < Math.Max(1, burst.Cycles) && burst.Time + (double)_burstsFired[b] * burst.Interval <= until + 1e-6)
            {
                _burstsFired[b]++;
                for (var i = 0; i < burst.Count && _count < _particles.Length; i++) Spawn(world);
            }
        }
    }

    private void UpdateParticles(float dt)
    {
        var accel = new Vector3(0f, -Gravity * GravityModifier, 0f);
        if (ForceOverLifetime.Enabled) accel += new Vector3(ForceOverLifetime.X, ForceOverLifetime.Y, 0f);
        var colour = ColorOverLifetime.Enabled ? ColorOverLifetime.Gradient : null;
        var size = SizeOverLifetime.Enabled ? SizeOverLifetime : null;
        for (var i = 0; i < _count;)
        {
            ref var p = ref _particles[i];
            p.Age += dt;
            if (p.Age >= p.Lifetime)
            {
                _particles[i] = _particles[--_count];
                continue;
            }
            p.Velocity += accel * dt;
            p.Position += p.Velocity * dt;
            var t = p.NormalizedAge;
            p.Color = colour != null ? p.StartColor * colour.Evaluate(t) : p.StartColor;
            p.Size = size != null ? p.StartSize * (size.Start + (size.End - size.Start) * t) : p.StartSize;
            i++;
        }
    }

    private void Spawn(in Matrix4x4 world)
    {
        ref var p = ref _particles[_count++];
        var (position, direction) = ShapePoint();
        var speed = Pick(StartSpeed, StartSpeedMax);
        var velocity = direction * speed;
        if (SimulationSpace == ParticleSimulationSpace.World)
        {
            position = Vector3.Transform(position, world);
            velocity = Vector3.TransformNormal(velocity, world);
        }
        p.Position = position;
        p.Velocity = velocity;
        p.Age = 0f;
        p.Lifetime = MathF.Max(Pick(StartLifetime, StartLifetimeMax), 1e-4f);
        p.StartSize = Pick(StartSize, StartSizeMax);
        p.Size = SizeOverLifetime.Enabled ? p.StartSize * SizeOverLifetime.Start : p.StartSize;
        p.Rotation = Pick(StartRotation, StartRotationMax);
        p.StartColor = StartColor;
        p.Color = ColorOverLifetime.Enabled ? StartColor * ColorOverLifetime.Gradient.Evaluate(0f) : StartColor;
    }

    private float Pick(float value, float max) => max > value ? _random.Range(value, max) : value;

    private (Vector3 Position, Vector3 Direction) ShapePoint()
    {
        var shape = Shape;
        if (!shape.Enabled) return (Vector3.Zero, Vector3.UnitY);
        Vector2 pos, dir;
        switch (shape.Type)
        {
            case ParticleShapeType.Circle:
            {
                var angle = _random.Next() * MathF.Tau;
                var r = shape.Radius * MathF.Sqrt(_random.Next());
                dir = new Vector2(MathF.Cos(angle), MathF.Sin(angle));
                pos = dir * r;
                break;
            }
            case ParticleShapeType.Cone:
            {
                var spread = _random.Range(-shape.Angle, shape.Angle) * MathEx.Deg2Rad;
                pos = new Vector2(_random.Range(-shape.Radius, shape.Radius), 0f);
                dir = new Vector2(-MathF.Sin(spread), MathF.Cos(spread));
                break;
            }
            case ParticleShapeType.Box:
                pos = new Vector2(_random.Range(-0.5f, 0.5f) * shape.BoxSize.X, _random.Range(-0.5f, 0.5f) * shape.BoxSize.Y);
                dir = Vector2.UnitY;
                break;
            default:
                pos = new Vector2(_random.Range(-shape.Radius, shape.Radius), 0f);
                dir = Vector2.UnitY;
                break;
        }
        if (shape.Rotation != 0f)
        {
            var rot = Matrix3x2.CreateRotation(shape.Rotation * MathEx.Deg2Rad);
            pos = Vector2.Transform(pos, rot);
            dir = Vector2.TransformNormal(dir, rot);
        }
        return (new Vector3(pos, 0f), new Vector3(dir, 0f));
    }

    private void EnsureStorage()
    {
        var max = Math.Max(0, MaxParticles);
        if (_particles.Length == max) return;
        Array.Resize(ref _particles, max);
        _count = Math.Min(_count, max);
    }

    public override Rect Bounds
    {
        get
        {
            var origin = IsAttached ? Transform.Position.XY() : Vector2.Zero;
            if (_count == 0) return new Rect(origin.X, origin.Y, 0f, 0f);
            var world = SimulationSpace == ParticleSimulationSpace.Local ? World : Matrix4x4.Identity;
            var min = new Vector2(float.MaxValue);
            var max = new Vector2(float.MinValue);
            var biggest = 0f;
            for (var i = 0; i < _count; i++)
            {
                var w = Vector3.Transform(_particles[i].Position, world).XY();
                min = Vector2.Min(min, w);
                max = Vector2.Max(max, w);
                biggest = MathF.Max(biggest, _particles[i].Size);
            }
            var scale = SimulationSpace == ParticleSimulationSpace.Local ? MathF.Max(MathF.Abs(Transform.LossyScale.X), MathF.Abs(Transform.LossyScale.Y)) : 1f;
            var aspect = Sprite != null ? MathF.Max(1f, Sprite.Rect.Width / Sprite.Rect.Height) : 1f;
            return Rect.FromMinMax(min, max).Expand(biggest * scale * aspect * 0.71f);
        }
    }

    internal override bool HasContent => _count > 0;

    internal override void Draw(RenderingSystem rendering)
    {
        var texture = Sprite?.Texture ?? ParticleDot.Texture;
        var source = Sprite?.Rect ?? new Rect(0f, 0f, texture.Width, texture.Height);
        var aspect = source.Width / source.Height;
        var world = SimulationSpace == ParticleSimulationSpace.Local ? World : Matrix4x4.Identity;
        rendering.Prepare(texture);
        rendering.Graphics.SetBlendMode(Blend);
        for (var i = 0; i < _count; i++)
        {
            ref readonly var p = ref _particles[i];
            var h = p.Size;
            var w = h * aspect;
            var quad = Matrix4x4.CreateScale(w, h, 1f) * Matrix4x4.CreateTranslation(-w * 0.5f, -h * 0.5f, 0f);
            if (p.Rotation != 0f) quad *= Matrix4x4.CreateRotationZ(p.Rotation * MathEx.Deg2Rad);
            quad *= Matrix4x4.CreateTranslation(p.Position) * world;
            rendering.Graphics.DrawSprite(texture, source, quad, p.Color * Tint);
        }
    }

    internal override void OnActivated()
    {
        if (!PlayOnAwake) return;
        Stop(clear: true);
        Play();
    }
}
