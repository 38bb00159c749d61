using System.Numerics;
using Corvanel.Engine.Hosting;
using Corvanel.Engine.Mathx;
using Corvanel.Engine.Objects;
using Corvanel.Engine.Platform;
using Corvanel.Engine.Text;
using Corvanel.Engine.UI;
using Corvanel.Game.Chapters;
using Corvanel.Game.Text;

namespace Corvanel.Game.Core;

/// <summary>
/// The keyboard and gamepad focus of a chapter: it walks what can be tapped on screen — the link
/// words of the text blocks and the buttons of the scenes (or, with a view open, the view's buttons
/// and its exit) — in reading order, top to bottom and left to right, and activates the focused one
/// exactly as a tap would. A frame drawn around it shows where it is; moving the mouse hides it.
/// </summary>
public sealed class ReadingFocus : Behaviour
{
    public const string MarkerName = "ReadingFocusMarker";

    /// <summary>Targets whose centres are this close vertically share a line, screen pixels.</summary>
    public const float LineTolerance = 12f;

    /// <summary>The frame's thickness and its gap around the target, screen pixels.</summary>
    public const float FrameThickness = 4f;

    public const float FramePadding = 6f;

    public static readonly Color MarkerColor = Color.FromBytes(0xFF, 0xD2, 0x4A);

    public static ReadingFocus? current
    {
        get => World.Current.Singleton<ReadingFocus>();
        set => World.Current.SetSingleton(value);
    }

    [NonSerializedData]
    private Target focused;

    [NonSerializedData]
    private Vector2 lastPoint = new(0f, float.MaxValue);

    [NonSerializedData]
    private GameObject? marker;

    [NonSerializedData]
    private readonly List<Target> targets = [];

    /// <summary>The focus is shown (a key or button moved it; the mouse has not moved since).</summary>
    [NonSerializedData]
    public bool shown;

    /// <summary>What the focus is on (default when nothing).</summary>
    public Target Focused => focused;

    protected override void Awake() => current = this;

    protected override void OnDestroy()
    {
        if (ReferenceEquals(current, this))
        {
            current = null;
        }
        if (marker.Exists())
        {
            Destroy(marker);
        }
    }

    /// <summary>Moves the focus to the next (+1) or previous (−1) target in reading order; the first press only shows it.</summary>
    public void Walk(int direction)
    {
        Targets();
        var list = targets;
        if (list.Count == 0)
        {
            focused = default;
            shown = false;
            return;
        }
        var at = list.IndexOf(focused);
        if (at < 0)
        {
            // The focus was lost (unfolded, scrolled away): resume from where it was in reading order.
            at = list.FindIndex(t => IsAfter(t.point, lastPoint));
            at = at < 0 ? (direction > 0 ? 0 : list.Count - 1) : (direction > 0 ? at : Math.Max(0, at - 1));
        }
        else if (shown)
        {
            at = (at + direction + list.Count) % list.Count;
        }
        shown = true;
        SetFocus(list[at]);
    }

    /// <summary>Acts on the focused target as a tap on it would; false when nothing is focused.</summary>
    public bool Activate()
    {
        Targets();
        var list = targets;
        if (!list.Contains(focused))
        {
            // Nothing focused yet: the first press shows the focus on the first target.
            Walk(1);
            return false;
        }
        var target = focused;
        shown = true;
        if (target.button is { } button)
        {
            button.OnSubmit(null);
            return true;
        }
        if (target.block is not { } block)
        {
            return false;
        }
        var navigating = GameManager.Instance.Exists() && GameManager.Instance.currentState == GameManager.State.Navigating;
        if (!block.IsTelescopic(target.word, navigating))
        {
            return false;
        }
        block.IsTelescopicActions(target.word, navigating);
        return true;
    }

    /// <summary>The pointer moved: the player is using the mouse, the frame goes.</summary>
    public void HideFocus() => shown = false;

