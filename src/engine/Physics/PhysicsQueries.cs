using System.Numerics;
using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Dynamics;
using ATransform = nkast.Aether.Physics2D.Common.Transform;

namespace Whiskers.Engine;

/// <summary>
/// Overlap tests. They see every enabled collider on an active object, triggers included, at the place of the last
/// physics step (a transform written since then counts from the next step). They allocate nothing.
/// </summary>
public sealed partial class PhysicsWorld
{
    private enum QueryMode { First, All, Point }

    // The library's tree proxies (fixture and tree box, in the tree's own order) around the last query, kept while
    // no fixture appears, goes or moves: a creature's several sensing circles in one step walk the tree once.
    // Any box inside the region meets exactly the proxies the tree would report for it, in the same order.
    private const float NearMargin = 1.2f;
    private readonly record struct NearProxy(Fixture Fixture, int Child, AABB Box);
    private readonly BroadPhaseQueryCallback _nearCallback;
    private readonly List<NearProxy> _near = new();
    private AABB _nearRegion;
    private long _nearEpoch = -1;

    /// <summary>Bumped whenever a fixture is created, destroyed or moved (every step moves them).</summary>
    internal long QueryEpoch;

    // The query under way: its box and the fixtures it has tested.
    private AABB _queryBox;
    private readonly List<Fixture> _queryTested = new();

    // The probe is a point whose radius is added in the test, so that one proxy serves every radius.
    private readonly DistanceProxy _probe = new(new CircleShape(0, 0), 0);
    private float _probeRadius;
    private ATransform _probeTransform;
    private nkast.Aether.Physics2D.Common.Vector2 _probePoint;
    private QueryMode _queryMode;
    private uint _queryMask;
    private Collider? _queryFirst;
    private List<Collider>? _queryResults;
    private int _queryFound;

    /// <summary>The first enabled collider (trigger or not) on a layer in the mask that overlaps the circle, or null.</summary>
    public Collider? OverlapCircle(Vector2 center, float radius, LayerMask mask)
    {
        RunCircleQuery(center, radius, mask, QueryMode.First, null);
        return _queryFirst;
    }

    /// <summary>Adds every overlapping collider (once each) to <paramref name="results"/>, which is cleared first; returns their number.</summary>
    public int OverlapCircleAll(Vector2 center, float radius, LayerMask mask, List<Collider> results)
    {
        results.Clear();
        RunCircleQuery(center, radius, mask, QueryMode.All, results);
        return _queryFound;
    }

    /// <summary>The first enabled collider on a layer in the mask that contains the point, or null.</summary>
    public Collider? OverlapPoint(Vector2 point, LayerMask mask)
    {
        EnsureStructure();
        _queryMode = QueryMode.Point;
        _queryMask = mask.Bits;
        _queryFirst = null;
        _probePoint = PhysicsScale.ToPhysics(point);
        var box = new AABB(_probePoint, 1e-4f, 1e-4f);
        Query(ref box);
        return _queryFirst;
    }

    private void RunCircleQuery(Vector2 center, float radius, LayerMask mask, QueryMode mode, List<Collider>? results)
    {
        EnsureStructure();
        _queryMode = mode;
        _queryMask = mask.Bits;
        _queryFirst = null;
        _queryResults = results;
        _queryFound = 0;
        if (radius < 0) return;
        var r = MathF.Max(radius * PhysicsScale.MetresPerUnit, 1e-6f);
        var c = PhysicsScale.ToPhysics(center);
        _probeRadius = r;
        _probeTransform = new ATransform(c, 0);
        var box = new AABB(c, 2 * r, 2 * r);
        Query(ref box);
        _queryResults = null;
    }

    /// <summary>Reports to <see cref="OnQueryFixture"/> every fixture the tree would report for the box, in the tree's order.</summary>
    private void Query(ref AABB box)
    {
        if (_nearEpoch != QueryEpoch || !_nearRegion.Contains(ref box))
        {
            _near.Clear();
            _nearRegion = new AABB(box.LowerBound - new nkast.Aether.Physics2D.Common.Vector2(NearMargin, NearMargin),
                box.UpperBound + new nkast.Aether.Physics2D.Common.Vector2(NearMargin, NearMargin));
            Native.ContactManager.BroadPhase.Query(_nearCallback, ref _nearRegion);
            _nearEpoch = QueryEpoch;
        }
        _queryBox = box;
        _queryTested.Clear();
        for (var i = 0; i < _near.Count; i++)
        {
            var near = _near[i];
            var nearBox = near.Box;
            if (AABB.TestOverlap(ref nearBox, ref box) && !OnQueryFixture(near.Fixture, i)) return;
        }
    }

    private bool OnNearProxy(int proxyId)
    {
        var broadPhase = Native.ContactManager.BroadPhase;
        broadPhase.GetFatAABB(proxyId, out var box);
        var proxy = broadPhase.GetProxy(proxyId);
        _near.Add(new NearProxy(proxy.Fixture, proxy.ChildIndex, box));
        return true;
    }

    /// <summary>
    /// Tests a fixture at its first report (entry <paramref name="index"/> of the kept proxies): a fixture is reported
    /// once per child (a chain once per segment), and it overlaps when any child does; a child can overlap only if its
    /// tree box meets the query's, and those come at or after its first report.
    /// </summary>
    private bool OnQueryFixture(Fixture f, int index)
    {
        if (f.Tag is not Collider c || !c.IsSimulated || (_queryMask & (1u << c.Owner.Layer)) == 0) return true;
        if (_queryMode == QueryMode.Point)
        {
            if (!f.TestPoint(ref _probePoint)) return true;
            _queryFirst = c;
            return false;
        }
        // Later reports of a fixture tested already change nothing: a miss stays a miss, a hit is listed once.
        if (_queryTested.Contains(f)) return true;
        _queryTested.Add(f);
        f.Body.GetTransform(out var xf);
        var hit = false;
        var proxies = c.ProxiesOf(f);
        for (var i = index; i < _near.Count && !hit; i++)
        {
            var near = _near[i];
            var nearBox = near.Box;
            if (near.Fixture != f || !AABB.TestOverlap(ref nearBox, ref _queryBox)) continue;
            var quick = ShapeOverlap.QuickCircleTest(f.Shape, near.Child, xf, _probeTransform.p, _probeRadius);
            hit = quick >= 0 ? quick == 1 : ShapeOverlap.Overlaps(_probe, _probeTransform, proxies[near.Child], xf, _probeRadius);
        }
        if (!hit) return true;
        if (_queryMode == QueryMode.First)
        {
            _queryFirst = c;
            return false;
        }
        if (!_queryResults!.Contains(c))
        {
            _queryResults.Add(c);
            _queryFound++;
        }
        return true;
    }
}
