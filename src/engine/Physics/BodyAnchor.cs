using System.Numerics;
using nkast.Aether.Physics2D.Dynamics;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;

namespace Whiskers.Engine;

/// <summary>
/// One library body and the scene object it follows: the object of a <see cref="PhysicsBody"/>, or an object whose
/// colliders have no body (then a static library body). Moves transform writes in before a step and positions out after it.
/// </summary>
internal sealed class BodyAnchor
{
    public readonly Body Body;
    public readonly SceneObject Object;
    public readonly PhysicsBody? Rigid;
    public readonly List<Collider> Colliders = new();

    /// <summary>
    /// Longest code-made move (metres per step) that a kinematic body sweeps over the step; a longer one is a jump and
    /// teleports, since the library would clamp the sweep at its 2 metre per-step limit.
    /// </summary>
    private const float MaxSweptMove = 1f;

    /// <summary>Transform version that the simulation has seen (ours after a write-back).</summary>
    public int SyncedVersion;
    private AVector2 _posBeforeStep;
    private float _angleBeforeStep;
    private Vector2 _writtenVelocity;
    private float _appliedMass = float.NaN;
    private bool _movedByCode;

    /// <summary>A static body's place in the bridge's list of static bodies (-1 once removed): changed ones are synced in this order.</summary>
    public int StaticIndex = -1;

    /// <summary>Set when a static body's object moved or changed layer, or a collider's shape fields changed, until the next step syncs it.</summary>
    public bool Changed;

    private readonly List<BodyAnchor>? _changedStatics;

    // The kinematic trigger bridge's memory of this body (kinematic only): the pairs its last query found, where the
    // body stood then, and its box there. Stale after its fixtures or its type changed.
    public readonly List<(Collider Mine, Collider Theirs)> KinematicTouches = new();
    public bool KinematicStale = true;
    public bool KinematicHasBox;
    public AVector2 KinematicPosition;
    public float KinematicRotation;
    public nkast.Aether.Physics2D.Collision.AABB KinematicBox;

    public BodyAnchor(nkast.Aether.Physics2D.Dynamics.World native, SceneObject obj, PhysicsBody? rigid, List<BodyAnchor>? changedStatics = null)
    {
        _changedStatics = changedStatics;
        Object = obj;
        Rigid = rigid;
        var m = obj.Transform.WorldMatrix;
        var type = rigid == null ? BodyType.Static : rigid.isKinematic ? BodyType.Kinematic : BodyType.Dynamic;
        Body = native.CreateBody(PhysicsScale.ToPhysics(m.M41, m.M42), 0, type);
        Body.Tag = this;
        SyncedVersion = obj.Transform.Version;
        if (rigid != null)
        {
            Body.FixedRotation = rigid.freezeRotation;
            Body.SleepingAllowed = rigid.allowSleep;
            Body.IgnoreGravity = true; // gravity is applied per body, scaled
            Body.LinearVelocity = PhysicsScale.ToPhysics(rigid.velocity);
            _writtenVelocity = rigid.velocity;
        }
    }

    public bool IsStatic => Rigid == null;

    /// <summary>Queues a static body for the next step's sync (once).</summary>
    public void NoteChanged()
    {
        if (Changed || _changedStatics == null || StaticIndex < 0) return;
        Changed = true;
        _changedStatics.Add(this);
    }

    /// <summary>The frame that maps a collider object's space (world units) to this body's space (metres).</summary>
    public Matrix3x2 FrameFor(Transform colliderTransform)
    {
        var c = colliderTransform.WorldMatrix;
        var world2D = new Matrix3x2(c.M11, c.M12, c.M21, c.M22, c.M41, c.M42);
        var a = Object.Transform.WorldMatrix;
        return world2D * Matrix3x2.CreateTranslation(-a.M41, -a.M42) * Matrix3x2.CreateRotation(-Body.Rotation)
               * Matrix3x2.CreateScale(PhysicsScale.MetresPerUnit);
    }

    /// <summary>The library recomputes mass from shapes when fixtures change; the body's own mass wins.</summary>
    public void ApplyMass()
    {
        if (Rigid == null || Body.BodyType != BodyType.Dynamic) return;
        var m = Rigid.mass > 0 ? Rigid.mass : 1f;
        if (!Body.FixedRotation && Body.Mass > 0) Body.Inertia = Body.Inertia * m / Body.Mass;
        Body.Mass = m;
        _appliedMass = Rigid.mass;
    }

