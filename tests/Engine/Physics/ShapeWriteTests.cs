/*
 * Tests that written collider fields arrive in the physics fixtures after one more step, and that
 * needless rebuilds are avoided. Writes come from test code, from an animator or from parsed scene
 * data. Results are read either from the fixture itself (friction, sensor flag, vertex count) or
 * through overlap queries at points that only the old or only the new shape covers. The usual
 * order is build, step, write, step, check: without the first step there would be no built fixture
 * for the write to change.
 */
using System.Numerics;
using System.Text.Json;
using Whiskers.Engine.Data;
using Whiskers.Engine.Hosting;
using Whiskers.Engine.Testing;

namespace Whiskers.Engine.Tests.Physics;

/// <summary>
/// The bridge compares only the colliders whose shape fields were written since the last step: every way of writing
/// one (game code, an animation curve, scene data) must reach the fixtures at the next step, on static colliders and
/// on colliders under a body alike.
/// </summary>
public class ShapeWriteTests
{
    /// <summary>
    /// Crosses each field name with both placements, giving 18 cases. A name added here also needs
    /// an arm in both switches of the test below, or its case would write and check nothing.
    /// </summary>
    public static TheoryData<string, bool> Writes()
    {
        var data = new TheoryData<string, bool>();
        foreach (var field in new[] { "size", "offset", "cornerBevel", "isTrigger", "friction", "bounciness", "radius", "points added", "points refreshed" })
        {
            data.Add(field, false);
            data.Add(field, true);
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(Writes))]
    public void A_field_written_by_code_reaches_the_fixtures_at_the_next_step(string field, bool underBody)
    {
        var tw = new TestWorld();
        // The starting shapes reach 2 units from the origin, so a probe at (0, 0) hits before the
        // write and one at (5, 0) misses.
        Collider collider = field switch
        {
            "radius" => new CircleCollider { radius = 2 },
            "points added" or "points refreshed" => new PolygonCollider { points = { new(-2, -2), new(2, -2), new(2, 2), new(-2, 2) } },
            _ => new BoxCollider { size = new Vector2(4, 4) },
        };
        // The body is kinematic so that gravity does not carry the collider away from the probe
        // points.
        var obj = underBody
            ? tw.Add("thing", new PhysicsBody { isKinematic = true }, collider)
            : tw.Add("thing", collider);
        // A neighbour that is never written, so that the step has other colliders to pass over.
        tw.Add("wall", new Vector3(50, 0, 0), new BoxCollider { size = new Vector2(4, 4) });
        tw.PhysicsSteps(2);
        var physics = tw.World.Physics;
        Assert.Same(collider, physics.OverlapPoint(Vector2.Zero, LayerMask.All));

        switch (field)
        {
            case "size": ((BoxCollider)collider).size = new Vector2(12, 4); break;
            // Moved by 8, the 4-wide box covers x 6 to 10, which leaves the origin empty.
            case "offset": collider.offset = new Vector2(8, 0); break;
            case "cornerBevel": ((BoxCollider)collider).cornerBevel = 1; break;
            case "isTrigger": collider.isTrigger = true; break;
            case "friction": collider.friction = 0.9f; break;
            case "bounciness": collider.bounciness = 0.5f; break;
            case "radius": ((CircleCollider)collider).radius = 6; break;
            // Inserted between the two lower corners, the point keeps the outline in order and
            // adds a spike down to y -8, which the probe at (0, -6) hits. The list grows from 4 to
            // 5 points, and that count is noticed without Refresh.
            case "points added": ((PolygonCollider)collider).points.Insert(1, new Vector2(0, -8)); break;
            case "points refreshed":
                // Moved in place (the count stays): only Refresh tells the bridge.
                ((PolygonCollider)collider).points[1] = new Vector2(6, -2);
                ((PolygonCollider)collider).points[2] = new Vector2(6, 2);
                collider.Refresh();
                break;
        }
        tw.PhysicsSteps(1);

        // Fetched after the step, because a rebuild may put a new fixture in place of the one that
        // existed before.
        var fixture = collider.Fixtures[0];
        switch (field)
        {
            case "size" or "radius" or "points refreshed": Assert.Same(collider, physics.OverlapPoint(new Vector2(5, 0), LayerMask.All)); break;
            case "offset":
                Assert.Null(physics.OverlapPoint(Vector2.Zero, LayerMask.All));
                Assert.Same(collider, physics.OverlapPoint(new Vector2(8, 0), LayerMask.All));
                break;
            // A bevel replaces each of the box's four corners with two vertices, hence 8.
            case "cornerBevel": Assert.Equal(8, ((nkast.Aether.Physics2D.Collision.Shapes.PolygonShape)fixture.Shape).Vertices.Count); break;
            case "isTrigger": Assert.True(fixture.IsSensor); break;
            case "friction": Assert.Equal(0.9f, fixture.Friction); break;
            case "bounciness": Assert.Equal(0.5f, fixture.Restitution); break;
            case "points added": Assert.Same(collider, physics.OverlapPoint(new Vector2(0, -6), LayerMask.All)); break;
        }
        Assert.NotNull(obj);
    }

