/*
 * Checks how a PhysicsBody and its colliders move in a stepped world: falling, coming to rest,
 * keeping a set velocity, sleeping, teleporting and following a parent. A test builds a fresh
 * TestWorld, adds objects, advances it by seconds or by physics steps and then reads positions
 * back from the scene objects. Expected numbers follow from the box sizes and from a fixed step of
 * 0.02 s, which is 50 steps a second.
 */
using System.Numerics;
using Whiskers.Engine;
using Whiskers.Engine.Testing;

namespace Whiskers.Engine.Tests.Physics;

public class BodyTests
{
    /// <summary>
    /// The box is 20 high and centred on y, so its top lies at y + 10; it spans x from -200 to 200.
    /// </summary>
    private static SceneObject Ground(TestWorld tw, float y = 0) =>
        tw.Add("ground", new Vector3(0, y, 0), new BoxCollider { size = new Vector2(400, 20) });

    [Fact]
    public void Falling_body_lands_on_a_static_box()
    {
        var tw = new TestWorld();
        Ground(tw); // top at y = 10
        var body = new PhysicsBody();
        var box = tw.Add("box", new Vector3(0, 60, 0), body, new BoxCollider { size = new Vector2(10, 10) });

        tw.Seconds(3);

        // The resting centre is the ground's top plus half the box: 10 + 5 = 15. The margin of 0.5
        // leaves room for the solver's contact tolerance.
        Assert.InRange(box.Position.Y, 14.5f, 15.5f);
        Assert.InRange(body.velocity.Y, -1f, 1f);
        Assert.Equal(0, box.Position.X, 3);
    }

    [Fact]
    public void Velocity_set_by_code_moves_the_body_and_reads_back()
    {
        var tw = new TestWorld();
        var body = new PhysicsBody { gravityScale = 0 };
        var obj = tw.Add("mover", body, new CircleCollider { radius = 2 });

        body.velocity = new Vector2(50, 0);
        tw.PhysicsSteps(50); // one second

        Assert.Equal(50, obj.Position.X, 1);
        Assert.Equal(50, body.velocity.X, 3);
    }

    [Theory]
    [InlineData(40f)]
    [InlineData(100f)]
    [InlineData(600f)]
    public void Game_speeds_are_kept_exactly_within_the_step_limit(float speed)
    {
        var tw = new TestWorld();
        var body = new PhysicsBody { gravityScale = 0 };
        var obj = tw.Add("runner", body, new BoxCollider { size = new Vector2(5, 5) });
        body.velocity = new Vector2(speed, -speed);

        tw.PhysicsSteps(10);

        // Ten steps last 0.2 s, so 600 units a second must give 120 units, or 12 in a single step.
        // A cap on movement per step that is set too low would show up here first.
        Assert.Equal(speed * 0.2f, obj.Position.X, 1);
        Assert.Equal(-speed * 0.2f, obj.Position.Y, 1);
    }

    [Fact]
    public void Gravity_scale_and_mass_changes_apply_at_run_time()
    {
        var tw = new TestWorld();
        var floating = new PhysicsBody { gravityScale = 0 };
        var heavy = new PhysicsBody { gravityScale = 2 };
        var a = tw.Add("a", new Vector3(-50, 0, 0), floating, new BoxCollider());
        var b = tw.Add("b", new Vector3(50, 0, 0), heavy, new BoxCollider());

        // Half a second of falling; the boxes stand 100 apart so that neither can disturb the
        // other.
        tw.PhysicsSteps(25);
        Assert.Equal(0, a.Position.Y, 3);
        Assert.True(b.Position.Y < -20);

        heavy.mass = 50;
        tw.PhysicsSteps(1);
        // The mass is read from the physics library's own body after a step, which proves that the
        // change got past the component's field.
        Assert.Equal(50, heavy.Anchor!.Body.Mass, 3);
    }

