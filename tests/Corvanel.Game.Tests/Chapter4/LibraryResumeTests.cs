/*
 * Plays a new game up to the library, lights two of the arrows machine's three windows, leaves for
 * the menu, changes the language and continues. It then compares the room, figurines, windows and
 * count text with what was left, and enters the last combination to show the puzzle can still be
 * finished. Booting, leaving and continuing come from ResumeTestBase. The static accessors look
 * their objects up on each use, so the same expressions serve before and after the return.
 */
using Corvanel.Engine.Logging;
using Corvanel.Engine.Objects;
using Corvanel.Engine.Platform;
using Corvanel.Engine.Text;
using Corvanel.Game.Chapters;
using Corvanel.Game.Core;
using Corvanel.Game.Puzzles.Chapter4;
using Corvanel.Game.Tests.FrontEnd;
using Corvanel.Game.Text;

namespace Corvanel.Game.Tests.Chapter4;

/// <summary>A player who leaves the library half-way through the arrows machine and comes back in the other language finds it as they left it.</summary>
[Collection(ProcessState.Name)]
public sealed class LibraryResumeTests() : ResumeTestBase("library-resume")
{
    private static ChapterNavigation Rooms => ChapterNavigation.chapter!;

    private static Transform LibraryPart(string path) => Rooms.GetConcreteRoom((int)TransitionData.Room.LIBRARY)!.transform.Find(path)!;

    private static DirectionsMachineController Machine => Rooms.GetInteractableObject(2)!.GetComponent<DirectionsMachineController>()!;

    [Fact]
    public void Continue_in_the_other_language_brings_back_the_figurines_on_the_mantel_and_the_windows_already_lit()
    {
        BootToMenu();
        Menu.OnNewGameButton("Chapter4");
        // The wait is bounded, so a chapter that never starts fails here with its message instead
        // of hanging. Rooms must be initialized before the parts below are loaded.
        Assert.True(Host.RunUntil(() => ChapterNavigation.chapter.Exists() && Rooms.initialized, 600), "chapter 4 never started");
        Host.RunSeconds(1f);
        Rooms.CH4LoadNextPart("Chapter4/Part2", "Part2");
        Rooms.CH4LoadNextPart("Chapter4/Part3", "Part3");
        Rooms.LoadNextPart();
        Rooms.LoadNextPart();
        Assert.True(Rooms.ActivateRoom((int)TransitionData.Room.GAMES_ROOM));
        Host.RunFrames(3);
        // Takes two of the three figurines, item first and then the node's code, such as C4S34T23.
        // The third, Peludo, is left out so that the mantel has something to lack.
        foreach (var (room, node) in new[] { (34, 23), (31, 17) })
        {
            Rooms.PutItemInInventory(new TextNode { sceneNumber = room, textID = node, chapter = 4 });
            Rooms.ExecuteCode("C4S" + room + "T" + node);
        }
        // The list counts from zero and nodes from one, so index 43 is node 44, whose code runs
        // next.
        Rooms.GoToRoom(TextManager.instance!.GetTextNodes()[43]);
        Rooms.ExecuteCode("C4S40T44");
        Host.RunSeconds(1.2f);
        Assert.Equal(TransitionData.Room.LIBRARY, Rooms.GetCurrentRoom());

        // The shelves turned, the machine opened, two windows lit, the view left by its exit.
        Rooms.ExecuteCode("C4S41T57");
        Host.RunSeconds(0.7f);
        LibraryPart("Libraries/estanteriaL/Back/ArrowsControl").GetComponent<Chapter4Scene41LaunchArrowsMachine>()!.LaunchArrowsMachine();
        Host.RunFrames(2);
        var machine = Machine;
        foreach (var entry in new[] { "LUR", "RRD" })
        {
            foreach (var arrow in entry)
            {
                Press(machine, arrow);
            }
            // An entry is judged on the frame after its third arrow. Without this frame the next
            // entry's arrows would meet a full one and be lost.
            Host.RunFrames(1);
        }
        GameStateFullscreen.fullscreen!.OnExitFullscreen();
        Host.RunFrames(3);
        Assert.Equal(GameManager.State.Navigating, Gm.currentState);

        LeaveForMenu();
        Menu.OnNavigateMenuButton(GameStateMenu.LanguagePage);
        Menu.OnChangeLanguageButton(1);
        Host.Step();
        ContinueIntoRooms();

        Assert.Equal(TransitionData.Room.LIBRARY, Rooms.GetCurrentRoom());
        Assert.True(LibraryPart("Libraries/FigurineGomez").gameObject.activeSelf);
        Assert.True(LibraryPart("Libraries/FigurineBlonde").gameObject.activeSelf);
        Assert.False(LibraryPart("Libraries/FigurinePeludo").gameObject.activeSelf);
        // P and M stand for the penguin and pac-man windows, lit by LUR and RRD. Books is still
        // dark, so its picture is the ko one and the machine may not open yet.
        Assert.Equal("PM", Machine.CaptureResumeState());
        Assert.EndsWith("arrows_panel_pacman_ok.svg", Machine.pacmanObject!.sprite!.path, StringComparison.Ordinal);
        Assert.EndsWith("arrows_panel_books_ko.svg", Machine.booksObject!.sprite!.path, StringComparison.Ordinal);
        Assert.False(Machine.CanBeOpened());
        var count = LibraryPart("Text_LIBRARY41_3").GetComponent<RichText>()!.text;
        Assert.Contains("Two figurines on the mantel", count, StringComparison.Ordinal);
        // The text stands on node 49 with no figurine held, 50 with one and 51 with two.
        Assert.Equal(51, LibraryPart("Text_LIBRARY41_3").GetComponent<TestingTelescopicText>()!.textID);
        // Compared as text, so a failure prints the offending log lines. Anything above or below
        // Info from the whole run counts.
        Assert.Empty(Host.LogSink.Entries.Where(e => e.Level != LogLevel.Info).Select(e => $"{e.Level}: {e.Message}"));

        // The third window still opens the machine for good.
        Rooms.ExecuteCode("C4S41T57");
        Host.RunSeconds(0.7f);
        LibraryPart("Libraries/estanteriaL/Back/ArrowsControl").GetComponent<Chapter4Scene41LaunchArrowsMachine>()!.LaunchArrowsMachine();
        Host.RunFrames(2);
        // Down, left, up is the books window's answer. Together with the two restored windows it
        // completes the machine, which closes its own view.
        Machine.ArrowDOWNButton();
        Machine.ArrowLEFTButton();
        Machine.ArrowUPButton();
        Host.RunFrames(2);
        Assert.True(Machine.CanBeOpened());
        Assert.Equal(GameManager.State.Navigating, Gm.currentState);
    }

    private static void Press(DirectionsMachineController machine, char arrow)
    {
        // Any character other than U, D or L presses right, so a mistyped entry would not be
        // reported here.
        Action press = arrow switch
        {
            'U' => machine.ArrowUPButton,
            'D' => machine.ArrowDOWNButton,
            'L' => machine.ArrowLEFTButton,
            _ => machine.ArrowRIGHTButton,
        };
        press();
    }
}
