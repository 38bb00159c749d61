/*
 * Drives the three fullscreen views of the secret room, which are the monitor wall, the safe and
 * the pendulum, together with the gym texts and cable tied to the wall. Each test starts from
 * InSecretRoom, opens a view through the launcher and steps a frame so that the change takes hold
 * before it is read. The safe tests run code C4S49T121 first, because the launcher ignores the
 * safe until the picture has moved. Waits are chosen to fall on either side of the moment a clip
 * or a check ends, so changing those lengths means changing the waits as well.
 */
using Corvanel.Engine.Animation;
using Corvanel.Engine.Objects;
using Corvanel.Engine.Text;
using Corvanel.Engine.UI;
using Corvanel.Game.Chapters;
using Corvanel.Game.Core;
using Corvanel.Game.Localization;
using Corvanel.Game.Puzzles.Chapter4;
using Corvanel.Game.Tests.Rooms;

namespace Corvanel.Game.Tests.Chapter4;

/// <summary>The secret room and the gym in the real chapter-4 scene: the monitor wall and the gym's cable, the picture and the safe, the pendulum.</summary>
[Collection(ProcessState.Name)]
public sealed class SecretRoomTests
{
    /// <summary>
    /// Room numbers for the calls that take an int; Show takes the enum value itself.
    /// </summary>
    private const int SecretRoom = (int)TransitionData.Room.SECRET_ROOM;
    private const int Gym = (int)TransitionData.Room.GYM;

    /// <summary>The real chapter with the whole house loaded, shown in the secret room.</summary>
    private static RoomsWorld InSecretRoom()
    {
        var world = new RoomsWorld("Chapter4", fixtures: false, language: GameLocalization.Language.ENG);
        var chapter = world.Open();
        chapter.GoNextPart(SecretRoom);
        world.Host.RunFrames(3);
        Assert.Equal(SecretRoom, chapter.GetCurrentRoomNumber());
        // Opening the chapter and moving to the room may log sounds of their own. Clearing them
        // here lets the tests count calls exactly from zero.
        world.Sound.Calls.Clear();
        return world;
    }

    /// <summary>
    /// One launcher opens all three views, although it sits on the button for the safe.
    /// </summary>
    private static Chapter4Scene49Launcher Launcher(RoomsWorld world) =>
        world.Chapter.GetInteractableFromRoom(0, SecretRoom, "Cuadro/SafeBoxButton")!.GetComponent<Chapter4Scene49Launcher>()!;

    /// <summary>
    /// Index 7 is the wall, 6 the safe and 8 the pendulum. GetCurrentInteractable gives the same
    /// number while that view is open.
    /// </summary>
    private static MonitorsController Wall(RoomsWorld world) =>
        world.Chapter.GetInteractableObject(7)!.GetComponent<MonitorsController>()!;

    private static Chapter4SafeboxC4Controller Safe(RoomsWorld world) =>
        world.Chapter.GetInteractableObject(6)!.GetComponent<Chapter4SafeboxC4Controller>()!;

    private static bool Shown(RoomsWorld world, int room, string name) => world.Chapter.GetInteractableFromRoom(0, room, name)!.activeSelf;

    /// <summary>No warning or error (this small world has no input controller for the fullscreen state to switch).</summary>
    private static void NoProblems(RoomsWorld world) =>
        Assert.Equal("", string.Join("\n", world.Problems.Where(p => !p.Contains("Input controller is NULL", StringComparison.Ordinal))));

    /// <summary>
    /// Compares the whole logged string, so the "once " prefix and the full event path must both
    /// match.
    /// </summary>
    private static int Count(RoomsWorld world, string call) => world.Sound.Calls.Count(c => c == call);

    /// <summary>
    /// Turns each character into its value, so '3' becomes 3; the string must hold digits only. No
    /// frame runs between presses, so a whole code arrives before the safe has had a frame in which
    /// to check it.
    /// </summary>
    private static void Enter(Chapter4SafeboxC4Controller safe, string digits)
    {
        foreach (var d in digits)
        {
            safe.ButtonPressed(d - '0');
        }
    }

