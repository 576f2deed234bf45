using Whiskers.Engine;

namespace Whiskers.Desktop;

/// <summary>Opens the window, boots the world into it, runs it and closes everything, whatever way the run ends.</summary>
public static class DesktopHost
{
    public static int Run(LaunchOptions options, string contentRoot, Func<LaunchOptions, World> boot, Action<GameWindow, World>? finished = null)
    {
        var consoleLog = new Log();
        using var window = new GameWindow(options);
        window.Open(contentRoot, consoleLog);
        World world;
        try
        {
            world = boot(options);
        }
        catch (ContentException e)
        {
            foreach (var p in e.Problems) Console.Error.WriteLine(p);
            return 1;
        }
        foreach (var line in consoleLog.Lines) world.Log.Write(line.Level, line.Text);
        var code = window.Run(world);
        finished?.Invoke(window, world);
        return code;
    }
}
