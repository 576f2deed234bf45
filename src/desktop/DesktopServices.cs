using System.Diagnostics;
using Whiskers.Engine;

namespace Whiskers.Desktop;

/// <summary>Host services of the window: addresses go to the system browser as well.</summary>
public sealed class DesktopServices : HostServices
{
    public override void OpenUrl(string url)
    {
        base.OpenUrl(url);
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps)) return;
        try
        {
            using var _ = Process.Start(BrowserStart(uri));
        }
        catch (Exception)
        {
            // No browser on this machine: the address stays recorded, the game goes on.
        }
    }

    /// <summary>
    /// The system's opener with the address as its one argument: no shell, and no command line to split, so
    /// nothing in the address can become a second argument or a command.
    /// </summary>
    public static ProcessStartInfo BrowserStart(Uri address)
    {
        var opener = OperatingSystem.IsWindows() ? "explorer" : OperatingSystem.IsMacOS() ? "open" : "xdg-open";
        var start = new ProcessStartInfo(opener) { UseShellExecute = false };
        start.ArgumentList.Add(address.AbsoluteUri);
        return start;
    }
}
