/*
 * Runs the headless host from start to exit, in process, on small scenes built in code. Nearly all
 * the work is in Run, which builds a command line, boots the game with it and returns the exit
 * code, the log output, the error text and the state dump; the tests compare these. Exit code 0
 * stands for a clean run, 1 for a run that started but had a failing script action, and 2 for one
 * that could not start. Times become frame numbers at 60 frames a second.
 */
using System.Text.Json;
using Whiskers.Engine.Hosting;

namespace Whiskers.Engine.Tests.Hosting;

public sealed class HeadlessHostTests : IDisposable
{
    /// <summary>
    /// Each test case has its own folder, but several Run calls within one test share it, and with
    /// it the default data directory.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "whiskers-host-tests", Guid.NewGuid().ToString("N"));

    public HeadlessHostTests() => Directory.CreateDirectory(_dir);

    public void Dispose()
    {
        try { Directory.Delete(_dir, recursive: true); } catch (IOException) { }
    }

    /// <summary>
    /// Dump is empty when the run wrote no state file.
    /// </summary>
    private sealed record Result(int Code, string Output, string Errors, string Dump);

    private Result Run(string args, string? script = null, string? dataDir = null)
    {
        // Arguments are split at spaces, so none passed in args may contain one; paths are
        // therefore added separately below.
        var argv = args.Split(' ', StringSplitOptions.RemoveEmptyEntries).ToList();
        argv.AddRange(new[] { "--headless", "--data-dir", dataDir ?? Path.Combine(_dir, "data"), "--dump-state", Path.Combine(_dir, "state.json") });
        if (script != null)
        {
            File.WriteAllText(Path.Combine(_dir, "run.txt"), script);
            argv.AddRange(new[] { "--script", Path.Combine(_dir, "run.txt") });
        }
        var output = new StringWriter();
        var errors = new StringWriter();
        // The order sets the scene numbers: menu is 0, yard 1, field 2 and broken 3. The last
        // throws when it is built, as content with a mistake would.
        var content = new CodeScenes()
            .Add("menu", _ => Array.Empty<SceneObject>())
            .Add("yard", DumpScene.Build)
            .Add("field", DumpScene.BuildWithPhysics)
            .Add("broken", _ => throw new ContentException("broken.yaml:3: object 'Gate', Lever.gate: no object named 'Door'"));
        int code;
        // The boot is disposed before the output and the dump are read.
        using (var boot = new GameBoot(HostOptions.Parse(argv.ToArray())) { Content = content, Output = output })
            code = HeadlessHost.Run(boot, errors);
        var dumpPath = Path.Combine(_dir, "state.json");
        var dump = File.Exists(dumpPath) ? File.ReadAllText(dumpPath) : "";
        // Removed so that a later Run in the same test that writes no dump returns an empty one,
        // not the state of the run before.
        File.Delete(dumpPath);
        return new Result(code, output.ToString(), errors.ToString(), dump);
    }

    /// <summary>
    /// Parsing an empty text throws, so this is only for runs that did dump.
    /// </summary>
    private static JsonElement Json(Result r) => JsonDocument.Parse(r.Dump).RootElement;

    /// <summary>
    /// Half a second is 30 frames, and a length of zero still loads the scene and dumps it at frame
    /// 0.
    /// </summary>
    [Theory]
    [InlineData("--frames 7", 7)]
    [InlineData("--seconds 0.5", 30)]
    [InlineData("--frames 0", 0)]
    public void Runs_the_given_length_and_dumps_at_exit(string args, int frames)
    {
        var r = Run("--scene yard " + args);
        Assert.Equal(0, r.Code);
        var dump = Json(r);
        Assert.Equal(frames, dump.GetProperty("frame").GetInt32());
        Assert.Equal("yard", dump.GetProperty("sceneName").GetString());
        Assert.Equal(1, dump.GetProperty("scene").GetInt32());
    }

