/*
 * Checks how ControllerCatEnemy and its watch zone TrigCatWhite stalk, pounce on, touch and lose
 * the player's cat, and what becomes of the objects a death releases. Rig wires both into one
 * world, and the tests call the trigger methods and AnimAtack by hand between physics steps. A
 * hunt runs from a watch report, which sets PrepAt, through AnimAtack, which swaps it for Atack,
 * to a touch, which clears Atack and starts a rest marked by StopAtackin. The last two tests use
 * worlds of their own, without the Rig.
 */
using System.Numerics;
using Whiskers.Engine;
using Whiskers.Engine.Testing;
using static Whiskers.Game.Tests.Creatures.Pursuers.PursuerFixtures;

namespace Whiskers.Game.Tests.Creatures.Pursuers;

public class WhiteCatTests
{
    private sealed class Rig
    {
        public readonly TestWorld W = new();
        public readonly PlayerController Cat;
        public readonly ControllerCatEnemy White;
        public readonly TrigCatWhite Watch;
        public readonly Animator Anim = new();
        public readonly SceneObject Crouch, Pounce, Claws, Barrier, DropPoint;
        public readonly Collider CatCollider;
        public readonly List<string> Released = new();

        public Rig(float whiteX = 100, float catX = 0)
        {
            GameRunState.ResetForNewRun();
            // Without gravity the white cat stays at y 4, so the positions compared below come
            // from its own moves alone.
            W.World.Physics.Gravity = Vector2.Zero;
            Cat = PursuerFixtures.Cat(W, new Vector3(catX, 4, 0));
            CatCollider = Toucher(W, "Player");
            Crouch = Inactive(W, "EfectC");
            Pounce = Inactive(W, "PounceSound");
            Claws = W.Add("TrigKill");
            Barrier = Inactive(W, "Barrier");
            DropPoint = W.Add("DropPoint", new Vector3(55, 6, 0));
            // The enemy's Cat field gets DropPoint, not the player: it marks where the death
            // releases its objects. The player's controller is the Rig's own Cat.
            White = new ControllerCatEnemy
            {
                DistansRL = 30, anim = Anim, trigKill = Claws, EfectC = Crouch, audio = Pounce, Cat = DropPoint,
                ButerFly = Released_("Butterfly"), Efectk = Released_("KillEffect"), aUDIOdEATCH = Released_("DeathSound"),
            };
            W.Add("WhiteCat", new Vector3(whiteX, 4, 0), Anim, White);
            Watch = new TrigCatWhite { EnemyCat = White, coll = Barrier };
            W.Add("Watch", Watch);
            // This step carries the enemy's start, which turns it to the player: from x 100 it
            // ends up facing 180. A test that wants another facing must set it after this.
            W.PhysicsSteps(1);
        }

        /// <summary>
        /// The factory notes the name each time the template is instantiated, so Released gives
        /// both the number and the order of the releases.
        /// </summary>
        private ObjectTemplate Released_(string name) => new(name, _ =>
        {
            Released.Add(name);
            return new SceneObject(name);
        });

        public Vector3 At => White.transform.Position;
        public float Facing => White.transform.EulerAngles.Y;

        /// <summary>One physics step with the cat in the watch zone, as the reports follow the behaviours' steps.</summary>
        public void StepWatched()
        {
            W.PhysicsSteps(1);
            // Coming after the step, the PrepAt set by this report is acted on only in the next
            // step.
            Watch.OnTriggerStay(CatCollider);
        }
    }

