/*
 * Plays the chapter 1 props on the real scene through a Chapter1Rig, which taps objects by their
 * path, lets time pass and counts the sounds played. A test usually reveals the scenes up to the
 * one it needs, opens a prop by tapping it or with OpenView, then checks the prop's own state
 * together with the game state, the panel and the sounds. The props depend on each other: opening
 * the radio unlocks television channels, and leaving the hole opens scene 5 and wakes the
 * television. Waits are part of the checks, because taps during an animation are ignored and some
 * effects arrive late.
 */
using Corvanel.Engine.Animation;
using Corvanel.Engine.UI;
using Corvanel.Game.Core;
using Corvanel.Game.Localization;
using Corvanel.Game.Puzzles.Chapter1;
using Corvanel.Game.Puzzles.Detector;
using Corvanel.Game.Tests.Fixtures;

namespace Corvanel.Game.Tests.Chapter1;

/// <summary>The chapter-1 props on the real scene: the radio in scene 2, the basket, the hole, the television.</summary>
public sealed class Chapter1PropsTests : IDisposable
{
    private const string Machine = "Panel/Scenes/Scene2/machine";
    /// <summary>
    /// Not readonly, because the hole's language test swaps it for a rig in another language. xUnit
    /// creates a new instance of the class for each test case, so no progress carries over from one
    /// to the next.
    /// </summary>
    private Chapter1Rig rig = new();

    public void Dispose() => rig.Dispose();

    /// <summary>
    /// Looked up again at each use, so it follows whichever rig is current.
    /// </summary>
    private Chapter1Scene2GhostMachineLauncher Launcher => rig.Get<Chapter1Scene2GhostMachineLauncher>(Machine);

    private void ShowScene(int scene) => rig.RevealScenes(scene);

    // ----- The radio -----

    [Fact]
    public void TheSwitchedOnRadioBlinksItsMessageUntilItIsOpened()
    {
        ShowScene(5);
        var message = rig.Find($"{Machine}/Message");
        // The radio cannot be pressed until TurnON_detector has run, even with its scene already
        // revealed.
        Assert.False(rig.Get<Button>(Machine).interactable);
        Launcher.TurnON_detector();
        Assert.True(rig.Get<Button>(Machine).interactable);

        var seen = new List<bool>();
        // Samples every half second for three seconds. The message is on for one sample and off
        // for the next, and msgOff follows it: true while the message is showing, despite the
        // name.
        for (var i = 0; i < 6; i++)
        {
            rig.Seconds(0.5f);
            seen.Add(message.activeSelf);
            Assert.Equal(message.activeSelf, Launcher.msgOff);
        }
        Assert.Equal([true, false, true, false, true, false], seen);

        rig.Tap(Machine);
        Assert.Equal(1, rig.Played(Chapter1Scene2GhostMachineLauncher.ZoomSound));
        Assert.Equal(GameManager.State.Fullscreen, rig.Manager.currentState);
        Assert.True(rig.Find("InteractableImages/Detector").activeInHierarchy);
        Assert.True(rig.Fullscreen.canExitFullscreen);
        var detector = rig.Get<GhostMachineController>("InteractableImages/Detector/Screens/DetectorBase");
        // The detector must be ready for input as soon as it opens, already waiting for a number.
        Assert.True(detector.enabled && detector.isActive && detector.isSelectingNumber);
        // Shown steadily from now on.
        for (var i = 0; i < 4; i++)
        {
            // Four samples span two full blinks, so a message that was still blinking would be
            // caught switched off.
            rig.Seconds(0.5f);
            Assert.True(message.activeSelf);
        }
        // mode is true while the radio waits to be opened and turns false on opening, which also
        // ends the blinking.
        Assert.False(Launcher.mode);
    }

