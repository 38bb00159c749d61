using System.Globalization;
using Corvanel.Engine.Animation;
using Corvanel.Engine.Logging;
using Corvanel.Engine.Mathx;
using Corvanel.Engine.Objects;
using Corvanel.Engine.Timing;
using Corvanel.Engine.UI;
using Corvanel.Game.Chapters;
using Corvanel.Game.Core;

namespace Corvanel.Game.Puzzles.Chapter5;

/// <summary>
/// The detector's screen on the alarm wiring: each opening paints its circles with colours drawn
/// from the palette, one per wire, and hands them to the room's wires as the answer.
/// </summary>
public sealed class GhostMachineWiresController : Behaviour
{
    public GameObject? wiresCircles;

    public Image?[] circles = [];

    /// <summary>The palette, in the order of the wires' colour words.</summary>
    public Color[] possibleColours = [];

    [NonSerializedData]
    public Color[] circleColor = [];

    [NonSerializedData]
    public int[] intColor = [];

    public Button? leftButton;

    public Button? rightButton;

    public Button? backButton;

    public Button? enterButton;

    public Chapter5WireController? wireController;

    public Animator? animator;

    [NonSerializedData]
    public bool onEnter = true;

    /// <summary>New colours for the circles, and the same colours as the wires' answer.</summary>
    public void CreatePuzzle()
    {
        if (!wiresCircles.Exists() || possibleColours.Length == 0)
        {
            return;
        }
        circleColor = new Color[circles.Length];
        intColor = new int[circles.Length];
        for (var i = 0; i < circles.Length; i++)
        {
            intColor[i] = Rng.Range(0, possibleColours.Length);
            circleColor[i] = possibleColours[intColor[i]];
            if (circles[i].Exists())
            {
                circles[i]!.color = circleColor[i];
            }
        }
        // The drawn answer in the log: a replay with the same seed can be followed, and a report checked.
        Log.Info("GhostMachineWiresController.CreatePuzzle - " + string.Join(" ", intColor.Select(i => i.ToString(CultureInfo.InvariantCulture))));
        if (wireController.Exists())
        {
            wireController.SetCorrectCombination(circleColor, intColor);
        }
    }

    public void ChangeWireController(Chapter5WireController newWireController) => wireController = newWireController;

    protected override void Update()
    {
        if (!onEnter)
        {
            return;
        }
        var gm = GameManager.Instance;
        if (gm.Exists() && gm.currentState == GameManager.State.Fullscreen)
        {
            onEnter = false;
            if (animator.Exists())
            {
                animator.SetTrigger("GoUP");
            }
        }
    }

    /// <summary>The screen's back control: the view closes and the detector goes down in the room.</summary>
    public void Exit()
    {
        var view = GameStateFullscreen.fullscreen;
        if (view.Exists())
        {
            view.ExitFullscreenMode();
        }
        var gm = GameManager.Instance;
        if (gm.Exists())
        {
            gm.ChangeState(GameManager.State.Navigating);
        }
        var chapter = ChapterNavigation.chapter;
        if (chapter.Exists())
        {
            chapter.CH5GhostMachineAnimTrigger((int)TransitionData.Room.C5_SCENE2, "GoUP");
        }
    }
}
