/*
 * Builds each lock of chapter 3 by hand inside a small Chapter3World and plays it through to its
 * result. The helpers Suitcase, Gallery, Safe and Decoder follow one order: add the controller and
 * its children, reach the scene, then open the view by its index, which is 1 for the suitcase, 2
 * for the gallery, 3 for the safe and 4 for the decoder. Tests then call the controllers' own
 * handlers and run the host for frames or seconds where an effect is delayed. Outcomes are read
 * from flags, active objects, the game state and the sounds and lines recorded by the world.
 */
using Corvanel.Engine.Objects;
using Corvanel.Engine.Rendering;
using Corvanel.Engine.Text;
using Corvanel.Engine.UI;
using Corvanel.Game.Core;
using Corvanel.Game.Puzzles.Chapter3;

namespace Corvanel.Game.Tests.Chapter3;

/// <summary>The chapter's locks on a small chapter: the suitcase, the painting wall, the safe and the decoder.</summary>
[Collection(ProcessState.Name)]
public sealed class Chapter3LocksTests : IDisposable
{
    /// <summary>
    /// Made anew for each test case, so no lock, lantern or sound count carries over.
    /// </summary>
    private readonly Chapter3World w = new();

    public void Dispose() => w.Dispose();

    /// <summary>
    /// An 8 by 8 sprite that matters only for its name or identity, by which tests tell which
    /// picture is shown.
    /// </summary>
    private static Sprite Pic(string name) => new(name, new System.Numerics.Vector2(8f, 8f));

    // ----- The suitcase -----

    private SuitcaseController Suitcase(params float[] solution)
    {
        // The wheels and parts are wired before the scene is reached and the view opened, so the
        // controller has them all when it first runs.
        var view = w.View(1);
        var suitcase = view.AddComponent<SuitcaseController>();
        suitcase.correctRotations = [.. solution];
        // Makes one wheel per angle of the solution. The buttons and their rotations are parallel
        // lists, both indexed by wheel number.
        for (var i = 0; i < solution.Length; i++)
        {
            suitcase.buttons.Add(Chapter3World.Child(view, "Wheel" + i));
            suitcase.buttonsRotation.Add(0f);
        }
        suitcase.suitcaseScroll = Chapter3World.Child(view, "Scroll");
        suitcase.suitcaseCase = Chapter3World.Child(view, "Case");
        suitcase.suitcasePaper = Chapter3World.Child(view, "Paper");
        suitcase.suitcasePaper.SetActive(false);
        suitcase.NoteInFullScreen = Chapter3World.Child(view, "Note");
        w.Reach(4);
        w.Open(1);
        return suitcase;
    }

    /// <summary>
    /// Waits 0.3 seconds after each press so that the turn ends and is judged; a press made sooner
    /// would be dropped and the count of turns would come out short.
    /// </summary>
    private void Turn(SuitcaseController suitcase, int wheel, int times)
    {
        for (var i = 0; i < times; i++)
        {
            suitcase.ButtonPressed(wheel);
            w.Host.RunSeconds(0.3f);
        }
    }

