/*
 * Checks the squirrel's behaviour Skuiller and the zones that steer it. In each physics step the
 * squirrel takes a path step for running and another for jumping, so both flags together double
 * its pace. Most tests use a Rig and call OnTriggerEnter by hand with a tagged collider, which
 * leaves the physics out; the last test goes through real trigger contacts. The zones change
 * speed, flags and animator parameters, partly in a routine that ends later, so these tests
 * advance world time before checking.
 */
using System.Numerics;
using Whiskers.Engine;
using Whiskers.Engine.Testing;
using static Whiskers.Game.Tests.Creatures.Pursuers.PursuerFixtures;

namespace Whiskers.Game.Tests.Creatures.Pursuers;

public class SquirrelTests
{
    /// <summary>A squirrel on a straight path from (0, 0) to (1000, 0), its body kinematic, without gravity.</summary>
    private sealed class Rig
    {
        public readonly TestWorld W = new();
        public readonly Skuiller Squirrel;
        public readonly Animator Anim = new();
        public readonly PhysicsBody Body = new() { isKinematic = true };
        /// <summary>
        /// Stands in for the squirrel's own collider when a zone is called by hand; only its tag
        /// links it to the squirrel.
        /// </summary>
        public readonly Collider Squirrels;

        public Rig(bool withPath = true, float speed = 50)
        {
            // Without gravity x depends on the path steps alone, also once the body stops being
            // kinematic.
            W.World.Physics.Gravity = Vector2.Zero;
            var path = withPath ? Path(W, MovemingPoins.PathTypes.lineor, (0, 0), (1000, 0)) : null;
            Squirrel = new Skuiller { anim = Anim, MyPath = path, speed = speed };
            W.Add("Squirrel", new Vector3(0, 0, 0), Body, Anim, Squirrel).Tag = "skuiller";
            Squirrels = Toucher(W, "skuiller");
            // Start, then one running step from the first point (which it stands on) makes the far point current.
            Squirrel.Run = true;
            W.PhysicsSteps(1);
            // Run is cleared so that each test begins at x = 0 with the far point as target and
            // chooses its own gait.
            Squirrel.Run = false;
        }

        public float X => Squirrel.transform.Position.X;
    }

    /// <summary>
    /// At speed 50 a path step is 50 x 0.02 = 1, so running and jumping together reach 2. Without a
    /// path nothing moves, yet the animator's "Run" flag still follows Run. Jumping alone leaves
    /// that flag false.
    /// </summary>
    [Theory]
    // Run, Jump, a path -> x after one step at 50 (1 per path step), the "Run" flag
    [InlineData(false, false, true, 0, false)]
    [InlineData(true, false, true, 1, true)]
    [InlineData(false, true, true, 1, false)]
    [InlineData(true, true, true, 2, true)]
    [InlineData(true, true, false, 0, true)]
    [InlineData(false, true, false, 0, false)]
    public void RunningAndJumpingEachTakeOnePathStep(bool run, bool jump, bool withPath, float x, bool runFlag)
    {
        var rig = new Rig(withPath);
        rig.Squirrel.Run = run;
        rig.Squirrel.Jump = jump;
        rig.W.PhysicsSteps(1);
        Assert.Equal(x, rig.X, 4);
        Assert.Equal(runFlag, rig.Anim.GetBool("Run"));
    }

    [Fact]
    public void Easing_a_whole_step_running_and_jumping_reaches_two_points_in_one_physics_step()
    {
        var w = new TestWorld();
        w.World.Physics.Gravity = Vector2.Zero;
        var path = Path(w, MovemingPoins.PathTypes.loop, (0, 0), (10, 0), (20, 5), (30, 0));
        // Speed 1 / Step makes each eased step cover the whole remaining way.
        var squirrel = new Skuiller { anim = new Animator(), MyPath = path, Type = Skuiller.MovementType.Leping, speed = 1 / Step };
        w.Add("Squirrel", new PhysicsBody { isKinematic = true }, squirrel);
        // This step only runs Start, which puts the squirrel on point 0; neither flag is set yet,
        // so the walk does not advance.
        w.PhysicsSteps(1);
        squirrel.Run = squirrel.Jump = true;
        // On point 0 already: the running step takes point 1, the jumping step lands on it and takes point 2.
        w.PhysicsSteps(1);
        Assert.Equal(new Vector3(10, 0, 0), squirrel.transform.Position);
        Assert.Equal(2, path.moveingTo);
        // The running step lands on (20, 5) and takes point 3, then the jumping step lands there.
        w.PhysicsSteps(1);
        Assert.Equal(new Vector3(30, 0, 0), squirrel.transform.Position);
    }

