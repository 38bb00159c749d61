/*
 * Sets up a world for scene tests and undoes the process-wide changes to the data root afterwards.
 * xUnit builds a new instance for each test case, so a test starts with its own host, loader and
 * log. Tests read the fixtures unless they call UseScratchData before loading.
 */
using Corvanel.Engine.Hosting;
using Corvanel.Engine.Logging;
using Corvanel.Engine.Scenes;

namespace Corvanel.Engine.Tests.Scenes;

/// <summary>A headless world whose data folder is the test fixtures (or a scratch folder), restored afterwards.</summary>
public abstract class SceneTestBase : IDisposable
{
    private readonly string previousDataRoot;
    /// <summary>
    /// Stays null until UseScratchData is called, which is how Dispose knows whether there is a
    /// folder to delete.
    /// </summary>
    private string? scratch;

    protected SceneTestBase()
    {
        previousDataRoot = DataRoot.Path;
        DataRoot.Path = Path.Combine(AppContext.BaseDirectory, "Fixtures");
        ComponentRegistry.Default.Register<SceneProbe>();
        ComponentRegistry.Default.Register<Marker>();
        ComponentRegistry.Default.Register<Corvanel.Engine.UI.Image>();
        EngineServices.RegisterValueParsers();
        Host = new HeadlessHost();
        Loader = SceneLoader.For(Host.World);
    }

    protected HeadlessHost Host { get; }

    protected SceneLoader Loader { get; }

    /// <summary>
    /// Evaluated anew at each enumeration, so a test can assert it empty and later find an error
    /// logged in between.
    /// </summary>
    protected IEnumerable<LogEntry> Errors => Host.LogSink.Entries.Where(e => e.Level == LogLevel.Error);

    protected IEnumerable<LogEntry> Warnings => Host.LogSink.Entries.Where(e => e.Level == LogLevel.Warning);

    /// <summary>Points the data folder at a fresh scratch folder holding the given files.</summary>
    protected void UseScratchData(params (string Path, string Text)[] files)
    {
        // A second call in one test reuses the folder, so files from the first call remain unless
        // they are overwritten.
        scratch ??= Directory.CreateTempSubdirectory("corvanel-scenes-").FullName;
        foreach (var (path, text) in files)
        {
            var full = System.IO.Path.Combine(scratch, path);
            Directory.CreateDirectory(System.IO.Path.GetDirectoryName(full)!);
            File.WriteAllText(full, text);
        }
        DataRoot.Path = scratch;
    }

    /// <summary>Steps until the operation is done; the number of frames it took.</summary>
    protected int RunUntilDone(SceneLoadOperation op)
    {
        var frames = 0;
        // The limit of 10 frames turns an operation that never finishes into a failed assertion
        // instead of an endless loop. An operation already done gives 0.
        while (!op.isDone && frames < 10)
        {
            Host.Step();
            frames++;
        }
        Assert.True(op.isDone, $"{op} did not finish");
        return frames;
    }

    public void Dispose()
    {
        Host.Dispose();
        // The root is moved back before the scratch folder is deleted, so it does not point at a
        // folder that is gone.
        DataRoot.Path = previousDataRoot;
        if (scratch is not null)
        {
            Directory.Delete(scratch, recursive: true);
        }
        GC.SuppressFinalize(this);
    }
}
