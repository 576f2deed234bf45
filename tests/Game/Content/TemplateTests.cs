/*
 * Tests the YAML templates found in the content root's templates folder, so a new file there is
 * covered without a change here. Shipped lists the file names and feeds the theory cases, the
 * check of names the levels rely on, and the scene that holds one instance of each. Worlds are
 * made afresh, so no state passes from one test to the next.
 */
using Whiskers.Engine;
using Whiskers.Engine.Testing;

namespace Whiskers.Game.Tests.Content;

/// <summary>Every shipped template (content/templates) reads without problems and builds fresh, separate trees.</summary>
public class TemplateTests
{
    /// <summary>
    /// Ordinal sorting keeps the case order the same whatever order the file system lists the files
    /// in.
    /// </summary>
    private static List<string> Shipped() =>
        Directory.GetFiles(Path.Combine(new TestWorld().Content.ContentRoot, "templates"), "*.yaml")
            .Select(f => Path.GetFileNameWithoutExtension(f)).Order(StringComparer.Ordinal).ToList();

    public static TheoryData<string> Names() => new(Shipped());

    [Theory]
    [MemberData(nameof(Names))]
    public void The_template_loads_and_every_instance_is_a_tree_of_its_own(string name)
    {
        var w = new TestWorld();
        var template = w.Content.Template(name);
        var a = w.World.Instantiate(template, new System.Numerics.Vector3(10, 0, 0));
        var b = w.World.Instantiate(template, new System.Numerics.Vector3(-10, 0, 0));

        Assert.Equal(Paths(a), Paths(b));
        Assert.Empty(Objects(a).Intersect(Objects(b)));
        Assert.Equal(name, a.TemplateName);
    }

    [Fact]
    public void The_creature_and_mechanism_templates_the_levels_use_are_shipped()
    {
        string[] shared =
        [
            "pursuers-wolf", "pursuers-white-cat", "pursuers-squirrel", "pursuers-butterfly", "amb-cave-creature",
            "amb-water-creature", "amb-boss", "amb-second-boss", "amb-chicken", "amb-bird", "mech-gate", "mech-lever",
            "mech-button", "mech-platform", "mech-lift", "mech-box", "mech-falling-stone", "mech-trap", "prop-tree",
        ];
        var shipped = Shipped();
        Assert.All(shared, n => Assert.Contains(n, shipped));
    }

    /// <summary>A scene naming each template once, with its instance switched off, loads as a level would.</summary>
    [Fact]
    public void A_scene_with_an_instance_of_each_template_loads_without_problems()
    {
        var w = new TestWorld();
        // Doubled braces print as single ones, so amb-bird becomes "  - { name: Of-amb-bird,
        // template: amb-bird, active: false }".
        var yaml = "objects:\n" + string.Concat(Shipped().Select(n =>
            $"  - {{ name: Of-{n}, template: {n}, active: false }}\n"));
        w.LoadYaml(yaml, "every-template.yaml");
        Assert.Empty(w.Errors);
    }

    private static IEnumerable<SceneObject> Objects(SceneObject root) => new[] { root }.Concat(root.Children.SelectMany(Objects));

    /// <summary>
    /// Cuts the root's name off by length, so two instances compare by what lies below their roots;
    /// this relies on each path starting with that name.
    /// </summary>
    private static List<string> Paths(SceneObject root) => Objects(root).Select(o => o.Path[root.Name.Length..]).ToList();
}
