/*
 * Rebuilds the BenchLevel scene directly in Aether, so that a step can be timed without the
 * engine's objects and behaviours around it. The constructor takes counts and positions from
 * BenchLevel and sends each shape through Box, which turns world units into metres. Step then sets
 * the speeds of walkers and lifts before it advances the world. Sizes, friction and speeds are
 * written out here, so a change to BenchLevel or its behaviours must be repeated by hand.
 */
using nkast.Aether.Physics2D.Dynamics;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;
using AWorld = nkast.Aether.Physics2D.Dynamics.World;

namespace Whiskers.Bench;

/// <summary>The same bodies and shapes straight in the physics library, at the engine's scale, driven the same way.</summary>
public sealed class BareLevel
{
    private const float K = 0.1f; // metres per world unit, as the engine uses
    /// <summary>
    /// The factor 5 matches the gravityScale of BenchLevel's walkers and boxes: -98.1 * 0.1 * 5 is
    /// -49.05 metres per second squared.
    /// </summary>
    private readonly AWorld _world = new(new AVector2(0, -98.1f * K * 5));
    private readonly List<Body> _walkers = new();
    private readonly List<Body> _lifts = new();
    private readonly float[] _speed;
    private int _steps;

    public BareLevel()
    {
        for (var i = 0; i < BenchLevel.Tiles; i++)
            Box(BodyType.Static, i * BenchLevel.TileWidth, 0, BenchLevel.TileWidth, 20, false);
        for (var i = 0; i < BenchLevel.Zones; i++)
        {
            var p = BenchLevel.ZonePosition(i);
            Box(BodyType.Static, p.X, p.Y, 30, 30, true);
        }
        for (var i = 0; i < BenchLevel.Walkers; i++)
        {
            var p = BenchLevel.WalkerPosition(i);
            var b = Box(BodyType.Dynamic, p.X, p.Y, 8, 6, false);
            b.SleepingAllowed = false;
            _walkers.Add(b);
        }
        for (var i = 0; i < BenchLevel.Boxes; i++)
        {
            var p = BenchLevel.BoxPosition(i);
            Box(BodyType.Dynamic, p.X, p.Y, 10, 10, false);
        }
        for (var i = 0; i < BenchLevel.Lifts; i++)
        {
            var p = BenchLevel.LiftPosition(i);
            _lifts.Add(Box(BodyType.Kinematic, p.X, p.Y, 40, 4, false));
        }
        _speed = Enumerable.Repeat(50f, _walkers.Count).ToArray();
    }

    private Body Box(BodyType type, float x, float y, float w, float h, bool sensor)
    {
        var b = _world.CreateBody(new AVector2(x * K, y * K), 0, type);
        var f = b.CreateRectangle(w * K, h * K, 1, AVector2.Zero);
        f.IsSensor = sensor;
        f.Friction = 0.4f;
        if (type == BodyType.Dynamic)
        {
            b.FixedRotation = true;
            // Set after the fixture is added, because adding it works out a mass from the area and
            // the density of 1.
            b.Mass = 1;
        }
        return b;
    }

    public void Step(float dt)
    {
        _steps++;
        for (var i = 0; i < _walkers.Count; i++)
        {
            // The counter has already gone up, so steps 1 to 99 go right at 50 units per second
            // and steps 100 to 199 go left, as in Patrol. The vertical speed is kept so that
            // gravity still acts.
            if (_steps % 100 == 0) _speed[i] = -_speed[i];
            var v = _walkers[i].LinearVelocity;
            _walkers[i].LinearVelocity = new AVector2(_speed[i] * K, v.Y);
        }
        // Lifts: 20 units per second, turning every 2 s, as the engine's lifts do for 40 units.
        var up = _steps / 100 % 2 == 0 ? 1 : -1;
        for (var i = 0; i < _lifts.Count; i++) _lifts[i].LinearVelocity = new AVector2(0, 20 * K * up);
        _world.Step(dt);
    }

    public int ContactCount => _world.ContactCount;
}
