/*
 * Attaches two LogWriters to one Log, the first over a writer that throws, to show that a failing
 * sink neither stops the log nor the other sink.
 */
using Whiskers.Engine;
using Whiskers.Engine.Hosting;

namespace Whiskers.Engine.Tests.Hosting;

public class LogWriterTests
{
    private sealed class BrokenWriter : StringWriter
    {
        /// <summary>
        /// Counted before the throw, so failed writes are included.
        /// </summary>
        public int Attempts;
        public override void WriteLine(string? value)
        {
            Attempts++;
            throw new IOException("pipe closed");
        }
    }

    [Fact]
    public void Sink_that_fails_is_dropped_and_the_log_goes_on()
    {
        var log = new Log();
        var broken = new BrokenWriter();
        var kept = new StringWriter();
        using var first = new LogWriter(log, broken);
        using var second = new LogWriter(log, kept);

        log.Error("one");
        log.Info("two");

        Assert.Equal(new[] { "one", "two" }, log.Lines.Select(l => l.Text));
        // Two lines were logged but only one write was tried: the sink that threw on "one" is not
        // called again for "two".
        Assert.Equal(1, broken.Attempts);
        Assert.Equal("[error] one" + Environment.NewLine + "[log] two" + Environment.NewLine, kept.ToString());
    }
}
