/*
 * Feeds script codes to a fixture chapter and checks what they do to scenes, panel depth, scroll
 * limits, game state and sounds. A test opens the chapter, activates the scene the code belongs to
 * and, where the fixture lacks an object, builds it with Add and Controller. It then executes the
 * code, checks the immediate effects, and runs the host for those that take time, such as glides
 * and narration. Sound calls are recorded in order, so some tests clear them first or rely on
 * their positions.
 */
using Corvanel.Engine.Animation;
using Corvanel.Engine.Objects;
using Corvanel.Game.Chapters;
using Corvanel.Game.Core;
using Corvanel.Game.Localization;
using Corvanel.Game.Puzzles.Chapter1;
using Corvanel.Game.Puzzles.Detector;
using Corvanel.Game.Tests;
using Corvanel.Game.Tests.Fixtures;
using Corvanel.Game.Tests.Reading;

namespace Corvanel.Game.Tests.Chapters;

/// <summary>The script codes of reading chapters, on the fixture chapter (taps where the table allows it).</summary>
[Collection(ProcessState.Name)]
public sealed class ChapterCodeTests
{
    /// <summary>
    /// These are near misses of C1S1T7 by case, surrounding space and a padded zero, followed by an
    /// empty code and an unknown one.
    /// </summary>
    [Theory]
    [InlineData("c1s1t7")]
    [InlineData("C1S1T7 ")]
    [InlineData(" C1S1T7")]
    [InlineData("C1S1T07")]
    [InlineData("")]
    [InlineData("C9S9T99")]
    public void Codes_are_matched_exactly_and_others_do_nothing(string code)
    {
        using var w = new ReadingWorld();
        var chapter = w.Open();
        chapter.ActivateScene(1);
        // Opening and activating may leave calls behind; after clearing, any sound must come from
        // the code under test.
        w.Sound.Calls.Clear();
        var lines = w.Lines.Count();

        chapter.ExecuteCode(code);
        // Two seconds give a delayed effect time to show, so the checks below cover more than the
        // moment of the call.
        w.Host.RunSeconds(2f);

        Assert.Empty(w.Sound.Calls);
        Assert.False(w.Scene(2).activeSelf);
        Assert.Equal(540f, w.PanelY);
        Assert.Equal(lines, w.Lines.Count());
    }

    [Fact]
    public void Unfolding_the_intro_and_tapping_its_link_opens_scene_two_and_travels_there()
    {
        using var w = new ReadingWorld();
        var chapter = w.Open();
        chapter.ActivateScene(1);
        // Moves the panel to the intro so that its words can be tapped; the step applies the new
        // position first.
        chapter.ForcePanelPosition(1500f);
        w.Host.Step();
        var intro = w.Block(1, "Text_Intro");

        // The first tap unfolds the block from text 6 to text 27. Only the new text holds the word
        // tapped next, so a step must pass in between.
        w.TapWord("puerta");
        w.Host.Step();
        w.TapWord("sótano"); // EXECUTECODE: "C1S1T7"

        Assert.Equal(27, intro.textID);
        Assert.Equal("La puerta del sótano está abierta.", intro.text!.parsedText);
        Assert.True(w.Scene(2).activeSelf);
        Assert.Equal(2, chapter.GetCurrentScene());
        Assert.Contains("music on event:/ch1/mus/cap1", w.Sound.Calls);
        Assert.Equal(8800f, chapter.GetMaxPanelPosition());
        w.Host.RunSeconds(1.05f); // the chapter's travelling time
        Assert.True(ScreenRects.Whole(w.Scene(2))); // the fixture's scenes are shorter than the screen
    }

    [Fact]
    public void The_bag_opens_fullscreen_without_an_exit_and_its_tap_returns_to_the_next_scene()
    {
        using var w = new ReadingWorld();
        var chapter = w.Open();
        chapter.ActivateScene(2);

        chapter.ExecuteCode("C1S2T10");

        Assert.Equal(GameManager.State.Fullscreen, w.Manager.currentState);
        Assert.True(chapter.GetFullscreenMode());
        Assert.True(chapter.GetInteractableParent()!.activeSelf);
        // Identity is checked, not just presence: the object shown has to be the first entry of
        // the chapter's image list.
        Assert.Same(w.Chapter.interactableImages[0], chapter.GetInteractableObject());
        Assert.True(chapter.GetInteractableObject()!.activeSelf);
        // With the exit barred, the next code has to close the view itself.
        Assert.False(w.Fullscreen.canExitFullscreen);

        chapter.ExecuteCode("C1S3Bag");

        // Position 0 also shows that opening the bag recorded no sound, as the calls were not
        // cleared.
        Assert.Equal("effect off", w.Sound.Calls[0]);
        Assert.Equal(GameManager.State.Play, w.Manager.currentState);
        Assert.False(chapter.GetFullscreenMode());
        Assert.False(chapter.interactableImages[0].activeSelf);
        Assert.Equal(3, chapter.GetCurrentScene());
        Assert.True(w.Scene(3).activeSelf);
        Assert.Equal(13600f, chapter.GetMaxPanelPosition());
        w.Host.RunSeconds(0.65f);
        Assert.True(ScreenRects.Whole(w.Scene(3)));
    }