    [Fact]
    public void The_views_open_only_in_the_secret_room_and_not_while_it_scrolls()
    {
        using var world = InSecretRoom();
        var launcher = Launcher(world);

        // The flag is set by hand in place of a real scroll, and must be cleared again or the
        // later launches would be refused as well.
        world.Nav.scrollOnGoing = true;
        launcher.LaunchPendulum();
        Assert.Equal(GameManager.State.Navigating, world.Manager.currentState);
        world.Nav.scrollOnGoing = false;

        // Before the picture has moved, the safe behind it does not answer.
        launcher.LaunchSafeboxC4();
        Assert.Equal(GameManager.State.Navigating, world.Manager.currentState);

        launcher.LaunchPendulum();
        world.Host.Step();
        Assert.Equal(GameManager.State.Fullscreen, world.Manager.currentState);
        Assert.Equal(8, world.Chapter.GetCurrentInteractable());
        Assert.True(world.Fullscreen.canExitFullscreen);

        world.Fullscreen.TransitToPlay();
        world.Host.Step();
        world.Show(TransitionData.Room.GYM);
        // The launcher is still at hand after the move to the gym, so it is the current room that
        // makes it refuse. The gym text must stay as it was too: a refused launch may not leave
        // its side effect behind.
        launcher.LaunchMonitors();
        Assert.Equal(GameManager.State.Navigating, world.Manager.currentState);
        Assert.False(Shown(world, Gym, "Text_gym_49_1b"));
        NoProblems(world);
    }

    [Fact]
    public void The_wall_enlarges_each_camera_by_its_number_and_keeps_the_last_picture_for_an_unknown_one()
    {
        using var world = InSecretRoom();
        Launcher(world).LaunchMonitors();
        world.Host.Step();
        var wall = Wall(world);

        // Looking at the wall changes the gym's text: its camera is seen to be dead.
        Assert.False(Shown(world, Gym, "Text_gym_49_1"));
        Assert.True(Shown(world, Gym, "Text_gym_49_1b"));
        Assert.Equal(7, world.Chapter.GetCurrentInteractable());

        // The place in this array is the expected index and picture, and the value is the camera
        // number passed in and shown. Number 17, for example, stands at place 1, so the wall must
        // report index 1 with screenImages[1] and the text "17".
        int[] numbers = [8, 17, 15, 2, 13, 23, 7, 5];
        for (var i = 0; i < numbers.Length; i++)
        {
            wall.GoFullscreen(numbers[i]);
            world.Host.Step();
            Assert.Equal(i, wall.index);
            Assert.Same(wall.screenImages[i], wall.visibleSprite!.sprite);
            Assert.Equal(numbers[i].ToString(System.Globalization.CultureInfo.InvariantCulture), wall.FullStateScreenNumber!.text);
            Assert.True(wall.fullState!.activeSelf);
            // One screen enlarged: only its own back control leaves it.
            Assert.False(world.Fullscreen.canExitFullscreen);
        }

        // No camera has the number 99. The label takes it all the same, while index and picture
        // stay on the last camera found, number 5 at index 7.
        wall.GoFullscreen(99);
        world.Host.Step();
        Assert.Equal(7, wall.index);
        Assert.Same(wall.screenImages[7], wall.visibleSprite!.sprite);
        Assert.Equal("99", wall.FullStateScreenNumber!.text);

        // Leaves the enlarged screen only. The wall itself stays open and can now be left in the
        // ordinary way.
        wall.ExitFullscreen();
        world.Host.Step();
        Assert.False(wall.fullState!.activeSelf);
        Assert.True(world.Fullscreen.canExitFullscreen);
        NoProblems(world);
    }

