using System.Collections;
using Corvanel.Engine.Animation;
using Corvanel.Engine.Logging;
using Corvanel.Engine.Objects;
using Corvanel.Engine.Timing;
using Corvanel.Game.Core;
using Corvanel.Game.Localization;
using Corvanel.Game.Puzzles.Chapter5;

namespace Corvanel.Game.Chapters;

// Chapter 5, the chase: the detector's voice-overs and wiring, the run's time limit, the reset that
// sends the player back to the laser entrance, and the failure scenes. The codes that call these
// are rows of Chapter5Codes.
public partial class ChapterNavigation
{
    public const string GhostMachineMissing = "<color=red>Can't find the GhostMachine wired!!!</color>";
    public const string ScannerLoop = "event:/global/ui/detector_scanner";
    public const string ScannerFound = "event:/global/ui/detector_scanner_found";
    public const string AlarmSound = "event:/ch5/sfx/transition_alarm";
    public const string RestartSound = "event:/ch5/sfx/restart";

    /// <summary>The running time limit, or none.</summary>
    [NonSerializedData]
    public Routine? clockRunning;

    private const int C5Scene1 = (int)TransitionData.Room.C5_SCENE1;
    private const int C5Scene3 = (int)TransitionData.Room.C5_SCENE3;
    private const int C5Scene4 = (int)TransitionData.Room.C5_SCENE4;
    private const int C5Fail = (int)TransitionData.Room.C5_FAIL;
    private const int C5Fail2 = (int)TransitionData.Room.C5_FAIL2;
    private const int C5Scene2Bis = (int)TransitionData.Room.C5_SCENE2BIS;

    /// <summary>Rooms of the run where the time limit can run out (scenes 4 to 9).</summary>
    public static bool IsTimedRoom(int room) => room is >= (int)TransitionData.Room.C5_SCENE4 and <= (int)TransitionData.Room.C5_SCENE9;

    /// <summary>Sets a boolean of the detector's animation in a room.</summary>
    public void CH5GhostMachineAnim(int scene, string param, bool state)
    {
        var room = GetConcreteRoom(scene);
        if (!room.Exists())
        {
            Log.Info(GhostMachineMissing);
            return;
        }
        var animator = room.transform.Find("GhostDetector")?.gameObject.GetComponent<Animator>();
        if (animator.Exists())
        {
            animator.SetBool(param, state);
        }
    }

    /// <summary>Fires a trigger of a room's own animation.</summary>
    public void CH5GhostMachineAnimTrigger(int scene, string param)
    {
        var room = GetConcreteRoom(scene);
        if (!room.Exists())
        {
            Log.Info(GhostMachineMissing);
            return;
        }
        Trigger(room, param);
    }

    /// <summary>A voice-over of scene 1: its length in the language being played; other languages keep the last one.</summary>
    public void StartScene1Voice(string code, float spanish, float english, bool last)
    {
        CH5GhostMachineAnim(C5Scene1, "Audio", true);
        Voice(code, on: true);
        switch (GameLocalization.CurrentLanguage)
        {
            case GameLocalization.Language.ESP:
                audioTime = spanish;
                break;
            case GameLocalization.Language.ENG:
                audioTime = english;
                break;
        }
        StartOnManager(last ? CH5Scene1LaunchTransition(audioTime) : CH5Scene1NextText(audioTime));
    }

    public IEnumerator CH5Scene1NextText(float time)
    {
        yield return new WaitForSeconds(time);
        Voice("A500", on: false);
        CH5GhostMachineAnim(C5Scene1, "Audio", false);
        Show(C5Scene1, "Text_Scene1_2", true);
    }

    public IEnumerator CH5Scene1LaunchTransition(float time)
    {
        yield return new WaitForSeconds(time);
        Voice("A501", on: false);
        CH5GhostMachineAnim(C5Scene1, "Audio", false);
        if (GetInteractableFromRoom(0, C5Scene1, "TransitionCH5Scene1To2") is { } transition)
        {
            transition.SetActive(true);
            Trigger(transition, "Start");
        }
    }

    /// <summary>The detector draws new colours for the wires.</summary>
    public void LaunchWirePuzzle()
    {
        var wires = GetInteractableObject(0)?.GetComponent<GhostMachineWiresController>();
        if (wires.Exists())
        {
            wires.CreatePuzzle();
        }
    }

