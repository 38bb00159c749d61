using System.Collections;
using Corvanel.Engine.Animation;
using Corvanel.Engine.Mathx;
using Corvanel.Engine.Objects;
using Corvanel.Engine.Text;
using Corvanel.Engine.Timing;
using Corvanel.Engine.UI;
using Corvanel.Game.Chapters;
using Corvanel.Game.Text;

namespace Corvanel.Game.Puzzles.Chapter5;

/// <summary>
/// Scene 8, the run down the service corridor: the run buttons must be pressed in order while the
/// guard's shouts (nine phrases, one every <see cref="wordTime"/>) close in. All pressed before the
/// ninth phrase is the way out; the ninth phrase first is being caught.
/// </summary>
public sealed class Chapter5Scene8RunRunController : Behaviour, IChapter5Puzzle
{
    /// <summary>Phrases shown before the time is up.</summary>
    public const int PhraseCount = 9;

    /// <summary>The run buttons, in the order they must be pressed.</summary>
    public Button?[] buttons = [];

    public RichText?[] texts = [];

    [NonSerializedData]
    public int pressedButtons;

    [NonSerializedData]
    public int maxButtons;

    [NonSerializedData]
    public int nextButton;

    /// <summary>The run is decided (won or lost).</summary>
    [NonSerializedData]
    public bool result;

    public Color buttonOnColor = Color.white;

    public Color buttonOffColor = Color.grey;

    public TestingLocalizatedText? phrase;

    /// <summary>What shows before the first phrase.</summary>
    public RichText? FirstPhraseObject;

    public TestingLocalizatedText? BoldPhrasesObject;

    public int PhraseBaseId = 45;

    [NonSerializedData]
    public float remainingTime;

    public float totalTime;

    public float wordTime = 1.2f;

    [NonSerializedData]
    public bool timeIsUP;

    [NonSerializedData]
    public int phraseIndex = 44;

    [NonSerializedData]
    public int showingIndex;

    public Animator? animator;

    public GameObject? transition;

    public GameObject? transitionEnter;

    public Color colorByDefault = Color.red;

    [NonSerializedData]
    private Routine? phraseClock;

    public bool IsRunning => phraseClock is { IsRunning: true };

    protected override void Awake()
    {
        if (!animator.Exists())
        {
            animator = GetComponent<Animator>();
        }
    }

    public void StartScene8()
    {
        if (!gameObject.activeInHierarchy)
        {
            return;
        }
        maxButtons = buttons.Length;
        transition.SetActiveIfExists(false);
        transitionEnter.SetActiveIfExists(false);
        ResetValues();
        StopCoroutine(phraseClock);
        phraseClock = StartCoroutine(ShowNextPhrase(wordTime));
    }

    public void ResetValues()
    {
        result = false;
        maxButtons = buttons.Length;
        nextButton = 0;
        pressedButtons = 0;
        timeIsUP = false;
        if (totalTime == 0f)
        {
            totalTime = 10f * wordTime;
        }
        remainingTime = totalTime;
        phraseIndex = 44;
        showingIndex = 0;
        transition.SetActiveIfExists(false);
        transitionEnter.SetActiveIfExists(false);
        if (FirstPhraseObject.Exists())
        {
            FirstPhraseObject.gameObject.SetActive(true);
        }
        if (BoldPhrasesObject.Exists())
        {
            BoldPhrasesObject.gameObject.SetActive(false);
        }
    }

    /// <summary>The phrase clock: one phrase every <paramref name="time"/> seconds until the ninth.</summary>
    public IEnumerator ShowNextPhrase(float time)
    {
        yield return new WaitForSeconds(time);
        while (!result)
        {
            if (showingIndex == 0)
            {
                if (FirstPhraseObject.Exists())
                {
                    FirstPhraseObject.gameObject.SetActive(false);
                }
                if (BoldPhrasesObject.Exists())
                {
                    BoldPhrasesObject.gameObject.SetActive(true);
                }
            }
            if (BoldPhrasesObject.Exists())
            {
                BoldPhrasesObject.textID = PhraseBaseId + showingIndex;
                BoldPhrasesObject.UpdateText();
            }
            showingIndex++;
            remainingTime = Math.Max(0f, totalTime - (showingIndex * wordTime));
            if (showingIndex >= PhraseCount)
            {
                timeIsUP = true;
                phraseClock = null;
                CheckPuzzle();
                yield break;
            }
            yield return new WaitForSeconds(wordTime);
        }
        phraseClock = null;
    }

    /// <summary>A run button; only the next one in order counts.</summary>
    public void OnRunButton(int index)
    {
        if (result || index != nextButton || index < 0 || index >= buttons.Length)
        {
            return;
        }
        if (buttons[index].Exists())
        {
            buttons[index]!.interactable = false;
        }
        if (index < texts.Length && texts[index].Exists())
        {
            texts[index]!.color = buttonOffColor;
        }
        ChapterSound.OneShot("event:/ch5/sfx/run_steps", "suenan pasos corriendo");
        pressedButtons++;
        if (pressedButtons == maxButtons)
        {
            CheckPuzzle();
        }
        nextButton++;
    }

    /// <summary>Decides the run, once: every button pressed wins, anything less is caught.</summary>
    public void CheckPuzzle()
    {
        if (result)
        {
            return;
        }
        result = true;
        StopCoroutine(phraseClock);
        phraseClock = null;
        if (pressedButtons >= maxButtons)
        {
            ChapterSound.OneShot("event:/ch5/sfx/run_win", "suena la carrera ganada");
            transitionEnter.SetActiveIfExists(true);
            Chapter5Puzzle.Succeed(animator);
            return;
        }
        ChapterSound.OneShot("event:/ch5/sfx/run_lose", "suena la carrera perdida");
        Chapter5Puzzle.Fail(this, colorByDefault);
    }

    /// <summary>The time is up: the phrases stop and the run is over without a verdict until the reset.</summary>
    public void StopPuzzle()
    {
        result = true;
        StopCoroutine(phraseClock);
        phraseClock = null;
    }

    public void ResetScene()
    {
        StopCoroutine(phraseClock);
        phraseClock = null;
        transitionEnter.SetActiveIfExists(false);
        for (var i = 0; i < buttons.Length; i++)
        {
            if (buttons[i].Exists())
            {
                buttons[i]!.interactable = true;
            }
            if (i < texts.Length && texts[i].Exists())
            {
                texts[i]!.color = buttonOnColor;
            }
        }
        ResetValues();
    }
}
