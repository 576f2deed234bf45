/*
 * Feeds hostile or malformed content to the readers and checks the place and wording of the
 * refusal. Tests that need just text go through Refused, which loads a string into a world and
 * hands back the ContentException; AssertRefused adds a check on the start of a problem. The
 * number and path theories take rows of YAML and expected message, built mostly with Probe, whose
 * fixed layout makes the line numbers predictable. Tests about bytes, links and pipes need real
 * files and use a ContentFolder. Where a bad reader would hang or blow up, a time limit turns that
 * into a failed test.
 */
using System.Diagnostics;
using System.Text;
using Whiskers.Engine.Data;
using Whiskers.Engine.Testing;

namespace Whiskers.Engine.Tests.Data;

/// <summary>
/// Content files written to bring the game down: nesting that would overflow the stack, aliases that multiply,
/// numbers that are no numbers, bytes that are no text, paths that lead out of the content folder. Each is
/// refused with its file and line, quickly, and nothing outside the content folder is read.
/// </summary>
public class ContentAttackTests
{
    /// <summary>
    /// A label for messages, since the YAML is passed as a string. Inside this class the name hides
    /// System.IO.File, which is why the file calls below are written out in full.
    /// </summary>
    private const string File = "content/scenes/attack.yaml";

    /// <summary>
    /// Assert.Throws accepts exactly ContentException, so a parser or cast exception that escapes
    /// the reader fails the test. The exception is returned for callers that check more than one
    /// message.
    /// </summary>
    private static ContentException Refused(string yaml, string file = File)
    {
        var tw = LoadErrorTests.NoContentWorld();
        return Assert.Throws<ContentException>(() => tw.LoadYaml(yaml, file));
    }

    /// <summary>
    /// Passes when at least one problem starts with the expected text. Rows may therefore leave off
    /// the end of a message, and further problems do not matter.
    /// </summary>
    private static void AssertRefused(string yaml, string expected)
    {
        var e = Refused(yaml);
        Assert.Contains(e.Problems, p => p.StartsWith(expected, StringComparison.Ordinal));
    }

    [Theory]
    [InlineData("[", "]")]
    [InlineData("{a: ", "}")]
    public void Nesting_far_deeper_than_any_scene_is_refused_not_a_stack_overflow(string open, string close)
    {
        // Deep enough that a reader which recurses per level is likely to exhaust the stack. A
        // stack overflow cannot be caught in .NET and would end the whole test run.
        const int levels = 50_000;
        var yaml = "objects:\n  - name: Deep\n    components:\n      - ProbeFields: { words: "
                   + string.Concat(Enumerable.Repeat(open, levels)) + "x" + string.Concat(Enumerable.Repeat(close, levels)) + " }\n";
        // Started after the long string is built, so the limit below measures the load alone.
        var watch = Stopwatch.StartNew();

        var e = Refused(yaml);

        var problem = Assert.Single(e.Problems);
        Assert.StartsWith($"{File}:4: ", problem);
        Assert.Contains($"nested more than {GuardedYaml.MaxDepth} levels deep", problem);
        Assert.True(watch.Elapsed < TimeSpan.FromSeconds(5), $"took {watch.Elapsed}");
    }

    [Fact]
    public void Deep_indented_nesting_is_refused_on_the_line_where_it_passes_the_limit()
    {
        // Line n is indented by n - 1 spaces and opens the nth mapping, so line MaxDepth + 1 is
        // the first one past the limit. The 20 extra lines make sure the text goes beyond it.
        var yaml = string.Concat(Enumerable.Range(0, GuardedYaml.MaxDepth + 20).Select(i => new string(' ', i) + "a:\n")) + "x";

        var problem = Assert.Single(Refused(yaml).Problems);

        Assert.StartsWith($"{File}:{GuardedYaml.MaxDepth + 1}: ", problem);
        Assert.Contains("nested more than", problem);
    }