    /// <summary>
    /// A press turns a wheel by -90 degrees and four bring it back to 0. With the solution -90,
    /// -180, -270 the wheels need 1, 2 and 3 presses, and 5, 6 and 3 end on the same angles, since
    /// 5 and 6 leave 1 and 2 over a full turn.
    /// </summary>
    [Theory]
    [InlineData(new[] { 0, 0, 0 }, false)]
    [InlineData(new[] { 1, 2, 0 }, false)]
    [InlineData(new[] { 1, 2, 3 }, true)]
    [InlineData(new[] { 5, 6, 3 }, true)] // a full turn more lands on the same angle
    public void TheCaseOpensOnlyWhenEveryWheelStandsAtItsAngle(int[] turns, bool opens)
    {
        var suitcase = Suitcase(-90f, -180f, -270f);
        for (var wheel = 0; wheel < turns.Length; wheel++)
        {
            Turn(suitcase, wheel, turns[wheel]);
        }
        // With no presses nothing would be judged at all, so the first wheel is taken round a full
        // circle: it stands at 0 again, after four tries that must each sound locked.
        if (turns.Sum() == 0)
        {
            Turn(suitcase, 0, 4);
        }
        Assert.Equal(opens, suitcase.opened);
        Assert.Equal(opens, suitcase.suitcasePaper!.activeSelf);
        Assert.Equal(!opens, suitcase.suitcaseCase!.activeSelf);
        // For 1, 2 and 3 turns there are six presses: the sixth opens the case and the five before
        // it sound locked. For 5, 6 and 3 it is fourteen presses and thirteen locked sounds.
        Assert.Equal(opens ? 1 : 0, w.Played(SuitcaseController.OpenSound));
        // Every press is judged: each wrong stand on the way sounds locked.
        Assert.Equal(turns.Sum() + (turns.Sum() == 0 ? 4 : 0) - (opens ? 1 : 0), w.Played(SuitcaseController.LockedSound));
        // The stored angle wraps after a full turn instead of running on to -360 and beyond, which
        // is what lets it be compared with the solution.
        Assert.All(suitcase.buttonsRotation, a => Assert.Contains(a, new[] { 0f, -90f, -180f, -270f }));
        // The transform reports its angle as positive, so -90 reads as 270 and has 360 taken off
        // before the comparison. The margin of 1 keeps a tiny rounding error above zero from being
        // turned into -360.
        Assert.Equal(suitcase.buttonsRotation[0], suitcase.buttons[0]!.transform.localEulerAngles.Z is var z && z > 1f ? z - 360f : z, 2);
    }

    [Fact]
    public void AWheelPressedWhileTheLastTurnIsJudgedDoesNothing()
    {
        // The solution is two presses away, so if the early second press were taken, the case
        // would open and no locked sound would follow.
        var suitcase = Suitcase(-180f);
        suitcase.ButtonPressed(0);
        w.Host.RunSeconds(0.1f);
        suitcase.ButtonPressed(0);
        Assert.Equal(-90f, suitcase.buttonsRotation[0]);
        Assert.Equal(1, w.Played(SuitcaseController.WheelSound));
        w.Host.RunSeconds(0.3f);
        Assert.Equal(1, w.Played(SuitcaseController.LockedSound));
        Assert.False(suitcase.rotating);
    }

    [Fact]
    public void TheOpenedCaseLeadsToSceneFiveAndShowsOnlyItsNoteWhenOpenedAgain()
    {
        var suitcase = Suitcase(-90f);
        Turn(suitcase, 0, 1);
        Assert.True(suitcase.opened);
        // Once open, the case blocks the normal way out of the view; the player leaves through
        // LaunchNextScene.
        Assert.False(w.World.Fullscreen.canExitFullscreen);
        // A wheel of an open case no longer turns.
        suitcase.ButtonPressed(0);
        Assert.Equal(-90f, suitcase.buttonsRotation[0]);

        suitcase.LaunchNextScene();
        w.Host.Step();
        Assert.True(w.Chapter.GetCurrentSceneStatus(5));
        Assert.Equal(GameManager.State.Play, w.Manager.currentState);
        Assert.False(w.View(1).activeSelf);
        Assert.Contains("progress 3", w.Sound);

        // Switched on by hand, so that finding it off after reopening shows that the opening
        // itself hides it and brings up the note.
        suitcase.suitcaseCase!.SetActive(true);
        w.Open(1);
        Assert.False(suitcase.suitcaseCase.activeSelf);
        Assert.True(suitcase.NoteInFullScreen!.activeSelf);
    }

