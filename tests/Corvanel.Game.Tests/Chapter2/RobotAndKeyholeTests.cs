/*
 * Plays the robot's colour code, the keyhole, the still-life gallery and the rain on a whole
 * chapter 2 held by a Chapter2Rig. xUnit builds a new instance for each test case, so the
 * constructor gives every case its own rig with the scenes revealed up to 4, and Dispose tears it
 * down. Tests act through taps, drags and script codes, then step or run the rig before they read
 * states, sounds and logged lines, because many effects appear only after frames or seconds have
 * passed.
 */
using System.Numerics;
using Corvanel.Engine.Mathx;
using Corvanel.Engine.Text;
using Corvanel.Engine.UI;
using Corvanel.Game.Core;
using Corvanel.Game.Localization;
using Corvanel.Game.Puzzles.Chapter2;
using Corvanel.Game.Text;

namespace Corvanel.Game.Tests.Chapter2;

/// <summary>The automaton's colour code, the keyhole, the still life and the rain, on the real chapter.</summary>
public sealed class RobotAndKeyholeTests : IDisposable
{
    private const string RobotView = "InteractableImages/Robot";
    /// <summary>
    /// Not readonly, because the language theory replaces the rig made for it with one in another
    /// language.
    /// </summary>
    private Chapter2Rig rig = new();

    public RobotAndKeyholeTests() => rig.Rig.RevealScenes(4);

    public void Dispose() => rig.Dispose();

    /// <summary>
    /// Looked up on each use, so it follows the rig when a test swaps it.
    /// </summary>
    private RobotController Robot => rig.Get<RobotController>(RobotView);

    /// <summary>
    /// Takes one letter a press: O is orange, B is blue, and any other letter falls through to
    /// green, so a mistyped letter presses green instead of failing.
    /// </summary>
    private void Enter(string colours)
    {
        foreach (var c in colours)
        {
            rig.TapAt($"{RobotView}/{c switch { 'O' => "Orange", 'B' => "Blue", _ => "Green" }}Button");
        }
    }

    private void OpenRobot()
    {
        rig.Rig.Chapter.ExecuteCode("C2S4T28");
        rig.Step();
        Assert.Equal(GameManager.State.Fullscreen, rig.Rig.Manager.currentState);
        Assert.True(rig.Find(RobotView).activeInHierarchy);
    }

    [Fact]
    public void AWrongCodeClearsTheSlotsAndTheNextPressStartsANewOne()
    {
        OpenRobot();
        // The fifth press alone triggers the check, with no confirm button. Only the last colour
        // differs from the right code, OGGBO.
        Enter("OGGBB");
        Assert.Equal(1, rig.Count(RobotController.WrongLine));
        Assert.Equal(1, rig.Played(RobotController.ErrorSound));
        Assert.Empty(Robot.colourCombinationList);
        Assert.All(Robot.objectCombinationList, s => Assert.True(s!.GetComponent<Image>()!.color.ApproximatelyEquals(Robot.baseColor)));
        Enter("O");
        Assert.Single(Robot.colourCombinationList);
        Assert.True(Robot.objectCombinationList[0]!.GetComponent<Image>()!.color.ApproximatelyEquals(Robot.orangeColor));
    }

    [Theory]
    [InlineData(GameLocalization.Language.ESP, 8f)]
    [InlineData(GameLocalization.Language.ENG, 7f)]
    public void TheSheetsColoursWakeTheRobotWhichSpeaksAndThenOnlyRepeatsItself(GameLocalization.Language language, float speech)
    {
        // The constructor's rig has no chosen language, so it is disposed first and the scenes are
        // revealed again on the new one.
        rig.Dispose();
        rig = new Chapter2Rig(language: language);
        rig.Rig.RevealScenes(4);
        OpenRobot();
        Enter("OGGBO");
        Assert.Equal(1, rig.Played(RobotController.WinSound));
        Assert.Equal(1, rig.Count("(suena robot ON)"));
        // A sixth press after the win must not be stored, so the count stays at five.
        Enter("O");
        Assert.Equal(5, Robot.colourCombinationList.Count);
        rig.Seconds(2f);
        Assert.Equal(GameManager.State.Play, rig.Rig.Manager.currentState);
        Assert.Equal(1, rig.Count("(suena AUDIO 2.4.0 --robot hablando--)"));

        var picture = rig.Get<Chapter2Scene4Robot>("Panel/Scenes/Scene4/Robot");
        Assert.False(picture.scriptActive);
        picture.LaunchRobotInteractable();
        // The second launch comes while the first still plays. Neither may reopen the view, and
        // the audio time stays that of one speech.
        picture.LaunchRobotInteractable();
        Assert.Equal(speech, picture.audioTime);
        Assert.Equal(GameManager.State.Play, rig.Rig.Manager.currentState);
        Assert.True(picture.playingSFX);
        // Runs just past the speech, 8.1 seconds in Spanish and 7.1 in English, by when the
        // playing flag must have dropped.
        rig.Seconds(speech + 0.1f);
        Assert.False(picture.playingSFX);
    }

