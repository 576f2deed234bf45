using System.Numerics;
using Whiskers.Engine;
using Whiskers.Game;

namespace Whiskers.Desktop.Drawing.Kit;

/// <summary>
/// The picture's answers to what the cat does, read from the game each frame and never fed back into it: a puff of
/// dust where it lands from a fall, a flash and a short shake of the view when it dies, and a splash where anything
/// with a body falls into water. Particles live in fixed pools, so a frame allocates nothing.
/// </summary>
public sealed class Feedback
{
    /// <summary>Falling faster than this (units a second) before stopping counts as a landing.</summary>
    public const float LandingSpeed = 22;
    public const float DeathSeconds = 0.45f;
    public const float ShakeUnits = 1.6f;

    private struct Puff
    {
        public Vector2 Position, Velocity;
        public float Age, Life, Size;
        public Rgba Colour;
        public bool Drop;
    }

    private readonly Puff[] _puffs = new Puff[160];
    private readonly AtlasRegion _soft, _disc;
    private readonly List<PhysicsBody> _bodies = new();
    private readonly List<WaterLook> _waters = new();
    private readonly List<float> _lastY = new();
    private readonly List<PlayerController> _cats = new();
    private PlayerController? _cat;
    private float _lastCatVy;
    private bool _wasDead;
    private double _deathAt = double.NegativeInfinity;
    private double _clock;
    private uint _random = 12345;

    public Feedback(AtlasRegion soft, AtlasRegion disc)
    {
        _soft = soft;
        _disc = disc;
    }

    /// <summary>Shake the view on a death (the player's display setting).</summary>
    public bool Shake { get; set; } = true;

    /// <summary>How far the view is pushed this frame (world units).</summary>
    public Vector2 ShakeOffset { get; private set; }

    /// <summary>The death flash's strength over the picture this frame, 0..1.</summary>
    public float Flash { get; private set; }

    public static bool Landed(float previousVy, float vy) => previousVy < -LandingSpeed && vy > -2;

    public static bool FellIn(float previousY, float y, float surface) => previousY > surface && y <= surface;

    /// <summary>The flash: full at once, gone after <see cref="DeathSeconds"/>.</summary>
    public static float FlashAt(double age) => age < 0 || age > DeathSeconds ? 0 : (float)(1 - age / DeathSeconds) * 0.6f;

    /// <summary>The shake: a few quick swings, dying away in <see cref="DeathSeconds"/>.</summary>
    public static Vector2 ShakeAt(double age)
    {
        if (age < 0 || age > DeathSeconds) return Vector2.Zero;
        var k = (float)(1 - age / DeathSeconds);
        var t = (float)age;
        return new Vector2(MathF.Sin(t * 71) * ShakeUnits * k * k, MathF.Cos(t * 53) * ShakeUnits * 0.6f * k * k);
    }

    private double _lastRefresh = double.NegativeInfinity;

    /// <summary>Looks up the bodies, waters and the cat again (a scene was loaded, or a second has passed).</summary>
    public void Refresh(World world)
    {
        _lastRefresh = _clock;
        var cat = _cat;
        _cat = null;
        _bodies.Clear();
        _waters.Clear();
        _lastY.Clear();
        world.FindAll(_bodies);
        world.FindAll(_waters);
        foreach (var b in _bodies) _lastY.Add(b.transform.Position.Y);
        world.FindAll(_cats);
        _cat = _cats.Count > 0 ? _cats[0] : null;
        _cats.Clear();
        if (_cat != cat)
        {
            _wasDead = _cat?.Deatch ?? false;
            _lastCatVy = 0;
        }
    }

    public void Step(World world, float dt, double clock)
    {
        _clock = clock;
        // Bodies and waters come and go with the level's pieces: a look once a second is enough for splashes.
        if (clock - _lastRefresh >= 1) Refresh(world);
        if (dt > 0) WatchCat();
        if (dt > 0) WatchWater();
        for (var i = 0; i < _puffs.Length; i++)
        {
            ref var p = ref _puffs[i];
            if (p.Life <= 0) continue;
            p.Age += dt;
            if (p.Age >= p.Life) { p.Life = 0; continue; }
            p.Position += p.Velocity * dt;
            if (p.Drop) p.Velocity.Y -= 60 * dt;
            else p.Velocity *= MathF.Max(0, 1 - 3 * dt);
        }
        var age = clock - _deathAt;
        Flash = FlashAt(age);
        ShakeOffset = Shake ? ShakeAt(age) : Vector2.Zero;
    }

