/*
 * Checks how SystemInfo turns raw platform facts into the system description and language the game
 * reads. DescribeOperatingSystem, DetectLanguageTag and LanguageFromTag get their inputs as
 * arguments, so tables of cases cover the platforms on any machine. The last test sets the
 * process-wide overrides instead, which is why the class runs in the non-parallel collection and
 * calls Reset at the end.
 */
using Corvanel.Engine.Platform;
using Corvanel.Engine.Tests;

namespace Corvanel.Engine.Tests.Platform;

[Collection(ProcessState.Name)]
public class SystemInfoTests
{
    /// <summary>
    /// Columns are platform, runtime text, version, 64-bit flag and expected text. Windows 11 also
    /// reports 10.0, so the build decides: 22000 and up is 11, 19045 is 10. On a Mac a trailing
    /// zero is dropped (14.5.0 gives 14.5), and without a version the Darwin number is converted:
    /// 23.5 gives 14.5 (23 − 9), 25.0 gives 26.0 (25 + 1) and 19.6 gives 10.15.6 (19 − 4). Text
    /// that can't be read leaves the bare name.
    /// </summary>
    public static TheoryData<PlatformKind, string, string?, bool, string> Descriptions => new()
    {
        { PlatformKind.Windows, "Microsoft Windows 10.0.22631", "10.0.22631.0", true, "Windows 11 (10.0.22631) 64bit" },
        { PlatformKind.Windows, "Microsoft Windows 10.0.22000", "10.0.22000", true, "Windows 11 (10.0.22000) 64bit" },
        { PlatformKind.Windows, "Microsoft Windows 10.0.19045", "10.0.19045", true, "Windows 10 (10.0.19045) 64bit" },
        { PlatformKind.Windows, "Microsoft Windows 10.0.19045", "10.0.19045", false, "Windows 10 (10.0.19045) 32bit" },
        { PlatformKind.Windows, "Microsoft Windows 6.3.9600", "6.3.9600", true, "Windows 8.1 (6.3.9600) 64bit" },
        { PlatformKind.Windows, "Microsoft Windows 6.1.7601", "6.1.7601", false, "Windows 7 (6.1.7601) 32bit" },
        { PlatformKind.MacOS, "Darwin 23.5.0 Darwin Kernel Version 23.5.0: Wed May 1 20:12:58 PDT 2024", "14.5.0", true, "Mac OS X 14.5" },
        { PlatformKind.MacOS, "Darwin 23.6.0 Darwin Kernel Version 23.6.0", "14.6.1", true, "Mac OS X 14.6.1" },
        { PlatformKind.MacOS, "Darwin 23.5.0 Darwin Kernel Version 23.5.0: Wed May 1 20:12:58 PDT 2024", null, true, "Mac OS X 14.5" },
        { PlatformKind.MacOS, "Darwin 25.0.0 Darwin Kernel Version 25.0.0", null, true, "Mac OS X 26.0" },
        { PlatformKind.MacOS, "Darwin 19.6.0 Darwin Kernel Version 19.6.0", null, true, "Mac OS X 10.15.6" },
        { PlatformKind.MacOS, "something unexpected", null, true, "Mac OS X" },
        { PlatformKind.Linux, "Debian GNU/Linux 12 (bookworm)", "6.1.0", true, "Debian GNU/Linux 12 (bookworm)" },
        { PlatformKind.Linux, "Ubuntu 24.04.1 LTS", "6.8.0", true, "Ubuntu 24.04.1 LTS" },
    };

    [Theory]
    [MemberData(nameof(Descriptions))]
    public void The_description_reads_the_way_the_game_expects(PlatformKind platform, string runtime, string? version, bool is64, string expected)
    {
        var text = SystemInfo.DescribeOperatingSystem(platform, runtime, version is null ? null : Version.Parse(version), is64);

        Assert.Equal(expected, text);
        if (platform == PlatformKind.MacOS)
        {
            // The screen adapter tells a Mac by this word.
            Assert.Contains("MAC", text.ToUpperInvariant(), StringComparison.Ordinal);
        }
    }