    [Fact]
    public void OpeningTheRadioUnlocksTheThreeChannelsThatCarryTheCode()
    {
        ShowScene(5);
        Launcher.TurnON_detector();
        rig.Tap(Machine);
        // Leave the radio, then step one frame so that the return to play is settled before the
        // next view opens.
        rig.Fullscreen.TransitToPlay();
        rig.Host.Step();

        rig.OpenView(6);
        var tv = rig.Get<Chapter1Scene5TVController>("InteractableImages/TV");
        Assert.Equal(Chapter1Scene5TVController.AllChannels, tv.maxChannels);
        rig.Tap("InteractableImages/TV/DownButton");
        // Down from channel 0 wraps to the highest one. That is 8 with nine channels, where the
        // locked set would stop at 5.
        Assert.Equal(8, tv.currentChannel);
        Assert.True(rig.Find("InteractableImages/TV/Channels/Channel8").activeSelf);
        Assert.DoesNotContain(rig.Errors, e => e.Contains("ERROR: Channel", StringComparison.Ordinal));
    }

    [Fact]
    public void ThePlayerIsToldOnceThatTheTelevisionHasNewChannels()
    {
        ShowScene(5);
        var notice = rig.Find("InteractableImages/Detector/ChannelsNotice");
        Launcher.TurnON_detector();
        rig.Tap(Machine);
        Assert.True(notice.activeInHierarchy);
        Assert.Equal(1, rig.Played(Chapter1Scene5TVController.ChannelSound));
        // Uses the launcher's own duration plus a small margin, so the test still holds if that
        // duration is changed.
        rig.Seconds(Launcher.channelsNoticeSeconds + 0.1f);
        Assert.False(notice.activeSelf);

        // Opened again later: the channels are old news.
        rig.Fullscreen.TransitToPlay();
        rig.Host.Step();
        // The second opening must neither show the notice nor play its sound again, so the count
        // stays at 1.
        rig.Tap(Machine);
        Assert.False(notice.activeSelf);
        Assert.Equal(1, rig.Played(Chapter1Scene5TVController.ChannelSound));
    }

    /// <summary>
    /// Each row breaks one condition and keeps the other: scene 1 with the panel still, then scene
    /// 2 with the panel moving.
    /// </summary>
    [Theory]
    [InlineData(1, false)]
    [InlineData(2, true)]
    public void TheRadioOpensOnlyFromSceneTwoOnAndWhileThePanelIsStill(int scene, bool travelling)
    {
        ShowScene(2);
        Launcher.TurnON_detector();
        rig.ReachScene(scene);
        rig.Play.scrollOnGoing = travelling;
        rig.Tap(Machine);
        Assert.Equal(GameManager.State.Play, rig.Manager.currentState);
        // A refused tap must not use up the waiting message, or the radio would stop calling
        // before it was ever opened.
        Assert.True(Launcher.mode);
        Assert.Equal(0, rig.Played(Chapter1Scene2GhostMachineLauncher.ZoomSound));
    }

    // ----- The basket -----

