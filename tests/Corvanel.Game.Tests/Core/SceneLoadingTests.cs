/*
 * Runs the game manager's scene loading and unloading coroutines under a headless host and checks
 * what a player or a log reader would notice: the loading popup, the busy flag, the current and
 * last scene, and the exact log lines. A typical test makes a popup parent, starts a load with
 * Load, steps the host with RunUntilLoaded, and reads the log through FlowLines. Load empties the
 * log first, so whatever FlowLines returns belongs to the latest load. Some tests run a few more
 * frames after that, because the old scene's unload can finish later than the load.
 */
using Corvanel.Engine.Logging;
using Corvanel.Engine.Objects;
using Corvanel.Engine.Scenes;
using Corvanel.Game.Core;
using Corvanel.Game.Tests;

namespace Corvanel.Game.Tests.Core;

[Collection(ProcessState.Name)]
public sealed class SceneLoadingTests : FlowTestBase
{
    /// <summary>
    /// Compared as a whole with the scene name and mode appended, so the inner and trailing spaces
    /// count.
    /// </summary>
    private const string StartLine = "+++++++++++++      COMIENZA la carga de la escena       +++++++++++++  ";
    private const string EndLine = "-------------      TERMINA la carga de la escena        -------------";

    private readonly GameManager gm;

    /// <summary>
    /// xUnit builds a new instance for each test case, so each one starts with its own manager. The
    /// popup template has to be set before a load or save can show a popup.
    /// </summary>
    public SceneLoadingTests()
    {
        MakeGuiRoot();
        gm = MakeManager(typeof(StartDouble));
        gm.saveLoadPopupTemplate = Resources.Load("Common/LoadingPopup");
        Host.Step();
    }

    /// <summary>
    /// Starts an additive load without stepping the host. The part of the coroutine before its
    /// first wait has already run on return, which is why tests can check the popup and the flag
    /// straight afterwards.
    /// </summary>
    private void Load(string scene)
    {
        Host.LogSink.Clear();
        gm.StartCoroutine(gm.LoadSceneAsync(scene, LoadSceneMode.Additive));
    }

    /// <summary>
    /// The limit turns a load that hangs into a failed test instead of an endless run.
    /// </summary>
    private void RunUntilLoaded() => Assert.True(Host.RunUntil(gm.IsSceneLoaded, 120), "the load did not finish");

    /// <summary>
    /// Keeps the log order and drops unrelated lines, so an equality check on the result proves
    /// both the sequence and that no other flow line was written.
    /// </summary>
    private List<string> FlowLines() =>
        Lines.Where(l => l.StartsWith("+++", StringComparison.Ordinal) || l.StartsWith("---", StringComparison.Ordinal)
            || l.StartsWith("///", StringComparison.Ordinal) || l.StartsWith("UUU", StringComparison.Ordinal) || l == "Unload scene done.").ToList();

    [Fact]
    public void AChapterLoadShowsThePopupUntilTheSceneIsReadyThenFadesItAway()
    {
        var parent = MakePopupParent(children: 1);
        Load("Chapter3");

        // Held in a local because the manager lets go of its own reference when the load ends,
        // while the object lives on until its fade is over.
        var popup = gm.saveLoadPopup;
        Assert.True(popup.Exists());
        Assert.Same(parent.transform, popup.transform.parent);
        Assert.True(gm.IsSavingOrLoading());
        Assert.False(gm.IsSceneLoaded());
        Assert.True(popup.transform.Find("Loading_text")!.gameObject.activeSelf);
        Assert.False(popup.transform.Find("Saving_text")!.gameObject.activeSelf);

        RunUntilLoaded();
        // With no earlier scene the last scene's name is blank, which leaves two spaces after
        // "LAST SCENE:", and no unload line appears.
        Assert.Equal(
            [StartLine + "Chapter3(Additive)", EndLine, "/////////////// LAST SCENE:  ||| CURRENT SCENE: Chapter3 /////////////"],
            FlowLines());
        Assert.Equal("Chapter3", gm.GetCurrentScene()?.name);
        Assert.NotNull(GameObject.Find("Chapter3Content"));
        Assert.False(gm.IsSavingOrLoading());
        Assert.Null(gm.saveLoadPopup);

        // Still there while it fades, gone after 0.25 s.
        Assert.True(popup.Exists());
        Host.RunSeconds(0.3f);
        Assert.False(popup.Exists());
        Assert.Equal(1, parent.transform.childCount);
    }