    /// <summary>What can be focused now, in reading order.</summary>
    public IReadOnlyList<Target> Targets()
    {
        targets.Clear();
        var gm = GameManager.Instance;
        var root = ChapterRoot();
        if (!gm.Exists() || root is null)
        {
            return targets;
        }
        var state = gm.currentState;
        if (state is not (GameManager.State.Play or GameManager.State.Navigating or GameManager.State.Fullscreen))
        {
            return targets;
        }
        var chapter = ChapterController.chapter;
        var views = root.transform.Find(ChapterController.InteractablesName);
        // A view over the text (a puzzle, or the device an interlude opens on) takes the focus from the text beneath it.
        var viewOpen = state == GameManager.State.Fullscreen || (chapter.Exists() && chapter.GetFullscreenMode()) || AnyShown(views);
        foreach (var button in root.GetComponentsInChildren<Button>())
        {
            var inView = views is not null && IsUnder(button.transform, views);
            if (inView == viewOpen && button.IsAvailable() && OnScreen(button.transform, out var point))
            {
                targets.Add(new Target(null, -1, button, point));
            }
        }
        if (viewOpen)
        {
            if (GameStateFullscreen.fullscreen?.exitButton?.GetComponent<Button>() is { } exit && exit.IsAvailable() && OnScreen(exit.transform, out var p))
            {
                targets.Add(new Target(null, -1, exit, p));
            }
        }
        else
        {
            AddLinkWords(root, state == GameManager.State.Navigating);
        }
        targets.Sort(static (a, b) => ReadingOrder(a.point, b.point));
        return targets;
    }

    protected override void LateUpdate()
    {
        var gm = GameManager.Instance;
        var visible = shown && gm.Exists() && gm.currentState is GameManager.State.Play or GameManager.State.Navigating or GameManager.State.Fullscreen
            && StillThere(focused);
        if (!visible)
        {
            if (marker.Exists() && marker.activeSelf)
            {
                marker.SetActive(false);
            }
            return;
        }
        PlaceMarker(focused);
    }

    // ----- Targets -----

    private void AddLinkWords(GameObject root, bool navigating)
    {
        Span<RectF> boxes = stackalloc RectF[1];
        foreach (var block in root.GetComponentsInChildren<TestingTelescopicText>())
        {
            if (!block.enabled || !block.interactionActive || block.text is not { } text || !text.Exists())
            {
                continue;
            }
            var layout = text.Layout;
            foreach (var w in block.LinkWords())
            {
                var info = layout.GetWordInfo(w);
                if (info.characterCount == 0 || !layout.IsVisible(info.firstCharacterIndex)
                    || LinkColors.IsHiddenLink(layout.GetCharacterColor(info.firstCharacterIndex)))
                {
                    continue;
                }
                layout.GetWordBoxes(w, boxes);
                var point = ScreenPointMapping.LocalToScreen(boxes[0].center, text.localToScreenMatrix);
                if (IsOnScreen(point) && text.FindIntersectingWord(point) == w)
                {
                    targets.Add(new Target(block, w, null, point));
                }
            }
        }
        _ = navigating;
    }

    private bool StillThere(Target t)
    {
        if (t.button is { } b)
        {
            return b.IsAvailable();
        }
        return t.block is { } block && block.Exists() && block.isActiveAndEnabled && block.text.Exists() && t.word < block.text.Layout.WordCount;
    }

    private void SetFocus(Target t)
    {
        focused = t;
        lastPoint = t.point;
    }

    private static GameObject? ChapterRoot()
    {
        var reading = ChapterController.chapter;
        if (reading.Exists())
        {
            return reading.gameObject;
        }
        var rooms = ChapterNavigation.chapter;
        return rooms.Exists() ? rooms.gameObject : null;
    }

    private static bool OnScreen(Transform t, out Vector2 point)
    {
        point = default;
        if (t is not RectTransform rt)
        {
            return false;
        }
        var rect = RectTransformUtility.GetScreenRect(rt);
        point = rect.center;
        return rect.width > 0f && rect.height > 0f && IsOnScreen(point);
    }

    private static bool IsOnScreen(Vector2 p) => p.X >= 0f && p.X <= Screen.Width && p.Y >= 0f && p.Y <= Screen.Height;

    private static bool AnyShown(Transform? views)
    {
        if (views is null || !views.gameObject.activeInHierarchy)
        {
            return false;
        }
        for (var i = 0; i < views.childCount; i++)
        {
            var view = views.GetChild(i).gameObject;
            if (view.activeSelf && !string.Equals(view.name, "Background", StringComparison.OrdinalIgnoreCase))
            {
                return true;
            }
        }
        return false;
    }

