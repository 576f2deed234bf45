/*
 * Checks how DrawOrder.Collect turns a scene into lists for drawing: Items, sorted by
 * sortingOrder, and Emitters, which names the particle emitters separately. An item also carries
 * the ParallaxLayer it hangs under, if it has one to follow.
 */
using System.Numerics;
using Whiskers.Desktop.Drawing;
using Whiskers.Engine;
using Whiskers.Engine.Testing;

namespace Whiskers.Desktop.Tests;

public class DrawOrderTests
{
    [Fact]
    public void Drawings_go_by_sorting_order_and_ties_keep_scene_order()
    {
        var tw = new TestWorld();
        tw.Add("Sky", new ShapeRenderer { sortingOrder = -100 });
        tw.Add("Cat", new SpriteRenderer { sortingOrder = 10 });
        tw.Add("Ground", new Terrain { sortingOrder = 0 });
        tw.Add("Spray", new ParticleEmitter { sortingOrder = 0 });
        tw.Add("Box", new ShapeRenderer { sortingOrder = 0 });
        tw.Add("Hidden", new ShapeRenderer { sortingOrder = 0 }).SetActive(false);
        tw.Add("Off", new ShapeRenderer { sortingOrder = 0 }).GetComponent<ShapeRenderer>()!.enabled = false;

        var order = new DrawOrder();
        order.Collect(tw.World);

        // Ground, Spray and Box share order 0 and come out as they were added, so the sort must be
        // stable, which List.Sort does not promise. Hidden drops out through its inactive object
        // and Off through its disabled renderer.
        Assert.Equal(new[] { "Sky", "Ground", "Spray", "Box", "Cat" }, order.Items.Select(i => i.What.name));
        Assert.Equal(new[] { "Spray" }, order.Emitters.Select(e => e.name));
    }

    [Fact]
    public void Drawings_under_a_parallax_layer_carry_it_and_particles_do_not()
    {
        var tw = new TestWorld();
        var layer = new ParallaxLayer { factor = 0.5f };
        var hills = TestWorld.Make("Hills", Vector3.Zero, layer);
        TestWorld.MakeChild(hills, "Hill", Vector3.Zero, new ShapeRenderer());
        TestWorld.MakeChild(hills, "Mist", Vector3.Zero, new ParticleEmitter());
        tw.World.Add(hills);
        tw.Add("Cat", new SpriteRenderer());

        var order = new DrawOrder();
        order.Collect(tw.World);

        Assert.Same(layer, order.Items.Single(i => i.What.name == "Hill").Layer);
        // Mist has the same parent as Hill, so its null comes from being an emitter and not from
        // its place in the scene.
        Assert.Null(order.Items.Single(i => i.What.name == "Mist").Layer);
        Assert.Null(order.Items.Single(i => i.What.name == "Cat").Layer);
    }
}
