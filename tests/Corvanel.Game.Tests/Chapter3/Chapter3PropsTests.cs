/*
 * Drives the small props of chapter 3 and the cover of interlude 3 one at a time, on a chapter
 * world built by hand instead of the real data. A test hangs the objects it needs under the
 * scenes, attaches the component, and usually brings the chapter to a scene with Reach. It then
 * calls the component's methods directly or runs a script code through ExecuteCode, so no taps or
 * layout are involved. Results are read back from sprites, active flags, the current scene and the
 * world's record of log lines and sounds. Where an effect takes time, frames must run before it is
 * checked.
 */
using Corvanel.Engine.Animation;
using Corvanel.Engine.Objects;
using Corvanel.Engine.Rendering;
using Corvanel.Engine.UI;
using Corvanel.Game.Core;
using Corvanel.Game.Puzzles.Chapter3;
using Corvanel.Game.Puzzles.Interludes;

namespace Corvanel.Game.Tests.Chapter3;

/// <summary>The chapter's smaller props and its script codes on a small chapter.</summary>
[Collection(ProcessState.Name)]
public sealed class Chapter3PropsTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for every test case and disposes it afterwards, so
    /// log counts and scene progress start afresh in each one.
    /// </summary>
    private readonly Chapter3World w = new();

    public void Dispose() => w.Dispose();

    /// <summary>
    /// The name is what the tests compare; no test here looks at the size.
    /// </summary>
    private static Sprite Pic(string name) => new(name, new System.Numerics.Vector2(8f, 8f));

    // ----- The answering machine -----

    private (AnswerMachineController Machine, Image Pilot) Machine()
    {
        // The controller is fully wired before Reach(5). The pilot's image gets no sprite here, so
        // the pilot_off that the line A test finds at the start has been set by the code under
        // test.
        var go = Chapter3World.Child(w.Chapter.scenes[5], "AnswerMachine");
        var machine = go.AddComponent<AnswerMachineController>();
        machine.pilot = Chapter3World.Child(go, "Pilot").AddComponent<Image>();
        machine.pilotON = Pic("pilot_on");
        machine.pilotOFF = Pic("pilot_off");
        machine.lineA = Chapter3World.Child(go, "LineA");
        machine.lineB = Chapter3World.Child(go, "LineB");
        machine.lineC = Chapter3World.Child(go, "LineC");
        // The four lengths differ, so using the wrong message's time would show. Line A's 2 and 4
        // seconds are repeated in the InlineData of the pilot test and must change together with
        // it.
        machine.audioA1time = 2f;
        machine.audioA2time = 4f;
        machine.audioC1time = 3f;
        machine.audioC2time = 5f;
        machine.pilotBlinkingTime = 0.25f;
        w.Reach(5);
        return (machine, machine.pilot);
    }

    /// <summary>
    /// Any letter other than A or B presses line C.
    /// </summary>
    private static void Press(AnswerMachineController m, char line)
    {
        switch (line)
        {
            case 'A': m.LineAButton(); break;
            case 'B': m.LineBButton(); break;
            default: m.LineCButton(); break;
        }
    }

    /// <summary>
    /// Without the lantern the lines play A320 to A322; with it each number is three higher, so
    /// line B goes from A321 to A324.
    /// </summary>
    [Theory]
    [InlineData('A', false, "A320")]
    [InlineData('A', true, "A323")]
    [InlineData('B', false, "A321")]
    [InlineData('B', true, "A324")]
    [InlineData('C', false, "A322")]
    [InlineData('C', true, "A325")]
    public void EachLinePlaysItsMessageAndTheLanternSwapsIt(char line, bool lantern, string message)
    {
        var (machine, _) = Machine();
        w.Lantern(lantern);
        Press(machine, line);
        w.Host.Step();
        var started = w.Lines.Where(l => l.StartsWith("(suena audio <A32", StringComparison.Ordinal)).ToList();
        Assert.Equal(["(suena audio <" + message + ">)"], started);
        // Every message is stopped first, so two never talk at once.
        Assert.Equal(6, w.Logged("(detener audio <A32"));
    }

    [Theory]
    [InlineData(false, 2f)]
    [InlineData(true, 4f)]
    public void LineAKeepsThePilotLitForItsMessage(bool lantern, float seconds)
    {
        var (machine, pilot) = Machine();
        Assert.Equal("pilot_off", pilot.sprite!.name);
        w.Lantern(lantern);
        machine.LineAButton();
        Assert.Equal("pilot_on", pilot.sprite!.name);
        // For the 2 second message this looks at 1.9 s, still lit, and at 2.1 s, dark again. The
        // margin keeps the check off the exact frame of the change.
        w.Host.RunSeconds(seconds - 0.1f);
        Assert.Equal("pilot_on", pilot.sprite!.name);
        w.Host.RunSeconds(0.2f);
        Assert.Equal("pilot_off", pilot.sprite!.name);
    }

    [Fact]
    public void LineBBlinksThePilotThreeTimesAndEndsDark()
    {
        var (machine, pilot) = Machine();
        machine.LineBButton();
        var seen = new List<bool>();
        // Samples fall in the middle of each 0.25 s phase, at 0.125 s, 0.375 s and so on. The
        // seventh, at 1.625 s, is where a fourth blink would be lit, so its false proves there are
        // only three.
        for (var i = 0; i < 7; i++)
        {
            w.Host.RunSeconds(0.125f);
            seen.Add(pilot.sprite!.name == "pilot_on");
            w.Host.RunSeconds(0.125f);
        }
        Assert.Equal([true, false, true, false, true, false, false], seen);
    }

    [Fact]
    public void SwitchingTheLanternOnDoesNotStopAMessageAlreadyPlaying()
    {
        var (machine, _) = Machine();
        machine.LineAButton();
        // Counted after the press, because the press itself logs stops. The half second that
        // follows lies well within the 2 second message.
        var stops = w.Logged("(detener audio <");
        w.Lantern(true);
        w.Host.RunSeconds(0.5f);
        Assert.Equal(stops, w.Logged("(detener audio <"));
    }

    // ----- The key, the card, the photograph, the eyes -----

    [Fact]
    public void TheKeyTurnsOnceAndOnlyAfterItIsIn()
    {
        var lockView = Chapter3World.Child(w.Chapter.scenes[3], "lock");
        var withKey = Chapter3World.Child(w.Chapter.scenes[3], "lock_withKey");
        // Both objects start hidden, so finding them active later proves that the script code
        // showed them.
        withKey.SetActive(false);
        var keyObject = Chapter3World.Child(w.Chapter.scenes[3], "selectKey");
        keyObject.SetActive(false);
        keyObject.AddComponent<Animator>();
        var key = keyObject.AddComponent<Chapter3Scene3Key>();
        var launcher = withKey.AddComponent<Chapter3Scene3KeyLauncher>();
        launcher.keyScript = keyObject;
        w.Reach(3);

        w.Chapter.ExecuteCode("C3S3T10");
        Assert.False(lockView.activeSelf);
        Assert.True(withKey.activeSelf && keyObject.activeSelf);
        Assert.True(key.active);
        // Being active is not enough: until the launcher's CanTurn has been called, a turn is
        // ignored without a sound.
        key.TurnKey();
        Assert.Equal(0, w.Played(Chapter3Scene3Key.TurnSound));

        launcher.CanTurn();
        // A scroll in progress also blocks the turn, but does not use it up: the same call works
        // once scrolling ends.
        w.Play.scrollOnGoing = true;
        key.TurnKey();
        Assert.Equal(0, w.Played(Chapter3Scene3Key.TurnSound));
        w.Play.scrollOnGoing = false;
        key.TurnKey();
        // The second call finds the key no longer active, so the sound count stays at one.
        key.TurnKey();
        Assert.Equal(1, w.Played(Chapter3Scene3Key.TurnSound));
        Assert.False(key.active);

        launcher.NextScene();
        w.Host.Step();
        Assert.True(w.Chapter.GetCurrentSceneStatus(4));
        Assert.Equal(1, w.Played(Chapter3Scene3KeyLauncher.UnlockSound));
    }

    [Fact]
    public void TheKeyCodeBeforeSceneThreeLeavesTheLockAlone()
    {
        var lockView = Chapter3World.Child(w.Chapter.scenes[3], "lock");
        // One scene too early, the code still plays its sound, moves the music on and sets the
        // panel limit to 14000; only the swap of the lock is held back.
        w.Reach(2);
        w.Chapter.ExecuteCode("C3S3T10");
        Assert.True(lockView.activeSelf);
        Assert.Equal(1, w.Played("event:/ch3/sfx/keys_in"));
        Assert.Contains("progress 2", w.Sound);
        Assert.Equal(14000f, w.Chapter.GetMaxPanelPosition());
    }

    [Fact]
    public void TheCardFlipsOnlyWhenAllowedAndIgnoresTapsWhileFlipping()
    {
        var card = Chapter3World.Child(w.Chapter.scenes[6], "Card");
        card.SetActive(false);
        var cardboard = Chapter3World.Child(card, "Cardboard").AddComponent<CardboardController>();
        w.Reach(6);
        cardboard.NextAnimation();
        Assert.Equal(0, w.Logged("NextAnimation"));

        w.Chapter.ExecuteCode("C3S5T29");
        w.Host.Step();
        Assert.True(card.activeSelf);
        Assert.Equal(36, w.TextOf(5, "Text_Scene5.1M"));
        cardboard.NextAnimation();
        // The first call starts a flip and closes the gate, so this one is dropped. CanFlip opens
        // it again, which brings the running count to 2, not 3.
        cardboard.NextAnimation();
        Assert.Equal(1, w.Logged("NextAnimation"));
        cardboard.CanFlip(); // the flip's end
        cardboard.NextAnimation();
        Assert.Equal(2, w.Logged("NextAnimation"));
    }

    [Fact]
    public void ThePhotographTurnsOverAndBack()
    {
        var photo = Chapter3World.Child(w.Chapter.scenes[3], "Photo");
        var image = photo.AddComponent<Image>();
        var back = Chapter3World.Child(photo, "Back");
        var component = photo.AddComponent<Chapter3Scene3Photograph>();
        component.photoBack = back;
        var states = new List<(bool, bool)>();
        // Each pair is back shown, then front image enabled. The two are always opposite, and the
        // third click returns to the state after the first.
        for (var i = 0; i < 3; i++)
        {
            component.OnClick();
            states.Add((back.activeSelf, image.enabled));
        }
        Assert.Equal([(false, true), (true, false), (false, true)], states);
        Assert.Equal(3, w.Played(Chapter3Scene3Photograph.SwapSound));
    }

    [Theory]
    [InlineData(1, false)]
    [InlineData(2, true)]
    public void TheEyesOpenOnlyOnceSceneTwoIsThere(int scene, bool opens)
    {
        w.View(0).AddComponent<Chapter3Scene2Eyes>();
        w.Reach(scene);
        // The voice plays in both cases; the scene reached decides only whether the view opens and
        // the game state becomes Fullscreen.
        w.Chapter.ExecuteCode("C3S2T8");
        w.Host.Step();
        Assert.Contains("voice A310", w.Sound);
        Assert.Equal(opens, w.View(0).activeSelf);
        Assert.Equal(opens ? GameManager.State.Fullscreen : GameManager.State.Play, w.Manager.currentState);
    }

    [Fact]
    public void TheFallenKeysShoutAMomentLaterAndTheEyesTravelToSceneThree()
    {
        var eyes = w.View(0).AddComponent<Chapter3Scene2Eyes>();
        w.Reach(2);
        w.Open(0);
        eyes.KeyFallSFX();
        Assert.Equal(1, w.Played(Chapter3Scene2Eyes.KeysSound));
        Assert.DoesNotContain("voice A311", w.Sound);
        // The keys sound at once, while the voice must be absent at first and present within 0.3
        // s.
        w.Host.RunSeconds(0.3f);
        Assert.Contains("voice A311", w.Sound);
        eyes.Travel();
        eyes.NextScene();
        w.Host.Step();
        Assert.True(w.Chapter.GetCurrentSceneStatus(3));
        Assert.Equal(GameManager.State.Play, w.Manager.currentState);
    }

    [Fact]
    public void TheCoverOpensSceneOneOnlyFromTheStart()
    {
        var cover = Chapter3World.Child(w.Chapter.scenes[0], "Cover").AddComponent<Chapter3PortadaEvents>();
        w.Host.Step();
        cover.LaunchChapter();
        Assert.Equal(1, w.Chapter.GetCurrentScene());
        Assert.Contains("music on " + Chapter3PortadaEvents.Music, w.Sound);
        w.Reach(2);
        // The first launch left its music entry here, so the record is emptied to show that a
        // launch from scene 2 adds nothing.
        w.Sound.Clear();
        cover.LaunchChapter();
        Assert.Equal(2, w.Chapter.GetCurrentScene());
        Assert.Empty(w.Sound);
    }

    // ----- Interlude 3 -----

    [Fact]
    public void TheInterludeCoverOpensSceneOneOnceTheChapterIsReady()
    {
        // Cleared before the cover exists, so its first frame meets a chapter that isn't ready.
        // Nothing calls the cover here: it has to notice the flag by itself on a later frame.
        w.Chapter.initialized = false;
        Chapter3World.Child(w.Chapter.scenes[0], "Cover").AddComponent<Interlude3PortadaEvents>();
        w.Host.Step();
        Assert.True(w.Chapter.GetCurrentScene() <= 0);
        w.Chapter.initialized = true;
        w.Host.Step();
        Assert.Equal(1, w.Chapter.GetCurrentScene());
        Assert.Equal(Interlude3PortadaEvents.FirstMax, w.Chapter.GetMaxPanelPosition());
    }

    /// <summary>
    /// Both limits are excluded: -9000 and -14000 are dark, while -9001 and -13999, one unit
    /// inside, are lit.
    /// </summary>
    [Theory]
    [InlineData(-9000f, false)]
    [InlineData(-9001f, true)]
    [InlineData(-13999f, true)]
    [InlineData(-14000f, false)]
    [InlineData(-5000f, false)]
    public void TheDetectorLampIsLitOnlyStrictlyBetweenItsDepths(float position, bool lit) =>
        Assert.Equal(lit, Interlude3PortadaEvents.LampLit(position));
}
