using System.Globalization;
using System.Numerics;
using Corvanel.Engine.Hosting;
using Corvanel.Engine.Logging;
using Corvanel.Engine.Mathx;
using Corvanel.Engine.Objects;
using Corvanel.Engine.Platform;
using Corvanel.Engine.UI;
using Corvanel.Game.Chapters;
using Corvanel.Game.Core;
using EngineScreen = Corvanel.Engine.Platform.Screen;

namespace Corvanel.Game.Presentation;

/// <summary>
/// Adapts a scene to the screen: picks the per-resolution settings by the screen's name
/// ("res1920x1080"), hands the chapter its scroll ratio and shows or hides the side bands.
/// On desktop the reading panel is a centred column <see cref="columnWidth"/> units wide with a
/// band on each side, at any window size and aspect: a window too narrow for the column and two
/// <see cref="minBandWidth"/> bands is fitted by width instead of height. A resize re-adapts.
/// Author the bands after "Panel" and before "InteractableImages", so puzzle views cover them.
/// </summary>
public partial class ResolutionAdapter : Behaviour
{
    public const string PanelName = "Panel";
    public const string InteractablesName = "InteractableImages";

    /// <summary>Seconds of the bands' fade in the chapter states.</summary>
    public const float BandFadeTime = 0.5f;

    public static ResolutionAdapter? adapter
    {
        get => World.Current.Singleton<ResolutionAdapter>();
        set => World.Current.SetSingleton(value);
    }

    public GameObject? mainPanel;
    public GameObject? interactablesPanel;
    public GameObject? leftBand;
    public GameObject? rightBand;

    /// <summary>The fade component of the adapter's own object.</summary>
    [NonSerializedData]
    public FadeGUIController? fadeGUI;

    /// <summary>Desktop layout.</summary>
    public bool isPC = true;

    [NonSerializedData]
    public bool isMobile;

    /// <summary>Width of the reading column in canvas units (the art's column is 1000); 0 leaves the panel as authored.</summary>
    public float columnWidth = 1000f;

    /// <summary>Narrowest band, canvas units, kept even in a window narrower than the column.</summary>
    public float minBandWidth = 40f;

    /// <summary>The canvas of the panel and the bands; found above the panel (or this object) when not set.</summary>
    public Canvas? canvas;

    /// <summary>The system is a desktop one (not iOS or Android).</summary>
    private bool desktopSystem = true;

    private enum Adaptation
    {
        None,
        Camera,
        Menu,
    }

    private Adaptation lastAdaptation;
    private bool columnLayout;
    private int seenWidth = -1;
    private int seenHeight = -1;
    private bool resizePending;
    private bool canvasSettingsTaken;
    private float canvasMatch;
    private Vector2 canvasReference;
    private bool? bandsShown;
    private bool panelHeightTaken;
    private float authoredPanelHeight;
    private float authoredPanelPivotY;

    /// <summary>The band width of the last layout, canvas units (tests and the bands' art read it).</summary>
    public float BandWidth { get; private set; }

    protected override void Awake()
    {
        adapter = this;
        if (!mainPanel.Exists())
        {
            mainPanel = FindInOwnScene(PanelName);
        }
        if (!interactablesPanel.Exists())
        {
            interactablesPanel = FindInOwnScene(InteractablesName);
        }
        fadeGUI = GetComponent<FadeGUIController>();
        desktopSystem = GetPlatform() is not ("IOS" or "IPHONE" or "ANDROID");
    }

    protected override void OnDestroy()
    {
        RestoreCanvas();
        if (ReferenceEquals(adapter, this))
        {
            adapter = null;
        }
    }

    protected override void Start()
    {
        isPC = desktopSystem;
        seenWidth = EngineScreen.Width;
        seenHeight = EngineScreen.Height;
    }

    protected override void Update()
    {
        isMobile = !isPC;
        WatchScreenSize();
    }

    /// <summary>Called by the reading and navigating states the first time they run after a scene load.</summary>
    public void AdaptPanelsToCameraResolution()
    {
        lastAdaptation = Adaptation.Camera;
        columnLayout = true;
        var name = ResolutionName(EngineScreen.Width, EngineScreen.Height);
        var settings = UsableSettings(name, out var known, out var desktop);
        if (known)
        {
            isPC = desktop;
        }
        if (settings is not null)
        {
            LayoutColumn();
            SetRatio(settings[2], settings[3]);
            ChangePanelTo(settings[0]);
            ChangeInteractablesTo(settings[1]);
        }
        else
        {
            // A desktop keeps the reference layout at any size (the column is the same 1000 units);
            // elsewhere a portrait screen scrolls by the portrait ratio.
            var safe = SafeAreaSize();
            var ratio = isPC || safe.X > safe.Y ? 1f : 1.5f;
            LayoutColumn();
            SetRatio(ratio, 1f);
            ChangePanelTo(0f);
            ChangeInteractablesTo(0f);
        }
        Log.Info("<color=#FF6600>Adapting resolution to: " + name + "</color>");
    }

