using System.Numerics;
using Corvanel.Engine.Objects;
using Corvanel.Engine.Platform;
using Corvanel.Engine.Text;
using Corvanel.Engine.UI;

namespace Corvanel.Game.Chapters;

/// <summary>
/// The size of chapter texts by screen shape: tall (phone-like) screens get 45-point text with
/// narrow margins, wider screens 35-point text with margins of 200. Texts tagged "TextExclude"
/// (device screens, interface text) keep what they were given.
/// </summary>
public static class TextSizeRule
{
    public const string MarginTag = "100Margin";
    public const string ExcludeTag = "TextExclude";

    /// <summary>The chapter texts' size on a wide screen, points.</summary>
    public const float WideFontSize = 35f;

    /// <summary>Below this width ÷ height a screen counts as tall.</summary>
    public const float TallScreenRatio = 0.59f;

    public static bool IsTall(int width, int height) => height > 0 && (float)width / height < TallScreenRatio;

    /// <summary>
    /// How much larger than laid out a text in a frame scaled by <paramref name="fitScale"/> is set so
    /// it keeps at least <paramref name="share"/> of its laid-out size, growing by at most <paramref name="maxGrowth"/>
    /// (1 where the frame is not scaled down that far).
    /// </summary>
    public static float GrowthToKeep(float share, float fitScale, float maxGrowth) =>
        fitScale > 0f ? Math.Clamp(share / fitScale, 1f, MathF.Max(1f, maxGrowth)) : 1f;

    /// <summary>
    /// Applies the rule for a screen of <paramref name="width"/> × <paramref name="height"/> to one
    /// display. The sizes are those the reader sees, in units of the display's canvas: a column
    /// authored at another scale (chapter 1's is drawn at half size) gets them in its own units.
    /// </summary>
    public static void Apply(RichText display, int width, int height)
    {
        if (display.CompareTag(ExcludeTag))
        {
            return;
        }
        var tall = IsTall(width, height);
        var unit = 1f / DrawScale(display);
        var side = (tall ? (display.CompareTag(MarginTag) ? 100f : 0f) : 200f) * unit;
        display.fontSize = (tall ? 45f : 35f) * unit;
        display.margins = new Vector4(side, 0f, side, 0f);
    }

    /// <summary>Canvas units per unit of the display's own space (1 when no canvas holds it).</summary>
    private static float DrawScale(RichText display)
    {
        var canvas = display.GetComponentInParent<Canvas>(includeInactive: true);
        if (!canvas.Exists())
        {
            return 1f;
        }
        var root = canvas.rootCanvas;
        var scale = Canvas.LocalToScreen(display.transform).M22 / (root.scaleFactor > 0f ? root.scaleFactor : 1f);
        return scale > 0f && float.IsFinite(scale) ? scale : 1f;
    }

    /// <summary>Applies the rule for the current screen to every display in <paramref name="displays"/>.</summary>
    public static void Apply(List<RichText> displays)
    {
        var width = Screen.Width;
        var height = Screen.Height;
        foreach (var d in displays)
        {
            if (d.Exists())
            {
                Apply(d, width, height);
            }
        }
    }

    /// <summary>Every display below <paramref name="root"/>, hidden ones included.</summary>
    public static List<RichText> Gather(GameObject root)
    {
        var list = new List<RichText>();
        root.CollectInChildren(list, includeInactive: true);
        return list;
    }
}
