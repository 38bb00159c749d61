using System.Collections;
using System.Globalization;
using Corvanel.Engine.Animation;
using Corvanel.Engine.Hosting;
using Corvanel.Engine.Logging;
using Corvanel.Engine.Mathx;
using Corvanel.Engine.Objects;
using Corvanel.Engine.Text;
using Corvanel.Engine.Timing;
using Corvanel.Engine.UI;
using Corvanel.Game.Chapters;
using Corvanel.Game.Localization;

namespace Corvanel.Game.Puzzles.Chapter5;

/// <summary>
/// Scene 6, the guards' hall: a guard makes a move and the player answers with its mirror (left
/// against right, forward against hiding) before the guard looks round. Every right answer brings
/// the next move; a wrong or late one gives the player away.
/// </summary>
public sealed class Chapter5Scene6WordGuards : Behaviour, IChapter5Puzzle
{
    /// <summary>The most moves a round can have.</summary>
    public const int MaxMovements = 8;

    /// <summary>The moves drawn; its length is the number of moves in the round.</summary>
    public int[] correctIntCombination = [];

    /// <summary>The answers given, in order.</summary>
    public int[] playerIndexes = [];

    /// <summary>The four moves' texts: left, right, forward, hide.</summary>
    public string[] movements = [];

    public RichText? showingMovement;

    public Button?[] buttonReferences = [];

    public RichText?[] movementReferences = [];

    [NonSerializedData]
    public bool notCorrect = true;

    public float showingTime;

    public float thinkingTime;

    [NonSerializedData]
    public Routine? showingRoutine;

    [NonSerializedData]
    public Routine? answerTimer;

    [NonSerializedData]
    public int numMovementsSelected;

    [NonSerializedData]
    public int numMovementsCreated = -1;

    [NonSerializedData]
    public bool allMovementSelected;

    public Color colorByDefault = Color.red;

    public Animator? animator;

    public GameObject? transitionExit;

    public GameObject? transitionEnter;

    public LockScrollOnPosition? lockScroll;

    /// <summary>The round has failed; later answers are not judged (one failure overlay only).</summary>
    [NonSerializedData]
    public bool failed;

    private static readonly (string Sound, string Note, int Answer)[] Moves =
    [
        ("event:/ch5/sfx/guard_lr", "suena guardia izquierda", 1),
        ("event:/ch5/sfx/guard_lr", "suena guardia derecha", 0),
        ("event:/ch5/sfx/guard_forward", "suena guardia adelante", 3),
        ("event:/ch5/sfx/guard_hide", "suena guardia se esconde", 2),
    ];

    /// <summary>The answer button that mirrors a guard's move.</summary>
    public static int AnswerTo(int move) => Moves[move].Answer;

    protected override void Awake()
    {
        if (!animator.Exists())
        {
            animator = transform.Find("GuardiasEntrada")?.gameObject.GetComponent<Animator>();
        }
        if (showingTime == 0f)
        {
            showingTime = 0.25f;
        }
        if (thinkingTime == 0f)
        {
            thinkingTime = 1f;
        }
    }

    public void Initialize()
    {
        if (!gameObject.activeInHierarchy)
        {
            // The room was left before the guards came (the time ran out meanwhile).
            return;
        }
        if (lockScroll.Exists())
        {
            lockScroll.Lock();
        }
        ResetRound();
        LaunchMovement();
    }

    /// <summary>An answer button: 0 left, 1 right, 2 forward, 3 hide.</summary>
    public void PressTextButton(int buttonIndex)
    {
        if (playerIndexes.Length == 0 || buttonIndex < 0 || buttonIndex > 3 || failed || !notCorrect
            || numMovementsCreated < 0 || numMovementsSelected >= correctIntCombination.Length || numMovementsSelected >= playerIndexes.Length)
        {
            return;
        }
        playerIndexes[numMovementsSelected] = buttonIndex;
        if (buttonIndex == AnswerTo(correctIntCombination[numMovementsCreated]))
        {
            if (numMovementsCreated + 1 == correctIntCombination.Length && numMovementsCreated == numMovementsSelected)
            {
                notCorrect = false;
                StopCoroutine(answerTimer);
                answerTimer = null;
                allMovementSelected = true;
                transitionEnter.SetActiveIfExists(true);
                Chapter5Puzzle.Succeed(animator);
            }
            else
            {
                LaunchMovement();
            }
        }
        else
        {
            Failure();
        }
        numMovementsSelected++;
    }

    public void ResetScene()
    {
        transitionEnter.SetActiveIfExists(false);
        ResetRound();
    }

    /// <summary>The time is up: no guard moves again and no answer counts until the reset.</summary>
    public void StopPuzzle()
    {
        failed = true;
        StopCoroutine(showingRoutine);
        StopCoroutine(answerTimer);
        showingRoutine = answerTimer = null;
    }

    private void ResetRound()
    {
        StopCoroutine(showingRoutine);
        StopCoroutine(answerTimer);
        showingRoutine = answerTimer = null;
        numMovementsSelected = 0;
        numMovementsCreated = -1;
        notCorrect = true;
        failed = false;
        allMovementSelected = false;
        if (showingMovement.Exists())
        {
            showingMovement.text = string.Empty;
        }
        transitionExit.SetActiveIfExists(false);
    }

    private void LaunchMovement()
    {
        if (numMovementsCreated > MaxMovements - 2 || numMovementsCreated + 1 >= correctIntCombination.Length || !gameObject.activeInHierarchy)
        {
            return;
        }
        numMovementsCreated++;
        var move = World.Current.Random.Range(0, 4);
        correctIntCombination[numMovementsCreated] = move;
        // Written for scripted play-throughs, which answer the moves a seed draws.
        Log.Info("Chapter5Scene6WordGuards.LaunchMovement - " + move.ToString(CultureInfo.InvariantCulture));
        StopCoroutine(showingRoutine);
        showingRoutine = StartCoroutine(ShowMovement(move));
        StopCoroutine(answerTimer);
        answerTimer = StartCoroutine(AnswerTimer());
    }

    private IEnumerator ShowMovement(int move)
    {
        ChapterSound.OneShot(Moves[move].Sound, Moves[move].Note);
        if (showingMovement.Exists() && move < movements.Length)
        {
            showingMovement.text = LocalizedText.LocalizeCode(movements[move]);
        }
        yield return new WaitForSeconds(showingTime);
        if (showingMovement.Exists())
        {
            showingMovement.text = string.Empty;
        }
    }

    private IEnumerator AnswerTimer()
    {
        yield return new WaitForSeconds(showingTime + thinkingTime);
        answerTimer = null;
        if (notCorrect)
        {
            Failure();
        }
    }

    private void Failure()
    {
        if (failed)
        {
            return;
        }
        failed = true;
        StopCoroutine(answerTimer);
        answerTimer = null;
        Chapter5Puzzle.Fail(this, colorByDefault);
    }
}
