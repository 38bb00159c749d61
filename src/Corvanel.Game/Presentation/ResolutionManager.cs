using System.Collections;
using System.Numerics;
using Corvanel.Engine.Hosting;
using Corvanel.Engine.Objects;
using Corvanel.Engine.UI;
using Corvanel.Game.Core;
using EngineScreen = Corvanel.Engine.Platform.Screen;

namespace Corvanel.Game.Presentation;

/// <summary>
/// Fits <see cref="SafeAreaRT"/> to the part of the screen free of notches and rounded corners,
/// and tells the panel moves and the chapter-1 cover how tall the unsafe strip at the top is.
/// One for the whole run: the first keeps its object tree across scene loads, a later one removes
/// itself. On desktop the safe area is the whole window; a resize re-applies it.
/// </summary>
public class ResolutionManager : Behaviour
{
    public static ResolutionManager? instance
    {
        get => World.Current.Singleton<ResolutionManager>();
        set => World.Current.SetSingleton(value);
    }

    /// <summary>The full-screen rectangle.</summary>
    public RectTransform? GlobalRT;

    /// <summary>The rectangle fitted to the safe area.</summary>
    public RectTransform? SafeAreaRT;

    /// <summary>The interface canvas the rectangles belong to.</summary>
    public Canvas? Canvas;

    /// <summary>The safe area has been applied at least once.</summary>
    [NonSerializedData]
    public bool IsSetup;

    private int appliedWidth = -1;
    private int appliedHeight = -1;

    /// <summary>Canvas units of the strip above the safe area; 0 without a safe-area rectangle.</summary>
    public float UnsafeTopHeight
    {
        get
        {
            if (!SafeAreaRT.Exists())
            {
                return 0f;
            }
            var height = CanvasUnitsHeight();
            return MathF.Max(0f, (1f - SafeAreaRT.anchorMax.Y) * height);
        }
    }

    protected override void Awake()
    {
        GameSingleton.Claim(this, keep: transform.root.gameObject);
    }

    protected override void OnDestroy() => GameSingleton.Release(this);

    protected override void Start() => StartCoroutine(ApplyNextFrame());

    protected override void Update()
    {
        // A window resize moves the safe area with it (cheap: two integers compared per frame).
        if (IsSetup && (EngineScreen.Width != appliedWidth || EngineScreen.Height != appliedHeight))
        {
            ApplySafeArea();
        }
    }

    private IEnumerator ApplyNextFrame()
    {
        yield return null;
        ApplySafeArea();
    }

    /// <summary>Anchors <see cref="SafeAreaRT"/> to the safe area, as fractions of the canvas's pixel rectangle.</summary>
    public void ApplySafeArea()
    {
        appliedWidth = EngineScreen.Width;
        appliedHeight = EngineScreen.Height;
        var safe = EngineScreen.SafeArea;
        var pixels = CanvasPixelSize();
        if (SafeAreaRT.Exists() && pixels.X > 0f && pixels.Y > 0f)
        {
            SafeAreaRT.anchorMin = new Vector2(safe.x / pixels.X, safe.y / pixels.Y);
            SafeAreaRT.anchorMax = new Vector2((safe.x + safe.width) / pixels.X, (safe.y + safe.height) / pixels.Y);
        }
        IsSetup = true;
    }

    private Vector2 CanvasPixelSize()
    {
        if (Canvas.Exists())
        {
            var r = Canvas.pixelRect;
            if (r.width > 0f && r.height > 0f)
            {
                return new Vector2(r.width, r.height);
            }
        }
        return new Vector2(EngineScreen.Width, EngineScreen.Height);
    }

    private float CanvasUnitsHeight()
    {
        if (Canvas.Exists())
        {
            return Canvas.rectTransform.rect.height;
        }
        return GlobalRT.Exists() ? GlobalRT.rect.height : EngineScreen.Height;
    }
}
