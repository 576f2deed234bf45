namespace Whiskers.Engine.Hosting;

/// <summary>Host services without a window: addresses are recorded and logged, not opened; quitting ends the run.</summary>
public sealed class HeadlessServices : HostServices
{
    /// <summary>Set by the boot once the world exists.</summary>
    public Log? Log { get; set; }

    public override void OpenUrl(string url)
    {
        base.OpenUrl(url);
        Log?.Info($"host: open address {url} (not opened: headless)");
    }

    public override void Quit()
    {
        if (!QuitRequested) Log?.Info("host: quit requested");
        base.Quit();
    }
}
