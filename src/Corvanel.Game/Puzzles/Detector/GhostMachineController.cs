using System.Collections;
using System.Globalization;
using Corvanel.Engine.Animation;
using Corvanel.Engine.Logging;
using Corvanel.Engine.Objects;
using Corvanel.Engine.Rendering;
using Corvanel.Engine.Text;
using Corvanel.Engine.Timing;
using Corvanel.Engine.UI;
using Corvanel.Game.Puzzles.Chapter1;

namespace Corvanel.Game.Puzzles.Detector;

/// <summary>
/// Grandma's detector in chapter 1 (interactable view 1): a three-digit combination dialled with
/// left/right, confirmed digit by digit with OK, Back to the previous digit. The right one floods
/// the screen and starts the chapter panel's closing fade. Authored disabled: the story's
/// detector throw or the picture in scene 2 switches it on.
/// </summary>
public class GhostMachineController : Behaviour
{
    /// <summary>Digits in a combination; the confirm step compares with this, not with an array length.</summary>
    public const int CombinationLength = 3;

    public const string WrongLog = "Wrong combination!!!";
    public const string SuccessLog = "Success!!!";
    public const string ErrorSound = "event:/global/ui/detector_error";
    public const string WinSound = "event:/global/ui/detector_win";
    public const string AlarmSound = "event:/global/ui/detector_alarm";
    public const string FadeToBlueTrigger = "FadeToBlue";

    [NonSerializedData]
    public bool isActive;

    [NonSerializedData]
    public bool isSelectingNumber;

    /// <summary>Digit under the cursor, 0..2; 3 once the third digit is confirmed.</summary>
    [NonSerializedData]
    public int position;

    /// <summary>Half-period of the cursor and digit blinking; 0 means 0.5 s.</summary>
    public float cursorBlinkingTime;

    [NonSerializedData]
    public Routine? blinking;

    [NonSerializedData]
    public Routine? blinkingNum;

    /// <summary>The right combination, three decimal characters.</summary>
    public string combinationOK = string.Empty;

    [NonSerializedData]
    public string finalNumber = string.Empty;

    public GameObject? screen;
    public GameObject? pilotON;
    public GameObject? screenOFF;
    public GameObject? screenON;

    /// <summary>Shown once the right combination is in (the screen floods blue); optional.</summary>
    public GameObject? screenSolved;

    public List<GameObject?> cursors = [];

    /// <summary>The digit displays; each may carry a text element and/or an image.</summary>
    public List<GameObject?> numbers = [];

    /// <summary>Pictures of the digits 0..9 for digit displays drawn as images; optional.</summary>
    public List<Sprite?> digitSprites = [];

    [NonSerializedData]
    public int[] nums = new int[CombinationLength];

    public Chapter1Scene5TVController? TVRef;

    public Animator? chapterPanelAnimator;

    /// <summary>The right combination has been entered: the chapter end runs once, so the device takes no more.</summary>
    [NonSerializedData]
    public bool solved;

    protected override void Update()
    {
        if (blinking is null && blinkingNum is null && !solved)
        {
            StartBlinking(position);
        }
    }

    protected override void OnDisable() => ResetDetector();

    // ----- Arming -----

    /// <summary>Arms the puzzle (the launcher calls it when the ringing device is opened).</summary>
    public void Activate()
    {
        enabled = true;
        if (cursorBlinkingTime == 0f)
        {
            cursorBlinkingTime = 0.5f;
        }
        if (solved)
        {
            return;
        }
        isActive = true;
        ScreenON();
        ResetDetector();
        ChapterAudio.Instance(AlarmSound, false, true, true);
    }

    public void Initialize()
    {
        if (solved)
        {
            return;
        }
        isActive = true;
        ScreenON();
        ResetDetector();
    }

    public void ScreenON()
    {
        if (!screen.Exists())
        {
            return;
        }
        GameRoutines.SetActive(screenOFF, false);
        GameRoutines.SetActive(screenON, true);
        screen.SetActive(true);
        PilotON();
    }

    public void ScreenOFF()
    {
        if (!screen.Exists())
        {
            return;
        }
        isActive = false;
        GameRoutines.SetActive(screenOFF, true);
        GameRoutines.SetActive(screenON, false);
        screen.SetActive(false);
        PilotOFF();
    }

    public void PilotON() => GameRoutines.SetActive(pilotON, true);

    public void PilotOFF() => GameRoutines.SetActive(pilotON, false);

    /// <summary>All digits back to 0, the cursor on the first; input enabled again.</summary>
    public void ResetDetector()
    {
        if (solved)
        {
            StopBlinking();
            return;
        }
        isActive = true;
        isSelectingNumber = true;
        position = 0;
        NumsInit();
        StopBlinking();
        Cursor(0);
    }

    public void NumsInit()
    {
        if (numbers is null || nums is null)
        {
            return;
        }
        for (var i = 0; i < nums.Length; i++)
        {
            nums[i] = 0;
            ShowValue(i);
        }
    }

    // ----- Cursor and blinking -----

    public void Cursor(int position)
    {
        if (position < 0 || cursors is null || position >= cursors.Count)
        {
            return;
        }
        CursorsOFF();
        GameRoutines.SetActive(cursors[position], true);
        StartBlinking(position);
    }

