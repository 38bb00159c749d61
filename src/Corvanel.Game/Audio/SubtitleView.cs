using System.Numerics;
using Corvanel.Engine.Mathx;
using Corvanel.Engine.Objects;
using Corvanel.Engine.UI;
using Corvanel.Game.Core;
using Corvanel.Game.Localization;

namespace Corvanel.Game.Audio;

/// <summary>
/// Shows the speaking voice line's subtitle at the bottom of the screen, in the current
/// language, on its own overlay canvas above the reading panel. Hidden while the game is paused
/// (the voice is frozen then, and the pause screen is up).
/// </summary>
public sealed class SubtitleView : Behaviour
{
    /// <summary>The label to write into; made (with its canvas and a soft shadow) when not configured.</summary>
    public Label? label;

    /// <summary>A copy of the text drawn just behind the label so it reads over light pictures too.</summary>
    public Label? shadow;

    /// <summary>A soft shade behind the lines, fitted to them, for the palest pictures (the lantern's page).</summary>
    public Image? plate;

    public const string PlateSprite = "art/ui/subtitle_plate.svg";

    /// <summary>Drawn above the game's interface, below nothing.</summary>
    public int sortingOrder = 900;

    public int fontSize = 40;

    /// <summary>Canvas units between the text and the bottom of the screen.</summary>
    public float bottomMargin = 56f;

    [NonSerializedData]
    public string shownText = string.Empty;

    [NonSerializedData]
    private float plateFittedTo = -1f;

    protected override void Awake()
    {
        if (label is null)
        {
            Build();
        }
        Apply(string.Empty, force: true);
    }

    protected override void LateUpdate()
    {
        var controller = AudioController.Instance;
        string? text = null;
        if (controller.Exists() && controller.showSubtitles && !(GameManager.Instance.Exists() && GameManager.Instance.gamePaused))
        {
            text = controller.subtitles.CurrentText(GameLocalization.CurrentLanguage, AudioController.Sound);
        }
        Apply(text ?? string.Empty);
        FitPlate();
    }

    // The shade reaches a little past the lines on every side; the lines' width changes with the text and the window.
    private void FitPlate()
    {
        if (plate is null || label is null || !plate.enabled)
        {
            return;
        }
        var area = label.rectTransform.rect.width;
        if (area == plateFittedTo)
        {
            return;
        }
        plateFittedTo = area;
        var width = MathF.Min(label.preferredWidth, area);
        var height = label.preferredHeight;
        var rt = plate.rectTransform;
        rt.sizeDelta = new Vector2(width + (fontSize * 3f), height + (fontSize * 1.4f));
        rt.anchoredPosition = new Vector2(0f, bottomMargin - (fontSize * 0.55f));
    }

    private void Apply(string text, bool force = false)
    {
        if (!force && text == shownText)
        {
            return;
        }
        shownText = text;
        var visible = text.Length > 0;
        if (label is not null)
        {
            label.text = text;
            label.enabled = visible;
        }
        if (shadow is not null)
        {
            shadow.text = text;
            shadow.enabled = visible;
        }
        if (plate is not null)
        {
            plate.enabled = visible;
            plateFittedTo = -1f;
        }
    }

    private void Build()
    {
        var canvasObject = new GameObject("SubtitleCanvas", rectTransform: true);
        canvasObject.transform.SetParent(transform, worldPositionStays: false);
        var canvas = canvasObject.AddComponent<Canvas>();
        canvas.sortingOrder = sortingOrder;
        canvas.raycasting = false;
        var plateObject = new GameObject("SubtitlePlate", rectTransform: true);
        plateObject.transform.SetParent(canvasObject.transform, worldPositionStays: false);
        var plateRect = plateObject.EnsureRectTransform();
        plateRect.anchorMin = new Vector2(0.5f, 0f);
        plateRect.anchorMax = new Vector2(0.5f, 0f);
        plateRect.pivot = new Vector2(0.5f, 0f);
        plate = plateObject.AddComponent<Image>();
        plate.sprite = Engine.Rendering.SpriteLibrary.Load(PlateSprite);
        plate.raycastTarget = false;
        shadow = MakeLabel(canvasObject, "SubtitleShadow", new Color(0f, 0f, 0f, 0.75f), new Vector2(2f, -2f));
        label = MakeLabel(canvasObject, "Subtitle", new Color(1f, 0.97f, 0.9f), Vector2.Zero);
    }

    private Label MakeLabel(GameObject canvas, string name, Color color, Vector2 offset)
    {
        var go = new GameObject(name, rectTransform: true);
        go.transform.SetParent(canvas.transform, worldPositionStays: false);
        var rt = go.EnsureRectTransform();
        // A band across the bottom, with margins at the sides so lines never touch the edges.
        rt.anchorMin = new Vector2(0.12f, 0f);
        rt.anchorMax = new Vector2(0.88f, 0f);
        rt.pivot = new Vector2(0.5f, 0f);
        rt.sizeDelta = new Vector2(0f, fontSize * 3f);
        rt.anchoredPosition = new Vector2(offset.X, bottomMargin + offset.Y);
        var l = go.AddComponent<Label>();
        l.fontSize = fontSize;
        l.alignment = TextAnchor.LowerCenter;
        l.wrap = true;
        l.color = color;
        l.raycastTarget = false;
        return l;
    }
}
