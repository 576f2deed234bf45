/*
 * Loads kit components from inline YAML into a test world and checks what reaches their fields.
 * One test reads a well-formed scene and looks its objects up by name. The other puts a single bad
 * component into a small scene and expects the load to throw a ContentException whose one problem
 * names the file, line, object and field. The layout of that small YAML text is therefore part of
 * the test.
 */
using System.Numerics;
using Whiskers.Engine;
using Whiskers.Engine.Testing;
using Whiskers.Engine.Tests.Data;

namespace Whiskers.Engine.Tests.Rendering;

/// <summary>The art kit's looks as scene data: what they read, and the line a bad value is reported at.</summary>
public class KitLookDataTests
{
    [Fact]
    public void Kit_looks_read_their_fields_from_scene_data()
    {
        var tw = LoadErrorTests.NoContentWorld();
        tw.LoadYaml("""
            objects:
              - name: Lawn
                components:
                  - Terrain: { material: Lawn, rows: ["##"] }
              - name: Thorns
                tag: Respawn
                components:
                  - BoxCollider: { isTrigger: true, size: [8, 3] }
                  - HazardLook: { kind: Snare }
              - name: Pool
                components:
                  - WaterLook: { waveHeight: 1.5 }
              - name: Pit
                components:
                  - PitLook: { size: [30, 50] }
              - name: Sky
                components:
                  - SkyGradient: { top: "#102030", bottom: "#405060" }
              - name: Far
                components:
                  - Silhouette: { shape: Forest, depth: 0.8, seed: 4 }
            """);
        Assert.Equal(TerrainMaterial.Lawn, tw.Find("Lawn").GetComponent<Terrain>()!.material);
        Assert.Equal(HazardKind.Snare, tw.Find("Thorns").GetComponent<HazardLook>()!.kind);
        Assert.Equal(1.5f, tw.Find("Pool").GetComponent<WaterLook>()!.waveHeight);
        Assert.Equal(new Vector2(30, 50), tw.Find("Pit").GetComponent<PitLook>()!.size);
        var sky = tw.Find("Sky").GetComponent<SkyGradient>()!;
        // Hex pairs are read as bytes in red, green, blue order, so "#102030" gives 0x10, 0x20,
        // 0x30.
        Assert.Equal((new Rgba(0x10, 0x20, 0x30), new Rgba(0x40, 0x50, 0x60)), (sky.top, sky.bottom));
        var far = tw.Find("Far").GetComponent<Silhouette>()!;
        Assert.Equal((SilhouetteShape.Forest, 0.8f, 4), (far.shape, far.depth, far.seed));
        // Defaults keep the looks in their layers: sky at the back, water over the cat.
        Assert.True(sky.sortingOrder < far.sortingOrder);
        Assert.Equal(30, tw.Find("Pool").GetComponent<WaterLook>()!.sortingOrder);
    }

    /// <summary>
    /// The rows cover two kinds of bad value: text that can't be read as the field's type (an
    /// unknown name, a two-digit colour) and readable numbers the field refuses (a negative size, a
    /// depth of 1.5).
    /// </summary>
    [Theory]
    [InlineData("Terrain: { material: Grass }", "Terrain.material")]
    [InlineData("HazardLook: { kind: Nails }", "HazardLook.kind")]
    [InlineData("PitLook: { size: [20, -5] }", "PitLook.size")]
    [InlineData("Silhouette: { depth: 1.5 }", "Silhouette.depth")]
    [InlineData("SkyGradient: { top: \"#12\" }", "SkyGradient.top")]
    public void A_bad_value_is_a_problem_at_its_file_and_line(string component, string field)
    {
        var tw = LoadErrorTests.NoContentWorld();
        var yaml = "objects:\n  - name: Bad\n    components:\n      - BoxCollider: { size: [2, 2] }\n      - " + component + "\n";
        var e = Assert.Throws<ContentException>(() => tw.LoadYaml(yaml, "kit.yaml"));
        var problem = Assert.Single(e.Problems);
        Assert.StartsWith("kit.yaml:5: object 'Bad', " + field + ":", problem);
    }
}