    [Fact]
    public void Scene_four_swaps_its_texts_then_opens_the_hole_and_its_lower_limit()
    {
        using var w = new ReadingWorld();
        var chapter = w.Open();
        chapter.ActivateScene(4);
        Assert.Same(w.Child(4, "ScrollDOWNLimit"), chapter.scrollReader!.downLimit);

        // The two codes run in story order, and only the result of both is checked: the second
        // text is gone and the third stands in its place.
        chapter.ExecuteCode("C1S4T15");
        chapter.ExecuteCode("C1S4T18");
        Assert.False(w.Child(4, "Text_scene4_2").activeSelf);
        Assert.True(w.Child(4, "Text_scene4_3").activeSelf);

        // Puts the reader in the state of having hit the old lower limit. The code must release it
        // as well as swap the limit, or scrolling down would stay blocked.
        chapter.scrollReader.canDOWN = false;
        chapter.ExecuteCode("C1S4T19");
        Assert.True(w.Child(4, "Hole_Background").activeSelf);
        Assert.Same(w.Child(4, "Hole_Background/ScrollDOWNLimit2"), chapter.scrollReader.downLimit);
        Assert.True(chapter.scrollReader.canDOWN);
        Assert.Equal(18200f, chapter.GetMaxPanelPosition());
        w.Host.RunSeconds(0.55f);
        Assert.True(ScreenRects.Whole(w.Child(4, "Hole_Background")));
    }

    [Fact]
    public void The_detector_is_thrown_onto_its_own_view_a_second_after_the_box_opens()
    {
        using var w = new ReadingWorld(withInput: true); // the armed detector takes the input
        var chapter = w.Open();
        chapter.ActivateScene(2);
        var launcher = w.Child(2, "machine").AddComponent<Chapter1Scene2GhostMachineLauncher>();
        // Both images get a detector screen, so the test can tell which one the code picks. Add
        // creates the path in the first image, while the second must already have it.
        var bagScreen = Add(chapter.interactableImages[0], "Screens/DetectorBase").AddComponent<GhostMachineController>();
        var detectorScreen = w.Chapter.interactableImages[1].transform.Find("Screens/DetectorBase")!.gameObject.AddComponent<GhostMachineController>();
        // Both start disabled, so the one enabled later was switched on by the code.
        bagScreen.enabled = false;
        detectorScreen.enabled = false;

        chapter.ExecuteCode("C1S5T24");
        Assert.Equal(["once event:/ch1/sfx/dragonball_box_open"], w.Sound.Calls);
        Assert.Equal(24000f, chapter.GetMaxPanelPosition());
        // The checks at 0.9 s and 1.1 s bracket the one-second delay: not launched before it,
        // launched after it.
        w.Host.RunSeconds(0.9f);
        Assert.False(launcher.mode);

        w.Host.RunSeconds(0.2f);
        Assert.Contains(Chapter1Routines.DetectorOnLine, w.Lines);
        Assert.True(launcher.mode); // the radio rings until it is opened
        Assert.True(detectorScreen.enabled);
        Assert.False(bagScreen.enabled);
        // The errors are joined into the message so that a failure shows what was logged.
        Assert.True(!w.Errors.Any(), string.Join(" | ", w.Errors));
    }