    [Fact]
    public void Child_collider_belongs_to_the_parent_body()
    {
        var tw = new TestWorld();
        Ground(tw);
        var body = new PhysicsBody();
        // Make builds the object outside the world, so the child is already in place when
        // World.Add registers the whole tree.
        var cat = TestWorld.Make("cat", new Vector3(0, 40, 0), body);
        var sensor = new BoxCollider { size = new Vector2(4, 4) };
        var child = TestWorld.MakeChild(cat, "sensor", new Vector3(0, -20, 0), sensor);
        tw.World.Add(cat);

        Assert.Same(body, sensor.attachedBody);
        tw.Seconds(2);

        // The child's box stands on the ground and holds the parent 20 above it.
        Assert.InRange(child.Position.Y, 11.5f, 12.5f);
        // The sensor is 4 high, so it rests at 10 + 2 = 12 and the parent, which has no collider
        // of its own, at 12 + 20 = 32.
        Assert.InRange(cat.Position.Y, 31.5f, 32.5f);
        Assert.Equal(new Vector3(0, -20, 0), child.Transform.LocalPosition);
    }

    [Fact]
    public void Teleported_dynamic_body_starts_from_the_new_place()
    {
        var tw = new TestWorld();
        Ground(tw);
        var obj = tw.Add("cat", new Vector3(0, 15, 0), new PhysicsBody(), new BoxCollider { size = new Vector2(10, 10) });
        tw.Seconds(1);

        // The ground still reaches under x = 120, and 15.2 is just above the resting height of 15,
        // so one step can barely change the place. A body that kept its old position would put the
        // object back near x = 0.
        obj.Position = new Vector3(120, 15.2f, 0);
        tw.PhysicsSteps(1);

        Assert.InRange(obj.Position.X, 119.9f, 120.1f);
        Assert.InRange(obj.Position.Y, 14.5f, 15.5f);
    }

    [Fact]
    public void Frozen_body_keeps_its_stored_facing_exactly()
    {
        var tw = new TestWorld();
        Ground(tw);
        var obj = tw.Add("cat", new Vector3(0, 30, 0), new PhysicsBody(), new BoxCollider { size = new Vector2(10, 10) });
        obj.Transform.LocalEulerAngles = new Vector3(0, 180, 0);
        obj.Transform.RotateZ(20);

        tw.Seconds(1);

        // The comparison is exact: landing on a tilted corner must not turn the body, and the step
        // must not write back a rounded angle or lose the half turn about y.
        Assert.Equal(new Vector3(0, 180, 20), obj.Transform.LocalEulerAngles);
    }

    [Fact]
    public void Body_that_may_not_sleep_stays_awake()
    {
        var tw = new TestWorld();
        Ground(tw);
        var sleeper = new PhysicsBody();
        var awake = new PhysicsBody { allowSleep = false };
        // Both boxes start at their resting height, so allowSleep is the one setting that can make
        // their results differ.
        tw.Add("sleeper", new Vector3(-50, 15, 0), sleeper, new BoxCollider { size = new Vector2(10, 10) });
        tw.Add("cat", new Vector3(50, 15, 0), awake, new BoxCollider { size = new Vector2(10, 10) });

        tw.Seconds(4);

        Assert.True(sleeper.IsSleeping);
        Assert.False(awake.IsSleeping);
    }

    [Fact]
    public void A_static_collider_put_under_a_moving_body_moves_with_it_and_back_out_stays()
    {
        var tw = new TestWorld();
        var cart = tw.Add("cart", new PhysicsBody { isKinematic = true, velocity = new Vector2(50, 0) }, new BoxCollider { size = new Vector2(4, 4) });
        var flag = tw.Add("flag", new Vector3(0, 10, 0), new BoxCollider { size = new Vector2(1, 1) });
        tw.PhysicsSteps(2);
        var physics = tw.World.Physics;
        Assert.NotNull(physics.OverlapPoint(new Vector2(0, 10), LayerMask.All));

        flag.Transform.SetParent(cart.Transform);
        tw.PhysicsSteps(10);
        var x = flag.Position.X;
        // The cart moves 50 * 0.02 = 1 unit a step, about 10 in these ten steps, hence the bound
        // of 9.
        Assert.True(x > 9, $"the flag rides with the cart: {x}");
        Assert.NotNull(physics.OverlapPoint(new Vector2(x, 10), LayerMask.All));
        Assert.Null(physics.OverlapPoint(new Vector2(0, 10), LayerMask.All));

        flag.Transform.SetParent(null);
        tw.PhysicsSteps(10);
        // Leaving the parent must keep the world position, although the cart drives on during
        // these steps.
        Assert.Equal(x, flag.Position.X, 3);
        Assert.NotNull(physics.OverlapPoint(new Vector2(x, 10), LayerMask.All));
    }
}