    [Fact]
    public void TheSuitcaseViewOpensFromSceneFourOnAndOnlyWhileThePanelIsStill()
    {
        var launcher = w.Chapter.scenes[4].AddComponent<Chapter3Scene4SuitcaseLauncher>();
        // With only scene 3 reached the launch is refused, and the game stays in Play.
        w.Reach(3);
        launcher.LaunchSuitcase();
        Assert.Equal(GameManager.State.Play, w.Manager.currentState);
        w.Reach(4);
        // The scene is far enough now, so the refusal that follows comes from the scrolling panel
        // alone.
        w.Play.scrollOnGoing = true;
        launcher.LaunchSuitcase();
        Assert.Equal(GameManager.State.Play, w.Manager.currentState);
        w.Play.scrollOnGoing = false;
        // Leaves another view active on purpose: opening the suitcase must put it away, so that
        // one view shows at a time.
        w.View(2).SetActive(true);
        launcher.LaunchSuitcase();
        w.Host.Step();
        Assert.Equal(GameManager.State.Fullscreen, w.Manager.currentState);
        Assert.True(w.View(1).activeSelf);
        Assert.False(w.View(2).activeSelf);
    }

    // ----- The painting wall and what the lantern shows -----

    private (Chapter3Scene5Gallery Gallery, GameObject Wall, Sprite Safe) Gallery()
    {
        // The gallery is given only the new sprite, so it has to find the wall, paintings and
        // launchers by name. Renaming a child here would break the lookup.
        var wall = Chapter3World.Child(w.Chapter.scenes[5], "Pared");
        var wallImage = wall.AddComponent<Image>();
        var hidden = wall.AddComponent<HiddenObject>();
        hidden.currentImage = Pic("wall");
        hidden.hiddenImage = Pic("wall under the lantern");
        Chapter3World.Child(wall, "Painting");
        Chapter3World.Child(wall, "GalleryLauncher");
        var launcher = Chapter3World.Child(wall, "SafeboxLauncher");
        Chapter3World.Child(launcher, "Painting");
        // The way to the safe starts hidden, as does the fallen painting in the view; uncovering
        // the safe turns both on.
        launcher.SetActive(false);
        Chapter3World.Child(w.View(2), "Painting");
        Chapter3World.Child(w.View(2), "PaintingDown").SetActive(false);
        var gallery = w.View(2).AddComponent<Chapter3Scene5Gallery>();
        var safe = Pic("wall with the safe");
        gallery.newImageOfSafebox = safe;
        _ = wallImage;
        w.Reach(5);
        w.Open(2);
        return (gallery, wall, safe);
    }

    [Fact]
    public void TheSymbolIsRefusedWithTheLanternOffAndUncoversTheSafeUnderIt()
    {
        var (gallery, wall, safe) = Gallery();
        gallery.OnSymbolPressed();
        // Two seconds are longer than the uncovering takes with the lantern on, so a picture still
        // hanging means the press was refused and not merely late.
        w.Host.RunSeconds(2f);
        Assert.Equal(0, w.Played(Chapter3Scene5Gallery.WallButtonSound));
        Assert.True(wall.transform.Find("Painting")!.gameObject.activeSelf);
        // Before the safe is uncovered this launch must do nothing, so the index stays on the
        // gallery's view, 2.
        gallery.LaunchSafebox();
        Assert.Equal(2, w.World.Fullscreen.objectIndex);

        w.Lantern(true);
        gallery.OnSymbolPressed();
        // Pressed again before the painting has come down; the second press must neither sound nor
        // start the uncovering again.
        gallery.OnSymbolPressed();
        Assert.Equal(1, w.Played(Chapter3Scene5Gallery.WallButtonSound));
        // Brackets the delay: the painting still hangs at 1.4 seconds and is gone by 1.6.
        w.Host.RunSeconds(1.4f);
        Assert.True(wall.transform.Find("Painting")!.gameObject.activeSelf);
        w.Host.RunSeconds(0.2f);
        Assert.False(wall.transform.Find("Painting")!.gameObject.activeSelf);
        Assert.False(wall.transform.Find("GalleryLauncher")!.gameObject.activeSelf);
        Assert.True(wall.transform.Find("SafeboxLauncher")!.gameObject.activeSelf);
        Assert.False(wall.transform.Find("SafeboxLauncher/Painting")!.gameObject.activeSelf);
        Assert.True(w.View(2).transform.Find("PaintingDown")!.gameObject.activeSelf);
        Assert.False(w.View(2).transform.Find("Painting")!.gameObject.activeSelf);
        // The wall keeps the uncovered safe whether the lantern is on or off.
        Assert.Same(safe, wall.GetComponent<Image>()!.sprite);
        // Switching the lantern off makes a hidden object show its normal picture again, so that
        // picture must by now be the safe as well, or the old wall would return.
        w.Lantern(false);
        Assert.Same(safe, wall.GetComponent<Image>()!.sprite);

        gallery.LaunchSafebox();
        w.Host.Step();
        Assert.Equal(3, w.World.Fullscreen.objectIndex);
        Assert.True(w.View(3).activeSelf);
        // With the safe uncovered the symbol is spent, and the sound count stays at one even
        // though the lantern is off here for a reason of its own.
        gallery.OnSymbolPressed();
        Assert.Equal(1, w.Played(Chapter3Scene5Gallery.WallButtonSound));
    }

