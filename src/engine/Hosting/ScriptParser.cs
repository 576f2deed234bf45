using System.Globalization;

namespace Whiskers.Engine.Hosting;

/// <summary>
/// Reads script files: one action a line, <c>TIME VERB ARG</c>, TIME in seconds of unscaled time since the run began,
/// <c>#</c> to the end of a line is a comment. Times may repeat but never go backwards.
/// </summary>
public static class ScriptParser
{
    private static readonly Dictionary<string, ScriptVerb> Verbs = new(StringComparer.OrdinalIgnoreCase)
    {
        ["down"] = ScriptVerb.Down, ["up"] = ScriptVerb.Up, ["tap"] = ScriptVerb.Tap,
        ["click"] = ScriptVerb.Click, ["press"] = ScriptVerb.Press, ["release"] = ScriptVerb.Release,
        ["quit"] = ScriptVerb.Quit, ["dump"] = ScriptVerb.Dump, ["scene"] = ScriptVerb.Scene,
        ["timescale"] = ScriptVerb.TimeScale, ["log"] = ScriptVerb.Log,
    };

    public static List<ScriptAction> ParseFile(string path)
    {
        string text;
        try
        {
            text = System.IO.File.ReadAllText(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new ScriptException($"{path}: cannot read the script: {e.Message}");
        }
        return Parse(text, path);
    }

    public static List<ScriptAction> Parse(string text, string file)
    {
        var actions = new List<ScriptAction>();
        var lines = text.Split('\n');
        var last = 0.0;
        for (var n = 0; n < lines.Length; n++)
        {
            var line = lines[n];
            var hash = line.IndexOf('#');
            if (hash >= 0) line = line[..hash];
            line = line.Trim();
            if (line.Length == 0) continue;
            var action = ParseLine(line, file, n + 1);
            if (action.Time < last)
                throw new ScriptException(file, n + 1, $"time {Format(action.Time)} comes before the previous line's {Format(last)}");
            last = action.Time;
            actions.Add(action);
        }
        return actions;
    }

    private static ScriptAction ParseLine(string line, string file, int n)
    {
        var parts = line.Split((char[]?)null, 3, StringSplitOptions.RemoveEmptyEntries);
        ScriptException Bad(string problem) => new(file, n, problem);

        if (!double.TryParse(parts[0], NumberStyles.AllowDecimalPoint, CultureInfo.InvariantCulture, out var time) || !double.IsFinite(time))
            throw Bad($"'{parts[0]}' is not a time in seconds (0 or more, like 1.5)");
        if (parts.Length < 2) throw Bad("a verb is missing after the time");
        if (!Verbs.TryGetValue(parts[1], out var verb))
            throw Bad($"unknown verb '{parts[1]}' (known: {string.Join(", ", Verbs.Keys)})");
        var arg = parts.Length > 2 ? parts[2].Trim() : "";
        var action = new ScriptAction(time, verb, arg, file, n);

        switch (verb)
        {
            case ScriptVerb.Quit:
                if (arg.Length > 0) throw Bad($"quit takes nothing after it, found '{arg}'");
                return action;
            case ScriptVerb.Down or ScriptVerb.Up or ScriptVerb.Tap:
                if (arg.Length == 0) throw Bad($"{parts[1]} needs a key name, like D, A, Space, Escape");
                if (!TryKey(arg, out var key)) throw Bad($"unknown key '{arg}' (keys are named like D, A, Space, Escape, Left, F1, Num1)");
                return action with { Key = key };
            case ScriptVerb.TimeScale:
                if (!float.TryParse(arg, NumberStyles.AllowDecimalPoint, CultureInfo.InvariantCulture, out var scale) || !float.IsFinite(scale))
                    throw Bad($"timescale needs a number of 0 or more, found '{arg}'");
                return action with { Number = scale };
            case ScriptVerb.Scene:
                if (arg.Length == 0) throw Bad("scene needs a build index or a scene name");
                return action;
            case ScriptVerb.Log:
                return action;
            default:
                if (arg.Length == 0) throw Bad($"{parts[1]} needs {(verb == ScriptVerb.Dump ? "a file path" : "an object name")}");
                return action;
        }
    }

    /// <summary>Key names are the engine's key names, in any case; a single digit names its number key.</summary>
    public static bool TryKey(string name, out Key key)
    {
        if (name.Length == 1 && char.IsAsciiDigit(name[0])) name = "Num" + name;
        if (Enum.TryParse(name, ignoreCase: true, out key) && key != Key.None && Enum.IsDefined(key) && !char.IsAsciiDigit(name[0]))
            return true;
        key = Key.None;
        return false;
    }

    private static string Format(double t) => t.ToString("0.###", CultureInfo.InvariantCulture);
}
