/*
 * Runs a five-slot colour lock. A button press plays its sound and adds a colour, the fifth colour
 * starts the check, and the outcome either clears the slots or triggers the waking animation. The
 * check reads the colours back from the slot images, while the list only supplies the count and
 * the next slot, so both must change together. Press lets a colour in only while isActive and
 * isWaitingColours are both set, and isWaitingColours also decides what is saved.
 */
using Corvanel.Engine.Animation;
using Corvanel.Engine.Logging;
using Corvanel.Engine.Mathx;
using Corvanel.Engine.Objects;
using Corvanel.Engine.UI;
using Corvanel.Game.Audio;
using Corvanel.Game.Chapters;
using Corvanel.Game.Core;
using Corvanel.Game.Puzzles.Chapter1;

namespace Corvanel.Game.Puzzles.Chapter2;

/// <summary>
/// The clockmaker's tin robot: five colour slots filled with three buttons. The right five colours
/// wake it; a wrong set clears the slots. Awake, it speaks and the view closes.
/// </summary>
public class RobotController : Behaviour, IResumeState
{
    public const int CodeLength = 5;
    public const string OrangeSound = "event:/ch2/sfx/robot_orange";
    public const string BlueSound = "event:/ch2/sfx/robot_blue";
    public const string GreenSound = "event:/ch2/sfx/robot_green";
    public const string ErrorSound = "event:/ch2/sfx/robot_error";
    public const string WinSound = "event:/ch2/sfx/robot_win";
    public const string OnSound = "event:/ch2/sfx/robot_on";
    public const string WrongLine = "Wrong colour combination!!!";
    public const string SuccessLine = "Success!!!";
    public const string Speech = "A240";

    [NonSerializedData]
    public bool isActive;

    [NonSerializedData]
    public bool isWaitingColours;

    /// <summary>The five slots shown on the robot's chest, each with an image.</summary>
    public List<GameObject?> objectCombinationList = [];

    /// <summary>
    /// Colours entered in the current attempt; the count before an entry is the index of the slot
    /// it will tint.
    /// </summary>
    [NonSerializedData]
    public List<Color> colourCombinationList = [];

    /// <summary>The answer, one colour per slot.</summary>
    public List<Color> coloursOK = [];

    public Animator? animator;

    public Chapter2Scene4Robot? robotLauncher;

    public Color orangeColor;

    public Color cyanColor;

    public Color greenColor;

    public Color baseColor;

    /// <summary>
    /// Set only by a restore, so that Start can tell a robot already solved from a fresh one.
    /// </summary>
    private bool awake;

    public string ResumeKey => "ch2.robot";

    protected override void Start()
    {
        Initialize();
        // Initialize has just set isWaitingColours again, so a restore that ran before Start would
        // be lost and the solved robot would take colours once more.
        if (awake)
        {
            isWaitingColours = false;
        }
    }

    public string? CaptureResumeState() => isWaitingColours ? null : "awake";

    public void RestoreResumeState(string state)
    {
        if (state != "awake")
        {
            return;
        }
        awake = true;
        isWaitingColours = false;
        if (robotLauncher.Exists())
        {
            robotLauncher.RestoreResumeState("done");
        }
    }

    public void Initialize()
    {
        isActive = true;
        isWaitingColours = true;
    }

    /// <summary>Offered to bindings: enables the component and holds the buttons off.</summary>
    public void Activate()
    {
        enabled = true;
        isActive = false;
        isWaitingColours = false;
    }

    public void OnOrangeButton() => Press(orangeColor, OrangeSound, "(suena botón naranja)");

    public void OnCyanButton() => Press(cyanColor, BlueSound, "(suena botón azul)");

    public void OnGreenButton() => Press(greenColor, GreenSound, "(suena botón verde)");

    private void Press(Color colour, string sound, string note)
    {
        if (!isActive || !isWaitingColours)
        {
            return;
        }
        AudioController.PlayOneShot(sound, note);
        AddColours(colour);
    }

    public void AddColours(Color colour)
    {
        // A full list takes nothing more. After a right code it stays full, because only
        // ResetColours empties it.
        if (colourCombinationList.Count >= CodeLength)
        {
            return;
        }
        colourCombinationList.Add(colour);
        // The colour is already in the list, so the count minus one is its slot: the third press
        // makes the count 3 and tints slot 2.
        Tint(colourCombinationList.Count - 1, colour);
        if (colourCombinationList.Count == CodeLength)
        {
            CheckColours();
        }
    }

    private void Tint(int slot, Color colour)
    {
        if (slot >= 0 && slot < objectCombinationList.Count && objectCombinationList[slot].Exists()
            && objectCombinationList[slot]!.GetComponent<Image>() is { } image)
        {
            image.color = colour;
        }
    }

    /// <summary>
    /// Reads the tint from the slot's image. A slot without an object or image counts as baseColor,
    /// so it can pass only where the answer is close to baseColor.
    /// </summary>
    private Color SlotColour(int slot) =>
        slot < objectCombinationList.Count && objectCombinationList[slot].Exists() && objectCombinationList[slot]!.GetComponent<Image>() is { } image
            ? image.color
            : baseColor;

    public void CheckColours()
    {
        for (var i = 0; i < CodeLength; i++)
        {
            // The first mismatch ends the attempt. An answer list that is too short also counts as
            // wrong: with four entries, i = 4 fails here and the slots are cleared. Entries past
            // the fifth are not read.
            if (i >= coloursOK.Count || !SlotColour(i).ApproximatelyEquals(coloursOK[i]))
            {
                Log.Info(WrongLine);
                Log.Info("(suena error)");
                AudioController.PlayOneShot(ErrorSound);
                ResetColours();
                return;
            }
        }
        Log.Info(SuccessLine);
        Log.Info("(suena acierto)");
        AudioController.PlayOneShot(WinSound);
        RobotON();
    }

    public void ResetColours()
    {
        // The list and the images are emptied together: the list restarts the next attempt at slot
        // 0, and the images are what the check reads.
        colourCombinationList.Clear();
        for (var i = 0; i < objectCombinationList.Count; i++)
        {
            Tint(i, baseColor);
        }
    }

    public void RobotON()
    {
        AudioController.PlayOneShot(OnSound, "(suena robot ON)");
        animator?.SetTrigger("alive");
        // This alone shuts the buttons, since isActive stays true, and it makes CaptureResumeState
        // return "awake" from now on.
        isWaitingColours = false;
    }

    /// <summary>Waking animation: the robot speaks and the reader is back at the text.</summary>
    public void RobotAudioOK()
    {
        Log.Info("(suena AUDIO 2.4.0 --robot hablando--)");
        ChapterSound.Voice(Speech);
        var fullscreen = GameStateFullscreen.fullscreen;
        if (fullscreen.Exists())
        {
            fullscreen.ExitFullscreenMode();
            fullscreen.CanExitFullscreen(false);
        }
        GameRoutines.ChangeState(GameManager.State.Play);
    }

    /// <summary>Waking animation: the picture no longer opens the puzzle.</summary>
    public void DisableRobot()
    {
        if (robotLauncher.Exists())
        {
            robotLauncher.scriptActive = false;
        }
    }
}