    [Fact]
    public void The_shipped_content_stays_far_below_the_nesting_limit()
    {
        // Measured with the plain parser in Depth, not through the guarded reader, so the result
        // does not depend on the limit being tested. Max throws if no YAML file is found.
        var deepest = Directory.EnumerateFiles(Whiskers.Engine.Hosting.ContentLocator.Find(null), "*.yaml", SearchOption.AllDirectories)
            .Max(f => Depth(System.IO.File.ReadAllText(f)));
        // The lower bound shows that really nested content was measured; the upper one keeps a
        // wide margin, so a lowered MaxDepth or much deeper content shows up here first.
        Assert.InRange(deepest, 5, GuardedYaml.MaxDepth / 3);
    }

    [Fact]
    public void Aliases_that_multiply_are_refused_before_anything_is_built()
    {
        // Each level is an object whose children are nine aliases of the level below: 9^8 objects in 900 bytes.
        var sb = new StringBuilder("objects:\n  - &l0 { name: Leaf }\n");
        for (var i = 1; i <= 8; i++)
            sb.Append(System.Globalization.CultureInfo.InvariantCulture, $"  - &l{i} {{ name: L{i}, children: [{string.Join(", ", Enumerable.Repeat($"*l{i - 1}", 9))}] }}\n");
        var watch = Stopwatch.StartNew();

        var e = Refused(sb.ToString());

        // The refusal has to come at the first alias, *l0 in L1, before the higher levels can
        // multiply it.
        Assert.StartsWith($"{File}:3: ", e.Problems[0]);
        Assert.Contains("an alias (*l0)", e.Problems[0]);
        Assert.True(watch.Elapsed < TimeSpan.FromSeconds(2), $"took {watch.Elapsed}");
    }

    public static TheoryData<string, string> Numbers => new()
    {
        { Probe("BoxCollider", "size: [NaN, 3]"), $"{File}:5: object 'A', BoxCollider.size: expected a vector of finite numbers" },
        { Probe("BoxCollider", "size: [1e39, 3]"), $"{File}:5: object 'A', BoxCollider.size: expected a vector of finite numbers" },
        { Probe("BoxCollider", "size: [0, 3]"), $"{File}:5: object 'A', BoxCollider.size: [0, 3] is out of range: above 0" },
        { Probe("BoxCollider", "size: [2, -1]"), $"{File}:5: object 'A', BoxCollider.size: [2, -1] is out of range: above 0" },
        { Probe("CircleCollider", "radius: 0"), $"{File}:5: object 'A', CircleCollider.radius: 0 is out of range: above 0" },
        { Probe("CircleCollider", "radius: -0.5"), $"{File}:5: object 'A', CircleCollider.radius: -0.5 is out of range" },
        { Probe("CircleCollider", "radius: 1e39"), $"{File}:5: object 'A', CircleCollider.radius: expected a finite number" },
        { Probe("AudioSource", "volume: -1e20"), $"{File}:5: object 'A', AudioSource.volume: -1E+20 is out of range: at least 0 and at most 1" },
        { Probe("UiRect", "anchorMax: [1, 1e20]"), $"{File}:5: object 'A', UiRect.anchorMax: [1, 1E+20] is out of range: at least 0 and at most 1" },
        { Probe("ProbeFields", "speed: NaN"), $"{File}:5: object 'A', ProbeFields.speed: expected a finite number" },
        { Probe("ProbeFields", "speed: -Infinity"), $"{File}:5: object 'A', ProbeFields.speed: expected a finite number" },
        { Probe("ProbeFields", "precise: 1e400"), $"{File}:5: object 'A', ProbeFields.precise: expected a finite number" },
        { Probe("ProbeFields", "path: [[0, 0], [NaN, 1]]"), $"{File}:5: object 'A', ProbeFields.path[1]: expected a vector of finite numbers" },
        { "objects:\n  - name: A\n    position: [0, 1e39, 0]\n", $"{File}:3: object 'A', position: expected a vector of finite numbers" },
        { "objects:\n  - name: A\n    scale: NaN\n", $"{File}:3: object 'A', scale: expected a vector" },
    };

    private static string Probe(string component, string field) =>
        $"objects:\n  - name: A\n    components:\n      - {component}:\n          {field}\n";