    /// <summary>The wires of a room against the detector's colours: the curtain opens, or the retry text shows.</summary>
    public void LaunchWireChecking(int scene, string text)
    {
        var room = GetConcreteRoom(scene);
        var wires = room.Exists() ? room.GetComponent<Chapter5WireController>() : null;
        if (!wires.Exists())
        {
            return;
        }
        if (wires.CheckPuzzle())
        {
            OneShot("event:/ch5/sfx/cables_win", "suenan los cables correctos");
            if (GetInteractableFromRoom(0, scene, "CortinillaScene2") is { } curtain)
            {
                curtain.SetActive(true);
                Trigger(curtain, "Exit");
            }
        }
        else
        {
            OneShot("event:/ch5/sfx/cables_error", "suenan los cables incorrectos");
            Show(scene, text, true);
        }
    }

    /// <summary>Opens the detector's screen on the wires, without an exit button: its own back control closes it.</summary>
    public void OpenWireView(int scene, string puzzle, string checkText, int checkNode)
    {
        Effect(ScannerLoop, on: true);
        LaunchWirePuzzle();
        var view = GameStateFullscreen.fullscreen;
        if (view.Exists())
        {
            view.EnterFullscreenMode(0);
            view.CanExitFullscreen(false);
        }
        var gm = GameManager.Instance;
        if (gm.Exists())
        {
            gm.ChangeState(GameManager.State.Fullscreen);
        }
        Show(scene, puzzle, true);
        Point(scene, checkText, checkNode);
        Show(scene, checkText, true);
        OneShot(ScannerFound, "suena el detector encontrado");
    }

    /// <summary>Checks the wires: the scanner stops, the try sounds, and the retry text waits on its node.</summary>
    public void CheckWires(int scene, string retryText, int retryNode)
    {
        Effect(ScannerLoop, on: false);
        OneShot("event:/ch5/sfx/cables_try", "suenan los cables");
        LaunchWireChecking(scene, retryText);
        Point(scene, retryText, retryNode);
    }

    /// <summary>The run's time limit starts again from the full time, and the laser entrance opens.</summary>
    public void StartRun()
    {
        MusicParameter("progress", 1f);
        StopClock();
        clockRunning = StartOnManager(ClockON(maxClockTime));
        Point(C5Scene3, "Text_Scene3_1", 72);
        CH5LaunchLasers();
    }

    /// <summary>The time limit, in real time: pausing the game does not stop it.</summary>
    public IEnumerator ClockON(float time)
    {
        clockRemainingTime = time - Time.deltaTime;
        yield return new WaitForSecondsRealtime(time);
        clockRunning = null;
        // A failure already on its way to the caught scene wins: both end at the glass door, where
        // the run starts the clock again, and the player sees one recovery, not two in a row.
        if (!IsTimedRoom(currentRoomNumber) || IsFailureShowing())
        {
            yield break;
        }
        OneShot(AlarmSound, "(suena alarma)");
        // The puzzle on screen stops where it is: its clocks must not fail it behind the alarm.
        StopAllPuzzles();
        ActivateRoom(C5Fail2);
    }

    [NonSerializedData]
    private readonly HashSet<Chapter5SceneFailLauncher> failuresShowing = [];

    /// <summary>A failure overlay is flooding in and will show the caught scene.</summary>
    public bool IsFailureShowing()
    {
        failuresShowing.RemoveWhere(f => !f.Exists());
        // One left behind in a hidden room never finishes, so it holds nothing back.
        return failuresShowing.Any(f => f.gameObject.activeInHierarchy);
    }

    /// <summary>A failure overlay starts (<paramref name="showing"/>) or has shown the caught scene.</summary>
    internal void NoteFailure(Chapter5SceneFailLauncher launcher, bool showing)
    {
        if (showing)
        {
            failuresShowing.Add(launcher);
        }
        else
        {
            failuresShowing.Remove(launcher);
        }
    }

    public void StopClock()
    {
        if (clockRunning is not null)
        {
            StopCoroutine(clockRunning);
            clockRunning = null;
        }
    }

    public bool IsClockRunning() => clockRunning is { IsRunning: true };

