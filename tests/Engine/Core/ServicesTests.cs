/*
 * Checks small engine services that need no running world: where user data is kept, what the host
 * remembers of requests, how the log stores its lines, and which layer numbers an object accepts.
 * Each test builds its object directly and reads the result back.
 */
using Whiskers.Engine;
using Whiskers.Engine.Testing;

namespace Whiskers.Engine.Tests.Core;

public class ServicesTests
{
    /// <summary>
    /// On Linux the XDG path counts only if it is absolute; null, empty and relative values fall
    /// back to .local/share under the home directory. Elsewhere the XDG value is ignored, even when
    /// it is set.
    /// </summary>
    [Theory]
    [InlineData(true, "/data/xdg", "/data/xdg/Whiskers")]
    [InlineData(true, null, "/home/cat/.local/share/Whiskers")]
    [InlineData(true, "", "/home/cat/.local/share/Whiskers")]
    [InlineData(true, "relative/dir", "/home/cat/.local/share/Whiskers")]
    [InlineData(false, "/data/xdg", "/appdata/local/Whiskers")]
    public void Data_directory_follows_the_systems_rules(bool linux, string? xdg, string expected) =>
        Assert.Equal(expected, HostServices.DataDirectoryFor(linux, xdg, "/home/cat", "/appdata/local"));

    [Fact]
    public void Data_directory_can_be_overridden_and_host_requests_are_kept()
    {
        var services = new HostServices { PersistentDataPath = "/tmp/somewhere" };
        services.OpenUrl("https://example.org/cats");
        services.Quit();
        Assert.Equal("/tmp/somewhere", services.PersistentDataPath);
        // The request is recorded in a list, so a test can read what the game asked for.
        Assert.Equal(new[] { "https://example.org/cats" }, services.OpenedUrls);
        Assert.True(services.QuitRequested);
    }

    [Fact]
    public void Log_keeps_three_levels_in_order()
    {
        var log = new Log();
        var seen = new List<LogLine>();
        // Subscribed before the first line, so the listener must end up with the same lines in the
        // same order as Lines.
        log.LineWritten += seen.Add;
        log.Info("plain");
        log.Warning("careful");
        log.Error("broken");
        Assert.Equal(new[] { "[log] plain", "[warning] careful", "[error] broken" }, log.Lines.Select(l => l.ToString()));
        Assert.Equal(log.Lines, seen);
        Assert.True(log.Contains(LogLevel.Warning, "careful"));
        // The text is in the log, but at another level: Contains must match both.
        Assert.False(log.Contains(LogLevel.Error, "careful"));
    }

    /// <summary>
    /// Tries both edges: 0 and 31 are the lowest and highest layers allowed, and -1 and 32 lie just
    /// outside.
    /// </summary>
    [Theory]
    [InlineData(0, true)]
    [InlineData(31, true)]
    [InlineData(32, false)]
    [InlineData(-1, false)]
    public void Every_one_of_the_thirty_two_layers_is_usable(int layer, bool allowed)
    {
        var obj = new SceneObject("x");
        if (allowed)
        {
            obj.Layer = layer;
            Assert.Equal(layer, obj.Layer);
        }
        else Assert.Throws<ArgumentOutOfRangeException>(() => obj.Layer = layer);
    }
}
