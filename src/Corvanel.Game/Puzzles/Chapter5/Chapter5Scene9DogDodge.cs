using System.Collections;
using System.Globalization;
using Corvanel.Engine.Animation;
using Corvanel.Engine.Hosting;
using Corvanel.Engine.Mathx;
using Corvanel.Engine.Objects;
using Corvanel.Engine.Text;
using Corvanel.Engine.Timing;
using Corvanel.Game.Chapters;
using Corvanel.Game.Core;
using Corvanel.Game.Localization;

namespace Corvanel.Game.Puzzles.Chapter5;

/// <summary>
/// Scene 9, the dogs in the yard: words flash where Nina could throw the chocolate — the pool,
/// the bulldog, a guard, the bush, the doberman. Both dogs fed is the way to the fence; two throws
/// wasted, or one at the guard, and the yard wakes up.
/// </summary>
public sealed class Chapter5Scene9DogDodge : Behaviour, IChapter5Puzzle
{
    public const int Pool = 0;
    public const int Bulldog = 1;
    public const int Guard = 2;
    public const int Bush = 3;
    public const int Doberman = 4;

    /// <summary>Seconds a throw blocks the next one: the chocolate's flight, then the landing.</summary>
    public const float ThrowLanding = 0.25f;
    public const float ThrowRest = 2.75f;

    public GameObject? wordObject;

    public RichText? wordText;

    /// <summary>The five targets' texts, in the order pool, bulldog, guard, bush, doberman.</summary>
    public string[] possibleWords = [];

    [NonSerializedData]
    public string[] words = [];

    [NonSerializedData]
    public int wordIndex;

    [NonSerializedData]
    public int remainingDogs = 2;

    [NonSerializedData]
    public int tries = 2;

    [NonSerializedData]
    public bool puzzleResult;

    [NonSerializedData]
    public bool inTransit;

    [NonSerializedData]
    public Routine? wordRoutine;

    public float timeToView;

    public float timeToReappear;

    public Animator? animator;

    public GameObject? transition;

    public GameObject? transitionEnter;

    public GameObject? dobermanTrans;

    public GameObject? bulldogTrans;

    public GameObject? badAIM;

    public Color colorByDefault = Color.red;

    /// <summary>The yard is decided: both dogs fed, or the player seen.</summary>
    [NonSerializedData]
    public bool decided;

    /// <summary>A word is on show (not the blank between two, nor a fed dog's empty place).</summary>
    [NonSerializedData]
    public bool wordShown;

    [NonSerializedData]
    private Routine? throwRoutine;

    [NonSerializedData]
    private GameObject? throwShown;

    protected override void Awake()
    {
        if (!animator.Exists())
        {
            animator = GetComponent<Animator>();
        }
        // Started once, on the room's first showing.
        if (timeToView == 0f)
        {
            timeToView = 0.5f;
        }
        if (timeToReappear == 0f)
        {
            timeToReappear = 1f;
        }
        StartDodge();
    }

    protected override void OnEnable()
    {
        // The words flash only while the yard is on show; a throw cut short by leaving it is over.
        if (words.Length > 0 && !decided && wordRoutine is not { IsRunning: true })
        {
            inTransit = false;
            HideThrow();
            wordRoutine = StartCoroutine(ShowAWord());
        }
    }

    /// <summary>The word is tapped: the chocolate goes where the word says.</summary>
    public void OnPressOnWord()
    {
        if (inTransit || decided || remainingDogs <= 0 || !wordObject.Exists() || !wordShown
            || wordIndex < 0 || wordIndex >= words.Length || string.IsNullOrEmpty(words[wordIndex]))
        {
            // A fed dog's empty place is no target: that dog does not count twice.
            return;
        }
        inTransit = true;
        ChapterSound.OneShot("event:/ch5/sfx/chocolate_throw", "suena lanzar chocolate");
        switch (wordIndex)
        {
            case Pool or Bush:
                Throw(badAIM);
                tries--;
                break;
            case Bulldog:
                Throw(bulldogTrans);
                Feed(Bulldog);
                break;
            case Doberman:
                Throw(dobermanTrans);
                Feed(Doberman);
                break;
            case Guard:
                // The tap stays blocked: nothing lands, the guard has seen them.
                Lose();
                return;
            default:
                inTransit = false;
                return;
        }
        if (remainingDogs == 0)
        {
            Win();
        }
        else if (tries <= 0)
        {
            Lose();
        }
    }

