/*
 * Runs the alarm clock puzzle from button presses to the closing of its view. Three flags guide
 * the buttons: isActive (switched on), isSelecting (a time can be submitted) and isCompleted
 * (solved, buttons ignored). SET and SELECT go through ToggleSelection, which restarts the
 * blinking on the other field, while ADJUST changes the field chosen by selectingHours. A second
 * SET passes the time to SendTime, which either switches the clock off or starts WinSequence. That
 * sequence sets flags on the clock picture and the wall, then returns the game to the reading
 * state.
 */
using System.Collections;
using System.Globalization;
using Corvanel.Engine.Logging;
using Corvanel.Engine.Objects;
using Corvanel.Engine.Timing;
using Corvanel.Engine.UI;
using Corvanel.Game.Audio;
using Corvanel.Game.Core;
using Corvanel.Game.Puzzles.Chapter1;

namespace Corvanel.Game.Puzzles.Chapter2;

/// <summary>
/// The three-button alarm clock. SET switches it on with the hours blinking, SELECT moves to the
/// other field, ADJUST adds one (and repeats while held); SET again submits the time. The right
/// time plays the frog-and-bird sequence, arms the wall and closes the view by itself.
/// </summary>
public class ClockController : Behaviour, IResumeState
{
    public const string ButtonSound = "event:/ch2/sfx/clock_button";
    public const string ErrorSound = "event:/ch2/sfx/clock_error";
    public const string WinSound = "event:/ch2/sfx/clock_win";
    public const string SequenceSound = "event:/ch2/sfx/clock_sequence";
    public const string CloseSound = "event:/global/ui/paper_flip";
    public const string WrongLine = "Wrong time!!!";
    public const string SuccessLine = "Success!!!";
    public const string SequenceLine = "(suena secuencia de sonidos --RANA, RANA, PÁJARO, RANA--)";
    public const float SequenceSeconds = 2.3f;
    public const float WinSeconds = 2f;
    public const float RepeatDelay = 1f;
    public const float RepeatStep = 0.25f;

    [NonSerializedData]
    public bool isActive;

    [NonSerializedData]
    public bool isSelecting;

    [NonSerializedData]
    public bool isCompleted;

    /// <summary>Half-period of the blinking; 0 means 0.5 s.</summary>
    public float blinkingTime;

    [NonSerializedData]
    public Routine? blinking;

    /// <summary>
    /// What blinks together with the colon. Null makes ClockBlinking pick the hours or minutes from
    /// selectingHours; StopBlinking resets it to null.
    /// </summary>
    [NonSerializedData]
    public GameObject? blinkingObject;

    [NonSerializedData]
    public bool selectingHours;

    /// <summary>The right time, "H:M" without leading zeros.</summary>
    public string timeOK = string.Empty;

    [NonSerializedData]
    public int hours;

    [NonSerializedData]
    public int minutes;

    public int initialHours;

    public int initialMinutes;

    /// <summary>
    /// The last time submitted, in the same "H:M" form as timeOK.
    /// </summary>
    [NonSerializedData]
    public string finalTime = string.Empty;

    public GameObject? hoursObject;

    public GameObject? minutesObject;

    public GameObject? pointsObject;

    public Label? hoursText;

    public Label? minutesText;

    public GameObject? screenNumbers;

    public Chapter2Scene2Clock? clockLauncher;

    public WallController? wallObject;

    /// <summary>
    /// The running win sequence, kept for WinPending and cleared at the sequence's end.
    /// </summary>
    private Routine? winSequence;

    /// <summary>A kept reading place gave the clock its state before it was first shown.</summary>
    private bool restored;

    public string ResumeKey => "ch2.clock";

    protected override void Start()
    {
        // Initialize would put the starting time back over a restored one.
        if (!restored)
        {
            Initialize();
        }
    }

    /// <summary>"done", or the hours and minutes shown.</summary>
    public string? CaptureResumeState() =>
        isCompleted ? "done" : string.Create(CultureInfo.InvariantCulture, $"{hours} {minutes}");

