/*
 * Feeds short script texts to ScriptParser and checks the resulting actions or the
 * ScriptException. A line is a time, a verb and an argument, and the accepted rows show what is
 * normalised while the refused rows fix the exact message for each mistake. No world is needed,
 * because parsing only produces a list of actions. Whether a named object or scene exists is not
 * checked here: "click Button Play" parses without one.
 */
using Whiskers.Engine.Hosting;

namespace Whiskers.Engine.Tests.Hosting;

public class ScriptParserTests
{
    /// <summary>
    /// Leading spaces, the verb's case and a trailing comment do not matter, as the "  2 TAP
    /// Escape" row shows. The argument is the rest of the line, so names and log texts may hold
    /// spaces, and it keeps its own case.
    /// </summary>
    [Theory]
    [InlineData("0 down D", 0.0, ScriptVerb.Down, "D")]
    [InlineData("1.5 up space", 1.5, ScriptVerb.Up, "space")]
    [InlineData("  2 TAP Escape   # jump out", 2.0, ScriptVerb.Tap, "Escape")]
    [InlineData("3 click Button Play", 3.0, ScriptVerb.Click, "Button Play")]
    [InlineData("3 press CatPlayer", 3.0, ScriptVerb.Press, "CatPlayer")]
    [InlineData("3 release RightButton", 3.0, ScriptVerb.Release, "RightButton")]
    [InlineData("4 quit", 4.0, ScriptVerb.Quit, "")]
    [InlineData("4 dump out/state.json", 4.0, ScriptVerb.Dump, "out/state.json")]
    [InlineData("4 scene 1", 4.0, ScriptVerb.Scene, "1")]
    [InlineData("4 timescale 0", 4.0, ScriptVerb.TimeScale, "0")]
    [InlineData("4 log reached the gate", 4.0, ScriptVerb.Log, "reached the gate")]
    public void Good_lines(string line, double time, ScriptVerb verb, string arg)
    {
        var a = Assert.Single(ScriptParser.Parse(line, "run.txt"));
        // The argument stays text for number verbs too: "timescale 0" has the argument "0".
        Assert.Equal((time, verb, arg, 1), (a.Time, a.Verb, a.Argument, a.Line));
    }

    /// <summary>
    /// Key names ignore case, and a single digit stands for its Num key, so "7" is Num7.
    /// </summary>
    [Theory]
    [InlineData("D", Key.D)]
    [InlineData("space", Key.Space)]
    [InlineData("escape", Key.Escape)]
    [InlineData("7", Key.Num7)]
    [InlineData("F11", Key.F11)]
    public void Keys_by_name(string name, Key key)
    {
        var a = Assert.Single(ScriptParser.Parse($"0 tap {name}", "k.txt"));
        Assert.Equal(key, a.Key);
    }

    [Fact]
    public void Comments_and_blank_lines_are_skipped_and_lines_keep_their_numbers()
    {
        var actions = ScriptParser.Parse("# warm up\n\n0.5 down D\r\n   \n1 up D # stop\n", "walk.txt");
        Assert.Equal(new[] { 3, 5 }, actions.Select(a => a.Line));
        // Number carries the parsed argument of timescale, beside its text form.
        Assert.Equal(0.5f, (float)ScriptParser.Parse("0.5 timescale 0.5", "t")[0].Number);
    }

    [Theory]
    [InlineData("down D", "walk.txt:2: 'down' is not a time in seconds (0 or more, like 1.5)")]
    [InlineData("-1 down D", "walk.txt:2: '-1' is not a time in seconds (0 or more, like 1.5)")]
    [InlineData("2", "walk.txt:2: a verb is missing after the time")]
    [InlineData("2 jump", "walk.txt:2: unknown verb 'jump' (known: down, up, tap, click, press, release, quit, dump, scene, timescale, log)")]
    [InlineData("2 down", "walk.txt:2: down needs a key name, like D, A, Space, Escape")]
    [InlineData("2 tap Foo", "walk.txt:2: unknown key 'Foo' (keys are named like D, A, Space, Escape, Left, F1, Num1)")]
    [InlineData("2 tap 12", "walk.txt:2: unknown key '12' (keys are named like D, A, Space, Escape, Left, F1, Num1)")]
    [InlineData("2 click", "walk.txt:2: click needs an object name")]
    [InlineData("2 dump", "walk.txt:2: dump needs a file path")]
    [InlineData("2 quit now", "walk.txt:2: quit takes nothing after it, found 'now'")]
    [InlineData("2 timescale fast", "walk.txt:2: timescale needs a number of 0 or more, found 'fast'")]
    [InlineData("2 scene", "walk.txt:2: scene needs a build index or a scene name")]
    [InlineData("0.5 up D", "walk.txt:2: time 0.5 comes before the previous line's 1")]
    public void Bad_lines_name_file_and_line(string second, string message)
    {
        var e = Assert.Throws<ScriptException>(() => ScriptParser.Parse("1 down D\n" + second, "walk.txt"));
        Assert.Equal(message, e.Message);
        // The line number is also a property of the exception, so callers need not take it out of
        // the message.
        Assert.Equal(2, e.Line);
    }

    [Fact]
    public void Missing_file_is_an_error()
    {
        var path = Path.Combine(Path.GetTempPath(), "whiskers-no-such-script.txt");
        var e = Assert.Throws<ScriptException>(() => ScriptParser.ParseFile(path));
        // The message has no line number, because the file could not be opened at all.
        Assert.StartsWith(path + ": cannot read the script", e.Message);
    }
}
