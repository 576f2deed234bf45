using System.Numerics;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Common.Decomposition;
using nkast.Aether.Physics2D.Dynamics;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;

namespace Whiskers.Engine;

/// <summary>
/// Base of the 2D colliders: an offset in the object's space, a trigger flag, and the enabled flag.
/// Shapes are placed through the object's whole transform, so a facing of (0, 180, 0) mirrors them and a tilt turns them.
/// Changes of the transform, the layer, the trigger flag, the offset and the size fields apply at the next physics step
/// (the shape fields are properties that tell the bridge of a write); after changing <c>points</c> in place, call <see cref="Refresh"/>.
/// </summary>
public abstract class Collider : Component
{
    private Vector2 _offset;
    private bool _isTrigger;
    private float _friction = 0.4f;
    private float _bounciness;

    // The shape fields are properties so that a write tells the bridge: it compares the fields of the colliders
    // written since the last step, not of every collider in every step.
    public Vector2 offset { get => _offset; set { _offset = value; NoteShapeWrite(); } }
    public bool isTrigger { get => _isTrigger; set { _isTrigger = value; NoteShapeWrite(); } }
    public float friction { get => _friction; set { _friction = value; NoteShapeWrite(); } }
    public float bounciness { get => _bounciness; set { _bounciness = value; NoteShapeWrite(); } }

    // Bridge state, kept by PhysicsWorld.
    internal int Id;
    internal bool Registered;
    internal bool Pending;
    internal BodyAnchor? Anchor;
    internal readonly List<Fixture> Fixtures = new();
    /// <summary>Distance proxies of each fixture's children, made with the fixture, for allocation-free overlap tests.</summary>
    internal readonly List<nkast.Aether.Physics2D.Collision.DistanceProxy[]> Proxies = new();
    internal int SyncedVersion;
    /// <summary>The hierarchy epoch at which the collider's body was last looked up (-1: never).</summary>
    internal int ResolvedEpoch = -1;
    internal int SyncedLayerVersion;
    internal Matrix3x2 BakedFrame;
    private Vector2 _bakedOffset;
    private bool _bakedTrigger;
    private float _bakedFriction, _bakedBounciness;
    private bool _forceRebuild;

    /// <summary>The body this collider belongs to: the nearest ancestor-or-self body; null for static colliders.</summary>
    public PhysicsBody? attachedBody
    {
        get
        {
            for (var t = Owner.Transform; t != null; t = t.Parent)
            {
                var comps = t.Owner.Components;
                for (var i = 0; i < comps.Count; i++)
                    if (comps[i] is PhysicsBody b && !b.IsDestroyed) return b;
            }
            return null;
        }
    }

    // Which reports any behaviour on this object could hear, by its type, as of a version of the object's components.
    private int _hearingVersion = -1;
    private bool _hearsEnter, _hearsStay, _hearsExit, _hearsCollision;

    /// <summary>False when no behaviour on this object overrides the handler of that report: sending it would call nothing.</summary>
    internal bool MayHear(bool enter, bool stay, bool exit, bool collision)
    {
        var owner = Owner;
        if (_hearingVersion != owner.ComponentsVersion)
        {
            _hearingVersion = owner.ComponentsVersion;
            _hearsEnter = _hearsStay = _hearsExit = _hearsCollision = false;
            var comps = owner.Components;
            for (var i = 0; i < comps.Count; i++)
            {
                if (comps[i] is not Behaviour b) continue;
                var hooks = BehaviourHooks.For(b.GetType());
                _hearsEnter |= hooks.TriggerEnter;
                _hearsStay |= hooks.TriggerStay;
                _hearsExit |= hooks.TriggerExit;
                _hearsCollision |= hooks.Collisions;
            }
        }
        return (enter && _hearsEnter) || (stay && _hearsStay) || (exit && _hearsExit) || (collision && _hearsCollision);
    }

    /// <summary>True while the collider takes part in the simulation and in queries.</summary>
    public bool IsSimulated => Fixtures.Count > 0;

    /// <summary>The proxies of one of this collider's fixtures.</summary>
    internal nkast.Aether.Physics2D.Collision.DistanceProxy[] ProxiesOf(Fixture f)
    {
        for (var i = 0; i < Fixtures.Count; i++)
            if (Fixtures[i] == f) return Proxies[i];
        throw new InvalidOperationException("not a fixture of this collider");
    }