    [Fact]
    public void A_zoom_plays_once_however_often_it_is_asked_and_holds_the_wall_until_it_ends()
    {
        using var world = InSecretRoom();
        Launcher(world).LaunchMonitors();
        world.Host.Step();
        var wall = Wall(world);
        wall.GoFullscreen(8);
        world.Host.Step();
        var camera = wall.visibleAnimator!;
        var picture = wall.visibleSprite!.transform;

        wall.MajorZoom();
        // The first call sets animatorMoving, and until the clip ends both a second zoom and the
        // exit are dropped, not queued. That is why a single sound is logged and
        // monitorsFullscreen is still true.
        wall.MajorZoom();
        wall.ExitFullscreen();
        world.Host.Step();
        Assert.True(wall.animatorMoving);
        Assert.True(wall.monitorsFullscreen);
        Assert.Equal(1, Count(world, "once " + MonitorsController.ZoomSound));

        // The clip ends in its own event, which frees the wall; the camera holds its close-up.
        world.RunSeconds(0.9f);
        Assert.False(wall.animatorMoving);
        Assert.True(camera.GetCurrentAnimatorStateInfo(0).IsName("Close8"));
        Assert.True(picture.localScale.X > 2f);

        // Fired again, the same camera comes back out to the wide view.
        wall.MajorZoom();
        world.RunSeconds(0.7f);
        Assert.False(wall.animatorMoving);
        Assert.True(camera.GetCurrentAnimatorStateInfo(0).IsName("Wide"));
        // The scale is brought back by animation, so it is compared to three decimals and not
        // exactly.
        Assert.Equal(1f, picture.localScale.X, 3);
        // Two zooms were carried out, one in and one out; the repeated request in between added no
        // sound.
        Assert.Equal(2, Count(world, "once " + MonitorsController.ZoomSound));
        NoProblems(world);
    }

    [Fact]
    public void The_gym_camera_shows_static_until_its_cable_is_plugged_in()
    {
        using var world = InSecretRoom();
        var launcher = Launcher(world);
        launcher.LaunchMonitors();
        world.Host.Step();
        var wall = Wall(world);
        // The gym's small picture on the wall, which is enabled only once the cable is in.
        var gymMonitor = world.Chapter.GetInteractableFromRoom(0, SecretRoom, "Monitors/WithGYM")!.GetComponent<Image>()!;

        // Camera 17 is the gym's. The noise field holds the state of the cable, while
        // fullscreenNoise follows the camera on show, so turning to camera 8 hides the overlay
        // although the cable is still out.
        wall.GoFullscreen(17);
        world.Host.Step();
        Assert.True(wall.noise);
        Assert.True(wall.fullscreenNoise!.activeSelf);
        Assert.True(wall.monitorNoise!.activeSelf);
        Assert.False(gymMonitor.enabled);
        wall.GoFullscreen(8);
        world.Host.Step();
        Assert.False(wall.fullscreenNoise.activeSelf);
        // Two steps are needed to get out, because the view cannot be left while one screen is
        // enlarged.
        wall.ExitFullscreen();
        world.Fullscreen.TransitToPlay();
        world.Host.Step();

        // In the gym, the cable found through the wall's text is plugged back in.
        world.Show(TransitionData.Room.GYM);
        // The code reaches the wall while it is not on show, and the asserts read the result at
        // once, without a frame in between.
        world.Chapter.ExecuteCode("C4S50T125");
        Assert.True(Shown(world, Gym, "Text_gym_49_2b"));
        Assert.Contains("once event:/ch4/sfx/gym_cable", world.Sound.Calls);
        Assert.False(wall.noise);
        Assert.True(gymMonitor.enabled);

        world.Show(TransitionData.Room.SECRET_ROOM);
        // Opens the wall a second time to see that showing it does not bring the static back.
        launcher.LaunchMonitors();
        world.Host.Step();
        wall.GoFullscreen(17);
        world.Host.Step();
        Assert.False(wall.fullscreenNoise.activeSelf);
        Assert.False(wall.monitorNoise.activeSelf);
        NoProblems(world);
    }

