using Whiskers.Desktop;

namespace Whiskers.Bench.Desktop;

public static class Program
{
    public static int Main(string[] args)
    {
        var mode = args.Length > 0 ? args[0] : "all";
        var opts = LaunchOptions.Parse(args.Skip(1).ToArray());
        switch (mode)
        {
            case "ours":
                return DesktopHost.Run(opts, DesktopBoot.ContentRoot(), _ => BusyScene.Build(), (w, _) => Report.Frames("ours", w.FrameTimes));
            default:
                Console.Error.WriteLine("modes: ours");
                return 64;
        }
    }
}
