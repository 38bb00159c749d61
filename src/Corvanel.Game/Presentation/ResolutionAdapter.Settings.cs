namespace Corvanel.Game.Presentation;

// The per-resolution settings: one list per known screen, named "res" + width + "x" + height, set
// by the scene data. Each list is [panel, interactables, ratio, bands]; the first two are passed
// on without effect, ratio is the chapter's scroll ratio and bands above 0 shows the side bands.
public partial class ResolutionAdapter
{
    /// <summary>Desktop screens: the reading column with bands either side, at the reference scroll ratio.</summary>
    private static List<float> Desktop() => [0f, 0f, 1f, 1f];

    /// <summary>Phones and tablets in portrait: no bands.</summary>
    private static List<float> Mobile() => [0f, 0f, 1.5f, 0f];

    /// <summary>Every known name, the desktop group first, in the order the table lists them.</summary>
    public static IReadOnlyList<(string name, bool desktop)> KnownResolutions { get; } =
    [
        ("res3840x2160", true), ("res2560x1600", true), ("res1920x1200", true), ("res1920x1080", true),
        ("res1600x900", true), ("res1440x900", true), ("res1366x768", true), ("res1360x720", true),
        ("res1280x1024", true), ("res1280x720", true), ("res1024x768", true), ("res1680x1050", true),
        ("res1280x800", true), ("res1024x640", true),
        ("res1620x2160", false), ("res1536x2048", false), ("res480x800", false), ("res720x1280", false),
        ("res1080x1920", false), ("res1080x2160", false), ("res1440x2560", false), ("res1440x2960", false),
        ("res1080x2520", false), ("res1080x2400", false), ("res720x1570", false), ("res1080x2355", false),
        ("res750x1334", false), ("res720x1600", false), ("res720x1440", false), ("res1170x2532", false),
        ("res1125x2436", false), ("res1284x2778", false), ("res1179x2556", false), ("res1290x2796", false),
        ("res1440x3088", false), ("res1440x3120", false), ("res1080x2009", false), ("res1768x2208", false),
        ("res1440x3200", false), ("res1080x2412", false), ("res1668x2224", false),
    ];

    public List<float> res3840x2160 = Desktop();
    public List<float> res2560x1600 = Desktop();
    public List<float> res1920x1200 = Desktop();
    public List<float> res1920x1080 = Desktop();
    public List<float> res1600x900 = Desktop();
    public List<float> res1440x900 = Desktop();
    public List<float> res1366x768 = Desktop();
    public List<float> res1360x720 = Desktop();
    public List<float> res1280x1024 = Desktop();
    public List<float> res1280x720 = Desktop();
    public List<float> res1024x768 = Desktop();
    public List<float> res1680x1050 = Desktop();
    public List<float> res1280x800 = Desktop();
    public List<float> res1024x640 = Desktop();

    public List<float> res1620x2160 = Mobile();
    public List<float> res1536x2048 = Mobile();
    public List<float> res480x800 = Mobile();
    public List<float> res720x1280 = Mobile();
    public List<float> res1080x1920 = Mobile();
    public List<float> res1080x2160 = Mobile();
    public List<float> res1440x2560 = Mobile();
    public List<float> res1440x2960 = Mobile();
    public List<float> res1080x2520 = Mobile();
    public List<float> res1080x2400 = Mobile();
    public List<float> res720x1570 = Mobile();
    public List<float> res1080x2355 = Mobile();
    public List<float> res750x1334 = Mobile();
    public List<float> res720x1600 = Mobile();
    public List<float> res720x1440 = Mobile();
    public List<float> res1170x2532 = Mobile();
    public List<float> res1125x2436 = Mobile();
    public List<float> res1284x2778 = Mobile();
    public List<float> res1179x2556 = Mobile();
    public List<float> res1290x2796 = Mobile();
    public List<float> res1440x3088 = Mobile();
    public List<float> res1440x3120 = Mobile();
    public List<float> res1080x2009 = Mobile();
    public List<float> res1768x2208 = Mobile();
    public List<float> res1440x3200 = Mobile();
    public List<float> res1080x2412 = Mobile();
    public List<float> res1668x2224 = Mobile();

    /// <summary>Whether <paramref name="name"/> is in the table, and to which group it belongs.</summary>
    public static bool IsKnown(string name, out bool desktop)
    {
        foreach (var (known, isDesktop) in KnownResolutions)
        {
            if (string.Equals(known, name, StringComparison.Ordinal))
            {
                desktop = isDesktop;
                return true;
            }
        }
        desktop = false;
        return false;
    }

    /// <summary>The settings list of a known name (null for a name outside the table, or a list the data cleared).</summary>
    public List<float>? GetSettings(string name) => name switch
    {
        "res3840x2160" => res3840x2160,
        "res2560x1600" => res2560x1600,
        "res1920x1200" => res1920x1200,
        "res1920x1080" => res1920x1080,
        "res1600x900" => res1600x900,
        "res1440x900" => res1440x900,
        "res1366x768" => res1366x768,
        "res1360x720" => res1360x720,
        "res1280x1024" => res1280x1024,
        "res1280x720" => res1280x720,
        "res1024x768" => res1024x768,
        "res1680x1050" => res1680x1050,
        "res1280x800" => res1280x800,
        "res1024x640" => res1024x640,
        "res1620x2160" => res1620x2160,
        "res1536x2048" => res1536x2048,
        "res480x800" => res480x800,
        "res720x1280" => res720x1280,
        "res1080x1920" => res1080x1920,
        "res1080x2160" => res1080x2160,
        "res1440x2560" => res1440x2560,
        "res1440x2960" => res1440x2960,
        "res1080x2520" => res1080x2520,
        "res1080x2400" => res1080x2400,
        "res720x1570" => res720x1570,
        "res1080x2355" => res1080x2355,
        "res750x1334" => res750x1334,
        "res720x1600" => res720x1600,
        "res720x1440" => res720x1440,
        "res1170x2532" => res1170x2532,
        "res1125x2436" => res1125x2436,
        "res1284x2778" => res1284x2778,
        "res1179x2556" => res1179x2556,
        "res1290x2796" => res1290x2796,
        "res1440x3088" => res1440x3088,
        "res1440x3120" => res1440x3120,
        "res1080x2009" => res1080x2009,
        "res1768x2208" => res1768x2208,
        "res1440x3200" => res1440x3200,
        "res1080x2412" => res1080x2412,
        "res1668x2224" => res1668x2224,
        _ => null,
    };
}
