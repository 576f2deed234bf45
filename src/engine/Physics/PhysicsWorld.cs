using System.Numerics;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Dynamics;
using AWorld = nkast.Aether.Physics2D.Dynamics.World;

namespace Whiskers.Engine;

/// <summary>
/// The engine's 2D physics over Aether.Physics2D. One step (<see cref="Step"/>): colliders and bodies that changed come in,
/// code-made transform writes reach the simulation, the library steps, positions and velocities go back to the objects,
/// and the touching pairs are collected; <see cref="DispatchContacts"/> then sends the reports. Rules in docs/physics.md.
/// </summary>
public sealed partial class PhysicsWorld
{
    private readonly World _world;
    internal readonly AWorld Native;
    private readonly List<Collider> _colliders = new();
    private readonly List<PhysicsBody> _bodies = new();
    private readonly List<BodyAnchor> _bodyAnchors = new();
    private readonly List<BodyAnchor> _staticAnchors = new();
    private readonly Dictionary<SceneObject, BodyAnchor> _staticByObject = new();
    // The lists of things noted between steps start with room for many: they are filled while behaviours and
    // animations run, and a first busy step in the middle of play must not allocate.
    /// <summary>Static bodies whose object moved or changed layer, or whose shape fields changed, since the last step.</summary>
    private readonly List<BodyAnchor> _changedStatics = new(64);
    /// <summary>The changed static bodies this step syncs, in the order of <see cref="_staticAnchors"/>.</summary>
    private readonly List<BodyAnchor> _syncingStatics = new(64);
    private readonly List<Collider> _pending = new();
    /// <summary>Colliders whose shape fields were written since the last step (each once), compared with their built shape.</summary>
    private readonly List<Collider> _shapeWritten = new(64);
    /// <summary>
    /// The point lists of polygon and edge colliders, with the count each had when last looked at: a count can change
    /// in place, without a write the collider hears. Kept here, side by side, so that a step reads just the lists.
    /// </summary>
    private PointWatch[] _pointWatches = new PointWatch[16];
    private int _pointWatchCount;

    private struct PointWatch
    {
        public Collider Collider;
        public List<Vector2> Points;
        public int Count;
    }
    private readonly List<Shape> _shapeScratch = new();
    private readonly uint[] _appliedMatrix = new uint[32];
    private readonly ContactTracker _contacts;
    private bool _rebindAll;
    private int _nextColliderId;

    internal PhysicsWorld(World world)
    {
        _world = world;
        Native = new AWorld(nkast.Aether.Physics2D.Common.Vector2.Zero);
        // Layers are filtered here rather than by the library's category bits, which have no room for layer 31.
        Native.ContactManager.ContactFilter = LayersAllowContact;
        _contacts = new ContactTracker(this);
        _nearCallback = OnNearProxy;
        Array.Copy(LayerCollisionMatrix, _appliedMatrix, 32);
    }

    /// <summary>Gravity in world units per second squared.</summary>
    public Vector2 Gravity { get; set; } = new(0, -9.81f * 10f);

    /// <summary>Which layers collide: bit j of row i set means layer i collides with layer j. Kept symmetric.</summary>
    public uint[] LayerCollisionMatrix { get; } = LayerMatrix.AllCollide();

    /// <summary>When set (benchmarks), <see cref="LibraryAllocatedBytes"/> adds up what the library allocates in its steps.</summary>
    internal bool MeasureLibraryAllocations;
    internal long LibraryAllocatedBytes;

    /// <summary>When set (benchmarks), <see cref="LibraryStepSeconds"/> adds up the time of the library's own steps.</summary>
    internal bool MeasureLibraryTime;
    internal double LibraryStepSeconds;
    /// <summary>With <see cref="MeasureLibraryTime"/>: the time of the behaviours' physics steps (the game's own rules), which the world adds up.</summary>
    internal double BehaviourStepSeconds;

    /// <summary>When set (benchmarks), each physics step adds where its time went.</summary>
    internal PhysicsPhaseTimes? PhaseTimes;

    /// <summary>Touching collider pairs after the last step.</summary>
    public int ContactPairCount => _contacts.Count;

    /// <summary>Bumped whenever an object in this world gets another parent.</summary>
    internal int HierarchyEpoch;

