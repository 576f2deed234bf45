using System.Numerics;

namespace Whiskers.Engine;

/// <summary>How a preset moves and fades its particles; the emitter's own fields give rate, speed, size and colour.</summary>
public enum ParticlePreset
{
    /// <summary>A cone around <see cref="ParticleEmitter.direction"/>, pulled down by gravity (water).</summary>
    Spray,
    /// <summary>Fast, all around, shrinking, with gravity.</summary>
    Sparks,
    /// <summary>Slow drift, growing and fading.</summary>
    Dust,
    /// <summary>Nearly still, swelling and fading soft dots.</summary>
    Glow,
}

/// <summary>
/// A simple particle effect, drawn by the host (particles are looks only: they never touch physics or game state).
/// Emits <see cref="rate"/> particles a second while <see cref="emitting"/>, and <see cref="burst"/> at once when it starts.
/// </summary>
public sealed class ParticleEmitter : Component
{
    public ParticlePreset preset = ParticlePreset.Spray;
    public float rate = 20f;
    public int burst;
    public float lifetime = 1f;
    public float speed = 3f;
    /// <summary>Particle diameter in world units at birth.</summary>
    public float size = 0.2f;
    public Rgba color = Rgba.White;
    /// <summary>Colour at the end of life (alpha fades toward it as well).</summary>
    public Rgba endColor = Rgba.Transparent;
    /// <summary>Direction of emission in degrees (0 = right, 90 = up) and the spread around it.</summary>
    public float direction = 90f;
    public float spread = 30f;
    public float gravity = 9.8f;
    public bool emitting = true;
    /// <summary>Most particles alive at once.</summary>
    public int maxParticles = 300;
    public int sortingOrder;
    public Vector2 offset;
}
