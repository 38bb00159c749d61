/*
 * Plays the real menu and scenes to see what happens when a load is disturbed by keys or fails.
 * The tests boot through the base class, act like a player, and run frames until a state is
 * reached; the frame limit turns a hang into a failure. For a scene that cannot be loaded,
 * DataRoot.Path is pointed at a temporary copy of the data before the boot, and Dispose deletes
 * that copy.
 */
using Corvanel.Engine.Hosting;
using Corvanel.Engine.Input;
using Corvanel.Engine.Logging;
using Corvanel.Engine.Objects;
using Corvanel.Engine.Platform;
using Corvanel.Engine.Scenes;
using Corvanel.Engine.Storage;
using Corvanel.Engine.UI;
using Corvanel.Game.Chapters;
using Corvanel.Game.Core;
using Corvanel.Game.Puzzles.Chapter1;
using Corvanel.Game.Tests.Core;
using State = Corvanel.Game.Core.GameManager.State;

namespace Corvanel.Game.Tests.FrontEnd;

/// <summary>Scene loads driven from the real menu and chapter 1: keys pressed while a chapter loads, a chapter that is missing.</summary>
[Collection(ProcessState.Name)]
public sealed class SceneLoadFlowTests : MenuTestBase, IDisposable
{
    /// <summary>
    /// Stays null in a test that uses the real data; otherwise it is set together with
    /// DataRoot.Path, so Dispose knows what to remove.
    /// </summary>
    private string? dataCopy;

    [Fact]
    public void KeysPressedWhileAChapterLoadsAreIgnoredAndTheChapterStarts()
    {
        BootToMenu();
        Click(P + "MainMenu/rectangle/Buttons/Play");
        Click(P + "MainMenu/rectangle/Buttons/Submenu/NPChapter1");
        // Back, down, enter: the pause and its first button, all before the chapter is there.
        foreach (var key in new[] { Key.Escape, Key.Down, Key.Enter })
        {
            Host.PressKey(key);
            // Two frames per key let each press be handled before the next one arrives.
            Host.RunFrames(2);
        }
        Assert.True(Host.RunUntil(() => ChapterController.chapter.Exists() && ChapterController.chapter.initialized, 300), "chapter 1 never started");
        // The extra second gives a key that was merely delayed time to show its effect, such as a
        // pause, before the state is checked.
        Host.RunSeconds(1f);

        Assert.Equal(State.Play, Gm.currentState);
        Assert.Equal("Chapter1", Gm.GetCurrentScene()?.name);
        Assert.Null(SceneManager.GetSceneByName("MainMenu"));
        Assert.DoesNotContain(Host.LogSink.Entries, e => e.Level != LogLevel.Info);
    }

    [Theory]
    [InlineData("es-ES", "No se ha podido cargar el capítulo")]
    [InlineData("en-GB", "The chapter could not be loaded")]
    public void AChapterThatCannotBeLoadedRecordsNothingAndTheMenuSaysSo(string systemLanguage, string message)
    {
        // The copy has to be in place before the boot, and its path is kept for Dispose.
        DataRoot.Path = dataCopy = CopyOfTheDataWithout("Chapter2");
        // The missing chapter is logged as such; that is the point of the test.
        ExpectError("'Chapter2'");
        SystemInfo.LanguageTag = systemLanguage;
        BootToMenu();
        Click(P + "MainMenu/rectangle/Buttons/Play");
        Click(P + "MainMenu/rectangle/Buttons/Submenu/NPChapter1");
        Assert.True(Host.RunUntil(() => ChapterController.chapter.Exists() && ChapterController.chapter.initialized, 600), "chapter 1 never started");

        // The chapter ends into chapter 2, whose scene is not there.
        var chapter = ChapterController.chapter!;
        // Chapter 1 is sent straight to the scene that the copy lacks, without playing it to its
        // end.
        chapter.nextSceneName = "Chapter2";
        chapter.GetComponentInChildren<ChapterEndTransition>(includeInactive: true)!.TransitToNewChapter("Chapter2");
        // On a timeout the last eight log lines serve as the message, since they tell how far the
        // failed load got.
        Assert.True(Host.RunUntil(() => Gm.currentState == State.Menu && Menu.firstEntering, 900), string.Join(" | ", Lines.TakeLast(8)));

        // Nothing reached, and the log says what happened: no claim to stay in a scene that went.
        Assert.Equal(1, Gm.progressChapter);
        Assert.Equal(1, PlayerPrefs.GetInt(GameManager.ChapterKey));
        Assert.Contains(Lines, l => l.Contains("'Chapter2' could not be loaded; 'Chapter1' has already been unloaded", StringComparison.Ordinal));
        Assert.Contains(GameStatePlay.ReturnToMenuLine, Lines);
        Assert.DoesNotContain(Lines, l => l.Contains("<EndLoadingAndChanging> event", StringComparison.Ordinal));
        // Any warning or error has to be about Chapter2, so an unrelated problem on the way back
        // to the menu still fails the test.
        Assert.All(Host.LogSink.Entries.Where(e => e.Level != LogLevel.Info), e => Assert.Contains("Chapter2", e.Message, StringComparison.Ordinal));
        Assert.Equal("MainMenu", Gm.GetCurrentScene()?.name);
        Assert.Equal(1, Menu.chapterIndex);

        // The player reads why, in their language, over the menu; then it goes, with the transition's cover.
        var shown = GameObject.Find(GameStatePause.PopupParentName)!.GetComponentsInChildren<Label>()
            .Where(l => l.gameObject.name == "Failed_message").ToList();
        // Comparing the whole list also checks that the message appears once and not twice.
        Assert.Equal([message], shown.Select(l => l.text));
        // Waits one second longer than the message is meant to stay.
        Host.RunSeconds(GameManager.LoadFailedMessageSeconds + 1f);
        Assert.DoesNotContain(GameObject.Find(GameStatePause.PopupParentName)!.GetComponentsInChildren<Label>(), l => l.gameObject.name == "Failed_message");
        Assert.Empty(Host.World.FindObjectsOfType<SceneChanging>());
    }

