using System.Numerics;
using Corvanel.Engine.Hosting;
using Corvanel.Engine.Logging;
using Corvanel.Engine.Objects;
using Corvanel.Engine.Platform;
using Corvanel.Engine.Rendering;
using Corvanel.Engine.Timing;
using Corvanel.Game.Presentation;

namespace Corvanel.Game.Core;

/// <summary>
/// The object preview (<see cref="GameManager.State.Preview3D"/>): a short transition from reading
/// that shows 3D object <see cref="objectIndex"/> on the preview camera for 2 s and then opens the
/// fullscreen view of the same index. Without the preview canvas it goes straight back to reading
/// (its input is the empty map, so nothing else could leave it). A pause from here returns to reading.
/// </summary>
[GameStateFor(GameManager.State.Preview3D)]
public class GameStatePreview3D : GameState
{
    public const string EnterBanner = "*---------------------------------------- PREVIEW 3D STATE ----------------------------------------*";
    public const string NoOverlayWarning = "Can't find UI_Preview3DGUI!!!";
    public const string NoControllerWarning = "Can't find Preview3D controller!!!";
    public const string PauseLine = "*** TRANSIT TO PAUSE ***";

    /// <summary>Seconds the object is shown before the fullscreen view opens.</summary>
    public const float HandOverSeconds = 2f;

    public static GameStatePreview3D? preview3D
    {
        get => World.Current.Singleton<GameStatePreview3D>();
        set => World.Current.SetSingleton(value);
    }

    /// <summary>Index handed over by <see cref="SetObjectIndex"/>.</summary>
    [NonSerializedData]
    public int objectIndex;

    /// <summary>The preview canvas's controller, found on first use.</summary>
    [NonSerializedData]
    public Preview3DGUIController? canvas3D;

    /// <summary>The instantiated 3D object on view.</summary>
    [NonSerializedData]
    public GameObject? temp3D;

    /// <summary>Camera whose field of view is the zoom.</summary>
    public Camera? canvasCamera;

    [NonSerializedData]
    public bool rotateLEFT;

    [NonSerializedData]
    public bool rotateRIGHT;

    [NonSerializedData]
    public bool rotateUP;

    [NonSerializedData]
    public bool rotateDOWN;

    [NonSerializedData]
    public bool zoomIN;

    [NonSerializedData]
    public bool zoomOUT;

    public float rotateAmount = 1f;
    public float zoomAmount = 1f;
    public float minRenderZoom = 20f;
    public float maxRenderZoom = 60f;
    public Quaternion initialRotation = Quaternion.Identity;
    public float initialZoom = 40f;

    private Routine? handOver;

    /// <summary>Counts entries, so a hand-over started for one visit never acts in a later one.</summary>
    public int EntryCount { get; private set; }

    protected override void Awake() => preview3D = this;

    protected override void OnDestroy()
    {
        if (ReferenceEquals(preview3D, this))
        {
            preview3D = null;
        }
    }

    public void SetObjectIndex(int objectID) => objectIndex = objectID;

    public int GetObjectIndex() => objectIndex;

    public override void OnStateEnter()
    {
        EntryCount++;
        Log.Info(EnterBanner);
        var gm = GameManager.Instance;
        if (gm.Exists())
        {
            gm.GetInputController()?.ChangeInputActionsSchema(GameManager.State.Preview3D);
            if (gm.lastState == GameManager.State.Play && GameStatePlay.playing.Exists())
            {
                // Whichever way the preview ends, reading goes on where it was: no chapter reload.
                GameStatePlay.playing.ComeFromFullscreen(true);
            }
        }
        Cursor.LockState = CursorLockMode.None;
        Log.Info("Index: " + objectIndex.ToString(System.Globalization.CultureInfo.InvariantCulture));
        if (!canvas3D.Exists())
        {
            var overlay = GameObject.Find(GameStateFullscreen.OverlayName);
            if (overlay is null)
            {
                Log.Warning(NoOverlayWarning);
                ReturnToGame();
                return;
            }
            canvas3D = overlay.GetComponent<Preview3DGUIController>();
            if (!canvas3D.Exists())
            {
                Log.Warning(NoControllerWarning);
                ReturnToGame();
                return;
            }
        }
        canvas3D.Running(true);
        if (gm.Exists())
        {
            handOver = gm.StartCoroutine(canvas3D.ViewObject(objectIndex, HandOverSeconds));
        }
        canvas3D.CameraON();
    }

