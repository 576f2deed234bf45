namespace Whiskers.Engine.Hosting;

/// <summary>
/// Copies every log line to a text writer, one line each with its level ("[log] ", "[warning] ", "[error] ").
/// A text of several lines (an error with its stack trace) gives several lines, each with the level, so every
/// output line can be told apart by its level alone.
/// </summary>
public sealed class LogWriter : IDisposable
{
    private readonly Log _log;
    private readonly TextWriter _writer;
    private readonly bool _owns;

    public LogWriter(Log log, TextWriter writer, bool ownsWriter = false)
    {
        _log = log;
        _writer = writer;
        _owns = ownsWriter;
        _log.LineWritten += Write;
    }

    public static string Prefix(LogLevel level) => level switch
    {
        LogLevel.Warning => "[warning] ",
        LogLevel.Error => "[error] ",
        _ => "[log] ",
    };

    /// <summary>The output lines of one log line.</summary>
    public static IEnumerable<string> Format(LogLine line)
    {
        var prefix = Prefix(line.Level);
        foreach (var part in line.Text.Split('\n'))
            yield return prefix + part.TrimEnd('\r');
    }

    private void Write(LogLine line)
    {
        try
        {
            foreach (var l in Format(line)) _writer.WriteLine(l);
        }
        catch (Exception e) when (e is IOException or ObjectDisposedException)
        {
            // A closed pipe or a full disk must not stop the game from inside its own log calls: this sink leaves,
            // the lines stay in memory and in the other sinks.
            _log.LineWritten -= Write;
        }
    }

    public void Dispose()
    {
        _log.LineWritten -= Write;
        try
        {
            _writer.Flush();
            if (_owns) _writer.Dispose();
        }
        catch (Exception e) when (e is IOException or ObjectDisposedException)
        {
            // Nothing left to tell it to: the lines are in memory and in the other sinks.
        }
    }
}
