using System.Collections;
using Corvanel.Engine.Animation;
using Corvanel.Engine.Objects;
using Corvanel.Engine.Rendering;
using Corvanel.Engine.Timing;
using Corvanel.Engine.UI;
using Corvanel.Game.Chapters;
using Corvanel.Game.Core;

namespace Corvanel.Game.Puzzles.Chapter4;

/// <summary>
/// The library's lever (view 3). Pulled up, it is weighed at the top of its travel: with the
/// arrows machine solved the right shelf swings open on the secret room, and a second later the
/// player is taken through; otherwise it buzzes and falls back. It can be pulled as often as the
/// player likes until it has opened the passage.
/// </summary>
public sealed class LeverController : Behaviour, IResumeState
{
    public const string PullSound = "event:/ch4/sfx/library_lever";
    public const string WinSound = "event:/ch4/sfx/library_lever_win";
    public const string ErrorSound = "event:/ch4/sfx/library_lever_error";
    public const string OpenTrigger = "Open";
    public const string CloseTrigger = "Close";
    public const string OpenedShelfName = "estanteriaR4open";
    public const string OpenedShadowName = "sombraR4open";
    public const string LastStageCode = "C4S41T0";

    /// <summary>From the opened passage to the move into the secret room, seconds.</summary>
    public const float PassageWait = 1f;

    public DirectionsMachineController? directionsMachine;

    public Image? openObject;

    public Image? closeObject;

    public Sprite? openOK_image;

    public Sprite? openKO_image;

    public Sprite? closeOK_image;

    public Sprite? closeKO_image;

    [NonSerializedData]
    public bool opened;

    [NonSerializedData]
    public bool leverUP;

    public GameObject? leverObject;

    public Animator? leverAnimator;

    [NonSerializedData]
    public GameObject? scrollLeverOpen;

    [NonSerializedData]
    public GameObject? scrollLeverOpenShadow;

    public string ResumeKey => "ch4.lever";

    protected override void Start()
    {
        if (!opened)
        {
            leverUP = false;
            ShowLamps(open: false);
        }
        GetScrollObjects();
    }

    /// <summary>The lever is pulled: up when it was down, down when it was up; dead once the passage is open.</summary>
    public void MoveLever()
    {
        if (opened)
        {
            return;
        }
        ChapterSound.OneShot(PullSound, "suena la palanca");
        Fire(leverUP ? CloseTrigger : OpenTrigger);
        leverUP = !leverUP;
    }

    /// <summary>The pull has reached the top (an event of the lever's animation).</summary>
    public void EvaluateLever()
    {
        var chapter = ChapterNavigation.chapter;
        if (!chapter.Exists() || opened)
        {
            return;
        }
        var machine = GetDirectionsMachine();
        if (machine.Exists() && machine.CanBeOpened())
        {
            if (!scrollLeverOpen.Exists() || !scrollLeverOpenShadow.Exists())
            {
                GetScrollObjects();
            }
            if (!scrollLeverOpen.Exists() || !scrollLeverOpenShadow.Exists())
            {
                return;
            }
            ChapterSound.OneShot(WinSound, "suena la estanteria abriendose");
            ShowPassage();
            chapter.visited_SecretRoom = true;
            opened = true;
            ShowLamps(open: true);
            StartOnManager(TransitToPart4(PassageWait));
            return;
        }
        ChapterSound.OneShot(ErrorSound, "suena error en la palanca");
        Fire(CloseTrigger);
        opened = false;
        leverUP = !leverUP;
    }

    /// <summary>The arrows machine: the one set in the scene, else the chapter's view 2 (the views are separate files).</summary>
    public DirectionsMachineController? GetDirectionsMachine()
    {
        if (!directionsMachine.Exists())
        {
            var chapter = ChapterNavigation.chapter;
            directionsMachine = chapter.Exists()
                ? chapter.GetInteractableObject(Chapter4Scene41LaunchArrowsMachine.MachineView)?.GetComponent<DirectionsMachineController>()
                : null;
        }
        return directionsMachine;
    }

    /// <summary>The opened shelf and its shadow, in the library room.</summary>
    public void GetScrollObjects()
    {
        var chapter = ChapterNavigation.chapter;
        var room = chapter.Exists() ? chapter.GetConcreteRoom((int)TransitionData.Room.LIBRARY) : null;
        var shelf = room.Exists() ? room.transform.Find("Libraries/" + LibraryController.RightName) : null;
        if (shelf is null)
        {
            return;
        }
        scrollLeverOpen = shelf.Find(OpenedShelfName)?.gameObject;
        scrollLeverOpenShadow = shelf.Find(LibraryController.RightShadowName + "/" + OpenedShadowName)?.gameObject;
    }

    public IEnumerator TransitToPart4(float time)
    {
        yield return new WaitForSeconds(time);
        var chapter = ChapterNavigation.chapter;
        if (chapter.Exists())
        {
            chapter.ExecuteCode(LastStageCode);
        }
    }

    public string? CaptureResumeState() => opened ? "open" : null;

    /// <summary>An opened passage comes back open: the shelf stands aside and the lever stays up.</summary>
    public void RestoreResumeState(string state)
    {
        if (state != "open")
        {
            return;
        }
        opened = true;
        leverUP = true;
        ShowLamps(open: true);
        GetScrollObjects();
        ShowPassage();
    }

    private void ShowPassage()
    {
        if (scrollLeverOpen.Exists())
        {
            scrollLeverOpen.SetActive(true);
        }
        if (scrollLeverOpenShadow.Exists())
        {
            scrollLeverOpenShadow.SetActive(true);
        }
    }

    private void ShowLamps(bool open)
    {
        if (openObject.Exists() && (open ? openOK_image : openKO_image) is { } openSprite)
        {
            openObject.sprite = openSprite;
        }
        if (closeObject.Exists() && (open ? closeKO_image : closeOK_image) is { } closeSprite)
        {
            closeObject.sprite = closeSprite;
        }
    }

    private void Fire(string trigger)
    {
        if (leverAnimator.Exists())
        {
            leverAnimator.SetTrigger(trigger);
        }
    }

    private void StartOnManager(IEnumerator routine)
    {
        var gm = GameManager.Instance;
        Behaviour host = gm.Exists() && gm.gameObject.activeInHierarchy ? gm : this;
        host.StartCoroutine(routine);
    }
}