    [Theory]
    [MemberData(nameof(Numbers))]
    public void Numbers_that_are_no_numbers_or_out_of_range_are_refused(string yaml, string expected) => AssertRefused(yaml, expected);

    /// <summary>
    /// The last row holds a raw zero character and checks just file and line, not the wording.
    /// </summary>
    [Theory]
    [InlineData("gravity: [0, NaN]\n", "p.yaml:1: gravity: expected [x, y] of finite numbers")]
    [InlineData("gravity: [1e39, 0]\n", "p.yaml:1: gravity: expected [x, y] of finite numbers")]
    [InlineData("fixedStep: NaN\n", "p.yaml:1: fixedStep: expected seconds above 0 and at most 1")]
    [InlineData("scenes:\n  - /etc/hostname\n", "p.yaml:2: scenes: '/etc/hostname' is not a path inside the content folder")]
    [InlineData("scenes:\n  - ../../outside.yaml\n", "p.yaml:2: scenes: '../../outside.yaml' is not a path inside the content folder")]
    [InlineData("gravity: [0, -9]\u0000\n", "p.yaml:1: ")]
    public void The_project_file_agrees_with_the_scene_reader(string yaml, string expected)
    {
        var e = Assert.Throws<ContentException>(() => ProjectSettings.Parse(yaml, "p.yaml", Path.GetTempPath()));
        Assert.Contains(e.Problems, p => p.StartsWith(expected, StringComparison.Ordinal));
    }

    [Theory]
    [InlineData("objects:\n  - name: A\u0000B\n", 2)]
    [InlineData("objects:\n  - name: A\n    tag: \"\u001b[2J\"\n", 3)]
    [InlineData("objects:\n\n\n  - name: \u0007\n", 4)]
    public void Control_characters_are_refused_on_their_line(string yaml, int line)
    {
        // A single problem is expected, so the bad character must not cause follow-up errors about
        // the name or the tag.
        var problem = Assert.Single(Refused(yaml).Problems);
        Assert.StartsWith($"{File}:{line}: ", problem);
        Assert.Contains("control character", problem);
    }

    [Fact]
    public void Bytes_that_are_not_utf_8_are_refused_on_their_line_in_every_kind_of_file()
    {
        using var folder = new ContentFolder();
        // In UTF-8 the byte 0xE9 opens a three-byte sequence, and the line break after it cannot
        // continue one. Note that \x takes up to four hex digits, so a letter from A to F right
        // after it would change the character.
        var bad = "objects:\n  - name: Caf\xE9\n"; // Latin-1, not UTF-8
        // Creates the folders and empty files first, because WriteAllBytes makes no folders. With
        // itself writes UTF-8 and could not produce the bad byte.
        folder.With("scenes/latin.yaml", "").With("templates/Latin.yaml", "").With("sounds/latin.yaml", "")
            .With("animation/latin.yaml", "");
        foreach (var f in new[] { "scenes/latin.yaml", "templates/Latin.yaml", "sounds/latin.yaml", "animation/latin.yaml" })
            System.IO.File.WriteAllBytes(Path.Combine(folder.Root, f), Encoding.Latin1.GetBytes(bad));
        var library = folder.Library();

        var scene = Assert.Throws<ContentException>(() => new YamlSceneSource(library).Load("scenes/latin.yaml"));
        var template = Assert.Throws<ContentException>(() => library.Template("Latin"));
        var sound = Assert.Throws<ContentException>(() => library.Sound("latin"));
        var controller = Assert.Throws<ContentException>(() => library.Controller("latin"));

        foreach (var (e, file) in new[] { (scene, "scenes/latin.yaml"), (template, "templates/Latin.yaml"), (sound, "sounds/latin.yaml"), (controller, "animation/latin.yaml") })
            Assert.Contains(e.Problems, p => p.StartsWith($"content/{file}:2: the file is not UTF-8 text (byte 0xE9", StringComparison.Ordinal));
    }

