using Corvanel.Engine.Animation;
using Corvanel.Engine.Objects;
using Corvanel.Game.Chapters;
using Corvanel.Game.Core;

namespace Corvanel.Game.Puzzles.Chapter4;

/// <summary>
/// The lid of a toilet in the house (rooms 15 and 43): the first tap lifts it, the next one looks
/// inside (view 1). Its "Open" and "Close" clips call <see cref="OpennedToilet"/> and
/// <see cref="ClosedToilet"/> when the lid comes to rest.
/// </summary>
public sealed class Chapter4Scene15LaunchToilet : Behaviour
{
    public const int ToiletView = 1;
    public const string OpenSound = "event:/ch4/sfx/wc_open";
    public const string CloseSound = "event:/ch4/sfx/wc_close";

    /// <summary>The first room that holds a toilet with a lid.</summary>
    public const int FirstToiletRoom = 15;

    /// <summary>Set in the scene; not read.</summary>
    public GameObject? toilet;

    /// <summary>Hidden while the view shows the inside.</summary>
    public GameObject? toiletPaper;

    public Animator? animator;

    /// <summary>The lid is up.</summary>
    [NonSerializedData]
    public bool opened;

    /// <summary>The lid is on its way up or down: a tap then would start its clip and its sound over.</summary>
    [NonSerializedData]
    public bool moving;

    protected override void Awake()
    {
        if (!animator.Exists())
        {
            animator = GetComponent<Animator>();
        }
    }

    /// <summary>The lid is tapped.</summary>
    public void OnPressToilet()
    {
        var nav = GameStateNavigating.nav;
        if ((nav.Exists() && nav.scrollOnGoing) || moving)
        {
            return;
        }
        if (opened)
        {
            LaunchToilet();
        }
        else
        {
            OpenToilet();
        }
    }

    public void OpenToilet()
    {
        if (opened || !animator.Exists())
        {
            return;
        }
        moving = true;
        animator.SetTrigger("Open");
        ChapterSound.OneShot(OpenSound, "suena la tapa del váter");
    }

    /// <summary>The "Open" clip's end: the lid is up.</summary>
    public void OpennedToilet()
    {
        opened = true;
        moving = false;
    }

    public void CloseToilet()
    {
        if (!opened || !animator.Exists())
        {
            return;
        }
        moving = true;
        animator.SetTrigger("Close");
        ChapterSound.OneShot(CloseSound, "suena la tapa del váter cerrándose");
    }

    /// <summary>The "Close" clip's end: the lid is down.</summary>
    public void ClosedToilet()
    {
        opened = false;
        moving = false;
    }

    /// <summary>Opens the inside of the toilet, without an exit button: only its own control closes it.</summary>
    public void LaunchToilet()
    {
        var chapter = ChapterNavigation.chapter;
        if (!chapter.Exists() || chapter.GetCurrentRoomNumber() < FirstToiletRoom)
        {
            return;
        }
        var view = GameStateFullscreen.fullscreen;
        if (view.Exists())
        {
            view.EnterFullscreenMode(ToiletView);
            view.CanExitFullscreen(false);
        }
        var gm = GameManager.Instance;
        if (gm.Exists())
        {
            gm.ChangeState(GameManager.State.Fullscreen);
        }
        if (toiletPaper.Exists())
        {
            toiletPaper.SetActive(false);
        }
    }
}
