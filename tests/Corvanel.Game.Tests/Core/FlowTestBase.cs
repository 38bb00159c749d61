using Corvanel.Engine.Hosting;
using Corvanel.Engine.Logging;
using Corvanel.Engine.Objects;
using Corvanel.Engine.Scenes;
using Corvanel.Game.Chapters;
using Corvanel.Game.Core;
using Corvanel.Game.Localization;
using Corvanel.Game.Presentation;
using Corvanel.Game.Text;

namespace Corvanel.Game.Tests.Core;

/// <summary>
/// A headless world whose data folder is this project's fixtures (restored afterwards), and a
/// journal the state doubles write to. Any error line in the log fails the test, unless the test
/// provokes it on purpose and says so (<see cref="ExpectError"/>).
/// </summary>
public abstract class FlowTestBase : IDisposable
{
    private readonly string previousDataRoot;

    protected FlowTestBase()
    {
        previousDataRoot = DataRoot.Path;
        DataRoot.Path = FixturesPath;
        GameBoot.RegisterComponents();
        Journal.Clear();
        Host = new HeadlessHost();
    }

    public static string FixturesPath => Path.Combine(AppContext.BaseDirectory, "Fixtures");

    protected HeadlessHost Host { get; }

    /// <summary>
    /// One static list that outlives a test, hence the Clear in the constructor. Entries read like
    /// "Start.Enter".
    /// </summary>
    protected static List<string> Journal => StateJournal.Entries;

    /// <summary>
    /// Evaluated afresh at each enumeration, so an assert sees the log as it stands at that moment.
    /// </summary>
    protected IEnumerable<string> Lines => Host.LogSink.Entries.Select(e => e.Message);

    protected IEnumerable<string> Errors => Host.LogSink.Entries.Where(e => e.Level == LogLevel.Error).Select(e => e.Message);

    /// <summary>
    /// A manager object carrying the given state doubles; the first one is the configured first state.
    /// Its input controller is wired as the persistent scene wires it.
    /// </summary>
    protected static GameManager MakeManager(params Type[] states)
    {
        var go = new GameObject("GameManager");
        var gm = go.AddComponent<GameManager>();
        gm.inputController = go.AddComponent<InputController>();
        foreach (var t in states)
        {
            var s = (GameState)go.AddComponent(t);
            gm.activeState ??= s;
        }
        return gm;
    }

    /// <summary>The popup's parent, with <paramref name="children"/> permanent children.</summary>
    protected static GameObject MakePopupParent(int children = 1)
    {
        var parent = new GameObject("UI_Preview3DGUI");
        for (var i = 0; i < children; i++)
        {
            new GameObject("Permanent" + i).transform.SetParent(parent.transform);
        }
        return parent;
    }

    protected static MainGUIController MakeGuiRoot()
    {
        var root = new GameObject("MainGUI", rectTransform: true);
        // The screen child is in place before the controller is attached, so the controller meets
        // a complete hierarchy.
        new GameObject(MainGUIController.ScreenName, rectTransform: true).transform.SetParent(root.transform);
        return root.AddComponent<MainGUIController>();
    }

    private readonly List<string> expectedErrors = [];

    /// <summary>An error line this test provokes on purpose (and checks itself), by a part of its text.</summary>
    protected void ExpectError(string part) => expectedErrors.Add(part);

    /// <summary>Error lines no test asked for.</summary>
    protected IEnumerable<string> UnexpectedErrors => Errors.Where(e => !expectedErrors.Exists(part => e.Contains(part, StringComparison.Ordinal)));

    public void Dispose()
    {
        var unexpected = UnexpectedErrors.ToList();
        Host.Dispose();
        DataRoot.Path = previousDataRoot;
        GC.SuppressFinalize(this);
        Assert.True(unexpected.Count == 0, "errors in the log:\n" + string.Join("\n", unexpected));
    }
}
