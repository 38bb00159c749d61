using System.Numerics;
using Corvanel.Engine.Objects;
using Corvanel.Engine.Platform;
using Corvanel.Engine.Text;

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

    /// <summary>Below this width ÷ height a screen counts as tall.</summary>
    public const float TallScreenRatio = 0.59f;

    public static bool IsTall(int width, int height) => height > 0 && (float)width / height < TallScreenRatio;

    /// <summary>Applies the rule for a screen of <paramref name="width"/> × <paramref name="height"/> to one display.</summary>
    public static void Apply(RichText display, int width, int height)
    {
        if (display.CompareTag(ExcludeTag))
        {
            return;
        }
        var tall = IsTall(width, height);
        var side = tall ? (display.CompareTag(MarginTag) ? 100f : 0f) : 200f;
        display.fontSize = tall ? 45f : 35f;
        display.margins = new Vector4(side, 0f, side, 0f);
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
