/*
 * Calls HostEntry.Main with in-memory writers and a window delegate that records its call and
 * returns 7, so the exit code, the host chosen and the text written can be checked together.
 */
using Whiskers.Engine.Hosting;

namespace Whiskers.Engine.Tests.Hosting;

/// <summary>The program's one entry: option errors, --help, and which host gets the run.</summary>
public class HostEntryTests
{
    [Theory]
    [InlineData("--frobnicate", HostSession.CannotStart, "", "errors")]
    [InlineData("--help", HostSession.Success, "", "usage")]
    [InlineData("--frames 3", 7, "window", "")]
    [InlineData("--scene menu --seconds 1", 7, "window", "")]
    [InlineData("--headless --frames 1 --content /no/such/content", HostSession.CannotStart, "", "")]
    public void The_entry_answers_options_itself_and_hands_a_run_to_the_window(string line, int code, string ran, string wrote)
    {
        var output = new StringWriter();
        var errors = new StringWriter();
        var calls = new List<string>();
        // The 7 comes back as the exit code only if Main returns what the window delegate
        // returned.
        var got = HostEntry.Main(line.Split(' '), o => { calls.Add("window"); return 7; }, output, errors);

        Assert.Equal(code, got);
        Assert.Equal(ran, string.Join(" ", calls));
        // Comparing two booleans also checks absence: a row with an empty wrote fails if the usage
        // or the hint appears. The missing content row therefore ends with CannotStart but without
        // the --help hint.
        Assert.Equal(wrote == "usage", output.ToString().Contains(HostOptions.Usage, StringComparison.Ordinal));
        Assert.Equal(wrote == "errors", errors.ToString().Contains("run with --help for the options", StringComparison.Ordinal));
    }
}