    /// <summary>
    /// The starting place comes from the path's moveingTo, not from where the object was put.
    /// </summary>
    [Fact]
    public void At_start_it_stands_on_its_paths_current_point()
    {
        var w = new TestWorld();
        var path = Path(w, MovemingPoins.PathTypes.loop, (5, 0), (40, 30));
        path.moveingTo = 1;
        var squirrel = new Skuiller { anim = new Animator(), MyPath = path };
        w.Add("Squirrel", new PhysicsBody { isKinematic = true }, squirrel);
        w.PhysicsSteps(1);
        Assert.Equal(new Vector3(40, 30, 0), squirrel.transform.Position);
    }

    [Fact]
    public void The_cats_zone_sets_run_also_while_it_jumps_and_run_cut_does_the_same()
    {
        var rig = new Rig();
        var zone = new trigPlayer { skull = rig.Squirrel };
        rig.W.Add("trigPlayer", zone);
        rig.Squirrel.Jump = true;
        // The squirrel's own contact must not start it; only the "Player" tag does.
        zone.OnTriggerEnter(rig.Squirrels);
        Assert.False(rig.Squirrel.Run);
        zone.OnTriggerEnter(Toucher(rig.W, "Player"));
        Assert.True(rig.Squirrel.Run);
        rig.W.PhysicsSteps(1);
        // Jump is still set, so the step adds one unit for each gait. The zone turns Run on
        // without turning Jump off.
        Assert.Equal(2, rig.X, 4);
        Assert.True(rig.Anim.GetBool("Run"));

        var other = new Rig();
        other.Squirrel.RunCut();
        Assert.True(other.Squirrel.Run);
    }

    public enum Gait { Jumping, Running }

    /// <summary>
    /// Both zone types have the same SK and anim fields but no shared type that declares them here,
    /// so each is built separately and returned as a Behaviour.
    /// </summary>
    private static Behaviour SwitchZone(Rig rig, Gait gait) => gait == Gait.Jumping
        ? new trigSkuiller { SK = rig.Squirrel, anim = rig.Anim }
        : new TrigNoJump { SK = rig.Squirrel, anim = rig.Anim };

    [Theory]
    // zone -> speed, Run, Jump, and the flag set after the pause
    [InlineData(Gait.Jumping, 45, false, true, "jump")]
    [InlineData(Gait.Running, 35, true, false, "Run")]
    public void AZoneStopsItForATenthOfASecondThenSetsItsGait(Gait gait, float speed, bool run, bool jump, string flag)
    {
        var rig = new Rig();
        rig.Squirrel.Run = rig.Squirrel.Jump = true;
        // The flags start out opposite to what is checked: "jump" is set so that its clearing
        // shows, and "Run" is off so that the running zone has to turn it on.
        rig.Anim.SetBool("jump", true);
        rig.Anim.SetBool("Run", false);
        var zone = SwitchZone(rig, gait);
        rig.W.Add(zone.GetType().Name, zone);
        zone.OnTriggerEnter(Toucher(rig.W, "Player"));
        // The cat's contact is ignored, so the squirrel keeps its gait.
        Assert.True(rig.Squirrel.Run);

        var start = rig.W.Time.Time;
        zone.OnTriggerEnter(rig.Squirrels);
        // The stop takes effect inside the call itself; only the new gait waits for the pause.
        Assert.Equal((0f, false, false), (rig.Squirrel.speed, rig.Squirrel.Run, rig.Squirrel.Jump));
        Assert.False(rig.Anim.GetBool("jump"));
        var x = rig.X;
        rig.W.Until(() => rig.Squirrel.speed != 0, 1, "the pause ends");
        // The pause ends on a frame, so it may last up to one frame longer than 0.1 s.
        Assert.InRange(rig.W.Time.Time - start, 0.1, 0.1 + TestWorld.FrameTime);
        Assert.Equal(x, rig.X);
        Assert.Equal((speed, run, jump), (rig.Squirrel.speed, rig.Squirrel.Run, rig.Squirrel.Jump));
        Assert.True(rig.Anim.GetBool(flag));
    }

