using System.Numerics;
using Corvanel.Engine.Hosting;
using Corvanel.Engine.Mathx;
using Corvanel.Engine.Objects;
using Corvanel.Engine.Text;
using Corvanel.Game.Text;

namespace Corvanel.Game.Tests.Fixtures;

/// <summary>Where a reader would tap a link word: drawn in a link colour, visible, clear of the screen's edges.</summary>
internal static class LinkWords
{
    /// <summary>
    /// The locator gives the first occurrence; when that one is plain text (a word unfolded
    /// earlier, elsewhere), the one still drawn in a link colour is used.
    /// </summary>
    public static bool TryFind(World world, string word, out Vector2 point)
    {
        point = default;
        if (WordLocator.TryFind(world, word, out var found) && IsLink(found.Text, found.WordIndex) && Comfortable(found.ScreenPoint))
        {
            point = found.ScreenPoint;
            return true;
        }
        Span<RectF> boxes = stackalloc RectF[1];
        foreach (var text in world.FindObjectsOfType<RichText>())
        {
            var layout = text.Layout;
            for (var w = 0; w < layout.WordCount; w++)
            {
                if (layout.GetWordInfo(w).GetWord() != word || !IsLink(text, w) || !layout.IsVisible(layout.GetWordInfo(w).firstCharacterIndex))
                {
                    continue;
                }
                layout.GetWordBoxes(w, boxes);
                var p = ScreenPointMapping.LocalToScreen(boxes[0].center, text.localToScreenMatrix);
                if (Comfortable(p) && text.FindIntersectingWord(p) == w)
                {
                    point = p;
                    return true;
                }
            }
        }
        return false;
    }

    private static bool IsLink(RichText text, int wordIndex)
    {
        var info = text.Layout.GetWordInfo(wordIndex);
        return info.characterCount > 0 && LinkColors.IsLinkColor(text.Layout.GetCharacterColor(info.firstCharacterIndex));
    }

    /// <summary>On screen, clear of its very edges.</summary>
    private static bool Comfortable(Vector2 p) => p.Y > 60f && p.Y < 1020f && p.X > 0f && p.X < 1920f;
}
