/*
 * Checks the zones that steer the butterfly and its companion, drop the box, swap butterflies,
 * start the end cutscene and let the tree fall. Butterflies builds a world with both creatures and
 * runs a frame before a zone is added. The zones act by writing flags on these shared components,
 * by moving or removing objects and by running timed routines, and the tests read the results
 * back. Visitors are colliders tagged "Player" or "Fly", since each zone answers only to certain
 * tags.
 */
using System.Numerics;
using Whiskers.Engine;
using Whiskers.Engine.Testing;
using static Whiskers.Game.MovemingPoins.PathTypes;
using static Whiskers.Game.Tests.Creatures.Pursuers.PursuerFixtures;

namespace Whiskers.Game.Tests.Creatures.Pursuers;

// The zones' reactions as the physics reports them; one test flies a butterfly into a zone through real triggers.
public class ButterflyZoneTests
{
    private static (TestWorld w, buterflyidle fly, FlyRun companion) Butterflies()
    {
        var w = new TestWorld();
        var anim = new Animator();
        // It gets no path, so turning fiels on does not move it, and a new position in a test is
        // the zone's doing.
        var fly = new buterflyidle { anim = anim, BoxPoint = w.Add("BoxPoint", new Vector3(0, 30, 0)), patical = w.Add("Fx") };
        w.Add("Butterfly", anim, fly).Tag = "Fly";
        var companion = new FlyRun { fly = fly };
        w.Add("Companion", companion);
        w.Frame();
        return (w, fly, companion);
    }

    private static Collider Cat(TestWorld w) => Toucher(w, "Player");
    private static Collider AButterfly(TestWorld w) => Toucher(w, "Fly");

    [Fact]
    public void The_cat_starts_the_butterfly_and_its_companion_and_nothing_else_does()
    {
        var (w, fly, companion) = Butterflies();
        var zone = new TrigFly { fly = fly, FlyRun = companion };
        w.Add("TrigFly", zone);
        // The wrong visitor comes first: the flags stay on once the cat has set them, so a wrong
        // reaction could not be seen afterwards.
        zone.OnTriggerEnter(AButterfly(w));
        Assert.False(fly.fiels || companion.Run);
        zone.OnTriggerEnter(Cat(w));
        Assert.True(fly.fiels && companion.Run);
    }

    [Fact]
    public void A_butterfly_at_the_spot_stops_both_and_puts_them_down_there()
    {
        var (w, fly, companion) = Butterflies();
        fly.fiels = companion.Run = true;
        var spot = w.Add("Spot", new Vector3(40, 12, 0));
        // The components fly and FlyRun are there to have their flags cleared; the Fly array lists
        // the objects to be put down at the spot.
        var zone = new PointsTrig { fly = fly, FlyRun = companion, Fly = new[] { fly.gameObject, companion.gameObject }, points = spot };
        w.Add("PointsTrig", zone);
        zone.OnTriggerEnter(Cat(w));
        // The cat has entered and the flight goes on; this zone waits for a butterfly.
        Assert.True(fly.fiels);
        zone.OnTriggerEnter(AButterfly(w));
        Assert.False(fly.fiels || companion.Run);
        Assert.Equal(spot.Position, fly.transform.Position);
        Assert.Equal(spot.Position, companion.transform.Position);
    }

