using Whiskers.Engine;

namespace Whiskers.Desktop;

public static class Program
{
    public static int Main(string[] args)
    {
        LaunchOptions options;
        try
        {
            options = LaunchOptions.Parse(args);
        }
        catch (Exception e) when (e is ArgumentException or FormatException)
        {
            Console.Error.WriteLine(e.Message);
            return 64;
        }
        if (options.Headless)
        {
            Console.Error.WriteLine("the headless host is not built yet");
            return 64;
        }
        if (!DisplayCheck.HasDisplay())
        {
            Console.Error.WriteLine(DisplayCheck.Message);
            return 2;
        }
        return DesktopHost.Run(options, DesktopBoot.ContentRoot(), DesktopBoot.Boot);
    }
}
