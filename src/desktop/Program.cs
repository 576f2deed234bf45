/*
 * Starts the program by handing the arguments, the game's assembly and a callback that runs the
 * window to HostEntry, whose result becomes the exit code.
 */
using System.Reflection;
using Whiskers.Engine.Hosting;

namespace Whiskers.Desktop;

public static class Program
{
    /// <summary>The assembly whose behaviour classes the scene files name.</summary>
    public static readonly Assembly GameAssembly = typeof(Whiskers.Game.PlayerController).Assembly;

    public static int Main(string[] args)
    {
        StartupTrace.Mark("main");
        return HostEntry.Main(args, RunWindow, GameAssembly);
    }

    private static int RunWindow(HostOptions options)
    {
        // Checked first, so without a display the run ends with a message.
        if (!DisplayCheck.HasDisplay())
        {
            Console.Error.WriteLine(DisplayCheck.Message);
            return HostSession.CannotStart;
        }
        return DesktopHost.Run(options);
    }
}
