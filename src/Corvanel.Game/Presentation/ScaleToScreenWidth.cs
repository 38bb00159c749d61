using System.Collections;
using System.Numerics;
using Corvanel.Engine.Objects;
using Corvanel.Engine.Timing;
using Corvanel.Engine.UI;
using EngineScreen = Corvanel.Engine.Platform.Screen;

namespace Corvanel.Game.Presentation;

/// <summary>
/// Shrinks <see cref="TargetToScale"/> when its rectangle is wider than the screen, so wide art
/// fits a narrow window; it never enlarges. Measured one frame after it starts and 0.025 s after
/// each time it is switched on, always from the target's own scale, so showing it again does not
/// shrink it further.
/// </summary>
public class ScaleToScreenWidth : Behaviour
{
    /// <summary>Tall enough that the screen's bottom edge falls inside the rectangle while measuring.</summary>
    private const float MeasureHeight = 100000f;

    public Transform? TargetToScale;

    /// <summary>The camera of a camera-space canvas; taken from the root canvas when asked to.</summary>
    public Component? activeCamera;

    public bool SearchCameraInParentCanvas;

    public RectTransform? rt;

    private bool scaleTaken;
    private Vector3 targetScale;

    protected override void Awake()
    {
        if (!rt.Exists())
        {
            rt = transform as RectTransform;
        }
    }

    protected override void Start() => StartCoroutine(MeasureAfter(null));

    protected override void OnEnable()
    {
        // The first switch-on is measured by Start.
        if (scaleTaken)
        {
            StartCoroutine(MeasureAfter(new WaitForSecondsRealtime(0.025f)));
        }
    }

    private IEnumerator MeasureAfter(object? wait)
    {
        yield return wait;
        Measure();
    }

    /// <summary>Fits the target to the screen's width now.</summary>
    public void Measure()
    {
        if (!TargetToScale.Exists() || !ResolutionManager.instance.Exists() || !rt.Exists())
        {
            return;
        }
        if (SearchCameraInParentCanvas && !activeCamera.Exists())
        {
            activeCamera = GetComponentInParent<Canvas>(includeInactive: true)?.rootCanvas.worldCamera;
        }
        if (!scaleTaken)
        {
            scaleTaken = true;
            targetScale = TargetToScale.localScale;
        }
        TargetToScale.localScale = targetScale;
        rt.SetSizeWithCurrentAnchors(1, MeasureHeight);
        if (RectTransformUtility.ScreenPointToLocalPointInRectangle(rt, Vector2.Zero, activeCamera, out var left)
            && RectTransformUtility.ScreenPointToLocalPointInRectangle(rt, new Vector2(EngineScreen.Width, 0f), activeCamera, out var right)
            && rt.rect.width > 0f)
        {
            var x = Vector2.Distance(left, right) / rt.rect.width;
            if (x < 1f)
            {
                TargetToScale.localScale = targetScale * x;
            }
        }
        rt.SetSizeWithCurrentAnchors(1, 0f);
    }
}