    [Fact]
    public void TheFirstTwoThrowsMissAndTheThirdGoesInBeforeTheCarouselOpens()
    {
        ShowScene(3);
        rig.OpenView(2, canExit: false);
        var ball = rig.Get<Chapter1Scene3PaperBall>("InteractableImages/Basket/BallHolder/Ball");
        var aim = rig.Get<Animator>("InteractableImages/Basket/BallHolder");

        rig.Tap("InteractableImages/Basket/TapArea");
        Assert.Equal(1, ball.numTries);
        Assert.False(ball.interactable);
        // The swinging aim freezes while the ball is in the air and runs again once the miss is
        // over, as the speed of 1 below shows.
        Assert.Equal(0f, aim.speed);
        // A tap while the ball flies does nothing.
        rig.Tap("InteractableImages/Basket/TapArea");
        Assert.Equal(1, ball.numTries);
        rig.Seconds(1.5f);
        Assert.True(ball.interactable);
        Assert.Equal(1f, aim.speed);
        Assert.Equal(1, rig.Count("PaperCheckNum.OnStateExit - ChapterScript"));

        rig.Tap("InteractableImages/Basket/TapArea");
        rig.Seconds(1.5f);
        Assert.Equal(2, rig.Played(Chapter1Scene3PaperBall.ThrowSound));
        // After two misses the basket is still open. Only the third throw may end the game.
        Assert.Equal(GameManager.State.Fullscreen, rig.Manager.currentState);

        // Counted before the throw so that the check below measures what this throw adds, whatever
        // was played earlier.
        var inBefore = rig.Played(Chapter1Scene3PaperBall.InSound);
        rig.Tap("InteractableImages/Basket/TapArea");
        Assert.True(rig.Get<Animator>("InteractableImages/Basket/BallHolder/Ball").GetCurrentAnimatorStateInfo(0).IsName(Chapter1Scene3PaperBall.ScoreState));
        Assert.Equal(2, rig.Fullscreen.objectIndex); // the ball is still on its way in
        rig.Tap("InteractableImages/Basket/TapArea"); // and takes no further throw
        rig.Seconds(1f);
        // Five taps in all but three throws: the two made while a ball was flying do not count.
        Assert.Equal(3, rig.Played(Chapter1Scene3PaperBall.ThrowSound));
        Assert.Equal(inBefore + 1, rig.Played(Chapter1Scene3PaperBall.InSound));
        var ball2 = ScreenRects.Of(rig.Find("InteractableImages/Basket/BallHolder/Ball"));
        var basket = ScreenRects.Of(rig.Find("InteractableImages/Basket/BasketFront"));
        // Compares screen positions, so the ball has to land in the basket visibly and not merely
        // reach its scoring state.
        Assert.True(basket.Contains(ball2.center), $"the ball at {ball2.center} is not in the basket {basket}");

        // About 1.8 seconds after the scoring throw, view 2 (the basket) has given way to view 4
        // (the carousel).
        rig.Seconds(0.8f);
        Assert.Equal(4, rig.Fullscreen.objectIndex);
        Assert.True(rig.Find("InteractableImages/Carousel").activeSelf);
        Assert.False(rig.Find("InteractableImages/Basket").activeSelf);
        Assert.Equal(3, ball.numTries);
    }

    // ----- The pictures follow the story -----

    public static TheoryData<string, string> StoryPictures => new()
    {
        { "the poster is peeled", "Panel/Scenes/Scene4/Picture_scene4/Peeled" },
        { "the set is switched off", "Panel/Scenes/Scene5/TV/Off" },
        { "the box's lid is lifted", "Panel/Scenes/Scene5/TV/BoxOpen" },
    };

    [Theory]
    [MemberData(nameof(StoryPictures))]
    public void TheColumnsPicturesShowWhatTheTextHasJustSaid(string moment, string picture)
    {
        ShowScene(5);
        var shown = rig.Find(picture);
        Assert.False(shown.activeSelf, moment);
        // The row's description doubles as the key here. A new row needs its own case, or it falls
        // into the default and runs the code for the box.
        switch (moment)
        {
            case "the poster is peeled":
                rig.Chapter.ExecuteCode("C1S4T18");
                break;
            case "the set is switched off":
                // This picture follows the television's real OK button, while the other two follow
                // codes run from the text.
                rig.OpenView(6);
                rig.Tap("InteractableImages/TV/OkButton");
                break;
            default:
                rig.Chapter.ExecuteCode("C1S5T24");
                break;
        }
        rig.Host.Step();
        // Checks the whole hierarchy, so the picture has to be visible in the column and not just
        // switched on under a hidden parent.
        Assert.True(shown.activeInHierarchy, moment);
    }

    // ----- The hole -----

