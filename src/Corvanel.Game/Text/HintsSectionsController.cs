using System.Globalization;
using System.Numerics;
using Corvanel.Engine.Objects;
using Corvanel.Game.Localization;

namespace Corvanel.Game.Text;

/// <summary>
/// The page view of one hint: its page slots, each with a text found by code ("Code" + chapter +
/// hint + page), one dot per page with a marker on the page shown, and arrows that leaf through
/// the pages round and round. A slot whose code is missing is not a page. A hint with more pages
/// than the authored slots gets more, copied from the last slot and dot; the dots shown are
/// centred in a row whatever their number.
/// </summary>
public class HintsSectionsController : Behaviour
{
    /// <summary>How many pages the open hint has.</summary>
    [NonSerializedData]
    public int currentHintMaxSegmentes;

    /// <summary>The page shown, from 0.</summary>
    [NonSerializedData]
    public int currentHintSegment;

    public HintsLocalizedText? chapterNumberText;

    public HintsLocalizedText? hintNumberText;

    /// <summary>The page slots, each with a <see cref="HintsLocalizedText"/>.</summary>
    public List<GameObject> hintSections = [];

    /// <summary>One dot per slot; a dot's first child marks the page shown.</summary>
    public List<GameObject> dots = [];

    [NonSerializedData]
    public string localizationCodeBase = "";

    /// <summary>The widest row of dots, canvas units (a long hint's dots close up to stay inside it).</summary>
    public float dotsRowWidth = 800f;

    /// <summary>The dots' spacing and height as authored (taken from the first two dots, the first time).</summary>
    [NonSerializedData]
    private (float Spacing, float Y)? dotRow;

    public void Initialize(int chapterNumber, int hintNumber)
    {
        localizationCodeBase = "Code" + Number(chapterNumber) + Number(hintNumber);
        InitializeTitles(chapterNumber, hintNumber);
        InitializeHintSections();
        InitializeDots();
    }

    public void InitializeTitles(int chapterNumber, int hintNumber)
    {
        if (chapterNumberText.Exists())
        {
            chapterNumberText.Initialize("Code" + Number(chapterNumber) + "00");
        }
        if (hintNumberText.Exists())
        {
            hintNumberText.Initialize("Code" + Number(hintNumber));
        }
    }

    /// <summary>Counts the pages whose codes exist, then shows the first.</summary>
    public void InitializeHintSections()
    {
        currentHintMaxSegmentes = 0;
        currentHintSegment = 0;
        AddSlotsForMorePages();
        for (var s = 0; s < hintSections.Count; s++)
        {
            var slot = hintSections[s];
            if (!slot.Exists())
            {
                continue;
            }
            slot.SetActive(true);
            var text = slot.GetComponent<HintsLocalizedText>();
            if (text.Exists())
            {
                text.Initialize(localizationCodeBase + Number(s + 1));
                if (text.localizated)
                {
                    currentHintMaxSegmentes++;
                }
            }
            slot.SetActive(false);
        }
        VisualizeHint(0);
    }

    /// <summary>One dot for each page, the row centred under the page.</summary>
    public void InitializeDots()
    {
        while (dots.Count < currentHintMaxSegmentes && dots.Count > 0 && dots[^1].Exists())
        {
            dots.Add(Copy(dots[^1], "Dot" + Number(dots.Count + 1)));
        }
        var shown = Math.Min(Math.Min(dots.Count, hintSections.Count), currentHintMaxSegmentes);
        var (spacing, y) = DotRow();
        if (shown > 1)
        {
            spacing = MathF.Min(spacing, dotsRowWidth / (shown - 1));
        }
        for (var s = 0; s < dots.Count; s++)
        {
            var dot = dots[s];
            if (!dot.Exists())
            {
                continue;
            }
            dot.SetActive(s < shown);
            if (s < shown && dot.transform is RectTransform rt)
            {
                rt.anchoredPosition = new Vector2((s - ((shown - 1) / 2f)) * spacing, y);
            }
        }
    }

    /// <summary>The authored spacing of the dots (or twice a dot's width) and their height.</summary>
    private (float Spacing, float Y) DotRow()
    {
        if (dotRow is { } row)
        {
            return row;
        }
        var first = dots.Count > 0 && dots[0].Exists() ? dots[0].transform as RectTransform : null;
        var second = dots.Count > 1 && dots[1].Exists() ? dots[1].transform as RectTransform : null;
        var spacing = first is not null && second is not null ? MathF.Abs(second.anchoredPosition.X - first.anchoredPosition.X) : 0f;
        if (spacing <= 0f)
        {
            spacing = first is not null && first.sizeDelta.X > 0f ? 2f * first.sizeDelta.X : 40f;
        }
        row = (spacing, first?.anchoredPosition.Y ?? 0f);
        dotRow = row;
        return row;
    }

    /// <summary>A page for every code that follows the last slot's: each gets a slot copied from the last one.</summary>
    private void AddSlotsForMorePages()
    {
        var holder = GameLocalization.Instance;
        if (!holder.Exists() || hintSections.Count == 0 || !hintSections[^1].Exists())
        {
            return;
        }
        while (holder.codeArray.Contains(localizationCodeBase + Number(hintSections.Count + 1)))
        {
            var slot = Copy(hintSections[^1], "Page" + Number(hintSections.Count + 1));
            slot.SetActive(false);
            hintSections.Add(slot);
        }
    }

    private static GameObject Copy(GameObject original, string name)
    {
        var copy = Instantiate(original, original.transform.parent);
        copy.name = name;
        return copy;
    }

    public void VisualizeHint(int hintSection)
    {
        if (hintSection < 0 || hintSection >= hintSections.Count)
        {
            return;
        }
        foreach (var dot in dots)
        {
            Marker(dot)?.SetActive(false);
        }
        if (currentHintSegment >= 0 && currentHintSegment < hintSections.Count)
        {
            hintSections[currentHintSegment]?.SetActive(false);
            if (currentHintSegment < dots.Count)
            {
                Marker(dots[currentHintSegment])?.SetActive(false);
            }
        }
        currentHintSegment = hintSection;
        hintSections[hintSection]?.SetActive(true);
        if (hintSection < dots.Count)
        {
            Marker(dots[hintSection])?.SetActive(true);
        }
    }

    /// <summary>The arrows: +1 the next page, −1 the previous, round from the last to the first and back.</summary>
    public void Next(int rightLeft)
    {
        var r = currentHintSegment + rightLeft;
        if (r >= hintSections.Count || r >= currentHintMaxSegmentes)
        {
            VisualizeHint(0);
        }
        else if (r < 0)
        {
            VisualizeHint(currentHintMaxSegmentes - 1);
        }
        else
        {
            VisualizeHint(r);
        }
    }

    public void ExitHintSections() => gameObject.SetActive(false);

    private static GameObject? Marker(GameObject? dot) => dot.Exists() && dot.transform.childCount > 0 ? dot.transform.GetChild(0).gameObject : null;

    private static string Number(int n) => n.ToString(CultureInfo.InvariantCulture);
}
