/*
 * Keeps two index arrays, one for the answer and one for the player's wires, and compares them
 * position by position. The detector's CreatePuzzle fills the answer through
 * SetCorrectCombination, taps advance the player's side through PressTextButton, and CheckPuzzle
 * reports whether the two match. An index means the same colour in the detector's palette, in the
 * words and in the colours here, so those three lists must share one order. Label turns an index
 * into coloured text, and the resume methods carry both arrays as digits.
 */
using System.Collections;
using System.Globalization;
using Corvanel.Engine.Animation;
using Corvanel.Engine.Mathx;
using Corvanel.Engine.Objects;
using Corvanel.Engine.Text;
using Corvanel.Engine.Timing;
using Corvanel.Engine.UI;
using Corvanel.Game.Chapters;
using Corvanel.Game.Core;
using Corvanel.Game.Localization;

namespace Corvanel.Game.Puzzles.Chapter5;

/// <summary>
/// The alarm box's wires: each tap turns a wire to the next of five colours; the box opens when
/// every wire shows the colour the detector painted for it. The answer and the wires outlive a
/// quit, so a player who saw the detector's colours does not come back to a different answer.
/// </summary>
public sealed class Chapter5WireController : Behaviour, IChapter5Puzzle, IResumeState
{
    /// <summary>
    /// Taps wrap at this count, and RestoreResumeState accepts only the digits 0 to 4, so the two
    /// must change together.
    /// </summary>
    public const int ColourCount = 5;

    public Animator? animator;

    /// <summary>Hidden a second after the room is first shown.</summary>
    public GameObject? transition;

    public GameObject? interactableObject;

    public GhostMachineWiresController? wireController;

    /// <summary>
    /// Its length has to equal that of correctIntCombination, or SetCorrectCombination refuses the
    /// new answer. CheckPuzzle compares only the indexes, not these colours.
    /// </summary>
    public Color[] correctColorCombination = [];

    public int[] correctIntCombination = [];

    public Button?[] buttonReferences = [];

    public RichText?[] wordReferences = [];

    /// <summary>The five colour names (interface codes), in the palette's order.</summary>
    public string[] words = [];

    public int[] playerIndexes = [];

    public Color[] colours = [];

    public bool IsScene2BIS;

    /// <summary>
    /// The two boxes save under separate keys, so one box's state is not taken for the other's.
    /// </summary>
    public string ResumeKey => IsScene2BIS ? "ch5.wires2" : "ch5.wires";

    protected override void Start()
    {
        StartOnManager(HideTransition());
        if (IsScene2BIS && wireController.Exists())
        {
            // From here on the detector hands its drawn answers to this box instead of the one it
            // was linked to.
            wireController.ChangeWireController(this);
        }
        Relabel();
    }

    public void SetCorrectCombination(Color[] correctColours, int[] correctInts)
    {
        ArgumentNullException.ThrowIfNull(correctColours);
        ArgumentNullException.ThrowIfNull(correctInts);
        var n = correctColorCombination.Length;
        // The array sizes already set here fix the number of wires; an answer of another length is
        // dropped whole, leaving the old one in place.
        if (n == 0 || correctIntCombination.Length != n || correctColours.Length != n || correctInts.Length != n)
        {
            return;
        }
        if (playerIndexes.Length != n)
        {
            playerIndexes = new int[n];
        }
        for (var i = 0; i < n; i++)
        {
            // Values are copied one by one, so the detector's own arrays are not shared with this
            // box.
            correctColorCombination[i] = correctColours[i];
            correctIntCombination[i] = correctInts[i];
            playerIndexes[i] = 0;
        }
        Relabel();
    }

    /// <summary>A wire was tapped: it turns to the next colour.</summary>
    public void PressTextButton(int buttonIndex)
    {
        if (buttonIndex < 0 || buttonIndex >= playerIndexes.Length)
        {
            return;
        }
        ChapterSound.OneShot("event:/ch5/sfx/cables_select", "suena cable seleccionado");
        // Wraps after the last colour: index 4 becomes (4 + 1) % 5 = 0.
        playerIndexes[buttonIndex] = (playerIndexes[buttonIndex] + 1) % ColourCount;
        Label(buttonIndex);
        NotifyChanged();
    }

    public bool CheckPuzzle()
    {
        if (playerIndexes.Length != correctIntCombination.Length)
        {
            return false;
        }
        for (var i = 0; i < playerIndexes.Length; i++)
        {
            if (playerIndexes[i] != correctIntCombination[i])
            {
                return false;
            }
        }
        return true;
    }

    public void ResetScene()
    {
        Array.Clear(correctIntCombination);
        Array.Clear(playerIndexes);
        Relabel();
    }

    public void StopPuzzle()
    {
    }

    /// <summary>"answer;player", each a string of digits 0 to 4.</summary>
    public string? CaptureResumeState() =>
        correctIntCombination.Length == 0 ? null : Digits(correctIntCombination) + ";" + Digits(playerIndexes);

    public void RestoreResumeState(string state)
    {
        var parts = state?.Split(';');
        var n = correctIntCombination.Length;
        // Everything is checked before anything is written, so a null, malformed or wrong-length
        // state leaves the current wires untouched.
        if (parts is not { Length: 2 } || parts[0].Length != n || parts[1].Length != n
            || parts[0].Any(c => c is < '0' or > '4') || parts[1].Any(c => c is < '0' or > '4'))
        {
            return;
        }
        playerIndexes = new int[n];
        for (var i = 0; i < n; i++)
        {
            // Subtracting '0' turns a digit character into its number: with two wires, "31;04"
            // gives the answer 3, 1 and the player's 0, 4.
            correctIntCombination[i] = parts[0][i] - '0';
            playerIndexes[i] = parts[1][i] - '0';
            if (i < correctColorCombination.Length && correctIntCombination[i] < colours.Length)
            {
                correctColorCombination[i] = colours[correctIntCombination[i]];
            }
        }
        Relabel();
    }

    /// <summary>Every wire's label again, in the current language.</summary>
    public void Relabel()
    {
        for (var i = 0; i < wordReferences.Length; i++)
        {
            Label(i);
        }
    }

    private void Label(int wire)
    {
        if (wire >= wordReferences.Length || !wordReferences[wire].Exists() || words.Length == 0)
        {
            return;
        }
        var index = wire < playerIndexes.Length ? playerIndexes[wire] : 0;
        // An index past the last word shows the last word, while one past the palette falls back
        // to white.
        var word = LocalizedText.LocalizeCode(words[Math.Min(index, words.Length - 1)]);
        var colour = index < colours.Length ? colours[index] : Color.white;
        wordReferences[wire]!.text = "<color=#" + colour.ToHtml() + ">" + word + "</color>";
    }

    /// <summary>
    /// Restoring reads one character per wire, so each value must stay a single digit.
    /// </summary>
    private static string Digits(int[] values) => string.Concat(values.Select(v => v.ToString(CultureInfo.InvariantCulture)));

    private static void NotifyChanged()
    {
        var nav = GameStateNavigating.nav;
        if (nav.Exists())
        {
            nav.MarkPlaceChanged();
        }
    }

    private IEnumerator HideTransition()
    {
        yield return new WaitForSeconds(1f);
        if (transition.Exists())
        {
            transition.SetActive(false);
        }
    }

    private void StartOnManager(IEnumerator routine)
    {
        // The manager hosts the routine when it is active, so the delayed hide does not depend on
        // this room staying on show.
        var gm = GameManager.Instance;
        Behaviour host = gm.Exists() && gm.gameObject.activeInHierarchy ? gm : this;
        host.StartCoroutine(routine);
    }
}