    /// <summary>Rebuilds the shape at the next physics step (after editing point lists in place).</summary>
    public void Refresh()
    {
        _forceRebuild = true;
        NoteShapeWrite();
    }

    /// <summary>Set while the collider waits in the bridge's list of colliders written since the last step.</summary>
    internal bool ShapeNoted;

    /// <summary>A shape field was written: the next step compares this collider's fields with the built ones.</summary>
    private protected void NoteShapeWrite()
    {
        // Not in a world yet: the fixtures are built from the fields as they are then.
        if (Registered && !ShapeNoted) World.Physics.NoteShapeWrite(this);
    }

    /// <summary>The point list of a polygon or edge collider, whose count can change without a write the collider hears.</summary>
    internal virtual List<Vector2>? PointList => null;

    /// <summary>The collider's place in the bridge's list of point lists it watches (-1: none).</summary>
    internal int PointWatchIndex = -1;

    /// <summary>A new point list: the shape is rebuilt from it, and the bridge watches that one from now on.</summary>
    private protected void NotePointListWrite()
    {
        Refresh();
        if (Registered) World.Physics.WatchPoints(this);
    }

    /// <summary>Enabled, on an active object, not destroyed.</summary>
    internal bool WantsSimulation => Registered && enabled && !IsDestroyed && Owner.ActiveInHierarchy;

    internal protected override void OnAttachedToWorld() => World.Physics.Register(this);

    internal protected override void OnActiveStateChanged(bool active) => World.Physics.OnLiveChanged(this);

    internal protected override void OnRemovedFromWorld() => World.Physics.Unregister(this);

    /// <summary>Adds the library shapes of this collider, with <paramref name="frame"/> mapping its object's space to the body's.</summary>
    internal abstract void BuildShapes(Matrix3x2 frame, List<Shape> into);

    /// <summary>Whether a field that shapes the fixture changed since it was built.</summary>
    internal bool ShapeFieldsChanged() =>
        _forceRebuild || offset != _bakedOffset || isTrigger != _bakedTrigger || friction != _bakedFriction
        || bounciness != _bakedBounciness || ShapeSizeChanged();

    internal void RememberShapeFields()
    {
        _forceRebuild = false;
        _bakedOffset = offset;
        _bakedTrigger = isTrigger;
        _bakedFriction = friction;
        _bakedBounciness = bounciness;
        RememberSize();
    }

    private protected abstract bool ShapeSizeChanged();
    private protected abstract void RememberSize();

    private protected AVector2 Map(Matrix3x2 frame, Vector2 local)
    {
        var p = Vector2.Transform(local + offset, frame);
        return new AVector2(p.X, p.Y);
    }

    /// <summary>Adds a closed outline: one convex shape when it fits the library's limits, convex pieces otherwise.</summary>
    private protected static void AddPolygon(nkast.Aether.Physics2D.Common.Vertices verts, List<Shape> into)
    {
        if (verts.Count < 3 || MathF.Abs(verts.GetSignedArea()) < 1e-8f) return;
        verts.ForceCounterClockWise();
        if (verts.Count <= nkast.Aether.Physics2D.Settings.MaxPolygonVertices && verts.IsConvex())
        {
            into.Add(new PolygonShape(verts, 1));
            return;
        }
        List<nkast.Aether.Physics2D.Common.Vertices> parts;
        try
        {
            parts = Triangulate.ConvexPartition(verts, TriangulationAlgorithm.Bayazit, true, 0.001f, false);
        }
        catch (Exception)
        {
            parts = Triangulate.ConvexPartition(verts, TriangulationAlgorithm.Earclip, true, 0.001f, true);
        }
        foreach (var part in parts)
            if (part.Count >= 3 && MathF.Abs(part.GetSignedArea()) > 1e-8f) into.Add(new PolygonShape(part, 1));
    }
}

public sealed class BoxCollider : Collider
{
    private Vector2 _size = Vector2.One;
    private float _cornerBevel;

    [DataRange(0, 1e6, AboveMin = true)]
    public Vector2 size { get => _size; set { _size = value; NoteShapeWrite(); } }

    /// <summary>
    /// How much is cut off each corner, along both sides (0: a sharp box). A bevelled box slides over the seam
    /// between two pieces of ground and onto steps lower than the bevel instead of catching on their corners.
    /// </summary>
    public float cornerBevel { get => _cornerBevel; set { _cornerBevel = value; NoteShapeWrite(); } }