    [Fact]
    public void A_cable_plugged_in_before_the_wall_was_ever_shown_stays_plugged_in()
    {
        using var world = InSecretRoom();
        world.Show(TransitionData.Room.GYM);
        world.Chapter.ExecuteCode("C4S50T125");
        world.Show(TransitionData.Room.SECRET_ROOM);

        // This is the first time the wall opens in this world. It normally starts with static on
        // the gym camera, so its first showing must not overwrite what the cable has already set.
        Launcher(world).LaunchMonitors();
        world.Host.Step();
        var wall = Wall(world);
        wall.GoFullscreen(17);
        world.Host.Step();
        Assert.False(wall.noise);
        Assert.False(wall.fullscreenNoise!.activeSelf);
        NoProblems(world);
    }

    [Fact]
    public void The_picture_swings_aside_and_only_then_does_the_safe_answer()
    {
        using var world = InSecretRoom();
        var launcher = Launcher(world);
        var picture = world.Chapter.GetInteractableFromRoom(0, SecretRoom, "Cuadro/Cuadro/Cuadro")!.GetComponent<Animator>()!;

        // The safe is unlocked, the sound played and the text shown within this call, but the
        // picture needs time to swing. Its state and position are therefore read only after the
        // wait.
        world.Chapter.ExecuteCode("C4S49T121");
        Assert.True(launcher.safeboxActive);
        Assert.Contains("once event:/ch5/sfx/frame_swap", world.Sound.Calls);
        Assert.True(Shown(world, SecretRoom, "Text_secret49_safe"));
        world.RunSeconds(1.2f);
        Assert.True(picture.GetCurrentAnimatorStateInfo(0).IsName(Chapter4Scene49Launcher.PictureMovedState));
        Assert.True(picture.transform is RectTransform { anchoredPosition.X: > 300f });

        // The same call that is refused while the picture still hangs in place.
        launcher.LaunchSafeboxC4();
        world.Host.Step();
        Assert.Equal(GameManager.State.Fullscreen, world.Manager.currentState);
        Assert.Equal(6, world.Chapter.GetCurrentInteractable());
        NoProblems(world);
    }

    [Fact]
    public void A_wrong_code_blinks_fails_and_clears_after_three_seconds_and_a_fifth_digit_is_ignored()
    {
        using var world = InSecretRoom();
        world.Chapter.ExecuteCode("C4S49T121");
        Launcher(world).LaunchSafeboxC4();
        world.Host.Step();
        var safe = Safe(world);
        // The list holds the text objects themselves and not their strings, so later reads see
        // what the display shows at that moment.
        var digits = safe.displayNumbers.Select(d => d!).ToList();

        // Five presses leave "1234": the fifth finds all four places taken and is dropped. The
        // test relies on 1234 not being the right code.
        Enter(safe, "12345");
        Assert.Equal("1234", safe.playerCombination);
        Assert.Equal("1234", string.Concat(digits.Select(d => d.text)));
        world.Host.Step();

        // Checked on the frame after the fourth digit: no way out while it is checked.
        Assert.True(safe.checking);
        Assert.False(safe.canOpen);
        Assert.False(world.Fullscreen.canExitFullscreen);
        Assert.Equal(1, Count(world, "once " + Chapter4SafeboxC4Controller.LockedSound));
        // The two waits of 1.6 seconds lie on either side of the three-second reset: the first
        // ends with the failure still shown, the second, at 3.2 seconds, with the safe ready
        // again.
        world.RunSeconds(1.6f);
        Assert.True(safe.displayIncorrect!.activeSelf);
        Assert.False(safe.display!.activeSelf);
        Assert.All(digits, d => Assert.True(d.enabled));

        world.RunSeconds(1.6f);
        Assert.False(safe.checking);
        Assert.Equal(0, safe.position);
        // An empty entry reads "0000", so the text alone cannot tell it from four zeros typed in;
        // position 0 can.
        Assert.Equal("0000", string.Concat(digits.Select(d => d.text)));
        Assert.True(safe.display.activeSelf);
        Assert.False(safe.displayIncorrect.activeSelf);
        Assert.True(world.Fullscreen.canExitFullscreen);
        // Still one sound after the reset, so the failed code was checked once and not on every
        // frame.
        Assert.Equal(1, Count(world, "once " + Chapter4SafeboxC4Controller.LockedSound));
        Assert.Equal(GameManager.State.Fullscreen, world.Manager.currentState);
        NoProblems(world);
    }

