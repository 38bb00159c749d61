/*
 * Steps the chase through its rooms by running the codes of its text nodes, advancing simulated
 * time and then reading the current room, the visible objects, the text nodes and the sound log.
 * Each test builds its own ChaseWorld, and those that start midway show the room they need before
 * running its code. Tests of the time limit shorten maxClockTime first, because code C5S3T12
 * starts the count. Waits usually end about 0.1 s past the expected moment, so a changed clip,
 * voice or limit length needs its waits changed too.
 */
using Corvanel.Engine.Mathx;
using Corvanel.Engine.Objects;
using Corvanel.Engine.Timing;
using Corvanel.Game.Chapters;
using Corvanel.Game.Core;
using Corvanel.Game.Localization;
using Corvanel.Game.Puzzles.Chapter5;

namespace Corvanel.Game.Tests.Chapter5;

/// <summary>
/// The chase on the real scene: each scene's animation ends in the next room, the voice-overs wait
/// for their lines, the time limit runs out in the run's rooms only, and a failure comes back to
/// the glass door with every puzzle reset.
/// </summary>
[Collection(ProcessState.Name)]
public sealed class ChaseFlowTests
{
    [Fact]
    public void The_chase_plays_from_the_cover_to_the_cameras_through_each_scenes_own_animation()
    {
        using var w = new ChaseWorld();
        Assert.Equal(TransitionData.Room.C5_COVER, w.Room);
        w.Chapter.GetCurrentRoomObject()!.GetComponent<Chapter5CoverEvents>()!.LaunchNextScene();
        w.Rooms.Host.Step();
        Assert.Equal(TransitionData.Room.C5_SCENE1, w.Room);

        // Scene 1: two voice-overs, then the scan's transition shows the alarm box.
        w.Code("C5S1T2");
        Assert.Contains("effect on A500", w.Sounds);
        Assert.False(w.Shown(53, "Text_Scene1_2"));
        // The default world plays the Spanish voices: this wait and the 29.6 s one end just after
        // their 24.55 s and 29.5 s.
        w.Run(24.6f);
        Assert.True(w.Shown(53, "Text_Scene1_2"));
        w.Code("C5S1T3");
        w.Run(29.6f);
        Assert.True(w.Shown(53, "TransitionCH5Scene1To2"));
        // The transition is visible but the room has not changed yet: it is the end of the
        // animation that moves the chase on, not the code.
        Assert.Equal(TransitionData.Room.C5_SCENE1, w.Room);
        w.Run(2.6f);
        Assert.Equal(TransitionData.Room.C5_SCENE2, w.Room);

        // Scene 2: the detector's screen, the wires, the check; the curtain's end shows the glass door.
        w.Code("C5S2T7");
        Assert.Equal(GameManager.State.Fullscreen, w.Rooms.Manager.currentState);
        Assert.True(w.Shown(54, "Puzzle1"));
        // The detector takes the game into the Fullscreen state; leaving it must restore
        // Navigating before the wires are set and checked.
        w.Detector.Exit();
        w.Rooms.Host.Step();
        Assert.Equal(GameManager.State.Navigating, w.Rooms.Manager.currentState);
        w.SetWiresRight();
        w.Code("C5S2T9");
        Assert.Contains("once event:/ch5/sfx/cables_win", w.Sounds);
        Assert.True(w.Shown(54, "CortinillaScene2"));
        w.Run(2.6f);
        Assert.Equal(TransitionData.Room.C5_SCENE3, w.Room);

        // Scene 3: the time limit starts and the lasers' opening shows their corridor.
        w.Code("C5S3T12");
        Assert.True(w.Chapter.IsClockRunning());
        // The door's text moves on to node 72, whose own code can start the limit again on a later
        // try.
        Assert.Equal(72, w.Node(55, "Text_Scene3_1"));
        w.Run(2.1f);
        Assert.Contains("once event:/ch5/sfx/door_open", w.Sounds);
        Assert.Equal(TransitionData.Room.C5_SCENE4, w.Room);

        // Scene 4: the lasers answered right; the cameras' entrance shows their gallery.
        w.Code("C5S4T71");
        w.Run(1.1f);
        // The answer is copied first, so the loop keeps its order whatever a press does to the
        // array.
        foreach (var word in w.Lasers.correctIntCombination.ToArray())
        {
            w.Lasers.PressTextButton(word);
        }
        Assert.Contains("once event:/ch5/sfx/laser_win", w.Sounds);
        w.Run(2.3f);
        Assert.Equal(TransitionData.Room.C5_SCENE5, w.Room);
        Assert.Empty(w.Problems);
    }

    /// <summary>
    /// Seconds for the first and second voice-over in each language.
    /// </summary>
    public static TheoryData<GameLocalization.Language, float, float> VoiceLengths => new()
    {
        { GameLocalization.Language.ESP, 24.55f, 29.5f },
        { GameLocalization.Language.ENG, 19f, 22.5f },
    };

