/*
 * Runs a memory round: Initialize draws random word indices and schedules one timed flash per
 * index, then a final blanking. PressTextButton judges each tap at once against the drawn
 * sequence, so a round ends on the first mismatch or after the last match. Both outcomes set
 * finished, which blocks further taps until Initialize or ResetScene clears it. The length of
 * correctIntCombination sets the round's size; the code refills or zeroes that array but does not
 * resize it.
 */
using System.Collections;
using System.Globalization;
using Corvanel.Engine.Animation;
using Corvanel.Engine.Logging;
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
/// The lasers (room 56): words flash one after another in the beams; the player taps them back in
/// the same order. The first wrong word sets off the alarm; the last right one opens the way to
/// the cameras.
/// </summary>
public sealed class Chapter5Scene4RandomWords : Behaviour, IChapter5Puzzle
{
    /// <summary>Most answer buttons the room lays out.</summary>
    public const int MaxButtons = 8;

    /// <summary>The words to remember, as indices into <see cref="words"/>; its length is how many flash.</summary>
    public int[] correctIntCombination = [];

    /// <summary>
    /// The buttons tapped this round, in order; Awake makes it as long as the drawn sequence.
    /// </summary>
    public int[] playerIndexes = [];

    public string[] words = [];

    public RichText? showingWord;

    public Button?[] buttonReferences = [];

    public RichText?[] wordReferences = [];

    public float showingTime;

    /// <summary>
    /// Seconds added to the gap between flash starts. The screen is blanked only 0.1 s before the
    /// next word, so a larger value keeps each word up longer.
    /// </summary>
    public float timeBetweenWords;

    /// <summary>
    /// Both the count of taps taken and the slot the next tap is compared with.
    /// </summary>
    [NonSerializedData]
    public int numWordsSelected;

    [NonSerializedData]
    public bool allWordsSelected;

    /// <summary>
    /// Handles of the current round's scheduled routines, the final blanking included.
    /// </summary>
    [NonSerializedData]
    private readonly List<Routine> flashes = [];

    public Color colorByDefault = Color.white;

    public Animator? animator;

    public GameObject? transition;

    public LockScrollOnPosition? lockScroll;

    /// <summary>The puzzle has failed or been won: it takes no answer until it is reset.</summary>
    [NonSerializedData]
    public bool finished;

    protected override void Awake()
    {
        // Zero or less counts as unset; timeBetweenWords has no such default and may stay 0.
        if (showingTime <= 0f)
        {
            showingTime = 0.5f;
        }
        if (!animator.Exists())
        {
            animator = transform.Find("CamarasEntrada")?.gameObject.GetComponent<Animator>();
        }
        if (transition.Exists())
        {
            transition.SetActive(false);
        }
        if (playerIndexes.Length != correctIntCombination.Length)
        {
            playerIndexes = new int[correctIntCombination.Length];
        }
    }

    /// <summary>
    /// Relabelling at each enable picks up a language changed while the room was hidden.
    /// </summary>
    protected override void OnEnable() => LabelButtons();

    /// <summary>New words to remember, flashed one after another.</summary>
    public void Initialize()
    {
        StopPuzzle();
        finished = false;
        numWordsSelected = 0;
        for (var i = 0; i < correctIntCombination.Length; i++)
        {
            // Draws are independent, so the same word can come up twice, even in a row.
            correctIntCombination[i] = Rng.Range(0, words.Length);
        }
        // Logged before the display check, so the drawn indices are written even when nothing can
        // flash.
        Log.Info("Chapter5Scene4RandomWords.Initialize - " + string.Join(" ", correctIntCombination.Select(i => i.ToString(CultureInfo.InvariantCulture))));
        if (lockScroll.Exists())
        {
            lockScroll.Lock();
        }
        LabelButtons();
        if (!showingWord.Exists())
        {
            return;
        }
        // With 0.5 s showing and 0.2 s between, three words are due at 0, 0.7 and 1.4 s.
        var step = showingTime + timeBetweenWords;
        for (var j = 0; j < correctIntCombination.Length; j++)
        {
            // The text is localized now, not when the flash comes due.
            flashes.Add(StartOnManager(Flash(j * step, LocalizedText.LocalizeCode(words[correctIntCombination[j]]))));
        }
        // For those three words this is 1.5 - 0.1 + 0.4 = 1.8 s, which leaves the last word up for
        // 0.4 s.
        flashes.Add(StartOnManager(ClearAfter((correctIntCombination.Length * showingTime) - 0.1f + ((correctIntCombination.Length - 1) * timeBetweenWords))));
    }