    /// <summary>
    /// Facing 0 looks towards higher x and 180 towards lower x. At equal x there is no side to
    /// choose, so the 33 given before the start survives.
    /// </summary>
    [Theory]
    [InlineData(100, 0, 180)]
    [InlineData(-100, 0, 0)]
    [InlineData(0, 0, 33)]
    public void At_start_it_turns_to_the_cat_and_becomes_the_instance(float whiteX, float catX, float facing)
    {
        var w = new TestWorld();
        PursuerFixtures.Cat(w, new Vector3(catX, 0, 0));
        var white = new ControllerCatEnemy { anim = new Animator(), EfectC = w.Add("Fx"), audio = w.Add("Snd") };
        var obj = TestWorld.Make("WhiteCat", new Vector3(whiteX, 0, 0), white);
        obj.Transform.EulerAngles = new Vector3(0, 33, 0);
        w.World.Add(obj);
        // The instance is already set by adding the object, before any step; the turn is only
        // checked after one.
        Assert.Same(white, ControllerCatEnemy.instance);
        w.PhysicsSteps(1);
        Assert.Equal(facing, obj.Transform.EulerAngles.Y);
    }

    [Fact]
    public void The_cat_in_the_watch_zone_makes_it_crouch_and_the_crouch_launches_an_easing_pounce()
    {
        var rig = new Rig();
        rig.StepWatched();
        Assert.True(rig.White.PrepAt);
        Assert.True(rig.Barrier.ActiveSelf);
        // The report only raised the flag; it takes this further step to turn it into the
        // animator's "startAt" and the crouch effect.
        rig.W.PhysicsSteps(1);
        Assert.True(rig.Anim.GetBool("startAt"));
        Assert.True(rig.Crouch.ActiveSelf);

        rig.White.AnimAtack();
        Assert.Equal((true, false), (rig.White.Atack, rig.White.PrepAt));
        rig.StepWatched();
        // 17 x 0.02 = 0.34 of the way from x 100 to the cat at 0, in the plane.
        AssertAt(new Vector3(66, 4, 0), rig.At);
        Assert.Equal(17, rig.White.speed);
        Assert.True(rig.Anim.GetBool("atack"));
        Assert.False(rig.Anim.GetBool("startAt"));
        Assert.False(rig.Crouch.ActiveSelf);
        Assert.True(rig.Pounce.ActiveSelf);
        Assert.Equal(180, rig.Facing);
        // Each step covers 0.34 of what is left, not a fixed distance, so the pounce slows down:
        // 100, 66, then 66 x 0.66 = 43.56. The report at the end of the step must not bring PrepAt
        // back while it attacks.
        rig.StepWatched();
        AssertAt(new Vector3(66 * 0.66f, 4, 0), rig.At);
        Assert.False(rig.White.PrepAt);

        rig.White.AudioAt();
        Assert.False(rig.Pounce.ActiveSelf);
    }

    /// <summary>
    /// With a step of 0.1 the fraction would be 17 x 0.1 = 1.7, which unclamped would carry it from
    /// 100 past the cat to -70. It has to stop at 1, which is the cat's own x.
    /// </summary>
    [Fact]
    public void A_whole_steps_fraction_reaches_the_cat_at_once()
    {
        var rig = new Rig();
        rig.W.World.Time.FixedDeltaTime = 0.1f;
        rig.White.AnimAtack();
        rig.W.PhysicsSteps(1);
        AssertAt(new Vector3(0, 4, 0), rig.At);
    }

    /// <summary>
    /// The leap goes 30 the way it was facing and then turns it round: facing 0 gives 100 + 30,
    /// facing 180 gives 100 - 30. Only the exact facings 0 and 180 leap, so 179.5 stays put. A leap
    /// also writes z as 0, while without one the z of 2 remains; Atack ends and the rest begins in
    /// either case.
    /// </summary>
    [Theory]
    // facing before -> facing after, x after the leap (from 100, DistansRL 30)
    [InlineData(0, 180, 130)]
    [InlineData(180, 0, 70)]
    [InlineData(90, 90, 100)]
    [InlineData(179.5f, 179.5f, 100)]
    public void TouchingTheCatItLeapsPastAndRests(float before, float after, float x)
    {
        var rig = new Rig();
        rig.White.transform.Position = new Vector3(100, 4, 2);
        rig.White.transform.EulerAngles = new Vector3(0, before, 0);
        rig.White.Atack = true;
        rig.White.OnTriggerEnter(rig.CatCollider);
        Assert.Equal(after, rig.Facing);
        Assert.Equal(new Vector3(x, 4, before == after ? 2 : 0), rig.At);
        Assert.Equal((false, true), (rig.White.Atack, rig.White.StopAtackin));
    }

