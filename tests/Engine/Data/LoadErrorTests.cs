/*
 * Pins down what a broken scene reports when it is loaded. A table pairs YAML with the expected
 * start of a problem, and one theory runs every row. A separate test puts several mistakes in one
 * scene and checks that they are all reported together and that no scene becomes active. Both load
 * into a world from the helper at the end, so results do not depend on the project's own content.
 */
using Whiskers.Engine;
using Whiskers.Engine.Testing;

namespace Whiskers.Engine.Tests.Data;

/// <summary>
/// Object references resolve by plain name or by path, and the rows cover both. `CatPlayer/Feet`
/// reports the missing step together with the parent it was sought under, a lone `/` yields an
/// empty name, and a name held by two objects is refused as ambiguous instead of taking the first.
/// A field that wants a component, such as `body`, also fails when the object exists but lacks that
/// component.
/// </summary>
public class LoadErrorTests
{
    /// <summary>
    /// Serves here as a label that problems start with; the YAML itself is passed as text beside
    /// it.
    /// </summary>
    private const string File = "content/scenes/game.yaml";

    /// <summary>One object 'CatPlayer' (line 2) with one component (line 4) whose fields start on line 5.</summary>
    private static string Cat(string component, string fields = "", string more = "") =>
        "objects:\n  - name: CatPlayer\n    components:\n      - " + component + ":\n" + fields + more;

