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

    // The handlers in the order they came, called one by one: calling a delegate of several handlers goes through
    // a stub the JIT makes at run time, and the first log line is written while the game starts.
    private Action<LogLine>[] _handlers = Array.Empty<Action<LogLine>>();
    private readonly object _handlersLock = new();

    public event Action<LogLine>? LineWritten
    {
        add
        {
            if (value == null) return;
            lock (_handlersLock)
            {
                var more = new Action<LogLine>[_handlers.Length + 1];
                Array.Copy(_handlers, more, _handlers.Length);
                more[^1] = value;
                _handlers = more;
            }
        }
        remove
        {
            if (value == null) return;
            lock (_handlersLock)
            {
                // The last one added goes first, as with a delegate.
                var at = Array.LastIndexOf(_handlers, value);
                if (at < 0) return;
                var fewer = new Action<LogLine>[_handlers.Length - 1];
                Array.Copy(_handlers, fewer, at);
                Array.Copy(_handlers, at + 1, fewer, at, fewer.Length - at);
                _handlers = fewer;
            }
        }
    }

    public void Info(string text) => Write(LogLevel.Plain, text);
    public void Warning(string text) => Write(LogLevel.Warning, text);
    public void Error(string text) => Write(LogLevel.Error, text);

    public void Write(LogLevel level, string text)
    {
        var line = new LogLine(level, text);
        if (_lines.Count >= Capacity) _lines.RemoveRange(0, _lines.Count / 2);
        _lines.Add(line);
        var handlers = _handlers;
        for (var i = 0; i < handlers.Length; i++) handlers[i](line);
    }

    public bool Contains(string text) => _lines.Any(l => l.Text == text);

    public bool Contains(LogLevel level, string text) => _lines.Any(l => l.Level == level && l.Text == text);

    public int Count(string text) => _lines.Count(l => l.Text == text);

    public void Clear() => _lines.Clear();
}
