using System.Collections;
using Corvanel.Engine.Mathx;
using Corvanel.Engine.Objects;
using Corvanel.Engine.Timing;
using Corvanel.Engine.UI;

namespace Corvanel.Game.Chapters;

/// <summary>
/// The background colour of a chapter's scenes: a preset colour per scene, and a timed fade
/// between two colours (the scroll effects and the interludes use it).
/// </summary>
public sealed class BackgroundColorShading : Behaviour
{
    /// <summary>The first presets, in scene order, when none are configured.</summary>
    public static readonly string[] DefaultPresets = ["#513445", "#712B2E", "#E7ACBD", "#79CCC1", "#B12404", "#513445"];

    /// <summary>The image coloured; the one on this object when not set.</summary>
    public Image? background;

    public Color currentColor = Color.white;

    /// <summary>One colour per scene; made from <see cref="DefaultPresets"/> when empty.</summary>
    public List<Color> presetColors = [];

    /// <summary>Time into the running fade, seconds.</summary>
    [NonSerializedData]
    public float currentTime;

    protected override void Start()
    {
        if (presetColors.Count == 0)
        {
            var chapter = ChapterController.chapter;
            var count = chapter.Exists() ? chapter.maxSceneNumber : DefaultPresets.Length;
            presetColors = new List<Color>(count);
            for (var i = 0; i < count; i++)
            {
                // A chapter with fewer scenes than presets takes as many as it has; later scenes have none.
                presetColors.Add(i < DefaultPresets.Length && Color.TryParseHtml(DefaultPresets[i], out var c) ? c : default);
            }
            if (presetColors.Count > 0)
            {
                currentColor = presetColors[0];
            }
        }
        if (!background.Exists())
        {
            background = GetComponent<Image>();
        }
    }

    /// <summary>Preset colour <paramref name="index"/>; opaque white without one.</summary>
    public Color GetColor(int index) => index >= 0 && index < presetColors.Count ? presetColors[index] : Color.white;

    public Color GetCurrentColor() => currentColor;

    /// <summary>A routine: fades the background from one colour to another over <paramref name="time"/> seconds.</summary>
    public IEnumerator FadeColor(Color initColor, Color finalColor, float time)
    {
        currentTime = 0f;
        while (currentTime < time)
        {
            if (background.Exists())
            {
                var t = currentTime / time;
                background.color = new Color(
                    initColor.r + ((finalColor.r - initColor.r) * t),
                    initColor.g + ((finalColor.g - initColor.g) * t),
                    initColor.b + ((finalColor.b - initColor.b) * t),
                    initColor.a + ((finalColor.a - initColor.a) * t));
            }
            currentTime += Time.deltaTime;
            yield return null;
        }
    }
}
