/*
 * Drives the clock puzzle and the knocking wall through a real chapter 2 with four scenes
 * revealed. The two are linked: submitting 11:10 on the clock plays a tune and, after a delay,
 * sets the wall's isActive, without which the right knocks open nothing. The clock tests mostly
 * tap the buttons of the opened view, so OpenClock has to come first. The wall tests call the
 * knock handlers directly and set isActive themselves, which keeps them independent of the clock.
 */
using Corvanel.Engine.Mathx;
using Corvanel.Engine.UI;
using Corvanel.Game.Core;
using Corvanel.Game.Puzzles.Chapter2;

namespace Corvanel.Game.Tests.Chapter2;

/// <summary>The clock of scene 2 and the knocking wall of scene 4 it arms, on the real chapter.</summary>
public sealed class ClockAndWallTests : IDisposable
{
    private const string ClockView = "InteractableImages/Clock";
    private readonly Chapter2Rig rig = new();

    public ClockAndWallTests() => rig.Rig.RevealScenes(4);

    public void Dispose() => rig.Dispose();

    private ClockController Clock => rig.Get<ClockController>(ClockView);

    private WallController Wall => rig.Get<WallController>("Panel/Scenes/Scene4/wall");

    /// <summary>
    /// Joins the raw label texts, so a missing or added leading zero shows up: the untouched clock
    /// reads "9:0", a stepped one "01:05".
    /// </summary>
    private string Shown => $"{rig.Get<Label>(ClockView + "/Numbers/Hours").text}:{rig.Get<Label>(ClockView + "/Numbers/Minutes").text}";

    /// <summary>
    /// Goes through a real screen tap with its frames, so the clock's view must already be open.
    /// </summary>
    private void Press(string button, int times = 1)
    {
        for (var i = 0; i < times; i++)
        {
            rig.TapAt($"{ClockView}/{button}Button");
        }
    }

    private void OpenClock()
    {
        rig.Rig.ReachScene(2);
        rig.Get<Chapter2Scene2Clock>("Panel/Scenes/Scene2/Clock").LaunchClockInteractable();
        rig.Step();
        Assert.Equal(GameManager.State.Fullscreen, rig.Rig.Manager.currentState);
    }

    [Fact]
    public void SettingTheClockStepsEachFieldWithWrapsAndLeadingZeros()
    {
        OpenClock();
        Assert.Equal("9:0", Shown);
        // Before SET the button still makes its sound but moves no digit; this press is the first
        // 1 in the sound count below.
        Press("Adjust");
        Assert.Equal("9:0", Shown);

        Press("Set");
        Assert.True(Clock.isActive && Clock.selectingHours);
        // Hours wrap after 23: from 9, fourteen presses reach 23, the fifteenth gives 0 and the
        // sixteenth 1, shown as "01".
        Press("Adjust", 16);
        Assert.Equal("01:0", Shown);
        Press("Select");
        Assert.False(Clock.selectingHours);
        Press("Adjust", 5);
        Assert.Equal("01:05", Shown);
        // One idle press, sixteen hours, one Select and five minutes; SET does not play this sound
        // and so is not counted.
        Assert.Equal(1 + 16 + 1 + 5, rig.Played(ClockController.ButtonSound));

        // 1:5 is submitted without zeros, and it is wrong: the clock switches off, the digits stay.
        Press("Set");
        Assert.Equal("1:5", Clock.finalTime);
        Assert.Equal(1, rig.Count(ClockController.WrongLine));
        Assert.Equal(1, rig.Played(ClockController.ErrorSound));
        Assert.False(Clock.isActive);
        Assert.Equal("01:05", Shown);
        // Select still sounds on the switched-off clock, which adds the last 1.
        Press("Select");
        Assert.Equal(1 + 16 + 1 + 5 + 1, rig.Played(ClockController.ButtonSound));
    }

    [Fact]
    public void HoldingAdjustStepsOnceThenAfterASecondFourTimesASecond()
    {
        OpenClock();
        Press("Set");
        Press("Select");
        // The handler is called directly because a tap would release the button at once. The first
        // step comes on the press itself, the second after about 1 s, and four more follow within
        // the next second: 1, 2, then 6.
        Clock.OnAdjustButtonDown();
        Assert.Equal(1, Clock.minutes);
        rig.Seconds(0.9f);
        Assert.Equal(1, Clock.minutes);
        rig.Seconds(0.15f);
        Assert.Equal(2, Clock.minutes);
        rig.Seconds(1f);
        Assert.Equal(6, Clock.minutes);
        Clock.OnAdjustButtonUp();
        rig.Seconds(1f);
        Assert.Equal(6, Clock.minutes);
    }