    /// <summary>Called by the start screen and the main menu: only a known safe-area size changes anything.</summary>
    public void AdaptPanelsToMenuResolution()
    {
        lastAdaptation = Adaptation.Menu;
        var safe = SafeAreaSize();
        var name = "res" + safe.X.ToString(CultureInfo.InvariantCulture) + "x" + safe.Y.ToString(CultureInfo.InvariantCulture);
        var settings = UsableSettings(name, out var known, out var desktop);
        if (!known || settings is null)
        {
            return;
        }
        isPC = desktop;
        SetRatio(settings[2], settings[3]);
        Log.Info("<color=#FF6600>Adapting ratio (menus) to: " + name + "</color>");
    }

    /// <summary>Hands the chapter of the current state its scroll ratio and shows or hides the bands.</summary>
    public void SetRatio(float ratio, float bands)
    {
        var gm = GameManager.Instance;
        var state = gm.Exists() ? gm.currentState : GameManager.State.Init;
        if (state == GameManager.State.Navigating && ChapterNavigation.chapter.Exists())
        {
            ChapterNavigation.chapter.SetScrollYRatio(ratio);
        }
        else if (state == GameManager.State.Play && ChapterController.chapter.Exists())
        {
            ChapterController.chapter.SetScrollYRatio(ratio);
        }
        if (!fadeGUI.Exists())
        {
            return;
        }
        if (isPC && state is (GameManager.State.Play or GameManager.State.Fullscreen or GameManager.State.Navigating))
        {
            // A re-adaptation after a resize leaves bands that are already as asked alone (a fade
            // starts from nothing, so they would flash).
            var show = bands > 0f;
            if (bandsShown == show)
            {
                return;
            }
            bandsShown = show;
            if (show)
            {
                ShowBands(BandFadeTime);
            }
            else
            {
                HideBands(BandFadeTime);
            }
        }
        else
        {
            bandsShown = false;
            fadeGUI.HideObject(leftBand);
            fadeGUI.HideObject(rightBand);
        }
    }

    /// <summary>The panel keeps its place and lies at depth 0 (the value is not used).</summary>
    public void ChangePanelTo(float res) => FlattenDepth(mainPanel);

    /// <summary>The interactables keep their place and lie at depth 0 (the value is not used).</summary>
    public void ChangeInteractablesTo(float res) => FlattenDepth(interactablesPanel);

    public void HideBands(float timeToHide)
    {
        if (fadeGUI.Exists())
        {
            fadeGUI.FadeOutObject(leftBand, timeToHide);
            fadeGUI.FadeOutObject(rightBand, timeToHide);
        }
    }

    public void ShowBands(float timeToShow)
    {
        if (fadeGUI.Exists())
        {
            fadeGUI.FadeInObject(leftBand, timeToShow);
            fadeGUI.FadeInObject(rightBand, timeToShow);
        }
    }

    /// <summary>"WINDOWS", "MAC", "IPHONE", "IOS" or "ANDROID" (the first the system description contains), else the description.</summary>
    public string GetPlatform() => PlatformOf(SystemInfo.OperatingSystem);

    public static string PlatformOf(string? description)
    {
        var text = description ?? string.Empty;
        var upper = text.ToUpperInvariant();
        foreach (var word in (ReadOnlySpan<string>)["WINDOWS", "MAC", "IPHONE", "IOS", "ANDROID"])
        {
            if (upper.Contains(word, StringComparison.Ordinal))
            {
                return word;
            }
        }
        return text;
    }

    public static string ResolutionName(int width, int height) =>
        "res" + width.ToString(CultureInfo.InvariantCulture) + "x" + height.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// Sizes the column and the bands for the current screen. Desktop only, and only once a chapter
    /// adaptation has run (a menu scene has its own "Panel", which is no column).
    /// </summary>
    public void LayoutColumn()
    {
        if (!isPC || !columnLayout)
        {
            return;
        }
        var width = FitCanvasWidth(EngineScreen.Width, EngineScreen.Height);
        var column = columnWidth > 0f ? columnWidth : PanelWidth();
        BandWidth = MathF.Max(0f, (width - column) * 0.5f);
        if (columnWidth > 0f)
        {
            CentreColumn(mainPanel, columnWidth);
            CoverCanvasHeight(mainPanel, CanvasHeight(EngineScreen.Width, EngineScreen.Height));
        }
        PlaceBand(leftBand, left: true, BandWidth);
        PlaceBand(rightBand, left: false, BandWidth);
    }

