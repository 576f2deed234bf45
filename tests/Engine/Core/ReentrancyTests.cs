/*
 * Puts the engine under handlers that change what it is walking: they add components, leave a
 * parent, throw, spawn objects, load scenes or switch objects on and off. Each small Behaviour
 * here makes one such change from inside a callback. The test sets up the tree so that something
 * still lies ahead in the walk, runs frames or physics steps, and then checks the journal, the
 * object lists and, in several tests, that tw.Errors is empty. The order of components and
 * children matters in these set-ups: the troublemaker comes before the one that watches.
 */
using System.Numerics;
using Whiskers.Engine;
using Whiskers.Engine.Hosting;
using Whiskers.Engine.Testing;

namespace Whiskers.Engine.Tests.Core;

/// <summary>Handlers that change their own object or tree while the engine walks it.</summary>
public class ReentrancyTests
{
    public enum Moment { Create, Enable, Disable, Destroy }

    /// <summary>Adds a journal to its own object at the chosen lifecycle moment.</summary>
    private sealed class Grower : Behaviour
    {
        public Moment when;
        public List<string> log = new();
        /// <summary>
        /// Keeps the growth to one component. The test enables the object twice, so without this
        /// flag the Enable case would add two journals under the same label.
        /// </summary>
        private bool _grown;

        private void GrowAt(Moment now)
        {
            if (now != when || _grown) return;
            // Set before AddComponent, so that a handler called again from inside that call
            // returns at once.
            _grown = true;
            gameObject.AddComponent(new Journal { log = log, label = "added" });
        }

        public override void OnCreate() => GrowAt(Moment.Create);
        public override void OnEnable() => GrowAt(Moment.Enable);
        public override void OnDisable() => GrowAt(Moment.Disable);
        public override void OnDestroy() => GrowAt(Moment.Destroy);
    }

    [Theory]
    [InlineData(Moment.Create)]
    [InlineData(Moment.Enable)]
    [InlineData(Moment.Disable)]
    [InlineData(Moment.Destroy)]
    public void Component_added_by_a_lifecycle_handler_joins_without_breaking_the_walk(Moment when)
    {
        var tw = new TestWorld();
        var grower = new Grower { when = when };
        // The grower stands before the second journal, so each walk still has a component to visit
        // after the list has grown.
        var obj = TestWorld.Make("g", Vector3.Zero, grower, new Journal { log = grower.log, label = "second" });
        tw.World.Add(obj);
        tw.Frame();
        // Off, on and then destroyed: together with Add this passes through each of the four
        // moments, so the grower acts in every case of the theory.
        obj.SetActive(false);
        obj.SetActive(true);
        tw.Frame();
        tw.World.Destroy(obj);
        tw.Frame();

        Assert.Empty(tw.Errors);
        Assert.True(obj.IsDestroyed);
        // The component that was already there must still get its destroy call, whichever moment
        // the list changed in.
        Assert.Contains("second.destroy", grower.log);
        if (when != Moment.Destroy)
        {
            // Added to a live object: it gets its whole lifecycle like any other component.
            Assert.Contains("added.create", grower.log);
            Assert.Contains("added.destroy", grower.log);
        }
    }

    /// <summary>Leaves its parent in its own destruction handler, as a trail of particles detaching might.</summary>
    private sealed class Leaver : Behaviour
    {
        /// <summary>
        /// Detaching makes the object a root in the middle of its parent's destruction, which
        /// changes both the parent's children and the world's root list.
        /// </summary>
        public override void OnDestroy() => transform.SetParent(null);
    }

    [Fact]
    public void Child_that_leaves_its_parent_while_the_tree_is_destroyed_goes_with_it()
    {
        var tw = new TestWorld();
        var parent = TestWorld.Make("p", Vector3.Zero);
        // The leaver is the first child, so its departure shifts the list while the second child
        // is still to be visited.
        var first = TestWorld.MakeChild(parent, "first", Vector3.Zero, new Leaver());
        var second = TestWorld.MakeChild(parent, "second", Vector3.Zero, new Journal());
        tw.World.Add(parent);
        tw.Frame();

        tw.World.Destroy(parent);
        tw.Frame();

        Assert.True(parent.IsDestroyed);
        Assert.True(first.IsDestroyed);
        Assert.True(second.IsDestroyed);
        // The detached child must not stay behind as a destroyed root, and no object at all may be
        // left in the world.
        Assert.DoesNotContain(tw.World.Objects.Roots, r => r.IsDestroyed);
        Assert.Empty(tw.World.Objects.All());
    }

    /// <summary>Subscribes a handler that throws to both scene notifications.</summary>
    private sealed class FaultyListener : Behaviour
    {
        public List<string> log = new();