    [Fact]
    public void The_box_routines_drop_the_box_let_the_butterfly_fly_off_and_clear_up()
    {
        var (w, fly, _) = Butterflies();
        // A kinematic body is not moved by gravity, so the box hangs until the routine clears
        // isKinematic, which is how the tests recognise the drop.
        var box = new PhysicsBody { isKinematic = true };
        w.Add("Box", new Vector3(0, -100, 0), box, new BoxCollider());
        var coll = Inactive(w, "Barrier");
        var zone = new trigFlyBox { flyOne = fly, box = box, coll = coll };
        var zoneObject = w.Add("trigFlyBox", zone);
        w.Frame();

        // Times are measured from here: the box drops at 2.45 s, the butterfly changes from BoxFly
        // to Fly_run at 2.5 s, and the zone and its barrier go at 3.5 s. Each range allows one
        // frame more, because the change is noticed only between frames.
        var entered = w.Time.Time;
        zone.OnTriggerEnter(AButterfly(w));
        Assert.True(fly.BoxFly);
        Assert.True(coll.ActiveSelf);

        w.Until(() => !box.isKinematic, 5, "the box drops");
        Assert.InRange(w.Time.Time - entered, 2.45, 2.45 + TestWorld.FrameTime);
        Assert.False(fly.Fly_run);
        w.Until(() => fly.Fly_run, 5, "the butterfly flies off");
        Assert.InRange(w.Time.Time - entered, 2.5, 2.5 + TestWorld.FrameTime);
        Assert.False(fly.BoxFly);
        w.Until(() => zoneObject.IsDestroyed, 5, "the zone goes");
        Assert.InRange(w.Time.Time - entered, 3.5, 3.5 + TestWorld.FrameTime);
        Assert.True(coll.IsDestroyed);
        // Fly_run must outlast the zone that set it.
        w.Seconds(2);
        Assert.True(fly.Fly_run);
    }

    [Fact]
    public void An_entry_again_before_the_zone_goes_acts_again_but_the_zones_removal_ends_its_routines()
    {
        var (w, fly, _) = Butterflies();
        var box = new PhysicsBody { isKinematic = true };
        w.Add("Box", new Vector3(0, -100, 0), box, new BoxCollider());
        var coll = Inactive(w, "Barrier");
        var zone = new trigFlyBox { flyOne = fly, box = box, coll = coll };
        var zoneObject = w.Add("trigFlyBox", zone);
        w.Frame();
        var entered = w.Time.Time;
        zone.OnTriggerEnter(AButterfly(w));
        w.Seconds(1.5f);
        // Switched off by hand, so that the second entry can be seen to switch it on again.
        fly.BoxFly = false;

        zone.OnTriggerEnter(AButterfly(w)); // its own pair would drop the box at 3.95 s and fly off at 4 s

        Assert.True(fly.BoxFly);
        w.Until(() => !box.isKinematic, 5, "the box drops");
        Assert.InRange(w.Time.Time - entered, 2.45, 2.45 + TestWorld.FrameTime); // the first pair runs on
        w.Until(() => zoneObject.IsDestroyed, 5, "the zone goes");
        Assert.InRange(w.Time.Time - entered, 3.5, 3.5 + TestWorld.FrameTime);
        // The state is put back as it was before the drop, so that a routine still running from
        // the second entry would show. The two seconds carry the clock from 3.5 s to about 5.5 s,
        // past both the 3.95 s and the 4 s at which it would act.
        box.isKinematic = true;
        fly.BoxFly = true;
        fly.Fly_run = false;
        w.Seconds(2);
        Assert.True(box.isKinematic);
        Assert.True(fly.BoxFly);
        Assert.False(fly.Fly_run);
    }

    [Fact]
    public void The_swap_removes_the_first_butterfly_shows_the_second_and_the_zone_goes_a_second_later()
    {
        var (w, fly, _) = Butterflies();
        var second = Inactive(w, "Butterfly2");
        // The order matters: the first object is the one removed, the second the one shown.
        var zone = new TrigFlyDel { fly = new[] { fly.gameObject, second } };
        var zoneObject = w.Add("TrigFlyDel", zone);
        zone.OnTriggerEnter(Cat(w));
        w.Frame();
        Assert.False(fly.gameObject.IsDestroyed);
        zone.OnTriggerEnter(AButterfly(w));
        w.Frame();
        Assert.True(fly.gameObject.IsDestroyed);
        Assert.True(second.ActiveSelf);
        // With the frame above, just under a second has passed since the entry; the next 0.1 s
        // takes it past the mark.
        w.Seconds(0.95f);
        Assert.False(zoneObject.IsDestroyed);
        w.Seconds(0.1f);
        Assert.True(zoneObject.IsDestroyed);
    }