    /// <summary>Answer button <paramref name="buttonIndex"/> stands for <c>words[buttonIndex]</c>.</summary>
    public void PressTextButton(int buttonIndex)
    {
        if (playerIndexes.Length == 0 || words.Length == 0 || finished)
        {
            return;
        }
        var n = correctIntCombination.Length;
        // The limit is MaxButtons, not words.Length: an index past the words is still taken, and
        // fails because no draw can equal it.
        if (buttonIndex is < 0 or >= MaxButtons || numWordsSelected >= n)
        {
            return;
        }
        playerIndexes[numWordsSelected] = buttonIndex;
        if (buttonIndex == correctIntCombination[numWordsSelected])
        {
            ChapterSound.OneShot("event:/global/ui/select_f", "suena palabra correcta");
        }
        else
        {
            StopPuzzle();
            ChapterSound.OneShot("event:/ch5/sfx/laser_error", "suena laser incorrecto");
            finished = true;
            Chapter5SceneFailLauncher.RunStandardFailure(this, colorByDefault);
        }
        numWordsSelected++;
        // A wrong last tap also brings the count to n, so the whole sequence is compared before
        // the win.
        if (numWordsSelected == n && CheckPuzzle())
        {
            finished = true;
            ChapterSound.OneShot("event:/ch5/sfx/laser_win", "suenan los laseres apagados");
            if (transition.Exists())
            {
                transition.SetActive(true);
            }
            if (animator.Exists())
            {
                animator.SetTrigger("Enter");
            }
            ChapterSound.OneShot("event:/ch5/sfx/transition_run", "suena correr");
        }
    }

    public bool CheckPuzzle()
    {
        if (playerIndexes.Length != correctIntCombination.Length)
        {
            return false;
        }
        for (var i = 0; i < correctIntCombination.Length; i++)
        {
            if (playerIndexes[i] != correctIntCombination[i])
            {
                return false;
            }
        }
        return true;
    }

    /// <summary>
    /// Zeroes the sequences but keeps their lengths; new words come only from Initialize.
    /// </summary>
    public void ResetScene()
    {
        StopPuzzle();
        if (transition.Exists())
        {
            transition.SetActive(false);
        }
        numWordsSelected = 0;
        finished = false;
        Array.Clear(correctIntCombination);
        Array.Clear(playerIndexes);
        if (showingWord.Exists())
        {
            showingWord.text = string.Empty;
        }
    }

    /// <summary>Stops the flashes still to come.</summary>
    public void StopPuzzle()
    {
        foreach (var flash in flashes)
        {
            StopCoroutine(flash);
        }
        flashes.Clear();
    }

    /// <summary>The buttons show their words in the current language.</summary>
    public void LabelButtons()
    {
        for (var i = 0; i < wordReferences.Length && i < words.Length; i++)
        {
            if (wordReferences[i].Exists())
            {
                wordReferences[i]!.text = LocalizedText.LocalizeCode(words[i]);
            }
        }
    }

    /// <summary>
    /// The first word, due at 0, skips the initial wait and appears at 0.1 s; later ones appear at
    /// their due time.
    /// </summary>
    private IEnumerator Flash(float due, string word)
    {
        // Each word is preceded by a tenth of a second of nothing, so a repeated word still blinks.
        if (due - 0.1f > 0f)
        {
            yield return new WaitForSeconds(due - 0.1f);
        }
        if (showingWord.Exists())
        {
            showingWord.text = string.Empty;
        }
        yield return new WaitForSeconds(0.1f);
        if (showingWord.Exists())
        {
            showingWord.text = word;
        }
        ChapterSound.OneShot("event:/ch5/sfx/laser_select", "suena laser");
    }

    private IEnumerator ClearAfter(float seconds)
    {
        // An empty sequence would give a negative delay, hence the clamp to 0.
        yield return new WaitForSeconds(Math.Max(seconds, 0f));
        if (showingWord.Exists())
        {
            showingWord.text = string.Empty;
        }
    }

    /// <summary>
    /// Prefers the game manager as host while it is active, so the flashes are not tied to this
    /// room's object; otherwise this behaviour runs them.
    /// </summary>
    private Routine StartOnManager(IEnumerator routine)
    {
        var gm = GameManager.Instance;
        Behaviour host = gm.Exists() && gm.gameObject.activeInHierarchy ? gm : this;
        return host.StartCoroutine(routine);
    }
}
