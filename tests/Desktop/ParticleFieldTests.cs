/*
 * Checks how a particle field spawns, ages and moves particles. Run steps a fresh, seeded field at
 * a fixed 1/60 s, so a result depends only on the emitter, the step count and the seed.
 */
using System.Numerics;
using Whiskers.Desktop.Drawing;
using Whiskers.Engine;

namespace Whiskers.Desktop.Tests;

public class ParticleFieldTests
{
    private static ParticleField Run(ParticleEmitter e, int steps, int seed = 3)
    {
        var f = new ParticleField(seed);
        for (var i = 0; i < steps; i++) f.Step(e, Vector2.Zero, 1f / 60);
        return f;
    }

    [Fact]
    public void A_burst_comes_at_once_and_the_rate_adds_over_time()
    {
        // One step adds 60 / 60 = 1 particle to the burst of 12, and sixty steps add 60. The 10 s
        // lifetime keeps deaths out of both counts.
        var e = new ParticleEmitter { burst = 12, rate = 60, lifetime = 10 };
        Assert.Equal(13, Run(e, 1).Particles.Count);
        Assert.Equal(12 + 60, Run(e, 60).Particles.Count);
    }

    [Fact]
    public void Particles_die_at_the_end_of_their_life_and_never_pass_the_cap()
    {
        // The burst of 50 is cut to 20. Sixty steps last 1 s, twice the lifetime, and a rate of 0
        // brings no replacements.
        var e = new ParticleEmitter { burst = 50, rate = 0, lifetime = 0.5f, maxParticles = 20 };
        Assert.Equal(20, Run(e, 1).Particles.Count);
        Assert.Empty(Run(e, 60).Particles);
    }

    [Theory]
    [InlineData(ParticlePreset.Spray)]
    [InlineData(ParticlePreset.Sparks)]
    [InlineData(ParticlePreset.Dust)]
    [InlineData(ParticlePreset.Glow)]
    public void The_same_seed_gives_the_same_particles(ParticlePreset preset)
    {
        var e = new ParticleEmitter { preset = preset, rate = 30, burst = 5 };
        var a = Run(e, 40).Particles.Select(p => p.Position).ToList();
        var b = Run(e, 40).Particles.Select(p => p.Position).ToList();
        Assert.Equal(a, b);
    }

    [Fact]
    public void Spray_falls_and_glow_stays_near_its_source()
    {
        // The 5 s lifetime must outlast the 1 s run, because Assert.All passes on an empty list.
        var spray = Run(new ParticleEmitter { preset = ParticlePreset.Spray, burst = 30, rate = 0, lifetime = 5, speed = 3, gravity = 9.8f }, 60);
        Assert.All(spray.Particles, p => Assert.True(p.Velocity.Y < 0));
        var glow = Run(new ParticleEmitter { preset = ParticlePreset.Glow, burst = 30, rate = 0, lifetime = 5, speed = 3, size = 0.2f }, 60);
        Assert.All(glow.Particles, p => Assert.True(p.Position.Length() < 1));
    }
}