    [Fact]
    public void A_new_point_list_is_watched_in_place_and_the_old_one_no_longer()
    {
        var tw = new TestWorld();
        var old = new List<Vector2> { new(-2, -2), new(2, -2), new(2, 2), new(-2, 2) };
        var edge = new PolygonCollider { points = old };
        tw.Add("ledge", edge);
        tw.PhysicsSteps(1);
        var physics = tw.World.Physics;

        // The new outline reaches x 12 where the old one stopped at x 2, so a hit at (10, 0) can
        // only come from the new list.
        edge.points = new List<Vector2> { new(-2, -2), new(12, -2), new(12, 2), new(-2, 2) };
        tw.PhysicsSteps(1);
        Assert.Same(edge, physics.OverlapPoint(new Vector2(10, 0), LayerMask.All));

        // The old list grows: nothing changes. The new one grows in place: its new count is seen.
        old.Add(new Vector2(-3, 0));
        tw.PhysicsSteps(1);
        Assert.Same(edge, physics.OverlapPoint(new Vector2(10, 0), LayerMask.All));
        // The spike down to y -9 is added to the list already in use, so it is the change of
        // count, not an assignment, that must be noticed.
        edge.points.Insert(1, new Vector2(5, -9));
        tw.PhysicsSteps(1);
        Assert.Same(edge, physics.OverlapPoint(new Vector2(5, -6), LayerMask.All));

        // Many point colliders come and go around it: it stays watched.
        var others = Enumerable.Range(0, 40).Select(i => tw.Add($"rock{i}", new Vector3(100 + 10 * i, 0, 0),
            new EdgeCollider { points = { new(-1, 0), new(1, 0) } })).ToList();
        var late = new EdgeCollider { points = { new(-600, 50), new(-500, 50) } };
        tw.Add("late", late);
        tw.PhysicsSteps(1);
        // ToList has already run the forty adds; a lazy query would only create the rocks here.
        // Every second rock goes, so the removals are scattered among those that stay.
        foreach (var rock in others.Where((_, i) => i % 2 == 0)) tw.World.Destroy(rock);
        tw.Frame(1);
        // The list now holds five points, and index 4 lies between (12, 2) and (-2, 2), so this
        // makes a spike upwards that the probe at (5, 6) hits.
        edge.points.Insert(4, new Vector2(5, 9));
        late.points.Add(new Vector2(-500, 80));
        tw.PhysicsSteps(1);
        Assert.Same(edge, physics.OverlapPoint(new Vector2(5, 6), LayerMask.All));
        // An edge chain has no inside for a point to fall in, so a small circle is tested against
        // the new upright segment from y 50 to y 80.
        Assert.Same(late, physics.OverlapCircle(new Vector2(-500, 70), 0.5f, LayerMask.All));
        // The replaced list had 3 points and this one has 2. The later add brings it to 3 again,
        // so a count remembered from the old list would hide that growth.
        late.points = new List<Vector2> { new(-600, 50), new(-500, 50) };
        tw.PhysicsSteps(1);
        late.points.Add(new Vector2(-400, 50));
        tw.PhysicsSteps(1);
        Assert.Same(late, physics.OverlapCircle(new Vector2(-450, 50), 0.5f, LayerMask.All));
    }

    [Fact]
    public void A_write_back_to_the_built_value_within_a_step_rebuilds_nothing()
    {
        var tw = new TestWorld();
        var box = new BoxCollider { size = new Vector2(4, 4) };
        tw.Add("crate", box);
        tw.PhysicsSteps(1);
        var built = box.Fixtures[0];

        box.size = new Vector2(9, 9);
        // Size is back at the built value before the step runs. The step compares values, not the
        // number of writes, so the fixture stays the same object.
        box.size = new Vector2(4, 4);
        box.friction = box.friction;
        tw.PhysicsSteps(1);

        Assert.Same(built, box.Fixtures[0]);
    }

    [Fact]
    public void A_field_written_while_the_collider_is_switched_off_counts_when_it_comes_back()
    {
        var tw = new TestWorld();
        var box = new BoxCollider { size = new Vector2(4, 4) };
        tw.Add("crate", box);
        tw.PhysicsSteps(1);
        box.enabled = false;
        tw.PhysicsSteps(1);
        box.size = new Vector2(12, 4);
        // This step passes while the collider is off and must not use up the pending write: the
        // new size has to be there once the collider is enabled.
        tw.PhysicsSteps(1);
        Assert.Null(tw.World.Physics.OverlapPoint(new Vector2(5, 0), LayerMask.All));

        box.enabled = true;
        tw.PhysicsSteps(1);

        Assert.Same(box, tw.World.Physics.OverlapPoint(new Vector2(5, 0), LayerMask.All));
    }

