/*
 * Builds the scene that the view and preview tests act on, and gives them short calls to drive it.
 * The constructor makes the host, the manager with its states, the chapters and the optional
 * overlay, and only then steps once, so the manager starts with everything in place. Launch and
 * PauseAndResume then take it through state changes, and State and Lines report the outcome.
 * PauseStandIn answers for the Pause state and uses the manager's lastState to find the way back.
 * Disposing the fixture disposes the host.
 */
using Corvanel.Engine.Hosting;
using Corvanel.Engine.Logging;
using Corvanel.Engine.Objects;
using Corvanel.Engine.Rendering;
using Corvanel.Engine.UI;
using Corvanel.Game.Chapters;
using Corvanel.Game.Core;
using Corvanel.Game.Presentation;

namespace Corvanel.Game.Tests.Fullscreen;

/// <summary>
/// A headless world with the game manager carrying the reading, navigating, pause, fullscreen and
/// preview states, a reading chapter and a room chapter each with three interactable images, and
/// (when asked) the "UI_Preview3DGUI" overlay with its preview controller, camera and render point.
/// </summary>
internal sealed class ViewFixture : IDisposable
{
    /// <summary>
    /// previewController counts only together with overlay, since the controller sits on the
    /// overlay object.
    /// </summary>
    public ViewFixture(GameManager.State start = GameManager.State.Play, bool overlay = true, bool previewController = true)
    {
        // The host comes first because the objects below are created without naming a world.
        Host = new HeadlessHost();
        var go = new GameObject("GameManager");
        Manager = go.AddComponent<GameManager>();
        Play = go.AddComponent<GameStatePlay>();
        Nav = go.AddComponent<GameStateNavigating>();
        Pause = go.AddComponent<PauseStandIn>();
        View = go.AddComponent<GameStateFullscreen>();
        Preview = go.AddComponent<GameStatePreview3D>();
        // The start state is set by hand instead of through ChangeState, so currentState and
        // activeState have to be kept in agreement here. The lookup comes after the components are
        // added, or it would find nothing.
        Manager.currentState = start;
        // Menu is not a state the pause returns to, and it keeps the first entry from following a
        // view or a pause.
        Manager.lastState = GameManager.State.Menu;
        Manager.activeState = Manager.FindStateComponentQuiet(start);
        // MakeChapter knows T only as a Behaviour, so it hands the parent and images back for the
        // caller to assign to the chapter's own fields.
        Reading = MakeChapter<ChapterController>("Chapter3", out var readingImages);
        Reading.interactablesParent = readingImages.parent;
        Reading.interactableImages = readingImages.images;
        Rooms = MakeChapter<ChapterNavigation>("Chapter4", out var roomImages);
        Rooms.interactablesParent = roomImages.parent;
        Rooms.interactableImages = roomImages.images;
        if (overlay)
        {
            Overlay = new GameObject(GameStateFullscreen.OverlayName, rectTransform: true);
            Overlay.AddComponent<Canvas>();
            var cameraObject = new GameObject(Preview3DGUIController.CameraObjectName);
            cameraObject.transform.SetParent(Overlay.transform, worldPositionStays: false);
            Camera = cameraObject.AddComponent<Camera>();
            // The camera starts off, so a test that finds it on or off is seeing the preview's
            // work; 40 is the field of view that the zoom test counts from.
            Camera.enabled = false;
            Camera.fieldOfView = 40f;
            RenderPoint = new GameObject(Preview3DGUIController.RenderPointName).transform;
            RenderPoint.SetParent(cameraObject.transform, worldPositionStays: false);
            if (previewController)
            {
                Canvas3D = Overlay.AddComponent<Preview3DGUIController>();
                Canvas3D.currentPreviewCamera = Camera;
                // Three models match the three images of each chapter, so indices 0 to 2 are valid
                // for both the preview and the view.
                for (var i = 0; i < 3; i++)
                {
                    var model = new GameObject("Model" + i);
                    model.SetActive(false);
                    Canvas3D.availableObjects.Add(model);
                }
            }
            // Set even without the controller, so that case lacks the controller alone.
            Preview.canvasCamera = Camera;
        }
        // The template is inactive and stays outside the overlay, so a search of the overlay's
        // children finds only buttons made from it.
        View.exitButtonTemplate = new GameObject("ExitButton", rectTransform: true);
        View.exitButtonTemplate.SetActive(false);
        Host.Step(); // the manager starts and enters its first state
    }

