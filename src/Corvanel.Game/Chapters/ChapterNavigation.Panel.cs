using System.Collections;
using System.Globalization;
using System.Numerics;
using Corvanel.Engine.Logging;
using Corvanel.Engine.Objects;
using Corvanel.Engine.Platform;
using Corvanel.Engine.Text;
using Corvanel.Engine.Timing;
using Corvanel.Engine.UI;
using Corvanel.Game.Core;
using Corvanel.Game.Presentation;
using Corvanel.Game.Text;

namespace Corvanel.Game.Chapters;

// The panel of the shown room: its limits, scroll steps, timed moves, the text size for the
// screen's shape and the lantern colour. The panel's local y grows as the player scrolls down.
public partial class ChapterNavigation
{
    public const string ReallySetLine = "ChapterNavigation.ReallySetPanelPosition - posY : ";

    public GameObject? GetMainPanel() => mainPanel;

    /// <summary>Replaces the panel; the replacement is also entry 0 of the room list.</summary>
    public void SetMainPanel(GameObject? newObject)
    {
        mainPanel = newObject;
        rooms ??= [];
        if (rooms.Count == 0)
        {
            rooms.Add(newObject);
            roomsStatus.Add(false);
        }
        else
        {
            rooms[0] = newObject;
        }
    }

    /// <summary>Minus the panel's local y; −1 without a panel.</summary>
    public float GetPanelPosition() => mainPanel.Exists() && mainPanel.transform is RectTransform ? -mainPanel.transform.localPosition.Y : -1f;

    public void ResetPanelPosition()
    {
        if (mainPanel.Exists())
        {
            mainPanel.transform.localPosition = initialPosition;
        }
    }

    /// <summary>Scrolls the panel by <paramref name="y"/>, kept between the top and bottom limits.</summary>
    public virtual void SetPanelPosition(float y)
    {
        if (!mainPanel.Exists())
        {
            return;
        }
        var panel = mainPanel.transform;
        var target = panel.localPosition.Y - y;
        if (initialPosition.Y > target)
        {
            panel.localPosition = initialPosition;
        }
        else if (maximumPosition < target)
        {
            panel.localPosition = new Vector3(initialPosition.X, maximumPosition, initialPosition.Z);
        }
        else
        {
            var p = panel.localPosition;
            panel.localPosition = new Vector3(p.X, target, p.Z);
        }
    }

    /// <summary>Places the panel at <paramref name="posY"/>, unclamped (the scroll lock).</summary>
    public void ReallySetPanelPosition(float posY)
    {
        if (!mainPanel.Exists())
        {
            return;
        }
        var p = new Vector3(initialPosition.X, posY, initialPosition.Z);
        if (mainPanel.transform.localPosition != p)
        {
            // Logged only when it moves: the lock calls this every frame.
            Log.Info(ReallySetLine + posY.ToString(CultureInfo.InvariantCulture));
        }
        mainPanel.transform.localPosition = p;
    }

    public void SetMinPanelPosition(float minPositionY) => initialPosition.Y += scrollYRatio * minPositionY;

    public void SetMinPanelPosition(float minPositionY, bool change)
    {
        if (change)
        {
            initialPosition.Y = scrollYRatio * minPositionY;
        }
    }

    public float GetMaxPanelPosition() => maximumPosition;

    public void SetMaxPanelPosition(float maxPositionY) => maximumPosition += scrollYRatio * maxPositionY;

    public void SetMaxPanelPosition(float maxPosY, bool limit)
    {
        if (limit)
        {
            maximumPosition = maxPosY;
        }
    }

    public void SetTravellingTime(float amount) => travellingTime = amount;

    public float GetTravellingTime() => travellingTime;

    public void TravelToPanelPosition(float posY) => TravelToPanelPosition(posY, travellingTime);

    /// <summary>Glides the panel to <paramref name="posY"/> over <paramref name="time"/> seconds, on the game manager.</summary>
    public void TravelToPanelPosition(float posY, float time) => StartOnManager(Travel(posY, time));

    /// <summary>A narrow (phone-like) screen.</summary>
    public static bool IsSmallRatio() => Screen.Height > 0 && (float)Screen.Width / Screen.Height < LARGE_RATIO;

    /// <summary>Font size and side margins of a room's texts for the screen's shape.</summary>
    public void UpdateTextSizeRatio(GameObject? holder)
    {
        if (!holder.Exists())
        {
            return;
        }
        holderTexts.Clear();
        holder.CollectInChildren(holderTexts, includeInactive: true);
        var narrow = IsSmallRatio();
        // A window narrower than the rooms' frame scales the frame down; the texts then grow
        // back towards a readable size and take more of the frame's width.
        var fit = FrameFit();
        var grow = fit is not null ? fit.TextScale : 1f;
        appliedFitScale = fit is not null ? fit.FitScale : 1f;
        RestorePlacedParts();
        foreach (var display in holderTexts)
        {
            if (!display.Exists())
            {
                continue;
            }
            if (display.CompareTag(TextSizeRule.ExcludeTag))
            {
                SizeCaption(display, fit);
                continue;
            }
            // A text stacked by its room's layout pushes the blocks below it down with it; one placed
            // by hand has its column spread around it afterwards.
            var stacked = display.transform.parent is { } parent && parent.GetComponent<VerticalLayoutGroup>() is { } stack && stack.Exists();
            var textGrow = grow;
            if (!stacked && grow > 1f)
            {
                NotePlacedText(display);
            }
            var side = (display.CompareTag(TextSizeRule.MarginTag) ? (narrow ? 200f : 400f) : (narrow ? 100f : 300f)) / textGrow;
            var size = (narrow ? 45f : 35f) * textGrow;
            display.margins = new Vector4(side, 0f, side, 0f);
            // A text block scales it by the reader's chosen text size.
            if (display.GetComponent<TestingTelescopicText>() is { } block && block.Exists())
            {
                block.SetAuthoredFontSize(size);
            }
            else
            {
                display.fontSize = size;
            }
        }
        holderTexts.Clear();
        SpreadPlacedTexts();
    }