    private static bool IsUnder(Transform t, Transform root)
    {
        for (var p = t; p is not null; p = p.parent)
        {
            if (ReferenceEquals(p, root))
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>Top to bottom (screen y grows upwards), then left to right on a line.</summary>
    private static int ReadingOrder(Vector2 a, Vector2 b)
    {
        if (MathF.Abs(a.Y - b.Y) > LineTolerance)
        {
            return b.Y.CompareTo(a.Y);
        }
        return a.X.CompareTo(b.X);
    }

    private static bool IsAfter(Vector2 p, Vector2 reference) => ReadingOrder(p, reference) >= 0;

    // ----- The frame -----

    private void PlaceMarker(Target t)
    {
        var canvas = CanvasOf(t);
        if (canvas is null || !TryScreenRect(t, out var rect))
        {
            return;
        }
        if (!marker.Exists())
        {
            marker = BuildMarker();
        }
        if (!ReferenceEquals(marker.transform.parent, canvas.transform))
        {
            marker.transform.SetParent(canvas.transform, worldPositionStays: false);
        }
        marker.transform.SetAsLastSibling();
        if (!marker.activeSelf)
        {
            marker.SetActive(true);
        }
        if (!Matrix4x4.Invert(RectTransformUtility.LocalToScreen(canvas.transform), out var toLocal))
        {
            return;
        }
        var min = Vector2.Transform(new Vector2(rect.xMin - FramePadding, rect.yMin - FramePadding), toLocal);
        var max = Vector2.Transform(new Vector2(rect.xMax + FramePadding, rect.yMax + FramePadding), toLocal);
        var thickness = MathF.Abs(Vector2.TransformNormal(new Vector2(FrameThickness, 0f), toLocal).X);
        var rt = (RectTransform)marker.transform;
        var size = Vector2.Abs(max - min);
        var centre = (min + max) / 2f;
        rt.localPosition = new Vector3(centre, 0f);
        rt.sizeDelta = size;
        Bar(rt, 0, new Vector2(0f, (size.Y - thickness) / 2f), new Vector2(size.X, thickness));
        Bar(rt, 1, new Vector2(0f, -(size.Y - thickness) / 2f), new Vector2(size.X, thickness));
        Bar(rt, 2, new Vector2(-(size.X - thickness) / 2f, 0f), new Vector2(thickness, size.Y));
        Bar(rt, 3, new Vector2((size.X - thickness) / 2f, 0f), new Vector2(thickness, size.Y));
    }

    private static void Bar(RectTransform frame, int index, Vector2 position, Vector2 size)
    {
        var bar = (RectTransform)frame.GetChild(index);
        bar.localPosition = new Vector3(position, 0f);
        bar.sizeDelta = size;
    }

    private static GameObject BuildMarker()
    {
        var frame = new GameObject(MarkerName, rectTransform: true);
        for (var i = 0; i < 4; i++)
        {
            var bar = new GameObject("Edge", rectTransform: true);
            bar.transform.SetParent(frame.transform, worldPositionStays: false);
            var image = bar.AddComponent<Image>();
            image.color = MarkerColor;
            image.raycastTarget = false;
        }
        return frame;
    }

    private static Canvas? CanvasOf(Target t)
    {
        Transform? from = t.button is { } b ? b.transform : t.block?.transform;
        Canvas? root = null;
        for (var x = from; x is not null; x = x.parent)
        {
            if (x.gameObject.GetComponent<Canvas>() is { } c)
            {
                root = c;
            }
        }
        return root;
    }

    private static bool TryScreenRect(Target t, out RectF rect)
    {
        rect = default;
        if (t.button is { } b && b.transform is RectTransform brt)
        {
            rect = RectTransformUtility.GetScreenRect(brt);
            return true;
        }
        if (t.block?.text is not { } text || !text.Exists() || t.word < 0 || t.word >= text.Layout.WordCount)
        {
            return false;
        }
        Span<RectF> boxes = stackalloc RectF[1];
        if (text.Layout.GetWordBoxes(t.word, boxes) == 0)
        {
            return false;
        }
        var m = text.localToScreenMatrix;
        var a = ScreenPointMapping.LocalToScreen(new Vector2(boxes[0].xMin, boxes[0].yMin), m);
        var c = ScreenPointMapping.LocalToScreen(new Vector2(boxes[0].xMax, boxes[0].yMax), m);
        rect = new RectF(MathF.Min(a.X, c.X), MathF.Min(a.Y, c.Y), MathF.Abs(c.X - a.X), MathF.Abs(c.Y - a.Y));
        return true;
    }

    /// <summary>A link word of a block, or a button; <see cref="point"/> is its centre on screen.</summary>
    public readonly record struct Target(TestingTelescopicText? block, int word, Button? button, Vector2 point)
    {
        // Two looks at the same word or button are the same target wherever it has moved to.
        public bool Equals(Target other) => ReferenceEquals(block, other.block) && word == other.word && ReferenceEquals(button, other.button);

        public override int GetHashCode() => HashCode.Combine(block, word, button);
    }
}
