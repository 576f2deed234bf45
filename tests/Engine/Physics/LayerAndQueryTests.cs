/*
 * Checks which colliders meet or are found, depending on layers, masks, the enabled flag and the
 * object's rotation. The first tests set the layer matrix and watch a body land, fall through or
 * lose a contact; the others place shapes and ask the world's physics for overlaps at chosen
 * points. Objects are placed or turned first and a physics step is run before the queries, whose
 * distances are picked just inside or outside a shape.
 */
using System.Numerics;
using Whiskers.Engine;
using Whiskers.Engine.Testing;

namespace Whiskers.Engine.Tests.Physics;

public class LayerAndQueryTests
{
    [Theory]
    [InlineData(0, 0, true, true)]
    [InlineData(20, 31, true, true)]
    [InlineData(20, 31, false, false)]
    [InlineData(31, 31, false, false)]
    [InlineData(31, 31, true, true)]
    [InlineData(30, 31, false, false)]
    public void Layer_matrix_decides_whether_a_body_lands_or_falls_through(int bodyLayer, int groundLayer, bool collide, bool lands)
    {
        var tw = new TestWorld();
        tw.World.Physics.SetLayerCollision(bodyLayer, groundLayer, collide);
        var ground = tw.Add("ground", new BoxCollider { size = new Vector2(400, 20) });
        ground.Layer = groundLayer;
        var box = tw.Add("box", new Vector3(0, 30, 0), new PhysicsBody(), new BoxCollider { size = new Vector2(10, 10) });
        box.Layer = bodyLayer;

        tw.Seconds(2);

        // The sign of y is enough: a box that lands rests at 10 + 5 = 15, while one that falls
        // through has dropped far below 0 after two seconds.
        Assert.Equal(lands, box.Position.Y > 0);
    }

    [Fact]
    public void Layer_change_takes_effect_at_the_next_step_and_ends_the_contact()
    {
        var tw = new TestWorld();
        var log = new List<string>();
        // The pair is switched off beforehand but does not matter until the cat moves to layer 20,
        // so the first two steps can still start a contact.
        tw.World.Physics.SetLayerCollision(20, 5, false);
        var zone = tw.Add("zone", new BoxCollider { size = new Vector2(20, 20), isTrigger = true });
        zone.Layer = 5;
        // Without gravity the cat stays inside the zone, and without sleep it stays active, so the
        // layer change is the one thing that can end the contact.
        var cat = tw.Add("cat", new PhysicsBody { gravityScale = 0, allowSleep = false },
            new BoxCollider { size = new Vector2(4, 4) }, new ContactLog { log = log, label = "cat" });
        tw.PhysicsSteps(2);

        cat.Layer = 20;
        tw.PhysicsSteps(2);

        // With the exit as the last entry, no stay report can have followed it.
        Assert.Equal("cat:exit:zone", log.Last());
        Assert.Equal(1, log.Count(e => e.Contains("exit")));
    }

    [Fact]
    public void Overlap_circle_honours_mask_radius_and_enabled_flag()
    {
        var tw = new TestWorld();
        var ground = tw.Add("ground", new BoxCollider { size = new Vector2(100, 10) });
        ground.Layer = 31;
        var water = tw.Add("water", new Vector3(200, 0, 0), new BoxCollider { size = new Vector2(50, 50), isTrigger = true });
        water.Layer = 4;
        tw.PhysicsSteps(1);
        var physics = tw.World.Physics;

        // The ground's top is at y = 5, 1 below the circle's centre: a radius of 1.5 reaches it
        // and 0.5 does not.
        Assert.Same(ground.GetComponent<Collider>(), physics.OverlapCircle(new Vector2(0, 6), 1.5f, LayerMask.Of(31)));
        Assert.Null(physics.OverlapCircle(new Vector2(0, 6), 0.5f, LayerMask.Of(31)));
        Assert.Null(physics.OverlapCircle(new Vector2(0, 6), 1.5f, LayerMask.Of(0, 30)));
        Assert.Same(water.GetComponent<Collider>(), physics.OverlapCircle(new Vector2(200, 0), 1, LayerMask.Of(4)));
        Assert.Same(water.GetComponent<Collider>(), physics.OverlapPoint(new Vector2(210, 10), LayerMask.All));
        Assert.Null(physics.OverlapPoint(new Vector2(230, 10), LayerMask.All));

        var all = new List<Collider>();
        // The circle spans x from 20 to 180, the ground ends at 50 and the water begins at 175, so
        // both are within reach.
        Assert.Equal(2, physics.OverlapCircleAll(new Vector2(100, 0), 80, LayerMask.All, all));

        ground.GetComponent<Collider>()!.enabled = false;
        // No step runs after disabling, so the query itself has to notice. The mask lets every
        // layer through and cannot be the cause of the null.
        Assert.Null(physics.OverlapCircle(new Vector2(0, 6), 1.5f, LayerMask.All));
    }

    [Fact]
    public void Overlap_circle_finds_a_child_collider_of_a_mirrored_body()
    {
        var tw = new TestWorld();
        var cat = TestWorld.Make("cat", Vector3.Zero, new PhysicsBody { gravityScale = 0 });
        TestWorld.MakeChild(cat, "nose", new Vector3(10, 0, 0), new CircleCollider { radius = 2 });
        tw.World.Add(cat);
        tw.PhysicsSteps(1);
        var physics = tw.World.Physics;
        Assert.NotNull(physics.OverlapCircle(new Vector2(10, 0), 0.5f, LayerMask.All));

        // A half turn about y mirrors the object, so the nose at local x = 10 lands at world x =
        // -10.
        cat.Transform.LocalEulerAngles = new Vector3(0, 180, 0);
        tw.PhysicsSteps(1);

        Assert.Null(physics.OverlapCircle(new Vector2(10, 0), 0.5f, LayerMask.All));
        Assert.NotNull(physics.OverlapCircle(new Vector2(-10, 0), 0.5f, LayerMask.All));
        Assert.Equal(new Vector3(0, 180, 0), cat.Transform.LocalEulerAngles);
    }

    [Fact]
    public void Tilted_box_is_placed_by_its_z_rotation()
    {
        var tw = new TestWorld();
        var plank = tw.Add("plank", new BoxCollider { size = new Vector2(40, 2) });
        plank.Transform.LocalEulerAngles = new Vector3(0, 0, 90);
        tw.PhysicsSteps(1);
        var physics = tw.World.Physics;

        // Turned by 90 degrees, the 40 by 2 plank covers y from -20 to 20 and x from -1 to 1;
        // unturned, both answers would be reversed.
        Assert.NotNull(physics.OverlapPoint(new Vector2(0, 15), LayerMask.All));
        Assert.Null(physics.OverlapPoint(new Vector2(15, 0), LayerMask.All));
    }
}
