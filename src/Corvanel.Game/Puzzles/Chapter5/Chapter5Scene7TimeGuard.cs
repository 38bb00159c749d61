using System.Collections;
using System.Globalization;
using Corvanel.Engine.Animation;
using Corvanel.Engine.Mathx;
using Corvanel.Engine.Objects;
using Corvanel.Engine.Text;
using Corvanel.Engine.Timing;
using Corvanel.Game.Core;
using Corvanel.Game.Text;

namespace Corvanel.Game.Puzzles.Chapter5;

/// <summary>
/// Scene 7, the clock-door: the player holds the door's word and lets go when the guard's count
/// reaches <see cref="presetTime"/>, within <see cref="margin"/> either way. A failed hold shows the
/// failure clock; a slip of the finger (a release within 1.25 s) earns one more try per run.
/// </summary>
public sealed class Chapter5Scene7TimeGuard : Behaviour, IChapter5Puzzle
{
    /// <summary>A release this soon counts as a slip and may be tried again.</summary>
    public const float DoOverTime = 1.25f;

    [NonSerializedData]
    public float timePressed;

    public float presetTime = 3f;

    [NonSerializedData]
    public bool startPuzzle;

    [NonSerializedData]
    public bool puzzleResult;

    public float margin;

    public GameObject? clock;

    public RichText? clockText;

    public Animator? animator;

    public Animator? failAnimator;

    public GameObject? transition;

    public GameObject? transitionEnter;

    public GameObject? clockTransition;

    public RichText? failSeconds;

    public Color colorByDefault = Color.red;

    public int NumberOfToleratedDoOver = 1;

    public float TimerForDoOver = DoOverTime;

    public TestingTelescopicText? ChapterText;

    [NonSerializedData]
    public int doOverUsed;

    public float TimePressed => timePressed;

    public int DoOverUsed => doOverUsed;

    /// <summary>The failure clock is up: the door waits for the clock's own text.</summary>
    public bool IsFailureShown => clockTransition.Exists() && clockTransition.activeSelf;

    protected override void Awake()
    {
        if (!animator.Exists())
        {
            animator = transform.Find("PuertaEntrada")?.gameObject.GetComponent<Animator>();
        }
        if (!failAnimator.Exists())
        {
            failAnimator = transform.Find("YourClockTransition")?.gameObject.GetComponent<Animator>();
        }
        // Set up once, on the room's first showing.
        if (margin == 0f)
        {
            margin = 0.5f;
        }
        clockTransition.SetActiveIfExists(false);
        transitionEnter.SetActiveIfExists(false);
        startPuzzle = false;
        puzzleResult = false;
        doOverUsed = 0;
    }

    /// <summary>The door's word is touched: the count starts while it is held.</summary>
    public void StartPuzzle()
    {
        // A new hold neither interrupts one, nor starts behind the failure clock or after the door opened.
        if (startPuzzle || puzzleResult || IsFailureShown || !gameObject.activeInHierarchy)
        {
            return;
        }
        timePressed = 0f;
        startPuzzle = true;
        clock.SetActiveIfExists(true);
        StartCoroutine(RefreshTextNextFrame());
    }

    protected override void Update()
    {
        if (!startPuzzle)
        {
            return;
        }
        var nav = GameStateNavigating.nav;
        if (nav.Exists() && nav.IsMouseHolding())
        {
            timePressed += Time.deltaTime;
            if (clock.Exists() && clockText.Exists())
            {
                clockText.text = timePressed.ToString("F1", CultureInfo.InvariantCulture);
            }
            return;
        }
        puzzleResult = presetTime - margin < timePressed && timePressed < presetTime + margin;
        startPuzzle = false;
        if (puzzleResult)
        {
            transitionEnter.SetActiveIfExists(true);
            Chapter5Puzzle.Succeed(animator);
        }
        else
        {
            ShowFailure();
        }
    }

    /// <summary>True when the last release was a slip and a second chance is left.</summary>
    public bool IsDoOverAuhtorized() => timePressed < DoOverTime && doOverUsed < NumberOfToleratedDoOver;

    public void DoOver()
    {
        startPuzzle = false;
        puzzleResult = false;
        doOverUsed++;
        clockTransition.SetActiveIfExists(false);
        // The door's clock waits at zero for the new hold.
        if (clockText.Exists())
        {
            clockText.text = "0.0";
        }
        if (ChapterText.Exists())
        {
            ChapterText.RefreshNode();
        }
    }

    public void ResetScene()
    {
        clockTransition.SetActiveIfExists(false);
        transitionEnter.SetActiveIfExists(false);
        startPuzzle = false;
        puzzleResult = false;
        doOverUsed = 0;
        timePressed = 0f;
        if (clockText.Exists())
        {
            clockText.text = "0.0";
        }
    }

    /// <summary>The time is up: a hold under way ends without a verdict.</summary>
    public void StopPuzzle() => startPuzzle = false;

    private void ShowFailure()
    {
        if (!clockTransition.Exists() || !failAnimator.Exists() || !failSeconds.Exists())
        {
            return;
        }
        Chapters.ChapterSound.ControllableVoice("A502", false);
        clockTransition.SetActive(true);
        failAnimator.SetTrigger("Start");
        ShowFailSeconds();
        Chapters.ChapterSound.OneShot("event:/ch5/sfx/transition_alarm", "suena alarma");
        Chapters.ChapterSound.Parameter("progress", 0f);
    }

    private void ShowFailSeconds()
    {
        if (failSeconds.Exists())
        {
            failSeconds.text = timePressed.ToString("F1", CultureInfo.InvariantCulture);
        }
    }

    private IEnumerator RefreshTextNextFrame()
    {
        yield return null;
        if (ChapterText.Exists())
        {
            ChapterText.RefreshNode();
        }
    }
}
