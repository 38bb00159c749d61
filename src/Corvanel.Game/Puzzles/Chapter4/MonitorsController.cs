using System.Globalization;
using Corvanel.Engine.Animation;
using Corvanel.Engine.Objects;
using Corvanel.Engine.Rendering;
using Corvanel.Engine.Text;
using Corvanel.Engine.UI;
using Corvanel.Game.Chapters;
using Corvanel.Game.Core;
using Corvanel.Game.Puzzles.Chapter1;

namespace Corvanel.Game.Puzzles.Chapter4;

/// <summary>
/// The secret room's wall of security monitors (view 7). A tapped monitor is shown large
/// ("Fullstate") with its camera number; the zoom control moves that camera in on a detail and
/// back. The gym's camera (screen 17) shows only static until its cable is plugged back in, and
/// a plugged cable stays plugged for a player who resumes the chapter.
/// </summary>
public sealed class MonitorsController : Behaviour, IResumeState
{
    public const string FullStateName = "Fullstate";
    public const string ZoomSound = "event:/ch4/sfx/camera_move";

    /// <summary>The camera numbers written under the monitors, in the order of <see cref="screenImages"/>.</summary>
    public static readonly int[] ScreenNumbers = [8, 17, 15, 2, 13, 23, 7, 5];

    [NonSerializedData]
    public bool monitorsFullscreen;

    public GameObject? fullState;

    public Image? visibleSprite;

    public Animator? visibleAnimator;

    /// <summary>Scene-set, not read.</summary>
    public Button? visibleButton;

    [NonSerializedData]
    public bool animatorMoving;

    [NonSerializedData]
    public int index;

    public List<Sprite?> screenImages = [];

    public List<string> animationTriggers = [];

    /// <summary>The gym's camera shows static.</summary>
    [NonSerializedData]
    public bool noise;

    public GameObject? monitorNoise;

    public GameObject? fullscreenNoise;

    public RichText? FullStateScreenNumber;

    [NonSerializedData]
    private bool created;

    public string ResumeKey => "ch4.monitors";

    public string? CaptureResumeState() => noise ? null : "cable";

    public void RestoreResumeState(string state)
    {
        if (state == "cable")
        {
            Create();
            noise = false;
            ActivateGymMonitor();
        }
    }

    protected override void Awake() => Create();

    protected override void Start()
    {
        if (!fullState.Exists())
        {
            fullState = transform.Find(FullStateName)?.gameObject;
        }
    }

    protected override void Update()
    {
        if (!fullState.Exists())
        {
            return;
        }
        SetActive(fullState, monitorsFullscreen);
        var view = GameStateFullscreen.fullscreen;
        if (view.Exists() && view.canExitFullscreen == monitorsFullscreen)
        {
            view.CanExitFullscreen(!monitorsFullscreen);
        }
        SetActive(monitorNoise, noise);
        SetActive(fullscreenNoise, noise && index == 1);
    }

    /// <summary>A monitor is tapped: its camera number picks the picture; an unknown number keeps the last picture.</summary>
    public void GoFullscreen(int screenIndex)
    {
        var found = Array.IndexOf(ScreenNumbers, screenIndex);
        if (found >= 0)
        {
            index = found;
        }
        monitorsFullscreen = true;
        if (FullStateScreenNumber.Exists())
        {
            FullStateScreenNumber.text = screenIndex.ToString(CultureInfo.InvariantCulture);
        }
        if (visibleSprite.Exists() && index < screenImages.Count)
        {
            visibleSprite.sprite = screenImages[index];
        }
    }

    /// <summary>The zoom control: the enlarged camera moves in (or back out) once the last move has ended.</summary>
    public void MajorZoom()
    {
        if (animatorMoving || !visibleAnimator.Exists())
        {
            return;
        }
        if (index < animationTriggers.Count)
        {
            visibleAnimator.SetTrigger(animationTriggers[index]);
        }
        animatorMoving = true;
        ChapterSound.OneShot(ZoomSound, "suena la camara");
        GameRoutines.CanExitFullscreen(false);
    }

    /// <summary>Back from the enlarged screen to the wall (not while the camera moves).</summary>
    public void ExitFullscreen()
    {
        if (!animatorMoving)
        {
            monitorsFullscreen = false;
        }
    }

    public void Noise(bool state)
    {
        // A wall not shown yet must not take back a cable plugged in before its first showing.
        Create();
        noise = state;
    }

    /// <summary>The gym's monitor on the room's own wall of screens lights up.</summary>
    public void ActivateGymMonitor()
    {
        var chapter = ChapterNavigation.chapter;
        var gym = chapter.Exists() ? chapter.GetInteractableFromRoom(0, (int)TransitionData.Room.SECRET_ROOM, "Monitors/WithGYM") : null;
        if (gym.Exists() && gym.GetComponent<Image>() is { } image && image.Exists())
        {
            image.enabled = true;
        }
    }

    public void EndOfMonitorAnimation() => animatorMoving = false;

    private void Create()
    {
        if (created)
        {
            return;
        }
        created = true;
        monitorsFullscreen = false;
        noise = true;
        animatorMoving = false;
    }

    private static void SetActive(GameObject? go, bool state)
    {
        if (go.Exists() && go.activeSelf != state)
        {
            go.SetActive(state);
        }
    }
}
