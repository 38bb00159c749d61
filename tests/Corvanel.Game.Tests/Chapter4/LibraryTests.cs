/*
 * Drives the library's puzzles in the loaded chapter-4 house and checks the state, sounds and
 * texts they leave behind. OpenHouse puts the player in the games room, EnterFromGamesRoom follows
 * the link into the library, and OpenMachine and OpenLever turn the shelves and open a view. The
 * order matters: figurines and codes act on the chapter's shared state, and the lever's outcome
 * depends on the machine having been solved in the same world. Animations and moves finish only as
 * the world is run, so waits stand between an action and its checks.
 */
using Corvanel.Engine.Objects;
using Corvanel.Engine.UI;
using Corvanel.Game.Chapters;
using Corvanel.Game.Core;
using Corvanel.Game.Localization;
using Corvanel.Game.Puzzles.Chapter4;
using Corvanel.Game.Tests.Rooms;
using Corvanel.Game.Text;

namespace Corvanel.Game.Tests.Chapter4;

/// <summary>
/// The library of the real chapter-4 house: the turning shelves, the lamp and the figurines on the
/// mantel, the arrows machine (view 2) and the lever (view 3), driven through their real
/// components, animations and codes.
/// </summary>
[Collection(ProcessState.Name)]
public sealed class LibraryTests
{
    /// <summary>
    /// These restate the combinations held in the machine's data, so a change there has to be made
    /// here too. All three are different, which lets one entry light one window at most.
    /// </summary>
    private const string Penguin = "LUR";
    private const string Pacman = "RRD";
    private const string Books = "DLU";

    // This world has no input controller; a state change says so, and nothing else may go wrong.
    private const string NoInputLine = "Input controller is NULL";

    /// <summary>The whole house registered, the player in the games room above the library.</summary>
    private static RoomsWorld OpenHouse(GameLocalization.Language language = GameLocalization.Language.ENG)
    {
        var world = new RoomsWorld("Chapter4", fixtures: false, language: language);
        var chapter = world.Open();
        // The library belongs to Part3, so both parts are loaded before any test looks the room up
        // or follows a link into it.
        chapter.CH4LoadNextPart("Chapter4/Part2", "Part2");
        chapter.CH4LoadNextPart("Chapter4/Part3", "Part3");
        chapter.LoadNextPart();
        chapter.LoadNextPart();
        world.Show(TransitionData.Room.GAMES_ROOM);
        return world;
    }

    /// <summary>Takes a figurine the way its node does: the item, then the node's code.</summary>
    private static void Take(ChapterNavigation chapter, int room, int node) =>
        TakeAndRun(chapter, room, node, "C4S" + room + "T" + node);

    private static void TakeAndRun(ChapterNavigation chapter, int room, int node, string code)
    {
        // The item goes into the inventory before the code runs. Take(chapter, 34, 23), for
        // example, puts in node 23 of room 34 and then runs C4S34T23.
        chapter.PutItemInInventory(new TextNode { sceneNumber = room, textID = node, chapter = 4 });
        chapter.ExecuteCode(code);
    }

    /// <summary>Follows a move link of the real table (the move, then the node's code), and lets the move end.</summary>
    private static void Follow(RoomsWorld world, int node, string? code = null)
    {
        var chapter = world.Chapter;
        // Nodes count from one and the list from zero, so node 44 is row 43.
        var row = TextManager.instance!.GetTextNodes()[node - 1];
        chapter.GoToRoom(row);
        // Some ways in have no code: node 64, from the kitchen, is followed by the move alone.
        if (code is not null)
        {
            chapter.ExecuteCode(code);
        }
        world.RunSeconds(1f);
    }

    private static void EnterFromGamesRoom(RoomsWorld world)
    {
        // This way in runs a code after the move, and that code sets up the library's texts; tests
        // that need figurines on the mantel at arrival take them before calling this.
        Follow(world, 44, "C4S40T44");
        Assert.Equal(TransitionData.Room.LIBRARY, world.Chapter.GetCurrentRoom());
    }