    [Theory]
    [InlineData(GameLocalization.Language.ESP, "ES", "EN")]
    [InlineData(GameLocalization.Language.ENG, "EN", "ES")]
    public void TheHoleWhispersItsTwoWordsInTheReadersLanguage(GameLocalization.Language language, string shown, string hidden)
    {
        // The language is set when a rig is built, so the default rig is released first and
        // replaced. Dispose then releases the new one at the end of the test.
        rig.Dispose();
        rig = new Chapter1Rig(language: language);
        ShowScene(4);
        rig.OpenView(5);
        // A tap before the breath has ended is not taken.
        rig.Tap("InteractableImages/Hole/TapArea");
        Assert.False(rig.Find($"InteractableImages/Hole/Word2_{shown}").activeSelf);
        rig.Seconds(1.7f);

        rig.Tap("InteractableImages/Hole/TapArea");
        rig.Host.Step();
        Assert.True(rig.Find($"InteractableImages/Hole/Word2_{shown}").activeSelf);
        Assert.False(rig.Find($"InteractableImages/Hole/Word2_{hidden}").activeSelf);
        // The second word needs its own wait before the next tap is taken.
        rig.Seconds(2.3f);

        rig.Tap("InteractableImages/Hole/TapArea");
        rig.Host.Step();
        Assert.True(rig.Find($"InteractableImages/Hole/Word3_{shown}").activeSelf);
        Assert.False(rig.Find($"InteractableImages/Hole/Word3_{hidden}").activeSelf);
        // One sound for each of the two words; the early tap that was refused made none.
        Assert.Equal(2, rig.Played(Chapter1Scene4Hole.PeepholeSound));
    }

    [Fact]
    public void TheThirdTapGoesBackAndTheFirstReturnWakesTheTelevisionOnce()
    {
        ShowScene(4);
        rig.OpenView(5);
        var hole = rig.Get<Chapter1Scene4Hole>("InteractableImages/Hole");
        for (var i = 0; i < 3; i++)
        {
            // 2.4 seconds is longer than either wait in the test above, so all three taps are
            // accepted: two bring the words and the third leaves.
            rig.Seconds(2.4f);
            rig.Tap("InteractableImages/Hole/TapArea");
        }
        Assert.Equal(GameManager.State.Play, rig.Manager.currentState);
        Assert.False(rig.Find("InteractableImages/Hole").activeSelf);
        Assert.False(hole.firstTime);
        Assert.Equal(1, rig.Played(Chapter1Scene4Hole.OutSound));
        Assert.Equal(5, rig.Chapter.GetCurrentScene());
        Assert.True(rig.Find("Panel/Scenes/Scene5").activeSelf);
        Assert.Equal(21300f, rig.Chapter.GetMaxPanelPosition());
        // The television wakes with a delay. There is no sound at the moment of return, and
        // exactly one 0.6 seconds later.
        Assert.Equal(0, rig.Played(Chapter1Scene4Hole.TVOnSound));
        rig.Seconds(0.6f);
        Assert.Equal(1, rig.Played(Chapter1Scene4Hole.TVOnSound));

        // A second visit, left early: no second wake-up.
        rig.OpenView(5);
        rig.Fullscreen.TransitToPlay();
        // Twice the wait used above, so a late second wake-up would still be caught.
        rig.Seconds(1.2f);
        Assert.Equal(1, rig.Played(Chapter1Scene4Hole.TVOnSound));
    }

    [Fact]
    public void LeavingTheHoleBeforeTheThirdTapStillCarriesTheStoryOn()
    {
        ShowScene(4);
        rig.OpenView(5);
        // Leaves by the general exit instead of the third tap. The story must advance in the same
        // way, or a reader who left early would be stuck in scene 4.
        rig.Fullscreen.TransitToPlay();
        rig.Seconds(0.6f);
        Assert.False(rig.Get<Chapter1Scene4Hole>("InteractableImages/Hole").firstTime);
        Assert.Equal(5, rig.Chapter.GetCurrentScene());
        Assert.Equal(1, rig.Played(Chapter1Scene4Hole.TVOnSound));
    }

    // ----- The television -----