    [Theory]
    [InlineData("PressStart")]
    [InlineData("MainMenu")]
    public void AFrontEndSceneThatCannotBeLoadedStopsTheGameWithTheReason(string scene)
    {
        DataRoot.Path = dataCopy = CopyOfTheDataWithout(scene);
        // The helper has just deleted this file. An empty one in its place gives a scene that is
        // there but has no content, unlike the missing chapter above.
        File.WriteAllText(Path.Combine(dataCopy, "scenes", scene + ".yaml"), string.Empty);
        // The empty scene is logged as such, with the reason the game stops; that is the point of the test.
        ExpectError($"'{scene}'");
        ExpectError($"data/scenes/{scene}.yaml");
        // The quit request and the fatal error are static, so they are cleared before the run and
        // again in the finally block; a request left over would end the wait below at once.
        Application.Reset();
        try
        {
            Boot();
            // The main menu is loaded only after a key on the press-start screen, so that case has
            // to get there first; a broken press-start scene needs no key.
            if (scene == "MainMenu")
            {
                Assert.True(Host.RunUntil(() => GameStateStart.start?.pressStartGUI.Exists() == true, 300), "the press-start screen never came up");
                Host.PressKey(Engine.Input.Key.Space);
            }
            Assert.True(Host.RunUntil(() => Application.QuitRequested, 600), "the game went on with a dead screen");
            Assert.Contains("'" + scene + "' could not be loaded", Application.FatalError, StringComparison.Ordinal);
            Assert.Contains(scene + ".yaml", Application.FatalError, StringComparison.Ordinal);
            Assert.Contains(Lines, l => l.Contains(scene + ".yaml", StringComparison.Ordinal));
        }
        finally
        {
            Application.Reset();
        }
    }

    /// <summary>
    /// Copies the whole data tree to a new folder and removes one scene there, so the real data is
    /// not touched. The caller owns the copy and has to delete it.
    /// </summary>
    private static string CopyOfTheDataWithout(string scene)
    {
        var copy = Path.Combine(Path.GetTempPath(), "corvanel-data-" + Guid.NewGuid().ToString("N"));
        foreach (var file in Directory.EnumerateFiles(BootTests.RealDataPath, "*", SearchOption.AllDirectories))
        {
            var target = Path.Combine(copy, Path.GetRelativePath(BootTests.RealDataPath, file));
            // Does nothing for a folder that exists, and makes the root of the copy along with the
            // first file.
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target);
        }
        File.Delete(Path.Combine(copy, "scenes", scene + ".yaml"));
        return copy;
    }

    /// <summary>
    /// The base goes first, so the copy is deleted only after the world that reads from it has been
    /// disposed.
    /// </summary>
    public new void Dispose()
    {
        base.Dispose();
        if (dataCopy is not null && Directory.Exists(dataCopy))
        {
            Directory.Delete(dataCopy, recursive: true);
        }
    }
}
