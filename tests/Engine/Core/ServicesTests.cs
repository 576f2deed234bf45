using Whiskers.Engine;
using Whiskers.Engine.Testing;

namespace Whiskers.Engine.Tests.Core;

public class ServicesTests
{
    [Theory]
    [InlineData(true, "/data/xdg", "/data/xdg/Whiskers")]
    [InlineData(true, null, "/home/cat/.local/share/Whiskers")]
    [InlineData(true, "", "/home/cat/.local/share/Whiskers")]
    [InlineData(true, "relative/dir", "/home/cat/.local/share/Whiskers")]
    [InlineData(false, "/data/xdg", "/appdata/local/Whiskers")]
    public void DataDirectoryFollowsTheSystemsRules(bool linux, string? xdg, string expected) =>
        Assert.Equal(expected, HostServices.DataDirectoryFor(linux, xdg, "/home/cat", "/appdata/local"));

    [Fact]
    public void DataDirectoryCanBeOverriddenAndHostRequestsAreKept()
    {
        var services = new HostServices { PersistentDataPath = "/tmp/somewhere" };
        services.OpenUrl("https://example.org/cats");
        services.Quit();
        Assert.Equal("/tmp/somewhere", services.PersistentDataPath);
        Assert.Equal(new[] { "https://example.org/cats" }, services.OpenedUrls);
        Assert.True(services.QuitRequested);
    }

    [Fact]
    public void LogKeepsThreeLevelsInOrder()
    {
        var log = new Log();
        var seen = new List<LogLine>();
        log.LineWritten += seen.Add;
        log.Info("plain");
        log.Warning("careful");
        log.Error("broken");
        Assert.Equal(new[] { "[log] plain", "[warning] careful", "[error] broken" }, log.Lines.Select(l => l.ToString()));
        Assert.Equal(log.Lines, seen);
        Assert.True(log.Contains(LogLevel.Warning, "careful"));
        Assert.False(log.Contains(LogLevel.Error, "careful"));
    }

    [Theory]
    [InlineData(0, true)]
    [InlineData(31, true)]
    [InlineData(32, false)]
    [InlineData(-1, false)]
    public void EveryOneOfTheThirtyTwoLayersIsUsable(int layer, bool allowed)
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
