using System.Collections;
using System.Globalization;
using Corvanel.Engine.Animation;
using Corvanel.Engine.Objects;
using Corvanel.Engine.Text;
using Corvanel.Engine.Timing;
using Corvanel.Game.Chapters;
using Corvanel.Game.Core;
using Corvanel.Game.Puzzles.Chapter1;

namespace Corvanel.Game.Puzzles.Chapter4;

/// <summary>
/// Destino's safe behind the picture of the secret room (view 6): four digits, checked the frame
/// after the fourth. A wrong code blinks, shows its failure and clears after three seconds; the
/// right one opens the door, whose clip calls <see cref="OpenSafeBox"/> and then
/// <see cref="LaunchInterlude4"/>, and chapter 4 ends.
/// </summary>
public sealed class Chapter4SafeboxC4Controller : Behaviour
{
    public const string ButtonSound = "event:/global/ui/select_d";
    public const string OpenSound = "event:/ch4/sfx/safe_open";
    public const string LockedSound = "event:/ch4/sfx/safe_locked";
    public const string NextChapter = "Interlude4";

    /// <summary>How long the result of a check shows before the safe goes on, seconds (twice: blinking, then the result).</summary>
    public const float ResultTime = 1.5f;

    [NonSerializedData]
    public bool canOpen;

    [NonSerializedData]
    public bool openned;

    /// <summary>Digits entered, 0 to 4.</summary>
    [NonSerializedData]
    public int position;

    [NonSerializedData]
    public string playerCombination = "";

    /// <summary>The four-digit answer (scene-set).</summary>
    public string safeCombinationOK = "";

    public float blinkingTime;

    [NonSerializedData]
    public Routine? blinking;

    [NonSerializedData]
    public bool checking;

    public GameObject? displayOpen;

    public GameObject? displayIncorrect;

    public GameObject? display;

    public List<RichText?> displayNumbers = [];

    public Animator? animator;

    public List<GameObject?> buttons = [];

    /// <summary>Scene-set, not read.</summary>
    public GameObject? transitionPixel;

    [NonSerializedData]
    private bool created;

    protected override void Awake() => Create();

    protected override void Start() => Initialize();

    /// <summary>Shows the display for the state the safe is in, and the exit button.</summary>
    public void Initialize()
    {
        Create();
        SetActive(displayOpen, canOpen);
        SetActive(displayIncorrect, canOpen);
        SetActive(display, !canOpen);
        GameRoutines.CanExitFullscreen(true);
        foreach (var digit in displayNumbers)
        {
            if (digit.Exists())
            {
                digit.enabled = true;
            }
        }
        foreach (var button in buttons)
        {
            SetActive(button, !canOpen);
        }
    }

    public void ButtonPressed(int button)
    {
        if (checking || openned || position > 3 || !display.Exists() || position >= displayNumbers.Count || !displayNumbers[position].Exists())
        {
            return;
        }
        ChapterSound.OneShot(ButtonSound, "suena boton");
        var digit = button.ToString(CultureInfo.InvariantCulture);
        displayNumbers[position]!.text = digit;
        playerCombination += digit;
        position++;
    }

    protected override void Update()
    {
        // Once the right code is in, the door is opening: it is never checked again.
        if (position > 3 && !checking && !canOpen && !openned)
        {
            CheckCombination();
        }
    }

    private void CheckCombination()
    {
        checking = true;
        if (animator.Exists())
        {
            animator.SetTrigger("TryOpen");
        }
        GameRoutines.CanExitFullscreen(false);
        StopBlink();
        blinking = StartCoroutine(Blink());
        canOpen = string.Equals(playerCombination, safeCombinationOK, StringComparison.Ordinal);
        if (canOpen)
        {
            ChapterSound.OneShot(OpenSound, "suena la caja fuerte abierta");
        }
        else
        {
            ChapterSound.OneShot(LockedSound, "suena la caja fuerte cerrada");
        }
        if (animator.Exists())
        {
            animator.SetBool("Win", canOpen);
        }
        StartCoroutine(ShowResult(ResultTime));
    }

    /// <summary>Stops the digits blinking and shows them all.</summary>
    public void StopBlink()
    {
        if (blinking is not null)
        {
            StopCoroutine(blinking);
            blinking = null;
        }
        ShowDigits(true);
    }

    public void ResetSafeBox()
    {
        checking = canOpen = openned = false;
        position = 0;
        playerCombination = "";
        foreach (var digit in displayNumbers)
        {
            if (digit.Exists())
            {
                digit.text = "0";
            }
        }
        Initialize();
    }

    /// <summary>The door has swung open (an event of its clip).</summary>
    public void OpenSafeBox() => openned = true;

    /// <summary>The opening has finished (the last event of the door's clip): chapter 4 ends, interlude 4 begins.</summary>
    public void LaunchInterlude4()
    {
        var chapter = ChapterNavigation.chapter;
        if (chapter.Exists())
        {
            chapter.ExecuteCode("I4S0T0");
        }
        var manager = GameManager.Instance;
        if (manager.Exists())
        {
            manager.currentChapter = NextChapter;
        }
        var fullscreen = GameStateFullscreen.fullscreen;
        if (fullscreen.Exists())
        {
            fullscreen.ExitFullscreenMode();
        }
        var play = GameStatePlay.playing;
        if (play.Exists())
        {
            play.ChangeChapter(true);
        }
        GameRoutines.ChangeState(GameManager.State.Play);
    }

    private void Create()
    {
        if (created)
        {
            return;
        }
        created = true;
        canOpen = openned = false;
        position = 0;
        playerCombination = "";
        if (blinkingTime == 0f)
        {
            blinkingTime = 0.25f;
        }
    }

    private IEnumerator Blink()
    {
        while (true)
        {
            ShowDigits(false);
            yield return new WaitForSeconds(blinkingTime);
            ShowDigits(true);
            yield return new WaitForSeconds(blinkingTime);
        }
    }

    private IEnumerator ShowResult(float time)
    {
        yield return new WaitForSeconds(time);
        StopBlink();
        SetActive(display, false);
        SetActive(canOpen ? displayOpen : displayIncorrect, true);
        yield return new WaitForSeconds(time);
        checking = false;
        if (!canOpen)
        {
            ResetSafeBox();
        }
    }

    private void ShowDigits(bool shown)
    {
        foreach (var digit in displayNumbers)
        {
            if (digit.Exists())
            {
                digit.enabled = shown;
            }
        }
    }

    private static void SetActive(GameObject? go, bool state)
    {
        if (go.Exists())
        {
            go.SetActive(state);
        }
    }
}