    // ----- Resize -----

    private void WatchScreenSize()
    {
        var w = EngineScreen.Width;
        var h = EngineScreen.Height;
        if (w != seenWidth || h != seenHeight)
        {
            seenWidth = w;
            seenHeight = h;
            // The geometry follows at once; the full adaptation (its log line, the bands' fade) waits
            // until the size has held for a frame, so a window being dragged is not re-adapted per frame.
            LayoutColumn();
            resizePending = true;
            return;
        }
        if (!resizePending)
        {
            return;
        }
        switch (lastAdaptation)
        {
            case Adaptation.Camera:
                // Over a pause or a puzzle view the bands stay as they are; the chapter is
                // re-adapted when it is back on screen.
                var gm = GameManager.Instance;
                if (gm.Exists() && gm.currentState is GameManager.State.Play or GameManager.State.Navigating)
                {
                    resizePending = false;
                    AdaptPanelsToCameraResolution();
                }
                break;
            case Adaptation.Menu:
                resizePending = false;
                AdaptPanelsToMenuResolution();
                break;
            default:
                resizePending = false;
                break;
        }
    }

    // ----- Helpers -----

    /// <summary>
    /// The known name's settings when they can be used. A list the data left shorter than four
    /// numbers is reported and treated like a name outside the table (its group still counts).
    /// On a desktop system the phone and tablet names count as outside the table: a window that
    /// happens to be the size of a phone screen keeps the desktop layout.
    /// </summary>
    private List<float>? UsableSettings(string name, out bool known, out bool desktop)
    {
        known = IsKnown(name, out desktop) && (desktop || !desktopSystem);
        if (!known)
        {
            return null;
        }
        var settings = GetSettings(name);
        if (settings is null || settings.Count < 4)
        {
            Log.Warning($"<color=yellow>Resolution settings '{name}' need four numbers (panel, interactables, ratio, bands); using the defaults</color>");
            return null;
        }
        return settings;
    }

    /// <summary>The safe area in interface units (the resolution manager's rectangle), else in pixels.</summary>
    private static Vector2 SafeAreaSize()
    {
        var rm = ResolutionManager.instance;
        if (rm.Exists() && rm.SafeAreaRT.Exists())
        {
            var r = rm.SafeAreaRT.rect;
            if (r.width > 0f && r.height > 0f)
            {
                return new Vector2(r.width, r.height);
            }
        }
        RectF safe = EngineScreen.SafeArea;
        return new Vector2(safe.width, safe.height);
    }

    private GameObject? FindInOwnScene(string name)
    {
        // The scene's own object first: while a chapter loads, the menu (which has a "Panel" too) is still there.
        var own = transform.root.Find(name);
        if (own is not null)
        {
            return own.gameObject;
        }
        return GameObject.Find(name);
    }

    private static void FlattenDepth(GameObject? target)
    {
        if (!target.Exists())
        {
            return;
        }
        var p = target.transform.localPosition;
        target.transform.localPosition = new Vector3(p.X, p.Y, 0f);
    }

    private Canvas? LayoutCanvas()
    {
        if (canvas.Exists())
        {
            return canvas;
        }
        var found = mainPanel.Exists() ? mainPanel.GetComponentInParent<Canvas>(includeInactive: true) : null;
        found ??= GetComponentInParent<Canvas>(includeInactive: true);
        canvas = found?.rootCanvas;
        return canvas;
    }

    /// <summary>The canvas's width in units for this screen, switching it to fit by width when the column would not fit.</summary>
    private float FitCanvasWidth(int screenWidth, int screenHeight)
    {
        var screen = new Vector2(screenWidth, screenHeight);
        var c = LayoutCanvas();
        if (c is null || c.scaleMode != CanvasScaleMode.ScaleWithScreenSize || screen.X <= 0f || screen.Y <= 0f)
        {
            var s = c?.scaleFactor ?? 1f;
            return screen.X / (s > 0f ? s : 1f);
        }
        if (!canvasSettingsTaken)
        {
            canvasSettingsTaken = true;
            canvasMatch = c.matchWidthOrHeight;
            canvasReference = c.referenceResolution;
        }
        c.matchWidthOrHeight = canvasMatch;
        c.referenceResolution = canvasReference;
        var natural = screen.X / c.ComputeScaleFactor(screen);
        var needed = (columnWidth > 0f ? columnWidth : PanelWidth()) + (2f * minBandWidth);
        if (natural >= needed || needed <= 0f)
        {
            return natural;
        }
        c.matchWidthOrHeight = 0f;
        c.referenceResolution = new Vector2(needed, canvasReference.Y);
        return needed;
    }