    [Fact]
    public void AHiddenPictureAndItsSymbolFollowTheLanternBothWays()
    {
        var go = Chapter3World.Child(w.Chapter.scenes[5], "Frame");
        var image = go.AddComponent<Image>();
        // The symbol is found by its child name, so it is created with the component's own
        // constant.
        var symbol = Chapter3World.Child(go, HiddenObject.SymbolChild);
        var hidden = go.AddComponent<HiddenObject>();
        hidden.currentImage = Pic("frame");
        hidden.hiddenImage = Pic("frame with symbol");
        hidden.hiddenColor = new Engine.Mathx.Color(0.2f, 0.1f, 0.1f);
        w.Reach(5);
        // Goes through both states twice, so the second round shows that the normal picture and
        // colour were kept and not overwritten by the hidden ones.
        foreach (var on in new[] { false, true, false, true })
        {
            w.Lantern(on);
            Assert.Same(on ? hidden.hiddenImage : hidden.currentImage, image.sprite);
            Assert.Equal(on ? hidden.hiddenColor : hidden.currentColor, image.color);
            Assert.Equal(on, symbol.activeSelf);
        }
    }

    [Fact]
    public void AHiddenTextTakesTheLanternColourInEightBitsAndGetsItsOwnColourBack()
    {
        var go = Chapter3World.Child(w.Chapter.scenes[5], "Note");
        var text = go.AddComponent<RichText>();
        var own = new Engine.Mathx.Color(0.1f, 0.2f, 0.3f);
        // Set before the scene is reached, so the hidden object can remember it as the colour to
        // give back.
        text.faceColor = own;
        var hidden = go.AddComponent<HiddenObject>();
        hidden.isImage = false;
        // One channel lies above the range, one inside it and one below: 1.5 becomes 1, 0.5
        // becomes 128/255 and -1 becomes 0.
        hidden.hiddenColor = new Engine.Mathx.Color(1.5f, 0.5f, -1f, 1f);
        w.Reach(5);
        w.Lantern(true);
        // Only isImage was cleared above; the component marks itself as text.
        Assert.True(hidden.isText);
        // 0.5 × 255 = 127.5 rounds to the even 128; out-of-range channels are clamped.
        Assert.Equal(new Engine.Mathx.Color(1f, 128f / 255f, 0f, 1f), text.faceColor);
        w.Lantern(false);
        Assert.Equal(own, text.faceColor);
    }

    // ----- The safe -----

    private SafeboxController Safe(params bool[] solution)
    {
        var view = w.View(3);
        var safe = view.AddComponent<SafeboxController>();
        safe.combinationOK = [.. solution];
        safe.buttonPressedSprite = Pic("in");
        safe.currentSpriteButton = Pic("out");
        // One button per entry of the solution, each starting with the sprite for a button that is
        // out, so index and state agree from the start.
        for (var i = 0; i < solution.Length; i++)
        {
            var b = Chapter3World.Child(view, "Button" + i);
            b.AddComponent<Image>().sprite = safe.currentSpriteButton;
            safe.buttons.Add(b);
        }
        w.Reach(5);
        w.Open(3);
        return safe;
    }