    [Fact]
    public void An_empty_list_field_is_an_empty_list_not_nothing()
    {
        var tw = LoadErrorTests.NoContentWorld();
        // A value left blank and a ~ both mean null in YAML; the fields mix the two forms over
        // lists, an array, a dictionary and a read-only list.
        tw.LoadYaml("""
            objects:
              - name: Ground
                components:
                  - Terrain: { tileSize: 10, rows: , polygons: ~ }
                  - ProbeFields: { words: ~, numbers: , scores: ~, weights: }
            """, File);

        var ground = tw.Find("Ground");
        var terrain = ground.GetComponent<Terrain>()!;
        var probe = ground.GetComponent<ProbeFields>()!;
        // Had null been written into the fields, reading Count or Length would throw, so these
        // lines check for presence as well as emptiness.
        Assert.Equal((0, 0), (terrain.rows.Count, terrain.polygons.Count));
        Assert.Equal((0, 0, 0, 0), (probe.words.Count, probe.numbers.Length, probe.scores.Count, probe.weights.Count));
    }

    /// <summary>
    /// Covers absolute paths and paths that climb with '..'. A relative sprite name is reported
    /// with 'sprites/' in front, while an absolute one is reported as written; controllers have a
    /// wording of their own.
    /// </summary>
    public static TheoryData<string, string> Paths => new()
    {
        { Probe("Animator", "controller: /etc/hostname"), $"{File}:5: object 'A', Animator.controller: no animation controller '/etc/hostname' inside the content folder" },
        { Probe("Animator", "controller: ../../../../../../etc/hostname"), $"{File}:5: object 'A', Animator.controller: no animation controller '../../../../../../etc/hostname' inside the content folder" },
        { Probe("AudioSource", "clip: { file: /etc/hostname }"), $"{File}:5: object 'A', AudioSource.clip.file: '/etc/hostname' is not a path inside the content folder" },
        { Probe("AudioSource", "clip: { file: ../../etc/hostname }"), $"{File}:5: object 'A', AudioSource.clip.file: '../../etc/hostname' is not a path inside the content folder" },
        { Probe("SpriteRenderer", "sprite: ../../../../etc/passwd"), $"{File}:5: object 'A', SpriteRenderer.sprite: 'sprites/../../../../etc/passwd' is not a path inside the content folder" },
        { Probe("UiImage", "sprite: /etc/passwd"), $"{File}:5: object 'A', UiImage.sprite: '/etc/passwd' is not a path inside the content folder" },
        { "include:\n  - /etc/hostname\nobjects: []\n", $"{File}:2: include: '/etc/hostname' is not a path inside the content folder" },
    };

    [Theory]
    [MemberData(nameof(Paths))]
    public void Content_paths_that_lead_out_of_the_content_folder_are_refused(string yaml, string expected) => AssertRefused(yaml, expected);

    [Fact]
    public void Links_that_lead_out_of_the_content_folder_are_not_followed()
    {
        using var folder = new ContentFolder();
        // Lies beside the content folder, under the same temporary parent, so disposing the
        // ContentFolder removes it too.
        var outside = Path.Combine(Path.GetDirectoryName(folder.Root)!, "outside");
        Directory.CreateDirectory(outside);
        System.IO.File.WriteAllText(Path.Combine(outside, "thing.yaml"), "name: Thing\n");
        System.IO.File.WriteAllText(Path.Combine(outside, "part.yaml"), "objects:\n  - name: Stolen\n");
        // Creating a link does not create the folder it goes into, so these must exist first.
        // 'animation' is left out on purpose, since it becomes a link itself below.
        Directory.CreateDirectory(Path.Combine(folder.Root, "templates"));
        Directory.CreateDirectory(Path.Combine(folder.Root, "sounds"));
        Directory.CreateDirectory(Path.Combine(folder.Root, "scenes"));
        // The link targets exist and can be read, so a refusal cannot be put down to a missing
        // file.
        System.IO.File.CreateSymbolicLink(Path.Combine(folder.Root, "templates", "Thing.yaml"), Path.Combine(outside, "thing.yaml"));
        System.IO.File.CreateSymbolicLink(Path.Combine(folder.Root, "sounds", "thing.yaml"), Path.Combine(outside, "thing.yaml"));
        // Here the link is a folder in the middle of the path and the last part, part.yaml, is an
        // ordinary file. Looking at the final file alone would miss it.
        Directory.CreateSymbolicLink(Path.Combine(folder.Root, "scenes", "linked"), outside);
        Directory.CreateSymbolicLink(Path.Combine(folder.Root, "animation"), outside);
        folder.With("scenes/level.yaml", "include:\n  - scenes/linked/part.yaml\nobjects: []\n");
        var library = folder.Library();

        Assert.Contains("leads out of the content folder", Assert.Throws<ContentException>(() => library.Template("Thing")).Message);
        Assert.Contains("leads out of the content folder", Assert.Throws<ContentException>(() => library.Sound("thing")).Message);
        Assert.Contains("leads out", Assert.Throws<ContentException>(() => library.Controller("animation/thing.yaml")).Message);
        var scene = Assert.Throws<ContentException>(() => new YamlSceneSource(library).Load("scenes/level.yaml"));
        Assert.Contains(scene.Problems, p => p.StartsWith("content/scenes/level.yaml:2: include: 'scenes/linked/part.yaml' is not a path inside the content folder (a link on its way leads out)", StringComparison.Ordinal));
        // Asks for the linked scene directly, so the rule is shown to hold for the root file as
        // well as for an include.
        Assert.Contains("is not a path inside the content folder",
            Assert.Throws<ContentException>(() => new YamlSceneSource(library).Load("scenes/linked/part.yaml")).Message);
    }

