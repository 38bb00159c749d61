/*
 * Checks the chapter 1 detector by tapping its buttons on the rig's scene and reading back the
 * controller's fields, the digit pictures, the sounds and the log. xUnit creates a new instance
 * for each test case, so each has its own rig, which Dispose releases. Open comes first wherever a
 * working device is needed; Press and Dial then enter digits. OK confirms a digit, and the third
 * OK compares the whole code.
 */
using Corvanel.Engine.Animation;
using Corvanel.Engine.Objects;
using Corvanel.Engine.UI;
using Corvanel.Game.Core;
using Corvanel.Game.Puzzles.Chapter1;
using Corvanel.Game.Puzzles.Detector;

namespace Corvanel.Game.Tests.Chapter1;

/// <summary>Grandma's detector in chapter 1, used through its four buttons on the real scene.</summary>
public sealed class DetectorTests : IDisposable
{
    private const string Base = "InteractableImages/Detector/Screens/DetectorBase";
    private readonly Chapter1Rig rig = new();

    public void Dispose() => rig.Dispose();

    private GhostMachineController Detector => rig.Get<GhostMachineController>(Base);

    /// <summary>Armed and shown, as when the ringing radio in scene 2 is tapped.</summary>
    private void Open()
    {
        // Activation is needed as well as the view: opening view 1 alone leaves the controller
        // disabled and its screen off.
        Detector.Activate();
        rig.OpenView(1);
    }

    private void Press(string button, int times = 1) => rig.Taps($"{Base}/{button}", times);

    /// <summary>The digit each display shows, read from its picture.</summary>
    private string Shown()
    {
        var digits = new char[3];
        for (var i = 0; i < 3; i++)
        {
            // The digit is the fifth character from the end of the path, just before a
            // four-character extension: a path ending in 7.png gives '7'.
            var sprite = rig.Get<Image>($"{Base}/Screen/Digit{i}").sprite!.path;
            digits[i] = sprite[^5];
        }
        return new string(digits);
    }

    /// <summary>
    /// Turns each digit up from zero and confirms it, so "735" is 7 Rights and OK, 3 Rights and OK,
    /// 5 Rights and OK. It needs every position to show 0 when the cursor arrives, as on a fresh
    /// entry or after a rejected code.
    /// </summary>
    private void Dial(string code)
    {
        foreach (var c in code)
        {
            Press("RightButton", c - '0');
            Press("OkButton");
        }
    }

    [Theory]
    [InlineData("LeftButton", 1, '9')]
    [InlineData("RightButton", 1, '1')]
    [InlineData("LeftButton", 3, '7')]
    [InlineData("RightButton", 10, '0')]
    [InlineData("RightButton", 12, '2')]
    public void LeftAndRightTurnTheDigitUnderTheCursorRoundZeroToNine(string button, int times, char expected)
    {
        Open();
        Press(button, times);
        Assert.Equal($"{expected}00", Shown());
        Assert.Equal(expected - '0', Detector.nums[0]);
        // One sound per press makes the quotient 1, as in 12 / 12; a missing sound makes the
        // integer division give 0, as in 11 / 12.
        Assert.Equal(1, rig.Played(GhostMachineButton.ButtonSound) / times);
    }

    [Fact]
    public void OkMovesToTheNextDigitAndBackReturnsKeepingTheValues()
    {
        Open();
        Press("RightButton", 4);
        Press("OkButton");
        // Two Lefts take the second digit from 0 through 9 to 8; with the confirmed 4 and the
        // untouched third digit that reads 480.
        Press("LeftButton", 2);
        Assert.Equal(1, Detector.position);
        Assert.Equal("480", Shown());

        Press("BackButton");
        Assert.Equal(0, Detector.position);
        Assert.Equal("480", Shown());
        // Back on the first digit changes nothing.
        Press("BackButton");
        Assert.Equal(0, Detector.position);
        Press("RightButton");
        Assert.Equal("580", Shown());
    }

    [Fact]
    public void TheCursorAndTheDigitUnderItBlinkTogetherAndTheOthersStayLit()
    {
        Open();
        var cursor = rig.Find($"{Base}/Screen/Cursor0");
        var digit = rig.Find($"{Base}/Screen/Digit0");
        var other = rig.Find($"{Base}/Screen/Digit1");
        var seen = new List<(bool Cursor, bool Digit)>();
        // Four samples half a second apart have to catch both a lit and a dark phase, so a change
        // to the blink timing may need another step here.
        for (var i = 0; i < 4; i++)
        {
            seen.Add((cursor.activeSelf, digit.activeSelf));
            Assert.True(other.activeSelf);
            rig.Seconds(0.5f);
        }
        Assert.Contains((true, true), seen);
        Assert.Contains((false, false), seen);
        Assert.DoesNotContain((true, false), seen);
        Assert.False(rig.Find($"{Base}/Screen/Cursor1").activeSelf);
    }

