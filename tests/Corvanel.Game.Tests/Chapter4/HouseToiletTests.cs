/*
 * Plays the lids of chapter 4's toilets, and the view that looks inside, in a running world,
 * checking state, sounds and layout after each tap. Each test starts with AtToilet, which opens
 * the chapter, shows the room and empties the sound record, then fires the controls' click events
 * or calls their components directly. Time moves just when a test steps frames or runs seconds, so
 * the pattern is act, advance, assert. The world handed back belongs to the test, which disposes
 * it through a using declaration.
 */
using Corvanel.Engine.Objects;
using Corvanel.Engine.Scenes;
using Corvanel.Engine.UI;
using Corvanel.Game.Chapters;
using Corvanel.Game.Core;
using Corvanel.Game.Puzzles.Chapter4;
using Corvanel.Game.Tests.Rooms;

namespace Corvanel.Game.Tests.Chapter4;

/// <summary>
/// The house's toilets in the real chapter-4 scene: the lid's prop, its clips and their events,
/// and the view that looks inside, driven through the controls the scene binds them to.
/// </summary>
[Collection(ProcessState.Name)]
public sealed class HouseToiletTests
{
    private const string OpenSound = "once " + Chapter4Scene15LaunchToilet.OpenSound;
    private const string CloseSound = "once " + Chapter4Scene15LaunchToilet.CloseSound;

    /// <summary>The house open at the toilet room <paramref name="room"/>; room 43 gets the prop its floor places.</summary>
    private static (RoomsWorld World, ChapterNavigation Chapter, Transform Lid) AtToilet(int room)
    {
        var world = new RoomsWorld("Chapter4", fixtures: false);
        var chapter = world.Open();
        // Room numbers below BEDROOM are reached through BACK_ENTRANCE, the others through
        // BEDROOM. This has to run before GetConcreteRoom, whose result is used as non-null.
        chapter.GoNextPart(room < (int)TransitionData.Room.BEDROOM ? (int)TransitionData.Room.BACK_ENTRANCE : (int)TransitionData.Room.BEDROOM);
        var roomObject = chapter.GetConcreteRoom(room)!;
        // The prop is added just where the room has no lid yet, so a room never ends up with two.
        // It is renamed because the lid is looked up by path at the end of this method.
        if (roomObject.transform.Find(Chapter4Scene15ToiletFullscreen.LidPath) is null)
        {
            EngineObject.Instantiate(Resources.Load("Chapter4/ToiletProp")!, roomObject.transform).name = "ToiletInteract";
        }
        Assert.True(chapter.ActivateRoom(room));
        world.Host.RunFrames(2);
        // Cleared after the room has settled, so tests can compare the whole list of calls with
        // the lid's sounds alone.
        world.Sound.Calls.Clear();
        return (world, chapter, chapter.GetCurrentRoomObject()!.transform.Find(Chapter4Scene15ToiletFullscreen.LidPath)!);
    }

    /// <summary>
    /// Raises the event itself: this proves what the scene bound to the control, but not that a
    /// pointer could hit it.
    /// </summary>
    private static void Click(Transform control) => control.GetComponent<Button>()!.onClick.Invoke();

    /// <summary>
    /// Finds inactive children too, which the tests need, since LidUp and LidDown take turns at
    /// being active.
    /// </summary>
    private static GameObject Part(Transform lid, string name) => lid.Find(name)!.gameObject;

    [Theory]
    [InlineData(15)]
    [InlineData(43)]
    public void The_first_tap_lifts_the_lid_the_second_looks_inside_and_closing_lowers_it(int room)
    {
        var (world, chapter, lid) = AtToilet(room);
        using var _ = world;
        var toilet = lid.GetComponent<Chapter4Scene15LaunchToilet>()!;

        Click(lid);
        // A tap while the lid rises neither opens the view nor starts the lid over.
        Click(lid);
        Assert.Equal(GameManager.State.Navigating, world.Manager.currentState);
        // One sound after two taps shows that the second was dropped. The opened flag is still
        // false here because it follows the clip, not the tap; half a second is enough for it to
        // turn.
        Assert.Equal([OpenSound], world.Sound.Calls);
        Assert.False(toilet.opened);
        world.RunSeconds(0.5f);
        Assert.True(toilet.opened);
        Assert.True(Part(lid, "LidUp").activeSelf);
        Assert.False(Part(lid, "LidDown").activeSelf);

        Click(lid);
        world.Host.Step();
        Assert.Equal(GameManager.State.Fullscreen, world.Manager.currentState);
        Assert.Equal(Chapter4Scene15LaunchToilet.ToiletView, chapter.GetCurrentInteractable());
        var view = chapter.GetInteractableObject(Chapter4Scene15LaunchToilet.ToiletView)!;
        Assert.True(view.activeInHierarchy);
        // The paper in the room is hidden while the view is up and comes back on closing. The
        // general fullscreen exit is off as well, so the test leaves through the view's own Close
        // control.
        Assert.False(Part(lid, Chapter4Scene15ToiletFullscreen.PaperName).activeSelf);
        Assert.False(world.Fullscreen.canExitFullscreen);

        Click(view.transform.Find("Close")!);
        world.Host.Step();
        Assert.Equal(GameManager.State.Navigating, world.Manager.currentState);
        Assert.False(view.activeInHierarchy);
        Assert.True(Part(lid, Chapter4Scene15ToiletFullscreen.PaperName).activeSelf);
        // Closing the view also starts the lid down: the sound is there one step later, while the
        // flag and the two lid parts are checked after the clip has had its time.
        Assert.Equal([OpenSound, CloseSound], world.Sound.Calls);
        world.RunSeconds(0.5f);
        Assert.False(toilet.opened);
        Assert.True(Part(lid, "LidDown").activeSelf);
        Assert.False(Part(lid, "LidUp").activeSelf);

        // Down again, the next tap lifts it as the first did.
        Click(lid);
        Assert.Equal([OpenSound, CloseSound, OpenSound], world.Sound.Calls);
        Assert.Empty(world.Problems);
    }