    /// <summary>
    /// Off Windows, the locale variables are asked first, then the UI culture, then the native
    /// answer; Windows skips the variables. LANGUAGE is a colon-separated list whose first
    /// non-empty entry counts and beats LANG, and LC_ALL beats LC_MESSAGES, which beats LANG. C and
    /// POSIX name no language, so the search goes on: LC_ALL=POSIX with LANG=es_ES.UTF-8 gives
    /// es-ES. Encoding and modifier are cut off and the underscore becomes a hyphen, so es_AR@euro
    /// gives es-AR. When nothing answers, the tag is empty.
    /// </summary>
    public static TheoryData<PlatformKind, string, string?, string?, string, SystemLanguage> Languages => new()
    {
        // platform, environment ("NAME=value;…"), UI culture, native answer, tag, language
        { PlatformKind.Linux, "LANG=es_ES.UTF-8", "", null, "es-ES", SystemLanguage.Spanish },
        { PlatformKind.Linux, "LANGUAGE=en_GB:es;LANG=es_ES.UTF-8", "", null, "en-GB", SystemLanguage.English },
        { PlatformKind.Linux, "LANGUAGE=:es_MX;LANG=en_US.UTF-8", "", null, "es-MX", SystemLanguage.Spanish },
        { PlatformKind.Linux, "LC_ALL=en_US.UTF-8;LC_MESSAGES=es_ES;LANG=es_ES", "", null, "en-US", SystemLanguage.English },
        { PlatformKind.Linux, "LC_MESSAGES=es_AR@euro;LANG=en_US", "", null, "es-AR", SystemLanguage.Spanish },
        { PlatformKind.Linux, "LANG=fr_FR.UTF-8", "", null, "fr-FR", SystemLanguage.Other },
        { PlatformKind.Linux, "LANG=C.UTF-8", "", null, "", SystemLanguage.Other },
        { PlatformKind.Linux, "LC_ALL=POSIX;LANG=es_ES.UTF-8", "", null, "es-ES", SystemLanguage.Spanish },
        { PlatformKind.Linux, "", "", null, "", SystemLanguage.Other },
        { PlatformKind.Linux, "", "es-CL", null, "es-CL", SystemLanguage.Spanish },
        { PlatformKind.MacOS, "", "", "es-419", "es-419", SystemLanguage.Spanish },
        { PlatformKind.MacOS, "LANG=en_US.UTF-8", "", "es-ES", "en-US", SystemLanguage.English },
        { PlatformKind.Windows, "LANG=en_US.UTF-8", "", "es-ES", "es-ES", SystemLanguage.Spanish },
        { PlatformKind.Windows, "", "en-US", "es-ES", "en-US", SystemLanguage.English },
        { PlatformKind.Windows, "", "", null, "", SystemLanguage.Other },
    };

    [Theory]
    [MemberData(nameof(Languages))]
    public void The_language_comes_from_the_locale_variables_then_the_system(
        PlatformKind platform, string environment, string? culture, string? native, string tag, SystemLanguage language)
    {
        // An empty environment string gives an empty dictionary. The limit of 2 splits at the
        // first equals sign only, so a value may contain more of them.
        var variables = environment.Split(';', StringSplitOptions.RemoveEmptyEntries)
            .Select(pair => pair.Split('=', 2))
            .ToDictionary(kv => kv[0], kv => kv[1]);

        var detected = SystemInfo.DetectLanguageTag(platform, name => variables.GetValueOrDefault(name), culture, _ => native);

        Assert.Equal(tag, detected);
        Assert.Equal(language, SystemInfo.LanguageFromTag(detected));
    }

    /// <summary>
    /// The part before the separator is compared whole and without regard to case. So eu-ES isn't
    /// Spanish despite its region, and est isn't Spanish though it starts with es. A null tag gives
    /// Other.
    /// </summary>
    [Theory]
    [InlineData("es", SystemLanguage.Spanish)]
    [InlineData("ES-es", SystemLanguage.Spanish)]
    [InlineData("spa", SystemLanguage.Spanish)]
    [InlineData("en_US", SystemLanguage.English)]
    [InlineData("eng", SystemLanguage.English)]
    [InlineData("eu-ES", SystemLanguage.Other)]
    [InlineData("ca", SystemLanguage.Other)]
    [InlineData("est", SystemLanguage.Other)]
    [InlineData(null, SystemLanguage.Other)]
    public void Only_the_primary_language_decides(string? tag, SystemLanguage language)
    {
        Assert.Equal(language, SystemInfo.LanguageFromTag(tag));
    }

    [Fact]
    public void Tests_and_flags_can_override_what_was_detected()
    {
        try
        {
            // Language is worked out from the tag, so overriding the tag is enough to change it.
            SystemInfo.LanguageTag = "es-ES";
            SystemInfo.OperatingSystem = "Mac OS X 14.5";

            Assert.Equal(SystemLanguage.Spanish, SystemInfo.Language);
            Assert.Equal("Mac OS X 14.5", SystemInfo.OperatingSystem);
        }
        finally
        {
            SystemInfo.Reset();
        }
    }
}