    /// <summary>Physics steps run so far.</summary>
    public long StepCount { get; private set; }

    public void SetLayerCollision(int a, int b, bool collide) => LayerMatrix.Set(LayerCollisionMatrix, a, b, collide);

    public bool LayersCollide(int a, int b) => LayerMatrix.Collide(LayerCollisionMatrix, a, b);

    private bool LayersAllowContact(Fixture a, Fixture b) =>
        a.Tag is Collider ca && b.Tag is Collider cb && LayersCollide(ca.Owner.Layer, cb.Owner.Layer);

    // ---- registration -------------------------------------------------------------------------------------------

    internal void Register(Collider c)
    {
        if (c.Registered) return;
        c.Registered = true;
        c.Id = ++_nextColliderId;
        _colliders.Add(c);
        if (c.PointList != null) WatchPoints(c);
        OnLiveChanged(c);
    }

    /// <summary>Starts watching a collider's point list, or the new list it was given.</summary>
    internal void WatchPoints(Collider c)
    {
        var points = c.PointList!;
        if (c.PointWatchIndex < 0)
        {
            if (_pointWatchCount == _pointWatches.Length) Array.Resize(ref _pointWatches, _pointWatchCount * 2);
            c.PointWatchIndex = _pointWatchCount++;
        }
        _pointWatches[c.PointWatchIndex] = new PointWatch { Collider = c, Points = points, Count = points.Count };
    }

    private void UnwatchPoints(Collider c)
    {
        var i = c.PointWatchIndex;
        if (i < 0) return;
        var last = --_pointWatchCount;
        _pointWatches[i] = _pointWatches[last];
        _pointWatches[i].Collider.PointWatchIndex = i;
        _pointWatches[last] = default;
        c.PointWatchIndex = -1;
    }

    internal void NoteShapeWrite(Collider c)
    {
        c.ShapeNoted = true;
        _shapeWritten.Add(c);
    }

    internal void Unregister(Collider c)
    {
        if (!c.Registered) return;
        c.Registered = false;
        Detach(c);
        _colliders.Remove(c);
        UnwatchPoints(c);
    }

    internal void OnLiveChanged(Collider c)
    {
        if (!c.WantsSimulation)
        {
            Detach(c);
            return;
        }
        if (c.Pending) return;
        c.Pending = true;
        _pending.Add(c);
    }

    internal void Register(PhysicsBody b)
    {
        if (!_bodies.Contains(b)) _bodies.Add(b);
        OnLiveChanged(b);
    }

    internal void Unregister(PhysicsBody b)
    {
        _bodies.Remove(b);
        DropAnchor(b);
    }

    internal void OnLiveChanged(PhysicsBody b)
    {
        var live = b.enabled && !b.IsDestroyed && _bodies.Contains(b) && b.Owner.ActiveInHierarchy;
        if (live && b.Anchor == null)
        {
            b.Anchor = new BodyAnchor(Native, b.Owner, b);
            _bodyAnchors.Add(b.Anchor);
            _rebindAll = true;
        }
        else if (!live) DropAnchor(b);
    }

    private void DropAnchor(PhysicsBody b)
    {
        var a = b.Anchor;
        if (a == null) return;
        while (a.Colliders.Count > 0) Detach(a.Colliders[^1]);
        Native.Remove(a.Body);
        QueryEpoch++;
        _bodyAnchors.Remove(a);
        b.Anchor = null;
        _rebindAll = true;
    }

    // ---- structure: which collider lives on which library body --------------------------------------------------

    /// <summary>Builds the fixtures of colliders that came alive and re-homes colliders after body changes.</summary>
    internal void EnsureStructure()
    {
        if (_rebindAll)
        {
            _rebindAll = false;
            for (var i = 0; i < _colliders.Count; i++)
            {
                var c = _colliders[i];
                if (c.WantsSimulation) Bind(c);
                else Detach(c);
            }
        }
        if (_pending.Count == 0) return;
        for (var i = 0; i < _pending.Count; i++)
        {
            var c = _pending[i];
            c.Pending = false;
            if (c.WantsSimulation) Bind(c);
        }
        _pending.Clear();
    }