    /// <summary>
    /// The solution used with these is buttons 0, 2 and 3. The match has to be exact: one missing,
    /// one too many or none pressed all fail, while order does not count.
    /// </summary>
    public static TheoryData<int[], bool> SafeTries => new()
    {
        { [0, 2, 3], true },
        { [3, 0, 2], true },
        { [2, 3, 0, 1, 1], true }, // a button pressed twice is out again
        { [0, 2], false },
        { [0, 1, 2, 3], false },
        { [], false },
    };

    [Theory]
    [MemberData(nameof(SafeTries))]
    public void TheSafeOpensForTheRightButtonsWhateverTheOrder(int[] presses, bool opens)
    {
        var safe = Safe(true, false, true, true);
        foreach (var p in presses)
        {
            safe.OnButtonPressed(p);
        }
        // Each press sounds, also the one that lets a button out again, so 2, 3, 0, 1, 1 gives
        // five sounds.
        Assert.Equal(presses.Length, w.Played(SafeboxController.ButtonSound));
        // Nothing is judged while buttons are pressed; the open button alone compares the whole
        // set.
        safe.OnOpenButton();
        w.Host.Step();
        Assert.Equal(opens, safe.IsSafeboxOpen());
        Assert.Equal(opens ? 1 : 0, w.Played(SafeboxController.OpenSound));
        Assert.Equal(opens ? 0 : 1, w.Played(SafeboxController.LockedSound));
        Assert.Equal(opens, w.Chapter.GetCurrentSceneStatus(6));
        if (!opens)
        {
            // A wrong try releases every button.
            Assert.All(safe.buttonsState, Assert.False);
            Assert.All(safe.buttons, b => Assert.Equal("out", b!.GetComponent<Image>()!.sprite!.name));
            Assert.Equal(1, w.Logged(SafeboxController.WrongLine));
            Assert.Equal(GameManager.State.Fullscreen, w.Manager.currentState);
        }
        else
        {
            Assert.Equal(GameManager.State.Play, w.Manager.currentState);
            // Button 1 is not part of the solution, so it is still out, and a press that got
            // through would show in its state. Neither this nor a second opening may have any
            // effect on an open safe.
            safe.OnButtonPressed(1);
            safe.OnOpenButton();
            Assert.Equal(1, w.Played(SafeboxController.OpenSound));
            Assert.False(safe.buttonsState[1]);
        }
    }

    /// <summary>
    /// The lantern picks the nodes: off gives 23 in scene 5 and 26 in scene 6, on gives 32 and 30
    /// and also shows the text's M object.
    /// </summary>
    [Theory]
    [InlineData(false, 23, false, 26)]
    [InlineData(true, 32, true, 30)]
    public void TheOpenedSafeSetsTheTextsOfScenesFiveAndSixForTheLantern(bool lantern, int scene5, bool map, int scene6)
    {
        var safe = Safe(true);
        // Set before the safe opens, because the texts are chosen at that moment from the
        // lantern's state.
        w.Lantern(lantern);
        safe.OnButtonPressed(0);
        safe.OnOpenButton();
        w.Host.Step();
        Assert.Equal(scene5, w.TextOf(5, "Text_Scene5.1"));
        Assert.Equal(map, w.Chapter.GetSceneObject(5, "Text_Scene5.1M")!.activeSelf);
        Assert.Equal(scene6, w.TextOf(6, "Text_Scene6_2"));
    }

    [Fact]
    public void ButtonsOutsideThePanelAreIgnored()
    {
        // Two buttons make 0 and 1 the valid indexes, so -1 and 2 are the nearest ones outside.
        // They must be dropped without a sound or an exception.
        var safe = Safe(true, false);
        safe.OnButtonPressed(-1);
        safe.OnButtonPressed(2);
        Assert.Equal(0, w.Played(SafeboxController.ButtonSound));
        Assert.All(safe.buttonsState, Assert.False);
    }