    /// <summary>
    /// A cutscene manager that knows a single scene, "CatSceneFlyEnd", whose object the test
    /// watches to see whether it was started.
    /// </summary>
    private sealed class CutsceneProbe
    {
        public readonly SceneObject FlyEnd;

        public CutsceneProbe(TestWorld w)
        {
            FlyEnd = w.Add("FlyEndScene");
            var manager = new CutsceneManager
            {
                cutscenes = new List<CutsceneStruct> { new() { cutsceneKey = "CatSceneFlyEnd", cutsceneObject = FlyEnd } },
            };
            // This field is static and would keep a cutscene from an earlier test, so it is
            // cleared before the manager joins the world.
            CutsceneManager.activeCutscene = null;
            w.Add("CutsceneManager", manager);
        }
    }

    [Fact]
    public void The_end_sends_the_butterfly_to_rest_and_the_cat_also_starts_the_cutscene()
    {
        var (w, fly, _) = Butterflies();
        var scenes = new CutsceneProbe(w);
        var zone = new trigFlyEnd { flyOne = fly };
        w.Add("trigFlyEnd", zone);
        zone.OnTriggerEnter(AButterfly(w));
        Assert.True(fly.BoxFly);
        // The butterfly only sets its own flag; starting the cutscene is left to the cat.
        Assert.False(scenes.FlyEnd.ActiveSelf);
        // The butterfly got there first: the cat still starts the cutscene.
        zone.OnTriggerEnter(Cat(w));
        // The second visitor must leave BoxFly on, so the zone sets the flag and does not toggle
        // it.
        Assert.True(fly.BoxFly);
        Assert.True(scenes.FlyEnd.ActiveSelf);
        Assert.Same(scenes.FlyEnd, CutsceneManager.activeCutscene);
    }

    [Fact]
    public void The_cat_lets_the_tree_fall()
    {
        var w = new TestWorld();
        var tree = new PhysicsBody { isKinematic = true };
        w.Add("Tree", tree, new BoxCollider());
        var zone = new trigTreeDOWN { rb = tree };
        w.Add("trigTreeDOWN", zone);
        zone.OnTriggerEnter(AButterfly(w));
        // The butterfly leaves the tree held in place; only the cat's entry below makes its body
        // dynamic, so that it can fall.
        Assert.True(tree.isKinematic);
        zone.OnTriggerEnter(Cat(w));
        Assert.False(tree.isKinematic);
    }

    [Fact]
    public void A_butterfly_flying_its_path_is_stopped_by_a_zone_through_real_triggers()
    {
        var w = new TestWorld();
        w.World.Physics.Gravity = Vector2.Zero;
        var path = Path(w, lineor, (0, 0), (60, 0));
        var anim = new Animator();
        var fly = new buterflyidle { anim = anim, BoxPoint = w.Add("BoxPoint"), patical = w.Add("Fx"), MyPath = path, speed = 40, fiels = true };
        // The body and the trigger collider are what let the physics report the meeting, and the
        // "Fly" tag is what the zone looks for.
        w.Add("Butterfly", anim, fly, new PhysicsBody { isKinematic = true }, new CircleCollider { radius = 1, isTrigger = true }).Tag = "Fly";
        var companion = new FlyRun { fly = fly };
        w.Add("Companion", companion);
        var spot = w.Add("Spot", new Vector3(30, 10, 0));
        w.Add("PointsTrig", new Vector3(30, 0, 0), new BoxCollider { size = new Vector2(2, 10), isTrigger = true },
            new PointsTrig { fly = fly, FlyRun = companion, Fly = new[] { fly.gameObject, companion.gameObject }, points = spot });
        // The zone's centre is 30 away at 40 units a second, about 0.75 s, so the 3 s limit leaves
        // ample room.
        w.Until(() => !fly.fiels, 3, "the butterfly reaches the zone");
        w.Seconds(0.5f);
        // Half a second of path flight would have carried it some 20 units on. Still being at the
        // spot shows that the stop holds and that it does not return to its path.
        Assert.Equal(spot.Position, fly.transform.Position);
        Assert.True(anim.GetBool("fieles"));
    }
}