    [Theory]
    [InlineData("PressStart")]
    [InlineData("MainMenu")]
    public void FrontEndScenesShowNoPopup(string scene)
    {
        var parent = MakePopupParent(children: 1);
        Load(scene);
        Assert.False(gm.IsSavingOrLoading());
        Assert.Null(gm.saveLoadPopup);
        RunUntilLoaded();
        Assert.Equal(1, parent.transform.childCount);
        Assert.Equal(scene, gm.GetCurrentScene()?.name);
    }

    [Fact]
    public void EachLoadUnloadsTheContentSceneBeforeItButNothingWhenThereIsNone()
    {
        MakePopupParent();
        Load("PressStart");
        RunUntilLoaded();
        Assert.DoesNotContain(FlowLines(), l => l.StartsWith("UUU", StringComparison.Ordinal));

        Load("Chapter3");
        RunUntilLoaded();
        // The new scene counts as loaded before "Unload scene done." is logged, so the list is
        // read only after some extra frames.
        Host.RunFrames(3);
        Assert.Equal(
            [
                StartLine + "Chapter3(Additive)",
                EndLine,
                "UUUUUUUUUUUUU      DESCARGANDO PressStart       UUUUUUUUUUUUU",
                "/////////////// LAST SCENE: PressStart ||| CURRENT SCENE: Chapter3 /////////////",
                "Unload scene done.",
            ],
            FlowLines());
        Assert.Null(SceneManager.GetSceneByName("PressStart"));
        // The manager still answers with the last scene's name although the scene manager no
        // longer finds that scene.
        Assert.Equal("PressStart", gm.GetLastScene()?.name);
        Assert.Null(GameObject.Find("PressStartContent"));
    }

    [Fact]
    public void ReloadingTheSameChapterKeepsTheNewCopy()
    {
        Load("Chapter3");
        RunUntilLoaded();
        var first = gm.GetCurrentScene();
        Load("Chapter3");
        RunUntilLoaded();
        Host.RunFrames(3);
        // Both copies are named Chapter3, so a lookup by name could not tell them apart. The test
        // compares the objects and their isLoaded values instead.
        var second = gm.GetCurrentScene();
        Assert.NotSame(first, second);
        Assert.True(second!.isLoaded);
        Assert.False(first!.isLoaded);
        Assert.NotNull(GameObject.Find("Chapter3Content"));
    }

    [Fact]
    public void ACrowdedPopupParentSkipsThePopupButTheFlagStillClears()
    {
        // Three children are too many for another popup. The busy flag must not depend on the
        // popup: it is set without one and cleared when the load ends.
        var parent = MakePopupParent(children: 3);
        Load("Chapter3");
        Assert.True(gm.IsSavingOrLoading());
        Assert.Null(gm.saveLoadPopup);
        Assert.Equal(3, parent.transform.childCount);
        RunUntilLoaded();
        Assert.False(gm.IsSavingOrLoading());
    }

    [Fact]
    public void SavePopupNeedsRoomForItselfAndSaysSaving()
    {
        var parent = MakePopupParent(children: 2);
        gm.SavePopup();
        Assert.Null(gm.saveLoadPopup);
        Assert.True(gm.IsSavingOrLoading());
        gm.SaveLoadEnds();

        // Detaching the second child leaves one. Together with the refusal above this pins the
        // limit for saving: two children block the popup, one leaves room.
        parent.transform.GetChild(1).gameObject.transform.SetParent(null);
        gm.SavePopup();
        var popup = gm.saveLoadPopup;
        Assert.True(popup.Exists());
        Assert.True(popup.GetComponent<SaveLoadPopup>()!.IsSaving());
        Assert.True(popup.transform.Find("Saving_text")!.gameObject.activeSelf);
        Assert.False(popup.transform.Find("Loading_text")!.gameObject.activeSelf);
    }

    [Fact]
    public void AMissingSceneKeepsTheCurrentOneAndStillEndsTheLoad()
    {
        ExpectError("'Chapter9'");
        MakePopupParent();
        Load("MainMenu");
        RunUntilLoaded();
        Load("Chapter9");
        RunUntilLoaded();
        Host.RunFrames(3);
        // The old scene may go only once its successor has loaded. Here the load fails, so
        // MainMenu stays current and no unload line is written.
        Assert.Equal("MainMenu", gm.GetCurrentScene()?.name);
        Assert.NotNull(SceneManager.GetSceneByName("MainMenu"));
        Assert.DoesNotContain(FlowLines(), l => l.StartsWith("UUU", StringComparison.Ordinal));
        Assert.Contains(Errors, e => e.Contains("'Chapter9' could not be loaded", StringComparison.Ordinal));
        Assert.False(gm.IsSavingOrLoading());
    }

