using System.Reflection;

namespace Whiskers.Engine.Hosting;

/// <summary>
/// The program's one entry: reads the command line, answers --help, and hands the run to the headless host or to the
/// window. Option errors go to standard error, --help to standard output.
/// </summary>
public static class HostEntry
{
    /// <param name="window">Runs the window for options without --headless; null: the program has no window.</param>
    public static int Main(string[] args, Func<HostOptions, int>? window, params Assembly[] behaviourAssemblies) =>
        Main(args, window, Console.Out, Console.Error, behaviourAssemblies);

    public static int Main(string[] args, Func<HostOptions, int>? window, TextWriter output, TextWriter errors, params Assembly[] behaviourAssemblies)
    {
        StartupTrace.Mark("host entry");
        HostOptions options;
        try
        {
            options = HostOptions.Parse(args);
        }
        catch (HostOptionsException e)
        {
            errors.WriteLine($"Whiskers: {e.Message}");
            errors.WriteLine("run with --help for the options");
            return HostSession.CannotStart;
        }
        if (options.ShowHelp)
        {
            output.WriteLine(HostOptions.Usage);
            return HostSession.Success;
        }
        if (options.Headless || window == null) return HeadlessHost.Run(options, behaviourAssemblies);
        return window(options);
    }
}
