/*
 * Works the three-wheel panel of the security room, mostly by calling its buttons directly and
 * once by real taps on the screen. OpenPanel gives the first two tests a panel that has just been
 * opened; the last test opens other views first, to see that the hidden panel gets no input. A
 * newly opened panel ignores its buttons until its display is up, so the tests wait 1.6 seconds
 * before they expect an answer from it.
 */
using Corvanel.Engine.Objects;
using Corvanel.Engine.Text;
using Corvanel.Engine.UI;
using Corvanel.Game.Chapters;
using Corvanel.Game.Core;
using Corvanel.Game.Localization;
using Corvanel.Game.Puzzles.Chapter4;
using Corvanel.Game.Tests.Rooms;

namespace Corvanel.Game.Tests.Chapter4;

/// <summary>The security room's panel in the real chapter-4 scene: its wheels, a wrong code and the right one.</summary>
[Collection(ProcessState.Name)]
public sealed class SecurityPanelTests
{
    /// <summary>
    /// The world is handed back open and the caller must dispose of it. Part 2 is loaded here
    /// because the right code leads into the house, which has to be there by then.
    /// </summary>
    private static (RoomsWorld World, Chapter4Scene6SecuritexController Panel) OpenPanel()
    {
        var world = new RoomsWorld("Chapter4", fixtures: false, language: GameLocalization.Language.ENG);
        var chapter = world.Open();
        chapter.CH4LoadNextPart("Chapter4/Part2", "Part2");
        world.Show(TransitionData.Room.SECURITY_ROOM);
        var launcher = chapter.GetInteractableFromRoom(0, 6, "PanelControl")!.GetComponent<Chapter4Scene6SecurityRoomLauncher>()!;
        launcher.LaunchSecurityPanel();
        world.Host.Step();
        var panel = chapter.GetInteractableObject(0)!.GetComponent<Chapter4Scene6SecuritexController>()!;
        return (world, panel);
    }

    /// <summary>
    /// Each press turns a wheel one place on from where it stands, so these counts name a code only
    /// on wheels that have not been turned yet. One press on each gives "CCC".
    /// </summary>
    private static void Dial(Chapter4Scene6SecuritexController panel, int first, int second, int third)
    {
        for (var i = 0; i < first; i++)
        {
            panel.FirstButton();
        }
        for (var i = 0; i < second; i++)
        {
            panel.SecondButton();
        }
        for (var i = 0; i < third; i++)
        {
            panel.ThirdButton();
        }
    }

    [Fact]
    public void The_panel_waits_for_its_display_then_refuses_a_wrong_code_and_resets_once()
    {
        var (world, panel) = OpenPanel();
        // Here _ is a real variable and not a discard, so the world is disposed of when the test
        // ends.
        using var _ = world;
        Assert.Equal(GameManager.State.Fullscreen, world.Manager.currentState);

        // Pressed before the display is up, so it must do nothing; no error sound is logged.
        panel.OrangeButton();
        Assert.DoesNotContain("once event:/ch4/sfx/security_error", world.Sound.Calls);
        world.RunSeconds(1.6f);
        Dial(panel, 1, 1, 1);
        Assert.Equal("C", panel.firstChar!.text);
        panel.OrangeButton();
        // The second press falls while the first refusal is still running and is ignored, which
        // leaves one error sound.
        panel.OrangeButton();

        Assert.Single(world.Sound.Calls, c => c == "once event:/ch4/sfx/security_error");
        Assert.Equal("WRONG\nPASSWORD", panel.screen!.text);
        Assert.Equal("CCC", panel.playerCode);
        // At 3.1 seconds the message is gone but the panel still holds input back; by 4.7 seconds
        // it is free again. The second wheel still shows its "C", so the reset does not turn it
        // back.
        world.RunSeconds(3.1f);
        Assert.True(panel.await);
        Assert.False(panel.screen.enabled);
        world.RunSeconds(1.6f);
        Assert.False(panel.await);
        Assert.Equal("C", panel.secondChar!.text);
        Assert.Equal(6, world.Chapter.GetCurrentRoomNumber());
    }

