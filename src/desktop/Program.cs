namespace Whiskers.Desktop;

public static class Program
{
    public static int Main(string[] args)
    {
        Console.WriteLine("Whiskers: the window host is not built yet; run with --headless.");
        return 0;
    }
}
