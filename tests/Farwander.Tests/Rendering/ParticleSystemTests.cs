/*
 * Checks how many particles a system emits, how they move and how play, pause and stop affect
 * them, by stepping a headless host. Host builds a scene with a camera and one object, Sparks,
 * whose system takes its settings from a fragment of YAML. Tests then step at 60 frames to the
 * second and read the live particles; Positions copies them out so that a result survives later
 * steps and can be compared with them.
 */
using System.Numerics;
using Farwander.Engine.Hosting;
using Farwander.Engine.Rendering;

namespace Farwander.Tests.Rendering;

[Collection("Engine")]
public class ParticleSystemTests
{
    private static HeadlessHost Host(string fields) => RenderHost.Create($$"""
        objects:
          - name: Camera
            position: [0, 0, -10]
            components: [{ type: Camera }]
          - name: Sparks
            components:
              - { type: ParticleSystem, {{fields}} }
        """);

    /// <summary>
    /// The burst with three cycles fires at 0.5, 0.7 and 0.9, giving 10 + 3 * 4 = 22. A looping
    /// duration of 0.4 starts at 0, 0.4 and 0.8 and repeats its burst each time: 10 + 3 * 3 = 19.
    /// With a lifetime of 0.55, the particles aged 0 to 0.5 in steps of 0.1 are still alive after a
    /// second, which makes 6.
    /// </summary>
    [Theory]
    [InlineData("EmissionRate: 10, StartLifetime: 100", 1f, 10)]
    [InlineData("EmissionRate: 10, StartLifetime: 100", 0.5f, 5)]
    [InlineData("EmissionRate: 10, StartLifetime: 100, Bursts: [{ Time: 0, Count: 5 }]", 1f, 15)]
    [InlineData("EmissionRate: 10, StartLifetime: 100, Bursts: [{ Time: 0.5, Count: 4, Cycles: 3, Interval: 0.2 }]", 1f, 22)]
    [InlineData("EmissionRate: 10, StartLifetime: 100, Duration: 0.4, Bursts: [{ Time: 0, Count: 3 }]", 1f, 19)]
    [InlineData("EmissionRate: 10, StartLifetime: 100, Duration: 0.5, Looping: false", 1f, 5)]
    [InlineData("EmissionRate: 10, StartLifetime: 100, MaxParticles: 4", 1f, 4)]
    [InlineData("EmissionRate: 10, StartLifetime: 0.55", 1f, 6)]
    [InlineData("EmissionRate: 10, StartLifetime: 100, StartDelay: 0.5", 1f, 5)]
    [InlineData("EmissionRate: 10, StartLifetime: 100, PlayOnAwake: false", 1f, 0)]
    public void One_second_emits_rate_times_scaled_time_plus_bursts(string fields, float timeScale, int expected)
    {
        var host = Host(fields);
        host.Runtime.Time.TimeScale = timeScale;
        host.Step(60);
        var ps = host.Get<ParticleSystem>("Sparks");
        Assert.Equal(expected, ps.ParticleCount);
        Assert.Equal(expected, host.Graphics().Sprites.Count);
    }

    /// <summary>
    /// Replace is case-sensitive, so a test that swaps SEED for a number leaves the key Seed
    /// intact.
    /// </summary>
    private const string Spray = "Seed: SEED, EmissionRate: 40, StartSpeed: 2, StartSpeedMax: 6, StartLifetime: 1, StartLifetimeMax: 2, GravityModifier: 0.5, Shape: { Type: Cone, Angle: 30, Radius: 0.5 }";

    private static Vector3[] Positions(HeadlessHost host)
    {
        var particles = host.Get<ParticleSystem>("Sparks").Particles;
        var result = new Vector3[particles.Length];
        for (var i = 0; i < result.Length; i++) result[i] = particles[i].Position;
        return result;
    }

    [Fact]
    public void The_same_seed_gives_the_same_particles_and_a_restart_repeats_them()
    {
        var a = Host(Spray.Replace("SEED", "7"));
        var b = Host(Spray.Replace("SEED", "7"));
        var c = Host(Spray.Replace("SEED", "8"));
        a.Step(90);
        b.Step(90);
        c.Step(90);
        var first = Positions(a);
        // Guards the comparisons below, which two empty arrays would also pass.
        Assert.True(first.Length > 30);
        Assert.Equal(first, Positions(b));
        Assert.NotEqual(first, Positions(c));
        // Cone spray: each started up, within 30 degrees either side of up, at 2 to 6 units a second.
        foreach (var p in a.Get<ParticleSystem>("Sparks").Particles)
        {
            // Gravity has taken Gravity * 0.5 * Age off the vertical speed since birth; adding it
            // back recovers the velocity at emission.
            var start = p.Velocity + new Vector3(0f, ParticleSystem.Gravity * 0.5f * p.Age, 0f);
            Assert.True(start.Y > 0f && MathF.Abs(start.X) <= start.Y * MathF.Tan(30f * MathF.PI / 180f) + 1e-3f, $"started at {start}");
            Assert.InRange(start.Length(), 2f - 1e-3f, 6f + 1e-3f);
        }

        var ps = a.Get<ParticleSystem>("Sparks");
        // Clearing removes the living particles, which would otherwise be counted among the new
        // ones. Play must then restart both the clock and the random sequence for the positions to
        // match.
        ps.Stop(clear: true);
        ps.Play();
        a.Step(90);
        Assert.Equal(first, Positions(a));
    }

    [Fact]
    public void Stop_lets_particles_die_pause_freezes_them_and_a_force_set_in_code_pushes_them()
    {
        // With no start speed and no shape, a particle has no motion of its own, so any velocity
        // seen later comes from the force.
        var host = Host("EmissionRate: 20, StartSpeed: 0, StartLifetime: 0.5, Shape: { Enabled: false }");
        var ps = host.Get<ParticleSystem>("Sparks");
        host.Step(30);
        Assert.True(ps.IsPlaying && ps.IsEmitting);

        ps.Pause();
        var frozen = Positions(host);
        host.Step(30);
        Assert.Equal(frozen, Positions(host));
        Assert.False(ps.IsPlaying);

        ps.Play();
        ps.ForceOverLifetime.Enabled = true;
        ps.ForceOverLifetime.Y = -4f;
        // 15 frames are 0.25 s, so a particle older than that reaches -4 * 0.25 = -1, and one born
        // 0.1 s ago only -0.4.
        host.Step(15);
        // The force acts from the moment it is set, on young and old particles alike.
        foreach (var p in ps.Particles) Assert.Equal(-4f * MathF.Min(p.Age, 0.25f), p.Velocity.Y, 0.01f);

        ps.Stop();
        Assert.False(ps.IsEmitting);
        Assert.True(ps.ParticleCount > 0);
        // A lifetime of 0.5 s is 30 frames; one more lets the youngest particle pass its end.
        host.Step(31);
        Assert.Equal(0, ps.ParticleCount);
        Assert.True(ps.IsStopped);
        Assert.False(ps.IsPlaying);
        Assert.Empty(host.Graphics().Sprites);
    }
}
