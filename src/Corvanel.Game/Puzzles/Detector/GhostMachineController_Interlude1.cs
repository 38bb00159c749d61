/*
 * Drives a device whose current page is held in two ways that must agree: one of four mode flags,
 * which routes the buttons, and currentActiveMenu, which UpdateScreens shows while hiding
 * lastActiveMenu. The public button handlers go through Press and on to the handler for the
 * current mode. The message path leaves this class twice: ScreenZoom sets a trigger and
 * OpenMessage answers it, then AcceptMessage sets two more and OnInterlude1_IntroFinished answers
 * those. That last step opens the chapter's scene 1 and hides the device, and LaunchTransition
 * later creates the chapter's transition. The resume methods save and restore the point after that
 * hand-over.
 */
using System.Collections;
using System.Numerics;
using Corvanel.Engine.Animation;
using Corvanel.Engine.Logging;
using Corvanel.Engine.Objects;
using Corvanel.Engine.Timing;
using Corvanel.Engine.UI;
using Corvanel.Game.Chapters;
using Corvanel.Game.Core;
using Corvanel.Game.Puzzles.Chapter1;

namespace Corvanel.Game.Puzzles.Detector;

/// <summary>
/// The detector at the start of interlude 1, a small menu machine: scan (a ghost is near),
/// messages (Aurora's, read to the end and accepted), settings. Accepting hands over to the
/// device's animations, whose events open the interlude's text and, at its end, the transition.
/// </summary>
public class GhostMachineController_Interlude1 : Behaviour, IResumeState
{
    public const string ButtonSound = "event:/global/ui/detector_button";
    public const string FoundSound = "event:/global/ui/detector_scanner_found";
    public const string OnSound = "event:/global/ui/detector_on";
    public const string MusicEvent = "event:/ch1/mus/cap1";
    public const float ScrollStep = 42f;

    [NonSerializedData]
    public bool isActive;

    /// <summary>
    /// Exactly one of the four mode flags is true after Initialize and after each page change; a
    /// new page needs its own flag cleared in all of those places.
    /// </summary>
    [NonSerializedData]
    public bool isMenu;

    [NonSerializedData]
    public bool isGhostDetectionMenu;

    [NonSerializedData]
    public bool isMessagesMenu;

    [NonSerializedData]
    public bool isSettingsMenu;

    public GameObject? screen;
    public GameObject? pilotON;

    [NonSerializedData]
    public GameObject? lastActiveMenu;

    [NonSerializedData]
    public GameObject? currentActiveMenu;

    public GameObject? mainMenu;

    /// <summary>The three entries (scan, messages, settings); each has a highlight image.</summary>
    public List<GameObject?> mainMenuMenu = [];

    [NonSerializedData]
    public int mainMenuIndex;

    /// <summary>Scanning, ghost found, ghost details.</summary>
    public List<GameObject?> ghostDetectionMenu = [];

    /// <summary>
    /// 0 while scanning, 1 for ghost found, 2 for the details; the OK and Back handlers choose by
    /// it.
    /// </summary>
    [NonSerializedData]
    public int ghostIndex;

    /// <summary>The notice, the open message.</summary>
    public List<GameObject?> messagesMenu = [];

    /// <summary>
    /// 0 on the notice, 1 once OpenMessage has run; scrolling and accepting with OK need 1.
    /// </summary>
    [NonSerializedData]
    public int messagesIndex;

    public GameObject? settingsMenu;

    [NonSerializedData]
    public Routine? scanning;

    /// <summary>Seconds a scan lasts.</summary>
    public float remainingTime = 4f;

    /// <summary>The scan page's "time left" bar, grown from its left end: full when the scan ends.</summary>
    public RectTransform? timeBar;

    public RectTransform? contentPanel;

    /// <summary>
    /// Height of the letter, measured by OpenMessage; both the scroll limit and the thumb position
    /// are worked out from it.
    /// </summary>
    [NonSerializedData]
    public float maxContentHeight;

    /// <summary>The letter's scroll thumb, moved along its track as the letter scrolls; optional.</summary>
    public RectTransform? scrollThumb;

    /// <summary>The thumb's top at the letter's start and the distance it travels to its end.</summary>
    public float thumbTop = 72f;

    /// <summary>
    /// With the defaults the thumb's Y runs from -72 at the start through -177 halfway to -282 at
    /// the end.
    /// </summary>
    public float thumbTravel = 210f;

    /// <summary>The message has been read to its end and may be accepted.</summary>
    [NonSerializedData]
    public bool waitingAccept;

    public Animator? animator;

