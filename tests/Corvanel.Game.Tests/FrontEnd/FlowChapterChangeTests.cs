using System.Collections;
using Corvanel.Engine.Logging;
using Corvanel.Engine.Objects;
using Corvanel.Engine.Scenes;
using Corvanel.Engine.Storage;
using Corvanel.Engine.Timing;
using Corvanel.Game.Chapters;
using Corvanel.Game.Core;
using Corvanel.Game.Tests;
using Corvanel.Game.Tests.Core;
using State = Corvanel.Game.Core.GameManager.State;

namespace Corvanel.Game.Tests.FrontEnd;

/// <summary>The chapter-end transition from the real template, its animation driving the change.</summary>
[Collection(ProcessState.Name)]
public sealed class FlowChapterChangeTests : FlowFrontEndTest
{
    private const string ChapterEndMusic = "(suena event:/global/mus/chapter_end)";
    private const string InterludeOut = "(suena event:/global/ui/interlude_out)";

    /// <summary>
    /// Order matters: the first matching component answers a state change, so the doubles come
    /// before the real states. The real ones are still needed, because the changeChapter flags are
    /// read from them.
    /// </summary>
    private static Type[] LoadingStates =>
        [typeof(LoadingPlayDouble), typeof(LoadingNavDouble), typeof(GameStatePlay), typeof(GameStateNavigating)];

    [Theory]
    [InlineData("Interlude2", 2, 2, State.Play, 2)]
    [InlineData("Interlude2", 2, 3, State.Play, 3)]
    [InlineData("Chapter3", 1, 1, State.Play, 3)]
    [InlineData("Chapter3", 2, 5, State.Play, 5)]
    [InlineData("Chapter3", 5, 5, State.Play, 5)]
    [InlineData("Chapter4", 3, 3, State.Navigating, 4)]
    public void TheAnimationUnloadsTheChapterLoadsTheNextAndRecordsHowFarThePlayerGot(string next, int reached, int stored, State nextState, int recorded)
    {
        var gm = Boot(State.Play, "Chapter2", LoadingStates);
        Assert.True(Host.RunUntil(gm.IsSceneLoaded, 120));
        PlayerPrefs.SetInt(GameManager.ChapterKey, stored);
        gm.progressChapter = reached;
        var finished = gm.GetCurrentScene()!;
        Chapter(next);
        Journal.Clear();
        var logged = Host.LogSink.Entries.Count;

        var transition = StartTransition("Common/SceneChanging");
        var changing = transition.GetComponent<SceneChanging>()!;
        Assert.Equal(1, CountLines(ChapterEndMusic));
        Assert.False(changing.keepOnLoading);

        // The cover darkens for a second, then the chapters change, both events in one frame.
        Assert.True(Host.RunUntil(() => changing.keepOnLoading, 120));
        Assert.Equal([SceneChanging.LoadNextSceneLine], Lines.Where(l => l.Contains("sceneChanging", StringComparison.Ordinal)));
        Assert.Equal(next, gm.currentChapter);
        // From the reading state a change to Play is a re-entry, without leaving.
        string[] entries = nextState == State.Play ? ["Play.Enter"] : ["Play.Exit", "Nav.Enter"];
        Assert.Equal(entries, Journal.Where(e => !e.EndsWith(".Update", StringComparison.Ordinal)));
        Assert.Equal(nextState, gm.currentState);
        Assert.Equal(nextState == State.Navigating, GameStateNavigating.nav!.changeChapter);
        Assert.Equal(nextState == State.Play, GameStatePlay.playing!.changeChapter);
        Assert.False(gm.IsSceneLoaded());
        Host.Step();
        Assert.False(finished.isLoaded);

        // While the next chapter loads the cover stays; how far the player got is kept already (the
        // transition began with the chapter in the data), so quitting now loses nothing.
        Host.RunSeconds(0.3f);
        Assert.True(changing.keepOnLoading);
        Assert.Equal(recorded, gm.progressChapter);
        Assert.Equal(recorded, PlayerPrefs.GetInt(GameManager.ChapterKey));
        Assert.Equal(0, CountLines(InterludeOut));

        Assert.True(Host.RunUntil(() => !changing.keepOnLoading, 120));
        Assert.True(gm.IsSceneLoaded());
        Assert.Equal(1, CountLines(InterludeOut));
        Assert.Equal(1, CountLines(SceneChanging.EndLoadingLine));
        Assert.Equal(recorded, gm.progressChapter);
        Assert.Equal(recorded, PlayerPrefs.GetInt(GameManager.ChapterKey));

        // The cover lifts and the transition removes itself.
        Assert.True(transition.Exists());
        Assert.True(Host.RunUntil(() => !transition.Exists(), 120));
        Assert.Equal(1, CountLines(SceneChanging.EndLoadingLine));
        // A chapter change is a clean road: not even the re-entry of the reading state warns.
        Assert.DoesNotContain(Host.LogSink.Entries.Skip(logged), e => e.Level != LogLevel.Info);
    }