    [Fact]
    public void Resting_it_keeps_its_crouch_flag_until_the_rest_ends_then_crouches_again()
    {
        var rig = new Rig();
        rig.StepWatched();
        // Touched while still crouching: it leaps and rests all the same.
        rig.White.OnTriggerEnter(rig.CatCollider);
        var restFrom = rig.W.Time.Time;
        Assert.Equal(70, rig.At.X);
        // The flag is cleared by hand so that the next report would show if it set it again;
        // during the rest it must not.
        rig.White.PrepAt = false;
        rig.Watch.OnTriggerStay(rig.CatCollider);
        Assert.False(rig.White.PrepAt);
        rig.W.Until(() => !rig.White.StopAtackin, 3, "the rest ends");
        Assert.InRange(rig.W.Time.Time - restFrom, 1.5, 1.5 + TestWorld.FrameTime);
        rig.StepWatched();
        Assert.True(rig.White.PrepAt);
    }

    /// <summary>
    /// The first touch leaps from 100 to 70 and turns it to 0, so the second leaps back to 100.
    /// Each touch times its own rest of 1.5 seconds, and the first to run out clears the shared
    /// flag: at 1.5, although the second touch came at 1 and its rest runs to 2.5.
    /// </summary>
    [Fact]
    public void Touched_again_while_resting_it_leaps_again_and_the_first_rest_still_ends_at_one_and_a_half_seconds()
    {
        var rig = new Rig();
        rig.White.OnTriggerEnter(rig.CatCollider);
        var restFrom = rig.W.Time.Time;
        Assert.Equal((70f, 0f), (rig.At.X, rig.Facing));
        rig.W.Seconds(1);

        rig.White.OnTriggerEnter(rig.CatCollider);

        Assert.Equal((100f, 180f), (rig.At.X, rig.Facing));
        Assert.True(rig.White.StopAtackin);
        rig.W.Until(() => !rig.White.StopAtackin, 3, "the rest ends");
        Assert.InRange(rig.W.Time.Time - restFrom, 1.5, 1.5 + TestWorld.FrameTime);
        rig.W.Seconds(1.5f); // the second touch's rest ends too, and changes nothing
        Assert.False(rig.White.StopAtackin);
    }

    /// <summary>
    /// The ten steps run without a watch report, so nothing renews PrepAt; it has to last by itself
    /// until AnimAtack clears it.
    /// </summary>
    [Fact]
    public void A_crouch_outlasts_the_cat_leaving_the_zone_until_the_pounce()
    {
        var rig = new Rig();
        rig.StepWatched();
        for (var i = 0; i < 10; i++) rig.W.PhysicsSteps(1);
        Assert.True(rig.White.PrepAt);
        Assert.True(rig.Crouch.ActiveSelf);
    }

    [Fact]
    public void The_cats_death_during_a_pounce_stops_it_at_the_end_of_every_step()
    {
        var rig = new Rig();
        rig.White.AnimAtack();
        rig.W.PhysicsSteps(1);
        rig.Cat.Deatch = true;
        rig.W.PhysicsSteps(1);
        // That step still moved it; at its end the flags are clear and it is on layer 18.
        AssertAt(new Vector3(66 * 0.66f, 4, 0), rig.At);
        Assert.Equal((false, false), (rig.White.Atack, rig.White.PrepAt));
        Assert.Equal(18, rig.White.gameObject.Layer);
        for (var i = 0; i < 3; i++)
        {
            // With the cat dead the zone still raises PrepAt, and the end of the step clears it
            // again. Atack is not raised, so the position no longer changes.
            rig.Watch.OnTriggerStay(rig.CatCollider);
            Assert.True(rig.White.PrepAt);
            rig.W.PhysicsSteps(1);
            Assert.False(rig.White.PrepAt);
        }
        AssertAt(new Vector3(66 * 0.66f, 4, 0), rig.At);
    }

