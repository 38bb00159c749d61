using System.Numerics;
using Corvanel.Engine.Hosting;
using Corvanel.Engine.Logging;
using Corvanel.Engine.Objects;
using Corvanel.Engine.Platform;
using Corvanel.Engine.Scenes;
using Corvanel.Engine.UI;
using Corvanel.Game.Chapters;
using Corvanel.Game.Presentation;

namespace Corvanel.Game.Core;

/// <summary>
/// The reading state (<see cref="GameManager.State.Play"/>): loads the chapter scene, initialises
/// its chapter once it is there, and turns pointer input into a scroll speed with inertia that
/// moves the panel, and into the tap flags and pointer position the text blocks poll. It also
/// carries the chapter-3 lantern and the marks of a return from a pause or a fullscreen view.
/// Input handling is in GameStatePlay.Input.cs, the lantern in GameStatePlay.Lantern.cs.
/// </summary>
[GameStateFor(GameManager.State.Play)]
public partial class GameStatePlay : GameState, IPlayInput
{
    public const string EnterBanner = "***************************************** ENTERING PLAY STATE *****************************************";
    public const string PauseLine = "*** TRANSIT TO PAUSE ***";
    public const string PreviewLine = "*** TRANSIT TO PREVIEW3D ***";
    public const string StaticKey = "GameStatePlay.playing";
    public const string ReturnToMenuLine = "<color=orange>The chapter is not loaded: returning to the menu</color>";

    public static GameStatePlay? playing
    {
        get => World.Current.Singleton<GameStatePlay>();
        set => World.Current.SetSingleton(value);
    }

    /// <summary>False while the chapter scene loads; true once its chapter has been initialised.</summary>
    [NonSerializedData]
    public bool firstEntering;

    /// <summary>Set by whoever changes the chapter before changing to Play.</summary>
    [NonSerializedData]
    public bool changeChapter;

    /// <summary>Scale of the on-screen pointer object.</summary>
    public float ratioX = 1f;

    public float ratioY = 1f;

    /// <summary>An optional on-screen pointer that follows the pointer position.</summary>
    public GameObject? pointerObject;

    /// <summary>Last pointer or touch position, screen pixels, origin bottom left.</summary>
    [NonSerializedData]
    public Vector2 newPointerPosition;

    /// <summary>A press is in progress and has not turned into a hold.</summary>
    [NonSerializedData]
    public bool mouseClicked;

    [NonSerializedData]
    public bool mouseHolding;

    public float ScrollAmountMultiplier = 0.5f;

    public float MaxScrollSpeed = 100f;

    /// <summary>Share of the speed lost every 1/60 s once input stops (clamped to 0..1).</summary>
    public float StopLerpSpeed = 0.5f;

    /// <summary>Input that leaves the speed at or below this does not count as scrolling.</summary>
    public float MinAbsSpeed = 10f;

    /// <summary>Signed panel speed: positive towards the chapter's start, negative towards its end.</summary>
    [NonSerializedData]
    public float scrollSpeed;

    /// <summary>The lantern has been handed to the player.</summary>
    [NonSerializedData]
    public bool lanternActive;

    /// <summary>The lantern is on.</summary>
    [NonSerializedData]
    public bool lanternMode;

    public UIEvent lanternEvent = new();

    /// <summary>Scroll input is in progress; while set the speed does not decay.</summary>
    [NonSerializedData]
    public bool isScrolling;

    /// <summary>A scroll is under way; puzzle launchers refuse to open meanwhile.</summary>
    [NonSerializedData]
    public bool scrollOnGoing;

    /// <summary>The tap flag: true during the first 0.1 s of a fresh press.</summary>
    [NonSerializedData]
    public bool mouseDown;

    /// <summary>The previous press has ended.</summary>
    [NonSerializedData]
    public bool mouseClickEnded = true;

    /// <summary>A scroll is under way (not merely input: see <see cref="scrollOnGoing"/>).</summary>
    public bool IsScrolling => scrollOnGoing;

    public bool IsMouseDown => mouseDown;

