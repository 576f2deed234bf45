/*
 * Starts the game headless from a content folder on disk and judges the run by its exit code, its
 * output and the state it dumps. The constructor writes a project with two scenes, a test may
 * overwrite one of these files, and Run then writes the script, builds the command line and calls
 * HeadlessHost.Run. The dump is read from state.json after Run has returned. Behaviours named in
 * the YAML come from this test assembly, which Run passes to GameBoot.
 */
using System.Text.Json;
using Whiskers.Engine.Hosting;

namespace Whiskers.Engine.Tests.Hosting;

/// <summary>Whole runs through a tiny content directory: project file, YAML scenes, behaviours of this assembly.</summary>
public sealed class YamlRunTests : IDisposable
{
    /// <summary>
    /// A new folder for each test instance, so the fixed file names inside it cannot clash between
    /// tests.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "whiskers-yaml-run", Guid.NewGuid().ToString("N"));

    /// <summary>
    /// Cat refers to Gate, which comes later in the file and is inactive, and the button refers to
    /// Cat by name. The layer list, enum and nested route put several kinds of field through
    /// loading and dumping.
    /// </summary>
    private const string Yard = """
        objects:
          - name: Cat
            tag: Player
            position: [10, 5]
            components:
              - Prowler: { speed: 60, mood: Calm, friend: Gate, ground: [7, 31], route: [{ label: start, at: [1, 2] }] }
            children:
              - name: Feet
                position: [0, -1]
          - name: Gate
            active: false
          - name: Quit Button
            components:
              - UiButton: { onClick: [{ target: Cat, method: Leave }] }
        """;

    public YamlRunTests()
    {
        Directory.CreateDirectory(Path.Combine(_dir, "content", "scenes"));
        // The order sets the build index: menu is 0 and yard is 1. The folders must exist before
        // these writes, since File.WriteAllText does not create them.
        Write("content/project.yaml", "scenes:\n  - scenes/menu.yaml\n  - scenes/yard.yaml\n");
        Write("content/scenes/menu.yaml", "objects:\n  - name: Title\n");
        Write("content/scenes/yard.yaml", Yard);
    }

    public void Dispose()
    {
        // A folder that cannot be removed because of an IOException is left behind rather than
        // failing a test that has passed.
        try { Directory.Delete(_dir, recursive: true); } catch (IOException) { }
    }

    private void Write(string path, string text) => File.WriteAllText(Path.Combine(_dir, path), text);

    private (int Code, string Output, string Errors) Run(string args, string script)
    {
        Write("run.txt", script);
        // Only args is split at spaces; the paths are added as whole elements, so a temporary path
        // with spaces stays in one piece. The options added here must not be in args too, because
        // the parser refuses an option given twice.
        var argv = args.Split(' ', StringSplitOptions.RemoveEmptyEntries).Concat(new[]
        {
            "--headless", "--content", Path.Combine(_dir, "content"), "--data-dir", Path.Combine(_dir, "data"),
            "--script", Path.Combine(_dir, "run.txt"), "--dump-state", Path.Combine(_dir, "state.json"),
        }).ToArray();
        var output = new StringWriter();
        var errors = new StringWriter();
        // Output goes to a writer of its own, so the game's log and the host's own errors can be
        // checked apart.
        using var boot = new GameBoot(HostOptions.Parse(argv)) { BehaviourAssemblies = new[] { typeof(Prowler).Assembly }, Output = output };
        var code = HeadlessHost.Run(boot, errors);
        return (code, output.ToString(), errors.ToString());
    }

    [Fact]
    public void A_scripted_run_plays_a_yaml_scene_and_dumps_it()
    {
        // Five seconds would be 300 frames, so ending at frame 31 proves that the button's Leave
        // ended the run, not the limit.
        var r = Run("--scene yard --seconds 5", "0 down D\n0.5 click Quit Button\n");
        Assert.Equal(0, r.Code);
        var dump = JsonDocument.Parse(File.ReadAllText(Path.Combine(_dir, "state.json"))).RootElement;
        Assert.Equal((1, "yard"), (dump.GetProperty("scene").GetInt32(), dump.GetProperty("sceneName").GetString()));
        // The click lands in frame 31 and the game's quit ends the run after it.
        Assert.Equal(31, dump.GetProperty("frame").GetInt32());
        var cat = dump.GetProperty("objects")[0];
        // D is held from the first frame and the speed is 60, so Cat moves 1 unit a frame: 10 + 31
        // = 41. The comparison is to 3 decimals because the steps add up in floating point.
        Assert.Equal(10 + 60 * 31 / 60f, cat.GetProperty("position").GetProperty("x").GetSingle(), 3);
        var fields = cat.GetProperty("components")[0].GetProperty("fields");
        Assert.Equal("Calm", fields.GetProperty("mood").GetString());
        Assert.Equal("Gate", fields.GetProperty("friend").GetString());
        Assert.Equal("[7,31]", JsonSerializer.Serialize(fields.GetProperty("ground")));
        Assert.Equal("start", fields.GetProperty("route")[0].GetProperty("label").GetString());
        Assert.Contains("[warning] prowler awake", r.Output);
    }

    [Fact]
    public void Scene_command_switches_scenes_by_name()
    {
        // The command is due at 0.05 s, before the fourth frame, so the limit of 10 frames leaves
        // time for the switch before the dump.
        var r = Run("--frames 10", "0.05 scene yard\n");
        Assert.Equal(0, r.Code);
        var dump = JsonDocument.Parse(File.ReadAllText(Path.Combine(_dir, "state.json"))).RootElement;
        Assert.Equal("yard", dump.GetProperty("sceneName").GetString());
    }

    [Theory]
    [InlineData("content/scenes/yard.yaml", "objects:\n  - name: Cat\n    components:\n      - Prowler: { friend: Door }\n",
        "[error] content/scenes/yard.yaml:4: object 'Cat', Prowler.friend: no object named 'Door'")]
    [InlineData("content/project.yaml", "scenes:\n  - scenes/none.yaml\n", "[error] content/project.yaml:2:")]
    public void ContentWithErrorsDoesNotStart(string file, string text, string logged)
    {
        // Replaces a file the constructor wrote. The first text names an object that does not
        // exist, the second lists a scene file that does not exist, and both must be reported with
        // the file and line.
        Write(file, text);
        var r = Run("--scene yard --frames 10", "");
        Assert.Equal(2, r.Code);
        Assert.Contains(logged, r.Output);
        // The details go to the log in Output; the error writer gets a message that starts with
        // the program's name.
        Assert.StartsWith("Whiskers: ", r.Errors);
        // No dump is written although --dump-state was given, because the run never started.
        Assert.False(File.Exists(Path.Combine(_dir, "state.json")));
    }
}
