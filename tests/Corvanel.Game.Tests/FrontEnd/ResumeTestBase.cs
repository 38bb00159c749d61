using Corvanel.Engine.Platform;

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
