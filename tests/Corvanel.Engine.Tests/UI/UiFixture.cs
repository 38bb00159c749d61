/*
 * Gives interface tests a world to work in without a window: a headless host, one canvas and an
 * event system. A test adds rectangles, images and buttons through the helpers, runs frames on
 * Host, and reads what was drawn from Items or Quads. Receiver is a component for binding tests:
 * its methods write a label and their argument into a list that the test can compare.
 */
using System.Numerics;
using Corvanel.Engine.Hosting;
using Corvanel.Engine.Mathx;
using Corvanel.Engine.Objects;
using Corvanel.Engine.Rendering;
using Corvanel.Engine.UI;

namespace Corvanel.Engine.Tests.UI;

/// <summary>A headless world with one canvas (reference 1920×1080, so at that screen size a unit is a pixel) and an event system.</summary>
internal sealed class UiFixture : IDisposable
{
    public UiFixture(int width = 1920, int height = 1080)
    {
        // The host comes first because the game objects below name no world: it must already be
        // there for them.
        Host = new HeadlessHost(width, height);
        Canvas = NewCanvas("Canvas", 0);
        Events = new GameObject("EventSystem").AddComponent<EventSystem>();
    }

    public HeadlessHost Host { get; }

    public Canvas Canvas { get; }

    public EventSystem Events { get; }

    public World World => Host.World;

    /// <summary>
    /// Each read copies the list, so a test can keep one frame's items and compare them with a
    /// later frame's. The copy allocates, so it does not belong inside a measured stretch.
    /// </summary>
    public IReadOnlyList<DrawItem> Items => World.DrawList.Items.ToArray();

    public static Canvas NewCanvas(string name, int sortingOrder)
    {
        var go = new GameObject(name, rectTransform: true);
        var c = go.AddComponent<Canvas>();
        c.sortingOrder = sortingOrder;
        return c;
    }

    /// <summary>A rectangle placed by its bottom-left corner in its parent's bottom-left-origin space.</summary>
    public static RectTransform Rect(string name, Transform parent, float x, float y, float w, float h)
    {
        var go = new GameObject(name, rectTransform: true);
        var rt = (RectTransform)go.transform;
        rt.SetParent(parent, worldPositionStays: false);
        // With both anchors on one point, sizeDelta is the full size; with the pivot at zero too,
        // anchoredPosition is the bottom-left corner. For example, (100, -900) with 800 by 600
        // spans x 100 to 900 and y -900 to -300.
        rt.anchorMin = Vector2.Zero;
        rt.anchorMax = Vector2.Zero;
        rt.pivot = Vector2.Zero;
        rt.anchoredPosition = new Vector2(x, y);
        rt.sizeDelta = new Vector2(w, h);
        return rt;
    }

    public Image Image(string name, float x, float y, float w, float h, Transform? parent = null, Color? color = null)
    {
        var img = Rect(name, parent ?? Canvas.transform, x, y, w, h).gameObject.AddComponent<Image>();
        img.color = color ?? Color.white;
        return img;
    }

    public Button Button(string name, float x, float y, float w, float h, Transform? parent = null)
    {
        var img = Image(name, x, y, w, h, parent);
        var b = img.gameObject.AddComponent<Button>();
        // State colours then change at once instead of over several frames.
        b.colors.fadeDuration = 0f;
        return b;
    }

    /// <summary>The image items drawn this frame whose asset or colour identifies them.</summary>
    public DrawItem[] Quads() => Items.Where(i => i.Kind is DrawKind.Image or DrawKind.Solid).ToArray();

    public void Dispose() => Host.Dispose();
}

/// <summary>Records the operations bindings call on it.</summary>
internal sealed class Receiver : Behaviour
{
    public List<string> Calls { get; } = [];

    public void Ping() => Calls.Add("Ping");

    public void OnNavigateMenuButton(int index) => Calls.Add($"Navigate:{index}");

    public void OnNewGameButton(string chapter) => Calls.Add($"NewGame:{chapter}");

    public void ShowQuitPopup(bool show) => Calls.Add($"Quit:{show}");

    /// <summary>
    /// Invariant formatting keeps the decimal point whatever the machine's culture: 0.5f gives
    /// Volume:0.5.
    /// </summary>
    public void Volume(float v) => Calls.Add(FormattableString.Invariant($"Volume:{v}"));

    public void OnMouseOver(Button button) => Calls.Add($"Over:{button.name}");
}