    /// <summary>
    /// Paths start at the library's root object and reach inactive parts as well. A wrong path ends
    /// in a null reference, not in a failed assertion.
    /// </summary>
    private static GameObject Part(RoomsWorld world, string path) =>
        world.Chapter.GetConcreteRoom((int)TransitionData.Room.LIBRARY)!.transform.Find(path)!.gameObject;

    private static LibraryController Library(RoomsWorld world) =>
        Part(world, "Libraries").GetComponent<LibraryController>()!;

    private static DirectionsMachineController Machine(RoomsWorld world) =>
        world.Chapter.GetInteractableObject(2)!.GetComponent<DirectionsMachineController>()!;

    private static LeverController Lever(RoomsWorld world) =>
        world.Chapter.GetInteractableObject(3)!.GetComponent<LeverController>()!;

    /// <summary>
    /// Reads the node a text currently stands on. The player need not be in that room: tests read
    /// the closet's text while standing in the library.
    /// </summary>
    private static int TextOf(RoomsWorld world, int room, string name) =>
        world.Chapter.GetInteractableFromRoom(0, room, name)!.GetComponent<TestingTelescopicText>()!.textID;

    /// <summary>
    /// Presses everything within one frame, since nothing here advances the world. Callers must
    /// step afterwards to have a full entry judged. Any character other than U, D or L counts as
    /// right.
    /// </summary>
    private static void Enter(DirectionsMachineController machine, string arrows)
    {
        foreach (var arrow in arrows)
        {
            switch (arrow)
            {
                case 'U':
                    machine.ArrowUPButton();
                    break;
                case 'D':
                    machine.ArrowDOWNButton();
                    break;
                case 'L':
                    machine.ArrowLEFTButton();
                    break;
                default:
                    machine.ArrowRIGHTButton();
                    break;
            }
        }
    }

    /// <summary>Opens the arrows machine from its control on the back of the turned left shelf.</summary>
    private static DirectionsMachineController OpenMachine(RoomsWorld world)
    {
        world.Chapter.ExecuteCode("C4S41T57");
        // The turn ignores further requests until it ends, so it is given 0.7 seconds to finish
        // before the control is used.
        world.RunSeconds(0.7f);
        Part(world, "Libraries/estanteriaL/Back/ArrowsControl").GetComponent<Chapter4Scene41LaunchArrowsMachine>()!.LaunchArrowsMachine();
        world.Host.Step();
        Assert.Equal(GameManager.State.Fullscreen, world.Manager.currentState);
        return Machine(world);
    }

    /// <summary>Each entry is three arrows, checked on the frame after it is complete.</summary>
    private static void EnterEach(RoomsWorld world, DirectionsMachineController machine, params string[] entries)
    {
        foreach (var entry in entries)
        {
            Enter(machine, entry);
            // Without this step the next entry's arrows would arrive while three are already held,
            // and would click without being recorded.
            world.Host.Step();
        }
    }

    /// <summary>
    /// Letters come in the fixed order P, M, B, not in the order of entry: books, a wrong entry and
    /// then pac-man give "MB", two ok sounds and one error. Entering the penguin's arrows twice
    /// gives one of each, because a window already lit does not accept its answer again.
    /// </summary>
    public static TheoryData<string[], string, int, int> Entries => new()
    {
        // entries, the windows lit (P penguin, M pac-man, B books), library_ok sounds, library_error sounds
        { [Penguin], "P", 1, 0 },
        { ["UUU"], "", 0, 1 },
        { [Penguin, Penguin], "P", 1, 1 },
        { [Books, "LLL", Pacman], "MB", 2, 1 },
        // The first window's arrows backwards are not its arrows.
        { ["RUL"], "", 0, 1 },
    };