    /// <summary>
    /// The narration lasts differently in each language, and the same figure sets the waits below,
    /// so the ending is checked against the matching length.
    /// </summary>
    [Theory]
    [InlineData(GameLocalization.Language.ESP, 41.87f)]
    [InlineData(GameLocalization.Language.ENG, 40.43f)]
    public void The_chapter_two_narration_runs_its_display_and_opens_scene_two_when_it_ends(GameLocalization.Language language, float seconds)
    {
        using var w = new ReadingWorld(language: language);
        var chapter = w.Open();
        chapter.ActivateScene(1);
        var detector = Add(w.Scene(1), "GhostDetector");
        // The detector is put together while inactive and switched on once its fields and children
        // exist, so its controller does not start half built.
        detector.SetActive(false);
        var device = detector.AddComponent<GhostMachineController_Chapter2>();
        device.screen = Add(detector, "Screen");
        device.pilotON = Add(detector, "Pilot");
        device.messagesMenu = [Add(detector, "Menus/Messages")];
        var detected = Add(detector, "Menus/GhostDetected");
        var running = Add(detector, "Menus/GhostAudio/AudioRunning");
        var audio = running.AddComponent<Animator>();
        audio.runtimeAnimatorController = Controller("{ name: Audio, type: bool }");
        running.SetActive(false);
        detector.SetActive(true);
        w.Host.Step();
        Assert.True(device.blinking is { IsRunning: true }); // its screen blinks until the narration starts

        chapter.ExecuteCode("C2S1T1");

        Assert.Equal("voice A210", w.Sound.Calls[0]);
        Assert.Equal(seconds, chapter.audioTime);
        Assert.Null(device.blinking);
        Assert.True(device.pilotON.activeSelf);
        Assert.False(detected.activeSelf);
        Assert.True(running.activeSelf);
        Assert.True(audio.GetBool("Audio"));
        // Lets the first glide finish; these 0.35 s count towards the narration time below.
        w.Host.RunSeconds(0.35f);
        Assert.Equal(3800f, w.PanelY);

        // The total is now the length less 0.15 s, 41.72 s for the Spanish case, so nothing may
        // have ended yet. The 0.3 s run after it lands 0.15 s past the end.
        w.Host.RunSeconds(seconds - 0.5f);
        Assert.False(w.Scene(2).activeSelf);
        Assert.False(detected.activeSelf);

        w.Host.RunSeconds(0.3f);
        Assert.True(w.Scene(2).activeSelf);
        Assert.True(detected.activeSelf);
        Assert.False(running.activeSelf);
        Assert.False(audio.GetBool("Audio"));
        Assert.Null(device.blinking);
        Assert.Equal(13000f, chapter.GetMaxPanelPosition());
        Assert.Contains("progress 1", w.Sound.Calls);
        w.Host.RunSeconds(0.75f);
        Assert.Equal(5600f, w.PanelY);
    }

    [Fact]
    public void While_the_keyhole_view_is_open_the_text_beneath_takes_no_tap_and_does_not_scroll()
    {
        using var w = new ReadingWorld();
        var chapter = w.Open();
        chapter.ActivateScene(1);
        chapter.ForcePanelPosition(1500f);
        w.Host.Step();
        var intro = w.Block(1, "Text_Intro");

        chapter.ExecuteCode("KeyholeAnimationStart");
        Assert.Equal(["once event:/ch2/sfx/peepholeIn", "effect off", "progress 2"], w.Sound.Calls);
        Assert.True(chapter.GetFullscreenMode());

        // A tap and a wheel turn are both tried on the covered text. The block must stay at text 6
        // and the panel at 1500, after settling so that a slow scroll would show.
        w.TapWord("puerta");
        w.Play.OnMouseWheel(-600f);
        w.Settle();
        Assert.Equal(6, intro.textID);
        Assert.Equal(1500f, w.PanelY);

        chapter.ExecuteCode("KeyholeAnimationFinish");
        Assert.False(chapter.GetFullscreenMode());
        Assert.True(w.Scene(3).activeSelf);
        Assert.Equal(19500f, chapter.GetMaxPanelPosition());
        // The last recorded call is checked, because the view had set progress 2 when it opened.
        Assert.Equal("progress 0", w.Sound.Calls[^1]);
        // The glide lands on the workshop wherever the layout put it.
        var workshop = chapter.DepthShowing(w.Scene(3));
        Assert.NotNull(workshop);
        // The target must differ from the current depth by more than 1, or the final check would
        // pass without any movement.
        Assert.NotEqual(1500f, workshop.Value, 1f);
        w.Host.RunSeconds(0.55f);
        Assert.Equal(workshop.Value, w.PanelY, 1f);
    }

    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void The_last_interlude_ends_with_a_transition_unless_the_credits_took_over(bool creditsFirst, bool transition)
    {
        using var w = new ReadingWorld();
        var chapter = w.Open();
        if (creditsFirst)
        {
            // The credits code sets a flag on the chapter that the interlude's last code respects:
            // no transition and no second music off.
            chapter.ExecuteCode("I5S1T49");
            Assert.True(chapter.endCredits);
            Assert.Equal(["music off"], w.Sound.Calls);
            // Leaves only the calls of the next code, since both codes can record music off.
            w.Sound.Calls.Clear();
        }

        chapter.ExecuteCode("I5S1T50");

        Assert.Equal(transition, w.Overlay.transform.Find("SceneChanging") is not null);
        Assert.Equal(transition ? ["music off"] : [], w.Sound.Calls);
        Assert.Same(w.Overlay, chapter.transitionCanvas);
    }

