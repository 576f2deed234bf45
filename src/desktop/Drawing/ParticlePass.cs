/*
 * Keeps one ParticleField per enabled emitter, matched by object identity, and turns its particles
 * into quads. Step creates, advances and drops the fields; Draw only reads what the last Step
 * left, so an emitter that has not been stepped draws nothing and returns 0.
 */
using System.Numerics;
using Whiskers.Engine;

namespace Whiskers.Desktop.Drawing;

/// <summary>Steps and draws every particle emitter; fields of emitters that went away are dropped.</summary>
public sealed class ParticlePass
{
    private readonly ShapeAtlas _atlas;
    private readonly Dictionary<ParticleEmitter, ParticleField> _fields = new(ReferenceEqualityComparer.Instance);
    private readonly HashSet<ParticleEmitter> _seen = new(ReferenceEqualityComparer.Instance);
    private readonly List<ParticleEmitter> _gone = new();
    private int _nextSeed = 1;

    public ParticlePass(ShapeAtlas atlas) => _atlas = atlas;

    public void Step(List<ParticleEmitter> active, float dt)
    {
        _seen.Clear();
        foreach (var e in active)
        {
            if (!e.enabled) continue;
            _seen.Add(e);
            if (!_fields.TryGetValue(e, out var f)) _fields[e] = f = new ParticleField(_nextSeed++);
            var p = e.transform.TransformPoint(new Vector3(e.offset, 0));
            f.Step(e, new Vector2(p.X, p.Y), dt);
        }
        // Each emitter seen has a field by now, so the counts differ only if some field's emitter
        // was absent or disabled: 5 fields against 4 seen drops one. If it returns, it gets a new
        // field, with a new seed and a fresh burst.
        if (_fields.Count > _seen.Count)
        {
            _gone.Clear();
            foreach (var k in _fields.Keys)
                if (!_seen.Contains(k)) _gone.Add(k);
            foreach (var k in _gone) _fields.Remove(k);
            // Releases the dropped emitters, so this reused list does not keep them alive.
            _gone.Clear();
        }
    }

    public int Draw(ParticleEmitter e, CameraView view)
    {
        if (!_fields.TryGetValue(e, out var f)) return 0;
        var region = e.preset is ParticlePreset.Glow or ParticlePreset.Dust ? _atlas.SoftDot : _atlas.Disc;
        foreach (var p in f.Particles)
        {
            // Stays in 0..1: Spawn gives Life at least 0.05, and the field's Step removes
            // particles whose Age reaches Life.
            var t = p.Age / p.Life;
            var (sizeFactor, fade) = ParticleField.Shape(e.preset, t);
            // A transparent end colour only fades; any other also blends toward it.
            var colour = e.endColor.a == 0 ? e.color.WithAlpha(1 - fade) : Rgba.Lerp(e.color, e.endColor, fade);
            var c = view.ToScreen(p.Position);
            var d = p.Size * sizeFactor * view.PixelsPerUnit;
            QuadBatch.Rect(region, c.X - d / 2, c.Y - d / 2, d, d, colour);
        }
        return f.Particles.Count;
    }
}