    [Theory]
    [MemberData(nameof(Entries))]
    public void Each_window_opens_to_its_own_three_arrows_once_and_a_wrong_entry_only_buzzes(string[] entries, string lit, int oks, int errors)
    {
        using var world = OpenHouse();
        EnterFromGamesRoom(world);
        var machine = OpenMachine(world);
        // Opening the machine makes sounds of its own, so the record is emptied to leave just
        // those of the entries.
        world.Sound.Calls.Clear();

        EnterEach(world, machine, entries);

        // The captured state may be null when no window is lit, which counts as empty here.
        Assert.Equal(lit, machine.CaptureResumeState() ?? "");
        Assert.Equal(lit.Contains('P'), machine.penguinObject!.sprite!.path.EndsWith("arrows_panel_penguin_ok.svg", StringComparison.Ordinal));
        Assert.Equal(oks, world.Sound.Calls.Count(c => c == "once " + DirectionsMachineController.OkSound));
        Assert.Equal(errors, world.Sound.Calls.Count(c => c == "once " + DirectionsMachineController.ErrorSound));
        Assert.Equal(3 * entries.Length, world.Sound.Calls.Count(c => c == "once " + DirectionsMachineController.ButtonSound));
        // Right or wrong, a judged entry leaves the machine empty for the next one. No case lights
        // all three windows, so the view must still be open.
        Assert.Equal(0, machine.count);
        Assert.Equal("", machine.playerCombination);
        Assert.False(machine.CanBeOpened());
        Assert.Equal(GameManager.State.Fullscreen, world.Manager.currentState);
    }

    [Fact]
    public void A_partial_entry_waits_and_a_fourth_arrow_in_the_same_frame_only_clicks()
    {
        using var world = OpenHouse();
        EnterFromGamesRoom(world);
        var machine = OpenMachine(world);

        // Two arrows are kept without a time limit, and one lamp burns for each arrow held.
        Enter(machine, "LU");
        world.RunSeconds(0.5f);
        Assert.Equal(2, machine.count);
        Assert.Equal([true, true, false], machine.entryLamps.Select(l => l!.activeSelf));

        world.Sound.Calls.Clear();
        // R completes LUR and D is the fourth arrow of the frame. Both click, but D neither joins
        // this entry nor begins the next: after the step the penguin is lit and all the lamps are
        // out.
        Enter(machine, "RD");
        Assert.Equal(Penguin, machine.playerCombination);
        Assert.Equal(2, world.Sound.Calls.Count(c => c == "once " + DirectionsMachineController.ButtonSound));
        world.Host.Step();
        Assert.True(machine.penguinOK);
        Assert.Equal([false, false, false], machine.entryLamps.Select(l => l!.activeSelf));
    }

    [Fact]
    public void The_third_window_closes_the_machine_and_takes_its_exit_button_away()
    {
        using var world = OpenHouse();
        EnterFromGamesRoom(world);
        var machine = OpenMachine(world);
        var view = world.Fullscreen;
        // Kept now because the view's own reference no longer leads to a button after closing. The
        // later check can then tell that the button object itself is gone.
        var button = view.exitButton;

        // The penguin comes last here, so the closing hangs on the number of lit windows and not
        // on their order.
        EnterEach(world, machine, Pacman, Books, Penguin);

        Assert.True(machine.CanBeOpened());
        Assert.Equal(GameManager.State.Navigating, world.Manager.currentState);
        Assert.False(world.Chapter.GetFullscreenMode());
        Assert.False(view.canExitFullscreen);
        Assert.False(view.exitButton.Exists());
        Assert.True(button is null || !button.Exists());
        Assert.Equal(TransitionData.Room.LIBRARY, world.Chapter.GetCurrentRoom());
    }

    private static LeverController OpenLever(RoomsWorld world)
    {
        // The code toggles the shelves. After OpenMachine has run in the same test it turns them
        // back to the front, yet the launch still works, because Part finds inactive objects and
        // the method is called directly.
        world.Chapter.ExecuteCode("C4S41T57");
        world.RunSeconds(0.7f);
        Part(world, "Libraries/estanteriaR/Back/LeverControl").GetComponent<Chapter4Scene41LaunchLever>()!.LaunchLever();
        world.Host.Step();
        Assert.Equal(GameManager.State.Fullscreen, world.Manager.currentState);
        return Lever(world);
    }

