/*
 * Checks that collider shapes end up where their points, sizes, offsets and transforms say. Shapes
 * are probed either by letting a body fall and come to rest on them, or by asking the physics
 * world which collider lies at a point. Point queries come after a physics step, because that step
 * carries transform and field changes into the physics world.
 */
using System.Numerics;
using Whiskers.Engine;
using Whiskers.Engine.Testing;

namespace Whiskers.Engine.Tests.Physics;

public class ShapeTests
{
    [Fact]
    public void Box_lands_on_an_edge_chain()
    {
        var tw = new TestWorld();
        tw.Add("terrain", new EdgeCollider { points = { new(-100, 0), new(0, 0), new(100, 0) } });
        var box = tw.Add("box", new Vector3(-20, 30, 0), new PhysicsBody(), new BoxCollider { size = new Vector2(10, 10) });

        tw.Seconds(2);

        // The box is 10 high, so its centre rests 5 above the chain at y 0; the range leaves half
        // a unit for contact slack.
        Assert.InRange(box.Position.Y, 4.5f, 5.5f);
    }

    [Fact]
    public void Concave_polygon_keeps_its_notch_open()
    {
        var tw = new TestWorld();
        // An L: 40 wide at the bottom, 10 wide up the left side.
        tw.Add("ell", new Vector3(100, 0, 0), new PolygonCollider
        {
            points = { new(0, 0), new(40, 0), new(40, 10), new(10, 10), new(10, 40), new(0, 40) },
        });
        tw.PhysicsSteps(1);
        var physics = tw.World.Physics;

        // The shape sits at x 100, so the three probes are (35, 5) in the foot, (5, 35) in the
        // upright and (30, 30) in the open corner in its own coordinates.
        Assert.NotNull(physics.OverlapPoint(new Vector2(135, 5), LayerMask.All));
        Assert.NotNull(physics.OverlapPoint(new Vector2(105, 35), LayerMask.All));
        Assert.Null(physics.OverlapPoint(new Vector2(130, 30), LayerMask.All));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Mirrored_facing_moves_an_offset_shape_to_the_other_side(bool onChild)
    {
        var tw = new TestWorld();
        var cat = TestWorld.Make("cat", Vector3.Zero, new PhysicsBody { gravityScale = 0 });
        var nose = new CircleCollider { radius = 2 };
        // Both layouts put the circle's centre at (10, 3) from the cat, once through a child's
        // position and once through the collider's offset, so the same probes serve both.
        if (onChild) TestWorld.MakeChild(cat, "nose", new Vector3(10, 3, 0), nose);
        else
        {
            nose.offset = new Vector2(10, 3);
            cat.AddComponent(nose);
        }
        tw.World.Add(cat);
        var physics = tw.World.Physics;

        tw.PhysicsSteps(1);
        Assert.Same(nose, physics.OverlapPoint(new Vector2(10, 3), LayerMask.All));

        // Half a turn about y negates x and keeps y, which takes (10, 3) to (-10, 3).
        cat.Transform.LocalEulerAngles = new Vector3(0, 180, 0);
        tw.PhysicsSteps(1);
        Assert.Null(physics.OverlapPoint(new Vector2(10, 3), LayerMask.All));
        Assert.Same(nose, physics.OverlapPoint(new Vector2(-10, 3), LayerMask.All));

        // A tilt of the mirrored cat about its own z turns its x axis from left towards up: (10, 3) goes to (3, 10).
        cat.Transform.RotateZ(90);
        tw.PhysicsSteps(1);
        // The z turn acts before the mirroring: (10, 3) becomes (-3, 10), then (3, 10). In the
        // opposite order it would end at (-3, -10).
        Assert.Same(nose, physics.OverlapPoint(new Vector2(3, 10), LayerMask.All));
        Assert.Equal(new Vector3(0, 180, 90), cat.Transform.LocalEulerAngles);
    }

    [Fact]
    public void Resized_collider_takes_its_new_size_at_the_next_step()
    {
        var tw = new TestWorld();
        var box = new BoxCollider { size = new Vector2(4, 4) };
        tw.Add("crate", box);
        tw.PhysicsSteps(1);
        var physics = tw.World.Physics;
        // A width of 4 reaches x 2 and a width of 12 reaches x 6, so x 5 tells the two sizes
        // apart.
        Assert.Null(physics.OverlapPoint(new Vector2(5, 0), LayerMask.All));

        box.size = new Vector2(12, 4);
        tw.PhysicsSteps(1);

        Assert.Same(box, physics.OverlapPoint(new Vector2(5, 0), LayerMask.All));
    }

    [Fact]
    public void Tumbling_body_writes_its_turn_back_about_z()
    {
        var tw = new TestWorld();
        tw.Add("ground", new BoxCollider { size = new Vector2(400, 20) });
        // A tall box standing on one corner topples.
        var plank = tw.Add("plank", new Vector3(0, 40, 0), new PhysicsBody { freezeRotation = false },
            new BoxCollider { size = new Vector2(4, 40) });
        plank.Transform.LocalEulerAngles = new Vector3(0, 0, 10);

        tw.Seconds(4);

        var z = plank.Transform.LocalEulerAngles.Z;
        // The plank starts 10 degrees off upright and falls on the way it leans, ending flat near
        // 90. Lying down, its half thickness of 2 puts the centre near y 12, above the ground's
        // top at y 10.
        Assert.InRange(z, 80f, 100f);
        Assert.InRange(plank.Position.Y, 11f, 13.5f);
    }
}