    /// <summary>Lantern mode: the panel's colour and the looping lantern sound.</summary>
    public void InvertPanel(bool state)
    {
        lanternMode = state;
        if (state)
        {
            if (panelImage.Exists())
            {
                panelImage.color = invertPanelColor;
            }
            ChapterSound.OneShot("event:/global/ui/detector_infrared_on", "suena audio linterna ON");
            ChapterSound.Instance("event:/global/ui/detector_infrared_on", true, false, false);
        }
        else
        {
            if (panelImage.Exists())
            {
                panelImage.color = currentPanelColor;
            }
            ChapterSound.OneShot("event:/global/ui/detector_infrared_off", "suena audio linterna OFF");
            ChapterSound.Instance("event:/global/ui/detector_infrared_on", false, false, false);
        }
    }

    [NonSerializedData]
    private readonly List<RichText> holderTexts = [];

    [NonSerializedData]
    private float appliedFitScale = 1f;

    [NonSerializedData]
    private readonly Dictionary<RichText, float> captionSizes = [];

    /// <summary>
    /// A caption keeps its own size and place (a camera's state, the line that shows the way on),
    /// but when the frame shrinks so far that it would be set smaller on screen than the room texts'
    /// floor it grows to that floor. A word on a control (a key, a stepping stone) stays the size of
    /// its control.
    /// </summary>
    private void SizeCaption(RichText caption, RoomFrameFit? fit)
    {
        if (!captionSizes.TryGetValue(caption, out var laidOut))
        {
            // A block not yet shown has not taken its size from its text.
            laidOut = caption.GetComponent<TestingTelescopicText>() is { } authored && authored.Exists() && float.IsFinite(authored.AuthoredFontSize)
                ? authored.AuthoredFontSize
                : caption.fontSize;
            captionSizes[caption] = laidOut;
        }
        var onControl = caption.GetComponentInParent<Button>(includeInactive: true) is { } control && control.Exists();
        var grow = 1f;
        if (fit is not null && laidOut > 0f && fit.FitScale > 0f && !onControl)
        {
            grow = MathF.Max(1f, fit.minTextShare * TextSizeRule.WideFontSize / (laidOut * fit.FitScale));
        }
        if (grow > 1f)
        {
            NotePlacedCaption(caption);
        }
        if (caption.GetComponent<TestingTelescopicText>() is { } block && block.Exists())
        {
            block.SetAuthoredFontSize(laidOut * grow);
        }
        else
        {
            caption.fontSize = laidOut * grow;
        }
    }

    [NonSerializedData]
    private RoomFrameFit? frameFit;

    /// <summary>The fit of the panel holding the rooms, if the chapter has one.</summary>
    private RoomFrameFit? FrameFit()
    {
        if (!frameFit.Exists() && mainPanel.Exists() && mainPanel.transform.parent is { } panel)
        {
            frameFit = panel.GetComponent<RoomFrameFit>();
        }
        return frameFit.Exists() ? frameFit : null;
    }

    /// <summary>A resize that changes the room texts' size sets the shown room's texts again.</summary>
    protected override void LateUpdate()
    {
        if (FrameFit() is { } fit && fit.FitScale != appliedFitScale && currentRoomObject.Exists())
        {
            UpdateTextSizeRatio(currentRoomObject);
        }
        else
        {
            SpreadPlacedTexts();
        }
    }

    /// <summary>Runs a routine on the game manager, so that it finishes even when the room that asked is hidden.</summary>
    internal Routine StartOnManager(IEnumerator routine)
    {
        var manager = GameManager.Instance;
        Behaviour host = manager.Exists() && manager.gameObject.activeInHierarchy ? manager : this;
        return host.StartCoroutine(routine);
    }

    private IEnumerator Travel(float posY, float time)
    {
        if (!mainPanel.Exists())
        {
            yield break;
        }
        var panel = mainPanel.transform;
        var start = panel.localPosition;
        var final = new Vector3(start.X, posY, start.Z);
        var elapsed = 0f;
        while (elapsed < time)
        {
            if (!panel.Exists())
            {
                yield break;
            }
            panel.localPosition = start + ((final - start) * Math.Clamp(elapsed / time, 0f, 1f));
            elapsed += Time.deltaTime;
            yield return null;
        }
        if (panel.Exists())
        {
            panel.localPosition = final;
        }
    }
}
