namespace Whiskers.Engine.Hosting;

/// <summary>
/// Finds the content directory: the one given with --content, else <c>content/</c> beside the program, else the
/// first <c>content/</c> found walking up from the current directory (so runs from a source checkout work).
/// </summary>
public static class ContentLocator
{
    public const string ProjectFile = "project.yaml";

    public static string Find(string? given) => Find(given, AppContext.BaseDirectory, Directory.GetCurrentDirectory());

    public static string Find(string? given, string programDir, string currentDir)
    {
        if (given != null)
        {
            var full = Path.GetFullPath(given, currentDir);
            if (!Directory.Exists(full)) throw new BootException($"--content: no directory '{given}'");
            return full;
        }
        var beside = Path.Combine(programDir, "content");
        if (LooksLikeContent(beside)) return Path.GetFullPath(beside);
        for (var dir = new DirectoryInfo(currentDir); dir != null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, "content");
            if (LooksLikeContent(candidate)) return candidate;
        }
        throw new BootException($"no content directory: none beside the program ({programDir}) or above {currentDir}; give one with --content DIR");
    }

    /// <summary>A content directory holds the project file (build list and settings).</summary>
    public static bool LooksLikeContent(string dir) => File.Exists(Path.Combine(dir, ProjectFile));
}

/// <summary>A run that cannot start: bad content, an unknown start scene, a scene with errors. Exit code 2.</summary>
public sealed class BootException : Exception
{
    public BootException(string message) : base(message) { }
}
