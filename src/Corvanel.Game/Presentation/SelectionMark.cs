using System.Numerics;
using Corvanel.Engine.Mathx;
using Corvanel.Engine.Objects;
using Corvanel.Engine.UI;

namespace Corvanel.Game.Presentation;

/// <summary>
/// Underlines the button that keyboard and gamepad would press, anywhere below this object: a
/// bright bar across the foot of the selected control. The label tint alone was too faint to
/// follow, and invisible on labels that are amber already, so the mark is a shape, not a colour.
/// The bar moves under whichever control the event system has selected and hides when the
/// selection is elsewhere or gone; the controls themselves keep their looks.
/// </summary>
public class SelectionMark : Behaviour
{
    public const string MarkName = "SelectionMark";

    /// <summary>Colour of the bar.</summary>
    public Color color = Color.FromBytes(0xFF, 0xF3, 0xDA);

    /// <summary>Bar height in canvas units.</summary>
    public float thickness = 5f;

    /// <summary>Gap between the bar and the control's lower edge.</summary>
    public float lift = 10f;

    /// <summary>Share of the control's width the bar leaves free on each side.</summary>
    public float inset = 0.14f;

    private GameObject? mark;

    /// <summary>The control that carries the bar now; none when nothing below is selected.</summary>
    public GameObject? MarkedObject => mark.Exists() && mark!.activeSelf ? mark.transform.parent?.gameObject : null;

    protected override void LateUpdate()
    {
        var selected = EventSystem.current?.currentSelectedGameObject;
        if (selected is null || !selected.activeInHierarchy || !selected.transform.IsChildOf(transform)
            || selected.GetComponent<Selectable>() is not { } control || !control.IsInteractable())
        {
            Hide();
            return;
        }
        // The bar goes down with a control that is destroyed under it: build another.
        if (!mark.Exists())
        {
            mark = Build();
        }
        if (!ReferenceEquals(mark!.transform.parent, selected.transform))
        {
            mark.transform.SetParent(selected.transform, worldPositionStays: false);
            Place((RectTransform)mark.transform);
        }
        mark.transform.SetAsLastSibling();
        // Screens fade in and out as a tree: the bar keeps the opacity of the control it marks.
        if (selected.GetComponent<Graphic>() is { } plate && mark.GetComponent<Image>() is { } bar)
        {
            bar.renderOpacity = plate.renderOpacity;
        }
        if (!mark.activeSelf)
        {
            mark.SetActive(true);
        }
    }

    protected override void OnDisable() => Hide();

    protected override void OnDestroy()
    {
        // A bar left on a control of another screen would outlive the screen it marked.
        if (mark.Exists())
        {
            Destroy(mark!);
        }
    }

    private void Hide()
    {
        if (mark.Exists() && mark!.activeSelf)
        {
            mark.SetActive(false);
        }
    }

    private void Place(RectTransform rt)
    {
        rt.anchorMin = new Vector2(inset, 0f);
        rt.anchorMax = new Vector2(1f - inset, 0f);
        rt.pivot = new Vector2(0.5f, 0f);
        rt.sizeDelta = new Vector2(0f, thickness);
        rt.anchoredPosition = new Vector2(0f, lift);
    }

    private GameObject Build()
    {
        var bar = new GameObject(MarkName, rectTransform: true);
        var image = bar.AddComponent<Image>();
        image.color = color;
        image.raycastTarget = false;
        return bar;
    }
}