    [Fact]
    public void TheRightTimePlaysTheTuneArmsTheWallAndClosesTheViewEvenIfTheReaderTriesToLeave()
    {
        OpenClock();
        Assert.True(rig.Rig.Fullscreen.canExitFullscreen);
        Assert.False(Wall.isActive);
        Press("Set");
        Press("Adjust", 2);
        Press("Select");
        Press("Adjust", 10);
        Press("Set");
        Assert.True(Clock.isCompleted);
        Assert.Equal(1, rig.Count("(suena win/acierto del reloj)"));

        // No way out while the tune is due: the back key does nothing.
        Assert.False(rig.Rig.Fullscreen.canExitFullscreen);
        rig.Rig.Fullscreen.OnExitFullscreen();
        Assert.Equal(GameManager.State.Fullscreen, rig.Rig.Manager.currentState);

        // The tune, the arming of the wall and the closing of the view all happen within this
        // wait, not on SET.
        rig.Seconds(2.1f);
        Assert.Equal("23:56", Shown);
        Assert.Equal(1, rig.Count(ClockController.SequenceLine));
        Assert.True(Wall.isActive);
        Assert.Equal(GameManager.State.Play, rig.Rig.Manager.currentState);
        Assert.False(rig.Find(ClockView).activeSelf);

        // Solved: SET does nothing; the picture replays the tune, at most once per 2.3 s.
        Clock.OnSETButton();
        var launcher = rig.Get<Chapter2Scene2Clock>("Panel/Scenes/Scene2/Clock");
        // Longer than the 2.3 s replay limit, so the first launch plays the tune again and the
        // second, in the same frame, is ignored: two tune lines in all.
        rig.Seconds(2.4f);
        launcher.LaunchClockInteractable();
        launcher.LaunchClockInteractable();
        Assert.Equal(2, rig.Count(ClockController.SequenceLine));
        Assert.Equal(GameManager.State.Play, rig.Rig.Manager.currentState);
        rig.Step();
        Assert.Equal("clock_done", rig.Get<Image>("Panel/Scenes/Scene2/Clock").sprite!.name);
    }

    // ----- The wall -----

    private void Knock(string knocks)
    {
        // R is the left half (frog), P the right half (bird), and any other letter a knock
        // elsewhere on the wall. No frame runs between knocks.
        foreach (var k in knocks)
        {
            switch (k)
            {
                case 'R':
                    Wall.OnLeftWallButton();
                    break;
                case 'P':
                    Wall.OnRightWallButton();
                    break;
                default:
                    Wall.OnAnotherWallButton();
                    break;
            }
        }
    }

    [Fact]
    public void BeforeTheClockIsSolvedKnockingOnlySoundsAndRipples()
    {
        // This is the right tune, so the wall stays shut only because it is not armed. Each knock
        // leaves one ripple, and all four are gone after 2.1 s.
        Knock("RRPR");
        Assert.False(Wall.isOpen);
        Assert.Equal(3, rig.Count("(suena rana)"));
        Assert.Equal(1, rig.Count("(suena pájaro)"));
        Assert.Equal(4, rig.Find("Panel/Scenes/Scene4/wall/Waves").transform.childCount);
        rig.Seconds(2.1f);
        Assert.Equal(0, rig.Find("Panel/Scenes/Scene4/wall/Waves").transform.childCount);
    }

    /// <summary>
    /// After each knock the last four must read RRPR. RRRPRR opens on its fifth knock and stays
    /// open although it ends in RPRR. RRPXR fails because a knock elsewhere takes a place in the
    /// run, leaving RPXR.
    /// </summary>
    [Theory]
    [InlineData("RRPR", true)]
    [InlineData("RPRR", false)]
    [InlineData("PRRPR", true)]
    [InlineData("PPRRPR", true)]
    [InlineData("RRRPRR", true)]
    [InlineData("RRPPRRP", false)]
    [InlineData("RRXRRPR", true)]
    [InlineData("RRPXR", false)]
    public void TheArmedWallOpensOnTheClocksTuneAsTheLastFourKnocksWhereverTheRingStands(string knocks, bool opens)
    {
        Wall.isActive = true;
        Knock(knocks);
        Assert.Equal(opens, Wall.isOpen);
        Assert.Equal(opens ? 1 : 0, rig.Count("(suena puerta abriendose)"));
    }

    [Fact]
    public void TheOpenedWallFadesItsWordsAndLeadsIntoTheInterludeOnce()
    {
        rig.Rig.Chapter.ExecuteCode("C2S4T28");
        rig.Rig.Fullscreen.TransitToPlay();
        rig.Step();
        Wall.isActive = true;
        Knock("RRPR");
        // Counted after the opening tune, so the two further knocks prove that an opened wall no
        // longer sounds.
        var frogs = rig.Count("(suena rana)");
        Knock("RR");
        Assert.Equal(frogs, rig.Count("(suena rana)"));
        rig.Seconds(1.3f);
        Assert.Equal(0f, rig.Get<Corvanel.Engine.Text.RichText>("Panel/Scenes/Scene4/Text_scene4.3").renderOpacity, 0.01f);
        rig.Seconds(1.2f);
        Assert.Equal("Interlude2", rig.Rig.Manager.currentChapter);
        Assert.Equal(1, rig.Played(WallController.InterludeSound));
        // A second launch must be ignored, or the interlude's sound would play twice.
        Wall.LaunchInterlude2();
        Assert.Equal(1, rig.Played(WallController.InterludeSound));
    }
}