    [Fact]
    public void Animation_curves_on_collider_members_reach_the_fixtures()
    {
        // Curves name a component and its member, and At points the ones after it at the child
        // called ring. Friction uses Step, so it stays at 0.4 until the key at 0.5 instead of
        // blending towards 3.
        var clip = new ClipBuilder("grow", 1)
            .Field("BoxCollider.friction", CurveInterpolation.Step, (0, 0.4f), (0.5f, 3))
            .At("ring").Field("CircleCollider.radius", (0, 2), (0.5f, 6))
            .Bool("CircleCollider.isTrigger", (0, false), (0.5f, true))
            .Build();
        var controller = new AnimatorControllerBuilder("grow").State("grow", clip).Build();
        var tw = new TestWorld();
        var box = new BoxCollider { size = new Vector2(4, 4) };
        var circle = new CircleCollider { radius = 2 };
        var obj = TestWorld.Make("grower", new Vector3(0, 0, 0), new PhysicsBody { isKinematic = true }, box, new Animator { controller = controller });
        TestWorld.MakeChild(obj, "ring", new Vector3(40, 0, 0), circle);
        tw.World.Add(obj);
        tw.Frame(3);
        Assert.Equal(0.4f, box.Fixtures[0].Friction);
        // The ring sits at x 40, so its radius must reach 5 to cover x 45; it starts at 2 and ends
        // at 6.
        Assert.Null(tw.World.Physics.OverlapPoint(new Vector2(45, 0), LayerMask.All));

        // Together with the three frames before, this carries the animation past the keys at 0.5
        // seconds.
        tw.Seconds(0.6f);

        Assert.Equal(3f, box.Fixtures[0].Friction);
        Assert.True(circle.Fixtures[0].IsSensor);
        Assert.Same(circle, tw.World.Physics.OverlapPoint(new Vector2(45, 0), LayerMask.All));
    }

    /// <summary>
    /// The raw string drops the indentation of its closing quotes, so the list items start in the
    /// first column, as the YAML nesting needs.
    /// </summary>
    private const string Scene = """
        - name: Ledge
          position: [0, 0]
          components:
            - BoxCollider: { size: [12, 4], offset: [2, 0], cornerBevel: 1, friction: 0.8, bounciness: 0.25 }
        - name: Zone
          position: [0, 40]
          components:
            - CircleCollider: { radius: 6, isTrigger: true }
        """;

    [Fact]
    public void Scene_data_sets_the_shape_and_the_state_dump_shows_it()
    {
        var library = new ContentLibrary(ContentLocator.Find(null));
        var definition = new YamlSceneSource(library).Parse(Scene, "shapes.yaml");
        var tw = new TestWorld();
        tw.LoadScene("shapes", definition.BuildObjects);
        tw.Frame(2);
        var physics = tw.World.Physics;
        var ledge = tw.Find("Ledge").GetComponent<BoxCollider>()!;
        var zone = tw.Find("Zone").GetComponent<CircleCollider>()!;

        // With size 12 and offset 2 the ledge covers x -4 to 8. Without the offset it would stop
        // at x 6, so this one probe checks both values.
        Assert.Same(ledge, physics.OverlapPoint(new Vector2(7.5f, 0), LayerMask.All));
        Assert.Equal((8, 0.8f, 0.25f), (((nkast.Aether.Physics2D.Collision.Shapes.PolygonShape)ledge.Fixtures[0].Shape).Vertices.Count,
            ledge.Fixtures[0].Friction, ledge.Fixtures[0].Restitution));
        Assert.Same(zone, physics.OverlapPoint(new Vector2(5, 40), LayerMask.All));
        Assert.True(zone.Fixtures[0].IsSensor);

        var dump = JsonDocument.Parse(StateDump.ToJson(tw.World)).RootElement;
        // Single throws when there is no match or more than one, so the dump must hold exactly one
        // Ledge with one BoxCollider.
        var fields = dump.GetProperty("objects").EnumerateArray().Single(o => o.GetProperty("path").GetString() == "Ledge")
            .GetProperty("components").EnumerateArray().Single(c => c.GetProperty("type").GetString() == "BoxCollider")
            .GetProperty("fields");
        // Names and order must match exactly: the four fields that colliders share come first,
        // then the box's own two. A further dumped field would fail here.
        Assert.Equal(new[] { "offset", "isTrigger", "friction", "bounciness", "size", "cornerBevel" },
            fields.EnumerateObject().Select(p => p.Name));
        Assert.Equal(12, fields.GetProperty("size").GetProperty("x").GetSingle());
        Assert.Equal(0.8f, fields.GetProperty("friction").GetSingle());
    }
}
