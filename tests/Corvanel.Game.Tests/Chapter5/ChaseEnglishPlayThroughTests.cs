using Corvanel.Engine.Logging;
using Corvanel.Engine.Objects;
using Corvanel.Engine.Platform;
using Corvanel.Game.Chapters;
using Corvanel.Game.Core;
using Corvanel.Game.Puzzles.Chapter5;
using Corvanel.Game.Tests.FrontEnd;
using Corvanel.Game.Tests.Reading;

namespace Corvanel.Game.Tests.Chapter5;

/// <summary>
/// The whole chase in English from the menu's chapter choice: every scene in turn, the middle
/// rooms played through their own words and controls, over the fence to interlude 5's first frame,
/// with no warning or error on the way.
/// </summary>
[Collection(ProcessState.Name)]
public sealed class ChaseEnglishPlayThroughTests : MenuTestBase
{
    private readonly string? previousFolder = DataFolders.Override;
    private readonly string folder = Path.Combine(Path.GetTempPath(), "corvanel-chase-en-" + Guid.NewGuid().ToString("N"));

    public ChaseEnglishPlayThroughTests()
    {
        Directory.CreateDirectory(folder);
        DataFolders.Override = folder;
    }

    private static ChapterNavigation Rooms => ChapterNavigation.chapter!;

    private T Puzzle<T>(TransitionData.Room room) where T : Component => Rooms.GetConcreteRoom((int)room)!.GetComponent<T>()!;

    private void TapWord(string word, float holdSeconds = 0f)
    {
        var nav = GameStateNavigating.nav!;
        nav.MovePointer(ReadingWorld.WordPoint(word));
        nav.OnMouseDown();
        Host.Step();
        if (holdSeconds > 0f)
        {
            Host.RunSeconds(holdSeconds);
        }
        nav.OnMouseUp();
        Host.Step();
    }

    private void RunUntilRoom(TransitionData.Room room, float seconds)
    {
        Assert.True(Host.RunUntil(() => Rooms.GetCurrentRoom() == room, (int)(seconds * 60)), $"{room} never came (still in {Rooms.GetCurrentRoom()})");
        Host.RunFrames(2);
    }

