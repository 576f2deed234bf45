using Whiskers.Engine.Hosting;

namespace Whiskers.Game;

/// <summary>
/// Where a save file goes: the file name (which may hold sub-directories) under the data directory.
/// A name that is empty, absolute, climbs with "..", holds a control character or names one of the data
/// directory's own files (the log, the settings) is refused, so nothing is ever read or written outside and the
/// save never replaces another file of the game. Where links lead is checked when the file is used
/// (<see cref="FileDataHandier"/>), since it depends on the disk, not on the name.
/// </summary>
public static class SaveFilePath
{
    /// <summary>Files of the data directory that a save must never replace.</summary>
    public static readonly string[] ReservedNames = { GameBoot.LogFileName, GameBoot.PreviousLogFileName, "settings.json" };

    /// <summary>The full path, or null with the reason when the name is refused.</summary>
    public static string? Resolve(string dataDirPath, string? dataFileName, out string? refusal)
    {
        refusal = null;
        var name = dataFileName ?? "";
        if (name.Trim().Length == 0)
        {
            refusal = "the save file name is empty";
            return null;
        }
        foreach (var c in name)
        {
            if (char.IsControl(c))
            {
                refusal = $"the save file name '{Printable.Of(name)}' holds a control character";
                return null;
            }
        }
        if (Path.IsPathRooted(name) || name.Contains(':'))
        {
            refusal = $"the save file name '{name}' is absolute";
            return null;
        }
        // Both separators count, whatever the platform, so a name means the same on every machine.
        foreach (var part in name.Split('/', '\\'))
        {
            if (part == "..")
            {
                refusal = $"the save file name '{name}' climbs out of the data directory";
                return null;
            }
        }
        var parts = name.Split('/', '\\').Where(p => p is not ("" or ".")).ToArray();
        if (parts.Length == 1 && ReservedNames.Contains(parts[0], StringComparer.OrdinalIgnoreCase))
        {
            refusal = $"the save file name '{name}' is the name of another file of the game";
            return null;
        }
        var full = Path.Combine(dataDirPath, name);
        var root = Path.TrimEndingDirectorySeparator(Path.GetFullPath(dataDirPath)) + Path.DirectorySeparatorChar;
        if (!Path.GetFullPath(full).StartsWith(root, StringComparison.Ordinal))
        {
            refusal = $"the save file name '{name}' leads out of the data directory";
            return null;
        }
        return full;
    }
}