    [Fact]
    public void The_lever_falls_back_with_a_buzz_while_the_machine_is_unsolved_however_often_it_is_pulled()
    {
        using var world = OpenHouse();
        EnterFromGamesRoom(world);
        var lever = OpenLever(world);
        world.Sound.Calls.Clear();

        // The second round shows that the lever has come back to a state where it can be pulled
        // again, with one more buzz and nothing opened.
        for (var pull = 0; pull < 2; pull++)
        {
            lever.MoveLever();
            Assert.True(lever.leverUP);
            // The pull is weighed by the lever's own animation, at the top of its travel.
            world.RunSeconds(1.2f);
            Assert.False(lever.leverUP);
            Assert.False(lever.opened);
        }

        Assert.Equal(2, world.Sound.Calls.Count(c => c == "once " + LeverController.ErrorSound));
        Assert.DoesNotContain("once " + LeverController.WinSound, world.Sound.Calls);
        Assert.False(world.Chapter.visited_SecretRoom);
        Assert.False(Part(world, "Libraries/estanteriaR/estanteriaR4open").activeSelf);
        Assert.Equal(GameManager.State.Fullscreen, world.Manager.currentState);
        Assert.Equal(TransitionData.Room.LIBRARY, world.Chapter.GetCurrentRoom());
    }

    [Fact]
    public void With_the_machine_solved_the_lever_opens_the_shelf_and_a_second_later_takes_the_player_into_the_secret_room()
    {
        using var world = OpenHouse();
        EnterFromGamesRoom(world);
        // The machine has to be solved first and in the same world. Its third window closes its
        // view, which leaves the game navigating so that the lever's view can open.
        EnterEach(world, OpenMachine(world), Penguin, Pacman, Books);
        var lever = OpenLever(world);
        world.Sound.Calls.Clear();

        lever.MoveLever();
        // Long enough for the lever to reach its top and open the shelf, but short of the delay
        // before the move, so the player must still be in the library.
        world.RunSeconds(0.7f);

        Assert.True(lever.opened);
        Assert.True(world.Chapter.visited_SecretRoom);
        Assert.Single(world.Sound.Calls, c => c == "once " + LeverController.WinSound);
        Assert.True(Part(world, "Libraries/estanteriaR/estanteriaR4open").activeSelf);
        Assert.True(Part(world, "Libraries/estanteriaR/sombraR/sombraR4open").activeSelf);
        Assert.Equal(TransitionData.Room.LIBRARY, world.Chapter.GetCurrentRoom());

        // Pulled again while it waits: nothing.
        lever.MoveLever();
        Assert.Single(world.Sound.Calls, c => c == "once " + LeverController.PullSound);

        // About 1.7 seconds after the pull the view has closed and the move has been started.
        // Another second lets the move end in the secret room.
        world.RunSeconds(1.0f);
        Assert.Contains(ChapterNavigation.LastStageLine, world.Lines);
        Assert.Equal(GameManager.State.Navigating, world.Manager.currentState);
        Assert.False(world.Fullscreen.exitButton.Exists());
        world.RunSeconds(1f);
        Assert.Equal(TransitionData.Room.SECRET_ROOM, world.Chapter.GetCurrentRoom());
        // Opening the secret room swaps the library's texts: the first two are hidden and their b
        // and c variants take over.
        foreach (var (name, shown) in new[] { ("Text_LIBRARY41_1", false), ("Text_LIBRARY41_2", false), ("Text_LIBRARY41_1b", true), ("Text_LIBRARY41_1c", true), ("Text_LIBRARY41_2b", true) })
        {
            Assert.Equal(shown, Part(world, name).activeSelf);
        }

        // Back in the library, the lever's control goes straight through the open shelf.
        Follow(world, 117);
        Assert.Equal(TransitionData.Room.LIBRARY, world.Chapter.GetCurrentRoom());
        // The open shelf carries the same launch component as the lever's control. With the secret
        // room already visited it moves the player there and no view opens, so the state stays
        // Navigating.
        Part(world, "Libraries/estanteriaR/estanteriaR4open").GetComponent<Chapter4Scene41LaunchLever>()!.LaunchLever();
        world.RunSeconds(1f);
        Assert.Equal(TransitionData.Room.SECRET_ROOM, world.Chapter.GetCurrentRoom());
        Assert.Equal(GameManager.State.Navigating, world.Manager.currentState);
        Assert.Equal("", string.Join("\n", world.Problems.Where(p => !p.Contains(NoInputLine, StringComparison.Ordinal))));
    }