    [Fact]
    public void The_second_interlude_reveals_its_scenes_at_once_and_travels_to_the_scroll()
    {
        using var w = new ReadingWorld();
        var chapter = w.Open();

        chapter.ExecuteCode("I2S2T4");

        // Four scenes open together and the fifth stays closed, yet the current scene number
        // becomes 2 rather than the last one opened.
        Assert.Equal([true, true, true, true, false], chapter.scenes.Select(s => s.activeSelf));
        Assert.Equal(2, w.Manager.currentSceneNumber);
        Assert.Equal(18500f, chapter.GetMaxPanelPosition());
        Assert.Equal(["progress 4"], w.Sound.Calls);
        w.Host.RunSeconds(0.55f);
        Assert.Equal(6050f, w.PanelY);
    }

    /// <summary>
    /// With one text missing the voice still plays, but the first text stays visible and the scroll
    /// limit is unchanged.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_chapter_three_letter_changes_only_when_both_of_its_texts_are_there(bool both)
    {
        using var w = new ReadingWorld();
        var chapter = w.Open();
        chapter.ActivateScene(1);
        var first = Add(w.Scene(1), "Text_Scene1.4a");
        var second = both ? Add(w.Scene(1), "Text_Scene1.4b") : null;
        // Hidden from the start, so that it can only be visible later because the code showed it.
        second?.SetActive(false);
        var max = chapter.GetMaxPanelPosition();

        chapter.ExecuteCode("C3S1T3");

        Assert.Equal(["voice A312"], w.Sound.Calls);
        Assert.Equal(!both, first.activeSelf);
        // A missing second text counts as not shown, which is what the case without it expects.
        Assert.Equal(both, second?.activeSelf ?? false);
        Assert.Equal(both ? 7200f : max, chapter.GetMaxPanelPosition());
    }

    [Fact]
    public void Chapter_three_renames_a_block_as_it_moves_on_and_hands_over_the_lantern()
    {
        using var w = new ReadingWorld();
        var chapter = w.Open();
        chapter.ActivateScene(4);
        Add(w.Scene(4), "Text_Scene6_2"); // the fixture's last scene stands in for scene 6
        // The five fixture scenes become seven entries. Indexes 5 and 6 are the same object as
        // index 4, so the text added above is found as part of scene 6.
        chapter.scenes.Add(chapter.scenes[4]);
        chapter.scenes.Add(chapter.scenes[4]);

        chapter.ExecuteCode("C3S6T30");
        // Finding the new name and losing the old one shows a rename; a copy would leave both.
        Assert.NotNull(chapter.GetSceneObject(6, "Text_Scene6_2b"));
        Assert.Null(chapter.GetSceneObject(6, "Text_Scene6_2"));

        chapter.ExecuteCode("C3S5T21");
        // The lantern is recorded in the play state, the chapter mode, the button and the scanner
        // sound, and the code must bring all of them into line.
        Assert.True(w.Play.lanternActive);
        Assert.True(w.Play.IsLanternActive());
        Assert.True(chapter.lanternMode);
        Assert.True(chapter.lanternButton!.activeSelf);
        Assert.Contains("scanner 1", w.Sound.Calls);
    }

    [Fact]
    public void The_fifth_interlude_wakes_the_detector_of_its_ninth_scene()
    {
        using var w = new ReadingWorld();
        var chapter = w.Open();
        // Fills the list up to index 9 with the same last scene, so the detector added to that
        // object is the one found in the ninth scene.
        while (chapter.scenes.Count < 10)
        {
            chapter.scenes.Add(chapter.scenes[4]);
        }
        var animator = Add(w.Scene(4), "Detector").AddComponent<Animator>();
        // The controller must declare Enter, so that the code has a trigger to set.
        animator.runtimeAnimatorController = Controller("{ name: Enter, type: trigger }");

        chapter.ExecuteCode("I5S1T49");

        Assert.True(animator.IsTriggerSet("Enter"));
    }

    /// <summary>
    /// Parses a controller with a single Idle state and one parameter, given as an inline YAML
    /// mapping with name and type. No asset file is needed.
    /// </summary>
    private static AnimatorController Controller(string parameter) =>
        AnimationLibrary.ParseController("parameters: [" + parameter + "]\nstates: [{ name: Idle }]\n", "test.controller.yaml", out _)!;

    /// <summary>
    /// Walks the path name by name below the parent, reusing children that exist and creating the
    /// rest, and returns the last one. Adding Menus/Messages and then Menus/GhostDetected therefore
    /// gives one Menus with two children.
    /// </summary>
    private static GameObject Add(GameObject parent, string path)
    {
        var current = parent;
        foreach (var name in path.Split('/'))
        {
            var next = current.transform.Find(name)?.gameObject;
            if (next is null)
            {
                next = new GameObject(name, rectTransform: true);
                // The new object keeps its local placement, so it sits relative to its parent
                // instead of holding its world position.
                next.transform.SetParent(current.transform, worldPositionStays: false);
            }
            current = next;
        }
        return current;
    }
}