    /// <summary>
    /// Set by the first acceptance or by a restored state, and not cleared here; CaptureResumeState
    /// also reads it.
    /// </summary>
    private bool accepted;
    private bool transitionLaunched;

    protected override void Awake()
    {
        // An animator assigned beforehand wins; the component on this object is only the fallback.
        if (!animator.Exists())
        {
            animator = GetComponent<Animator>();
        }
    }

    protected override void Start()
    {
        Initialize();
        UpdateScreens();
    }

    public void Activate()
    {
        enabled = true;
        // An inactive device ignores Left, Right and Back; the next OK runs Initialize, unless
        // Start has done so already.
        isActive = false;
    }

    public void Initialize()
    {
        // Serves both the first start and a wake by OK. mainMenuIndex is left alone, so the chosen
        // entry survives a wake.
        isActive = true;
        isMenu = true;
        isGhostDetectionMenu = false;
        isMessagesMenu = false;
        isSettingsMenu = false;
        GameRoutines.SetActive(mainMenu, true);
        currentActiveMenu = mainMenu;
        ScreenON();
    }

    public void ScreenON()
    {
        GameRoutines.SetActive(screen, true);
        PilotON();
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

    public void UpdateScreens()
    {
        // When a page change finds no page to go to, both fields hold the same object; without the
        // reference test it would be taken for the old page and hidden first.
        if (lastActiveMenu.Exists() && !ReferenceEquals(lastActiveMenu, currentActiveMenu))
        {
            lastActiveMenu.SetActive(false);
        }
        GameRoutines.SetActive(currentActiveMenu, true);
    }

    // ----- Buttons -----

    public void OnLeftButton()
    {
        // The ghost and settings pages have no branch here, so Left gives them only the light and
        // the click.
        if (!Press())
        {
            return;
        }
        if (isMenu)
        {
            OnLeft_MenuBehaviour();
        }
        else if (isMessagesMenu)
        {
            OnLeft_MessageBehaviour();
        }
    }

    public void OnRightButton()
    {
        if (!Press())
        {
            return;
        }
        if (isMenu)
        {
            OnRight_MenuBehaviour();
        }
        else if (isMessagesMenu)
        {
            OnRight_MessageBehaviour();
        }
    }

    public void OnOkButton()
    {
        if (!isActive)
        {
            // The waking press only brings up the main menu; it does not also run the highlighted
            // entry.
            Initialize();
            return;
        }
        // The result can be ignored, since isActive was tested just above.
        Press();
        if (isMenu)
        {
            OnOK_MenuBehaviour();
        }
        else if (isGhostDetectionMenu)
        {
            OnOK_GhostBehaviour();
        }
        else if (isMessagesMenu)
        {
            OnOK_MessageBehaviour();
        }
        else if (isSettingsMenu)
        {
            OnOK_SettingsBehaviour();
        }
    }

    public void OnBackButton()
    {
        if (!Press())
        {
            return;
        }
        if (isMenu)
        {
            OnBack_MenuBehaviour();
        }
        else if (isGhostDetectionMenu)
        {
            OnBack_GhostBehaviour();
        }
        else if (isMessagesMenu)
        {
            OnBack_MessageBehaviour();
        }
        else if (isSettingsMenu)
        {
            OnBack_SettingsBehaviour();
        }
    }

    /// <summary>The accept control on the message page.</summary>
    public void YesButton() => AcceptMessage();

    /// <summary>
    /// Common gate of the four buttons: false means the device is inactive and the caller must
    /// stop. When active, it gives light and sound even if the page then does nothing with the
    /// press.
    /// </summary>
    private bool Press()
    {
        if (!isActive)
        {
            return false;
        }
        PilotON();
        ChapterAudio.OneShot(ButtonSound);
        return true;
    }

    public void OnLeft_MenuBehaviour()
    {
        var count = mainMenuMenu?.Count ?? 0;
        if (count == 0)
        {
            return;
        }
        // Wraps round: with three entries, Left on 0 goes to 2, and OnRight_MenuBehaviour takes 2
        // back to 0. The empty list is turned away first, as it would give -1.
        mainMenuIndex = mainMenuIndex <= 0 ? count - 1 : mainMenuIndex - 1;
        // All highlights go off before one comes on, so the entry left behind does not stay lit.
        MainMenuCursorsOFF();
        MainMenuCursor(mainMenuIndex);
    }

    public void OnRight_MenuBehaviour()
    {
        var count = mainMenuMenu?.Count ?? 0;
        if (count == 0)
        {
            return;
        }
        mainMenuIndex = mainMenuIndex >= count - 1 ? 0 : mainMenuIndex + 1;
        MainMenuCursorsOFF();
        MainMenuCursor(mainMenuIndex);
    }

    public void OnOK_MenuBehaviour() => ExecuteMainMenuOption(mainMenuIndex);

    public void OnBack_MenuBehaviour()
    {
    }

    public void OnOK_GhostBehaviour()
    {
        if (ghostIndex == 1)
        {
            GhostResume();
        }
    }

    public void OnBack_GhostBehaviour()
    {
        // Index 0 has no case, so Back cannot break off a running scan; the page changes when
        // GhostScanning reaches GhostMenu.
        switch (ghostIndex)
        {
            case 1:
                ReturnMainMenu();
                break;
            case 2:
                GhostMenu();
                break;
        }
    }

    public void OnLeft_GhostBehaviour()
    {
    }

    public void OnRight_GhostBehaviour()
    {
    }

    public void OnOK_MessageBehaviour()
    {
        // On the notice OK starts the zoom; on the open letter it does nothing until MoveScroll
        // has reached the end and set waitingAccept.
        if (messagesIndex == 0)
        {
            ScreenZoom();
        }
        else if (waitingAccept)
        {
            AcceptMessage();
        }
    }

    public void OnBack_MessageBehaviour()
    {
        // Back works only on the notice. Once the letter is open, this handler gives no way back
        // to the menu.
        if (messagesIndex == 0)
        {
            ReturnMainMenu();
        }
    }

    public void OnLeft_MessageBehaviour()
    {
        // The notice does not scroll; Left moves the letter towards its top and Right towards its
        // end.
        if (messagesIndex == 1)
        {
            MoveScroll(-ScrollStep);
        }
    }

    public void OnRight_MessageBehaviour()
    {
        if (messagesIndex == 1)
        {
            MoveScroll(ScrollStep);
        }
    }

    public void OnBack_SettingsBehaviour() => ReturnMainMenu();

    public void OnLeft_SettingsBehaviour()
    {
    }

    public void OnRight_SettingsBehaviour()
    {
    }

    public void OnOK_SettingsBehaviour()
    {
    }

    // ----- Menu -----

    public void MainMenuCursor(int index)
    {
        if (mainMenuMenu is null || index < 0 || index >= mainMenuMenu.Count)
        {
            return;
        }
        SetHighlight(mainMenuMenu[index], true);
    }

    public void MainMenuCursorsOFF()
    {
        if (mainMenuMenu is null)
        {
            return;
        }
        foreach (var entry in mainMenuMenu)
        {
            SetHighlight(entry, false);
        }
    }

    private static void SetHighlight(GameObject? entry, bool on)
    {
        if (entry.Exists() && entry.GetComponent<Image>() is { } image)
        {
            // Only the image is switched, not the object, so an unselected entry stays active
            // without its highlight.
            image.enabled = on;
        }
    }

    public void ExecuteMainMenuOption(int index)
    {
        // Taken before the switch changes the current page, so that UpdateScreens knows which one
        // to hide. In the default case both stay equal and the menu remains visible.
        lastActiveMenu = currentActiveMenu;
        isMenu = false;
        isGhostDetectionMenu = false;
        isMessagesMenu = false;
        isSettingsMenu = false;
        switch (index)
        {
            // The guards send an entry whose page is missing to the default case, and also keep
            // the index 0 lookups below from failing on an empty list.
            case 0 when ghostDetectionMenu is { Count: > 0 }:
                ghostIndex = 0;
                isGhostDetectionMenu = true;
                currentActiveMenu = ghostDetectionMenu[0];
                // A new scan replaces any earlier one, so two routines do not fill the same bar or
                // both open the found page.
                StopCoroutine(scanning);
                scanning = StartCoroutine(GhostScanning(remainingTime));
                break;
            case 1 when messagesMenu is { Count: > 0 }:
                messagesIndex = 0;
                isMessagesMenu = true;
                currentActiveMenu = messagesMenu[0];
                break;
            case 2 when settingsMenu.Exists():
                isSettingsMenu = true;
                currentActiveMenu = settingsMenu;
                break;
            default:
                // An option without its page: stay on the menu rather than on no screen at all.
                isMenu = true;
                break;
        }
        UpdateScreens();
    }

    public IEnumerator GhostScanning(float remainingTime)
    {
        // The bar fills with the scan, so the player sees how long is left.
        var elapsed = 0f;
        FillTimeBar(0f);
        while (elapsed < remainingTime)
        {
            yield return null;
            // Time is added up frame by frame. With a 4 second scan, 1 second elapsed gives 0.25
            // of the bar; a last frame ending at 4.1 gives 1.025, which FillTimeBar cuts to 1.
            elapsed += Time.deltaTime;
            FillTimeBar(remainingTime > 0f ? elapsed / remainingTime : 1f);
        }
        ChapterAudio.OneShot(FoundSound);
        // Has to stay the last step: GhostMenu stops the routine stored in scanning, which is this
        // one.
        GhostMenu();
    }

    private void FillTimeBar(float amount)
    {
        if (timeBar.Exists())
        {
            var s = timeBar.localScale;
            // Only the X scale changes; the bar keeps its height and depth.
            timeBar.localScale = new Vector3(Math.Clamp(amount, 0f, 1f), s.Y, s.Z);
        }
    }

    /// <summary>
    /// Reached from the end of a scan and from Back on the details page, where scanning has already
    /// been cleared.
    /// </summary>
    public void GhostMenu()
    {
        StopCoroutine(scanning);
        scanning = null;
        ShowGhostPage(1);
    }

    public void GhostResume() => ShowGhostPage(2);

    private void ShowGhostPage(int page)
    {
        lastActiveMenu = currentActiveMenu;
        isMenu = false;
        isMessagesMenu = false;
        isSettingsMenu = false;
        isGhostDetectionMenu = true;
        // Set even if the list has no such page; then currentActiveMenu is unchanged and the old
        // page stays up, while the buttons already act for the new index.
        ghostIndex = page;
        if (ghostDetectionMenu is not null && page < ghostDetectionMenu.Count)
        {
            currentActiveMenu = ghostDetectionMenu[page];
        }
        UpdateScreens();
    }

    public void ReturnMainMenu()
    {
        isMenu = true;
        isGhostDetectionMenu = false;
        isMessagesMenu = false;
        isSettingsMenu = false;
        // The page being left must be stored before currentActiveMenu is overwritten, or
        // UpdateScreens would leave it showing over the menu.
        lastActiveMenu = currentActiveMenu;
        currentActiveMenu = mainMenu;
        // Both indexes go back to 0, so a section entered again begins at its first page.
        messagesIndex = 0;
        ghostIndex = 0;
        UpdateScreens();
    }

    // ----- The message -----

    public void ScreenZoom()
    {
        // Only sets the trigger. The page and messagesIndex change later, in OpenMessage, so
        // without an animator this call leaves the notice in place.
        if (animator.Exists())
        {
            animator.SetTrigger("ScreenZoom");
        }
    }

    /// <summary>Animation event at the end of the zoom: the message page opens at its top.</summary>
    public void OpenMessage()
    {
        lastActiveMenu = currentActiveMenu;
        isMenu = false;
        isGhostDetectionMenu = false;
        isSettingsMenu = false;
        isMessagesMenu = true;
        messagesIndex = 1;
        if (messagesMenu is not null && messagesMenu.Count > 1)
        {
            currentActiveMenu = messagesMenu[1];
        }
        // Each opening asks for the letter to be read again: MoveScroll has to reach the end
        // before OK accepts.
        waitingAccept = false;
        if (contentPanel.Exists())
        {
            contentPanel.anchoredPosition = Vector2.Zero;
            // Measured before MoveThumb, which divides by it, and before any scrolling of this
            // opening.
            maxContentHeight = contentPanel.rect.height;
        }
        MoveThumb();
        UpdateScreens();
    }

    private void MoveThumb()
    {
        if (!scrollThumb.Exists() || !contentPanel.Exists())
        {
            return;
        }
        // The share of the letter scrolled past: at 210 of 420 it is 0.5, so the thumb sits at
        // -(72 + 105) = -177. A height of 0 gives share 0, which avoids the division and puts the
        // thumb at its top.
        var share = maxContentHeight > 0f ? Math.Clamp(contentPanel.anchoredPosition.Y / maxContentHeight, 0f, 1f) : 0f;
        scrollThumb.anchoredPosition = new Vector2(scrollThumb.anchoredPosition.X, -(thumbTop + (share * thumbTravel)));
    }

    public void MoveScroll(float amount)
    {
        // Steps of 42 through a letter of height 400 reach 336 after eight presses; the ninth
        // would give 378, past 350, so it snaps to 400 and returns true.
        if (DetectorScroll.Move(contentPanel, maxContentHeight, amount))
        {
            // Only ever set here, not cleared, so scrolling back up after reaching the end still
            // lets OK accept.
            waitingAccept = true;
        }
        // Comes after the move because it reads the letter's new position.
        MoveThumb();
    }

    public void AcceptMessage()
    {
        // The yes button and OK at the end both lead here; the hand-over happens once.
        if (accepted)
        {
            return;
        }
        accepted = true;
        var chapter = GameRoutines.Chapter;
        // Fills in the canvas only if the chapter has none; LaunchTransition later uses it as the
        // parent of the transition.
        if (chapter is not null && !chapter.transitionCanvas.Exists())
        {
            var canvas = GameObject.Find("UI_Preview3DGUI");
            if (canvas.Exists())
            {
                chapter.transitionCanvas = canvas;
            }
        }
        ChapterAudio.Instance(MusicEvent, true, music: true);
        GameRoutines.CanExitFullscreen(false);
        if (animator.Exists())
        {
            // The rest of the hand-over waits for the animation: OnInterlude1_IntroFinished opens
            // the text, so without an animator nothing here goes on to it.
            animator.SetTrigger("ScreenReturn");
            animator.SetTrigger("Anim");
        }
    }

    // ----- Animation events -----

    /// <summary>End of the zoom-out: the interlude's text opens and the device makes way.</summary>
    public void OnInterlude1_IntroFinished()
    {
        var chapter = GameRoutines.Chapter;
        // A scene above 0 means the text is already open, so a repeated event does not move the
        // panel again.
        if (chapter is null || chapter.GetCurrentScene() > 0)
        {
            return;
        }
        chapter.ActivateScene(1);
        // The limits are set before the position, so that 500 falls inside the new range of 0 to
        // 1400.
        chapter.SetMinPanelPosition(0);
        chapter.SetMaxPanelPosition(1400, true);
        chapter.ForcePanelPosition(500);
        // Runs on the chapter, not on this object: the device's parent is switched off just below,
        // and a hidden object cannot run routines.
        chapter.StartCoroutine(chapter.ScrollUpToLimit());
        var parent = transform.parent;
        if (parent is not null)
        {
            parent.gameObject.SetActive(false);
        }
    }

    /// <summary>The interlude's closing control: the transition into the next chapter.</summary>
    public void LaunchTransition()
    {
        // A second press while the transition runs would start a second chapter load.
        if (transitionLaunched)
        {
            return;
        }
        var chapter = GameRoutines.Chapter;
        if (chapter is null || !chapter.transitionTemplate.Exists())
        {
            return;
        }
        // Set only once a chapter and a template are found, so a press that came too early can be
        // repeated.
        transitionLaunched = true;
        // With no canvas, the transition is created without a parent.
        var parent = chapter.transitionCanvas.Exists() ? chapter.transitionCanvas.transform : null;
        Log.Info($"Interlude transition to {chapter.nextSceneName}");
        Instantiate(chapter.transitionTemplate, parent);
    }

    public void CaritaSFX() => ChapterAudio.OneShot(OnSound);

    /// <summary>
    /// Names this device's saved state. CaptureResumeState gives "read" only once the message is
    /// accepted and a scene above 0 is open; during the animation between the two it still gives
    /// null.
    /// </summary>
    public string ResumeKey => "i1.device";

    /// <summary>Aurora's message has been accepted and the device has made way for the text.</summary>
    public string? CaptureResumeState() => accepted && GameRoutines.Chapter is { } chapter && chapter.GetCurrentScene() > 0 ? "read" : null;

    /// <summary>Back after the message: the device stays out of the way, its hand-over done.</summary>
    public void RestoreResumeState(string state)
    {
        // The one value CaptureResumeState produces; any other text leaves the device as it
        // starts.
        if (state != "read")
        {
            return;
        }
        // Makes AcceptMessage return at once, so the music and the animations of the hand-over are
        // not started again.
        accepted = true;
        transform.parent?.gameObject.SetActive(false);
        // The view it sits in is closed as the zoom-out left it.
        var chapter = GameRoutines.Chapter;
        if (chapter is null)
        {
            return;
        }
        for (var i = 0; i < chapter.interactableImages.Count; i++)
        {
            // Finds the view by walking up from the device, so it need not know its own index. The
            // status and image lists are read with the same index and must stay in step.
            if (IsUnder(transform, chapter.interactableImages[i].transform))
            {
                chapter.interactablesStatus[i] = false;
                chapter.interactableImages[i].SetActive(false);
            }
        }
    }

    private static bool IsUnder(Transform t, Transform root)
    {
        // Starts at t itself, so an object counts as being under itself; the walk ends with false
        // when there is no further parent.
        for (var p = t; p is not null; p = p.parent)
        {
            if (ReferenceEquals(p, root))
            {
                return true;
            }
        }
        return false;
    }
}