    public static TheoryData<string, string> Cases => new()
    {
        { Cat("Nope"), "content/scenes/game.yaml:4: object 'CatPlayer': no component class 'Nope'" },
        { Cat("probefields"), "content/scenes/game.yaml:4: object 'CatPlayer': no component class 'probefields' (did you mean 'ProbeFields'?)" },
        { Cat("ProbeFields", "          cuont: 1\n"), "content/scenes/game.yaml:5: object 'CatPlayer', ProbeFields.cuont: ProbeFields has no public field or settable property 'cuont'" },
        { Cat("ProbeFields", "          Count: 1\n"), "content/scenes/game.yaml:5: object 'CatPlayer', ProbeFields.Count: ProbeFields has no public field or settable property 'Count' (did you mean 'count'?)" },
        { Cat("ProbeFields", "          count: abc\n"), "content/scenes/game.yaml:5: object 'CatPlayer', ProbeFields.count: expected a whole number, not 'abc'" },
        { Cat("ProbeFields", "          count: 1.5\n"), "content/scenes/game.yaml:5: object 'CatPlayer', ProbeFields.count: expected a whole number, not '1.5'" },
        { Cat("ProbeFields", "          flag: yes\n"), "content/scenes/game.yaml:5: object 'CatPlayer', ProbeFields.flag: expected true or false, not 'yes'" },
        { Cat("ProbeFields", "          mood: angry\n"), "content/scenes/game.yaml:5: object 'CatPlayer', ProbeFields.mood: expected one of Calm, Angry, not 'angry'" },
        { Cat("ProbeFields", "          size: [1, 2, 3]\n"), "content/scenes/game.yaml:5: object 'CatPlayer', ProbeFields.size: expected a vector [x, y] or {x: , y: }, not a list" },
        { Cat("ProbeFields", "          mask: [3, Nowhere]\n"), "content/scenes/game.yaml:5: object 'CatPlayer', ProbeFields.mask: no layer named 'Nowhere' (layers are numbers 0..31; names come from project.yaml)" },
        { Cat("ProbeFields", "          entries:\n            - { key: a, target: Ghost }\n"), "content/scenes/game.yaml:6: object 'CatPlayer', ProbeFields.entries[0].target: no object named 'Ghost'" },
        { Cat("ProbeFields", "          tint: #fff\n"), "content/scenes/game.yaml:5: object 'CatPlayer', ProbeFields.tint: expected a colour \"#RRGGBB\" in quotes (an unquoted # starts a comment)" },
        { Cat("ProbeFields", "          count: 3000000000\n"), "content/scenes/game.yaml:5: object 'CatPlayer', ProbeFields.count: 3000000000 is out of range for Int32" },
        { Cat("ProbeFields", "          speed: 1e39\n"), "content/scenes/game.yaml:5: object 'CatPlayer', ProbeFields.speed: expected a finite number (within ±3.4e38), not '1e39'" },
        { Cat("ProbeFields", "          label: [a]\n"), "content/scenes/game.yaml:5: object 'CatPlayer', ProbeFields.label: expected text, not a list" },
        { Cat("ProbeFields", "          point: { x: 1, q: 2 }\n"), "content/scenes/game.yaml:5: object 'CatPlayer', ProbeFields.point: expected a vector [x, y, z] or {x: , y: , z: }, not a mapping" },
        { Cat("ProbeFields", "          path: [[0, 0], [1]]\n"), "content/scenes/game.yaml:5: object 'CatPlayer', ProbeFields.path[1]: expected a vector [x, y] or {x: , y: }, not a list" },
        { Cat("ProbeFields", "          entries:\n            - { key: a }\n            - { key: [b] }\n"), "content/scenes/game.yaml:7: object 'CatPlayer', ProbeFields.entries[1].key: expected text, not a list" },
        { Cat("ProbeFields", "          tint: \"#12\"\n"), "content/scenes/game.yaml:5: object 'CatPlayer', ProbeFields.tint: expected a colour \"#RRGGBB\" or \"#RRGGBBAA\", not '#12'" },
        { Cat("ProbeFields", "          scores: { cat: x }\n"), "content/scenes/game.yaml:5: object 'CatPlayer', ProbeFields.scores.cat: expected a whole number, not 'x'" },
        { Cat("ProbeDerivedA", "          small: Middle\n"), "content/scenes/game.yaml:5: object 'CatPlayer', ProbeDerivedA.small: expected one of Low, High, not 'Middle'" },
        { Cat("ProbeDerivedB", "          baseMood: 1\n"), "content/scenes/game.yaml:5: object 'CatPlayer', ProbeDerivedB.baseMood: expected one of Calm, Angry, not '1'" },
        { Cat("ProbeFields", "          clip: { synth: { volume: 3 } }\n"), "content/scenes/game.yaml:5: object 'CatPlayer', ProbeFields.clip.synth: " },
        { Cat("ProbeFields", "          clip: nosuch\n"), "content/scenes/game.yaml:5: object 'CatPlayer', ProbeFields.clip: no sound named 'nosuch' (sounds/nosuch.yaml)" },
        { Cat("ProbeLinks", "          other: Feet\n"), "content/scenes/game.yaml:5: object 'CatPlayer', ProbeLinks.other: no object named 'Feet'" },
        { Cat("ProbeLinks", "          other: CatPlayer/Feet\n"), "content/scenes/game.yaml:5: object 'CatPlayer', ProbeLinks.other: no object named 'Feet' under 'CatPlayer' (path 'CatPlayer/Feet')" },
        { Cat("ProbeLinks", "          other: /\n"), "content/scenes/game.yaml:5: object 'CatPlayer', ProbeLinks.other: no object named ''" },
        { Cat("ProbeLinks", "          body: CatPlayer\n"), "content/scenes/game.yaml:5: object 'CatPlayer', ProbeLinks.body: object 'CatPlayer' has no PhysicsBody" },
        { Cat("ProbeLinks", "          prefab: Missing\n"), "content/scenes/game.yaml:5: object 'CatPlayer', ProbeLinks.prefab: no template named 'Missing' (templates/Missing.yaml)" },
        { Cat("ProbeLinks", "          other: Twin\n", "  - name: Twin\n  - name: Twin\n"), "content/scenes/game.yaml:5: object 'CatPlayer', ProbeLinks.other: the name 'Twin' is ambiguous: 2 objects have it (Twin, Twin); use a path" },
        { Cat("UiButton", "          onClick:\n            - { target: CatPlayer, method: Jump }\n"), "content/scenes/game.yaml:6: object 'CatPlayer', UiButton.onClick[0]: no behaviour on 'CatPlayer' has a public method Jump() without arguments" },
        { Cat("Animator", "          controller: animation/nope.yaml\n"), "content/scenes/game.yaml:5: object 'CatPlayer', Animator.controller: no animation controller 'animation/nope.yaml'" },
        { "objects:\n  - name: A\n    layer: 32\n", "content/scenes/game.yaml:3: object 'A', layer: layer 32 is outside 0..31" },
        { "objects:\n  - name: A\n    layer: Sky\n", "content/scenes/game.yaml:3: object 'A', layer: no layer named 'Sky' (layers are numbers 0..31; names come from project.yaml)" },
        { "objects:\n  - name: A\n    colour: red\n", "content/scenes/game.yaml:3: object 'A': unknown key 'colour' (an object has name, tag, layer, active, position, rotation, scale, parent, children, components, template)" },
        { "objects:\n  - name: A\n    parent: B\n", "content/scenes/game.yaml:3: object 'A', parent: no object named 'B'" },
        { "objects:\n  - name: A\n    template: Nothing\n", "content/scenes/game.yaml:3: object 'A', template: no template named 'Nothing' (templates/Nothing.yaml)" },
        { "objects:\n  - name: A\n    position: [1, x]\n", "content/scenes/game.yaml:3: object 'A', position: expected a vector [x, y, z] or {x: , y: , z: }, not a list" },
        { "objects:\n  - name: [A\n", "content/scenes/game.yaml:3:" },
        { "objects:\n  - name: A\n    name: B\n", "content/scenes/game.yaml:3:" },
        { "objects:\n  - name: A\n    parent: B\n  - name: B\n    parent: A\n", "content/scenes/game.yaml:5: object 'B', parent: 'A' is inside 'B'" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Each_problem_names_file_line_object_and_field(string yaml, string expected)
    {
        var tw = NoContentWorld();
        var e = Assert.Throws<ContentException>(() => tw.LoadYaml(yaml, File));
        // One matching problem is enough, so a row does not fail if its YAML causes further
        // problems. The ordinal comparison keeps the match exact and independent of the machine's
        // culture.
        Assert.Contains(e.Problems, p => p.StartsWith(expected, StringComparison.Ordinal));
    }

    [Fact]
    public void Every_problem_is_collected_and_the_scene_does_not_start()
    {
        var tw = NoContentWorld();
        // The mistakes are of different kinds on purpose of coverage: a bad layer, an unknown
        // class, two unreadable values and an unresolved name. Loading has to continue past each
        // one to reach the next.
        var e = Assert.Throws<ContentException>(() => tw.LoadYaml("""
            objects:
              - name: A
                layer: 40
                components:
                  - Nope
                  - ProbeFields: { count: x, flag: 2 }
                  - ProbeLinks: { other: Ghost }
            """, File));
        Assert.Equal(new[] { 3, 5, 6, 6, 7 }, e.Problems.Select(LineOf));
        // Even the valid parts of the scene must not take effect once any problem is found.
        Assert.Null(tw.World.Scenes.ActiveScene);
    }

    /// <summary>
    /// Takes the piece between the first and second colon: `content/scenes/game.yaml:3: object`
    /// gives 3. This holds only while the file label has no colon of its own; a path with a drive
    /// letter would put the wrong piece at index 1.
    /// </summary>
    private static int LineOf(string problem) => int.Parse(problem.Split(':')[1], System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>A world whose content folder is empty, so no project layer names or content files interfere.</summary>
    internal static TestWorld NoContentWorld()
    {
        var tw = new TestWorld();
        // The path is only put together, and nothing here creates the folder. The content is
        // replaced before the world is handed out, so a caller's first load already uses it.
        // Passing this test assembly gives the library the classes declared beside these tests.
        tw.Content = new Whiskers.Engine.Data.ContentLibrary(Path.Combine(Path.GetTempPath(), "whiskers-no-content"), typeof(LoadErrorTests).Assembly);
        return tw;
    }
}
