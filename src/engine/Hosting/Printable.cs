namespace Whiskers.Engine.Hosting;

/// <summary>
/// Outside text (script lines, command-line values, file names) as it may be shown in one log or error line:
/// control characters (a NUL, a line break, a terminal escape) are written as <c>\uXXXX</c>, so they can neither
/// cut a line nor reach the terminal.
/// </summary>
public static class Printable
{
    public static string Of(string text)
    {
        var clean = true;
        foreach (var c in text) clean &= !char.IsControl(c);
        if (clean) return text;
        var sb = new System.Text.StringBuilder(text.Length + 8);
        foreach (var c in text)
        {
            if (char.IsControl(c)) sb.Append("\\u").Append(((int)c).ToString("x4", System.Globalization.CultureInfo.InvariantCulture));
            else sb.Append(c);
        }
        return sb.ToString();
    }
}
