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

    private readonly QueryReportFixtureDelegate _queryCallback;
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
        Native.QueryAABB(_queryCallback, ref box);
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
        Native.QueryAABB(_queryCallback, ref box);
        _queryResults = null;
    }

    private bool OnQueryFixture(Fixture f)
    {
        if (f.Tag is not Collider c || !c.IsSimulated || (_queryMask & (1u << c.Owner.Layer)) == 0) return true;
        f.Body.GetTransform(out var xf);
        if (_queryMode == QueryMode.Point)
        {
            if (!f.TestPoint(ref _probePoint)) return true;
            _queryFirst = c;
            return false;
        }
        var hit = false;
        var proxies = c.ProxiesOf(f);
        for (var child = 0; child < proxies.Length && !hit; child++)
            hit = ShapeOverlap.Overlaps(_probe, _probeTransform, proxies[child], xf, _probeRadius);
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