    [Fact]
    public void AWrongCombinationBuzzesAndStartsAgainFromTheFirstDigit()
    {
        Open();
        // Differs from the accepted 735 in the last digit alone, so the rejection depends on the
        // third digit being compared.
        Dial("736");
        Assert.Equal(1, rig.Count(GhostMachineController.WrongLog));
        Assert.Equal(1, rig.Played(GhostMachineController.ErrorSound));
        Assert.Equal("000", Shown());
        Assert.Equal(0, Detector.position);
        Assert.True(Detector.isActive && Detector.isSelectingNumber);
        Assert.Equal(GameManager.State.Fullscreen, rig.Manager.currentState);

        // Two digits in, nothing is checked yet.
        Dial("73");
        Assert.Equal(1, rig.Count(GhostMachineController.WrongLog));
    }

    [Fact]
    public void TheRightCombinationFloodsTheScreenTakesTheExitAwayAndStartsThePanelsFade()
    {
        Open();
        Assert.True(rig.Fullscreen.canExitFullscreen);
        Dial("735");
        Assert.Equal(1, rig.Count(GhostMachineController.SuccessLog));
        Assert.Equal(1, rig.Played(GhostMachineController.WinSound));
        Assert.True(rig.Find($"{Base}/Screen/ScreenSolved").activeSelf);
        Assert.False(rig.Fullscreen.canExitFullscreen);
        rig.Host.Step();
        Assert.True(rig.Get<Animator>("Panel").GetCurrentAnimatorStateInfo(0).IsName("FadeToBlue"));
    }

    [Fact]
    public void ThePauseWaitsForTheChapterEndOnceTheCodeIsIn()
    {
        Open();
        Dial("735");
        rig.Host.RunFrames(3);
        // Over the view, then over the column flooding blue: the state change at the end of the
        // load would close a pause by itself.
        Assert.True(ChapterTransition.Running);
        rig.Fullscreen.TransitToPause();
        Assert.Equal(GameManager.State.Fullscreen, rig.Manager.currentState);
        // By now the view has given way to Play, so the second pause request is tried from that
        // state instead of Fullscreen.
        rig.Seconds(2f);
        Assert.Equal(GameManager.State.Play, rig.Manager.currentState);
        rig.Play.TransitToPause();
        Assert.Equal(GameManager.State.Play, rig.Manager.currentState);
        Assert.DoesNotContain(GameStatePlay.PauseLine, rig.Log.Entries.Select(e => e.Message));
    }

    [Fact]
    public void OnceSolvedTheDetectorTakesNoFurtherCombination()
    {
        Open();
        Dial("735");
        // On an unsolved device these presses would confirm, dial and turn digits; the unchanged
        // counts and the display of 735 show they are ignored.
        Press("OkButton");
        Dial("735");
        Press("LeftButton");
        Assert.Equal(1, rig.Count(GhostMachineController.SuccessLog));
        Assert.Equal(0, rig.Count(GhostMachineController.WrongLog));
        Assert.True(Detector.solved);
        Assert.Equal("735", Shown());
    }

    [Fact]
    public void ClosingTheViewHalfwayLosesTheEntry()
    {
        Open();
        Dial("7");
        // Leaves 720 on the display, one digit confirmed and one not, so the reset on reopening
        // has to clear both kinds.
        Press("RightButton", 2);
        rig.Fullscreen.TransitToPlay();
        rig.Host.Step();
        Assert.False(rig.Find("InteractableImages/Detector").activeSelf);

        rig.OpenView(1);
        Assert.Equal("000", Shown());
        Assert.Equal(0, Detector.position);
        Press("RightButton");
        Assert.Equal("100", Shown());
    }

    [Fact]
    public void BeforeItIsSwitchedOnTheDeviceIsDeadAndOkWakesIt()
    {
        rig.OpenView(1);
        Assert.False(Detector.enabled);
        Assert.True(rig.Find($"{Base}/ScreenOff").activeSelf);
        Assert.False(rig.Find($"{Base}/Screen").activeSelf);
        Press("RightButton");
        Assert.Equal(0, Detector.nums[0]);

        // Enabled directly, without Activate, so the OK press itself has to light the screen and
        // pilot and set the TV's channel7. That OK confirms no digit: the next Right still turns
        // the first one, giving 100.
        Detector.enabled = true;
        Press("OkButton");
        Assert.True(rig.Find($"{Base}/Screen").activeSelf);
        Assert.True(rig.Find($"{Base}/Pilot").activeSelf);
        Assert.True(rig.Get<Chapter1Scene5TVController>("InteractableImages/TV").channel7);
        Press("RightButton");
        Assert.Equal("100", Shown());
    }
}