    // ----- The computer base and the decoder -----

    private DecodedController Decoder(params int[] code)
    {
        var view = w.View(4);
        var screen = Chapter3World.Child(view, "Screen");
        screen.SetActive(false);
        var decoder = view.AddComponent<DecodedController>();
        decoder.combinationOK = [.. code];
        decoder.screen = screen;
        // The display has as many digits as the code, while the ten keys below stay the same for
        // any code length.
        for (var i = 0; i < code.Length; i++)
        {
            decoder.numbersShown.Add(Chapter3World.Child(view, "Digit" + i).AddComponent<RichText>());
        }
        for (var k = 0; k < 10; k++)
        {
            decoder.buttons.Add(Chapter3World.Child(view, "Key" + k));
        }
        w.Reach(6);
        w.Open(4);
        return decoder;
    }

    /// <summary>
    /// Only presses keys; the caller has to press enter for the code to be judged.
    /// </summary>
    private static void Type(DecodedController decoder, params int[] digits)
    {
        foreach (var d in digits)
        {
            decoder.OnButtonPressed(d);
        }
    }

    /// <summary>
    /// Joins the digits from left to right, so a whole display can be compared as one string.
    /// </summary>
    private string Display(DecodedController d) => string.Concat(d.numbersShown.Select(t => t!.text));

    /// <summary>
    /// Digits fill the display from the left. Typing 4, 7, 1, 9, 5, 5 leaves 4719 because the
    /// display is full after four, and a wrong or short entry goes back to 0000 once it is judged.
    /// </summary>
    [Theory]
    [InlineData(new[] { 4, 7, 1, 9 }, true, "4719")]
    [InlineData(new[] { 4, 7, 1, 9, 5, 5 }, true, "4719")] // digits past the display change nothing
    [InlineData(new[] { 4, 7, 9, 1 }, false, "0000")]
    [InlineData(new[] { 4, 7 }, false, "0000")]
    public void TheDecoderOpensOnlyForItsCode(int[] typed, bool right, string shownAfter)
    {
        var decoder = Decoder(4, 7, 1, 9);
        Assert.Equal("0000", Display(decoder));
        Type(decoder, typed);
        // Keys sound even when the display is full and the digit is dropped.
        Assert.Equal(typed.Length, w.Played(DecodedController.KeySound));
        decoder.OnEnterButton();
        Assert.Equal(right, decoder.decrypted);
        Assert.Equal(shownAfter, Display(decoder));
        // The screen comes on with the verdict, whether the code was right or wrong.
        Assert.True(decoder.screen!.activeSelf);
        Assert.Equal(right ? 1 : 0, w.Played(DecodedController.WinSound));
        Assert.Equal(right ? 1 : 0, w.Logged(DecodedController.RightLine));
        Assert.Equal(right ? 0 : 1, w.Logged(DecodedController.WrongLine));
        // A right code holds the player in the view, where the decoded screen leads on; a wrong
        // one leaves the way out open.
        Assert.Equal(!right, w.World.Fullscreen.canExitFullscreen);
        // The fail sound is delayed, so it is counted only after half a second has run.
        w.Host.RunSeconds(0.5f);
        Assert.Equal(right ? 0 : 1, w.Played(DecodedController.ErrorSound));
    }

    [Fact]
    public void AShortCodeIsAcceptedWhenTheRestOfTheCodeIsZero()
    {
        var decoder = Decoder(3, 0, 0);
        // Places not typed count as 0, so a single 3 stands for 3, 0, 0 and matches the code.
        Type(decoder, 3);
        decoder.OnEnterButton();
        Assert.True(decoder.decrypted);
    }