    [Fact]
    public void The_right_code_opens_the_door_once_and_its_clip_ends_the_chapter()
    {
        using var world = InSecretRoom();
        world.Chapter.ExecuteCode("C4S49T121");
        Launcher(world).LaunchSafeboxC4();
        world.Host.Step();
        var safe = Safe(world);
        var door = safe.animator!;

        // Takes the code from the safe itself, so the test holds whatever the code is. The first
        // step after it lets the safe check the entry, and the second lets the animator enter its
        // Open state.
        Enter(safe, safe.safeCombinationOK);
        world.Host.Step();
        world.Host.Step();
        Assert.True(safe.canOpen);
        Assert.True(door.GetCurrentAnimatorStateInfo(0).IsName("Open"));

        // The door opens within three seconds of the fourth digit, and the safe is never checked again.
        world.RunSeconds(2.9f);
        Assert.True(safe.openned);
        Assert.True(safe.displayOpen!.activeSelf);
        Assert.False(world.Fullscreen.canExitFullscreen);
        // Carries the run to 3.9 seconds, past the point where a wrong code would be cleared, to
        // show that no second check or sound follows.
        world.RunSeconds(1f);
        Assert.Equal(1, Count(world, "once " + Chapter4SafeboxC4Controller.OpenSound));
        Assert.DoesNotContain("once " + Chapter4SafeboxC4Controller.LockedSound, world.Sound.Calls);
        // An open safe takes no more digits, so the position stays at 4, where the code left it.
        safe.ButtonPressed(1);
        Assert.Equal(4, safe.position);

        // About 4.5 seconds after the code the door's clip has ended, and with it come the next
        // chapter, the progress call and the end of fullscreen mode.
        world.RunSeconds(0.6f);
        Assert.Equal(Chapter4SafeboxC4Controller.NextChapter, world.Manager.currentChapter);
        Assert.Contains("once event:/global/ui/interlude_in", world.Sound.Calls);
        Assert.Contains("progress 6", world.Sound.Calls);
        Assert.False(world.Chapter.GetFullscreenMode());
        Assert.Equal(1, Count(world, "once " + Chapter4SafeboxC4Controller.OpenSound));
    }

    [Fact]
    public void The_pendulum_swings_from_a_tap_ticking_as_it_goes_and_comes_to_rest()
    {
        using var world = InSecretRoom();
        Launcher(world).LaunchPendulum();
        world.Host.Step();
        var pendulum = world.Chapter.GetInteractableObject(8)!.GetComponent<Chapter4Pendulum>()!;
        var bob = world.Chapter.GetInteractableObject(8)!.transform.Find("Bob")!;

        pendulum.OnPendulumClick();
        world.RunSeconds(0.6f);
        Assert.True(pendulum.animator!.GetCurrentAnimatorStateInfo(0).IsName("Swing"));
        Assert.True(MathF.Abs(bob.localEulerAngles.Z) > 5f);
        world.RunSeconds(5f);
        Assert.True(pendulum.animator.GetCurrentAnimatorStateInfo(0).IsName("Rest"));
        // Counted after 5.6 seconds, once the animator is back in Rest, so eight is the full
        // number of ticks from one tap.
        Assert.Equal(8, Count(world, "once " + Chapter4Pendulum.SwingSound));
        NoProblems(world);
    }
}
