/*
 * Keeps a pressed-in flag per button in buttonsState and compares the whole set with combinationOK
 * when the handle is used. OnButtonPressed flips one flag and redraws that button; OnOpenButton
 * either opens the safe through OpenSafebox or releases every button through ResetButtons. Opening
 * sets safeboxOpened, which blocks buttons and handle from then on, and LaunchNextScene uses the
 * same flag as its condition for moving the chapter to scene 6. EnsureStates has to run before
 * flags are indexed by button number.
 */
using Corvanel.Engine.Logging;
using Corvanel.Engine.Objects;
using Corvanel.Engine.Rendering;
using Corvanel.Engine.UI;
using Corvanel.Game.Chapters;
using Corvanel.Game.Core;
using Corvanel.Game.Puzzles.Chapter1;

namespace Corvanel.Game.Puzzles.Chapter3;

/// <summary>
/// The safe behind the painting (view 3): a panel of buttons that stay pressed in; the handle
/// opens it when exactly the right ones are in, whatever the order, and a wrong try releases all.
/// </summary>
public class SafeboxController : Behaviour, IResumeState
{
    public const string ButtonSound = "event:/global/ui/select_d";
    public const string LockedSound = "event:/ch3/sfx/safe_locked";
    public const string OpenSound = "event:/ch3/sfx/safe_open";
    public const string WrongLine = "Wrong combination";
    public const string LockedLine = "(suena error en la apertura)";
    public const string RightLine = "Correct combination!!!";
    public const string OpenLine = "(suena audio apertura)";
    public const float NextScenePosition = 30200f;

    [NonSerializedData]
    public bool safeboxOpened;

    /// <summary>Which buttons are pressed in now.</summary>
    public List<bool> buttonsState = [];

    /// <summary>The solution: which buttons must be pressed in.</summary>
    public List<bool> combinationOK = [];

    public List<GameObject?> buttons = [];
    public Sprite? buttonPressedSprite;
    public Sprite? currentSpriteButton;

    /// <summary>
    /// Fills the flags on waking, and the later calls to EnsureStates add nothing unless buttons
    /// has grown since.
    /// </summary>
    protected override void Awake() => EnsureStates();

    public string ResumeKey => "ch3.safe";

    /// <summary>
    /// Only an opened safe is reported; buttons pressed in on a safe that is still shut are not
    /// part of the resume state.
    /// </summary>
    public string? CaptureResumeState() => safeboxOpened ? "open" : null;

    /// <summary>An opened safe comes back open, its right buttons pressed in and its handle dead.</summary>
    public void RestoreResumeState(string state)
    {
        if (state != "open")
        {
            return;
        }
        EnsureStates();
        // The flag is set directly instead of through OpenSafebox, so restoring neither plays the
        // opening sound nor travels to scene 6 again.
        safeboxOpened = true;
        for (var i = 0; i < buttonsState.Count; i++)
        {
            // A button beyond the end of the solution counts as released: with a solution of true,
            // false, true and four flags, the fourth becomes false.
            buttonsState[i] = i < combinationOK.Count && combinationOK[i];
            if (i < buttons.Count)
            {
                ShowButton(i);
            }
        }
    }

    /// <summary>One state per button, so a scene need not list them.</summary>
    private void EnsureStates()
    {
        while (buttonsState.Count < buttons.Count)
        {
            buttonsState.Add(false);
        }
    }

    public void OnButtonPressed(int buttonNumber)
    {
        if (buttonNumber < 0 || safeboxOpened || buttonNumber >= buttons.Count || !buttons[buttonNumber].Exists())
        {
            return;
        }
        EnsureStates();
        ChapterSound.OneShot(ButtonSound);
        // A second press releases the button again, so a slip can be undone without trying the
        // handle.
        buttonsState[buttonNumber] = !buttonsState[buttonNumber];
        ShowButton(buttonNumber);
    }

    private void ShowButton(int n)
    {
        if (buttons[n].Exists() && buttons[n]!.GetComponent<Image>() is { } image)
        {
            image.sprite = buttonsState[n] ? buttonPressedSprite : currentSpriteButton;
        }
    }

    /// <summary>The handle.</summary>
    public void OnOpenButton()
    {
        if (safeboxOpened)
        {
            return;
        }
        if (CombinationOK())
        {
            OpenSafebox();
            return;
        }
        Log.Info(WrongLine);
        ChapterSound.OneShot(LockedSound, LockedLine);
        ResetButtons();
    }

    public bool CombinationOK()
    {
        EnsureStates();
        if (buttonsState is null || combinationOK is null || buttonsState.Count != combinationOK.Count)
        {
            return false;
        }
        for (var i = 0; i < buttonsState.Count; i++)
        {
            // The flags hold no order. If the solution is buttons 0 and 2, pressing 2 then 0
            // matches, while having 1 in as well fails until it is pressed again.
            if (buttonsState[i] != combinationOK[i])
            {
                return false;
            }
        }
        return true;
    }

    public void OpenSafebox()
    {
        Log.Info(RightLine);
        ChapterSound.OneShot(OpenSound, OpenLine);
        // Must be set before LaunchNextScene, which returns at once while the safe counts as shut.
        safeboxOpened = true;
        LaunchNextScene();
    }

    public void ResetButtons()
    {
        for (var i = 0; i < buttonsState.Count; i++)
        {
            buttonsState[i] = false;
            // ShowButton indexes buttons without a range check, and buttonsState may be the longer
            // list.
            if (i < buttons.Count)
            {
                ShowButton(i);
            }
        }
    }

    public void LaunchNextScene()
    {
        var chapter = GameRoutines.Chapter;
        if (chapter is null || chapter.GetCurrentScene() < 5 || !safeboxOpened)
        {
            return;
        }
        chapter.ActivateScene(6);
        chapter.SetMaxPanelPosition(NextScenePosition, true);
        chapter.TravelToShow(chapter.GetSceneObject(6), NextScenePosition, 0.6f);
        // Read once so that all three text changes follow the same lantern state: lit passes 32,
        // true and 30, unlit passes 23, false and 26.
        var lantern = Chapter3Steps.LanternOn;
        chapter.ReplaceInteractableText(5, "Text_Scene5.1", lantern ? 32 : 23);
        chapter.ChangeInteractableTextStatus(5, "Text_Scene5.1M", lantern);
        chapter.ReplaceInteractableText(6, "Text_Scene6_2", lantern ? 30 : 26);
        Chapter3Steps.ExitFullscreen();
        GameRoutines.CanExitFullscreen(false);
        GameRoutines.ChangeState(GameManager.State.Play);
    }

    public bool IsSafeboxOpen() => safeboxOpened;
}
