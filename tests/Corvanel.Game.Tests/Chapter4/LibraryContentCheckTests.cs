using Corvanel.Commands;
using Corvanel.Game.Tests.Fixtures;

namespace Corvanel.Game.Tests.Chapter4;

/// <summary>The content check's library rules, each seen to catch a copy of the real data broken in one place, at the line to fix.</summary>
[Collection(ProcessState.Name)]
public sealed class LibraryContentCheckTests : ContentCheckTestBase
{
    private const string Room = "templates/Chapter4/Part3/Room41_Library.yaml";
    private const string Machine = "templates/Chapter4/Views/ArrowsMachine.yaml";
    private const string Lever = "templates/Chapter4/Views/Lever.yaml";

    public static TheoryData<string, string, string, string, string> Breaks => new()
    {
        // An answer no ghost shows: the window could only be guessed.
        { Machine, "penguinCombination: LUR", "penguinCombination: UUD", "the ghost's shadow shows LUR for the penguin", "ArrowsMachine.yaml:" },
        { "art/ch4/library_ghost_peludo.svg", " data-clue=\"pacman:RRD\"", "", "no ghost's shadow shows the pacman window's arrows", "ArrowsMachine.yaml:" },
        // Two windows with one answer.
        { Machine, "booksCombination: DLU", "booksCombination: RRD", "combinations are not distinct", "ArrowsMachine.yaml:" },
        { Machine, "pacmanCombination: RRD", "pacmanCombination: RRX", "'RRX' is not three arrows", "ArrowsMachine.yaml:" },
        // A figurine the shelf never shows.
        { Room, "        shadowBlonde: {ref: \"./estanteriaR/sombraR/GhostBlonde\"}\n", "", "LibraryController.shadowBlonde is not set", "Room41_Library.yaml:" },
        // A ghost that would show with the lamp off.
        { Room, "shadowPeludo: {ref: \"./estanteriaR/sombraR/GhostPeludo\"}", "shadowPeludo: {ref: \"./GlowPeludo\"}", "shadowPeludo is not inside a shelf's shadow", "Room41_Library.yaml:" },
        // A turn that never ends would block every later turn.
        { Room, "          - type: Chapter4LibraryFix\n            LibraryController: {ref: \"..\", component: LibraryController}\n", "", "'estanteriaL''s turn never tells the library", "Room41_Library.yaml:" },
        { Lever, "  - type: Animator\n    controller: animation/ch4/lever.controller.yaml\n", "  - type: Animator\n    controller: animation/ch4/move_overlay.controller.yaml\n", "has no trigger \"Open\"", "Lever.yaml:" },
        { "animation/ch4/lever.controller.yaml", "function: EvaluateLever", "function: MoveLever", "calls EvaluateLever", "Lever.yaml:" },
        // An object the lever looks up.
        { Room, "name: estanteriaR4open", "name: estanteriaR_open", "no 'Libraries/estanteriaR/estanteriaR4open'", "Room41_Library.yaml:" },
        // A library code whose links would die after one tap.
        { "tables/Chapter4Part3.csv", "55,T,,4,41,,EXECUTEACTION", "55,T,,4,41,,EXECUTECODE", "node 55 must be room 41's EXECUTEACTION", "Chapter4Part3.csv:56" },
        { Room, "    name: Text_LIBRARY41_3\n    overrides:\n      - path: \"\"\n        components:\n          - type: TestingTelescopicText\n            textID: 49", "    name: Text_LIBRARY41_3\n    overrides:\n      - path: \"\"\n        components:\n          - type: TestingTelescopicText\n            textID: 50", "Text_LIBRARY41_3 starts on node 50", "Room41_Library.yaml:" },
        { Lever, "  - type: FullscreenViewFit\n    fillScreen: [{ref: \"./Background\"}]\n", "", "InteractableImages/Lever has no FullscreenViewFit", "Lever.yaml:" },
        { Room, "sprite: art/ch4/library_figurine_blonde.svg", "sprite: art/ch4/library_figurine_blond.svg", "'FigurineBlonde': the picture art/ch4/library_figurine_blond.svg is missing", "Room41_Library.yaml:" },
        // The machine's control bound to nothing.
        { Room, "operation: LaunchArrowsMachine", "operation: LaunchMachine", "no control that opens the arrows machine", "Room41_Library.yaml:" },
    };

    [Theory]
    [MemberData(nameof(Breaks))]
    public void Each_library_break_is_found_at_its_line(string file, string find, string replace, string expected, string location)
    {
        Broken(file, find, replace);
        var breaks = ContentCheck.Check(["Chapter4"]).Select(b => b.ToString()).ToList();
        Assert.Contains(breaks, b => b.Contains(expected, StringComparison.Ordinal) && b.Contains(location, StringComparison.Ordinal));
    }
}