    protected override void Awake()
    {
        playing = this;
        Log.Info(playing is not null ? "GameStatePlay is not null" : "GameStatePlay is null");
        // These replace whatever was configured.
        ScrollAmountMultiplier = 0.5f;
        MaxScrollSpeed = 200f;
        StopLerpSpeed = 0.5f;
        MinAbsSpeed = 8f;
        StaticTargets.Register(StaticKey, static () => playing);
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(playing, this))
        {
            playing = null;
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
            if (comeFromFullscreen)
            {
                // A puzzle has ended: what it opened is part of the place.
                MarkPlaceChanged();
            }
            if (!changeChapter)
            {
                return;
            }
            if (gm.Exists() && gm.currentChapter.Length > 0 && gm.IsSceneLoaded())
            {
                gm.StartCoroutine(gm.LoadSceneAsync(gm.currentChapter, LoadSceneMode.Additive));
                firstEntering = false;
            }
            changeChapter = false;
            return;
        }
        if (!gm.Exists() || gm.currentChapter.Length == 0 || !gm.IsSceneLoaded())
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
            // The chapter is not there to read: back to the menu, which the load's message is shown over.
            firstEntering = true;
            ReturnToMenu();
            return;
        }
        SelectPlayInput();
        var chapter = ChapterController.chapter;
        if (!chapter.Exists())
        {
            return;
        }
        chapter.Initialize();
        var adapter = ResolutionAdapter.adapter;
        if (adapter.Exists())
        {
            adapter.AdaptPanelsToCameraResolution();
        }
        firstEntering = true;
        AfterChapterInitialized(chapter);
    }

    public override void OnStateExit()
    {
    }

    // ----- Transitions (on-screen controls) -----

    public void OnPauseButton() => TransitToPause();

    public void TransitToPause()
    {
        if (!GameStatePause.CanPause())
        {
            return;
        }
        Log.Info(PauseLine);
        var gm = GameManager.Instance;
        if (gm.Exists())
        {
            gm.ChangeState(GameManager.State.Pause);
        }
    }

    /// <summary>Opens the object preview of object <paramref name="objectIndex"/>, only from reading.</summary>
    public void TransitToPreview3D(int objectIndex)
    {
        var gm = GameManager.Instance;
        if (!gm.Exists() || gm.currentState != GameManager.State.Play)
        {
            return;
        }
        Log.Info(PreviewLine);
        var preview = GameStatePreview3D.preview3D;
        if (preview.Exists())
        {
            preview.SetObjectIndex(objectIndex);
        }
        gm.ChangeState(GameManager.State.Preview3D);
    }

    /// <summary>Leaves a chapter that could not be loaded: no return marks, the lantern off, every sound stopped, the menu.</summary>
    public void ReturnToMenu()
    {
        Log.Info(ReturnToMenuLine);
        ComeFromPause(false);
        ComeFromFullscreen(false);
        if (IsLanternActive())
        {
            SetLanternMode();
        }
        FlowAudio.StopAudioInstances();
        var gm = GameManager.Instance;
        if (gm.Exists())
        {
            gm.ChangeState(GameManager.State.Menu);
        }
    }

    // ----- Marks and queries -----

    public bool GetChangeChapter() => changeChapter;

    public void ChangeChapter(bool state) => changeChapter = state;

    public bool IsMouseClicked() => mouseClicked;

    public bool IsMouseHolding() => mouseHolding;

    public Vector2 GetMousePosition() => newPointerPosition;

    public Vector2 GetTapPosition() => newPointerPosition;

    /// <summary>The pointer object's aspect correction for a screen of <paramref name="w"/> × <paramref name="h"/> (integer division, first match).</summary>
    public static void GetMaxAndRatioResolution(int w, int h, out float maxHeight, out float maxRatio)
    {
        (maxRatio, maxHeight) = w / 16 == h / 9 ? (1.0f, 0f)
            : w / 16 == h / 10 ? (20.0f, 1200.0f)
            : w / 5 == h / 4 ? (2.44f, 1024.0f)
            : h / 3 == w / 4 ? (3.1f, 768.0f)
            : w / 3 == h / 2 ? (4.0f, 600.0f)
            : w / 5 == h / 3 ? (4.6f, 540.0f)
            : w / 16 == h / 5 ? (6.4f, 400.0f)
            : h == w / 3 ? (8.0f, 300.0f)
            : h == w / 2 ? (12.0f, 200.0f)
            : w == h ? (24.0f, 100.0f)
            : (1.0f, 0f);
    }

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