    /// <summary>
    /// The first routine ends at 0.1 s and the second at 0.15 s. The second zone's stop does not
    /// cancel the first routine, and neither routine clears the other's gait when it ends. The
    /// speed is therefore the later one's, while Run and Jump both stay set.
    /// </summary>
    [Theory]
    // first zone, second zone entered 0.05 s later -> speed at the end (the later routine's), both flags set
    [InlineData(Gait.Jumping, Gait.Running, 35)]
    [InlineData(Gait.Running, Gait.Jumping, 45)]
    public void OverlappingZonesBothFinishTheirRoutinesAndTheFlagsAddUp(Gait first, Gait second, float speed)
    {
        var rig = new Rig();
        var a = SwitchZone(rig, first);
        var b = SwitchZone(rig, second);
        rig.W.Add("A", a);
        rig.W.Add("B", b);
        a.OnTriggerEnter(rig.Squirrels);
        rig.W.Seconds(0.05f);
        b.OnTriggerEnter(rig.Squirrels);
        // Well past 0.15 s, so both routines are over.
        rig.W.Seconds(0.3f);
        Assert.Equal(speed, rig.Squirrel.speed);
        Assert.True(rig.Squirrel.Run && rig.Squirrel.Jump);
        Assert.True(rig.Anim.GetBool("Run") && rig.Anim.GetBool("jump"));
    }

    [Fact]
    public void Its_removal_zone_takes_away_its_object_only_for_the_squirrel()
    {
        var rig = new Rig();
        var bridge = rig.W.Add("Bridge");
        var zone = new TrigDes { Obj = bridge };
        rig.W.Add("TrigDes", zone);
        zone.OnTriggerEnter(Toucher(rig.W, "Player"));
        // A frame passes before each check, so a removal that waits for the end of the frame would
        // show here too.
        rig.W.Frame();
        Assert.False(bridge.IsDestroyed);
        zone.OnTriggerEnter(rig.Squirrels);
        rig.W.Frame();
        Assert.True(bridge.IsDestroyed);
    }

    [Fact]
    public void A_respawn_contact_kills_it_it_falls_keeps_its_flags_and_is_gone_two_seconds_later()
    {
        var rig = new Rig();
        rig.Squirrel.Run = true;
        rig.W.PhysicsSteps(1);
        // The tag has to match as a whole: "RespawnMonster" does not kill although it begins with
        // "Respawn".
        rig.Squirrel.OnTriggerEnter(Toucher(rig.W, "RespawnMonster"));
        Assert.False(rig.Squirrel.Deatch);

        var start = rig.W.Time.Time;
        rig.Squirrel.OnTriggerEnter(Toucher(rig.W, "Respawn"));
        Assert.True(rig.Squirrel.Deatch);
        Assert.Equal(0, rig.Squirrel.speed);
        Assert.True(rig.Anim.IsTriggerSet("Deatch"));
        Assert.Equal(new Vector3(0, 180, 0), rig.Squirrel.transform.EulerAngles);
        // Death hands the body over to the physics, which is what lets it fall in a scene with
        // gravity.
        Assert.False(rig.Body.isKinematic);

        var x = rig.X;
        // Speed and Run are changed after death to show that the physics step no longer acts on
        // them: x stays, and the animator keeps "Run" true although the field is now false.
        rig.Squirrel.speed = 50;
        rig.Squirrel.Run = false;
        rig.W.PhysicsSteps(3);
        Assert.Equal(x, rig.X);
        Assert.True(rig.Anim.GetBool("Run"));
        rig.W.Until(() => rig.Squirrel.gameObject.IsDestroyed, 3, "the squirrel goes");
        Assert.InRange(rig.W.Time.Time - start, 2, 2 + TestWorld.FrameTime);
    }

    /// <summary>
    /// The squirrel has a body and is moved by setting its position, while the trap has only a
    /// collider. This shows that such movement still raises the trigger contact.
    /// </summary>
    [Fact]
    public void A_squirrel_walked_by_code_dies_in_a_static_respawn_zone_through_real_triggers()
    {
        var rig = new Rig(speed: 40);
        rig.Squirrel.gameObject.AddComponent(new BoxCollider { size = new Vector2(4, 4), isTrigger = true });
        rig.W.Add("Trap", new Vector3(20, 0, 0), new BoxCollider { size = new Vector2(2, 10), isTrigger = true }).Tag = "Respawn";
        rig.Squirrel.Run = true;
        rig.W.Until(() => rig.Squirrel.Deatch, 2, "the squirrel reaches the trap");
        // The trap's left edge is at 20 - 1 = 19 and the squirrel reaches 2 ahead of its centre,
        // so they meet from x = 17. At 40 x 0.02 = 0.8 per step that happens near 17.6, and the
        // range leaves room for a contact reported a step sooner or later.
        Assert.InRange(rig.X, 16, 20);
    }
}
