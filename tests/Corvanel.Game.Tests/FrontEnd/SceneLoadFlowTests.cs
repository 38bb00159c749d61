using Corvanel.Engine.Input;
using Corvanel.Engine.Logging;
using Corvanel.Engine.Objects;
using Corvanel.Game.Chapters;
using Corvanel.Game.Core;
using State = Corvanel.Game.Core.GameManager.State;

namespace Corvanel.Game.Tests.FrontEnd;

/// <summary>Scene loads driven from the real menu: keys pressed while a chapter is still loading.</summary>
public sealed class SceneLoadFlowTests : MenuTestBase
{
    [Fact]
    public void KeysPressedWhileAChapterLoadsNeitherBreakTheLoadNorStrandTheGame()
    {
        BootToMenu();
        Click(P + "MainMenu/rectangle/Buttons/Play");
        Click(P + "MainMenu/rectangle/Buttons/Submenu/NPChapter1");
        // Back, down, enter: the pause and its first button, all before the chapter is there.
        foreach (var key in new[] { Key.Escape, Key.Down, Key.Enter })
        {
            Host.PressKey(key);
            Host.RunFrames(2);
        }
        Host.RunSeconds(3f);

        Assert.DoesNotContain(Host.LogSink.Entries, e => e.Level == LogLevel.Error);
        var scene = Gm.GetCurrentScene()?.name;
        Assert.True(
            (Gm.currentState == State.Play && scene == "Chapter1" && ChapterController.chapter.Exists() && ChapterController.chapter.initialized)
            || (Gm.currentState == State.Menu && scene == "MainMenu" && Menu.firstEntering),
            $"state {Gm.currentState} with scene {scene}: " + string.Join(" | ", Lines.TakeLast(10)));
    }
}
