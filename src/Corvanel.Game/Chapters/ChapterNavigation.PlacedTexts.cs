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

    /// <summary>Backdrops holding a grown caption, with the caption, their laid-out height, and how far they are raised to keep their top edge.</summary>
    [NonSerializedData]
    private readonly Dictionary<RectTransform, (RichText Caption, float Height)> placedBoxes = [];

    [NonSerializedData]
    private readonly Dictionary<RectTransform, float> boxLift = [];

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
        foreach (var (box, (_, height)) in placedBoxes)
        {
            if (box.Exists())
            {
                box.SetSizeWithCurrentAnchors(1, height);
            }
        }
        placedAuthored.Clear();
        placedTextParents.Clear();
        placedTexts.Clear();
        placedBoxes.Clear();
        boxLift.Clear();
    }

    /// <summary>
    /// Notes a grown caption: one on a backdrop of its own (the line that shows the way on) grows
    /// the backdrop down to hold it, and the backdrop spreads its column; any other spreads its own.
    /// </summary>
    private void NotePlacedCaption(RichText caption)
    {
        if (caption.transform.parent is RectTransform box && box.GetComponent<Image>() is { } backdrop && backdrop.Exists()
            && box.parent is RectTransform column && box.anchorMin.Y == box.anchorMax.Y)
        {
            placedBoxes.TryAdd(box, (caption, box.rect.height));
            if (!placedTextParents.Contains(column))
            {
                placedTextParents.Add(column);
            }
            return;
        }
        NotePlacedText(caption);
    }

    /// <summary>Each noted backdrop of the column as tall as its caption needs, its top edge where it was laid out.</summary>
    private void FitBoxes(RectTransform column)
    {
        foreach (var (box, (caption, height)) in placedBoxes)
        {
            if (!box.Exists() || !caption.Exists() || !ReferenceEquals(box.parent, column) || caption.transform is not RectTransform crt)
            {
                continue;
            }
            _ = caption.Layout; // brings the caption's height up to date
            // The caption's bottom edge, measured down from the backdrop's top.
            var depth = ((1f - crt.anchorMin.Y) * box.rect.height) - crt.anchoredPosition.Y + (crt.pivot.Y * crt.rect.height);
            var wanted = MathF.Max(height, depth + PlacedTextGap);
            if (MathF.Abs(box.rect.height - wanted) > 0.001f)
            {
                box.SetSizeWithCurrentAnchors(1, wanted);
            }
            boxLift[box] = -(wanted - height) * (1f - box.pivot.Y);
        }
    }

    /// <summary>Notes a hand-placed text that grew, so its column is spread around it.</summary>
    private void NotePlacedText(RichText text)
    {
        if (text.transform.parent is RectTransform parent && text.transform is RectTransform)
        {
            // A layer stretched over its column (a puzzle's controls) shares the column's space:
            // the column is spread as one, so the layer's parts are never placed twice.
            while (IsSharedLayer(parent) && parent.parent is RectTransform outer)
            {
                parent = outer;
            }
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
        FitBoxes(parent);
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
            var offset = shift + boxLift.GetValueOrDefault(rt);
            if (offset != 0f)
            {
                placedAuthored.TryAdd(rt, authored);
                rt.anchoredPosition = new Vector2(authored.X, authored.Y + offset);
            }
            else if (placedAuthored.Remove(rt))
            {
                rt.anchoredPosition = authored;
            }
            // A grown text or backdrop, and anything moved for one, pushes what lies below it.
            var grown = (rt.GetComponent<RichText>() is { } text && placedTexts.Contains(text)) || placedBoxes.ContainsKey(rt);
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
                if (IsSharedLayer(rt))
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
            var top = ((rt.anchorMin.Y - parentPivot.Y) * parentSize.Y) + authored.Y + boxLift.GetValueOrDefault(rt) + ((1f - rt.pivot.Y) * height);
            var xMin = ((rt.anchorMin.X - parentPivot.X) * parentSize.X) + authored.X - (rt.pivot.X * rt.sizeDelta.X * rt.localScale.X);
            var xMax = ((rt.anchorMax.X - parentPivot.X) * parentSize.X) + authored.X + ((1f - rt.pivot.X) * rt.sizeDelta.X * rt.localScale.X);
            placedColumn.Add((rt, top, xMin, xMax));
        }
    }

    private static bool IsSharedLayer(RectTransform rt) =>
        rt.anchorMin == Vector2.Zero && rt.anchorMax == Vector2.One && rt.sizeDelta == Vector2.Zero && rt.anchoredPosition == Vector2.Zero;
}