    public override void OnStateExit()
    {
        if (handOver is not null && GameManager.Instance.Exists())
        {
            GameManager.Instance.StopCoroutine(handOver);
        }
        handOver = null;
        if (canvas3D.Exists())
        {
            canvas3D.Running(false);
            canvas3D.CameraOFF();
            HideObject();
        }
    }

    /// <summary>Destroys the object on view and forgets it.</summary>
    public void HideObject()
    {
        if (temp3D.Exists())
        {
            Destroy(temp3D);
        }
        temp3D = null;
    }

    /// <summary>
    /// The preview's pause button. The preview does not resume after a pause (its hand-over is
    /// over), so the pause is taken from reading: resume, the back key and the menu all work as
    /// for a reading pause.
    /// </summary>
    public void TransitToPause()
    {
        Log.Info(PauseLine);
        var gm = GameManager.Instance;
        if (!gm.Exists())
        {
            return;
        }
        if (gm.currentState == GameManager.State.Preview3D)
        {
            if (GameStatePlay.playing.Exists())
            {
                GameStatePlay.playing.ComeFromFullscreen(true);
            }
            gm.ChangeState(GameManager.State.Play);
        }
        gm.ChangeState(GameManager.State.Pause);
    }

    /// <summary>Back to reading.</summary>
    public void ReturnToGame()
    {
        if (GameManager.Instance.Exists())
        {
            GameManager.Instance.ChangeState(GameManager.State.Play);
        }
    }

    public void TransitToFullscreen(int objectIndex)
    {
        if (GameStateFullscreen.fullscreen.Exists())
        {
            GameStateFullscreen.fullscreen.EnterFullscreenMode(objectIndex);
        }
        if (GameManager.Instance.Exists())
        {
            GameManager.Instance.ChangeState(GameManager.State.Fullscreen);
        }
    }

    // ----- Object controls (bound to on-screen buttons) -----

    /// <summary>Turns the object about its z axis.</summary>
    public void Rotate3D(float amount)
    {
        if (temp3D.Exists())
        {
            temp3D.transform.Rotate(new Vector3(0f, 0f, amount));
        }
    }

    /// <summary>Tilts the object about its x axis.</summary>
    public void RotateVPaint(float amount)
    {
        if (temp3D.Exists())
        {
            temp3D.transform.Rotate(new Vector3(amount, 0f, 0f));
        }
    }

    public void ResetRotation()
    {
        if (temp3D.Exists())
        {
            temp3D.transform.localRotation = initialRotation;
        }
    }

    public void ResetRenderPoint() => PlaceRenderPoint(0f);

    public void ResetRenderPoint(float amount) => PlaceRenderPoint(amount);

    /// <summary>Adds <paramref name="amount"/> to the camera's field of view, kept within [min, max].</summary>
    public void ZoomPaint(float amount)
    {
        if (temp3D.Exists() && canvasCamera.Exists())
        {
            // Min then max: a limit pair written the wrong way round still settles on a limit instead of throwing.
            canvasCamera.fieldOfView = MathF.Max(minRenderZoom, MathF.Min(maxRenderZoom, canvasCamera.fieldOfView + amount));
        }
    }

    public void ResetZoom()
    {
        if (temp3D.Exists() && canvasCamera.Exists())
        {
            canvasCamera.fieldOfView = initialZoom;
        }
    }

    public void RotateLEFT(bool state) => rotateLEFT = state;

    public void RotateRIGHT(bool state) => rotateRIGHT = state;

    public void RotateUP(bool state) => rotateUP = state;

    public void RotateDOWN(bool state) => rotateDOWN = state;

    public void ZoomIN(bool state) => zoomIN = state;

    public void ZoomOUT(bool state) => zoomOUT = state;

    private void PlaceRenderPoint(float amount)
    {
        var point = canvas3D.Exists() ? canvas3D.GetRenderPoint() : null;
        if (point.Exists())
        {
            point.localPosition = new Vector3(0f, amount - 0.5f, 4f);
        }
    }
}
