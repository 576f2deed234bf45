namespace Whiskers.Engine;

public enum LogLevel { Plain, Warning, Error }

public readonly record struct LogLine(LogLevel Level, string Text)
{
    public override string ToString() => Level switch
    {
        LogLevel.Warning => "[warning] " + Text,
        LogLevel.Error => "[error] " + Text,
        _ => "[log] " + Text,
    };
}

/// <summary>The game's log: three levels; every line is kept (for tests) and passed to the host's sinks.</summary>
public sealed class Log
{
    private readonly List<LogLine> _lines = new();

    public IReadOnlyList<LogLine> Lines => _lines;

    /// <summary>Most lines kept in memory; older ones are dropped so a long run cannot grow without bound.</summary>
    public int Capacity { get; set; } = 100_000;

    public event Action<LogLine>? LineWritten;

    public void Info(string text) => Write(LogLevel.Plain, text);
    public void Warning(string text) => Write(LogLevel.Warning, text);
    public void Error(string text) => Write(LogLevel.Error, text);

    public void Write(LogLevel level, string text)
    {
        var line = new LogLine(level, text);
        if (_lines.Count >= Capacity) _lines.RemoveRange(0, _lines.Count / 2);
        _lines.Add(line);
        LineWritten?.Invoke(line);
    }

    public bool Contains(string text) => _lines.Any(l => l.Text == text);

    public bool Contains(LogLevel level, string text) => _lines.Any(l => l.Level == level && l.Text == text);

    public int Count(string text) => _lines.Count(l => l.Text == text);

    public void Clear() => _lines.Clear();
}
