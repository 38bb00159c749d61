using Corvanel.Engine.Objects;
using Corvanel.Engine.Platform;
using Corvanel.Game.Chapters;
using Corvanel.Game.Core;

namespace Corvanel.Game.Tests.FrontEnd;

/// <summary>
/// A menu test that quits and continues: the game's settings and its resume record go to a data
/// folder of the test's own, removed afterwards, so no run sees another's kept place.
/// </summary>
public abstract class ResumeTestBase : MenuTestBase, IDisposable
{
    private readonly string? previousFolder = DataFolders.Override;

    /// <summary>The test's data folder.</summary>
    protected readonly string folder;

    protected ResumeTestBase(string name)
    {
        folder = Path.Combine(Path.GetTempPath(), $"corvanel-{name}-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        DataFolders.Override = folder;
    }

    /// <summary>Pauses and leaves for the menu, as a player does; waits for the menu to settle.</summary>
    protected void LeaveForMenu()
    {
        Gm.ChangeState(GameManager.State.Pause);
        Host.RunFrames(5);
        Gm.GetComponent<GameStatePause>()!.TransitToMainMenu();
        Assert.True(Host.RunUntil(() => Gm.currentState == GameManager.State.Menu && Menu.firstEntering, 600), "the menu never came back");
        Host.RunSeconds(1f);
    }

    /// <summary>Picks "Continue" and waits until the room chapter shows a room past <paramref name="afterRoom"/> again.</summary>
    protected void ContinueIntoRooms(int afterRoom = 0)
    {
        Menu.OnContinueButton();
        Assert.True(Host.RunUntil(() => ChapterNavigation.chapter.Exists() && ChapterNavigation.chapter!.initialized && ChapterNavigation.chapter.GetCurrentRoomNumber() > afterRoom, 600), "the chapter never came back");
        Host.RunFrames(3);
    }

    // Re-implemented so the folder goes only after the world that writes into it.
    public new void Dispose()
    {
        try
        {
            base.Dispose();
        }
        finally
        {
            DataFolders.Override = previousFolder;
            if (Directory.Exists(folder))
            {
                Directory.Delete(folder, recursive: true);
            }
        }
    }
}