    /// <summary>The body a collider belongs to, or null when that body is out of the simulation.</summary>
    private BodyAnchor? ResolveAnchor(Collider c, out bool isStatic)
    {
        isStatic = false;
        for (var t = c.Owner.Transform; t != null; t = t.Parent)
        {
            var comps = t.Owner.Components;
            for (var i = 0; i < comps.Count; i++)
                if (comps[i] is PhysicsBody b && !b.IsDestroyed) return b.Anchor;
        }
        isStatic = true;
        return _staticByObject.GetValueOrDefault(c.Owner);
    }

    private void Bind(Collider c)
    {
        var anchor = ResolveAnchor(c, out var isStatic);
        if (anchor == null && isStatic)
        {
            if (c.Anchor != null && c.Anchor.IsStatic && c.Anchor.Object == c.Owner) anchor = c.Anchor;
            else
            {
                anchor = new BodyAnchor(Native, c.Owner, null, _changedStatics) { StaticIndex = _staticAnchors.Count };
                _staticAnchors.Add(anchor);
                _staticByObject[c.Owner] = anchor;
                c.Owner.Transform.StaticAnchor = anchor;
            }
        }
        if (anchor == c.Anchor && c.Fixtures.Count > 0) return;
        if (c.Anchor != anchor) Detach(c);
        if (anchor == null) return;
        c.Anchor = anchor;
        anchor.Colliders.Add(c);
        BuildFixtures(c);
    }

    private void BuildFixtures(Collider c)
    {
        var anchor = c.Anchor!;
        DestroyFixtures(c);
        var frame = anchor.FrameFor(c.Owner.Transform);
        _shapeScratch.Clear();
        try
        {
            c.BuildShapes(frame, _shapeScratch);
        }
        catch (Exception e)
        {
            _world.Log.Warning($"{c.GetType().Name} on '{c.Owner.Path}' has a shape the physics cannot use: {e.Message}");
            _shapeScratch.Clear();
        }
        foreach (var shape in _shapeScratch)
        {
            var f = anchor.Body.CreateFixture(shape);
            f.IsSensor = c.isTrigger;
            f.Friction = c.friction;
            f.Restitution = c.bounciness;
            f.Tag = c;
            c.Fixtures.Add(f);
            c.Proxies.Add(ShapeOverlap.ProxiesOf(f.Shape));
            NoteChangedFixture(f);
        }
        QueryEpoch++;
        anchor.KinematicStale = true;
        _shapeScratch.Clear();
        anchor.ApplyMass();
        if (!anchor.IsStatic) anchor.Body.Awake = true;
        c.BakedFrame = frame;
        c.SyncedVersion = c.Owner.Transform.Version;
        c.SyncedLayerVersion = c.Owner.LayerVersion;
        c.RememberShapeFields();
    }

    private void DestroyFixtures(Collider c)
    {
        if (c.Fixtures.Count == 0) return;
        var body = c.Anchor!.Body;
        c.Anchor.KinematicStale = true;
        foreach (var f in c.Fixtures)
        {
            NoteChangedFixture(f);
            body.Remove(f);
        }
        QueryEpoch++;
        c.Fixtures.Clear();
        c.Proxies.Clear();
        c.Anchor.ApplyMass();
    }

    private void Detach(Collider c)
    {
        var a = c.Anchor;
        if (a == null) return;
        DestroyFixtures(c);
        a.Colliders.Remove(c);
        c.Anchor = null;
        if (a.IsStatic && a.Colliders.Count == 0)
        {
            Native.Remove(a.Body);
            QueryEpoch++;
            _staticAnchors.RemoveAt(a.StaticIndex);
            for (var i = a.StaticIndex; i < _staticAnchors.Count; i++) _staticAnchors[i].StaticIndex = i;
            a.StaticIndex = -1;
            _staticByObject.Remove(a.Object);
            if (a.Object.Transform.StaticAnchor == a) a.Object.Transform.StaticAnchor = null;
        }
    }

    // ---- the step -----------------------------------------------------------------------------------------------

