/*
 * Checks that WebAddress.OpenUrl hands only well-formed http and https addresses to the system,
 * and in the way each desktop platform expects. A recording launcher takes the place of the real
 * one, so no browser starts and the tests can inspect the start information that would have been
 * used. Refused addresses and failed launches return false and leave a warning in the log. The
 * launcher is shared by the process, so it is swapped in the constructor and put back in Dispose,
 * which xUnit runs around each case.
 */
using System.ComponentModel;
using System.Diagnostics;
using Corvanel.Engine.Platform;
using Corvanel.Engine.Tests;

namespace Corvanel.Engine.Tests.Platform;

[Collection(ProcessState.Name)]
public sealed class WebAddressTests : IDisposable
{
    private readonly RecordingLauncher launcher = new();
    /// <summary>
    /// Field initializers run before the constructor body, so this holds the launcher that was
    /// installed before the swap.
    /// </summary>
    private readonly IProcessLauncher previous = WebAddress.Launcher;

    public WebAddressTests() => WebAddress.Launcher = launcher;

    public void Dispose() => WebAddress.Launcher = previous;

    /// <summary>
    /// The second value is the normalized address: scheme and host become lower case while the path
    /// keeps its case, a bare host gains a slash, and é is percent-encoded as UTF-8. An existing
    /// %20 stays as it is and isn't encoded twice.
    /// </summary>
    [Theory]
    [InlineData("https://store.example.com/app/12345", "https://store.example.com/app/12345")]
    [InlineData("http://example.com", "http://example.com/")]
    [InlineData("HTTPS://Example.COM/Path?q=1&r=2#top", "https://example.com/Path?q=1&r=2#top")]
    [InlineData("https://forms.example.org/survey/viewform?usp=sf_link", "https://forms.example.org/survey/viewform?usp=sf_link")]
    [InlineData("https://example.com/caf\u00E9", "https://example.com/caf%C3%A9")]
    [InlineData("https://example.com:8443/a%20b", "https://example.com:8443/a%20b")]
    public void Http_and_https_addresses_open_as_one_argument_without_a_shell(string url, string launched)
    {
        Assert.True(WebAddress.OpenUrl(url, PlatformKind.Linux));
        Assert.True(WebAddress.OpenUrl(url, PlatformKind.MacOS));
        Assert.True(WebAddress.OpenUrl(url, PlatformKind.Windows));

        // Assert.Collection needs exactly one launch per inspector, in the order of the calls
        // above.
        Assert.Collection(
            launcher.Started,
            linux =>
            {
                Assert.Equal("xdg-open", linux.FileName);
                Assert.False(linux.UseShellExecute);
                Assert.Equal([launched], linux.ArgumentList);
                // The address travels in ArgumentList, which .NET escapes as one item; the raw
                // Arguments string must stay empty, as the two can't be combined.
                Assert.Equal("", linux.Arguments);
            },
            mac =>
            {
                Assert.Equal("open", mac.FileName);
                Assert.False(mac.UseShellExecute);
                Assert.Equal([launched], mac.ArgumentList);
            },
            windows =>
            {
                // The system's URL association, handed only the checked address.
                Assert.Equal(launched, windows.FileName);
                Assert.True(windows.UseShellExecute);
                Assert.Empty(windows.ArgumentList);
            });
    }

    /// <summary>
    /// The cases cover missing input, other schemes, file paths, addresses without a host or the
    /// double slash, white space and control characters, and characters such as quotes, semicolons
    /// and pipes that a command line could read as its own syntax.
    /// </summary>
    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("file:///etc/passwd")]
    [InlineData("/etc/passwd")]
    [InlineData("C:\\Windows\\System32\\calc.exe")]
    [InlineData("\\\\server\\share\\run.exe")]
    [InlineData("javascript:alert(1)")]
    [InlineData("data:text/html,<script>alert(1)</script>")]
    [InlineData("ftp://example.com/file")]
    [InlineData("mailto:someone@example.com")]
    [InlineData("steam://run/123")]
    [InlineData("relative/page.html")]
    [InlineData("//example.com/no-scheme")]
    [InlineData("http:example.com")]
    [InlineData("https://")]
    [InlineData("http://x y")]
    [InlineData(" https://example.com")]
    [InlineData("https://example.com\n--option")]
    [InlineData("https://example.com/\t")]
    [InlineData("https://example.com/\u0000")]
    [InlineData("https://example.com/\"&calc.exe")]
    [InlineData("https://example.com/'quoted'")]
    [InlineData("https://example.com/;rm -rf")]
    [InlineData("https://example.com/a;b")]
    [InlineData("https://example.com/|more")]
    [InlineData("https://example.com/`id`")]
    [InlineData("https://example.com/<tag>")]
    [InlineData("https://example.com/^x")]
    public void Anything_else_is_logged_and_not_opened(string? url)
    {
        using var log = new LogCapture();

        Assert.False(WebAddress.OpenUrl(url, PlatformKind.Linux));
        Assert.False(WebAddress.OpenUrl(url, PlatformKind.Windows));

        Assert.Empty(launcher.Started);
        // One warning for each of the two refused calls.
        Assert.Equal(2, log.Warnings.Count);
    }

    [Fact]
    public void A_launch_that_fails_is_logged_and_does_not_throw()
    {
        // Process.Start throws this exception type when the program can't be found, for instance
        // where xdg-open isn't installed.
        launcher.Failure = new Win32Exception(2, "xdg-open: not found");
        using var log = new LogCapture();

        Assert.False(WebAddress.OpenUrl("https://example.com/", PlatformKind.Linux));

        Assert.Contains("not found", Assert.Single(log.Warnings).Message, StringComparison.Ordinal);
    }

    private sealed class RecordingLauncher : IProcessLauncher
    {
        public List<ProcessStartInfo> Started { get; } = [];

        public Exception? Failure { get; set; }

        public void Start(ProcessStartInfo startInfo)
        {
            // Throws before recording, so Started lists only launches that went through.
            if (Failure is not null)
            {
                throw Failure;
            }
            Started.Add(startInfo);
        }
    }
}