    public void CursorsOFF()
    {
        if (cursors is null)
        {
            return;
        }
        foreach (var c in cursors)
        {
            GameRoutines.SetActive(c, false);
        }
    }

    public IEnumerator CursorBlinking(int position, float time) => Blink(cursors, position, time);

    public IEnumerator NumberBlinking(int position, float time) => Blink(numbers, position, time);

    private static IEnumerator Blink(List<GameObject?>? items, int position, float time)
    {
        if (items is null || position < 0 || position >= items.Count)
        {
            yield break;
        }
        var wait = new WaitForSeconds(time);
        while (true)
        {
            GameRoutines.SetActive(items[position], true);
            yield return wait;
            GameRoutines.SetActive(items[position], false);
            yield return wait;
        }
    }

    private void StartBlinking(int p)
    {
        // A hidden device cannot run routines; Update starts them once it is shown.
        if (!isActiveAndEnabled)
        {
            return;
        }
        var t = cursorBlinkingTime > 0f ? cursorBlinkingTime : 0.5f;
        blinking = StartCoroutine(CursorBlinking(p, t));
        blinkingNum = StartCoroutine(NumberBlinking(p, t));
    }

    private void StopBlinking()
    {
        StopCoroutine(blinking);
        StopCoroutine(blinkingNum);
        blinking = null;
        blinkingNum = null;
    }

    // ----- Buttons -----

    public void OnLeftButton() => Step(-1);

    public void OnRightButton() => Step(+1);

    private void Step(int delta)
    {
        if (!enabled || !isActive || solved)
        {
            return;
        }
        PilotON();
        if (!isSelectingNumber || position < 0 || position >= nums.Length)
        {
            return;
        }
        nums[position] = (nums[position] + delta + 10) % 10;
        ShowValue(position);
    }

    public void OnOkButton()
    {
        if (!enabled || solved)
        {
            return;
        }
        if (!isActive)
        {
            isActive = true;
            ScreenON();
            ResetDetector();
            if (TVRef.Exists())
            {
                TVRef.channel7 = true;
            }
            return;
        }
        PilotON();
        if (!isSelectingNumber)
        {
            return;
        }
        StopBlinking();
        SteadyDigit(position);
        position++;
        if (position < CombinationLength)
        {
            Cursor(position);
            return;
        }
        finalNumber = string.Concat(
            nums[0].ToString(CultureInfo.InvariantCulture),
            nums[1].ToString(CultureInfo.InvariantCulture),
            nums[2].ToString(CultureInfo.InvariantCulture));
        SendNumbers(finalNumber);
    }

    public void OnBackButton()
    {
        if (!enabled || !isActive || !isSelectingNumber || solved || position <= 0)
        {
            return;
        }
        PilotON();
        StopBlinking();
        SteadyDigit(position);
        position--;
        Cursor(position);
    }

    private void SteadyDigit(int p)
    {
        if (numbers is not null && p >= 0 && p < numbers.Count)
        {
            GameRoutines.SetActive(numbers[p], true);
        }
        if (cursors is not null && p >= 0 && p < cursors.Count)
        {
            GameRoutines.SetActive(cursors[p], false);
        }
    }

    /// <summary>Checks an entered combination against <see cref="combinationOK"/>, as exact text.</summary>
    public void SendNumbers(string finalNumber)
    {
        if (solved)
        {
            return;
        }
        isActive = false;
        isSelectingNumber = false;
        if (!string.Equals(finalNumber, combinationOK, StringComparison.Ordinal))
        {
            Log.Info(WrongLog);
            ChapterAudio.OneShot(ErrorSound);
            ResetDetector();
            return;
        }
        Log.Info(SuccessLog);
        solved = true;
        StopBlinking();
        CursorsOFF();
        GameRoutines.SetActive(screenSolved, true);
        ChapterAudio.OneShot(WinSound);
        ChapterAudio.Progress(5);
        GameRoutines.CanExitFullscreen(false);
        if (chapterPanelAnimator.Exists())
        {
            chapterPanelAnimator.SetTrigger(FadeToBlueTrigger);
        }
    }

    /// <summary>Shows digit display <paramref name="position"/> steadily.</summary>
    public void Number(int position)
    {
        if (numbers is not null && position >= 0 && position < numbers.Count)
        {
            GameRoutines.SetActive(numbers[position], true);
        }
    }

    /// <summary>Starts the closing fade without the puzzle (a testing binding).</summary>
    public void ToTestingNextScene()
    {
        if (chapterPanelAnimator.Exists())
        {
            chapterPanelAnimator.SetTrigger(FadeToBlueTrigger);
        }
    }

    private void ShowValue(int i)
    {
        if (numbers is null || i < 0 || i >= numbers.Count || !numbers[i].Exists())
        {
            return;
        }
        var display = numbers[i]!;
        var value = nums[i];
        if (display.GetComponent<ITextDisplay>() is { } text)
        {
            text.text = value.ToString(CultureInfo.InvariantCulture);
        }
        if (digitSprites is not null && value < digitSprites.Count && digitSprites[value] is { } sprite
            && display.GetComponent<Image>() is { } image)
        {
            image.sprite = sprite;
        }
    }
}