    [Theory]
    [MemberData(nameof(VoiceLengths))]
    public void Each_voice_over_lasts_its_lines_length_in_the_language_played(GameLocalization.Language language, float first, float second)
    {
        using var w = new ChaseWorld(language);
        w.Show(TransitionData.Room.C5_SCENE1);
        w.Code("C5S1T2");
        Assert.Equal(first, w.Chapter.audioTime);
        // Brackets the end of the voice: for English the next text is still hidden at 18.8 s and
        // visible at 19.1 s.
        w.Run(first - 0.2f);
        Assert.False(w.Shown(53, "Text_Scene1_2"));
        w.Run(0.3f);
        Assert.True(w.Shown(53, "Text_Scene1_2"));
        Assert.Contains("effect off", w.Sounds);

        w.Code("C5S1T3");
        Assert.Equal(second, w.Chapter.audioTime);
        // The second voice is timed from its own code, with nothing carried over from the first.
        w.Run(second - 0.2f);
        Assert.False(w.Shown(53, "TransitionCH5Scene1To2"));
        w.Run(0.3f);
        Assert.True(w.Shown(53, "TransitionCH5Scene1To2"));
    }

    /// <summary>
    /// True marks the rooms where the expired limit leads to C5_FAIL2. The glass door, where the
    /// limit starts, the caught scene and the end are exempt.
    /// </summary>
    public static TheoryData<TransitionData.Room, bool> ClockRooms => new()
    {
        { TransitionData.Room.C5_SCENE3, false },
        { TransitionData.Room.C5_SCENE4, true },
        { TransitionData.Room.C5_SCENE5, true },
        { TransitionData.Room.C5_SCENE6, true },
        { TransitionData.Room.C5_SCENE7, true },
        { TransitionData.Room.C5_SCENE8, true },
        { TransitionData.Room.C5_SCENE9, true },
        { TransitionData.Room.C5_FAIL, false },
        { TransitionData.Room.END, false },
    };

    [Theory]
    [MemberData(nameof(ClockRooms))]
    public void The_time_limit_runs_out_in_the_runs_rooms_and_ends_quietly_elsewhere(TransitionData.Room room, bool expires)
    {
        using var w = new ChaseWorld();
        w.Chapter.maxClockTime = 2f;
        w.Show(TransitionData.Room.C5_SCENE3);
        w.Code("C5S3T12");
        w.Show(room);
        // Drops the sounds of starting the limit, so the alarm check sees only what expiry causes.
        w.Sounds.Clear();
        w.Run(1.9f);
        Assert.Equal(room, w.Room);
        w.Run(0.2f);

        // The clock stops in both cases; an exempt room only spares the player the alarm and the
        // change of room.
        Assert.False(w.Chapter.IsClockRunning());
        Assert.Equal(expires ? TransitionData.Room.C5_FAIL2 : room, w.Room);
        Assert.Equal(expires, w.Sounds.Contains("once " + ChapterNavigation.AlarmSound));
    }

    [Fact]
    public void The_time_limit_counts_real_time_so_a_paused_game_still_runs_out()
    {
        using var w = new ChaseWorld();
        w.Chapter.maxClockTime = 2f;
        w.Show(TransitionData.Room.C5_SCENE3);
        w.Code("C5S3T12");
        w.Show(TransitionData.Room.C5_SCENE5);
        try
        {
            // A zero scale freezes scaled time, so only a limit counted in unscaled time can still
            // expire.
            Time.timeScale = 0f;
            w.Run(2.1f);
        }
        finally
        {
            // The scale is static and would stay at zero for later tests in the process, so it is
            // restored even when the run throws.
            Time.timeScale = 1f;
        }
        Assert.Equal(TransitionData.Room.C5_FAIL2, w.Room);
    }

    [Fact]
    public void Node_72_starts_the_limit_again_from_its_full_length()
    {
        using var w = new ChaseWorld();
        w.Chapter.maxClockTime = 2f;
        w.Show(TransitionData.Room.C5_SCENE3);
        w.Code("C5S3T12");
        w.Run(1.5f);
        w.Code("C5S3T72");
        w.Show(TransitionData.Room.C5_SCENE6);
        // Three seconds have passed since the first start, beyond its 2 s limit, but only 1.5 s
        // since the restart; the next 0.6 s brings that to 2.1 s.
        w.Run(1.5f);
        Assert.Equal(TransitionData.Room.C5_SCENE6, w.Room);
        w.Run(0.6f);
        Assert.Equal(TransitionData.Room.C5_FAIL2, w.Room);
        // The first limit was stopped, not left to fire a second alarm.
        Assert.Single(w.Sounds, s => s == "once " + ChapterNavigation.AlarmSound);
    }