    internal void Step(float dt)
    {
        var times = PhaseTimes;
        var mark = times != null ? PhysicsPhaseTimes.Now() : 0;
        // Bodies move in the step (code-made moves first, then the library's): the queries' kept proxies go stale.
        QueryEpoch++;
        EnsureStructure();
        if (MatrixChanged()) RebuildAllFixtures();
        if (times != null) mark = times.Add(PhysicsPhaseTimes.Part.Structure, mark);
        var gravity = PhysicsScale.ToPhysics(Gravity);
        for (var i = 0; i < _bodyAnchors.Count; i++) _bodyAnchors[i].SyncIn(dt, gravity, this);
        if (times != null) mark = times.Add(PhysicsPhaseTimes.Part.BodiesIn, mark);
        TakeChangedStatics();
        if (times != null) mark = times.Add(PhysicsPhaseTimes.Part.ShapeFields, mark);
        for (var i = 0; i < _syncingStatics.Count; i++) _syncingStatics[i].SyncIn(dt, gravity, this);
        if (times != null)
        {
            mark = times.Add(PhysicsPhaseTimes.Part.StaticsIn, mark);
            times.Bodies += _bodyAnchors.Count;
            times.StaticsSynced += _syncingStatics.Count;
        }
        SyncColliders(_bodyAnchors);
        SyncColliders(_syncingStatics);
        _syncingStatics.Clear();
        SettleShapeWrites();
        if (times != null) mark = times.Add(PhysicsPhaseTimes.Part.CollidersIn, mark);

        var before = MeasureLibraryAllocations ? GC.GetAllocatedBytesForCurrentThread() : 0;
        var started = MeasureLibraryTime ? System.Diagnostics.Stopwatch.GetTimestamp() : 0;
        Native.Step(dt);
        QueryEpoch++;
        if (MeasureLibraryTime) LibraryStepSeconds += System.Diagnostics.Stopwatch.GetElapsedTime(started).TotalSeconds;
        if (MeasureLibraryAllocations) LibraryAllocatedBytes += GC.GetAllocatedBytesForCurrentThread() - before;
        StepCount++;
        if (times != null) mark = times.Add(PhysicsPhaseTimes.Part.Library, mark);

        for (var i = 0; i < _bodyAnchors.Count; i++) _bodyAnchors[i].SyncOut();
        _contacts.Collect(Native, StepCount);
        if (times != null) mark = times.Add(PhysicsPhaseTimes.Part.BodiesOut, mark);
        CollectKinematicTriggers();
        times?.Add(PhysicsPhaseTimes.Part.KinematicTriggers, mark);
    }

    internal void DispatchContacts() => _contacts.Dispatch(StepCount);

    /// <summary>
    /// The static bodies to sync in this step, in the order of the list of all static bodies (the order in which the
    /// library sees their moves and rebuilds): those whose object moved or changed layer, and those with a collider
    /// whose shape fields changed (of the colliders written since the last step and those with point lists).
    /// </summary>
    private void TakeChangedStatics()
    {
        for (var i = 0; i < _pointWatchCount; i++)
        {
            ref var w = ref _pointWatches[i];
            var count = w.Points.Count;
            if (count == w.Count) continue;
            w.Count = count;
            if (!w.Collider.ShapeNoted) NoteShapeWrite(w.Collider);
        }
        for (var i = 0; i < _shapeWritten.Count; i++)
        {
            var c = _shapeWritten[i];
            if (c.ShapeFieldsChanged() && c.Anchor is { IsStatic: true } anchor) anchor.NoteChanged();
        }
        for (var i = 0; i < _changedStatics.Count; i++)
        {
            var anchor = _changedStatics[i];
            anchor.Changed = false;
            // Removed since it was noted: nothing to sync.
            if (anchor.StaticIndex >= 0) _syncingStatics.Add(anchor);
        }
        _changedStatics.Clear();
        if (_syncingStatics.Count > 1) _syncingStatics.Sort(static (a, b) => a.StaticIndex.CompareTo(b.StaticIndex));
    }

