using System.Numerics;
using Corvanel.Engine.Hosting;
using Corvanel.Engine.Mathx;
using Corvanel.Engine.Platform;

namespace Corvanel.Engine.Text;

/// <summary>Where a word was found: its text component, word index and a screen point that hits it.</summary>
public readonly record struct WordLocation(RichText Text, int WordIndex, Vector2 ScreenPoint);

/// <summary>
/// Finds words on screen by their text, across every active rich-text component, through the
/// matrix each was last drawn with (so the point found is one the word hit test accepts). Used by
/// scripted play-throughs to tap a word instead of a pixel position that changes with layout.
/// </summary>
public static class WordLocator
{
    /// <summary>
    /// The first visible occurrence of <paramref name="word"/> (exact, case-sensitive), in scene
    /// order and then word order: a component that is active, enabled and not faded out, a word
    /// whose first character is shown (not hidden by typing), and a centre point on the screen.
    /// With <paramref name="preferColoured"/>, an occurrence drawn in a colour of its own (a link,
    /// not the text's plain colour) is taken before any plain one, wherever it comes.
    /// </summary>
    public static bool TryFind(World world, string word, out WordLocation location, bool preferColoured = false)
    {
        ArgumentNullException.ThrowIfNull(world);
        location = default;
        if (string.IsNullOrEmpty(word))
        {
            return false;
        }
        var display = world.GetService<IDisplay>();
        Span<RectF> boxes = stackalloc RectF[1];
        var found = false;
        foreach (var text in world.FindObjectsOfType<RichText>())
        {
            if (!text.isActiveAndEnabled || text.renderOpacity <= 0f)
            {
                continue;
            }
            var layout = text.Layout;
            var toScreen = text.localToScreenMatrix;
            for (var w = 0; w < layout.WordCount; w++)
            {
                var info = layout.GetWordInfo(w);
                if (!info.Characters.SequenceEqual(word) || !layout.IsVisible(info.firstCharacterIndex))
                {
                    continue;
                }
                var coloured = layout.GetCharacterColor(info.firstCharacterIndex) != text.color;
                if (found && !coloured)
                {
                    continue;
                }
                layout.GetWordBoxes(w, boxes);
                if (TryPoint(text, w, boxes[0].center, toScreen, display, out var point)
                    || TryPoint(text, w, layout.GetCharacterBox(info.firstCharacterIndex).center, toScreen, display, out point))
                {
                    location = new WordLocation(text, w, point);
                    if (!preferColoured || coloured)
                    {
                        return true;
                    }
                    found = true;
                }
            }
        }
        return found;
    }

    /// <summary>Is the word found drawn in a colour of its own (a link), not in its text's plain colour?</summary>
    public static bool IsColoured(in WordLocation location) =>
        location.Text.Layout.GetCharacterColor(location.Text.Layout.GetWordInfo(location.WordIndex).firstCharacterIndex) != location.Text.color;

    private static bool TryPoint(RichText text, int word, Vector2 local, in Matrix4x4 toScreen, IDisplay? display, out Vector2 screen)
    {
        screen = ScreenPointMapping.LocalToScreen(local, toScreen);
        if (!float.IsFinite(screen.X) || !float.IsFinite(screen.Y))
        {
            return false;
        }
        if (display is not null && (screen.X < 0f || screen.Y < 0f || screen.X >= display.Width || screen.Y >= display.Height))
        {
            return false;
        }
        // Overlapping words or a degenerate mapping: only a point the hit test accepts will do.
        return text.FindIntersectingWord(screen, toScreen) == word;
    }
}
