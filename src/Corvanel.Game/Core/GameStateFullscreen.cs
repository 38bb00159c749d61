using System.Numerics;
using Corvanel.Engine.Hosting;
using Corvanel.Engine.Logging;
using Corvanel.Engine.Objects;
using Corvanel.Engine.Platform;
using Corvanel.Engine.UI;
using Corvanel.Game.Chapters;

namespace Corvanel.Game.Core;

/// <summary>
/// The fullscreen state (<see cref="GameManager.State.Fullscreen"/>): a puzzle or close-up view of
/// the chapter, one of its interactable images, shown over the reading or room chapter. A launcher
/// calls <see cref="EnterFullscreenMode"/>, may offer the exit button, and changes to Fullscreen.
/// The chapter state the view was opened from is recorded then, so leaving after any number of
/// pauses still returns to it and clears that chapter's fullscreen mode.
/// </summary>
[GameStateFor(GameManager.State.Fullscreen)]
public class GameStateFullscreen : GameState, IPlayInput, IBackKeyHandler
{
    public const string EnterBanner = "***************************************** ENTERING FULLSCREEN STATE *****************************************";
    public const string PauseLine = "*** TRANSIT TO PAUSE ***";
    public const string OverlayName = "UI_Preview3DGUI";

    /// <summary>Key of the accessor a scene's button names to reach this state.</summary>
    public const string StaticKey = "GameStateFullscreen.fullscreen";

    public static GameStateFullscreen? fullscreen
    {
        get => World.Current.Singleton<GameStateFullscreen>();
        set => World.Current.SetSingleton(value);
    }

    /// <summary>Index of the chapter's interactable shown; −1 after leaving.</summary>
    [NonSerializedData]
    public int objectIndex = -1;

    [NonSerializedData]
    public bool comeFromPause;

    /// <summary>True from the pause button until the state is entered again.</summary>
    [NonSerializedData]
    public bool isPaused;

    /// <summary>The player may leave with the exit button or the back key.</summary>
    [NonSerializedData]
    public bool canExitFullscreen;

    /// <summary>The live exit button.</summary>
    [NonSerializedData]
    public GameObject? exitButton;

    public GameObject? exitButtonTemplate;

    public float ratioX = 1f;
    public float ratioY = 1f;
    public GameObject? pointerObject;

    [NonSerializedData]
    public Vector2 newPointerPosition;

    [NonSerializedData]
    public bool mouseClicked;

    [NonSerializedData]
    public bool mouseHolding;

    /// <summary>The chapter state (Play or Navigating) the view was opened from; Init before the first view.</summary>
    [NonSerializedData]
    public GameManager.State openedFrom = GameManager.State.Init;

