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
        HostOptions options;
        try
        {
            options = HostOptions.Parse(args);
        }
        catch (HostOptionsException e)
        {
            Console.Error.WriteLine($"Whiskers: {e.Message}");
            Console.Error.WriteLine("run with --help for the options");
            return HostSession.CannotStart;
        }
        if (options.ShowHelp)
        {
            Console.Out.WriteLine(HostOptions.Usage);
            return HostSession.Success;
        }
        if (options.Headless) return HeadlessHost.Run(options, GameAssembly);
        if (!DisplayCheck.HasDisplay())
        {
            Console.Error.WriteLine(DisplayCheck.Message);
            return HostSession.CannotStart;
        }
        return DesktopHost.Run(options);
    }
}
