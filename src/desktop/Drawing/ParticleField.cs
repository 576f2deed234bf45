using System.Numerics;
using Whiskers.Engine;

namespace Whiskers.Desktop.Drawing;

/// <summary>
/// The live particles of one emitter, in world space. Looks only: its own seeded random numbers, never the game's,
/// so particles cannot change a run's outcome.
/// </summary>
public sealed class ParticleField
{
    public struct Particle
    {
        public Vector2 Position;
        public Vector2 Velocity;
        public float Age;
        public float Life;
        public float Size;
    }

    private readonly Random _random;
    private float _owed;
    private bool _started;

    public ParticleField(int seed) => _random = new Random(seed);

    public List<Particle> Particles { get; } = new();

    public void Step(ParticleEmitter e, Vector2 origin, float dt)
    {
        if (!_started)
        {
            _started = true;
            // Room for the most the emitter keeps, made now: a field that fills up slowly never grows mid-play.
            Particles.Capacity = Math.Max(Particles.Capacity, Math.Clamp(e.maxParticles, 1, 4096));
            for (var i = 0; i < e.burst; i++) Spawn(e, origin);
        }
        if (e.emitting && e.rate > 0)
        {
            _owed += e.rate * dt;
            while (_owed >= 1)
            {
                _owed -= 1;
                Spawn(e, origin);
            }
        }
        for (var i = Particles.Count - 1; i >= 0; i--)
        {
            var p = Particles[i];
            p.Age += dt;
            if (p.Age >= p.Life)
            {
                Particles.RemoveAt(i);
                continue;
            }
            var drag = e.preset is ParticlePreset.Dust or ParticlePreset.Glow ? MathF.Max(0, 1 - 2f * dt) : 1;
            p.Velocity *= drag;
            p.Velocity.Y -= GravityFactor(e.preset) * e.gravity * dt;
            p.Position += p.Velocity * dt;
            Particles[i] = p;
        }
    }

    /// <summary>Starts the emitter's burst again (an emitter that was switched off and on).</summary>
    public void Restart() => _started = false;

    private static float GravityFactor(ParticlePreset p) => p switch
    {
        ParticlePreset.Spray => 1,
        ParticlePreset.Sparks => 0.5f,
        _ => 0,
    };

    private void Spawn(ParticleEmitter e, Vector2 origin)
    {
        if (Particles.Count >= Math.Max(1, e.maxParticles)) return;
        var allAround = e.preset == ParticlePreset.Sparks && e.spread >= 180;
        var angle = allAround ? Rand(0, 360) : e.direction + Rand(-e.spread / 2, e.spread / 2);
        var rad = angle * MathF.PI / 180;
        var speed = e.speed * e.preset switch
        {
            ParticlePreset.Sparks => Rand(0.5f, 1.5f),
            ParticlePreset.Dust => Rand(0.1f, 0.4f),
            ParticlePreset.Glow => Rand(0.02f, 0.15f),
            _ => Rand(0.7f, 1.3f),
        };
        var jitter = e.preset is ParticlePreset.Dust or ParticlePreset.Glow ? new Vector2(Rand(-1, 1), Rand(-1, 1)) * e.size : Vector2.Zero;
        Particles.Add(new Particle
        {
            Position = origin + jitter,
            Velocity = new Vector2(MathF.Cos(rad), MathF.Sin(rad)) * speed,
            Life = MathF.Max(0.05f, e.lifetime * Rand(0.75f, 1.25f)),
            Size = e.size * Rand(0.8f, 1.2f),
        });
    }

    private float Rand(float min, float max) => min + (float)_random.NextDouble() * (max - min);

    /// <summary>Size factor and colour blend (0 = born, 1 = ending) of a particle at life fraction t.</summary>
    public static (float SizeFactor, float Fade) Shape(ParticlePreset preset, float t) => preset switch
    {
        ParticlePreset.Sparks => (1 - t, t),
        ParticlePreset.Dust => (1 + 1.5f * t, t < 0.2f ? 1 - t / 0.2f : (t - 0.2f) / 0.8f),
        ParticlePreset.Glow => (0.5f + t, 1 - MathF.Sin(t * MathF.PI)),
        _ => (1 - 0.3f * t, t < 0.7f ? 0 : (t - 0.7f) / 0.3f),
    };
}
