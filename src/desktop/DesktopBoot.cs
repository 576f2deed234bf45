using Whiskers.Engine;

namespace Whiskers.Desktop;

/// <summary>Makes the world the window runs: services, log to the console, the first scene of the build list.</summary>
public static class DesktopBoot
{
    /// <summary>content/ beside the program (copied there by the build), else the repository's.</summary>
    public static string ContentRoot()
    {
        var beside = Path.Combine(AppContext.BaseDirectory, "content");
        if (Directory.Exists(beside)) return beside;
        return Path.GetFullPath(Path.Combine(AppContext.BaseDirectory, "..", "..", "..", "..", "..", "content"));
    }

    public static World Boot(LaunchOptions options)
    {
        var world = new World(options.Seed) { Services = new DesktopServices() };
        if (options.DataDir != null) world.Services.PersistentDataPath = options.DataDir;
        world.Log.LineWritten += line => Console.Error.WriteLine(line);
        return world;
    }
}