    [Fact]
    public void The_views_open_only_in_the_library_and_never_during_a_scroll()
    {
        using var world = OpenHouse();
        // Both components sit on a bare object outside the library. Whether they act is therefore
        // decided by the player's current room and the scroll flag, not by where the control
        // hangs.
        var machine = new GameObject("Control").AddComponent<Chapter4Scene41LaunchArrowsMachine>();
        var lever = machine.gameObject.AddComponent<Chapter4Scene41LaunchLever>();

        machine.LaunchArrowsMachine();
        lever.LaunchLever();
        Assert.Equal(GameManager.State.Navigating, world.Manager.currentState);

        EnterFromGamesRoom(world);
        world.Nav.scrollOnGoing = true;
        machine.LaunchArrowsMachine();
        lever.LaunchLever();
        Assert.Equal(GameManager.State.Navigating, world.Manager.currentState);

        world.Nav.scrollOnGoing = false;
        lever.LaunchLever();
        Assert.Equal(GameManager.State.Fullscreen, world.Manager.currentState);
        Assert.Equal(3, world.Fullscreen.objectIndex);
        Assert.True(world.Fullscreen.canExitFullscreen);
    }

    [Fact]
    public void A_turn_ignores_a_second_request_until_its_animation_ends()
    {
        using var world = OpenHouse();
        EnterFromGamesRoom(world);
        var library = Library(world);
        world.Sound.Calls.Clear();

        // The libraries flag flips at the request, not at the end of the turn. Had the second
        // request been taken, the flag would be true again and the swap sound would have played
        // twice.
        world.Chapter.ExecuteCode("C4S41T57");
        world.Chapter.ExecuteCode("C4S41T57");
        Assert.True(library.isMoving);
        Assert.False(library.libraries);
        Assert.Single(world.Sound.Calls, c => c == "once " + LibraryController.SwapSound);

        world.RunSeconds(0.7f);
        Assert.False(library.isMoving);
        // The left shelf has turned onto the machine, the right one onto the lever.
        Assert.True(Part(world, "Libraries/estanteriaL/Back").activeSelf);
        Assert.False(Part(world, "Libraries/estanteriaL/Front").activeSelf);
        Assert.True(Part(world, "Libraries/estanteriaR/Back").activeSelf);

        // Once the animation has ended a new request is accepted, and the second turn brings both
        // shelves back to their first side.
        world.Chapter.ExecuteCode("C4S41T57");
        world.RunSeconds(0.7f);
        Assert.True(library.libraries);
        Assert.True(Part(world, "Libraries/estanteriaL/Front").activeSelf);
        Assert.False(Part(world, "Libraries/estanteriaR/Back").activeSelf);
    }

    [Fact]
    public void The_lamp_throws_the_shelves_shadows_and_the_ghosts_of_the_figurines_held_show_in_them()
    {
        using var world = OpenHouse();
        var chapter = world.Chapter;
        // Room 34 gives Gomez and room 47 gives Peludo. Blonde is not taken, so her figurine and
        // ghost must stay off throughout.
        Take(chapter, 34, 23);
        Take(chapter, 47, 71);
        EnterFromGamesRoom(world);
        var library = Library(world);
        var shelfShadow = Part(world, "Libraries/estanteriaL/sombraL");

        // The lamp is off on the way in: the figurines and their glow are there, the ghosts are not seen.
        Assert.True(library.figurineGomez!.activeSelf);
        Assert.False(library.figurineBlonde!.activeSelf);
        Assert.True(library.figurinePeludo!.activeSelf);
        Assert.True(library.hazPeludo!.activeSelf);
        // A ghost's own flag follows the figurine held, while its visibility also needs the
        // shelf's shadow, its parent, to be active. Hence activeSelf is true and activeInHierarchy
        // false while the lamp is off.
        Assert.True(library.shadowGomez!.activeSelf);
        Assert.False(library.shadowGomez.activeInHierarchy);

        chapter.ExecuteCode("C4S41T55");
        Assert.Contains("once " + LibraryController.LightSound, world.Sound.Calls);
        Assert.True(shelfShadow.activeSelf);
        Assert.True(library.shadowGomez.activeInHierarchy);
        Assert.True(library.shadowPeludo!.activeInHierarchy);
        Assert.False(library.shadowBlonde!.activeSelf);
        // The figurines stay where they are after the first light of the visit.
        Assert.True(library.figurineGomez.activeSelf);

        // The same code switches the lamp off again. Just the shadows are deactivated; the ghosts
        // keep their own flags for the next time.
        chapter.ExecuteCode("C4S41T55");
        Assert.False(shelfShadow.activeSelf);
        Assert.True(library.shadowGomez.activeSelf);
    }

