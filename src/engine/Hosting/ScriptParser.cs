/*
 * Turns script text into one flat list of timed actions, stopping with a ScriptException at the
 * first problem it finds. Control runs from ParseFile or Parse into ParseInto, which cuts each
 * file into lines, has ReadTime resolve the time and hands the rest to ParseLine; an include goes
 * through Include, which calls ParseInto again on the same list. The recursion shares the clock,
 * passed by reference, and the chain of files now being read. Because the clock cannot go back,
 * the list comes out sorted by time, as ScriptRunner needs when it walks it from front to back.
 */
using System.Globalization;

namespace Whiskers.Engine.Hosting;

/// <summary>
/// Reads script files: one action a line, <c>TIME VERB ARG</c>, TIME in seconds of unscaled time since the run began,
/// <c>#</c> to the end of a line is a comment. Times may repeat but never go backwards. <c>+T</c> is T seconds after the
/// line before; <c>include PATH</c> plays another script in place, its times counted from the include's time.
/// </summary>
public static class ScriptParser
{
    /// <summary>
    /// Lookup ignores case. "include" is absent because ParseInto handles it before ParseLine looks
    /// up a verb.
    /// </summary>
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
            // No line has been read yet, so this uses the constructor without a line number.
            // HostSession.Start catches ScriptException, not the raw I/O errors.
            throw new ScriptException($"{path}: cannot read the script: {e.Message}");
        }
        return Parse(text, path);
    }

    /// <summary>
    /// The file name need not exist on disk: it labels messages, sets the folder that includes are
    /// resolved against, and opens the chain so that a script including itself is caught.
    /// </summary>
    public static List<ScriptAction> Parse(string text, string file)
    {
        var actions = new List<ScriptAction>();
        var last = 0.0;
        ParseInto(actions, text, file, 0, ref last, new List<string> { FullPath(file) });
        return actions;
    }

    /// <summary>
    /// Reads one file's lines into <paramref name="actions"/>. Its plain times count from <paramref name="start"/>,
    /// "+T" counts from the line before (<paramref name="last"/>), and "include PATH" reads another file in place,
    /// counting from that line's time; after it the clock stands at the included file's last time.
    /// </summary>
    private static void ParseInto(List<ScriptAction> actions, string text, string file, double start, ref double last, List<string> including)
    {
        var lines = text.Split('\n');
        for (var n = 0; n < lines.Length; n++)
        {
            var line = lines[n];
            var hash = line.IndexOf('#');
            // The cut comes before the line is split, so a # inside an argument ends it too: "1
            // log a # b" logs "a". The Trim below also drops the \r of Windows line ends.
            if (hash >= 0) line = line[..hash];
            line = line.Trim();
            if (line.Length == 0) continue;
            var time = last;
            var rest = line;
            // An include may stand without a time and then takes the clock as it is. The check on
            // the eighth character keeps a longer word such as "included" out of this case; it is
            // read as a time and refused.
            if (!line.StartsWith("include", StringComparison.OrdinalIgnoreCase) || line.Length > 7 && !char.IsWhiteSpace(line[7]))
            {
                // At most two pieces, so spaces inside an argument survive: "1.5 click Start
                // Button" gives "1.5" and "click Start Button".
                var split = line.Split((char[]?)null, 2, StringSplitOptions.RemoveEmptyEntries);
                time = ReadTime(split[0], file, n + 1, start, last);
                rest = split.Length > 1 ? split[1] : "";
            }
            if (time < last)
                throw new ScriptException(file, n + 1, $"time {Format(time)} comes before the previous line's {Format(last)}");
            var verbAndArg = rest.Split((char[]?)null, 2, StringSplitOptions.RemoveEmptyEntries);
            if (verbAndArg.Length > 0 && verbAndArg[0].Equals("include", StringComparison.OrdinalIgnoreCase))
            {
                // The clock must move first, because Include uses it as the included file's start.
                // With "2 include b" and "0.5 tap D" in b, the tap is at 2.5; a following "+1"
                // here means 3.5, while a plain "3" still counts from this file's own start.
                last = time;
                Include(actions, verbAndArg.Length > 1 ? verbAndArg[1].Trim() : "", file, n + 1, ref last, including);
                continue;
            }
            var action = ParseLine(time, rest, file, n + 1);
            last = action.Time;
            actions.Add(action);
        }
    }

    private static double ReadTime(string text, string file, int n, double start, double last)
    {
        var relative = text.StartsWith('+');
        var number = relative ? text[1..] : text;
        // The number style allows no sign or exponent, so "-1" and "++1" fail and a time cannot be
        // negative. The finite check refuses NaN and infinity, which parsing can still return.
        if (!double.TryParse(number, NumberStyles.AllowDecimalPoint, CultureInfo.InvariantCulture, out var t) || !double.IsFinite(t))
            throw new ScriptException(file, n, relative
                ? $"'{text}' is not a time after the line before (a plus and seconds, like +1.5)"
                : $"'{text}' is not a time in seconds (0 or more, like 1.5)");
        return relative ? last + t : start + t;
    }

    private static void Include(List<ScriptAction> actions, string path, string file, int n, ref double last, List<string> including)
    {
        if (path.Length == 0) throw new ScriptException(file, n, "include needs a script path (relative to this script's folder)");
        var dir = Path.GetDirectoryName(FullPath(file)) ?? Directory.GetCurrentDirectory();
        var full = Path.GetFullPath(path, dir);
        // The chain holds just the files still open, since each is removed once read. The same
        // script can therefore be included twice in a row, but not from within itself.
        if (including.Contains(full))
            throw new ScriptException(file, n, $"'{path}' is already being played (a script includes itself through {string.Join(" -> ", including.Select(Path.GetFileName).Append(Path.GetFileName(full)))})");
        string text;
        try
        {
            text = System.IO.File.ReadAllText(full);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new ScriptException(file, n, $"cannot read the included script '{path}': {e.Message}");
        }
        // Messages name the included file the way the including one was named, joined with the include's path.
        var shown = Path.Combine(Path.GetDirectoryName(file) ?? "", path).Replace('\\', '/');
        including.Add(full);
        // The start is passed by value and stays fixed for the included file, while the same clock
        // goes in by reference and advances with its lines.
        ParseInto(actions, text, shown, last, ref last, including);
        including.RemoveAt(including.Count - 1);
    }

    private static string FullPath(string file) => Path.GetFullPath(file, Directory.GetCurrentDirectory());

    private static ScriptAction ParseLine(double time, string rest, string file, int n)
    {
        var parts = rest.Split((char[]?)null, 2, StringSplitOptions.RemoveEmptyEntries);
        // Builds the exception and leaves the throw to the caller, so the compiler sees that the
        // path ends there.
        ScriptException Bad(string problem) => new(file, n, problem);

        if (parts.Length < 1) throw Bad("a verb is missing after the time");
        if (!Verbs.TryGetValue(parts[0], out var verb))
            throw Bad($"unknown verb '{parts[0]}' (known: {string.Join(", ", Verbs.Keys)})");
        var arg = parts.Length > 1 ? parts[1].Trim() : "";
        var action = new ScriptAction(time, verb, arg, file, n);
        var verbName = parts[0];

        switch (verb)
        {
            case ScriptVerb.Quit:
                if (arg.Length > 0) throw Bad($"quit takes nothing after it, found '{arg}'");
                return action;
            case ScriptVerb.Down or ScriptVerb.Up or ScriptVerb.Tap:
                if (arg.Length == 0) throw Bad($"{verbName} needs a key name, like D, A, Space, Escape");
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
            // Click, press, release and dump. Whether the named object exists is found out when
            // the action is played.
            default:
                if (arg.Length == 0) throw Bad($"{verbName} needs {(verb == ScriptVerb.Dump ? "a file path" : "an object name")}");
                return action;
        }
    }

    /// <summary>Key names are the engine's key names, in any case; a single digit names its number key.</summary>
    public static bool TryKey(string name, out Key key)
    {
        if (name.Length == 1 && char.IsAsciiDigit(name[0])) name = "Num" + name;
        // Enum.TryParse also accepts numeric text, so the digit check stops "12" from selecting a
        // key by its value. A single digit passes because it has already become a name, "1"
        // turning into "Num1".
        if (Enum.TryParse(name, ignoreCase: true, out key) && key != Key.None && Enum.IsDefined(key) && !char.IsAsciiDigit(name[0]))
            return true;
        key = Key.None;
        return false;
    }

    private static string Format(double t) => t.ToString("0.###", CultureInfo.InvariantCulture);
}