    [Fact]
    public void A_resp_enemy_contact_kills_it_and_its_death_releases_three_objects_where_the_cat_point_is()
    {
        var rig = new Rig();
        // The watched step raises the barrier first, so that its going down after the death can be
        // seen below.
        rig.StepWatched();
        // Only the "RespEnemy" tag kills; the similar "Respawn" must leave it alive.
        rig.White.OnTriggerEnter(Toucher(rig.W, "Respawn"));
        Assert.False(rig.White.DeatchEN);
        rig.White.OnTriggerEnter(Toucher(rig.W, "RespEnemy"));
        Assert.True(rig.White.DeatchEN);
        Assert.False(rig.Claws.ActiveSelf);
        Assert.True(rig.Anim.IsTriggerSet("Deatch"));
        Assert.Equal(31, rig.White.gameObject.Layer);
        rig.W.Frame();
        Assert.True(rig.Crouch.IsDestroyed);

        // Dead, the step ends after "startAt": the cat's death is no longer looked at.
        rig.White.PrepAt = true;
        rig.Cat.Deatch = true;
        rig.W.PhysicsSteps(1);
        Assert.True(rig.Anim.GetBool("startAt"));
        // A living enemy would have been put on layer 18 with PrepAt cleared, as in the test
        // above. Layer 31 and the kept flag show that the step ended before that part.
        Assert.Equal(31, rig.White.gameObject.Layer);
        Assert.True(rig.White.PrepAt);

        rig.Watch.OnTriggerStay(rig.CatCollider);
        Assert.False(rig.Barrier.ActiveSelf);

        // The death trigger alone releases nothing; this call does, and the enemy's object goes by
        // the next frame. The enemy stands at x 100 facing 180, so the asserted position and zero
        // angles cannot be its own.
        rig.White.Deatch();
        Assert.Equal(new[] { "Butterfly", "KillEffect", "DeathSound" }, rig.Released);
        foreach (var name in rig.Released)
        {
            var released = rig.W.Find(name);
            Assert.Equal(rig.DropPoint.Position, released.Transform.Position);
            Assert.Equal(Vector3.Zero, released.Transform.EulerAngles);
        }
        rig.W.Frame();
        Assert.True(rig.White.gameObject.IsDestroyed);
    }

    [Fact]
    public void The_released_butterfly_follows_its_path_and_its_holder_goes_after_its_time()
    {
        var w = new TestWorld();
        var path = Path(w, MovemingPoins.PathTypes.loop, (10, 0), (10, 10));
        var fly = new ButterflyCat { MyPath = path, speed = 50 };
        var holder = w.Add("Freed", new ButterflyEbd { destoySpeed = 1 });
        var flyObject = TestWorld.MakeChild(holder, "Fly", Vector3.Zero, fly);
        // The holder is already in the world when its child is made, so the child is added
        // separately.
        w.World.Add(flyObject);
        // A step's travel is 50 x 0.02 = 1. Ending at (10, 1) after two steps means it was put on
        // the first point and then moved once; flying there from 0 would have given x 2.
        w.PhysicsSteps(2);
        AssertAt(new Vector3(10, 1, 0), flyObject.Transform.Position);
        // The holder's time is 1 second: 0.9 leaves it standing, and 0.2 more takes it past.
        w.Seconds(0.9f);
        Assert.False(holder.IsDestroyed);
        w.Seconds(0.2f);
        Assert.True(holder.IsDestroyed);
    }

    /// <summary>
    /// The wait is measured in time from the first frame, with one frame of tolerance either way,
    /// so the frame rate does not change how long the effect lasts.
    /// </summary>
    [Fact]
    public void The_kill_effect_goes_two_seconds_after_its_first_frame_however_many_frames_it_ran()
    {
        var w = new TestWorld();
        var effect = w.Add("KillEffect", new EfectKill());
        w.Frame();
        var first = w.Time.Time;
        w.Until(() => effect.IsDestroyed, 4, "the effect goes");
        Assert.InRange(w.Time.Time - first, 2 - TestWorld.FrameTime, 2 + TestWorld.FrameTime);
    }
}