    [Fact]
    public void Quit_verb_ends_a_run_without_a_limit()
    {
        var r = Run("--scene 1", "0.5 quit\n");
        Assert.Equal(0, r.Code);
        Assert.Equal(30, Json(r).GetProperty("frame").GetInt32());
    }

    [Fact]
    public void The_games_own_quit_ends_the_run_after_that_frame()
    {
        // 0.25 seconds are 15 frames, so Prowler sees the key in the sixteenth and asks to quit;
        // that frame is still finished, long before the limit of 600.
        var r = Run("--scene yard --frames 600", "0.25 tap Escape\n");
        Assert.Equal(16, Json(r).GetProperty("frame").GetInt32());
        Assert.Contains("[log] host: quit requested", r.Output);
    }

    [Fact]
    public void Actions_left_after_the_end_are_reported()
    {
        var r = Run("--scene yard --frames 10", "0 down D\n1 up D\n2 quit\n");
        Assert.Equal(0, r.Code);
        Assert.Contains($"[warning] host: the run ended before 2 script action(s), from {Path.Combine(_dir, "run.txt")}:2 at 1 s", r.Output);
    }

    [Fact]
    public void Dump_verb_writes_the_state_at_its_time()
    {
        // The folder "mid" does not exist yet, so the dump verb has to create it.
        var mid = Path.Combine(_dir, "mid", "half.json");
        var end = Path.Combine(_dir, "end.json");
        var r = Run("--scene yard --seconds 1", $"0.5 dump {mid}\n1 dump {end}\n");
        Assert.Equal(0, r.Code);
        Assert.Equal(30, JsonDocument.Parse(File.ReadAllText(mid)).RootElement.GetProperty("frame").GetInt32());
        // An action timed at the very end of the run still happens, and it sees the same state as
        // the dump at exit.
        Assert.Equal(r.Dump, File.ReadAllText(end));
    }

    [Fact]
    public void Same_seed_and_script_give_the_same_dump()
    {
        const string script = "0 down D\n0.5 up D\n0.6 timescale 0.5\n0.8 tap Space\n";
        var first = Run("--scene field --seed 42 --seconds 2", script);
        var second = Run("--scene field --seed 42 --seconds 2", script);
        var other = Run("--scene field --seed 43 --seconds 2", script);
        Assert.Equal(first.Dump, second.Dump);
        // Prowler adds random numbers to its rolls field in each fixed step, so another seed has
        // to show in the dump.
        Assert.NotEqual(first.Dump, other.Dump);
        var cat = Json(first).GetProperty("objects")[0].GetProperty("position");
        // The cat starts at x 0 and y 20. These two checks make sure that the script and the
        // physics really acted, as two dumps of a scene at rest would be equal too.
        Assert.True(cat.GetProperty("x").GetSingle() > 1, "the held key moved the cat");
        Assert.True(cat.GetProperty("y").GetSingle() < 19, "the cat fell");
    }

    [Fact]
    public void Log_lines_go_to_output_and_to_the_log_file_with_their_level()
    {
        // This run only leaves a log file behind in the shared data directory, which the second
        // run then has to keep under the previous name.
        Run("--scene yard --frames 2");
        var r = Run("--scene yard --frames 2", "0 tap O\n0 log checkpoint # a note\n");
        var lines = r.Output.Split('\n', StringSplitOptions.RemoveEmptyEntries).Select(l => l.TrimEnd('\r')).ToArray();
        Assert.Contains("[warning] prowler awake", lines);
        // Prowler logs one text with a line break in it; each of its lines gets its own level
        // mark.
        Assert.Contains("[warning] watching cat", lines);
        Assert.Contains("[log] checkpoint", lines);
        Assert.Contains("[log] host: open address https://example.org/cats (not opened: headless)", lines);
        Assert.All(lines, l => Assert.Matches(@"^\[(log|warning|error)\] ", l));

        var logFile = Path.Combine(_dir, "data", GameBoot.LogFileName);
        // The log file holds exactly the second run's lines, so it was begun anew and not appended
        // to.
        Assert.Equal(lines, File.ReadAllLines(logFile));
        Assert.True(File.Exists(Path.Combine(_dir, "data", GameBoot.PreviousLogFileName)));
    }

