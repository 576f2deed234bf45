/*
 * Checks the two ways a script line's time can depend on something else: a plus time counts from
 * the line before, and an included script's times count from the moment of its include.
 * ScriptParser.Parse takes text and a name for messages, while ParseFile reads from disk, so the
 * include tests write real files into a temporary folder. Errors are checked for the file and line
 * they name, since with includes that may not be the script first opened.
 */
using Whiskers.Engine.Hosting;

namespace Whiskers.Engine.Tests.Hosting;

/// <summary>Times after the line before ("+1.5") and scripts that play other scripts ("include PATH").</summary>
public sealed class ScriptIncludeTests : IDisposable
{
    /// <summary>
    /// The random part keeps tests from sharing files, as xUnit builds a new instance, and so a new
    /// folder, for each test.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "whiskers-scripts-" + Guid.NewGuid().ToString("N"));

    /// <summary>
    /// Creating "parts" creates _dir above it as well.
    /// </summary>
    public ScriptIncludeTests() => Directory.CreateDirectory(Path.Combine(_dir, "parts"));

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    private string Write(string name, string text)
    {
        var path = Path.Combine(_dir, name);
        File.WriteAllText(path, text);
        return path;
    }

    [Fact]
    public void A_plus_time_counts_from_the_line_before_and_plain_times_still_count_from_the_start()
    {
        var actions = ScriptParser.Parse("1 down D\n+0.5 tap Space\n+0 tap Space\n# a comment\n+2 up D\n4 quit\n", "run.txt");
        // +0.5 after 1 gives 1.5, +0 stays at 1.5, and +2 gives 3.5 because the comment between
        // does not count as a line before. The plain 4 is measured from the start.
        Assert.Equal(new[] { 1, 1.5, 1.5, 3.5, 4 }, actions.Select(a => a.Time));
        var e = Assert.Throws<ScriptException>(() => ScriptParser.Parse("1 down D\n+3 up D\n2 quit\n", "run.txt"));
        // The order check uses the resolved time: +3 after 1 is 4, so the plain 2 comes too early.
        Assert.Equal("run.txt:3: time 2 comes before the previous line's 4", e.Message);
        e = Assert.Throws<ScriptException>(() => ScriptParser.Parse("+x down D\n", "run.txt"));
        Assert.Equal("run.txt:1: '+x' is not a time after the line before (a plus and seconds, like +1.5)", e.Message);
    }

    [Fact]
    public void An_included_script_counts_from_the_include_and_the_clock_goes_on_after_its_last_line()
    {
        Write("parts/jump.txt", "0.5 down D\n+1 tap Space\n2 up D\n");
        Write("parts/both.txt", "include jump.txt\n+1 include jump.txt\n");
        var main = Write("main.txt", "1 log start\n+1 include parts/jump.txt\n+0.25 log between\n10 include parts/both.txt\n+1 quit\n");

        var actions = ScriptParser.ParseFile(main);

        // The first include starts at 2, so jump.txt gives 2.5, 3.5 and 4, and +0.25 goes on from
        // that 4. At 10, both.txt plays jump.txt at once (10.5, 11.5, 12), then again from 13
        // (13.5, 14.5, 15), and +1 puts quit at 16.
        Assert.Equal(
            new[] { 1, 2.5, 3.5, 4, 4.25, 10.5, 11.5, 12, 13.5, 14.5, 15, 16 },
            actions.Select(a => a.Time));
        Assert.Equal(Path.Combine(_dir, "parts/jump.txt").Replace('\\', '/'), actions[1].File.Replace('\\', '/'));
        Assert.Equal((ScriptVerb.Tap, 2), (actions[2].Verb, actions[2].Line));
        // This action came through both.txt, whose "include jump.txt" is found beside both.txt in
        // parts, not beside main.txt.
        Assert.Equal(Path.Combine(_dir, "parts/jump.txt").Replace('\\', '/'), actions[5].File.Replace('\\', '/'));
    }

    [Fact]
    public void Includes_that_are_missing_or_loop_name_the_including_line()
    {
        Write("a.txt", "0 down D\ninclude b.txt\n");
        Write("b.txt", "1 up D\ninclude a.txt\n");
        var e = Assert.Throws<ScriptException>(() => ScriptParser.ParseFile(Path.Combine(_dir, "a.txt")));
        Assert.EndsWith("b.txt:2: 'a.txt' is already being played (a script includes itself through a.txt -> b.txt -> a.txt)", e.Message);

        var missing = Write("m.txt", "0 down D\n\ninclude nowhere.txt\n");
        e = Assert.Throws<ScriptException>(() => ScriptParser.ParseFile(missing));
        Assert.StartsWith(missing + ":3: cannot read the included script 'nowhere.txt'", e.Message);
        e = Assert.Throws<ScriptException>(() => ScriptParser.Parse("include\n", "run.txt"));
        Assert.Equal("run.txt:1: include needs a script path (relative to this script's folder)", e.Message);
    }

    [Fact]
    public void An_included_line_that_cannot_be_read_names_its_own_file_and_line()
    {
        Write("bad.txt", "0 down D\n1 jump\n");
        var main = Write("main2.txt", "include bad.txt\n");
        var e = Assert.Throws<ScriptException>(() => ScriptParser.ParseFile(main));
        Assert.Equal(Path.Combine(_dir, "bad.txt") + ":2: unknown verb 'jump' (known: down, up, tap, click, press, release, quit, dump, scene, timescale, log)", e.Message);
    }
}