    [Fact]
    public void A_lid_left_half_way_is_as_it_shows_when_the_player_comes_back()
    {
        var (world, chapter, lid) = AtToilet(43);
        using var _ = world;
        var toilet = lid.GetComponent<Chapter4Scene15LaunchToilet>()!;

        Click(lid);
        // Six frames start the lid rising but are meant to leave the clip unfinished when the room
        // is switched away.
        world.Host.RunFrames(6);
        chapter.ActivateRoom((int)TransitionData.Room.DINING_ROOM_4);
        world.RunSeconds(1f);
        chapter.ActivateRoom((int)TransitionData.Room.TOILET_3);
        world.RunSeconds(0.5f);

        Assert.True(toilet.opened);
        Assert.True(Part(lid, "LidUp").activeSelf);
        Assert.False(Part(lid, "LidDown").activeSelf);
        // A single tap now reaches the view, so the lid counts as fully open and does not have to
        // be lifted again.
        Click(lid);
        world.Host.Step();
        Assert.Equal(GameManager.State.Fullscreen, world.Manager.currentState);
    }

    [Fact]
    public void The_lid_ignores_taps_while_scrolling_and_the_view_opens_only_in_the_toilets()
    {
        var (world, chapter, lid) = AtToilet(15);
        using var _ = world;
        var toilet = lid.GetComponent<Chapter4Scene15LaunchToilet>()!;
        var view = chapter.GetInteractableObject(Chapter4Scene15LaunchToilet.ToiletView)!.GetComponent<Chapter4Scene15ToiletFullscreen>()!;

        // A tap during a scroll is dropped, not queued: half a second later there is still no
        // sound, and a fresh tap is needed once the flag is cleared.
        world.Nav.SetScrollingToTrue();
        Click(lid);
        world.RunSeconds(0.5f);
        Assert.Empty(world.Sound.Calls);
        Assert.False(toilet.opened);

        world.Nav.scrollOnGoing = false;
        Click(lid);
        world.RunSeconds(0.5f);
        Assert.True(toilet.opened);

        // Before the house's first toilet the view stays shut, and its close control finds no lid to lower.
        chapter.ActivateRoom((int)TransitionData.Room.DINING_ROOM_3);
        world.Host.Step();
        // Called directly, because the player now stands in another room. Both calls must leave
        // the game navigating and the lid, raised earlier, still open.
        toilet.LaunchToilet();
        view.Close();
        world.Host.Step();
        Assert.Equal(GameManager.State.Navigating, world.Manager.currentState);
        Assert.False(chapter.GetFullscreenMode());
        Assert.True(toilet.opened);
        Assert.DoesNotContain(CloseSound, world.Sound.Calls);
    }

    [Theory]
    [InlineData(1280, 1024)]
    [InlineData(900, 900)]
    [InlineData(800, 1200)]
    [InlineData(2560, 1080)]
    public void The_view_fits_every_window_with_its_close_control_on_screen(int width, int height)
    {
        var (world, chapter, lid) = AtToilet(15);
        using var _ = world;
        Click(lid);
        world.RunSeconds(0.5f);
        Click(lid);
        world.Host.Step();
        var view = chapter.GetInteractableObject(Chapter4Scene15LaunchToilet.ToiletView)!;

        // The window changes while the view is already open, so the test covers refitting and not
        // just the first layout. The frames after it let the new size reach the rectangles.
        world.Host.Display.SetResolution(width, height, false);
        world.Host.RunFrames(3);

        // Rectangles are in screen pixels. The close control gets no tolerance, while the
        // background may miss an edge by 0.75 pixel: in a 900×900 window it must start at 0.75 or
        // less and reach at least 899.25.
        var close = RectTransformUtility.GetScreenRect((RectTransform)view.transform.Find("Close")!);
        var background = RectTransformUtility.GetScreenRect((RectTransform)view.transform.Find("Background")!);
        Assert.True(close.xMin >= 0 && close.xMax <= width && close.yMin >= 0 && close.yMax <= height, $"the close control at {close} leaves the {width}×{height} window");
        Assert.True(background.xMin <= 0.75f && background.xMax >= width - 0.75f && background.yMin <= 0.75f && background.yMax >= height - 0.75f, $"the background at {background} leaves a margin in {width}×{height}");
        // The bowl is the whole frame: on screen, and as large as the window lets it be.
        var bowl = RectTransformUtility.GetScreenRect((RectTransform)view.transform.Find("Bowl")!);
        Assert.True(bowl.xMin >= -0.75f && bowl.xMax <= width + 0.75f && bowl.yMin >= -0.75f && bowl.yMax <= height + 0.75f, $"the bowl at {bowl} leaves the {width}×{height} window");
        // One side has to match the window to within a pixel. A bowl of 1440×1080 in a 2560×1080
        // window would pass on its height.
        Assert.True(MathF.Abs(bowl.width - width) < 1f || MathF.Abs(bowl.height - height) < 1f, $"the bowl {bowl.size} in {width}×{height}");
    }
}
