/*
 * Builds a fixed, repeatable scene through the engine's own components, laid out along a floor
 * about 10,000 units long. Build places each group by index with the position methods, which
 * BareLevel also calls, so moving something here moves it in both worlds. The counts are shared in
 * the same way.
 */
using System.Numerics;
using Whiskers.Engine;
using Whiskers.Engine.Testing;

namespace Whiskers.Bench;

/// <summary>
/// A level-sized scene: 400 ground tiles, 150 trigger zones along the walk, 40 bodies (20 walkers that never sleep,
/// 15 boxes, 5 lifts), 300 behaviours (20 walkers, 5 lifts, 150 zone counters, 125 tickers).
/// </summary>
public static class BenchLevel
{
    public const int Tiles = 400, Zones = 150, Walkers = 20, Boxes = 15, Lifts = 5, Tickers = 125;
    public const float TileWidth = 25;

    public static TestWorld Build()
    {
        var tw = new TestWorld();
        for (var i = 0; i < Tiles; i++)
        {
            var tile = tw.Add($"tile{i}", new Vector3(i * TileWidth, 0, 0), new BoxCollider { size = new Vector2(TileWidth, 20) });
            // Tickers go on the first 125 tiles and must not outnumber the tiles.
            if (i < Tickers) tile.AddComponent(new Ticker());
        }
        for (var i = 0; i < Zones; i++)
            tw.Add($"zone{i}", ZonePosition(i), new BoxCollider { size = new Vector2(30, 30), isTrigger = true }, new ZoneCounter());
        for (var i = 0; i < Walkers; i++)
            tw.Add($"walker{i}", WalkerPosition(i), new PhysicsBody { allowSleep = false, gravityScale = 5 },
                new BoxCollider { size = new Vector2(8, 6) }, new Patrol());
        for (var i = 0; i < Boxes; i++)
            tw.Add($"box{i}", BoxPosition(i), new PhysicsBody { gravityScale = 5 }, new BoxCollider { size = new Vector2(10, 10) });
        for (var i = 0; i < Lifts; i++)
            tw.Add($"lift{i}", LiftPosition(i), new PhysicsBody { isKinematic = true }, new BoxCollider { size = new Vector2(40, 4) }, new Lift());
        return tw;
    }

    /// <summary>
    /// Zones are 30 wide and 66 apart, so they never overlap; the last is centred at 149 * 66 + 20
    /// = 9854, still above the floor.
    /// </summary>
    public static Vector3 ZonePosition(int i) => new(i * 66f + 20, 25, 0);
    /// <summary>
    /// A walker is 6 high, so its underside starts at 10.5, just above the floor's top at 10.
    /// </summary>
    public static Vector3 WalkerPosition(int i) => new(i * 480f + 100, 13.5f, 0);
    public static Vector3 BoxPosition(int i) => new(i * 640f + 340, 15.5f, 0);
    public static Vector3 LiftPosition(int i) => new(i * 2000f + 1000, 200, 0);
}
