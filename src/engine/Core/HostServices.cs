namespace Whiskers.Engine;

/// <summary>What the host offers the game: where saves go, opening an address, quitting.</summary>
public class HostServices
{
    private string? _dataDir;

    /// <summary>
    /// The persistent data directory: XDG data home on Linux ($XDG_DATA_HOME or ~/.local/share), the local
    /// application data folder elsewhere, each with a "Whiskers" folder; overridden by --data-dir.
    /// </summary>
    public string PersistentDataPath
    {
        get => _dataDir ??= DefaultDataDirectory();
        set => _dataDir = value;
    }

    /// <summary>Addresses the game asked to open; the desktop host also hands them to the browser.</summary>
    public List<string> OpenedUrls { get; } = new();

    public bool QuitRequested { get; private set; }

    public virtual void OpenUrl(string url) => OpenedUrls.Add(url);

    public virtual void Quit() => QuitRequested = true;

    public static string DefaultDataDirectory() =>
        DataDirectoryFor(OperatingSystem.IsLinux(), Environment.GetEnvironmentVariable("XDG_DATA_HOME"),
            Environment.GetFolderPath(Environment.SpecialFolder.UserProfile),
            Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData));

    /// <summary>The rule itself: a relative or empty XDG_DATA_HOME is ignored, as the XDG rules say.</summary>
    internal static string DataDirectoryFor(bool linux, string? xdgDataHome, string home, string localAppData)
    {
        var baseDir = !linux ? localAppData
            : !string.IsNullOrEmpty(xdgDataHome) && System.IO.Path.IsPathRooted(xdgDataHome) ? xdgDataHome
            : System.IO.Path.Combine(home, ".local", "share");
        return System.IO.Path.Combine(baseDir, "Whiskers");
    }
}
