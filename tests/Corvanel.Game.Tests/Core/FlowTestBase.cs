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
/// A headless world whose data folder is this project's fixtures (restored afterwards), with the
/// game's singletons forgotten before and after, and a journal the state doubles write to.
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

    protected static List<string> Journal => StateJournal.Entries;

    protected IEnumerable<string> Lines => Host.LogSink.Entries.Select(e => e.Message);

    protected IEnumerable<string> Errors => Host.LogSink.Entries.Where(e => e.Level == LogLevel.Error).Select(e => e.Message);

    /// <summary>A manager object carrying the given state doubles; the first one is the configured first state.</summary>
    protected static GameManager MakeManager(params Type[] states)
    {
        var go = new GameObject("GameManager");
        var gm = go.AddComponent<GameManager>();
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
        new GameObject(MainGUIController.ScreenName, rectTransform: true).transform.SetParent(root.transform);
        return root.AddComponent<MainGUIController>();
    }

    public void Dispose()
    {
        Host.Dispose();
        DataRoot.Path = previousDataRoot;
        GC.SuppressFinalize(this);
    }
}