    [Fact]
    public void ThroughTheKeyholeTapsDoNotReachTheTextBeneathAndATapOnTheViewOpensTheWorkshop()
    {
        rig.Rig.ReachScene(2);
        rig.Rig.Chapter.ExecuteCode("C2S2T11");
        rig.Step();
        rig.Bring("Panel/Scenes/Scene2/Text_scene2.4");
        var keyhole = rig.Get<Chapter2Scene2Keyhole>("Panel/Scenes/Scene2/Keyhole");
        keyhole.OnKeyholeClick();
        rig.Step();
        Assert.True(rig.Find("InteractableImages/Keyhole").activeInHierarchy);
        Assert.False(rig.Get<Button>("Panel/Scenes/Scene2/Keyhole").interactable);
        Assert.Equal("keyhole_after", rig.Get<Image>("Panel/Scenes/Scene2/Keyhole").sprite!.name);

        // The word under the view is not unfolded by a tap on the view.
        var text = rig.Get<RichText>("Panel/Scenes/Scene2/Text_scene2.4");
        var block = rig.Get<TestingTelescopicText>("Panel/Scenes/Scene2/Text_scene2.4");
        var word = Enumerable.Range(0, text.Layout.WordCount).First(w => block.IsTelescopic(w, false));
        rig.TextTap(rig.WordPoint(text, word));
        Assert.Equal(13, block.currentNode!.textID);

        rig.TapAt("InteractableImages/Keyhole");
        rig.Seconds(0.6f);
        Assert.False(rig.Find("InteractableImages/Keyhole").activeInHierarchy);
        Assert.Equal(3, rig.Rig.Chapter.GetCurrentScene());
        Assert.Equal(1, rig.Count("(suena event:/ch2/sfx/peepholeOut)"));
    }

    [Fact]
    public void TheStillLifeSwipesOneStepADragWithoutWrappingAndFocusesWhatComesIntoView()
    {
        rig.Rig.OpenView(0);
        var gallery = rig.Get<BodegonController>("InteractableImages/StillLife");
        var flip = rig.Find("InteractableImages/StillLife/FlipButton");
        var open = rig.Find("InteractableImages/StillLife/OpenButton");
        Assert.False(flip.activeSelf || open.activeSelf);

        // A right swipe on the first object does nothing; a long left drag takes one step.
        rig.Drag(600, 540, 1400, 540, 0.3f);
        rig.Seconds(0.6f);
        Assert.Equal(0, gallery.index);
        rig.Drag(1400, 540, 100, 540, 0.3f);
        rig.Seconds(0.6f);
        Assert.Equal(1, gallery.index);
        // One step moves the strip 1920 units to the left, although the drag covered only 1300;
        // half a unit of easing error is allowed.
        Assert.Equal(-1920f, gallery.father!.anchoredPosition.X, 0.5f);
        Assert.True(flip.activeSelf);

        // The sheet turns over; moving on turns it back and the matchbox comes forward a second later.
        rig.TapAt("InteractableImages/StillLife/FlipButton");
        rig.Seconds(0.7f);
        Assert.Equal("obj_sheet_back", rig.Get<Image>("InteractableImages/StillLife/Strip/RobotInstructions").sprite!.name);
        gallery.SelectPoint(2);
        rig.Seconds(0.3f);
        Assert.False(rig.Get<BodegonInstructionsController>("InteractableImages/StillLife/Strip/RobotInstructions").flipped);
        Assert.False(flip.activeSelf);
        // At 0.3 seconds the flip button is gone but the open button is not out yet; it is there
        // by 1.3 seconds.
        Assert.False(open.activeSelf);
        rig.Seconds(1f);
        Assert.True(open.activeSelf);
        // Counts the drag to object 1 and the jump to object 2. The refused right swipe adds
        // nothing.
        Assert.Equal(2, rig.Count("(suena cambio de objeto en la galería)"));
    }

    /// <summary>
    /// Both ends of the band are dry: 5000 and 10000 give no rain, while 5001 and 9999 do.
    /// </summary>
    [Theory]
    [InlineData(-4999f, false)]
    [InlineData(5000f, false)]
    [InlineData(5001f, true)]
    [InlineData(9999f, true)]
    [InlineData(10000f, false)]
    public void RainFallsOnlyInsideItsOpenBand(float depth, bool raining)
    {
        rig.Rig.Chapter.ForcePanelPosition(depth);
        rig.Step();
        Assert.Equal(raining, rig.Rig.Root.GetComponent<Chapter2Events>()!.rain);
    }
}
