/*
 * Checks how a scene is put together from several YAML files, and how a template instance changes
 * components on its children. The include tests write files into a temporary ContentFolder and
 * read them through a YamlSceneSource over that folder's library. They then look either at the
 * live objects of a TestWorld or at the Problems of a ContentException. The template tests write
 * no files: they register a template in the world first and then load a scene from a string that
 * names it.
 */
using System.Numerics;
using Whiskers.Engine;
using Whiskers.Engine.Data;
using Whiskers.Engine.Testing;

namespace Whiskers.Engine.Tests.Data;

/// <summary>A scene assembled from included files, and template instances that change their children's components.</summary>
public class CompositionTests
{
    [Fact]
    public void Included_files_join_the_scene_in_order_and_refer_to_each_other_by_name()
    {
        using var folder = new ContentFolder()
            .With("scenes/parts/one.yaml", """
                # a bare list of objects
                - name: PartOne
                  position: [100, 0, 0]
                  children:
                    - name: Gate
                      position: [5, 0, 0]
                      components:
                        - ProbeLinks: { other: Lever }
                """)
            .With("scenes/parts/two.yaml", """
                include: [scenes/parts/three.yaml]
                objects:
                  - name: PartTwo
                    children:
                      - name: Lever
                """)
            .With("scenes/parts/three.yaml", "objects:\n  - name: PartThree\n")
            .With("scenes/level.yaml", """
                name: Level
                include:
                  - scenes/parts/one.yaml
                  - scenes/parts/two.yaml
                objects:
                  - name: Root
                    components:
                      - ProbeLinks: { other: PartOne/Gate, points: [Lever, PartThree] }
                """);
        var tw = new TestWorld();
        // The source and the build list have to be in place before LoadNow(0), whose 0 is the
        // index of the entry added here.
        tw.World.Scenes.Source = new YamlSceneSource(folder.Library());
        tw.World.Scenes.BuildList.Add("scenes/level.yaml");

        Assert.True(tw.World.Scenes.LoadNow(0));
        var scene = tw.World.Scenes.ActiveScene!;
        var roots = tw.World.Objects.Roots.Where(o => o.Scene == scene);
        Assert.Equal("Level", scene.Name);
        // An included file's own includes come before its objects, and the including file's
        // objects come last. So two.yaml yields PartThree before PartTwo, and Root of level.yaml
        // ends the list.
        Assert.Equal(new[] { "PartOne", "PartThree", "PartTwo", "Root" }, roots.Select(o => o.Name));
        // Gate sits in the first file and Lever in the second, so the name can be resolved only
        // once the files are joined.
        Assert.Same(tw.Find("Lever"), tw.Find("Gate").GetComponent<ProbeLinks>()!.other);
        // The position is in world space: 100 from PartOne plus 5 from Gate itself.
        Assert.Equal(new Vector3(105, 0, 0), tw.Find("Gate").Transform.Position);
        var root = tw.Find("Root").GetComponent<ProbeLinks>()!;
        // The link was written as the path PartOne/Gate, while the points below use bare names;
        // both forms reach objects of included files.
        Assert.Same(tw.Find("Gate"), root.other);
        Assert.Equal(new[] { tw.Find("Lever"), tw.Find("PartThree") }, root.points);
    }

    [Fact]
    public void Problems_in_included_files_name_that_file_and_line()
    {
        using var folder = new ContentFolder()
            .With("scenes/parts/one.yaml", """
                objects:
                  - name: A
                    components:
                      - ProbeLinks: { other: Nobody }
                  - name: Twin
                """)
            .With("scenes/parts/two.yaml", """
                objects:
                  - name: Twin
                  - name: B
                    parent: Nowhere
                    components:
                      - ProbeFields: { count: many }
                """)
            .With("scenes/level.yaml", """
                include: [scenes/parts/one.yaml, scenes/parts/two.yaml]
                objects:
                  - name: Root
                    components:
                      - ProbeLinks: { other: Twin }
                """);
        var source = new YamlSceneSource(folder.Library());

        // One load has to gather the problems of three files; stopping at the first bad one would
        // lose the later messages.
        var e = Assert.Throws<ContentException>(() => source.Load("scenes/level.yaml"));
        var all = string.Join("\n", e.Problems);
        // Lines are counted inside the included file from 1, not in the joined scene: ProbeLinks
        // stands on the fourth line of one.yaml.
        Assert.Contains("content/scenes/parts/one.yaml:4: object 'A', ProbeLinks.other: no object named 'Nobody'", all);
        Assert.Contains("content/scenes/parts/two.yaml:4: object 'B', parent: no object named 'Nowhere'", all);
        Assert.Contains("content/scenes/parts/two.yaml:6: object 'B', ProbeFields.count: expected a whole number", all);
        // Twin exists in both included files and neither wins. The problem is placed at the
        // reference in level.yaml, not at the two declarations.
        Assert.Contains("content/scenes/level.yaml:5: object 'Root', ProbeLinks.other: the name 'Twin' is ambiguous", all);
    }