    [Fact]
    public void TheFailSoundComesAMomentLaterAndOnlyOnceForTwoQuickTries()
    {
        var decoder = Decoder(1, 2);
        // Nothing typed reads as 0, 0, which is wrong for the code 1, 2.
        decoder.OnEnterButton();
        w.Host.RunSeconds(0.1f);
        Assert.Equal(0, w.Played(DecodedController.ErrorSound));
        decoder.OnEnterButton();
        // Both tries are logged at once; only the sound is held back and shared between them.
        Assert.Equal(2, w.Logged(DecodedController.ErrorLine));
        w.Host.RunSeconds(0.15f);
        Assert.Equal(1, w.Played(DecodedController.ErrorSound));
        // At 0.75 seconds after the first try a second sound would have come if the second try had
        // queued its own.
        w.Host.RunSeconds(0.5f);
        Assert.Equal(1, w.Played(DecodedController.ErrorSound));
        // Later, a new wrong try buzzes again.
        decoder.OnEnterButton();
        w.Host.RunSeconds(0.3f);
        Assert.Equal(2, w.Played(DecodedController.ErrorSound));
    }

    [Fact]
    public void TheBaseOpensTheDecoderOnlyOnceSwitchedOn()
    {
        var go = Chapter3World.Child(w.Chapter.scenes[6], "Base");
        var image = go.AddComponent<Image>();
        var button = go.AddComponent<Button>();
        var computer = go.AddComponent<Chapter3Scene6BaseON>();
        computer.baseOff = Pic("off");
        computer.baseOn = Pic("on");
        // Reaching the scene runs the base's first frame, which shows it off with a dead button.
        w.Reach(6);
        Assert.Equal("off", image.sprite!.name);
        Assert.False(button.interactable);

        // The script code reaches the base through the chapter; the same call changes the picture,
        // the button and the sound, with no step in between.
        w.Chapter.ExecuteCode("C3S6T27");
        Assert.Equal("on", image.sprite!.name);
        Assert.True(button.interactable);
        Assert.Equal(1, w.Played(Chapter3Scene6BaseON.OnSound));

        w.Play.scrollOnGoing = false;
        computer.LaunchDecoderComputer();
        w.Host.Step();
        Assert.Equal(GameManager.State.Fullscreen, w.Manager.currentState);
        Assert.Equal(4, w.World.Fullscreen.objectIndex);
    }

    [Fact]
    public void ABaseSwitchedOnBeforeItsFirstFrameStaysOn()
    {
        // Hides the scene so the base cannot have its first frame before the code arrives.
        w.Chapter.scenes[6].SetActive(false);
        var go = Chapter3World.Child(w.Chapter.scenes[6], "Base");
        var image = go.AddComponent<Image>();
        var button = go.AddComponent<Button>();
        var computer = go.AddComponent<Chapter3Scene6BaseON>();
        computer.baseOff = Pic("off");
        computer.baseOn = Pic("on");
        // The script finds the base while its scene is still hidden; the scene then opens.
        w.Chapter.ExecuteCode("C3S6T35");
        // The first frame comes only now. Its setup must respect a base already switched on, or it
        // would put the off picture back and disable the button.
        w.Reach(6);
        Assert.Equal("on", image.sprite!.name);
        Assert.True(button.interactable);
    }

    [Fact]
    public void TheDecodedScreenLeavesForInterludeThreeWithTheLanternOff()
    {
        var screen = w.View(4).AddComponent<DecodedScreenController>();
        w.Reach(6);
        // Lit on purpose, so that finding it off at the end shows that leaving the chapter put it
        // out.
        w.Lantern(true);
        w.Open(4);
        screen.LaunchInterlude3();
        // The step lets the game finish leaving the view, so that the new chapter is read in the
        // Play state.
        w.Host.Step();
        Assert.Equal("Interlude3", w.Manager.currentChapter);
        Assert.False(w.Play.IsLanternActive());
        Assert.Equal(1, w.Played(DecodedScreenController.InterludeSound));
        Assert.Contains("progress 4", w.Sound);
        Assert.Equal(GameManager.State.Play, w.Manager.currentState);
    }
}
