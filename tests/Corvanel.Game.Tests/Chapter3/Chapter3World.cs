/*
 * Assembles a readable chapter by hand, then drives it through short calls that stand in for play.
 * The constructor loads the text table before any block is given a node from it, fills the
 * controller's scene and view lists, and ends with one frame and an emptied sound journal. Reach,
 * Open and Lantern each change state and then step the host once, so a test can assert straight
 * after them; Child does not step. World owns the running host, and Dispose releases it.
 */
using System.Globalization;
using System.Text;
using Corvanel.Engine.Hosting;
using Corvanel.Engine.Objects;
using Corvanel.Engine.Text;
using Corvanel.Game.Chapters;
using Corvanel.Game.Core;
using Corvanel.Game.Tests.Reading;
using Corvanel.Game.Text;

namespace Corvanel.Game.Tests.Chapter3;

/// <summary>
/// A small chapter 3 in a headless world: seven scenes, five fullscreen views, the blocks the
/// lantern and the locks swap, and the reading world's sound journal. Props are added by each test.
/// </summary>
internal sealed class Chapter3World : IDisposable
{
    /// <summary>
    /// Scene is a zero-based index into Chapter.scenes, so 5 means the object named Scene5.
    /// </summary>
    public static readonly (int Scene, string Name)[] Blocks =
    [
        (5, "Text_Scene5.4"), (5, "Text_Scene5.1"), (5, "Text_Scene5.1M"), (6, "Text_Scene6_2"), (6, "Text_Scene6_2b"),
    ];

    public Chapter3World()
    {
        World = new ReadingWorld(chapter: "Chapter3", enterPlay: false);
        var table = new StringBuilder("id,type,link,chapter,scene,actor,action,passive,es,en");
        // Forty dialogue rows, each matching the header's ten columns: i = 7 gives
        // "7,D,,3,5,,,,nodo 7,node 7", with link, actor, action and passive left empty.
        for (var i = 1; i <= 40; i++)
        {
            table.Append(CultureInfo.InvariantCulture, $"\n{i},D,,3,5,,,,nodo {i},node {i}");
        }
        TextManager.instance!.LoadMyCSV(new TextAsset("chapter3", table.ToString()));
        TextManager.instance!.Initialize();

        Chapter = new GameObject("Chapter3", rectTransform: true).AddComponent<ChapterController>();
        for (var s = 0; s < 7; s++)
        {
            var scene = new GameObject("Scene" + s.ToString(CultureInfo.InvariantCulture), rectTransform: true);
            scene.transform.SetParent(Chapter.transform, worldPositionStays: false);
            Chapter.scenes.Add(scene);
            // The four scene lists run in parallel, one entry per scene at the same index. Just
            // scene 0 starts revealed.
            Chapter.scenesStatus.Add(s == 0);
            Chapter.scenesHeight.Add(0f);
            Chapter.scenesPosY.Add(0f);
        }
        var views = new GameObject("InteractableImages", rectTransform: true);
        views.transform.SetParent(Chapter.transform, worldPositionStays: false);
        Chapter.interactablesParent = views;
        for (var v = 0; v < 5; v++)
        {
            var view = new GameObject("View" + v.ToString(CultureInfo.InvariantCulture), rectTransform: true);
            view.transform.SetParent(views.transform, worldPositionStays: false);
            // Hidden, in step with the false status added below at the same index.
            view.SetActive(false);
            Chapter.interactableImages.Add(view);
            Chapter.interactablesStatus.Add(false);
        }
        foreach (var (scene, name) in Blocks)
        {
            var block = Child(Chapter.scenes[scene], name);
            block.AddComponent<RichText>();
            block.AddComponent<TestingTelescopicText>().textID = 1;
        }
        Chapter.initialized = true;
        // The chapter is read already: the reading state must not load or collect it again.
        Play.firstEntering = true;
        Host.Step();
        // Drops whatever the first frame played, so Played counts from the test's own actions.
        Sound.Clear();
    }

    public ReadingWorld World { get; }

    public ChapterController Chapter { get; }

    public Engine.Hosting.HeadlessHost Host => World.Host;

    public GameManager Manager => World.Manager;

    public GameStatePlay Play => World.Play;

    public List<string> Sound => World.Sound.Calls;

    public IEnumerable<string> Lines => World.Lines;

    /// <summary>
    /// Compares the whole journal entry, so a looping or stopped effect is not counted; Logged
    /// below accepts a partial match and counts lines, not occurrences.
    /// </summary>
    public int Played(string path) => Sound.Count(c => c == "once " + path);

    public int Logged(string line) => Lines.Count(l => l.Contains(line, StringComparison.Ordinal));

    /// <summary>A new object under <paramref name="parent"/>, found by the slash path <paramref name="name"/>.</summary>
    public static GameObject Child(GameObject parent, string name)
    {
        var go = new GameObject(name, rectTransform: true);
        go.transform.SetParent(parent.transform, worldPositionStays: false);
        return go;
    }

    public GameObject View(int index) => Chapter.interactableImages[index];

    /// <summary>Scenes 1 … <paramref name="scene"/> revealed, as reading has done.</summary>
    public void Reach(int scene)
    {
        // Starts at 1 because scene 0 is revealed from the outset. Reach(3) activates 1, 2 and 3
        // in order; Reach(0) merely steps a frame.
        for (var i = 1; i <= scene; i++)
        {
            Chapter.ActivateScene(i);
        }
        Host.Step();
    }

    /// <summary>Opens a view as its launcher does.</summary>
    public void Open(int index)
    {
        World.Fullscreen.EnterFullscreenMode(index);
        World.Fullscreen.CanExitFullscreen(true);
        Manager.ChangeState(GameManager.State.Fullscreen);
        Host.Step();
    }

    public void Lantern(bool on)
    {
        Play.ActivateLantern();
        // SetLanternMode takes no target value, so it is called only when the current mode differs
        // from the wanted one.
        if (Play.IsLanternActive() != on)
        {
            Play.SetLanternMode();
        }
        Host.Step();
    }

    /// <summary>
    /// Throws a NullReferenceException if the block or its component is not found.
    /// </summary>
    public int TextOf(int scene, string name) => Chapter.GetSceneObject(scene, name)!.GetComponent<TestingTelescopicText>()!.textID;

    public void Dispose() => World.Dispose();
}
