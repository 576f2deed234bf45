namespace Whiskers.Engine.Hosting;

public enum ScriptVerb { Down, Up, Tap, Click, Press, Release, Quit, Dump, Scene, TimeScale, Log }

/// <summary>One line of a script: at <see cref="Time"/> seconds of unscaled time, do <see cref="Verb"/>.</summary>
public sealed record ScriptAction(double Time, ScriptVerb Verb, string Argument, string File, int Line)
{
    /// <summary>The key of down, up and tap.</summary>
    public Key Key { get; init; }

    /// <summary>The number of timescale.</summary>
    public float Number { get; init; }

    /// <summary>"file:line", for messages.</summary>
    public string Where => $"{File}:{Line}";
}

/// <summary>A script line that cannot be read; the message starts with "file:line:".</summary>
public sealed class ScriptException : Exception
{
    public ScriptException(string file, int line, string problem) : base(Printable.Of($"{file}:{line}: {problem}"))
    {
        File = file;
        Line = line;
    }

    public ScriptException(string message) : base(Printable.Of(message)) => File = "";

    public string File { get; }
    public int Line { get; }
}
