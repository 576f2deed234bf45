/*
 * Checks how the project file configures a world: scene list, gravity, time step and the layer
 * collision matrix. The first test parses one text, applies it to a new world and reads the values
 * back. The theory covers the messages for bad settings, and the last test loads from a real
 * folder, because whether scene files exist can only be checked there.
 */
using System.Numerics;
using Whiskers.Engine;
using Whiskers.Engine.Data;

namespace Whiskers.Engine.Tests.Data;

public class ProjectSettingsTests
{
    /// <summary>
    /// The collision rules use the three forms side by side: a list of the only layers to hit,
    /// `except` for everything but those named, and `none`. Layers may be given by name or number.
    /// </summary>
    private const string Project = """
        scenes:
          - scenes/menu.yaml
          - scenes/game.yaml
        gravity: [0, -50]
        fixedStep: 0.01
        maxStepsPerFrame: 4
        layers:
          0: Default
          20: DeadCat
          31: DeadEnemy
        collisions:
          DeadEnemy: [Default, 9]
          20: { except: [DeadEnemy, 5] }
          7: none
        """;

    [Fact]
    public void Settings_reach_the_world()
    {
        var world = new World();
        ProjectSettings.Parse(Project, "content/project.yaml").ApplyTo(world);

        Assert.Equal(new[] { "scenes/menu.yaml", "scenes/game.yaml" }, world.Scenes.BuildList);
        // A scene is found by its file name without folder or extension.
        Assert.Equal(1, world.Scenes.IndexOf("game"));
        Assert.Equal(new Vector2(0, -50), world.Physics.Gravity);
        Assert.Equal((0.01f, 4), (world.Time.FixedDeltaTime, world.Time.MaxStepsPerFrame));
        // Layer 31 collides with 0 and 9 only (7 collides with nothing, 20 leaves 31 out anyway).
        Assert.Equal((1u << 0) | (1u << 9), world.Physics.LayerCollisionMatrix[31]);
        // Layer 20 starts with all bits set and loses 31 and 5 through its own `except`. It also
        // loses 7, because `none` on layer 7 works in both directions.
        Assert.Equal(~((1u << 31) | (1u << 5) | (1u << 7)), world.Physics.LayerCollisionMatrix[20]);
        Assert.Equal(0u, world.Physics.LayerCollisionMatrix[7]);
        // Layer 3 has no rule of its own, yet it loses 7 and 31 because their rules leave it out.
        Assert.Equal(~((1u << 7) | (1u << 31)), world.Physics.LayerCollisionMatrix[3]);
        // Collision must be symmetric, so every pair is checked both ways.
        for (var a = 0; a < 32; a++)
            for (var b = 0; b < 32; b++)
                Assert.Equal(world.Physics.LayersCollide(a, b), world.Physics.LayersCollide(b, a));
    }

    [Theory]
    [InlineData("scenes: scenes/a.yaml\n", "p.yaml:1: scenes: scenes is a list of scene files under the content folder")]
    [InlineData("gravity: [0]\n", "p.yaml:1: gravity: expected [x, y] in units per second squared, not a list")]
    [InlineData("fixedStep: 0\n", "p.yaml:1: fixedStep: expected seconds above 0 and at most 1, not '0'")]
    [InlineData("layers: { 32: Sky }\n", "p.yaml:1: layers: '32' is not a layer number 0..31")]
    [InlineData("collisions:\n  Sky: all\n", "p.yaml:2: collisions: no layer named 'Sky' (layers are numbers 0..31; names come from project.yaml)")]
    [InlineData("collisions:\n  3: [40]\n", "p.yaml:2: collisions.3: layer 40 is outside 0..31")]
    [InlineData("colisions: {}\n", "p.yaml:1: unknown key 'colisions' (the project file has scenes, gravity, fixedStep, maxStepsPerFrame, layers, collisions, input)")]
    public void Bad_settings_are_reported(string yaml, string expected)
    {
        var e = Assert.Throws<ContentException>(() => ProjectSettings.Parse(yaml, "p.yaml"));
        Assert.Contains(expected, e.Problems);
    }

    [Fact]
    public void The_build_list_must_name_existing_scene_files()
    {
        using var folder = new ContentFolder().With("project.yaml", "scenes: [scenes/here.yaml, scenes/gone.yaml]\n").With("scenes/here.yaml", "objects: []\n");
        var e = Assert.Throws<ContentException>(() => ProjectSettings.Load(Path.Combine(folder.Root, "project.yaml")));
        // Only the missing file is reported, since here.yaml exists, and the path starts at
        // `content/` instead of showing the full folder path.
        Assert.Equal("content/project.yaml:1: scenes: no scene file 'scenes/gone.yaml' in the content folder", Assert.Single(e.Problems));
    }
}
