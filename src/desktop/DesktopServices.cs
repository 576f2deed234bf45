using System.Diagnostics;
using Whiskers.Engine;

namespace Whiskers.Desktop;

/// <summary>Host services of the window: addresses go to the system browser as well.</summary>
public sealed class DesktopServices : HostServices
{
    public override void OpenUrl(string url)
    {
        base.OpenUrl(url);
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || (uri.Scheme != "http" && uri.Scheme != "https")) return;
        try
        {
            var opener = OperatingSystem.IsWindows() ? "explorer" : OperatingSystem.IsMacOS() ? "open" : "xdg-open";
            using var _ = Process.Start(new ProcessStartInfo(opener, uri.AbsoluteUri) { UseShellExecute = false });
        }
        catch (Exception)
        {
            // No browser on this machine: the address stays recorded, the game goes on.
        }
    }
}