    private Vector2 _bakedSize;
    private float _bakedBevel;

    internal override void BuildShapes(Matrix3x2 frame, List<Shape> into)
    {
        var h = size * 0.5f;
        var b = Math.Clamp(cornerBevel, 0, Math.Min(h.X, h.Y) * 0.9f);
        var v = new nkast.Aether.Physics2D.Common.Vertices(8);
        if (b <= 0)
        {
            v.Add(Map(frame, new Vector2(-h.X, -h.Y)));
            v.Add(Map(frame, new Vector2(h.X, -h.Y)));
            v.Add(Map(frame, new Vector2(h.X, h.Y)));
            v.Add(Map(frame, new Vector2(-h.X, h.Y)));
        }
        else
        {
            v.Add(Map(frame, new Vector2(-h.X + b, -h.Y)));
            v.Add(Map(frame, new Vector2(h.X - b, -h.Y)));
            v.Add(Map(frame, new Vector2(h.X, -h.Y + b)));
            v.Add(Map(frame, new Vector2(h.X, h.Y - b)));
            v.Add(Map(frame, new Vector2(h.X - b, h.Y)));
            v.Add(Map(frame, new Vector2(-h.X + b, h.Y)));
            v.Add(Map(frame, new Vector2(-h.X, h.Y - b)));
            v.Add(Map(frame, new Vector2(-h.X, -h.Y + b)));
        }
        AddPolygon(v, into);
    }

    private protected override bool ShapeSizeChanged() => size != _bakedSize || cornerBevel != _bakedBevel;

    private protected override void RememberSize()
    {
        _bakedSize = size;
        _bakedBevel = cornerBevel;
    }
}

public sealed class CircleCollider : Collider
{
    private float _radius = 0.5f;
    private float _bakedRadius;

    [DataRange(0, 1e6, AboveMin = true)]
    public float radius { get => _radius; set { _radius = value; NoteShapeWrite(); } }

    internal override void BuildShapes(Matrix3x2 frame, List<Shape> into)
    {
        // A non-uniform scale makes an ellipse; the circle takes the larger axis.
        var sx = new Vector2(frame.M11, frame.M12).Length();
        var sy = new Vector2(frame.M21, frame.M22).Length();
        var r = radius * MathF.Max(sx, sy);
        if (r <= 1e-6f) return;
        into.Add(new CircleShape(r, 1) { Position = Map(frame, Vector2.Zero) });
    }

    private protected override bool ShapeSizeChanged() => radius != _bakedRadius;
    private protected override void RememberSize() => _bakedRadius = radius;
}

/// <summary>A closed polygon; points in the object's space, any winding, convex or not.</summary>
public sealed class PolygonCollider : Collider
{
    private List<Vector2> _points = new();
    private int _bakedCount;

    public List<Vector2> points { get => _points; set { _points = value; NotePointListWrite(); } }

    internal override List<Vector2> PointList => _points;

    internal override void BuildShapes(Matrix3x2 frame, List<Shape> into)
    {
        var v = new nkast.Aether.Physics2D.Common.Vertices(points.Count);
        foreach (var p in points) v.Add(Map(frame, p));
        AddPolygon(v, into);
    }

    private protected override bool ShapeSizeChanged() => points.Count != _bakedCount;
    private protected override void RememberSize() => _bakedCount = points.Count;
}

/// <summary>An open chain of segments; points in the object's space.</summary>
public sealed class EdgeCollider : Collider
{
    private List<Vector2> _points = new();
    private int _bakedCount;

    public List<Vector2> points { get => _points; set { _points = value; NotePointListWrite(); } }

    internal override List<Vector2> PointList => _points;

    internal override void BuildShapes(Matrix3x2 frame, List<Shape> into)
    {
        var v = new nkast.Aether.Physics2D.Common.Vertices(points.Count);
        foreach (var p in points)
        {
            var m = Map(frame, p);
            // The chain refuses repeated points.
            if (v.Count > 0 && (v[^1] - m).LengthSquared() < 1e-10f) continue;
            v.Add(m);
        }
        if (v.Count == 2) into.Add(new EdgeShape(v[0], v[1]));
        else if (v.Count > 2) into.Add(new ChainShape(v, false));
    }

    private protected override bool ShapeSizeChanged() => points.Count != _bakedCount;
    private protected override void RememberSize() => _bakedCount = points.Count;
}
