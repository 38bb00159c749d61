using System.ComponentModel;
using System.Diagnostics;
using System.Diagnostics.CodeAnalysis;
using Corvanel.Engine.Logging;

namespace Corvanel.Engine.Platform;

/// <summary>
/// Opens a web page in the user's browser. Addresses come from scene data, so only an
/// absolute http or https address is opened, and never through a shell command line.
/// </summary>
public static class WebAddress
{
    // Not allowed in an address unescaped, or able to end a quoted argument in a URL handler's command.
    private const string RefusedCharacters = "\"'`<>\\^{}|;";

    private static IProcessLauncher launcher = new SystemProcessLauncher();

    public static IProcessLauncher Launcher
    {
        get => launcher;
        set => launcher = value ?? throw new ArgumentNullException(nameof(value));
    }

    /// <summary>Opens the address when it is acceptable; anything else is logged and ignored.</summary>
    public static bool OpenUrl(string? url) => OpenUrl(url, Application.Platform);

    public static bool OpenUrl(string? url, PlatformKind platform)
    {
        if (!TryValidate(url, out var uri))
        {
            Log.Warning("Refused to open the web address \"" + url + "\": only absolute http or https addresses are opened.");
            return false;
        }
        try
        {
            launcher.Start(StartInfoFor(uri, platform));
            return true;
        }
        catch (Exception ex) when (ex is Win32Exception or InvalidOperationException or PlatformNotSupportedException or IOException)
        {
            Log.Warning("Could not open the web address " + uri.AbsoluteUri + ": " + ex.Message);
            return false;
        }
    }

    /// <summary>True for an absolute http/https address with a host and no blanks, controls, quotes or separators.</summary>
    public static bool TryValidate(string? url, [NotNullWhen(true)] out Uri? uri)
    {
        uri = null;
        if (string.IsNullOrEmpty(url))
        {
            return false;
        }
        foreach (var c in url)
        {
            if (char.IsWhiteSpace(c) || char.IsControl(c) || RefusedCharacters.Contains(c, StringComparison.Ordinal))
            {
                return false;
            }
        }
        if (!Uri.TryCreate(url, UriKind.Absolute, out var parsed)
            || (parsed.Scheme != Uri.UriSchemeHttp && parsed.Scheme != Uri.UriSchemeHttps)
            || string.IsNullOrEmpty(parsed.Host))
        {
            return false;
        }
        uri = parsed;
        return true;
    }

    /// <summary>What would be run for the address: the URL is one argument, never parsed by a shell.</summary>
    public static ProcessStartInfo StartInfoFor(Uri uri, PlatformKind platform)
    {
        var address = uri.AbsoluteUri;
        if (platform == PlatformKind.Windows)
        {
            // The shell's URL association, handed only an address already checked to be http(s).
            return new ProcessStartInfo(address) { UseShellExecute = true };
        }
        var info = new ProcessStartInfo(platform == PlatformKind.MacOS ? "open" : "xdg-open") { UseShellExecute = false };
        info.ArgumentList.Add(address);
        return info;
    }
}