    private void WatchCat()
    {
        if (_cat == null || _cat.Owner.IsDestroyed || !_cat.Owner.ActiveInHierarchy) return;
        var vy = _cat.rb?.velocity.Y ?? 0;
        if (Landed(_lastCatVy, vy) && !_cat.isWater && !_cat.Deatch)
        {
            var feet = _cat.feetPos != null ? _cat.feetPos.Transform.Position : _cat.transform.Position - new Vector3(0, 4, 0);
            Dust(new Vector2(feet.X, feet.Y), MathF.Min(1.6f, -_lastCatVy / 40));
        }
        _lastCatVy = vy;
        if (_cat.Deatch && !_wasDead) _deathAt = _clock;
        _wasDead = _cat.Deatch;
    }

    private void WatchWater()
    {
        for (var i = 0; i < _bodies.Count; i++)
        {
            var b = _bodies[i];
            if (b.Owner.IsDestroyed) continue;
            var p = b.transform.Position;
            var last = _lastY[i];
            _lastY[i] = p.Y;
            if (!b.Owner.ActiveInHierarchy || b.velocity.Y > -8) continue;
            foreach (var w in _waters)
            {
                if (!w.Owner.ActiveInHierarchy || !w.enabled) continue;
                var (min, max) = ColliderBox.Of(w);
                var wp = w.transform.Position;
                if (p.X < wp.X + min.X || p.X > wp.X + max.X) continue;
                var surface = wp.Y + max.Y;
                // The body's middle sits a few units over its bottom: it touches the water a little before.
                if (FellIn(last - 3, p.Y - 3, surface)) Splash(new Vector2(p.X, surface), MathF.Min(1.5f, -b.velocity.Y / 30), w.lineColor);
            }
        }
    }

    private uint Next()
    {
        _random ^= _random << 13;
        _random ^= _random >> 17;
        _random ^= _random << 5;
        return _random;
    }

    private float Unit() => (Next() & 0xFFFF) / 65535f;

    private void Add(Vector2 at, Vector2 velocity, float life, float size, Rgba colour, bool drop)
    {
        for (var i = 0; i < _puffs.Length; i++)
        {
            if (_puffs[i].Life > 0) continue;
            _puffs[i] = new Puff { Position = at, Velocity = velocity, Life = life, Size = size, Colour = colour, Drop = drop };
            return;
        }
    }

    public void Dust(Vector2 feet, float strength)
    {
        for (var k = 0; k < 8; k++)
        {
            var side = k % 2 == 0 ? -1 : 1;
            var v = new Vector2(side * (6 + 10 * Unit()) * strength, 1 + 3 * Unit());
            Add(feet + new Vector2(side * 1.5f, 0.3f), v, 0.45f + 0.2f * Unit(), 1.6f + 1.4f * Unit(), new Rgba(214, 196, 164, 170), drop: false);
        }
    }

    public void Splash(Vector2 surface, float strength, Rgba colour)
    {
        for (var k = 0; k < 14; k++)
        {
            var a = MathF.PI * (0.15f + 0.7f * Unit());
            var speed = (14 + 16 * Unit()) * strength;
            Add(surface, new Vector2(MathF.Cos(a) * speed, MathF.Sin(a) * speed), 0.7f + 0.3f * Unit(), 0.5f + 0.5f * Unit(), colour, drop: true);
        }
        for (var k = -1; k <= 1; k += 2)
            Add(surface, new Vector2(k * 8, 0), 0.6f, 3f, colour.WithAlpha(0.5f), drop: false);
    }

    public int Draw(CameraView view)
    {
        var n = 0;
        var ppu = view.PixelsPerUnit;
        for (var i = 0; i < _puffs.Length; i++)
        {
            ref var p = ref _puffs[i];
            if (p.Life <= 0) continue;
            var t = p.Age / p.Life;
            var s = view.ToScreen(p.Position);
            if (p.Drop)
            {
                var r = p.Size * ppu * (1 - 0.5f * t);
                QuadBatch.Rect(_disc, s.X - r, s.Y - r, 2 * r, 2 * r, p.Colour.WithAlpha(1 - t * t));
            }
            else
            {
                var r = p.Size * ppu * (0.6f + 0.9f * t);
                QuadBatch.Rect(_soft, s.X - r, s.Y - r * 0.7f, 2 * r, 1.4f * r, p.Colour.WithAlpha(1 - t));
            }
            n++;
        }
        if (Flash > 0)
        {
            Paint.Quad(Vector2.Zero, new(0, ViewMath.VirtualHeight), new(ViewMath.VirtualWidth, ViewMath.VirtualHeight), new(ViewMath.VirtualWidth, 0),
                new Rgba(255, 236, 230).WithAlpha(Flash));
            n++;
        }
        return n;
    }
}
