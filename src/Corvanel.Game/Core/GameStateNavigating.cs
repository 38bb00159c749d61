using System.Numerics;
using Corvanel.Engine.Hosting;
using Corvanel.Engine.Logging;
using Corvanel.Engine.Objects;
using Corvanel.Engine.Platform;
using Corvanel.Engine.Scenes;
using Corvanel.Game.Chapters;
using Corvanel.Game.Presentation;

namespace Corvanel.Game.Core;

/// <summary>
/// The room-chapter state (<see cref="GameManager.State.Navigating"/>): loads the chapter scene,
/// initialises its room controller once it is there, and turns pointer input into a scroll speed
/// with inertia for the shown room, and into the tap flags and pointer position the text blocks
/// poll. Input waits while a room changes; a room may pin the panel with the scroll lock.
/// Pointer input is in GameStateNavigating.Input.cs.
/// </summary>
[GameStateFor(GameManager.State.Navigating)]
public partial class GameStateNavigating : GameState, IPlayInput
{
    public const string EnterBanner = "**************************************** ENTERING NAVING STATE ****************************************";

    public static GameStateNavigating? nav
    {
        get => World.Current.Singleton<GameStateNavigating>();
        set => World.Current.SetSingleton(value);
    }

    /// <summary>False while the chapter scene loads; true once its rooms have been initialised.</summary>
    [NonSerializedData]
    public bool firstEntering;

    /// <summary>Scale of the on-screen pointer object.</summary>
    public float ratioX = 1f;

    public float ratioY = 1f;

    /// <summary>An optional on-screen pointer that follows the pointer position.</summary>
    public GameObject? pointerObject;

    /// <summary>Last pointer or touch position, screen pixels, origin bottom left.</summary>
    [NonSerializedData]
    public Vector2 newPointerPosition;

    [NonSerializedData]
    public bool mouseClicked;

    [NonSerializedData]
    public bool mouseHolding;

    public float ScrollAmountMultiplier = 0.5f;

    public float MaxScrollSpeed = 100f;

    /// <summary>Share of the speed lost each frame once input stops (clamped to 0..1).</summary>
    public float StopLerpSpeed = 0.5f;

    /// <summary>Input that leaves the speed at or below this does not count as scrolling.</summary>
    public float MinAbsSpeed = 8f;

    /// <summary>Signed panel speed: the panel's local y moves by minus this each frame.</summary>
    [NonSerializedData]
    public float scrollSpeed;

    /// <summary>Scroll input is in progress; while set the speed does not decay.</summary>
    [NonSerializedData]
    public bool isScrolling;

    /// <summary>Set 0.2 s after a scroll starts; puzzle launchers refuse to open meanwhile.</summary>
    [NonSerializedData]
    public bool scrollOnGoing;

    /// <summary>The previous press has ended.</summary>
    [NonSerializedData]
    public bool mouseClickEnded = true;

    /// <summary>The tap flag.</summary>
    [NonSerializedData]
    public bool mouseDown;

    /// <summary>The panel is pinned to <see cref="lockedPosition"/>.</summary>
    [NonSerializedData]
    public bool scrollLocked;

    [NonSerializedData]
    public float lockedPosition;

    /// <summary>A scroll is under way (not merely input: see <see cref="scrollOnGoing"/>).</summary>
    public bool IsScrolling => scrollOnGoing;

    /// <summary>A tap in its window and the press still held.</summary>
    public bool IsMouseDown => mouseDown && mouseClicked;

    protected override void Awake()
    {
        nav = this;
        // These replace whatever was configured.
        ScrollAmountMultiplier = 0.25f;
        MaxScrollSpeed = 100f;
        StopLerpSpeed = 0.5f;
        MinAbsSpeed = 8f;
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(nav, this))
        {
            nav = null;
        }
    }

    protected override void Update()
    {
        ScrollUpdate();
        KeepPlaceWhenQuiet();
    }

    // ----- State -----

    public override void OnStateEnter()
    {
        Log.Info(EnterBanner);
        var gm = GameManager.Instance;
        if (comeFromPause || comeFromFullscreen)
        {
            SelectPlayInput();
            if (!changeChapter)
            {
                return;
            }
            if (!gm.Exists() || gm.currentChapter.Length == 0)
            {
                changeChapter = false;
                return;
            }
        }
        else if (!gm.Exists() || gm.currentChapter.Length == 0)
        {
            return;
        }
        gm.StartCoroutine(gm.LoadSceneAsync(gm.currentChapter, LoadSceneMode.Additive));
        firstEntering = false;
        changeChapter = false;
    }

    public override void OnStateUpdate()
    {
        var gm = GameManager.Instance;
        if (!gm.Exists() || !gm.IsSceneLoaded() || firstEntering)
        {
            return;
        }
        if (gm.sceneLoadFailed)
        {
            // The chapter is not there to explore: back to the menu, which shows the load's message.
            firstEntering = true;
            ComeFromPause(false);
            ComeFromFullscreen(false);
            FlowAudio.StopAudioInstances();
            gm.ChangeState(GameManager.State.Menu);
            return;
        }
        SelectPlayInput();
        var chapter = ChapterNavigation.chapter;
        if (!chapter.Exists())
        {
            return;
        }
        chapter.Initialize();
        if (chapter.initialized)
        {
            AfterRoomsInitialized(chapter);
        }
        var adapter = ResolutionAdapter.adapter;
        if (adapter.Exists())
        {
            adapter.AdaptPanelsToCameraResolution();
        }
        firstEntering = true;
    }

    public override void OnStateExit()
    {
    }

    // ----- Scroll lock -----

    /// <summary>Pins the panel at <paramref name="posY"/> until <see cref="UnlockScroll"/>.</summary>
    public void LockScrollOnPosition(float posY)
    {
        lockedPosition = posY;
        scrollLocked = true;
    }

    public void UnlockScroll() => scrollLocked = false;

    // ----- Queries -----

    public bool IsMouseClicked() => mouseClicked;

    public bool IsMouseHolding() => mouseHolding;

    public Vector2 GetMousePosition() => newPointerPosition;

    public Vector2 GetTapPosition() => newPointerPosition;

    /// <summary>The pointer object's aspect correction: the same four rows as a fullscreen view.</summary>
    public static void GetMaxAndRatioResolution(int w, int h, out float maxHeight, out float maxRatio) =>
        GameStateFullscreen.GetMaxAndRatioResolution(w, h, out maxHeight, out maxRatio);

    private static void SelectPlayInput()
    {
        var gm = GameManager.Instance;
        if (gm.Exists() && gm.GetInputController() is { } input && input.Exists())
        {
            input.ChangeInputActionsSchema(GameManager.State.Play);
        }
        Cursor.LockState = CursorLockMode.None;
    }
}
