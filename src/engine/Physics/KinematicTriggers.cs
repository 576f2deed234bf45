using nkast.Aether.Physics2D.Dynamics;
using ATransform = nkast.Aether.Physics2D.Common.Transform;

namespace Whiskers.Engine;

/// <summary>
/// The library makes contacts only where a dynamic body takes part. Trigger zones must also see kinematic bodies
/// (a squirrel walked by code dies in a static "Respawn" zone), so after each step the bridge tests the fixtures of
/// kinematic bodies against static and kinematic fixtures itself, for pairs with a trigger in them.
/// </summary>
public sealed partial class PhysicsWorld
{
    private QueryReportFixtureDelegate? _kinematicCallback;
    private Fixture _kinematicFixture = null!;
    private int _kinematicChild;
    private ATransform _kinematicTransform;

    private void CollectKinematicTriggers()
    {
        _kinematicCallback ??= OnKinematicNeighbour;
        for (var i = 0; i < _bodyAnchors.Count; i++)
        {
            var body = _bodyAnchors[i].Body;
            if (body.BodyType != BodyType.Kinematic) continue;
            body.GetTransform(out _kinematicTransform);
            foreach (var f in body.FixtureList)
                for (var child = 0; child < f.Shape.ChildCount; child++)
                {
                    _kinematicFixture = f;
                    _kinematicChild = child;
                    f.Shape.ComputeAABB(out var box, ref _kinematicTransform, child);
                    Native.QueryAABB(_kinematicCallback, ref box);
                }
        }
    }

    private bool OnKinematicNeighbour(Fixture other)
    {
        var f = _kinematicFixture;
        if (other.Body == f.Body || other.Body.BodyType == BodyType.Dynamic) return true;
        if (!f.IsSensor && !other.IsSensor) return true;
        if (other.Tag is not Collider b || f.Tag is not Collider a || !LayersAllowContact(f, other)) return true;
        other.Body.GetTransform(out var xf);
        var mine = a.ProxiesOf(f)[_kinematicChild];
        var theirs = b.ProxiesOf(other);
        for (var child = 0; child < theirs.Length; child++)
        {
            if (!ShapeOverlap.Overlaps(mine, _kinematicTransform, theirs[child], xf)) continue;
            _contacts.Touch(a, b, ContactTracker.IsAwake(f.Body) || ContactTracker.IsAwake(other.Body), StepCount);
            break;
        }
        return true;
    }
}