    [Fact]
    public void The_right_code_opens_the_house_and_takes_the_player_down()
    {
        var (world, panel) = OpenPanel();
        using var _ = world;
        world.RunSeconds(1.6f);

        // One, three and four presses make up the right code.
        Dial(panel, 1, 3, 4);
        panel.OrangeButton();

        Assert.True(panel.codeOK);
        Assert.Equal("ACCESS\nGRANTED", panel.screen!.text);
        Assert.Contains("progress 1", world.Sound.Calls);
        Assert.Equal(GameManager.State.Navigating, world.Manager.currentState);
        Assert.False(world.Chapter.GetFullscreenMode());
        Assert.Equal(1, world.Chapter.currentPartNumber);
        // The state and the part number change within the button press, but the room is read only
        // after this second has passed.
        world.RunSeconds(1f);
        Assert.Equal(TransitionData.Room.BACK_ENTRANCE, world.Chapter.GetCurrentRoom());
        // Once the code is accepted the wheels are locked, so the first one keeps the "C" from its
        // single press.
        panel.FirstButton();
        Assert.Equal("C", panel.firstChar!.text);
    }
    [Fact]
    public void The_panel_is_hidden_under_every_other_view_so_a_tap_there_never_reaches_it_and_it_comes_back_with_its_own_turn()
    {
        using var world = new RoomsWorld("Chapter4", fixtures: false, language: GameLocalization.Language.ENG);
        var chapter = world.Open();
        chapter.CH4LoadNextPart("Chapter4/Part2", "Part2");
        world.Show(TransitionData.Room.SECURITY_ROOM);
        var panel = chapter.GetInteractableObject(0)!.GetComponent<Chapter4Scene6SecuritexController>()!;
        // Where the third key is drawn when the panel is open (its frame is the window's at 16:9).
        var point = RectTransformUtility.GetScreenRect((RectTransform)panel.thirdButton!.transform).center;
        // The letter before any tap, which each round below compares with.
        var shown = panel.thirdChar!.text;

        foreach (var index in new[] { 1, 2, 3, 5, 6, 7, 8 })
        {
            // Opens each view by its index and not through a launcher, so the player can stay in
            // the security room throughout.
            world.Fullscreen.EnterFullscreenMode(index);
            world.Fullscreen.CanExitFullscreen(true);
            world.Manager.ChangeState(GameManager.State.Fullscreen);
            world.RunSeconds(1.5f);
            var view = chapter.GetInteractableObject(index)!;
            Assert.True(view.activeInHierarchy, $"view {index} did not open");
            Assert.False(panel.gameObject.activeInHierarchy, $"the panel is shown under {view.name}");
            // A real tap at a screen point goes to whatever is drawn there, which a direct call to
            // ThirdButton would not test.
            world.Host.Tap(point.X, point.Y);
            world.Host.RunFrames(3);
            Assert.Equal(shown, panel.thirdChar.text);
            world.Fullscreen.TransitToPlay();
            world.Host.Step();
        }

        // Its own turn: the panel shows again and takes the tap.
        chapter.GetInteractableFromRoom(0, 6, "PanelControl")!.GetComponent<Chapter4Scene6SecurityRoomLauncher>()!.LaunchSecurityPanel();
        world.RunSeconds(1.6f);
        Assert.True(panel.gameObject.activeInHierarchy);
        world.Host.Tap(point.X, point.Y);
        world.Host.RunFrames(3);
        // The same point now turns the wheel. This shows that it does lie on the key, and that the
        // earlier taps failed because the panel was hidden and not because they missed.
        Assert.NotEqual(shown, panel.thirdChar.text);
        Assert.Empty(world.Problems);
    }
}
