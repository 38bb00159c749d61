using System.Collections;
using Corvanel.Engine.Logging;
using Corvanel.Engine.Objects;
using Corvanel.Engine.Rendering;
using Corvanel.Engine.Timing;
using Corvanel.Engine.UI;
using Corvanel.Game.Core;

namespace Corvanel.Game.Presentation;

/// <summary>
/// The preview canvas ("UI_Preview3DGUI"): owns the camera that draws the 3D object on view and
/// the list of objects that can be previewed, and runs the short hand-over from the preview to
/// the fullscreen view.
/// </summary>
public class Preview3DGUIController : Behaviour
{
    public const string CameraObjectName = "Preview3DCamera";
    public const string RenderPointName = "RenderPoint";
    public const string TransitionStartLine = "inicio transición";
    public const string TransitionEndLine = "termino transición";

    /// <summary>Its canvas; taken from its own object when not configured.</summary>
    public Canvas? myGUI;

    public Camera? currentPreviewCamera;

    /// <summary>Where previewed objects are placed.</summary>
    public Transform? renderPoint;

    /// <summary>The 3D objects that can be previewed, by index.</summary>
    public List<GameObject> availableObjects = [];

    [NonSerializedData]
    public bool isRunning;

    protected override void Awake()
    {
        if (!myGUI.Exists())
        {
            myGUI = GetComponent<Canvas>();
        }
    }

    protected override void Update()
    {
        var gm = GameManager.Instance;
        if (!isRunning || !gm.Exists() || gm.currentState != GameManager.State.Preview3D)
        {
            return;
        }
        if (!renderPoint.Exists())
        {
            renderPoint = FindRenderPoint();
        }
        if (!currentPreviewCamera.Exists())
        {
            currentPreviewCamera = GameObject.Find(CameraObjectName)?.GetComponent<Camera>();
        }
    }

    public void CameraON()
    {
        if (currentPreviewCamera.Exists())
        {
            currentPreviewCamera.enabled = true;
        }
    }

    public void CameraOFF()
    {
        if (currentPreviewCamera.Exists())
        {
            currentPreviewCamera.enabled = false;
        }
    }

    public void SetCurrentCamera(Camera? newCamera) => currentPreviewCamera = newCamera;

    public Camera? GetCurrentCamera() => currentPreviewCamera;

    public bool IsCurrentCameraActive() => currentPreviewCamera.Exists() && currentPreviewCamera.isActiveAndEnabled;

    /// <summary>The render point; looked up as "Preview3DCamera"/"RenderPoint" when not known yet.</summary>
    public Transform? GetRenderPoint()
    {
        if (!renderPoint.Exists())
        {
            renderPoint = FindRenderPoint();
        }
        return renderPoint;
    }

    public void Running(bool running) => isRunning = running;

    public bool IsRunning() => isRunning;

    /// <summary>Shows available object <paramref name="index"/> at once, without the hand-over.</summary>
    public void ViewObject(int index) => Show(index);

    /// <summary>
    /// The hand-over: shows available object <paramref name="index"/>, waits <paramref name="time"/>
    /// seconds and opens the fullscreen view of the same index — only if the game is still in the
    /// preview it was started for (a pause or a return to reading ends it).
    /// </summary>
    public IEnumerator ViewObject(int index, float time)
    {
        Log.Info(TransitionStartLine);
        var preview = GameStatePreview3D.preview3D;
        var entry = preview.Exists() ? preview.EntryCount : -1;
        Show(index);
        yield return new WaitForSeconds(time);
        Log.Info(TransitionEndLine);
        var gm = GameManager.Instance;
        if (preview.Exists() && preview.EntryCount == entry && gm.Exists() && gm.currentState == GameManager.State.Preview3D)
        {
            preview.TransitToFullscreen(index);
        }
    }

    /// <summary>Destroys the object on view; the preview state keeps its (now missing) reference.</summary>
    public void HideObject()
    {
        var preview = GameStatePreview3D.preview3D;
        if (preview.Exists() && preview.temp3D.Exists())
        {
            Destroy(preview.temp3D);
        }
    }

    private void Show(int index)
    {
        var preview = GameStatePreview3D.preview3D;
        if (!preview.Exists() || index < 0 || index >= availableObjects.Count || !availableObjects[index].Exists())
        {
            return;
        }
        if (preview.temp3D.Exists())
        {
            // One object on view at a time.
            Destroy(preview.temp3D);
        }
        preview.temp3D = Instantiate(availableObjects[index], GetRenderPoint());
    }

    private static Transform? FindRenderPoint() => GameObject.Find(CameraObjectName)?.transform.Find(RenderPointName);
}
