using Corvanel.Engine.Hosting;
using Corvanel.Engine.Objects;
using Corvanel.Engine.Storage;
using Corvanel.Game.Chapters;
using Corvanel.Game.Core;

namespace Corvanel.Game.Tests.FrontEnd;

/// <summary>The chapter an interlude leads to is earned when its closing fade begins, not when the fade is over.</summary>
[Collection(ProcessState.Name)]
public sealed class ReachedChapterTests : MenuTestBase
{
    [Theory]
    [InlineData("Interlude1", 1, "Chapter2", 2)]
    [InlineData("Interlude2", 2, "Chapter3", 3)]
    [InlineData("Interlude3", 3, "Chapter4", 4)]
    [InlineData("Interlude4", 4, "Chapter5", 5)]
    public void QuittingDuringTheFadeIntoTheNextChapterKeepsItReached(string interlude, int before, string next, int reached)
    {
        PlayerPrefs.SetInt(GameManager.ChapterKey, before);
        BootToMenu();
        Menu.OnNewGameButton(interlude);
        Assert.True(Host.RunUntil(() => Gm.currentChapter == interlude && ChapterController.chapter.Exists() && ChapterController.chapter.initialized, 900), $"{interlude} never started");
        var chapter = ChapterController.chapter!;
        Assert.Equal(next, chapter.nextSceneName);

        chapter.EndTransition("");
        Host.RunFrames(10);

        // Mid-fade: the next chapter is not loading yet, and what the menu unlocks by is already kept.
        Assert.NotEmpty(Host.World.FindObjectsOfType<SceneChanging>());
        Assert.DoesNotContain(Lines, l => l.Contains(SceneChanging.LoadNextSceneLine, StringComparison.Ordinal));
        // A chapter not in the data yet unlocks nothing.
        var expected = File.Exists(Path.Combine(DataRoot.Path, "scenes", next + ".yaml")) ? reached : before;
        Assert.Equal(expected, Gm.progressChapter);
        Assert.Equal(expected, PlayerPrefs.GetInt(GameManager.ChapterKey));
    }
}
