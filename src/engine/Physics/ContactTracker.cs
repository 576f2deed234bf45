using System.Numerics;
using nkast.Aether.Physics2D.Dynamics;
using AWorld = nkast.Aether.Physics2D.Dynamics.World;

namespace Whiskers.Engine;

/// <summary>
/// The touching collider pairs and their reports. A pair is a trigger pair when either collider is a trigger.
/// Per step, exits come first (in pair order), then for each pair still touching: enter on its first step, then stay
/// (also on that first step), asleep or not. Collision pairs report enter once. Pairs live in a
/// list in the order they began, so reports come in a stable order, and pooled, so steady contact allocates nothing.
/// </summary>
internal sealed class ContactTracker
{
    private sealed class Pair
    {
        public Collider A = null!, B = null!;
        public long Key;
        public long LastSeen;
        public bool Trigger, New, Awake;
    }

    private enum Report { Enter, Stay, Exit }

    private readonly PhysicsWorld _physics;
    private readonly Dictionary<long, Pair> _byKey = new();
    private readonly List<Pair> _pairs = new();
    private readonly Stack<Pair> _pool = new();

    public ContactTracker(PhysicsWorld physics) => _physics = physics;

    /// <summary>Number of touching pairs known after the last step.</summary>
    public int Count => _pairs.Count;

    public void Collect(AWorld world, long step)
    {
        var head = world.ContactList;
        for (var c = head.Next; c != head; c = c.Next)
        {
            if (!c.IsTouching) continue;
            if (c.FixtureA.Tag is not Collider a || c.FixtureB.Tag is not Collider b) continue;
            Touch(a, b, IsAwake(c.FixtureA.Body) || IsAwake(c.FixtureB.Body), step);
        }
    }

    /// <summary>Records that two colliders touch in this step.</summary>
    public void Touch(Collider a, Collider b, bool awake, long step)
    {
        if (a == b) return;
        if (a.Id > b.Id) (a, b) = (b, a);
        var key = ((long)a.Id << 32) | (uint)b.Id;
        if (!_byKey.TryGetValue(key, out var pair))
        {
            pair = _pool.Count > 0 ? _pool.Pop() : new Pair();
            pair.A = a;
            pair.B = b;
            pair.Key = key;
            pair.New = true;
            pair.Trigger = a.isTrigger || b.isTrigger;
            pair.Awake = false;
            _byKey.Add(key, pair);
            _pairs.Add(pair);
        }
        // Two colliders may touch by several library contacts; any awake one keeps the pair awake.
        if (pair.LastSeen != step) pair.Awake = false;
        pair.LastSeen = step;
        pair.Awake |= awake;
    }

    public static bool IsAwake(Body b) => b.BodyType != BodyType.Static && b.Awake;

    public void Dispatch(long step)
    {
        // Exits: pairs not touching in this step, or with a side that left the simulation.
        var write = 0;
        for (var i = 0; i < _pairs.Count; i++)
        {
            var p = _pairs[i];
            if (p.LastSeen == step && p.A.IsSimulated && p.B.IsSimulated)
            {
                _pairs[write++] = p;
                continue;
            }
            _byKey.Remove(p.Key);
            if (p.Trigger && !p.New)
            {
                // A collider that was disabled, deactivated or destroyed reports nothing itself; the other side hears it leave.
                if (p.A.IsSimulated) Send(Report.Exit, p.A, p.B);
                if (p.B.IsSimulated) Send(Report.Exit, p.B, p.A);
            }
            p.A = p.B = null!;
            _pool.Push(p);
        }
        _pairs.RemoveRange(write, _pairs.Count - write);

        // Enter and stay. Handlers may change the simulation; reports go only to colliders still in it.
        var count = _pairs.Count;
        if (_physics.PhaseTimes is { } times)
        {
            times.Pairs += count;
            for (var i = 0; i < count; i++) times.TriggerPairs += _pairs[i].Trigger ? 1 : 0;
        }
        for (var i = 0; i < count; i++)
        {
            var p = _pairs[i];
            if (p.New)
            {
                p.New = false;
                if (p.Trigger)
                {
                    Send(Report.Enter, p.A, p.B);
                    Send(Report.Enter, p.B, p.A);
                }
                else
                {
                    SendCollision(p.A, p.B);
                    SendCollision(p.B, p.A);
                }
            }
            // Every step of contact, sleeping bodies included: a box asleep on a button still holds it down.
            if (p.Trigger && p.A.IsSimulated && p.B.IsSimulated)
            {
                Send(Report.Stay, p.A, p.B);
                Send(Report.Stay, p.B, p.A);
            }
        }
    }

    private void Send(Report kind, Collider self, Collider other)
    {
        if (!self.IsSimulated || !self.MayHear(kind == Report.Enter, kind == Report.Stay, kind == Report.Exit, false)) return;
        var comps = self.Owner.Components;
        for (var i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not Behaviour b || !b.Started || b.Hooks is not { } hooks) continue;
            // Only behaviours that handle this report are called (the others' handlers do nothing).
            var handles = kind switch { Report.Enter => hooks.TriggerEnter, Report.Stay => hooks.TriggerStay, _ => hooks.TriggerExit };
            if (!handles || !b.IsActiveAndEnabled) continue;
            var times = _physics.PhaseTimes;
            var started = times != null ? PhysicsPhaseTimes.Now() : 0;
            try
            {
                switch (kind)
                {
                    case Report.Enter: b.OnTriggerEnter(other); break;
                    case Report.Stay: b.OnTriggerStay(other); break;
                    default: b.OnTriggerExit(other); break;
                }
            }
            catch (Exception e)
            {
                b.World.ReportBehaviourFailure(b, "OnTrigger" + kind, e);
            }
            if (times != null) PhysicsPhaseTimes.Add(times.ReportTicks, b.GetType(), started);
        }
    }

    private static void SendCollision(Collider self, Collider other)
    {
        if (!self.IsSimulated || !self.MayHear(false, false, false, true)) return;
        var comps = self.Owner.Components;
        Collision? report = null;
        for (var i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not Behaviour b || !b.Started || !b.IsActiveAndEnabled || b.Hooks is not { Collisions: true }) continue;
            report ??= new Collision(other, self, VelocityOf(other) - VelocityOf(self));
            try
            {
                b.OnCollisionEnter(report);
            }
            catch (Exception e)
            {
                b.World.ReportBehaviourFailure(b, "OnCollisionEnter", e);
            }
        }
    }

    private static Vector2 VelocityOf(Collider c) =>
        c.Anchor is { Rigid: not null } a ? PhysicsScale.ToWorld(a.Body.LinearVelocity) : Vector2.Zero;
}