    private void RestoreCanvas()
    {
        if (canvasSettingsTaken && canvas.Exists())
        {
            canvas.matchWidthOrHeight = canvasMatch;
            canvas.referenceResolution = canvasReference;
        }
    }

    private float PanelWidth() => mainPanel.Exists() && mainPanel.transform is RectTransform rt ? rt.rect.width : 0f;

    /// <summary>The canvas's height in units for this screen, with the scale settings the layout left it.</summary>
    private float CanvasHeight(int screenWidth, int screenHeight)
    {
        var c = LayoutCanvas();
        var screen = new Vector2(screenWidth, screenHeight);
        var s = c is null ? 1f : c.ComputeScaleFactor(screen);
        return screen.Y / (s > 0f ? s : 1f);
    }

    /// <summary>
    /// A window taller than the reference (a portrait one fitted by width) would show the page's
    /// background ending part way down: the panel grows downwards to the canvas's bottom edge. Its
    /// top edge and everything hung from it stay where they were (the pivot moves with the growth),
    /// and a wider window gives it back its authored height.
    /// </summary>
    private void CoverCanvasHeight(GameObject? panel, float canvasHeight)
    {
        if (!panel.Exists() || panel.transform is not RectTransform rt || rt.parent is not RectTransform parent)
        {
            return;
        }
        if (!panelHeightTaken)
        {
            panelHeightTaken = true;
            authoredPanelHeight = rt.sizeDelta.Y;
            authoredPanelPivotY = rt.pivot.Y;
        }
        if (rt.anchorMin.Y != rt.anchorMax.Y || authoredPanelHeight <= 0f)
        {
            return; // a panel stretched by its anchors already follows the canvas
        }
        var scale = rt.localScale.Y > 0f ? rt.localScale.Y : 1f;
        // The canvas is sized when it is drawn: for this frame's shape take its height from the screen.
        var parentHeight = parent.gameObject.GetComponent<Canvas>() is not null ? canvasHeight : parent.rect.height;
        var parentBottom = -parent.pivot.Y * parentHeight;
        var pivotY = parentBottom + (parentHeight * rt.anchorMin.Y) + rt.anchoredPosition.Y;
        var bottom = pivotY - (authoredPanelPivotY * authoredPanelHeight * scale);
        var missing = (bottom - parentBottom) / scale;
        var height = authoredPanelHeight + MathF.Max(0f, missing);
        rt.sizeDelta = new Vector2(rt.sizeDelta.X, height);
        rt.pivot = new Vector2(rt.pivot.X, 1f - ((1f - authoredPanelPivotY) * authoredPanelHeight / height));
    }

    private static void CentreColumn(GameObject? panel, float width)
    {
        if (!panel.Exists() || panel.transform is not RectTransform rt)
        {
            return;
        }
        // A panel authored at another scale (chapter 1 draws its column at half scale) gets the
        // column's width in its own units.
        var scale = rt.localScale.X > 0f ? rt.localScale.X : 1f;
        var local = width / scale;
        rt.anchorMin = new Vector2(0.5f, rt.anchorMin.Y);
        rt.anchorMax = new Vector2(0.5f, rt.anchorMax.Y);
        rt.sizeDelta = new Vector2(local, rt.sizeDelta.Y);
        rt.anchoredPosition = new Vector2((rt.pivot.X - 0.5f) * width, rt.anchoredPosition.Y);
    }

    private static void PlaceBand(GameObject? band, bool left, float width)
    {
        if (!band.Exists() || band.transform is not RectTransform rt)
        {
            return;
        }
        var x = left ? 0f : 1f;
        rt.anchorMin = new Vector2(x, 0f);
        rt.anchorMax = new Vector2(x, 1f);
        rt.pivot = new Vector2(x, 0.5f);
        rt.sizeDelta = new Vector2(width, 0f);
        rt.anchoredPosition = Vector2.Zero;
    }
}
