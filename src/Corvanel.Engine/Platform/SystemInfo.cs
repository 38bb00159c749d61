using System.Globalization;
using System.Runtime.InteropServices;

namespace Corvanel.Engine.Platform;

/// <summary>
/// The OS description and the user's language, detected once and overridable
/// (tests and the language flag set them).
/// </summary>
public static class SystemInfo
{
    private static string? operatingSystem;
    private static string? languageTag;

    /// <summary>"Windows 11 (10.0.22631) 64bit", "Mac OS X 14.5", or the raw Linux description.</summary>
    public static string OperatingSystem
    {
        get => operatingSystem ??= DescribeOperatingSystem(
            Application.Platform,
            RuntimeInformation.OSDescription,
            Environment.OSVersion.Version,
            Environment.Is64BitOperatingSystem);
        set => operatingSystem = value;
    }

    /// <summary>The user's language as a tag like "es-ES" or "en"; empty when unknown.</summary>
    public static string LanguageTag
    {
        get => languageTag ??= DetectLanguageTag(
            Application.Platform,
            Environment.GetEnvironmentVariable,
            CultureInfo.CurrentUICulture.Name,
            NativeLanguage.Query);
        set => languageTag = value;
    }

    public static SystemLanguage Language => LanguageFromTag(LanguageTag);

    /// <summary>Forget overrides and detect again on the next read.</summary>
    public static void Reset()
    {
        operatingSystem = null;
        languageTag = null;
    }

    /// <summary>
    /// The OS description from the runtime's facts. On macOS the runtime describes the
    /// kernel ("Darwin 23.5.0 …"), which names no Mac; we give the product version instead.
    /// </summary>
    public static string DescribeOperatingSystem(PlatformKind platform, string runtimeDescription, Version? osVersion, bool is64BitOs)
    {
        switch (platform)
        {
            case PlatformKind.Windows:
                return DescribeWindows(osVersion ?? new Version(0, 0), is64BitOs);
            case PlatformKind.MacOS:
                var product = osVersion is { Major: > 0 } ? osVersion : MacVersionFromDarwin(runtimeDescription);
                return product is null ? "Mac OS X" : "Mac OS X " + MacVersionText(product);
            default:
                return runtimeDescription.Trim();
        }
    }

    public static SystemLanguage LanguageFromTag(string? tag)
    {
        if (string.IsNullOrEmpty(tag))
        {
            return SystemLanguage.Other;
        }
        var end = tag.AsSpan().IndexOfAny('-', '_', '.');
        var primary = end < 0 ? tag.AsSpan() : tag.AsSpan(0, end);
        if (primary.Equals("es", StringComparison.OrdinalIgnoreCase) || primary.Equals("spa", StringComparison.OrdinalIgnoreCase))
        {
            return SystemLanguage.Spanish;
        }
        if (primary.Equals("en", StringComparison.OrdinalIgnoreCase) || primary.Equals("eng", StringComparison.OrdinalIgnoreCase))
        {
            return SystemLanguage.English;
        }
        return SystemLanguage.Other;
    }

    /// <summary>
    /// The language tag from the surroundings. The build runs with invariant globalization,
    /// so the culture is often empty: on Unix the locale variables come first, then the
    /// system's own answer (macOS preferences, the Windows UI language), then the culture.
    /// </summary>
    public static string DetectLanguageTag(
        PlatformKind platform,
        Func<string, string?> environment,
        string? uiCultureName,
        Func<PlatformKind, string?>? nativeQuery)
    {
        if (platform != PlatformKind.Windows)
        {
            foreach (var name in (ReadOnlySpan<string>)["LANGUAGE", "LC_ALL", "LC_MESSAGES", "LANG"])
            {
                var tag = NormalizeLocale(environment(name));
                if (tag.Length > 0)
                {
                    return tag;
                }
            }
        }
        else if (!string.IsNullOrEmpty(uiCultureName))
        {
            return uiCultureName;
        }

        var native = NormalizeLocale(nativeQuery?.Invoke(platform));
        if (native.Length > 0)
        {
            return native;
        }
        return uiCultureName ?? "";
    }

    /// <summary>"es_ES.UTF-8@euro" → "es-ES"; "es:en" (a GNU list) → "es"; "C" and "POSIX" name no language.</summary>
    public static string NormalizeLocale(string? value)
    {
        if (string.IsNullOrWhiteSpace(value))
        {
            return "";
        }
        var text = value.Trim();
        var colon = text.IndexOf(':', StringComparison.Ordinal);
        if (colon >= 0)
        {
            // LANGUAGE is a priority list; an empty first entry falls through to the next.
            foreach (var part in text.Split(':', StringSplitOptions.RemoveEmptyEntries))
            {
                var first = NormalizeLocale(part);
                if (first.Length > 0)
                {
                    return first;
                }
            }
            return "";
        }
        var cut = text.IndexOfAny(['.', '@']);
        if (cut >= 0)
        {
            text = text[..cut];
        }
        if (text.Length == 0 || text.Equals("C", StringComparison.OrdinalIgnoreCase) || text.Equals("POSIX", StringComparison.OrdinalIgnoreCase))
        {
            return "";
        }
        return text.Replace('_', '-');
    }

    private static string DescribeWindows(Version v, bool is64BitOs)
    {
        var name = (v.Major, v.Minor) switch
        {
            (10, 0) when v.Build >= 22000 => "11",
            (10, 0) => "10",
            (6, 3) => "8.1",
            (6, 2) => "8",
            (6, 1) => "7",
            (6, 0) => "Vista",
            _ => v.Major.ToString(CultureInfo.InvariantCulture) + "." + v.Minor.ToString(CultureInfo.InvariantCulture),
        };
        var number = v.Build >= 0
            ? string.Create(CultureInfo.InvariantCulture, $"{v.Major}.{v.Minor}.{v.Build}")
            : string.Create(CultureInfo.InvariantCulture, $"{v.Major}.{v.Minor}");
        return "Windows " + name + " (" + number + ") " + (is64BitOs ? "64bit" : "32bit");
    }

    private static string MacVersionText(Version v)
    {
        var text = string.Create(CultureInfo.InvariantCulture, $"{v.Major}.{Math.Max(0, v.Minor)}");
        return v.Build > 0 ? text + "." + v.Build.ToString(CultureInfo.InvariantCulture) : text;
    }

    /// <summary>
    /// Fallback when the runtime gives no product version: Darwin 25 is macOS 26, Darwin 20–24
    /// are macOS 11–15, older kernels are 10.x. The minor number follows the kernel's.
    /// </summary>
    private static Version? MacVersionFromDarwin(string description)
    {
        const string Prefix = "Darwin ";
        var start = description.IndexOf(Prefix, StringComparison.OrdinalIgnoreCase);
        if (start < 0)
        {
            return null;
        }
        var rest = description.AsSpan(start + Prefix.Length);
        var end = rest.IndexOf(' ');
        if (end >= 0)
        {
            rest = rest[..end];
        }
        Version? darwin;
        if (int.TryParse(rest, NumberStyles.None, CultureInfo.InvariantCulture, out var onlyMajor))
        {
            darwin = new Version(onlyMajor, 0);
        }
        else if (!Version.TryParse(rest, out darwin))
        {
            return null;
        }
        var minor = Math.Max(0, darwin.Minor);
        return darwin.Major switch
        {
            >= 25 => new Version(darwin.Major + 1, minor),
            >= 20 => new Version(darwin.Major - 9, minor),
            >= 5 => new Version(10, darwin.Major - 4, minor),
            _ => null,
        };
    }
}
