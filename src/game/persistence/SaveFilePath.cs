namespace Whiskers.Game;

/// <summary>
/// Where a save file goes: the file name (which may hold sub-directories) under the data directory.
/// A name that is empty, absolute, or climbs with ".." is refused, so nothing is ever read or written outside.
/// </summary>
public static class SaveFilePath
{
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
