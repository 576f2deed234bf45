using Whiskers.Engine;

namespace Whiskers.Game;

/// <summary>
/// A web link button. Only absolute http and https addresses go to the host's browser; anything else (a file,
/// a program, a malformed text) is refused with an error line, since the address comes from scene data.
/// </summary>
public class OpenU : Behaviour
{
    public string stURL = "";

    public void OpenSsil()
    {
        if (!IsWebAddress(stURL, out var uri))
        {
            Log.Error($"OpenU: not opened, only http and https addresses are: \"{stURL}\"");
            return;
        }
        World.Services.OpenUrl(uri.AbsoluteUri);
    }

    public static bool IsWebAddress(string? text, out Uri uri)
    {
        uri = null!;
        if (string.IsNullOrWhiteSpace(text) || !Uri.TryCreate(text.Trim(), UriKind.Absolute, out var parsed)) return false;
        if (parsed.Scheme != Uri.UriSchemeHttp && parsed.Scheme != Uri.UriSchemeHttps) return false;
        if (string.IsNullOrEmpty(parsed.Host)) return false;
        uri = parsed;
        return true;
    }
}
