/*
 * Inspects the start information built for opening a web address; the test launches nothing.
 */
using Whiskers.Desktop;

namespace Whiskers.Desktop.Tests;

/// <summary>The browser is started without a shell, with the whole address as its single argument.</summary>
public class BrowserStartTests
{
    [Theory]
    [InlineData("https://example.org/whiskers", "https://example.org/whiskers")]
    [InlineData("https://example.org/a b\"; rm -rf ~ #", "https://example.org/a%20b%22;%20rm%20-rf%20~%20#")]
    [InlineData("http://example.org/?q=1&r=2 --new-window", "http://example.org/?q=1&r=2%20--new-window")]
    public void The_address_is_one_argument_and_no_shell_runs_it(string url, string argument)
    {
        // Percent-encoding the spaces and quotes keeps the text after them inside the address
        // instead of letting it become further arguments.
        var start = DesktopServices.BrowserStart(new Uri(url));

        Assert.False(start.UseShellExecute);
        Assert.Equal(new[] { argument }, start.ArgumentList);
        // Process.Start throws when both Arguments and ArgumentList are filled, so this one has to
        // stay empty.
        Assert.Equal("", start.Arguments);
    }
}
