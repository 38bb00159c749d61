using Corvanel.Engine.Hosting;
using Corvanel.Engine.Mathx;
using Corvanel.Engine.Text;

namespace Corvanel.Game.Text;

/// <summary>
/// The reader's choices for the story text: its size, and whether link words are underlined as
/// well as coloured. Text blocks follow them at once (they compare <see cref="Version"/>); the
/// settings keep them in the preference store. The choices belong to the world, like the game's
/// managers: a new world starts from the defaults.
/// </summary>
public static class ReadingComfort
{
    /// <summary>The text sizes offered, as factors of the size a chapter authors.</summary>
    public static readonly float[] TextScales = [1f, 1.15f, 1.3f];

    /// <summary>0 normal, 1 large, 2 larger.</summary>
    public static int TextSize => Current.TextSize;

    public static bool LinksUnderlined => Current.LinksUnderlined;

    /// <summary>Grows with every change.</summary>
    public static int Version => Current.Version;

    public static float TextScale => TextScales[TextSize];

    private static Choices Current
    {
        get
        {
            var world = World.Current;
            var choices = world.Singleton<Choices>();
            if (choices is null)
            {
                choices = new Choices();
                world.SetSingleton(choices);
            }
            return choices;
        }
    }

    /// <summary>Takes the reader's choices (a size out of range becomes the normal size).</summary>
    public static void Set(int textSize, bool linksUnderlined) => Current.Set(textSize, linksUnderlined);

    /// <summary>How link words are drawn on <paramref name="background"/>: readable colours, underlined when chosen. One shared style per background.</summary>
    public static TextInkStyle LinkStyle(Color background) => Current.LinkStyle(background);

    /// <summary>One world's choices and the link styles made for them.</summary>
    private sealed class Choices
    {
        private readonly Dictionary<int, TextInkStyle> styles = [];

        public int TextSize { get; private set; }

        public bool LinksUnderlined { get; private set; } = true;

        public int Version { get; private set; }

        public void Set(int textSize, bool linksUnderlined)
        {
            textSize = textSize >= 0 && textSize < TextScales.Length ? textSize : 0;
            if (textSize == TextSize && linksUnderlined == LinksUnderlined)
            {
                return;
            }
            TextSize = textSize;
            LinksUnderlined = linksUnderlined;
            foreach (var (background, style) in styles)
            {
                Fill(style, background);
            }
            Version++;
        }

        public TextInkStyle LinkStyle(Color background)
        {
            var key = LinkColors.ToRgb(background);
            if (!styles.TryGetValue(key, out var style))
            {
                style = new TextInkStyle();
                Fill(style, key);
                styles[key] = style;
            }
            return style;
        }

        private void Fill(TextInkStyle style, int background)
        {
            style.Clear();
            var bg = LinkColors.FromRgb(background);
            foreach (var link in LinkColors.All)
            {
                var colour = LinkColors.FromRgb(link);
                if (LinkColors.IsHiddenLink(colour))
                {
                    // A hidden link passes for plain text on purpose: neither recoloured nor underlined.
                    continue;
                }
                style.Set(link, LinkColors.ReadableOn(colour, bg), LinksUnderlined);
            }
        }
    }
}