    /// <summary>The word loop: a blank, then a word drawn from all five places, then a blank again.</summary>
    public IEnumerator ShowAWord()
    {
        while (true)
        {
            ShowWord(string.Empty);
            wordShown = false;
            yield return new WaitForSeconds(World.Current.Random.Range(0.1f, timeToReappear));
            if (words.Length == 0)
            {
                yield break;
            }
            wordIndex = World.Current.Random.Range(0, words.Length);
            var code = words[wordIndex];
            wordShown = !string.IsNullOrEmpty(code);
            ShowWord(wordShown ? LocalizedText.LocalizeCode(code) : string.Empty);
            yield return new WaitForSeconds(timeToView);
        }
    }

    /// <summary>A throw on show: its picture, the landing's sound, then the picture gone and the next throw free.</summary>
    public IEnumerator ShowTransition(GameObject? throwTransition, float time, int throwCase)
    {
        throwTransition.SetActiveIfExists(true);
        throwShown = throwTransition;
        yield return new WaitForSeconds(ThrowLanding);
        var (sound, note) = throwCase switch
        {
            Pool => ("event:/ch5/sfx/chocolate_pool", "suena chocolate en la piscina"),
            Bush => ("event:/ch5/sfx/chocolate_bush", "suena chocolate en el arbusto"),
            _ => ("event:/ch5/sfx/chocolate_dog", "suena el perro comiendo"),
        };
        ChapterSound.OneShot(sound, note);
        yield return new WaitForSeconds(Math.Max(0f, time - ThrowLanding));
        HideThrow();
        throwRoutine = null;
        inTransit = false;
    }

    public void ResetScene()
    {
        transitionEnter.SetActiveIfExists(false);
        StartDodge();
    }

    /// <summary>The time is up: no more words, no more throws until the reset.</summary>
    public void StopPuzzle()
    {
        decided = true;
        StopWords();
        StopCoroutine(throwRoutine);
        throwRoutine = null;
        HideThrow();
    }

    private void StartDodge()
    {
        puzzleResult = false;
        decided = false;
        inTransit = false;
        remainingDogs = 2;
        tries = 2;
        StopCoroutine(throwRoutine);
        throwRoutine = null;
        HideThrow();
        transition.SetActiveIfExists(false);
        transitionEnter.SetActiveIfExists(false);
        CopyWords();
        StopCoroutine(wordRoutine);
        wordRoutine = null;
        wordShown = false;
        ShowWord(string.Empty);
        if (gameObject.activeInHierarchy)
        {
            wordRoutine = StartCoroutine(ShowAWord());
        }
    }

    private void CopyWords() => words = [.. possibleWords];

    private void Feed(int dog)
    {
        remainingDogs--;
        if (dog < words.Length)
        {
            words[dog] = string.Empty;
        }
    }

    private void Throw(GameObject? target)
    {
        StopCoroutine(throwRoutine);
        throwRoutine = StartCoroutine(ShowTransition(target, ThrowLanding + ThrowRest, wordIndex));
    }

    private void HideThrow()
    {
        throwShown.SetActiveIfExists(false);
        throwShown = null;
    }

    private void StopWords()
    {
        StopCoroutine(wordRoutine);
        wordRoutine = null;
        wordShown = false;
        ShowWord(string.Empty);
    }

    private void Win()
    {
        decided = true;
        puzzleResult = true;
        StopWords();
        transitionEnter.SetActiveIfExists(true);
        ChapterSound.ControllableVoice("A502", false);
        ChapterSound.Parameter("progress", 2f);
        Chapter5Puzzle.Succeed(animator);
    }

    private void Lose()
    {
        decided = true;
        puzzleResult = false;
        StopWords();
        Chapter5Puzzle.Fail(this, colorByDefault);
    }

    private void ShowWord(string text)
    {
        if (wordText.Exists())
        {
            wordText.text = text;
        }
    }
}