    [Theory]
    [InlineData("--scene garden", null, "Whiskers: --scene garden: no such scene in the build list (menu, yard, field, broken)")]
    [InlineData("--scene 5", null, "Whiskers: --scene 5: the build list has 4 scene(s), 0 to 3")]
    [InlineData("--scene broken", null, "Whiskers: scene 3 (broken) did not start; its problems are logged above")]
    [InlineData("", "0 down D\n1 jump\n", "run.txt:2: unknown verb 'jump'")]
    public void Runs_that_cannot_start_exit_with_two(string args, string? script, string error)
    {
        var r = Run(args, script);
        Assert.Equal(2, r.Code);
        Assert.Contains(error, r.Errors);
        Assert.Equal("", r.Dump);
    }

    [Fact]
    public void A_scene_with_errors_logs_each_problem()
    {
        // The error text only points to the log, so the problem itself has to be found in the
        // output.
        var r = Run("--scene broken");
        Assert.Contains("[error] broken.yaml:3: object 'Gate', Lever.gate: no object named 'Door'", r.Output);
    }

    [Fact]
    public void A_script_action_without_target_fails_the_run_but_still_dumps()
    {
        // The game was already running, so the failure gives 1 and not 2, and the state is still
        // written.
        var r = Run("--scene yard --frames 10", "0 click Nobody\n");
        Assert.Equal(1, r.Code);
        Assert.Contains("[error] ", r.Output);
        Assert.NotEqual("", r.Dump);
    }

    [Fact]
    public void A_scripted_scene_that_does_not_load_fails_the_run_and_the_old_scene_stays()
    {
        var r = Run("--scene yard --frames 10", "0 scene broken\n");

        Assert.Equal(1, r.Code);
        Assert.Contains("run.txt:1: scene broken: the scene did not load (its problems are logged above)", r.Output);
        Assert.Contains("[error] broken.yaml:3: object 'Gate', Lever.gate: no object named 'Door'", r.Output);
        Assert.Equal("yard", Json(r).GetProperty("sceneName").GetString());
    }

    [Fact]
    public void A_scripted_scene_load_that_a_later_one_replaces_is_no_failure()
    {
        // Both loads are due at time 0. The first gives way to the second, which must not count as
        // a scene that failed to load.
        var r = Run("--scene yard --frames 10", "0 scene field\n0 scene menu\n");

        Assert.Equal(0, r.Code);
        Assert.Equal("menu", Json(r).GetProperty("sceneName").GetString());
    }

    [Theory]
    [InlineData("file")]
    [InlineData("/proc/self")]
    [InlineData("/proc/self/fd/0/x")]
    public void An_unusable_data_directory_is_one_line_and_exit_two(string dataDir)
    {
        // An attribute takes only constants, but the test folder gets its name at run time, so the
        // word "file" is exchanged here for the path of an ordinary file, which cannot serve as a
        // directory.
        if (dataDir == "file")
        {
            dataDir = Path.Combine(_dir, "a-file");
            File.WriteAllText(dataDir, "not a folder");
        }

        var r = Run("--scene yard --frames 1", dataDir: dataDir);

        Assert.Equal(2, r.Code);
        // Exactly one line is allowed, so a stack trace would fail the test.
        var line = Assert.Single(r.Errors.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.StartsWith("Whiskers: the data directory ", line);
        Assert.Contains(" cannot be used: ", line);
        Assert.Equal("", r.Dump);
    }

    [Fact]
    public void A_control_character_in_a_script_line_is_shown_escaped()
    {
        var r = Run("--scene yard --frames 1", "0 jump\0\u001b[2J\n");

        Assert.Equal(2, r.Code);
        Assert.Contains("run.txt:1: unknown verb 'jump\\u0000\\u001b[2J'", r.Errors);
        // Written out raw, such characters could act on the terminal that shows the message.
        Assert.DoesNotContain(r.Errors, c => c is '\0' or '\u001b');
    }
}