        /// <summary>
        /// Has to outlive the switch: it is added while "menu" is the current scene, and must still
        /// be there to hear SceneLoaded after that scene has been unloaded.
        /// </summary>
        public override void OnCreate() => DontDestroyOnLoad(gameObject);
        public override void OnEnable()
        {
            Scenes.SceneUnloaded += Unloaded;
            Scenes.SceneLoaded += Loaded;
        }
        public override void OnDisable()
        {
            Scenes.SceneUnloaded -= Unloaded;
            Scenes.SceneLoaded -= Loaded;
        }
        private void Unloaded(Scene s) => throw new InvalidOperationException("unload handler broke");
        private void Loaded(Scene s, LoadSceneMode m) => throw new InvalidOperationException("load handler broke");
    }

    [Fact]
    public void Scene_notification_that_throws_is_logged_and_the_switch_completes()
    {
        var tw = new TestWorld();
        var log = new List<string>();
        // Scenes are numbered in the order they are added: "menu" is 0 and "game" is 1.
        new CodeScenes()
            .Add("menu", _ => new[] { new SceneObject("inMenu") })
            .Add("game", _ => new[] { TestWorld.Make("g", Vector3.Zero, new Journal { log = log, label = "g" }) })
            .Install(tw.World);
        Assert.True(tw.World.Scenes.LoadNow(0));
        // Added before the test's own subscriptions below, so the throwing handlers come first in
        // line. If an exception stopped the notification, the list called order would stay empty.
        tw.Add("manager", new FaultyListener());
        var order = new List<string>();
        tw.World.Scenes.SceneUnloaded += s => order.Add("unloaded " + s.Name);
        tw.World.Scenes.SceneLoaded += (s, _) => order.Add("loaded " + s.Name);
        tw.Frame();

        tw.World.Scenes.LoadScene(1);
        // The first frame carries out the requested switch at its end; the second gives the new
        // scene its start and update.
        tw.Frame();
        tw.Frame();

        Assert.Equal(new[] { "unloaded menu", "loaded game" }, order); // later subscribers still hear it
        Assert.Null(tw.World.Find("inMenu"));
        Assert.Contains("g.start", log);
        Assert.Contains("g.update", log);
        Assert.Contains(tw.Errors, e => e.Contains("unload handler broke"));
        Assert.Contains(tw.Errors, e => e.Contains("load handler broke"));
    }

    /// <summary>Drops a zone of its own where the thing that entered stands, and asks for a scene load.</summary>
    private sealed class Spawner : Behaviour
    {
        public bool load;
        public int spawned;
        public List<string> heard = new();

        public override void OnTriggerEnter(Collider other)
        {
            // Reacts to the ball alone, so the spawned zone can't set off another spawn when it
            // overlaps this one.
            if (other.name != "ball") return;
            spawned++;
            var zone = new SceneObject("spawned");
            zone.AddComponent(new BoxCollider { size = new Vector2(4, 4), isTrigger = true });
            zone.AddComponent(new Physics.ContactLog { log = heard, label = "spawned" });
            // The template hands out the zone built just above, placed where the ball stands, so
            // the two overlap from the moment the zone exists.
            World.Instantiate(new ObjectTemplate("spawned", _ => zone), other.transform.Position);
            if (load) Scenes.LoadScene(1);
        }
    }

    [Fact]
    public void Zone_made_inside_a_contact_report_joins_at_the_next_step()
    {
        var tw = new TestWorld();
        var spawner = new Spawner();
        tw.Add("zone", new BoxCollider { size = new Vector2(10, 10), isTrigger = true }, spawner);
        // Without gravity the ball stays where it was put, and without sleep it stays in the
        // simulation, so the contacts don't depend on movement.
        tw.Add("ball", new PhysicsBody { gravityScale = 0, allowSleep = false }, new CircleCollider { radius = 1 });

        tw.PhysicsSteps(1);
        Assert.Equal(1, spawner.spawned);
        // The step that reported the contact must not also report to the zone created during it.
        Assert.Empty(spawner.heard);
        tw.Frame(); // the new zone starts, then steps
        tw.PhysicsSteps(1);

        // The new zone hears an enter first, not a stay, although the ball was inside it from the
        // beginning.
        Assert.Equal("spawned:enter:ball", spawner.heard.First());
        Assert.Equal(1, spawner.spawned);
        Assert.Empty(tw.Errors);
    }

    [Fact]
    public void Scene_load_asked_for_by_a_trigger_switches_at_the_end_of_that_frame()
    {
        var tw = new TestWorld();
        var log = new List<string>();
        new CodeScenes()
            .Add("level", _ => new[]
            {
                TestWorld.Make("zone", Vector3.Zero, new BoxCollider { size = new Vector2(10, 10), isTrigger = true }, new Spawner { load = true },
                    new Journal { log = log, label = "zone" }),
                TestWorld.Make("ball", Vector3.Zero, new PhysicsBody { gravityScale = 0, allowSleep = false }, new CircleCollider { radius = 1 }),
            })
            .Add("next", _ => new[] { new SceneObject("inNext") })
            .Install(tw.World);
        // LoadNow switches at once, without waiting for a frame to end.
        Assert.True(tw.World.Scenes.LoadNow(0));

        // A 1/60 s frame is shorter than a 0.02 s step, so the first step may not fall in the
        // first frame. Three frames make 0.05 s, enough for the step, the switch and a look at the
        // new scene.
        tw.Frame(3);

        // The old scene ran the rest of that frame (its update and late update), then went.
        Assert.Equal(new[] { "zone.update", "zone.late", "zone.disable", "zone.destroy" }, log.SkipWhile(l => l != "zone.fixed").Skip(1));
        Assert.NotNull(tw.World.Find("inNext"));
        // The zone spawned by the trigger belonged to the old scene and goes with it.
        Assert.Null(tw.World.Find("spawned"));
        // The next scene has no physics bodies, so anything left in this list would be a remnant
        // of the old one.
        Assert.Empty(tw.World.Physics.Native.BodyList);
        Assert.Empty(tw.Errors);
    }