    [Fact]
    public void The_library_texts_follow_the_figurines_held_and_every_way_in_shows_them_on_the_mantel()
    {
        using var world = OpenHouse();
        var chapter = world.Chapter;
        EnterFromGamesRoom(world);
        Assert.Equal(49, TextOf(world, 41, "Text_LIBRARY41_3"));
        Assert.Equal(81, TextOf(world, 41, "Text_LIBRARY41_4"));
        Assert.All(new[] { "a", "b", "c", "d" }, x => Assert.False(Part(world, "Text_LIBRARY41_3" + x).activeSelf));

        // The first figurine, taken in the closet: the library's texts move on.
        Take(chapter, 34, 23);
        // One figurine moves both texts on: the count text from 49 to 50 and the lamp's text from
        // 81 to 55.
        Assert.Equal(50, TextOf(world, 41, "Text_LIBRARY41_3"));
        Assert.Equal(55, TextOf(world, 41, "Text_LIBRARY41_4"));

        // The way in again offers only the figurines not held (the closet's text, put back on its
        // first node here, is left alone) and tells how many are missing.
        Assert.Equal(17, TextOf(world, 31, "Text_Studio31_1"));
        world.Show(TransitionData.Room.GAMES_ROOM);
        // Both texts are set back by hand so that the next entry has something to correct. The
        // studio's returns to 17 because its figurine is still missing, while the closet's stays
        // on 22.
        chapter.Point(34, "Text_closet_34_1", 22);
        chapter.Point(31, "Text_Studio31_1", 16);
        EnterFromGamesRoom(world);
        Assert.Equal(22, TextOf(world, 34, "Text_closet_34_1"));
        Assert.Equal(17, TextOf(world, 31, "Text_Studio31_1"));
        Assert.Equal(71, TextOf(world, 47, "Text_WINE47_1"));
        // Exactly one of the four count texts shows: b with one figurine held, c with two.
        Assert.Equal([false, true, false, false], new[] { "a", "b", "c", "d" }.Select(x => Part(world, "Text_LIBRARY41_3" + x).activeSelf));
        Assert.True(Library(world).figurineGomez!.activeSelf);

        // A figurine taken since, brought in through the kitchen (no set-up on that way), is on the mantel too.
        Take(chapter, 31, 17);
        Assert.Equal(51, TextOf(world, 41, "Text_LIBRARY41_3"));
        world.Show(TransitionData.Room.KITCHEN_3);
        // No code runs after this move, so the figurines, the shelves' front position and the
        // unlit lamp checked below come from entering the room itself.
        Follow(world, 64);
        Assert.Equal(TransitionData.Room.LIBRARY, chapter.GetCurrentRoom());
        Assert.True(Library(world).figurineBlonde!.activeSelf);
        Assert.True(Library(world).libraries);
        Assert.False(Library(world).lights);

        // The figurine text's link shows the count and turns the shelves.
        chapter.ExecuteCode("C4S41T51");
        Assert.Equal([false, false, true, false], new[] { "a", "b", "c", "d" }.Select(x => Part(world, "Text_LIBRARY41_3" + x).activeSelf));
        Assert.True(Library(world).isMoving);
        // Joined into one string so that a failure prints the problems themselves. The line about
        // the missing input controller is expected in this world and is filtered out.
        Assert.Equal("", string.Join("\n", world.Problems.Where(p => !p.Contains(NoInputLine, StringComparison.Ordinal))));
    }
}