    [Fact]
    public void A_failed_puzzle_colours_the_caught_scene_and_its_restart_sends_the_run_back_to_the_glass_door_reset()
    {
        using var w = new ChaseWorld();
        w.Show(TransitionData.Room.C5_SCENE3);
        w.Code("C5S3T12");
        w.Run(2.1f);
        w.Code("C5S4T71");
        w.Run(1.1f);
        // The next index, wrapped at the word count, is a valid button but not the expected first
        // answer.
        var wrong = (w.Lasers.correctIntCombination[0] + 1) % w.Lasers.words.Length;
        w.Lasers.PressTextButton(wrong);
        Assert.Contains("once event:/ch5/sfx/laser_error", w.Sounds);
        Assert.Contains("progress 0", w.Sounds);
        w.Run(1.7f);

        Assert.Equal(TransitionData.Room.C5_FAIL, w.Room);
        var background = w.Find(62, "Background")!.GetComponent<Engine.UI.Image>()!;
        // The caught scene's background takes the colour of the puzzle that failed, compared to
        // three decimals.
        Assert.Equal(w.Lasers.colorByDefault.r, background.color.r, 3);
        Assert.Equal(w.Lasers.colorByDefault.b, background.color.b, 3);
        // A failed puzzle does not stop the limit; it is still running in the caught scene.
        Assert.True(w.Chapter.IsClockRunning());

        w.Code("C5S10T20");
        Assert.Contains("once " + ChapterNavigation.RestartSound, w.Sounds);
        // The reset is done as soon as the code returns, before the 1.3 s wait for the glass door:
        // scene 4's text is back at node 71, the opening is hidden and no word is selected.
        Assert.Equal(71, w.Node(56, "Text_Scene4_1b"));
        Assert.False(w.Find(55, "LasersEntrada")!.activeSelf);
        Assert.Equal(0, w.Lasers.numWordsSelected);
        w.Run(1.3f);
        Assert.Equal(TransitionData.Room.C5_SCENE3, w.Room);
        // The door's text stays at node 72 instead of going back to 12, so the next try starts
        // from the node that restarts the limit.
        Assert.Equal(72, w.Node(55, "Text_Scene3_1"));
        Assert.Empty(w.Problems);
    }

    [Fact]
    public void When_time_is_up_the_restart_stops_the_limit_and_returns_to_the_glass_door()
    {
        using var w = new ChaseWorld();
        w.Chapter.maxClockTime = 3.5f;
        w.Show(TransitionData.Room.C5_SCENE3);
        w.Code("C5S3T12");
        w.Run(2.1f);
        w.Code("C5S4T71");
        // The total is 3.6 s, just past the 3.5 s limit, while the lasers are still in play.
        w.Run(1.5f);
        Assert.Equal(TransitionData.Room.C5_FAIL2, w.Room);
        // The flashes still due when the alarm went are stopped.
        w.Sounds.Clear();
        w.Run(3f);
        Assert.DoesNotContain("once event:/ch5/sfx/laser_select", w.Sounds);

        w.Code("C5S11T67");
        w.Run(1.3f);
        Assert.Equal(TransitionData.Room.C5_SCENE3, w.Room);
        // No limit runs at the glass door until the player goes through it again.
        Assert.False(w.Chapter.IsClockRunning());
        Assert.Equal(67, w.Node(63, "Text_SceneFail"));
    }

    [Fact]
    public void Node_64_climbs_the_fence_and_its_fade_opens_interlude_5()
    {
        using var w = new ChaseWorld();
        w.Show(TransitionData.Room.END);
        w.Code("C5S13T64");
        // Comparing the whole filtered list fixes both the order and the absence of other one-shot
        // sounds.
        Assert.Equal(["once event:/ch5/sfx/climb_fence", "once event:/global/ui/interlude_in"], w.Sounds.Where(s => s.StartsWith("once", StringComparison.Ordinal)));
        var canvas = GameObject.Find(ChapterController.TransitionCanvasName)!;
        Assert.NotNull(canvas.GetComponentInChildren<LaunchInterlude5>());
        // By now the fade has switched the chapter; 0.8 s later its component must be gone from
        // the transition canvas.
        w.Run(2.3f);
        Assert.Equal("Interlude5", w.Rooms.Manager.currentChapter);
        w.Run(0.8f);
        Assert.Null(canvas.GetComponentInChildren<LaunchInterlude5>());
    }

    [Fact]
    public void Without_a_failure_overlay_a_wrong_answer_changes_nothing()
    {
        using var w = new ChaseWorld();
        w.Chapter.failOverlayTemplate = null;
        w.StartLasers();
        w.Sounds.Clear();
        // With no template the launcher returns false before it plays the alarm or changes the
        // room, so callers can tell that no failure began.
        Assert.False(Chapter5SceneFailLauncher.RunStandardFailure(w.Lasers, Color.white));
        Assert.Empty(w.Sounds);
        Assert.Equal(TransitionData.Room.C5_SCENE4, w.Room);
    }
}