    [Fact]
    public void ASecondLoadWhileOneRunsIsRefusedAndTheFirstEndsUntouched()
    {
        MakePopupParent();
        Load("Chapter3");
        Host.RunFrames(2);
        // Started directly because Load would wipe the log of the load in progress. The warning is
        // checked without stepping a frame, so the refusal must come in the coroutine's first
        // stretch.
        gm.StartCoroutine(gm.LoadSceneAsync("MainMenu", LoadSceneMode.Additive));
        Assert.Contains(Host.LogSink.Entries, e => e.Level == LogLevel.Warning
            && e.Message.Contains("'MainMenu' not loaded: 'Chapter3' is still loading", StringComparison.Ordinal));
        // The refused call must not mark the running load as finished.
        Assert.False(gm.IsSceneLoaded());

        RunUntilLoaded();
        Host.RunFrames(3);
        Assert.Empty(Errors);
        Assert.Equal("Chapter3", gm.GetCurrentScene()?.name);
        Assert.Null(SceneManager.GetSceneByName("MainMenu"));
        Assert.False(gm.IsSavingOrLoading());
        Assert.False(gm.IsLoadingScene());

        // Once it is done the next load goes ahead.
        Load("MainMenu");
        RunUntilLoaded();
        Assert.Equal("MainMenu", gm.GetCurrentScene()?.name);
    }

    [Fact]
    public void ASceneAlreadyBeingUnloadedIsNotUnloadedAgainByTheLoadAfterIt()
    {
        MakePopupParent();
        Load("MainMenu");
        RunUntilLoaded();
        Host.LogSink.Clear();
        // As the chapter change does: the finished scene goes, then the next one loads.
        gm.StartCoroutine(gm.UnloadCurrentScene());
        // Not started through Load, which would erase the unload line just written and spoil the
        // count of exactly one below.
        gm.StartCoroutine(gm.LoadSceneAsync("Chapter3", LoadSceneMode.Additive));
        RunUntilLoaded();
        Host.RunFrames(3);

        // Any entry above or below Info fails here, so a warning about a repeated unload would be
        // caught.
        Assert.DoesNotContain(Host.LogSink.Entries, e => e.Level != LogLevel.Info);
        Assert.Single(FlowLines(), l => l.StartsWith("UUU", StringComparison.Ordinal));
        Assert.Equal("/////////////// LAST SCENE: MainMenu ||| CURRENT SCENE: Chapter3 /////////////", FlowLines().Single(l => l.StartsWith("///", StringComparison.Ordinal)));
        Assert.Null(SceneManager.GetSceneByName("MainMenu"));
    }

    [Fact]
    public void AFailedLoadAfterItsPredecessorWentSaysSoAndLeavesItsMessageUpForAWhile()
    {
        var parent = MakePopupParent();
        Load("Chapter3");
        RunUntilLoaded();
        // The unload begins before the failing load, so there is no scene to fall back on: the
        // current scene ends up null and the error must not claim to be staying anywhere.
        gm.StartCoroutine(gm.UnloadCurrentScene());
        Load("Chapter9");
        RunUntilLoaded();

        Assert.True(gm.sceneLoadFailed);
        Assert.Null(gm.GetCurrentScene());
        Assert.Equal("<color=red>ERROR: scene 'Chapter9' could not be loaded; 'Chapter3' has already been unloaded</color>", Errors.Last());
        Assert.DoesNotContain(Errors, e => e.Contains("staying in", StringComparison.Ordinal));
        // Found by its failed mark, since the manager's popup reference is not used for it. Single
        // also fails if two messages are up.
        var message = parent.transform.Children.Select(c => c.gameObject).Single(g => g.GetComponent<SaveLoadPopup>()?.failed == true);
        Assert.True(message.transform.Find("Failed_text")!.gameObject.activeSelf);
        Assert.False(message.transform.Find("Loading_text")!.gameObject.activeSelf);
        Assert.False(message.transform.Find("Spinner")!.gameObject.activeSelf);
        Assert.False(gm.IsSavingOrLoading());

        // The menu that follows loads beside it without taking it away; a few seconds later it goes.
        Load("MainMenu");
        RunUntilLoaded();
        Assert.False(gm.sceneLoadFailed);
        Assert.True(message.Exists());
        // Covers the display time plus the fade. The frames spent loading the menu come on top of
        // it.
        Host.RunSeconds(GameManager.LoadFailedMessageSeconds + GameManager.LoadFailedFadeTime);
        Assert.False(message.Exists());
    }
}
