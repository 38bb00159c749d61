using System.Globalization;
using Corvanel.Engine.Objects;

namespace Corvanel.Game.Text;

/// <summary>
/// The page view of one hint: its page slots, each with a text found by code ("Code" + chapter +
/// hint + page), one dot per page with a marker on the page shown, and arrows that leaf through
/// the pages round and round. A slot whose code is missing is not a page.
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

    /// <summary>One dot for each page there is room for.</summary>
    public void InitializeDots()
    {
        foreach (var dot in dots)
        {
            dot?.SetActive(false);
        }
        for (var s = 0; s < dots.Count && s < hintSections.Count && s < currentHintMaxSegmentes; s++)
        {
            dots[s]?.SetActive(true);
        }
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
