using System.Numerics;
using Corvanel.Engine.Objects;
using Corvanel.Engine.Text;
using Corvanel.Engine.UI;

namespace Corvanel.Game.Chapters;

// Room texts placed by hand (no layout group stacks them) grow like the stacked ones in a narrow
// window. Each grows down from its top edge; whatever lies below it in its column (the next text,
// a button, a timer) moves down just enough to stay clear, keeping its order. At the laid-out size
// everything is back where it was authored.
public partial class ChapterNavigation
{
    /// <summary>Least room, in room units, kept between a grown text and what moved below it.</summary>
    public const float PlacedTextGap = 24f;

    [NonSerializedData]
    private readonly List<RectTransform> placedTextParents = [];

    [NonSerializedData]
    private readonly HashSet<RichText> placedTexts = [];

    [NonSerializedData]
    private readonly Dictionary<RectTransform, Vector2> placedAuthored = [];

    [NonSerializedData]
    private readonly List<(RectTransform Rt, float Top, float XMin, float XMax)> placedColumn = [];

    [NonSerializedData]
    private readonly List<(float XMin, float XMax, float Bottom)> placedFloors = [];

    /// <summary>Puts every part moved for a grown text back where it was authored.</summary>
    private void RestorePlacedParts()
    {
        foreach (var (rt, position) in placedAuthored)
        {
            if (rt.Exists())
            {
                rt.anchoredPosition = position;
            }
        }
        placedAuthored.Clear();
        placedTextParents.Clear();
        placedTexts.Clear();
    }

    /// <summary>Notes a hand-placed text that grew, so its column is spread around it.</summary>
    private void NotePlacedText(RichText text)
    {
        if (text.transform.parent is RectTransform parent && text.transform is RectTransform)
        {
            placedTexts.Add(text);
            if (!placedTextParents.Contains(parent))
            {
                placedTextParents.Add(parent);
            }
        }
    }

    /// <summary>Spreads the columns of the grown hand-placed texts; runs again every frame, as texts unfold and appear.</summary>
    private void SpreadPlacedTexts()
    {
        foreach (var parent in placedTextParents)
        {
            if (parent.Exists() && parent.gameObject.activeInHierarchy)
            {
                SpreadColumn(parent);
            }
        }
    }

    private void SpreadColumn(RectTransform parent)
    {
        placedColumn.Clear();
        placedFloors.Clear();
        CollectColumn(parent, parent.rect.size, parent.pivot);
        // Top first; parts at one height keep their order in the hierarchy.
        var ordered = placedColumn.Select((part, index) => (part, index)).OrderByDescending(p => p.part.Top).ThenBy(p => p.index).Select(p => p.part).ToList();
        foreach (var (rt, top, xMin, xMax) in ordered)
        {
            var limit = float.PositiveInfinity;
            foreach (var floor in placedFloors)
            {
                if (floor.XMin < xMax && xMin < floor.XMax)
                {
                    limit = MathF.Min(limit, floor.Bottom - PlacedTextGap);
                }
            }
            var shift = top > limit ? limit - top : 0f;
            var authored = placedAuthored.TryGetValue(rt, out var laid) ? laid : rt.anchoredPosition;
            if (shift != 0f)
            {
                placedAuthored.TryAdd(rt, authored);
                rt.anchoredPosition = new Vector2(authored.X, authored.Y + shift);
            }
            else if (placedAuthored.Remove(rt))
            {
                rt.anchoredPosition = authored;
            }
            // A grown text, and anything moved for one, pushes what lies below it.
            var grown = rt.GetComponent<RichText>() is { } text && placedTexts.Contains(text);
            if (grown || shift != 0f)
            {
                placedFloors.Add((xMin, xMax, top + shift - (rt.rect.height * rt.localScale.Y)));
            }
        }
        placedColumn.Clear();
        placedFloors.Clear();
    }

    /// <summary>
    /// The parts of a column, in the column's space: its children hung from one height (a point or
    /// a row), and those of a layer stretched over the whole column (a puzzle's controls), which
    /// share its space. Any other stretched part (a backdrop, a fade) keeps its place.
    /// </summary>
    private void CollectColumn(RectTransform parent, Vector2 parentSize, Vector2 parentPivot)
    {
        for (var c = 0; c < parent.childCount; c++)
        {
            if (parent.GetChild(c) is not RectTransform rt || !rt.gameObject.activeSelf)
            {
                continue;
            }
            if (rt.anchorMin.Y != rt.anchorMax.Y)
            {
                if (rt.anchorMin == Vector2.Zero && rt.anchorMax == Vector2.One && rt.sizeDelta == Vector2.Zero && rt.anchoredPosition == Vector2.Zero)
                {
                    CollectColumn(rt, parentSize, parentPivot);
                }
                continue;
            }
            if (rt.GetComponent<RichText>() is { } measured && measured.Exists())
            {
                _ = measured.Layout; // brings a growing text's height up to date
            }
            var authored = placedAuthored.TryGetValue(rt, out var laid) ? laid : rt.anchoredPosition;
            var height = rt.rect.height * rt.localScale.Y;
            var top = ((rt.anchorMin.Y - parentPivot.Y) * parentSize.Y) + authored.Y + ((1f - rt.pivot.Y) * height);
            var xMin = ((rt.anchorMin.X - parentPivot.X) * parentSize.X) + authored.X - (rt.pivot.X * rt.sizeDelta.X * rt.localScale.X);
            var xMax = ((rt.anchorMax.X - parentPivot.X) * parentSize.X) + authored.X + ((1f - rt.pivot.X) * rt.sizeDelta.X * rt.localScale.X);
            placedColumn.Add((rt, top, xMin, xMax));
        }
    }
}