    [Fact]
    public async Task A_pipe_or_a_device_in_the_content_folder_never_blocks_the_load()
    {
        using var folder = new ContentFolder();
        Directory.CreateDirectory(Path.Combine(folder.Root, "scenes"));
        Directory.CreateDirectory(Path.Combine(folder.Root, "templates"));
        // Opening a named pipe for reading normally waits until someone opens it for writing, and
        // nobody does so here. A plain read would hang forever.
        Assert.Equal(0, RunTool("mkfifo", Path.Combine(folder.Root, "scenes", "pipe.yaml")));
        Assert.Equal(0, RunTool("mkfifo", Path.Combine(folder.Root, "templates", "Pipe.yaml")));
        var library = folder.Library();

        // Runs on another thread so that a blocked read cannot hold up the timeout below.
        var load = Task.Run(() =>
        {
            var scene = new YamlSceneSource(library).Load("scenes/pipe.yaml");
            // The two readers treat an empty file differently: a scene without objects is allowed,
            // while a template is refused.
            Assert.Throws<ContentException>(() => library.Template("Pipe"));
            return scene;
        });

        // WhenAny returns whichever task ends first. If the delay wins, Assert.Same fails after
        // five seconds instead of leaving the test run stuck.
        Assert.Same(load, await Task.WhenAny(load, Task.Delay(TimeSpan.FromSeconds(5))).ConfigureAwait(true));
        // Awaiting the finished task also rethrows a failure from inside it. The scene takes its
        // name from the file, as the empty content gives none.
        Assert.Equal("pipe", (await load.ConfigureAwait(true)).Name); // read as an empty file: a scene without objects
    }

    /// <summary>
    /// Waits for the tool to end, so the pipe exists when this returns 0. The argument is passed as
    /// a list item and needs no quoting.
    /// </summary>
    private static int RunTool(string tool, string argument)
    {
        using var process = Process.Start(tool, new[] { argument });
        process.WaitForExit();
        return process.ExitCode;
    }

    /// <summary>
    /// Counts open lists and mappings from the parser's event stream without building a tree. For
    /// 'objects: [{ name: A }]' the depth goes mapping 1, list 2, mapping 3, so the result is 3; an
    /// empty text gives 0.
    /// </summary>
    private static int Depth(string yaml)
    {
        var parser = new YamlDotNet.Core.Parser(new StringReader(yaml));
        int depth = 0, max = 0;
        while (parser.MoveNext())
        {
            if (parser.Current is YamlDotNet.Core.Events.SequenceStart or YamlDotNet.Core.Events.MappingStart) max = Math.Max(max, ++depth);
            else if (parser.Current is YamlDotNet.Core.Events.SequenceEnd or YamlDotNet.Core.Events.MappingEnd) depth--;
        }
        return max;
    }
}