    protected override void Awake()
    {
        fullscreen = this;
        StaticTargets.Register(StaticKey, static () => fullscreen);
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(fullscreen, this))
        {
            fullscreen = null;
        }
    }

    // ----- Views -----

    /// <summary>Opens interactable <paramref name="objectIndex"/> of the chapter; every launcher calls it before changing to Fullscreen.</summary>
    public void EnterFullscreenMode(int objectIndex)
    {
        // A view opens or closes behind its fade: a quiet moment to give back what the last pictures left.
        MemoryHousekeeping.RequestInCurrentWorld();
        this.objectIndex = objectIndex;
        openedFrom = ChapterStateForEntry();
        if (openedFrom == GameManager.State.Navigating)
        {
            var rooms = ChapterNavigation.chapter;
            if (rooms.Exists())
            {
                rooms.SetFullscreenMode(true);
                rooms.SetInteractableObject(objectIndex);
            }
        }
        else
        {
            var reading = ChapterController.chapter;
            if (reading.Exists())
            {
                reading.SetFullscreenMode(true);
                reading.SetInteractableObject(objectIndex);
            }
        }
    }

    /// <summary>Clears the fullscreen mode of the chapter the view was opened from (puzzles that leave on their own call it too).</summary>
    public void ExitFullscreenMode()
    {
        if (OpenedFromChapterState() == GameManager.State.Navigating)
        {
            var rooms = ChapterNavigation.chapter;
            if (rooms.Exists() && rooms.GetFullscreenMode())
            {
                if (rooms.GetInteractableObject().Exists())
                {
                    objectIndex = -1;
                    rooms.SetInteractableObject(-1);
                }
                rooms.SetFullscreenMode(false);
                MemoryHousekeeping.RequestInCurrentWorld();
            }
        }
        else
        {
            var reading = ChapterController.chapter;
            if (reading.Exists() && reading.GetFullscreenMode())
            {
                if (reading.GetInteractableObject().Exists())
                {
                    objectIndex = -1;
                    reading.SetInteractableObject(-1);
                }
                reading.SetFullscreenMode(false);
                MemoryHousekeeping.RequestInCurrentWorld();
            }
        }
    }

    /// <summary>Offers (true) or withdraws (false) the exit button.</summary>
    public void CanExitFullscreen(bool can)
    {
        canExitFullscreen = can;
        if (can)
        {
            if (exitButton.Exists() || !exitButtonTemplate.Exists())
            {
                return;
            }
            var overlay = GameObject.Find(OverlayName);
            if (overlay is null)
            {
                return;
            }
            exitButton = Instantiate(exitButtonTemplate, overlay.transform);
            if (exitButton.transform is RectTransform rt)
            {
                rt.anchoredPosition = Vector2.Zero;
            }
        }
        else
        {
            DestroyExitButton();
        }
    }

    /// <summary>The exit button's and the back key's handler.</summary>
    public void OnExitFullscreen()
    {
        if (!isPaused && canExitFullscreen)
        {
            TransitToPlay();
        }
    }

    /// <summary>The back key leaves a view that may be left; any other view it pauses, so there is always a way out.</summary>
    void IBackKeyHandler.OnBackKey()
    {
        if (isPaused)
        {
            return;
        }
        if (canExitFullscreen)
        {
            TransitToPlay();
        }
        else
        {
            TransitToPause();
        }
    }

    /// <summary>Leaves the view for the chapter state it was opened from.</summary>
    public void TransitToPlay()
    {
        ExitFullscreenMode();
        var gm = GameManager.Instance;
        // Only out of the view itself: a call that arrives after the state has changed must not re-enter a state.
        if (gm.Exists() && gm.currentState == GameManager.State.Fullscreen)
        {
            var target = OpenedFromChapterState();
            if (target is GameManager.State.Play or GameManager.State.Navigating)
            {
                gm.ChangeState(target);
            }
        }
        canExitFullscreen = false;
        DestroyExitButton();
    }

    public void TransitToPause()
    {
        if (!GameStatePause.CanPause())
        {
            return;
        }
        Log.Info(PauseLine);
        isPaused = true;
        if (GameManager.Instance.Exists())
        {
            GameManager.Instance.ChangeState(GameManager.State.Pause);
        }
    }

    // ----- State -----

    public override void OnStateEnter()
    {
        Log.Info(EnterBanner);
        var gm = GameManager.Instance;
        var last = gm.Exists() ? gm.lastState : GameManager.State.Init;
        // The chapter state gets its return mark even when the view was reached through the preview or a pause.
        var from = last is GameManager.State.Play or GameManager.State.Navigating ? last : OpenedFromChapterState();
        if (from == GameManager.State.Play && GameStatePlay.playing.Exists())
        {
            GameStatePlay.playing.ComeFromFullscreen(true);
        }
        else if (from == GameManager.State.Navigating && GameStateNavigating.nav.Exists())
        {
            GameStateNavigating.nav.ComeFromFullscreen(true);
        }
        isPaused = false;
        if (gm.Exists() && gm.GetInputController() is { } input)
        {
            input.ChangeInputActionsSchema(GameManager.State.Play);
        }
        Cursor.LockState = CursorLockMode.None;
    }

    public override void OnStateExit()
    {
        // A pause keeps the button for the resume (the pause button marks the view paused first).
        // Any other way out — a solved puzzle changing state itself — must not leave it over the chapter.
        if (!isPaused)
        {
            canExitFullscreen = false;
            DestroyExitButton();
        }
    }

    // ----- Pointer (from the play input mode) -----

    public void OnMouseDown() => mouseClicked = true;

    public void OnMouseHold() => mouseHolding = true;

    public void OnMouseUp()
    {
        mouseClicked = false;
        mouseHolding = false;
    }

    public void OnMouseWheel(float amount)
    {
    }

    public void MovePointer(Vector2 direction)
    {
        newPointerPosition = direction;
        if (!pointerObject.Exists())
        {
            return;
        }
        GetMaxAndRatioResolution(Screen.Width, Screen.Height, out var maxHeight, out var maxRatio);
        PanelPointer.Place(pointerObject, newPointerPosition, ratioX, ratioY, maxHeight, maxRatio);
    }

    public bool IsMouseClicked() => mouseClicked;

    public bool IsHoldingButton() => mouseHolding;

    public Vector2 GetMousePosition() => newPointerPosition;

    public int GetObjectIndex() => objectIndex;

    // ----- Pause marks -----

    public void ComeFromPause(bool state) => comeFromPause = state;

    /// <summary>Marks the view paused; the argument is not read (the resume clears it by re-entering).</summary>
    public void SetPause(bool state) => isPaused = true;

    public bool GetPause() => isPaused;

    /// <summary>
    /// The fullscreen pointer's aspect rows, first match wins (integer division): 16:9 → 1, 0;
    /// 16:10 → 20, 1200; 5:4 → 2.44, 1024; 4:3 → 3.1, 768. No match leaves the outputs unchanged.
    /// </summary>
    public static void GetMaxAndRatioResolution(int w, int h, out float maxHeight, out float maxRatio) =>
        GetMaxAndRatioResolution(w, h, 0f, 1f, out maxHeight, out maxRatio);

    /// <summary>As above, with the values to keep when no row matches.</summary>
    public static void GetMaxAndRatioResolution(int w, int h, float keepHeight, float keepRatio, out float maxHeight, out float maxRatio)
    {
        (maxHeight, maxRatio) = (w / 16 == h / 9, w / 16 == h / 10, w / 5 == h / 4, h / 3 == w / 4) switch
        {
            (true, _, _, _) => (0f, 1f),
            (_, true, _, _) => (1200f, 20f),
            (_, _, true, _) => (1024f, 2.44f),
            (_, _, _, true) => (768f, 3.1f),
            _ => (keepHeight, keepRatio),
        };
    }

    // ----- Helpers -----

    /// <summary>
    /// The chapter state a new view is opened from: the current one when it is a chapter state;
    /// from inside a view (a view opening the next), the preview or a pause, the recorded one.
    /// </summary>
    private GameManager.State ChapterStateForEntry()
    {
        var gm = GameManager.Instance;
        var current = gm.Exists() ? gm.currentState : GameManager.State.Init;
        if (current is GameManager.State.Play or GameManager.State.Navigating)
        {
            return current;
        }
        return OpenedFromChapterState();
    }

    /// <summary>The recorded chapter state; before any record, the kind of chapter that is loaded (reading first).</summary>
    private GameManager.State OpenedFromChapterState()
    {
        if (openedFrom is GameManager.State.Play or GameManager.State.Navigating)
        {
            return openedFrom;
        }
        return !ChapterController.chapter.Exists() && ChapterNavigation.chapter.Exists()
            ? GameManager.State.Navigating
            : GameManager.State.Play;
    }

    private void DestroyExitButton()
    {
        if (exitButton.Exists())
        {
            Destroy(exitButton);
        }
        exitButton = null;
    }
}
