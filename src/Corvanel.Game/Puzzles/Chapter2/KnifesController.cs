/*
 * Cycles through the tools of a pocket knife, showing one at a time, and tells the linked text
 * when the screwdriver comes out or goes away. NextKnife handles a tap, while RestoreResumeState
 * jumps straight to a saved tool; both go through Show and keep currentKnife equal to the index of
 * the visible tool.
 */
using Corvanel.Engine.Objects;
using Corvanel.Game.Audio;
using Corvanel.Game.Core;
using Corvanel.Game.Text;

namespace Corvanel.Game.Puzzles.Chapter2;

/// <summary>The clockmaker's pocket knife: each tap swings out the next tool; tool 3 is the screwdriver.</summary>
public class KnifesController : Behaviour, IResumeState
{
    public const int Screwdriver = 3;
    public const string KnifeSound = "event:/ch2/sfx/swiss_knife";

    public TelescopicOnOffText? telescopicText;

    /// <summary>The tools, one shown at a time.</summary>
    public List<GameObject?> knifes = [];

    /// <summary>
    /// Index into knifes. At 0, the starting tool, CaptureResumeState saves nothing.
    /// </summary>
    [NonSerializedData]
    public int currentKnife;

    public string ResumeKey => "ch2.knife";

    /// <summary>The tool in the hand.</summary>
    public string? CaptureResumeState() => currentKnife == 0 ? null : currentKnife.ToString(System.Globalization.CultureInfo.InvariantCulture);

    public void RestoreResumeState(string state)
    {
        // NumberStyles.None refuses a minus sign, so with the upper check an accepted tool is a
        // valid index; otherwise the knife stays as it is.
        if (!int.TryParse(state, System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out var tool) || tool >= knifes.Count)
        {
            return;
        }
        for (var i = 0; i < knifes.Count; i++)
        {
            Show(i, i == tool);
        }
        currentKnife = tool;
        if (telescopicText.Exists())
        {
            if (tool == Screwdriver)
            {
                telescopicText.DestornilladorSelected();
            }
            else
            {
                telescopicText.DestornilladorDeselected();
            }
        }
    }

    public void NextKnife()
    {
        if (knifes.Count == 0)
        {
            return;
        }
        Show(currentKnife, false);
        // The old tool is hidden and deselected before the index moves, since both steps read
        // currentKnife.
        if (currentKnife == Screwdriver && telescopicText.Exists())
        {
            telescopicText.DestornilladorDeselected();
        }
        // Wraps after the last tool: with five tools, 4 is followed by 0.
        currentKnife = (currentKnife + 1) % knifes.Count;
        Show(currentKnife, true);
        if (currentKnife == Screwdriver && telescopicText.Exists())
        {
            telescopicText.DestornilladorSelected();
        }
        AudioController.PlayOneShot(KnifeSound);
    }

    private void Show(int i, bool shown)
    {
        // Entries in the list may be empty; such a tool still takes its turn, with nothing shown.
        if (i >= 0 && i < knifes.Count && knifes[i].Exists())
        {
            knifes[i]!.SetActive(shown);
        }
    }
}