    /// <summary>
    /// Guards the moment when two controllers could supply the name. If the transition read the
    /// later one, Chapter3 would raise the progress from 1 to 3, as in the theory's row with 1 and
    /// 1.
    /// </summary>
    [Fact]
    public void TheNextChapterIsTheOneTheFinishedChapterNamedEvenOnceTheNewOneHasLoaded()
    {
        var gm = Boot(State.Play, "Chapter2", LoadingStates);
        Assert.True(Host.RunUntil(gm.IsSceneLoaded, 120));
        var old = Chapter("Interlude2");
        var changing = StartTransition("Common/SceneChanging").GetComponent<SceneChanging>()!;
        Assert.True(Host.RunUntil(() => changing.keepOnLoading, 120));

        // The interlude's own controller arrives with its scene and names the chapter after it.
        EngineObject.Destroy(old.gameObject);
        Chapter("Chapter3");
        Assert.True(Host.RunUntil(() => !changing.keepOnLoading, 120));
        Assert.Equal(1, gm.progressChapter);
        Assert.Equal(1, PlayerPrefs.GetInt(GameManager.ChapterKey));
        Assert.Equal("Interlude2", changing.NextSceneName);
    }

    /// <summary>
    /// The flag comes from the template itself here; the test only reads it. The wait covers the
    /// whole life of the transition, hence the larger limit.
    /// </summary>
    [Fact]
    public void TheLastInterludesTransitionPlaysNoChapterEndMusic()
    {
        Boot(State.Play, "Interlude5", LoadingStates);
        Chapter("Credits");
        var transition = StartTransition("Common/SceneChangingFinal");
        Assert.True(transition.GetComponent<SceneChanging>()!.finalInterlude);
        Assert.Equal(0, CountLines(ChapterEndMusic));
        Assert.True(Host.RunUntil(() => !transition.Exists(), 600));
        Assert.Equal("Credits", GameManager.Instance!.currentChapter);
    }

    [Fact]
    public void TheInsuranceRemovesATransitionWhoseAnimationNeverEnds()
    {
        Boot(State.Play, "Chapter2", LoadingStates);
        var stuck = new GameObject("Transition");
        var changing = stuck.AddComponent<SceneChanging>();
        // Set before the first frame, so that the component starts as a final transition. The bare
        // object has no animation, which leaves its removal to the countdown.
        changing.finalInterlude = true;
        Host.Step();
        changing.StartCountdownInsurance();
        // The two checks bracket the countdown: alive after 7.4 seconds, gone after 7.6.
        Host.RunSeconds(7.4f);
        Assert.True(stuck.Exists());
        Host.RunSeconds(0.2f);
        Assert.False(stuck.Exists());
    }

    private static ChapterController Chapter(string next)
    {
        var chapter = new GameObject("ChapterBeingRead").AddComponent<ChapterController>();
        chapter.nextSceneName = next;
        return chapter;
    }

    /// <summary>
    /// Needs a booted game, since the parent is looked up by name in the scene. The single step
    /// gives the new components their first frame before a test reads them.
    /// </summary>
    private GameObject StartTransition(string template)
    {
        var parent = GameObject.Find(GameStatePause.PopupParentName)!;
        var transition = EngineObject.Instantiate(Resources.Load(template)!, parent.transform);
        Host.Step();
        return transition;
    }
}

/// <summary>Enters as the reading state does for a chapter change: the load starts at once and takes half a second.</summary>
[GameStateFor(State.Play)]
public sealed class LoadingPlayDouble : RecordingState
{
    protected override string Tag => "Play";

    public override void OnStateEnter()
    {
        base.OnStateEnter();
        FakeLoad.Start();
    }
}

/// <summary>
/// Answers for Navigating as the double above does for Play; of the theory's rows only Chapter4
/// enters it.
/// </summary>
[GameStateFor(State.Navigating)]
public sealed class LoadingNavDouble : RecordingState
{
    protected override string Tag => "Nav";

    public override void OnStateEnter()
    {
        base.OnStateEnter();
        FakeLoad.Start();
    }
}

internal static class FakeLoad
{
    public static void Start()
    {
        var gm = GameManager.Instance!;
        gm.StartCoroutine(Run(gm));
    }

    private static IEnumerator Run(GameManager gm)
    {
        gm.sceneLoaded = false;
        yield return new WaitForSeconds(0.5f);
        // What a real load leaves: the chapter asked for is the current scene.
        gm.lastScene = gm.currentScene;
        gm.currentScene = new Scene(gm.currentChapter, -1);
        gm.sceneLoaded = true;
    }
}
