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

    public static string DefaultDataDirectory()
    {
        string baseDir;
        if (OperatingSystem.IsLinux())
        {
            var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
            baseDir = !string.IsNullOrEmpty(xdg) && System.IO.Path.IsPathRooted(xdg)
                ? xdg
                : System.IO.Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share");
        }
        else
        {
            baseDir = Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData);
        }
        return System.IO.Path.Combine(baseDir, "Whiskers");
    }
}
