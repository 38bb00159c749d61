/*
 * Builds the scene that the resolution tests run against: a resizable fake display and a headless
 * world with a game manager, a chapter and its adapter. The constructor replaces the static
 * Screen.Display, and on request the operating system name, before it creates components, then
 * assigns references and steps the host so the components start. Tests drive it through Display,
 * Game and Adapter and read results through Lines, Count and ScreenRect. Dispose has to run,
 * because the replaced display and system name are static and would otherwise reach later tests.
 */
using System.Numerics;
using Corvanel.Engine.Hosting;
using Corvanel.Engine.Mathx;
using Corvanel.Engine.Objects;
using Corvanel.Engine.Platform;
using Corvanel.Engine.UI;
using Corvanel.Game.Chapters;
using Corvanel.Game.Core;
using Corvanel.Game.Presentation;

namespace Corvanel.Game.Tests.Presentation;

/// <summary>A display whose safe area can be narrowed, as on a phone with a notch.</summary>
internal sealed class TestDisplay(int width, int height) : IDisplay
{
    public int Width { get; private set; } = width;

    public int Height { get; private set; } = height;

    public bool Fullscreen { get; private set; }

    public float PixelDensity => 1f;

    public bool CursorVisible { get; set; } = true;

    /// <summary>Null: the whole screen.</summary>
    public RectF? Safe { get; set; }

    /// <summary>
    /// Without an override the area is computed on every read and follows a resize. A rectangle set
    /// in Safe stays as given when the size changes.
    /// </summary>
    public RectF SafeArea => Safe ?? new RectF(0, 0, Width, Height);

    /// <summary>
    /// The new size is visible to the next reader at once and no event is raised, so code that
    /// reacts to a resize has to compare sizes itself.
    /// </summary>
    public void SetResolution(int width, int height, bool fullscreen)
    {
        Width = width;
        Height = height;
        Fullscreen = fullscreen;
    }
}

/// <summary>
/// A headless world whose screen the game reads too, the game manager in a state, and a chapter
/// scene as the data lays it out: a root with its canvas (fitted by height to 1920×1080), the
/// chapter controller and the adapter with its fade, then "Panel" (authored full width), the two
/// bands and "InteractableImages". Optionally the persistent resolution manager.
/// </summary>
internal sealed class ResolutionFixture : IDisposable
{
    private readonly IDisplay previousDisplay;

    public ResolutionFixture(int width, int height, GameManager.State state = GameManager.State.Play, bool manager = false, string? os = null)
    {
        Host = new HeadlessHost(width, height);
        Display = new TestDisplay(width, height);
        // The same display is registered with the world and set as Screen.Display below, so engine
        // layout and game code see one size.
        Host.World.SetService<IDisplay>(Display);
        previousDisplay = Screen.Display;
        Screen.Display = Display;
        // Set before the adapter exists, since the adapter tells phones from desktops by this
        // name. Null leaves the current name alone.
        if (os is not null)
        {
            SystemInfo.OperatingSystem = os;
        }

        var gmObject = new GameObject("GameManager");
        Game = gmObject.AddComponent<GameManager>();
        gmObject.AddComponent<GameStatePlay>();
        gmObject.AddComponent<GameStateNavigating>();
        Game.currentState = state;
        // Looked up after the state components are added, as it searches for one of them. Only
        // Play and Navigating have a component here.
        Game.activeState = Game.FindStateComponentQuiet(state);

        if (manager)
        {
            var rm = new GameObject("ResolutionManager", rectTransform: true);
            var canvas = rm.AddComponent<Canvas>();
            var safe = new GameObject("SafeArea", rectTransform: true);
            // The safe area is a child of the manager's object and stretched over it, so it starts
            // out as the full canvas.
            safe.transform.SetParent(rm.transform, worldPositionStays: false);
            Stretch((RectTransform)safe.transform);
            Manager = rm.AddComponent<ResolutionManager>();
            Manager.GlobalRT = (RectTransform)rm.transform;
            Manager.SafeAreaRT = (RectTransform)safe.transform;
            Manager.Canvas = canvas;
        }

        Root = new GameObject("Chapter1", rectTransform: true);
        Canvas = Root.AddComponent<Canvas>();
        Chapter = Root.AddComponent<ChapterController>();
        Rooms = new GameObject("Chapter4").AddComponent<ChapterNavigation>();
        Panel = Child("Panel");
        // Only the panel is stretched here; placing the bands is left to the adapter.
        Stretch(Panel);
        LeftBand = Child("LeftBand").gameObject.AddComponent<Image>();
        RightBand = Child("RightBand").gameObject.AddComponent<Image>();
        Child("InteractableImages");
        Root.AddComponent<FadeGUIController>();
        Adapter = Root.AddComponent<ResolutionAdapter>();
        // The bands are assigned after AddComponent but before the first step, so they are in
        // place when the adapter first runs in a frame.
        Adapter.leftBand = LeftBand.gameObject;
        Adapter.rightBand = RightBand.gameObject;
        Host.Step();
        if (manager)
        {
            Host.Step(); // the safe area is applied one frame after the manager starts
        }
    }

    public HeadlessHost Host { get; }

    public TestDisplay Display { get; }

    public GameManager Game { get; }

    public ResolutionManager? Manager { get; }

    public GameObject Root { get; }

    public Canvas Canvas { get; }

    public ChapterController Chapter { get; }

    public ChapterNavigation Rooms { get; }

    public RectTransform Panel { get; }

    public Image LeftBand { get; }

    public Image RightBand { get; }

    public ResolutionAdapter Adapter { get; }

    /// <summary>
    /// Evaluated lazily: each enumeration reads the log sink again and includes lines added since.
    /// </summary>
    public IEnumerable<string> Lines => Host.LogSink.Entries.Select(e => e.Message);

    /// <summary>
    /// Counts whole-line matches, so a caller must pass the complete text with its colour tags.
    /// </summary>
    public int Count(string line) => Lines.Count(l => l == line);

    public static RectF ScreenRect(Component c) => RectTransformUtility.GetScreenRect((RectTransform)c.transform);

    public void Dispose()
    {
        // The host goes first, while its display is still installed. Reset also runs when no
        // system name was given.
        Host.Dispose();
        Screen.Display = previousDisplay;
        SystemInfo.Reset();
    }

    private RectTransform Child(string name)
    {
        var go = new GameObject(name, rectTransform: true);
        // With worldPositionStays false the child keeps its local values, so its layout is
        // relative to the root and its canvas.
        go.transform.SetParent(Root.transform, worldPositionStays: false);
        return (RectTransform)go.transform;
    }

    /// <summary>
    /// Anchors at opposite corners with zero size and offset make the rectangle equal to its
    /// parent's and let it follow the parent's size.
    /// </summary>
    private static void Stretch(RectTransform rt)
    {
        rt.anchorMin = Vector2.Zero;
        rt.anchorMax = Vector2.One;
        rt.sizeDelta = Vector2.Zero;
        rt.anchoredPosition = Vector2.Zero;
    }
}
