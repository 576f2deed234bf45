using Whiskers.Engine;

namespace Whiskers.Game;

/// <summary>
/// A web link button. Only absolute http and https addresses without user information go to the host's browser;
/// anything else (a file, a program, a malformed text, a user name or password) is refused with an error line,
/// since the address comes from scene data.
/// </summary>
public class OpenU : Behaviour
{
    public string stURL = "";

    public void OpenSsil()
    {
        if (!IsWebAddress(stURL, out var uri))
        {
            Log.Error($"OpenU: not opened, only http and https addresses without a user name or password are: \"{stURL}\"");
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
        // A user name or password in the address (https://user:pass@host/) is a credential in the clear, and the
        // classic disguise of a link (https://trusted.example@elsewhere/): never opened.
        if (parsed.UserInfo.Length > 0 || HasUserPart(text.Trim())) return false;
        uri = parsed;
        return true;
    }

    // Uri drops an empty user part ("https://@host/"); the written address still had one.
    private static bool HasUserPart(string text)
    {
        var start = text.IndexOf("//", StringComparison.Ordinal);
        if (start < 0) return false;
        var authority = text[(start + 2)..];
        var end = authority.IndexOfAny(new[] { '/', '?', '#' });
        if (end >= 0) authority = authority[..end];
        return authority.Contains('@', StringComparison.Ordinal);
    }
}