    /// <summary>Before a step: fields and code-made transform changes into the simulation.</summary>
    public void SyncIn(float dt, AVector2 gravity, PhysicsWorld owner)
    {
        var t = Object.Transform;
        _movedByCode = false;
        if (Rigid != null) SyncFields(owner);
        if (t.Version != SyncedVersion)
        {
            var m = t.WorldMatrix;
            var target = PhysicsScale.ToPhysics(m.M41, m.M42);
            if (target != Body.Position)
            {
                if (Body.BodyType == BodyType.Kinematic && (target - Body.Position).LengthSquared() <= MaxSweptMove * MaxSweptMove)
                {
                    // Moved by velocity over the step, so that it pushes and carries what it touches.
                    Body.LinearVelocity = (target - Body.Position) * (1f / dt);
                    _movedByCode = true;
                }
                else
                {
                    if (Body.BodyType == BodyType.Static) owner.NoteChangedBody(Body);
                    Body.SetTransform(target, Body.Rotation);
                    if (Body.BodyType == BodyType.Static) owner.NoteChangedBody(Body);
                    if (Body.BodyType == BodyType.Dynamic) Body.Awake = true;
                    else owner.WakeAround(Body);
                }
            }
            SyncedVersion = t.Version;
        }
        if (Rigid != null && Body.BodyType == BodyType.Dynamic && Body.Awake && Rigid.gravityScale != 0)
            Body.LinearVelocity += gravity * (Rigid.gravityScale * dt);
        _posBeforeStep = Body.Position;
        _angleBeforeStep = Body.Rotation;
    }

    private void SyncFields(PhysicsWorld owner)
    {
        var r = Rigid!;
        var type = r.isKinematic ? BodyType.Kinematic : BodyType.Dynamic;
        if (Body.BodyType != type)
        {
            // Either way, resting kinematic bodies near it must look again (it joins or leaves their candidates).
            owner.NoteChangedBody(Body, evenDynamic: true);
            Body.BodyType = type;
            KinematicStale = true;
            _appliedMass = float.NaN;
        }
        if (Body.FixedRotation != r.freezeRotation)
        {
            Body.FixedRotation = r.freezeRotation;
            _appliedMass = float.NaN;
        }
        if (!(r.mass == _appliedMass)) ApplyMass();
        if (Body.SleepingAllowed != r.allowSleep) Body.SleepingAllowed = r.allowSleep;
        if (r.velocity != _writtenVelocity)
        {
            Body.LinearVelocity = PhysicsScale.ToPhysics(r.velocity);
            _writtenVelocity = r.velocity;
        }
    }

    /// <summary>After a step: position, turn and velocity back to the object and the body's fields.</summary>
    public void SyncOut()
    {
        if (Rigid == null) return;
        var t = Object.Transform;
        var wrote = false;
        if (_movedByCode)
        {
            // The object already stands where code put it; keep its exact coordinates.
            Body.LinearVelocity = PhysicsScale.ToPhysics(Rigid.velocity);
        }
        else if (Body.Position != _posBeforeStep)
        {
            var p = PhysicsScale.ToWorld(Body.Position);
            t.Position = new Vector3(p.X, p.Y, t.Position.Z);
            wrote = true;
        }
        if (!Body.FixedRotation && Body.Rotation != _angleBeforeStep)
        {
            var m = t.WorldMatrix;
            // A mirrored object (facing 180 about y) turns the other way about its own z axis.
            var sign = m.M11 * m.M22 - m.M12 * m.M21 < 0 ? -1f : 1f;
            var delta = (Body.Rotation - _angleBeforeStep) * (180f / MathF.PI) * sign;
            var e = t.LocalEulerAngles;
            t.LocalEulerAngles = e with { Z = e.Z + delta };
            wrote = true;
        }
        var v = PhysicsScale.ToWorld(Body.LinearVelocity);
        Rigid.velocity = v;
        _writtenVelocity = v;
        if (!wrote) return;
        SyncedVersion = t.Version;
        for (var i = 0; i < Colliders.Count; i++)
        {
            var c = Colliders[i];
            c.SyncedVersion = c.Owner.Transform.Version;
        }
    }
}
