using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Dynamics;
using ATransform = nkast.Aether.Physics2D.Common.Transform;

namespace Whiskers.Engine;

/// <summary>
/// The library makes contacts only where a dynamic body takes part. Trigger zones must also see kinematic bodies
/// (a squirrel walked by code dies in a static "Respawn" zone), so after each step the bridge tests the fixtures of
/// kinematic bodies against static and kinematic fixtures itself, for pairs with a trigger in them.
/// A kinematic body that has not moved, near which nothing moved or changed since the last step, touches what it
/// touched then: its pairs are kept without a query (a resting falling stone, a hanging box).
/// </summary>
public sealed partial class PhysicsWorld
{
    // Slack added to a resting body's box when testing it against changes (the overlap test's tolerance is far smaller).
    private const float ChangeSlack = 0.02f;

    private QueryReportFixtureDelegate? _kinematicCallback;
    private BodyAnchor _kinematicAnchor = null!;
    private Fixture _kinematicFixture = null!;
    private int _kinematicChild;
    private ATransform _kinematicTransform;

    /// <summary>Boxes (metres) where fixtures appeared, went, or moved since the last collection, outside dynamic bodies.</summary>
    private readonly List<AABB> _changedBoxes = new(64);

    /// <summary>Notes where a body's fixtures stand now, as a change that resting kinematic bodies there must look at again.</summary>
    internal void NoteChangedBody(Body body, bool evenDynamic = false)
    {
        if ((body.BodyType == BodyType.Dynamic && !evenDynamic) || body.FixtureList.Count == 0) return;
        _changedBoxes.Add(BoxOf(body));
    }

    /// <summary>Notes a fixture about to be created or destroyed.</summary>
    private void NoteChangedFixture(Fixture f)
    {
        if (f.Body.BodyType == BodyType.Dynamic) return;
        f.Body.GetTransform(out var xf);
        _changedBoxes.Add(BoxOf(f, ref xf));
    }

    private static AABB BoxOf(Body body)
    {
        body.GetTransform(out var xf);
        var list = body.FixtureList;
        var box = BoxOf(list[0], ref xf);
        for (var i = 1; i < list.Count; i++)
        {
            var next = BoxOf(list[i], ref xf);
            box.Combine(ref next);
        }
        return box;
    }

    private static AABB BoxOf(Fixture f, ref ATransform xf)
    {
        f.Shape.ComputeAABB(out var box, ref xf, 0);
        for (var child = 1; child < f.Shape.ChildCount; child++)
        {
            f.Shape.ComputeAABB(out var next, ref xf, child);
            box.Combine(ref next);
        }
        return box;
    }

    private void CollectKinematicTriggers()
    {
        _kinematicCallback ??= OnKinematicNeighbour;
        // Kinematic bodies that moved since the last collection: where they were and where they are count as changes.
        for (var i = 0; i < _bodyAnchors.Count; i++)
        {
            var a = _bodyAnchors[i];
            var body = a.Body;
            if (body.BodyType != BodyType.Kinematic) continue;
            if (!a.KinematicStale && body.Position == a.KinematicPosition && body.Rotation == a.KinematicRotation) continue;
            if (a.KinematicHasBox) _changedBoxes.Add(a.KinematicBox);
            a.KinematicStale = true;
            a.KinematicHasBox = body.FixtureList.Count > 0;
            if (!a.KinematicHasBox) continue;
            a.KinematicBox = BoxOf(body);
            _changedBoxes.Add(a.KinematicBox);
        }

        for (var i = 0; i < _bodyAnchors.Count; i++)
        {
            var a = _bodyAnchors[i];
            var body = a.Body;
            if (body.BodyType != BodyType.Kinematic) continue;
            if (!a.KinematicStale && !NearChange(a.KinematicBox))
            {
                var kept = a.KinematicTouches;
                for (var j = 0; j < kept.Count; j++)
                {
                    var (mine, theirs) = kept[j];
                    _contacts.Touch(mine, theirs, ContactTracker.IsAwake(body) || ContactTracker.IsAwake(theirs.Anchor!.Body), StepCount);
                }
                continue;
            }
            a.KinematicTouches.Clear();
            a.KinematicStale = false;
            a.KinematicPosition = body.Position;
            a.KinematicRotation = body.Rotation;
            _kinematicAnchor = a;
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
        _changedBoxes.Clear();
    }

    private bool NearChange(AABB box)
    {
        box.LowerBound.X -= ChangeSlack;
        box.LowerBound.Y -= ChangeSlack;
        box.UpperBound.X += ChangeSlack;
        box.UpperBound.Y += ChangeSlack;
        for (var i = 0; i < _changedBoxes.Count; i++)
        {
            var changed = _changedBoxes[i];
            if (AABB.TestOverlap(ref box, ref changed)) return true;
        }
        return false;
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
            _kinematicAnchor.KinematicTouches.Add((a, b));
            break;
        }
        return true;
    }
}