    /// <summary>
    /// Accepts "done" or two numbers such as "7 5", which gives 7 hours and 5 minutes.
    /// NumberStyles.None refuses signs and spaces, and the limits refuse "24 0" or "7 60". Other
    /// input changes nothing, so Start still sets the initial time.
    /// </summary>
    public void RestoreResumeState(string state)
    {
        var parts = (state ?? string.Empty).Split(' ');
        if (parts is ["done"])
        {
            restored = true;
            isCompleted = true;
            isActive = false;
            SetText(hoursText, "23");
            SetText(minutesText, "56");
            if (wallObject.Exists())
            {
                // Arms the wall again, as WinSequence does, since that sequence does not run for a
                // restored clock. The clock picture restores its own state under its own key.
                wallObject.isActive = true;
            }
            return;
        }
        if (parts.Length == 2
            && int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out var h) && h < 24
            && int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out var m) && m < 60)
        {
            restored = true;
            hours = h;
            minutes = m;
            isActive = false;
            isSelecting = false;
            isCompleted = false;
            SetText(hoursText, h.ToString(CultureInfo.InvariantCulture));
            SetText(minutesText, m.ToString(CultureInfo.InvariantCulture));
        }
    }

    /// <summary>
    /// Blinking may have been cut off in its dark phase, so the fields and colon are shown again
    /// whenever the clock is enabled.
    /// </summary>
    protected override void OnEnable() => StopBlinking();

    public void Initialize()
    {
        hours = initialHours;
        minutes = initialMinutes;
        SetText(hoursText, hours.ToString(CultureInfo.InvariantCulture));
        SetText(minutesText, minutes.ToString(CultureInfo.InvariantCulture));
        isActive = false;
        isSelecting = false;
        isCompleted = false;
    }

    /// <summary>Switches the clock on for setting (offered to bindings).</summary>
    public void Activate()
    {
        enabled = true;
        if (blinkingTime == 0f)
        {
            blinkingTime = 0.5f;
        }
    }

    public void StopBlinking()
    {
        StopCoroutine(blinking);
        GameRoutines.SetActive(hoursObject, true);
        GameRoutines.SetActive(minutesObject, true);
        GameRoutines.SetActive(pointsObject, true);
        blinkingObject = null;
        blinking = null;
    }

    /// <summary>
    /// Depends on the state: when solved it just stops the blinking, when off it switches on with
    /// the hours selected, and when on it submits the time shown.
    /// </summary>
    public void OnSETButton()
    {
        StopBlinking();
        if (isCompleted)
        {
            return;
        }
        if (!isActive)
        {
            AudioController.PlayOneShot(ButtonSound);
            isActive = true;
            isSelecting = true;
            // ToggleSelection flips this at once, so setting starts with the hours.
            selectingHours = false;
            ToggleSelection();
            return;
        }
        AudioController.PlayOneShot(ButtonSound);
        if (isSelecting)
        {
            StopBlinking();
            SendTime(hours, minutes);
        }
    }

    public void OnSelectButton()
    {
        if (!isActive || isCompleted)
        {
            return;
        }
        AudioController.PlayOneShot(ButtonSound);
        ToggleSelection();
    }

    private void ToggleSelection()
    {
        StopBlinking();
        // Must flip before StartBlinking, because the null passed there leaves the choice of field
        // to this flag.
        selectingHours = !selectingHours;
        StartBlinking(null);
    }

    /// <summary>
    /// Adds one at the press and then starts the repeat. Held for 1.6 s, it steps at about 0, 1,
    /// 1.25 and 1.5 s: four in all.
    /// </summary>
    public void OnAdjustButtonDown()
    {
        if (!isActive || isCompleted)
        {
            return;
        }
        AudioController.PlayOneShot(ButtonSound);
        ClockUp();
        StopCoroutine(nameof(OnAdjust_SelectingBehaviour));
        StartCoroutine(OnAdjust_SelectingBehaviour());
    }

    public void OnAdjustButtonUp() => StopCoroutine(nameof(OnAdjust_SelectingBehaviour));

    /// <summary>Held ADJUST: one more after a second, then four a second.</summary>
    public IEnumerator OnAdjust_SelectingBehaviour()
    {
        yield return new WaitForSeconds(RepeatDelay);
        var step = new WaitForSeconds(RepeatStep);
        while (true)
        {
            ClockUp();
            yield return step;
        }
    }

    /// <summary>
    /// Adds one to the selected field without carrying: 23 hours go to 0, and 59 minutes go to 0
    /// with the hours unchanged. Without a label the number is left alone too, so it does not run
    /// ahead of what is shown.
    /// </summary>
    public void ClockUp()
    {
        if (selectingHours)
        {
            if (!hoursText.Exists())
            {
                return;
            }
            hours = (hours + 1) % 24;
            SetText(hoursText, TwoDigits(hours));
        }
        else
        {
            if (!minutesText.Exists())
            {
                return;
            }
            minutes = (minutes + 1) % 60;
            SetText(minutesText, TwoDigits(minutes));
        }
    }

    private static string TwoDigits(int value) => value.ToString("00", CultureInfo.InvariantCulture);

    private static void SetText(Label? label, string value)
    {
        if (label.Exists())
        {
            label.text = value;
        }
    }

    private void StartBlinking(GameObject? what)
    {
        blinkingObject = what;
        // On an inactive clock no routine is started and just the target is noted.
        if (gameObject.activeInHierarchy)
        {
            blinking = StartCoroutine(ClockBlinking(blinkingTime > 0f ? blinkingTime : 0.5f));
        }
    }

    /// <summary>Blinks the selected field (or <see cref="blinkingObject"/>) with the colon until stopped.</summary>
    public IEnumerator ClockBlinking(float t)
    {
        if (!blinkingObject.Exists())
        {
            blinkingObject = selectingHours ? hoursObject : minutesObject;
        }
        // Kept in a local, so this routine goes on with its own target even if blinkingObject is
        // changed meanwhile.
        var target = blinkingObject;
        if (!target.Exists())
        {
            yield break;
        }
        var wait = new WaitForSeconds(t);
        while (true)
        {
            target.SetActive(true);
            GameRoutines.SetActive(pointsObject, true);
            yield return wait;
            target.SetActive(false);
            GameRoutines.SetActive(pointsObject, false);
            yield return wait;
        }
    }

    public void SendTime(int h, int m)
    {
        // Compared as text without leading zeros: 7 hours and 5 minutes give "7:5", which would
        // not match a timeOK of "07:05".
        finalTime = string.Create(CultureInfo.InvariantCulture, $"{h}:{m}");
        if (!string.Equals(finalTime, timeOK, StringComparison.Ordinal))
        {
            Log.Info(WrongLine);
            AudioController.PlayOneShot(ErrorSound);
            // Switches the clock off but keeps the hours and minutes, so the next SET starts again
            // from the wrong time with the hours selected.
            isActive = false;
            return;
        }
        Log.Info(SuccessLine);
        isCompleted = true;
        if (clockLauncher.Exists())
        {
            // The clock picture's Update sees this and shows the solved sprite.
            clockLauncher.puzzleDone = true;
        }
        StopBlinking();
        AudioController.PlayOneShot(WinSound, "(suena win/acierto del reloj)");
        // Passing an object overrides the choice by field, so the whole number display blinks
        // until WinSequence stops it.
        StartBlinking(screenNumbers);
        // No way out while the tune plays: the sequence ends the view itself, on the game manager,
        // so leaving early can neither cut it off nor leave the wall unarmed.
        GameRoutines.CanExitFullscreen(false);
        // If the manager gives back no routine, the clock runs the sequence itself.
        winSequence = GameRoutines.OnManager(WinSequence(WinSeconds)) ?? StartCoroutine(WinSequence(WinSeconds));
    }

    /// <summary>
    /// Waits out the win sound, then shows the final time, plays the tune, arms the wall and leaves
    /// the view, in that order. On the manager it can outlive the clock, hence the check after the
    /// wait.
    /// </summary>
    public IEnumerator WinSequence(float time)
    {
        yield return new WaitForSeconds(time);
        if (!this.Exists())
        {
            yield break;
        }
        SetText(hoursText, "23");
        SetText(minutesText, "56");
        StopBlinking();
        // StopBlinking turns on the two fields and the colon but not this parent display, which
        // the blinking may have left hidden.
        GameRoutines.SetActive(screenNumbers, true);
        AudioController.PlayOneShot(SequenceSound, SequenceLine);
        if (clockLauncher.Exists())
        {
            // Marks the tune as playing on the clock picture, so a tap there in the next 2.3 s
            // does not start it again; the routine below clears the mark.
            clockLauncher.playingSFX = true;
            GameRoutines.OnManager(clockLauncher.WaitPlayingSFXTime(SequenceSeconds));
        }
        if (wallObject.Exists())
        {
            // Arms the wall and puts it back to closed at the start of its list, so its puzzle
            // begins afresh.
            wallObject.isActive = true;
            wallObject.isOpen = false;
            wallObject.wallListIndex = 0;
        }
        AudioController.PlayOneShot(CloseSound, "(suena entrada/salida del reloj)");
        var fullscreen = GameStateFullscreen.fullscreen;
        if (fullscreen.Exists())
        {
            fullscreen.ExitFullscreenMode();
            fullscreen.CanExitFullscreen(false);
        }
        GameRoutines.ChangeState(GameManager.State.Play);
        winSequence = null;
    }

    /// <summary>Whether the winning sequence is still to finish.</summary>
    public bool WinPending => winSequence is { IsRunning: true };
}