    [Fact]
    public void Includes_that_are_missing_loop_or_leave_the_content_folder_are_problems()
    {
        using var folder = new ContentFolder()
            .With("scenes/parts/loop.yaml", "include: [scenes/parts/back.yaml]\n")
            .With("scenes/parts/back.yaml", "include: [scenes/parts/loop.yaml]\n")
            .With("scenes/level.yaml", """
                include:
                  - scenes/parts/missing.yaml
                  - scenes/parts/loop.yaml
                  - ../outside.yaml
                  - scenes/level.yaml
                """);
        var e = Assert.Throws<ContentException>(() => new YamlSceneSource(folder.Library()).Load("scenes/level.yaml"));
        var all = string.Join("\n", e.Problems);
        Assert.Contains("content/scenes/level.yaml:2: include: no scene file 'scenes/parts/missing.yaml'", all);
        Assert.Contains("content/scenes/parts/back.yaml:1: include: 'scenes/parts/loop.yaml' includes itself (through content/scenes/level.yaml -> content/scenes/parts/loop.yaml -> content/scenes/parts/back.yaml -> content/scenes/parts/loop.yaml)", all);
        Assert.Contains("content/scenes/level.yaml:4: include: '../outside.yaml' is not a path inside the content folder", all);
        // A file that includes itself directly is the shortest circle, found without another file
        // in between.
        Assert.Contains("content/scenes/level.yaml:5: include: 'scenes/level.yaml' includes itself", all);
    }

    [Fact]
    public void Only_the_root_file_names_the_scene()
    {
        using var folder = new ContentFolder()
            .With("scenes/part.yaml", "name: Other\nobjects: []\n")
            .With("scenes/level.yaml", "include: [scenes/part.yaml]\n");
        var e = Assert.Throws<ContentException>(() => new YamlSceneSource(folder.Library()).Load("scenes/level.yaml"));
        // The same key is accepted in the root file, as the first test shows with 'name: Level';
        // here it is unknown because the file was reached through an include.
        Assert.Contains("content/scenes/part.yaml:1: unknown key 'name' (an included file has include and objects)", string.Join("\n", e.Problems));
    }

    [Fact]
    public void A_template_instance_changes_a_childs_component_by_its_path()
    {
        var tw = new TestWorld();
        // Hint carries two components of one class with different values, so the checks can tell
        // which of them an override reached.
        tw.Template("""
            name: Sign
            components:
              - ProbeFields: { label: root }
            children:
              - name: Board
                children:
                  - name: Hint
                    components:
                      - ProbeFields: { label: first, count: 1 }
                      - ProbeFields: { label: second, count: 2 }
            """);
        // A key is a path of child names that ends in a component class. When the same path
        // appears twice, the first entry addresses the first component of that class and the
        // second entry the second.
        tw.LoadYaml("""
            objects:
              - name: Near
                template: Sign
                components:
                  - Board/Hint/ProbeFields: { label: changed }
                  - Board/Hint/ProbeFields: { count: 20 }
                  - Board/ProbeLinks: { other: Far }
              - name: Far
                template: Sign
            """);
        var near = tw.Find("Near");
        var hint = near.Children.Single().Children.Single();
        var fields = hint.GetComponents<ProbeFields>().ToList();
        // The first entry sets just the label, so the count of 1 from the template has to survive;
        // in the next line the reverse holds for the second entry.
        Assert.Equal(("changed", 1), (fields[0].label, fields[0].count));
        Assert.Equal(("second", 20), (fields[1].label, fields[1].count));
        // The root has a ProbeFields too, and a path through Board/Hint must leave it alone.
        Assert.Equal("root", near.GetComponent<ProbeFields>()!.label);
        // The template's Board has no ProbeLinks, so this entry adds one instead of changing one.
        // Its target Far is declared later in the scene.
        Assert.Same(tw.Find("Far"), near.Children.Single().GetComponent<ProbeLinks>()!.other);
        var farHint = tw.Find("Far").Children.Single().Children.Single();
        // Far comes from the same template and still reads 'first', so an override stays with its
        // instance and does not leak into the template.
        Assert.Equal("first", farHint.GetComponent<ProbeFields>()!.label);
    }

    [Fact]
    public void A_component_path_to_a_missing_child_is_a_problem_naming_the_children()
    {
        var tw = new TestWorld();
        tw.Template("name: Sign2\nchildren:\n  - name: Board\n");
        var e = Assert.Throws<ContentException>(() => tw.LoadYaml("""
            objects:
              - name: Near
                template: Sign2
                components:
                  - Bord/ProbeFields: { label: x }
            """));
        // Problems is a collection here, not a joined string, so the whole message must match,
        // including the list of children that helps to spot the misspelt 'Bord'.
        Assert.Contains("test.yaml:5: object 'Near': no child 'Bord' under 'Near' (component path 'Bord'); children: Board", e.Problems);
    }
}
