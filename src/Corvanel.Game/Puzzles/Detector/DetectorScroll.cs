using System.Numerics;
using Corvanel.Engine.Objects;

namespace Corvanel.Game.Puzzles.Detector;

/// <summary>The detectors' message scroll: the letter moves by a step, clamped at the top and snapped to its end.</summary>
public static class DetectorScroll
{
    /// <summary>A move down that lands this close to the end goes all the way.</summary>
    public const float EndSnap = 50f;

    /// <summary>Moves <paramref name="content"/> by <paramref name="amount"/>; true when the move reached the end of the letter.</summary>
    public static bool Move(RectTransform? content, float maxContentHeight, float amount)
    {
        if (!content.Exists())
        {
            return false;
        }
        var y = content.anchoredPosition.Y;
        if (y + amount <= 0f)
        {
            content.anchoredPosition = Vector2.Zero;
            return false;
        }
        // Only a move down snaps to the end: from the end, a step up (42) would land within
        // 50 of it and snap straight back, and the letter could never be scrolled up again.
        if (amount > 0f && y + amount > maxContentHeight - EndSnap)
        {
            content.anchoredPosition = new Vector2(0f, maxContentHeight);
            return true;
        }
        content.anchoredPosition = new Vector2(content.anchoredPosition.X, y + amount);
        return false;
    }
}
