using System.Collections;
using Corvanel.Engine.Animation;
using Corvanel.Engine.Mathx;
using Corvanel.Engine.Objects;
using Corvanel.Engine.Text;
using Corvanel.Engine.Timing;
using Corvanel.Engine.UI;
using Corvanel.Game.Chapters;
using Corvanel.Game.Localization;

namespace Corvanel.Game.Puzzles.Chapter5;

/// <summary>
/// Scene 5, the corridor of cameras: each camera turns between "looking" and "not looking" on its
/// own period, and the player presses "now" to slip past. Only the first camera, the one over the
/// door, decides; the other two are there to distract.
/// </summary>
public sealed class Chapter5Scene5WordCameras : Behaviour, IChapter5Puzzle
{
    public RichText?[] cameraTextsStatics = [];

    /// <summary>What each camera shows it is doing, one per camera.</summary>
    public RichText?[] cameraTexts = [];

    public Button? nowButton;

    /// <summary>The texts of a camera's two states: [not looking, looking].</summary>
    public string[] cameraStateOptions = [];

    /// <summary>True while the camera looks at the corridor.</summary>
    public bool[] cameraStates = [];

    /// <summary>Each camera's period, seconds.</summary>
    public float[] cameraTimes = [];

    [NonSerializedData]
    public Routine?[] cameraIntervals = new Routine?[3];

    [NonSerializedData]
    public bool pressed;

    [NonSerializedData]
    public bool reinitialize;

    public Animator? animator;

    public GameObject? camerasTransition;

    public GameObject? guardiasTransition;

    public Color colorByDefault = Color.red;

    protected override void Awake()
    {
        if (!animator.Exists())
        {
            animator = transform.Find("GuardiasEntrada")?.gameObject.GetComponent<Animator>();
        }
    }

    protected override void Start()
    {
        guardiasTransition.SetActiveIfExists(false);
        camerasTransition.SetActiveIfExists(false);
        Initialize();
    }

    protected override void OnEnable()
    {
        // The cycles belong to this room: they stop with it and start again when it is shown.
        if (reinitialize || AnyCycleStopped())
        {
            Initialize();
        }
    }

    protected override void Update()
    {
        if (reinitialize && Chapter5Puzzle.IsRoomShown(TransitionData.Room.C5_SCENE5))
        {
            Initialize();
        }
    }

    public void Initialize()
    {
        if (!gameObject.activeInHierarchy)
        {
            reinitialize = true;
            return;
        }
        pressed = false;
        reinitialize = false;
        if (cameraIntervals.Length < cameraTimes.Length)
        {
            Array.Resize(ref cameraIntervals, cameraTimes.Length);
        }
        if (cameraStates.Length < cameraTimes.Length)
        {
            Array.Resize(ref cameraStates, cameraTimes.Length);
        }
        for (var i = 0; i < cameraTimes.Length; i++)
        {
            if (cameraIntervals[i] is not { IsRunning: true })
            {
                ShowState(i);
                cameraIntervals[i] = StartCoroutine(CameraCycle(i));
            }
        }
    }

    /// <summary>The "now" control: the player goes for the door.</summary>
    public void OnPressNow()
    {
        if (pressed)
        {
            return;
        }
        var seen = nowButton.Exists() && cameraStates.Length > 0 && cameraStates[0];
        pressed = true;
        StopCycles();
        if (seen)
        {
            ChapterSound.OneShot("event:/ch5/sfx/camera_error", "suena la camara que te ve");
            Chapter5Puzzle.Fail(this, colorByDefault);
            return;
        }
        ChapterSound.OneShot("event:/ch5/sfx/camera_win", "suena la camara que no te ve");
        guardiasTransition.SetActiveIfExists(true);
        Chapter5Puzzle.Succeed(animator);
    }

    public void ResetScene()
    {
        guardiasTransition.SetActiveIfExists(false);
        // Stopped now, so a camera does not keep turning (and sounding) in a room nobody is in.
        StopCycles();
        reinitialize = true;
    }

    /// <summary>The time is up: the cameras stop where they are and "now" does nothing until the reset.</summary>
    public void StopPuzzle()
    {
        pressed = true;
        StopCycles();
    }

    private void StopCycles()
    {
        for (var i = 0; i < cameraIntervals.Length; i++)
        {
            StopCoroutine(cameraIntervals[i]);
            cameraIntervals[i] = null;
        }
    }

    private bool AnyCycleStopped()
    {
        if (pressed)
        {
            return false;
        }
        for (var i = 0; i < cameraTimes.Length; i++)
        {
            if (i >= cameraIntervals.Length || cameraIntervals[i] is not { IsRunning: true })
            {
                return true;
            }
        }
        return false;
    }

    private IEnumerator CameraCycle(int camera)
    {
        var wait = new WaitForSeconds(cameraTimes[camera]);
        while (true)
        {
            yield return wait;
            cameraStates[camera] = !cameraStates[camera];
            ShowState(camera);
            ChapterSound.OneShot("event:/ch5/sfx/camera_move", "suena la camara girando");
        }
    }

    private void ShowState(int camera)
    {
        if (camera < cameraTexts.Length && cameraTexts[camera].Exists() && cameraStateOptions.Length >= 2)
        {
            cameraTexts[camera]!.text = LocalizedText.LocalizeCode(cameraStateOptions[cameraStates[camera] ? 1 : 0]);
        }
    }
}
