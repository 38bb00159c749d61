using System.Globalization;
using Corvanel.Engine.Logging;
using Corvanel.Engine.Objects;
using Corvanel.Engine.UI;
using Corvanel.Game.Core;

namespace Corvanel.Game.Text;

/// <summary>
/// The hints screen of the pause: the chapter's title and its hint buttons (the first
/// <see cref="hintsNumber"/>[chapter] of them), each opening the page view of that hint.
/// </summary>
public class HintsController : Behaviour
{
    public HintsLocalizedText? chapterNumberText;

    public HintsSectionsController? hintMenu;

    /// <summary>The hint buttons, in order.</summary>
    public List<GameObject> hints = [];

    /// <summary>Per chapter index (0 to 4): how many hints the chapter has.</summary>
    public List<int> hintsNumber = [];

    [NonSerializedData]
    public List<bool> activeHints = [];

    /// <summary>The parts of the list screen hidden while a hint is open.</summary>
    public List<GameObject> HintSelectionPanelObjects = [];

    /// <summary>Where the keyboard selection goes back to when the screen closes (the pause's hints button).</summary>
    public GameObject? returnSelection;

    /// <summary>Where the selection goes at the next frame, once what was just shown has come on.</summary>
    [NonSerializedData]
    private List<GameObject?>? pendingSelection;

    protected override void OnEnable()
    {
        Initialize();
        if (hintMenu.Exists())
        {
            hintMenu.gameObject.SetActive(false);
        }
        pendingSelection = [.. HintSelectionPanelObjects];
    }

    protected override void Update()
    {
        if (pendingSelection is { } roots)
        {
            pendingSelection = null;
            SelectFirst(roots);
        }
    }

    public void Initialize()
    {
        activeHints = [.. hints.Select(_ => false)];
        var k = ChapterIndex();
        for (var i = 0; i < hints.Count; i++)
        {
            hints[i]?.SetActive(false);
            Log.Info("Current chapter = " + k.ToString(CultureInfo.InvariantCulture));
            if (k >= 0 && k < hintsNumber.Count && hintsNumber[k] >= i + 1)
            {
                activeHints[i] = true;
                hints[i]?.SetActive(true);
            }
        }
        if (chapterNumberText.Exists())
        {
            chapterNumberText.Initialize("Code" + (k + 1).ToString(CultureInfo.InvariantCulture) + "00");
        }
    }

    /// <summary>Makes hint button <paramref name="index"/> available.</summary>
    public void ActivateHint(int index)
    {
        if (index < 0 || index >= hints.Count)
        {
            return;
        }
        while (activeHints.Count < hints.Count)
        {
            activeHints.Add(false);
        }
        activeHints[index] = true;
        hints[index]?.SetActive(true);
    }

    /// <summary>The first <paramref name="total"/> hints available and the rest not (−1: all of them).</summary>
    public void ResetAvaiableHints(int total)
    {
        var n = total == -1 ? hints.Count : total;
        activeHints = [.. hints.Select((_, i) => i < n)];
        for (var i = 0; i < hints.Count; i++)
        {
            hints[i]?.SetActive(activeHints[i]);
        }
    }

    /// <summary>Opens the page view of hint number <paramref name="hint"/> (from 1) in place of the list.</summary>
    public void VisualizeHintSection(int hint)
    {
        if (!hintMenu.Exists())
        {
            return;
        }
        hintMenu.gameObject.SetActive(true);
        foreach (var part in HintSelectionPanelObjects)
        {
            part?.SetActive(false);
        }
        hintMenu.Initialize(ChapterIndex() + 1, hint);
        pendingSelection = [hintMenu.gameObject];
    }

    /// <summary>Back from a hint to the list.</summary>
    public void HideHintSection()
    {
        if (hintMenu.Exists())
        {
            hintMenu.gameObject.SetActive(false);
        }
        foreach (var part in HintSelectionPanelObjects)
        {
            part?.SetActive(true);
        }
        pendingSelection = [.. HintSelectionPanelObjects];
    }

    public void ExitHints()
    {
        gameObject.SetActive(false);
        if (returnSelection.Exists() && EventSystem.current is { } events)
        {
            events.SetSelectedGameObject(returnSelection);
        }
    }

    /// <summary>
    /// The back key on the open hints screen steps back one level, as its own buttons do: from a
    /// hint's pages to the list, from the list to the pause. False when the screen is not open.
    /// </summary>
    public bool OnBackKey()
    {
        if (!isActiveAndEnabled)
        {
            return false;
        }
        if (hintMenu.Exists() && hintMenu.gameObject.activeSelf)
        {
            HideHintSection();
        }
        else
        {
            ExitHints();
        }
        return true;
    }

    private static int ChapterIndex()
    {
        var gm = GameManager.Instance;
        return gm.Exists() ? gm.GetChapterNumberFromString() : -1;
    }

    /// <summary>Keyboard and gamepad start on the first button that can be used.</summary>
    private static void SelectFirst(IEnumerable<GameObject?> roots)
    {
        if (EventSystem.current is not { } events)
        {
            return;
        }
        foreach (var root in roots)
        {
            if (!root.Exists() || !root.activeInHierarchy)
            {
                continue;
            }
            foreach (var s in root.GetComponentsInChildren<Selectable>())
            {
                if (s.IsAvailable())
                {
                    events.SetSelectedGameObject(s.gameObject);
                    return;
                }
            }
        }
    }
}