    [Fact]
    public void UpAndDownWrapRoundTheSixChannelsBeforeTheDetectorAndNineAfter()
    {
        ShowScene(5);
        rig.OpenView(6);
        var tv = rig.Get<Chapter1Scene5TVController>("InteractableImages/TV");
        rig.Tap("InteractableImages/TV/DownButton");
        // Six channels, numbered 0 to 5: Down from 0 wraps to 5, Up from 5 wraps to 0, and six
        // more presses of Up come full circle.
        Assert.Equal(5, tv.currentChannel);
        rig.Tap("InteractableImages/TV/UpButton");
        Assert.Equal(0, tv.currentChannel);
        for (var i = 0; i < 6; i++)
        {
            rig.Tap("InteractableImages/TV/UpButton");
        }
        Assert.Equal(0, tv.currentChannel);
        // Exactly one of the nine channel objects is on, so changing channel also hides the
        // previous one.
        Assert.Single(Enumerable.Range(0, 9), c => rig.Find($"InteractableImages/TV/Channels/Channel{c}").activeSelf);

        // Unlocks the extra channels directly, without going through the radio. The wrap then lies
        // between 8 and 0.
        tv.ActivateChannel7();
        rig.Host.Step();
        rig.Tap("InteractableImages/TV/DownButton");
        Assert.Equal(8, tv.currentChannel);
        rig.Tap("InteractableImages/TV/UpButton");
        Assert.Equal(0, tv.currentChannel);
        Assert.DoesNotContain(rig.Errors, e => e.Contains("ERROR: Channel", StringComparison.Ordinal));
    }

    /// <summary>
    /// Both ways out must lead to the same result: the OK button, which returns to the text by
    /// itself, and simply leaving the view.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void TheFirstPowerOffOrLeavingTheSetOpensTheTextAboutTheBoxOnce(bool pressOk)
    {
        ShowScene(5);
        rig.OpenView(6);
        var text = rig.Find("Panel/Scenes/Scene5/Text_scene5_2");
        Assert.False(text.activeSelf);
        if (pressOk)
        {
            rig.Tap("InteractableImages/TV/OkButton");
        }
        else
        {
            rig.Fullscreen.TransitToPlay();
            rig.Host.Step();
        }
        Assert.Equal(GameManager.State.Play, rig.Manager.currentState);
        Assert.True(text.activeSelf);
        // The reader's lower limit has to move to the new text, otherwise it would open but could
        // not be scrolled to its end.
        Assert.Same(rig.Find("Panel/Scenes/Scene5/Text_scene5_2/ScrollDOWNLimit2"), rig.Chapter.scrollReader!.downLimit);
        Assert.Equal(1, rig.Played(Chapter1Scene5TVController.OffSound));

        // Later visits: OK is the power button and nothing opens again.
        rig.OpenView(6);
        var tv = rig.Get<Chapter1Scene5TVController>("InteractableImages/TV");
        rig.Tap("InteractableImages/TV/OkButton");
        // The set is still off from the first visit, so the first OK turns it on and the second
        // turns it off.
        Assert.True(tv.TVon);
        Assert.True(rig.Find("InteractableImages/TV/Channels/Channel0").activeSelf);
        rig.Tap("InteractableImages/TV/OkButton");
        Assert.False(tv.TVon);
        Assert.True(rig.Find("InteractableImages/TV/GlassOff").activeSelf);
        // The count is still 1 after this second power-off, so the sound belongs to the first one
        // alone. The view also stays open this time instead of returning to the text.
        Assert.Equal(1, rig.Played(Chapter1Scene5TVController.OffSound));
        Assert.Equal(GameManager.State.Fullscreen, rig.Manager.currentState);
    }

    [Fact]
    public void EachPressFlashesThePilotForAShortMoment()
    {
        ShowScene(5);
        rig.OpenView(6);
        var light = rig.Find("InteractableImages/TV/Light");
        rig.Tap("InteractableImages/TV/UpButton");
        Assert.True(light.activeSelf);
        // The light must go out by itself within 0.2 seconds, with no further press.
        rig.Seconds(0.2f);
        Assert.False(light.activeSelf);
    }
}