    /// <summary>Rebuilds colliders whose object moved against their body, changed layer, or whose shape fields changed.</summary>
    private void SyncColliders(List<BodyAnchor> anchors)
    {
        for (var i = 0; i < anchors.Count; i++)
        {
            var list = anchors[i].Colliders;
            for (var j = 0; j < list.Count; j++)
            {
                var c = list[j];
                var t = c.Owner.Transform;
                if (c.SyncedVersion != t.Version)
                {
                    // Only a re-parenting can put a collider under another body here (new and removed bodies rebind all).
                    if (c.ResolvedEpoch != HierarchyEpoch)
                    {
                        var anchor = ResolveAnchor(c, out var isStatic);
                        if (anchor != c.Anchor && !(isStatic && c.Anchor!.IsStatic))
                        {
                            // Re-parented under another body (or out from under one): re-home it after this pass.
                            _rebindAll = true;
                            continue;
                        }
                        c.ResolvedEpoch = HierarchyEpoch;
                    }
                    var frame = c.Anchor!.FrameFor(t);
                    if (!Close(frame, c.BakedFrame)) BuildFixtures(c);
                    else c.SyncedVersion = t.Version;
                }
                if (c.SyncedLayerVersion != c.Owner.LayerVersion || (c.ShapeNoted && c.ShapeFieldsChanged())) BuildFixtures(c);
            }
        }
        if (_rebindAll) EnsureStructure();
    }

    /// <summary>
    /// After the colliders' sync: the written colliders are done with, except one that still differs from its built
    /// shape (passed over while it waits to be re-homed), which is compared again at the next step.
    /// </summary>
    private void SettleShapeWrites()
    {
        var kept = 0;
        for (var i = 0; i < _shapeWritten.Count; i++)
        {
            var c = _shapeWritten[i];
            if (c.Registered && c.Anchor != null && c.ShapeFieldsChanged()) _shapeWritten[kept++] = c;
            else c.ShapeNoted = false;
        }
        _shapeWritten.RemoveRange(kept, _shapeWritten.Count - kept);
    }

    private static bool Close(Matrix3x2 a, Matrix3x2 b)
    {
        const float e = 1e-5f;
        return MathF.Abs(a.M11 - b.M11) < e && MathF.Abs(a.M12 - b.M12) < e && MathF.Abs(a.M21 - b.M21) < e
               && MathF.Abs(a.M22 - b.M22) < e && MathF.Abs(a.M31 - b.M31) < e && MathF.Abs(a.M32 - b.M32) < e;
    }

    private bool MatrixChanged()
    {
        var changed = false;
        for (var i = 0; i < 32; i++)
        {
            if (_appliedMatrix[i] == LayerCollisionMatrix[i]) continue;
            _appliedMatrix[i] = LayerCollisionMatrix[i];
            changed = true;
        }
        return changed;
    }

    private void RebuildAllFixtures()
    {
        // New fixtures meet the filter again; contacts the new matrix forbids end.
        for (var i = 0; i < _colliders.Count; i++)
            if (_colliders[i].Anchor != null) BuildFixtures(_colliders[i]);
    }

    /// <summary>
    /// Wakes sleeping bodies that touch or overlap a body that code moved: those in contact with it, and those with a
    /// tree box that meets one of its fixtures' boxes. The few bodies asleep are tested directly, which finds what
    /// a query of the library's tree would find, without walking it (none at all while nothing sleeps).
    /// </summary>
    internal void WakeAround(Body body)
    {
        for (var e = body.ContactList; e != null; e = e.Next) e.Other.Awake = true;
        var broadPhase = Native.ContactManager.BroadPhase;
        body.GetTransform(out var xf);
        for (var i = 0; i < _bodyAnchors.Count; i++)
        {
            var sleeper = _bodyAnchors[i].Body;
            if (sleeper.BodyType != BodyType.Dynamic || sleeper.Awake) continue;
            if (MeetsAnyBox(body, ref xf, sleeper, broadPhase)) sleeper.Awake = true;
        }
    }

    private static bool MeetsAnyBox(Body moved, ref nkast.Aether.Physics2D.Common.Transform xf, Body sleeper, nkast.Aether.Physics2D.Collision.IBroadPhase broadPhase)
    {
        foreach (var f in moved.FixtureList)
            for (var child = 0; child < f.Shape.ChildCount; child++)
            {
                // Computed from the shape: the fixture's stored proxy box is not kept current by the library.
                f.Shape.ComputeAABB(out var box, ref xf, child);
                foreach (var g in sleeper.FixtureList)
                    for (var p = 0; p < g.ProxyCount; p++)
                    {
                        broadPhase.GetFatAABB(g.Proxies[p].ProxyId, out var fat);
                        if (nkast.Aether.Physics2D.Collision.AABB.TestOverlap(ref fat, ref box)) return true;
                    }
            }
        return false;
    }
}