    [Fact]
    public void The_chase_plays_in_English_from_the_menu_to_the_first_frame_of_interlude_5()
    {
        try
        {
            BootToMenu();
            // A player who has reached the chase, as interlude 4's end leaves the settings.
            Gm.progressChapter = 5;
            Gm.SaveToPrefs();
            Engine.Storage.PlayerPrefs.SetString(GameManager.LanguageKey, "ENG");
            Game.Localization.GameLocalization.Instance!.language = Game.Localization.GameLocalization.Language.ENG;
            Game.Localization.GameLocalization.Instance.SetLang();
            Menu.OnNewGameButton("Chapter5");
            Assert.True(Host.RunUntil(() => ChapterNavigation.chapter.Exists() && Rooms.initialized, 600), "chapter 5 never started");
            Host.RunSeconds(1f);

            // Rooms 52 to 56 as the chase's own tests play them: their codes in order.
            Rooms.GetCurrentRoomObject()!.GetComponent<Chapter5CoverEvents>()!.LaunchNextScene();
            Host.Step();
            TapWord("five");
            Host.RunSeconds(19.1f);
            Rooms.ExecuteCode("C5S1T3");
            RunUntilRoom(TransitionData.Room.C5_SCENE2, 26f);
            Rooms.ExecuteCode("C5S2T7");
            Host.Step();
            Rooms.GetInteractableObject(0)!.GetComponent<GhostMachineWiresController>()!.Exit();
            Host.Step();
            var wires = Puzzle<Chapter5WireController>(TransitionData.Room.C5_SCENE2);
            for (var i = 0; i < wires.correctIntCombination.Length; i++)
            {
                while (wires.playerIndexes[i] != wires.correctIntCombination[i])
                {
                    wires.PressTextButton(i);
                }
            }
            Rooms.ExecuteCode("C5S2T9");
            RunUntilRoom(TransitionData.Room.C5_SCENE3, 5f);
            Rooms.ExecuteCode("C5S3T12");
            RunUntilRoom(TransitionData.Room.C5_SCENE4, 5f);
            Rooms.ExecuteCode("C5S4T71");
            Host.RunSeconds(3.6f);
            var lasers = Puzzle<Chapter5Scene4RandomWords>(TransitionData.Room.C5_SCENE4);
            foreach (var word in lasers.correctIntCombination.ToArray())
            {
                lasers.PressTextButton(word);
            }
            RunUntilRoom(TransitionData.Room.C5_SCENE5, 5f);

            // The cameras: "now" once the door's camera looks away.
            var cameras = Puzzle<Chapter5Scene5WordCameras>(TransitionData.Room.C5_SCENE5);
            Assert.True(Host.RunUntil(() => !cameras.cameraStates[0], 120));
            Assert.True(ReadingWorld.OnScreen("away"));
            cameras.OnPressNow();
            RunUntilRoom(TransitionData.Room.C5_SCENE6, 3f);

            // The guards: each move answered with its mirror, read off the plate.
            TapWord("crouches");
            var guards = Puzzle<Chapter5Scene6WordGuards>(TransitionData.Room.C5_SCENE6);
            var mirror = new Dictionary<string, int> { ["Left"] = 1, ["Right"] = 0, ["Forward"] = 3, ["Hide"] = 2 };
            for (var move = 0; move < guards.correctIntCombination.Length; move++)
            {
                Assert.True(Host.RunUntil(() => guards.numMovementsCreated == move && guards.showingMovement!.text.Length > 0, 120), $"move {move} never showed");
                guards.PressTextButton(mirror[guards.showingMovement!.text]);
            }
            RunUntilRoom(TransitionData.Room.C5_SCENE7, 3f);

            // The clock-door: three seconds held on its button.
            TapWord("button", 2.95f);
            RunUntilRoom(TransitionData.Room.C5_SCENE8, 3f);

            // The run: the six stones in order.
            var run = Puzzle<Chapter5Scene8RunRunController>(TransitionData.Room.C5_SCENE8);
            Host.RunSeconds(1.3f);
            Assert.Equal(45, run.BoldPhrasesObject!.textID);
            Assert.StartsWith("Run, Nina", run.BoldPhrasesObject.currentNode!.text, StringComparison.Ordinal);
            for (var i = 0; i < run.buttons.Length; i++)
            {
                run.OnRunButton(i);
                Host.RunSeconds(0.2f);
            }
            RunUntilRoom(TransitionData.Room.C5_SCENE9, 3f);

            // The dogs: chocolate for each when the plate names it.
            var dogs = Puzzle<Chapter5Scene9DogDodge>(TransitionData.Room.C5_SCENE9);
            foreach (var (dog, word) in new[] { (Chapter5Scene9DogDodge.Bulldog, "bulldog"), (Chapter5Scene9DogDodge.Doberman, "Dobermann") })
            {
                Assert.True(Host.RunUntil(() => !dogs.inTransit && dogs.wordShown && dogs.wordIndex == dog, 3000), $"the {word} never showed");
                Assert.True(ReadingWorld.OnScreen(word));
                dogs.OnPressOnWord();
            }
            RunUntilRoom(TransitionData.Room.END, 3f);

            // Over the fence: interlude 5 in the reading state, its first frame drawn.
            TapWord("climb");
            Assert.True(Host.RunUntil(() => ChapterController.chapter.Exists() && ChapterController.chapter.initialized && Gm.currentChapter == "Interlude5", 600), "interlude 5 never started");
            Host.RunFrames(2);
            Assert.Equal(GameManager.State.Play, Gm.currentState);
            // Interlude 5 does not lower the chapter reached: the menu keeps offering the chase.
            Assert.Equal(5, Engine.Storage.PlayerPrefs.GetInt(GameManager.ChapterKey));
            Assert.Empty(Host.LogSink.Entries.Where(e => e.Level != LogLevel.Info).Select(e => $"{e.Level}: {e.Message}"));
        }
        finally
        {
            DataFolders.Override = previousFolder;
            Directory.Delete(folder, recursive: true);
        }
    }
}
