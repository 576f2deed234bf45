/*
 * Checks how the Terrain component turns its data into colliders when an object is loaded from
 * YAML. Each test loads a scene text into a test world and inspects the colliders found on the
 * object, or the problem list of the exception.
 */
using System.Numerics;
using Whiskers.Engine;
using Whiskers.Engine.Testing;

namespace Whiskers.Engine.Tests.Data;

public class TerrainTests
{
    [Fact]
    public void Tile_rows_become_few_boxes_that_cover_exactly_the_solid_tiles()
    {
        var tw = LoadErrorTests.NoContentWorld();
        tw.LoadYaml("""
            objects:
              - name: Ground
                position: [10, 0, 0]
                components:
                  - Terrain:
                      tileSize: 2
                      color: "#336633"
                      rows:
                        - "#..##"
                        - "#..##"
                        - "#####"
            """);
        var ground = tw.Find("Ground");
        // Each box becomes its lower left and upper right corner, relative to the object, so the
        // position of 10 does not show. Both lists are sorted alike, which leaves the order of the
        // colliders free.
        var boxes = ground.GetComponents<BoxCollider>()
            .Select(b => (b.offset - b.size / 2, b.offset + b.size / 2)).OrderBy(r => r.Item1.X).ThenBy(r => r.Item1.Y).ToList();
        // The last row lies at y 0 and tiles are 2 wide: the full bottom row gives 0,0 to 10,2,
        // and the two rows above it merge upwards, so the left column spans y 2 to 6.
        Assert.Equal(new[]
        {
            (new Vector2(0, 2), new Vector2(2, 6)),
            (new Vector2(0, 0), new Vector2(10, 2)),
            (new Vector2(6, 2), new Vector2(10, 6)),
        }.OrderBy(r => r.Item1.X).ThenBy(r => r.Item1.Y), boxes);
        Assert.Equal(new Rgba(0x33, 0x66, 0x33), ground.GetComponent<Terrain>()!.color);
    }

    [Fact]
    public void Polygons_become_polygon_colliders_and_short_ones_are_problems()
    {
        var tw = LoadErrorTests.NoContentWorld();
        tw.LoadYaml("""
            objects:
              - name: Hill
                components:
                  - Terrain: { polygons: [[[0, 0], [4, 0], [2, 3]]] }
            """);
        Assert.Equal(new[] { new Vector2(0, 0), new Vector2(4, 0), new Vector2(2, 3) }, tw.Find("Hill").GetComponent<PolygonCollider>()!.points);

        // The Terrain entry stands on the fourth line of this text, hence t.yaml:4 in the message.
        var e = Assert.Throws<ContentException>(() => tw.LoadYaml("objects:\n  - name: Bad\n    components:\n      - Terrain: { polygons: [[[0, 0], [1, 1]]] }\n", "t.yaml"));
        Assert.Equal("t.yaml:4: object 'Bad', Terrain.polygons[0]: a polygon has three points or more", Assert.Single(e.Problems));
    }
}