    /// <summary>Hides its parent as soon as it is enabled, as a panel closing itself on opening might.</summary>
    private sealed class HidesParent : Behaviour
    {
        /// <summary>
        /// Runs inside the walk that is enabling the parent's tree, so the parent goes off before
        /// that walk is over. The object must have a parent.
        /// </summary>
        public override void OnEnable() => gameObject.Parent!.SetActive(false);
    }

    [Fact]
    public void Children_after_one_that_switches_their_parent_off_hear_nothing()
    {
        var tw = new TestWorld();
        var log = new List<string>();
        var parent = TestWorld.Make("panel", Vector3.Zero);
        // The closer is the first child, so the parent is already off when the walk comes to
        // "later".
        TestWorld.MakeChild(parent, "closer", Vector3.Zero, new HidesParent());
        var later = TestWorld.MakeChild(parent, "later", Vector3.Zero, new Journal { log = log, label = "later" });
        tw.World.Add(parent);
        tw.Frame();

        Assert.False(later.ActiveInHierarchy);
        // Not even a create call is allowed: an object is created on its first activation, and
        // this one was never active.
        Assert.Empty(log);
    }

    /// <summary>
    /// An object built outside the world becomes a full member by being put under a live one,
    /// without a call to Add. Its world position is kept: (12, 1, 0) under a parent at (10, 0, 0)
    /// gives the local position (2, 1, 0).
    /// </summary>
    [Fact]
    public void New_object_put_under_a_live_parent_joins_its_world()
    {
        var tw = new TestWorld();
        var log = new List<string>();
        var parent = tw.Add("cat", new Vector3(10, 0, 0));
        var child = TestWorld.Make("bell", new Vector3(12, 1, 0), new Journal { log = log, label = "bell" });

        child.Transform.SetParent(parent.Transform);
        tw.Frame();

        Assert.Same(tw.World, child.World);
        Assert.Same(parent.Scene, child.Scene);
        Assert.Equal(new Vector3(2, 1, 0), child.Transform.LocalPosition);
        Assert.Equal(new[] { "bell.create", "bell.enable", "bell.start" }, log.Take(3));
        Assert.Same(child, tw.World.Find("bell"));
    }

    [Fact]
    public void Live_object_cannot_go_under_an_object_outside_the_world()
    {
        var tw = new TestWorld();
        var live = tw.Add("cat");
        var outside = new SceneObject("loose");
        Assert.Throws<InvalidOperationException>(() => live.Transform.SetParent(outside.Transform));
        // The refused move must leave the object where it was, still a root of the world.
        Assert.Contains(live, tw.World.Objects.Roots);
    }

    /// <summary>Switches its object straight back on when it is switched off, as an always-shown HUD might.</summary>
    private sealed class StaysOn : Behaviour
    {
        public override void OnDisable()
        {
            // Destruction sends a disable call as well. The check keeps this handler from
            // switching on an object that is on its way out.
            if (!gameObject.IsPendingDestroy) gameObject.SetActive(true);
        }
    }

    [Fact]
    public void Object_switched_back_on_by_a_disable_handler_ends_fully_on()
    {
        var tw = new TestWorld();
        var log = new List<string>();
        // StaysOn comes before the journal, so the object is on again before the walk gets to the
        // journal or to the child. That is why neither of them may log a disable.
        var obj = TestWorld.Make("hud", Vector3.Zero, new StaysOn(), new Journal { log = log, label = "hud" });
        TestWorld.MakeChild(obj, "icon", Vector3.Zero, new Journal { log = log, label = "icon" });
        tw.World.Add(obj);
        tw.Frame();
        // Drops the lines of the first frame, so the updates found below must come from after the
        // switch.
        log.Clear();

        obj.SetActive(false);
        tw.Frame();

        Assert.True(obj.ActiveInHierarchy);
        // The flags must agree with the log: no component may be left half off after the nested
        // switch.
        Assert.All(obj.GetComponents<Journal>(), j => Assert.True(j.IsActiveAndEnabled));
        Assert.Contains("hud.update", log);
        Assert.Contains("icon.update", log);
        Assert.DoesNotContain("hud.disable", log);
        Assert.DoesNotContain("icon.disable", log);
    }
}