    public void CH5LaunchLasers()
    {
        if (GetInteractableFromRoom(0, C5Scene3, "LasersEntrada") is { } lasers)
        {
            lasers.SetActive(true);
            Trigger(lasers, "Exit");
        }
    }

    /// <summary>The lasers' room: its texts and buttons show, the scroll holds, and the words flash after <paramref name="time"/>.</summary>
    public IEnumerator Scene4Start(float time)
    {
        Show(C5Scene4, "Text_Scene4_2", true);
        Show(C5Scene4, "Text_Scene4_3", true);
        Show(C5Scene4, "Puzzle2", true);
        Show(C5Scene4, "LasersSalida", false);
        Show(C5Scene4, "CamarasEntrada", false);
        var lasers = GetConcreteRoom(C5Scene4)?.GetComponent<Chapter5Scene4RandomWords>();
        if (lasers.Exists() && lasers.lockScroll.Exists())
        {
            lasers.lockScroll.Lock();
        }
        yield return new WaitForSeconds(time);
        lasers = GetConcreteRoom(C5Scene4)?.GetComponent<Chapter5Scene4RandomWords>();
        if (lasers.Exists())
        {
            lasers.Initialize();
        }
    }

    /// <summary>Every puzzle of the run back to its start, and the texts that start them back on their first node.</summary>
    public void ResetAllPuzzles()
    {
        Point(C5Scene4, "Text_Scene4_1b", 71);
        Point((int)TransitionData.Room.C5_SCENE6, "Text_Scene6_1", 34);
        Point((int)TransitionData.Room.C5_SCENE7, "Text_Scene7_1", 39);
        if (GetInteractableFromRoom(0, C5Scene3, "Cortinilla") is { } curtain)
        {
            Trigger(curtain, "Reset");
        }
        if (GetInteractableFromRoom(0, C5Scene3, "LasersEntrada") is { } lasers)
        {
            lasers.SetActive(false);
            changedObjects.Remove((C5Scene3, "LasersEntrada"));
        }
        foreach (var puzzle in RunPuzzles())
        {
            puzzle.ResetScene();
        }
    }

    /// <summary>Stops every running clock of the run's puzzles (the time is up, or the run restarts).</summary>
    public void StopAllPuzzles()
    {
        foreach (var puzzle in RunPuzzles())
        {
            puzzle.StopPuzzle();
        }
    }

    /// <summary>The restart text of room 62 was taken: its exit animation leads back to the laser entrance.</summary>
    public void ComeFromFail() => CH5GhostMachineAnimTrigger(C5Fail, "Exit");

    public void ComeFromFailTime() => CH5GhostMachineAnimTrigger(C5Fail2, "Exit");

    public void Ch5LaunchScene(int scene) => ActivateRoom(scene);

    /// <summary>Node 64: over the fence, and the fade into interlude 5.</summary>
    public void ClimbToInterlude5()
    {
        OneShot("event:/ch5/sfx/climb_fence", "suena trepar la valla");
        if (!transitionCanvas.Exists())
        {
            transitionCanvas = GameObject.Find("UI_Preview3DGUI");
        }
        OneShot("event:/global/ui/interlude_in", "suena entrada al interludio");
        if (transitionTemplate.Exists())
        {
            var fade = Instantiate(transitionTemplate, transitionCanvas.Exists() ? transitionCanvas.transform : null);
            Destroy(fade, 3f);
        }
    }

    /// <summary>The puzzles of the run's rooms (56 to 61) and of the second wiring room, each once.</summary>
    private IEnumerable<IChapter5Puzzle> RunPuzzles()
    {
        foreach (var number in new[] { C5Scene4, C5Scene4 + 1, C5Scene4 + 2, C5Scene4 + 3, C5Scene4 + 4, C5Scene4 + 5, C5Scene2Bis })
        {
            if (GetConcreteRoom(number) is not { } room)
            {
                continue;
            }
            foreach (var c in room.Components)
            {
                if (c is IChapter5Puzzle puzzle && !c.IsDestroyed)
                {
                    yield return puzzle;
                }
            }
        }
    }

    private static void Trigger(GameObject go, string trigger)
    {
        var animator = go.GetComponent<Animator>();
        if (animator.Exists())
        {
            animator.SetTrigger(trigger);
        }
    }
}
