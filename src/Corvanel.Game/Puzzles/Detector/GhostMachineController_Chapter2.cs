/*
 * Runs a two-page device: Start shows the page at messagesMenuIndex, then starts a routine that
 * flashes it together with the pilot light. OnOK_MessageBehaviour ends the flashing and swaps in
 * the message page, whose text MoveScroll then shifts through DetectorScroll. The routine,
 * StopBlinking and UpdateScreens share currentActiveMenu, so the order in which it changes
 * matters. The plain button handlers give only light and sound, except that OK also wakes a device
 * whose isActive is false.
 */
using System.Collections;
using System.Numerics;
using Corvanel.Engine.Objects;
using Corvanel.Engine.Timing;
using Corvanel.Game.Puzzles.Chapter1;

namespace Corvanel.Game.Puzzles.Detector;

/// <summary>
/// The detector drawn in chapter 2's reading panel ("GhostDetector"): its ghost-detected screen
/// blinks until the chapter's script stops it; its message page opens only through OK.
/// </summary>
public class GhostMachineController_Chapter2 : Behaviour
{
    public const string ButtonSound = "event:/global/ui/detector_button";
    public const string FoundSound = "event:/global/ui/detector_scanner_found";

    [NonSerializedData]
    public bool isActive;

    /// <summary>Half-period of the screen blinking; 0 means 0.5 s.</summary>
    public float blinkingTime;

    [NonSerializedData]
    public Routine? blinking;

    public GameObject? screen;
    public GameObject? pilotON;

    [NonSerializedData]
    public GameObject? lastActiveMenu;

    [NonSerializedData]
    public GameObject? currentActiveMenu;

    /// <summary>The notice, the open message.</summary>
    public List<GameObject?> messagesMenu = [];

    [NonSerializedData]
    public int messagesIndex;

    /// <summary>The page shown at start.</summary>
    public int messagesMenuIndex;

    public RectTransform? contentPanel;

    [NonSerializedData]
    public float maxContentHeight;

    protected override void Start()
    {
        // Has to come before the routine starts, because ScreenBlinking gives up at once when
        // currentActiveMenu is not set.
        Initialize();
        UpdateScreens();
        blinking = StartCoroutine(ScreenBlinking(blinkingTime > 0f ? blinkingTime : 0.5f));
    }

    public void Activate()
    {
        enabled = true;
        // With isActive false, the next OnOkButton press goes to Initialize instead of counting as
        // an ordinary press, unless Start has run Initialize in between.
        isActive = false;
        messagesMenuIndex = 0;
        if (blinkingTime == 0f)
        {
            blinkingTime = 0.5f;
        }
    }

    public void Initialize()
    {
        isActive = true;
        // An index outside the list leaves currentActiveMenu as it was; the screen, the pilot and
        // the found sound still come on.
        if (messagesMenu is not null && messagesMenuIndex >= 0 && messagesMenuIndex < messagesMenu.Count)
        {
            currentActiveMenu = messagesMenu[messagesMenuIndex];
            GameRoutines.SetActive(currentActiveMenu, true);
        }
        ScreenON();
    }

    public void UpdateScreens()
    {
        // Both fields hold the same page when OpenMessage finds no second one; the reference test
        // keeps that page from being switched off.
        if (lastActiveMenu.Exists() && !ReferenceEquals(lastActiveMenu, currentActiveMenu))
        {
            lastActiveMenu.SetActive(false);
        }
        GameRoutines.SetActive(currentActiveMenu, true);
    }

    public void ScreenON()
    {
        GameRoutines.SetActive(screen, true);
        PilotON();
        ChapterAudio.OneShot(FoundSound, "(suena ghost found)");
    }

    public void ScreenOFF()
    {
        if (!screen.Exists())
        {
            return;
        }
        isActive = false;
        screen.SetActive(false);
        PilotOFF();
    }

    public void PilotON() => GameRoutines.SetActive(pilotON, true);

    public void PilotOFF() => GameRoutines.SetActive(pilotON, false);

    public IEnumerator ScreenBlinking(float time)
    {
        if (!screen.Exists() || !currentActiveMenu.Exists())
        {
            yield break;
        }
        var wait = new WaitForSeconds(time);
        while (true)
        {
            // The field is read afresh on each pass, so the routine flashes whichever page is
            // current. If it were still running when OpenMessage changes the page, the open
            // message would flash too.
            GameRoutines.SetActive(currentActiveMenu, true);
            PilotON();
            yield return wait;
            GameRoutines.SetActive(currentActiveMenu, false);
            PilotOFF();
            yield return wait;
        }
    }

    /// <summary>The chapter's ghost-detection status changed: the screen stays on.</summary>
    public void StopBlinking()
    {
        if (blinking is null || !blinking.IsRunning)
        {
            return;
        }
        StopCoroutine(blinking);
        // The stop may fall in the dark half of the cycle, so the page and the pilot are switched
        // on again.
        GameRoutines.SetActive(currentActiveMenu, true);
        PilotON();
        blinking = null;
    }

    public void OnLeftButton() => Press();

    public void OnRightButton() => Press();

    public void OnBackButton() => Press();

    public void OnOkButton()
    {
        if (!isActive)
        {
            // The waking press is used up here: it sounds the found signal through ScreenON, not
            // the button click.
            Initialize();
            return;
        }
        Press();
    }

    private void Press()
    {
        if (!isActive)
        {
            return;
        }
        PilotON();
        ChapterAudio.OneShot(ButtonSound);
    }

    public void OnOK_MessageBehaviour()
    {
        // Only the notice, index 0, reacts; OpenMessage sets 1 and no method here sets it back.
        if (messagesIndex != 0)
        {
            return;
        }
        StopBlinking();
        OpenMessage();
    }

    public void OpenMessage()
    {
        lastActiveMenu = currentActiveMenu;
        messagesIndex = 1;
        if (messagesMenu is not null && messagesMenu.Count > 1)
        {
            currentActiveMenu = messagesMenu[1];
        }
        if (contentPanel.Exists())
        {
            contentPanel.anchoredPosition = Vector2.Zero;
            maxContentHeight = contentPanel.rect.height;
        }
        UpdateScreens();
    }

    /// <summary>
    /// Positive amounts move towards the end. With a height of 400, a move of 42 from 330 gives
    /// 372, which is past 350, so the letter lands on 400. The height is the one OpenMessage
    /// measured.
    /// </summary>
    public void MoveScroll(float amount) => DetectorScroll.Move(contentPanel, maxContentHeight, amount);

    public void OnLeft_MessageBehaviour()
    {
    }

    public void OnRight_MessageBehaviour()
    {
    }

    public void OnBack_MessageBehaviour()
    {
    }

    public void OnDetectorPress()
    {
    }
}