    public HeadlessHost Host { get; }

    public GameManager Manager { get; }

    public GameStatePlay Play { get; }

    public GameStateNavigating Nav { get; }

    public PauseStandIn Pause { get; }

    public GameStateFullscreen View { get; }

    public GameStatePreview3D Preview { get; }

    public ChapterController Reading { get; }

    public ChapterNavigation Rooms { get; }

    public GameObject? Overlay { get; }

    public Preview3DGUIController? Canvas3D { get; }

    public Camera? Camera { get; }

    public Transform? RenderPoint { get; }

    public GameManager.State State => Manager.currentState;

    /// <summary>
    /// A lazy query over the log: each use reads the entries written so far, so a caller that wants
    /// a snapshot must take a count or a list.
    /// </summary>
    public IEnumerable<string> Lines => Host.LogSink.Entries.Select(e => e.Message);

    /// <summary>What a launcher does: open view <paramref name="index"/>, offer the exit button, change state.</summary>
    public void Launch(int index, bool canExit = true)
    {
        // The view is opened while the chapter state is still current; the change to Fullscreen
        // comes last.
        View.EnterFullscreenMode(index);
        View.CanExitFullscreen(canExit);
        Manager.ChangeState(GameManager.State.Fullscreen);
        Host.Step();
    }

    /// <summary>The pause button of the view, then resume.</summary>
    public void PauseAndResume()
    {
        View.TransitToPause();
        Host.Step();
        // Works only while lastState is Fullscreen, as it is straight after the view's pause.
        Pause.ReturnToGame();
        Host.Step();
    }

    public void Dispose()
    {
        Host.Dispose();
    }

    private static T MakeChapter<T>(string name, out (GameObject parent, List<GameObject> images) interactables)
        where T : Behaviour, new()
    {
        var root = new GameObject(name);
        var chapter = root.AddComponent<T>();
        var parent = new GameObject("InteractableImages");
        parent.transform.SetParent(root.transform, worldPositionStays: false);
        // With the parent off, no image shows in the hierarchy until both the parent and the image
        // are switched on.
        parent.SetActive(false);
        var images = new List<GameObject>();
        for (var i = 0; i < 3; i++)
        {
            var image = new GameObject("View" + i);
            image.transform.SetParent(parent.transform, worldPositionStays: false);
            image.SetActive(false);
            images.Add(image);
        }
        interactables = (parent, images);
        return chapter;
    }
}

/// <summary>
/// The pause as the game's pause state behaves towards the views: it marks the state it was
/// entered from, and its resume goes back to that state.
/// </summary>
[GameStateFor(GameManager.State.Pause)]
internal sealed class PauseStandIn : GameState
{
    /// <summary>
    /// By the time of entry, lastState already names the state that was left. Play, Navigating and
    /// Fullscreen are told of the pause so they can treat the next entry as a resume; after any
    /// other state nothing is marked.
    /// </summary>
    public override void OnStateEnter()
    {
        Log.Info("PAUSE");
        switch (GameManager.Instance!.lastState)
        {
            case GameManager.State.Play:
                GameStatePlay.playing?.ComeFromPause(true);
                break;
            case GameManager.State.Navigating:
                GameStateNavigating.nav?.ComeFromPause(true);
                break;
            case GameManager.State.Fullscreen:
                GameStateFullscreen.fullscreen?.ComeFromPause(true);
                break;
        }
    }

    /// <summary>
    /// Goes back only to the three states that entry marks. With another lastState, such as Menu,
    /// the call does nothing and the game stays paused.
    /// </summary>
    public void ReturnToGame()
    {
        var gm = GameManager.Instance!;
        if (gm.lastState is GameManager.State.Play or GameManager.State.Navigating or GameManager.State.Fullscreen)
        {
            gm.ChangeState(gm.lastState);
        }
    }
}
