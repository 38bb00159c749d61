using System.Numerics;
using Corvanel.Engine.Objects;
using Corvanel.Engine.UI;

namespace Corvanel.Game.Core;

/// <summary>
/// Pointer arithmetic the chapter states share: where the pointer object goes for a screen
/// position, and how many screen pixels one panel unit covers. Each state keeps its own aspect
/// table and its own rules for when input counts; only the sums live here.
/// </summary>
public static class PanelPointer
{
    /// <summary>
    /// Moves <paramref name="pointerObject"/> to <paramref name="position"/>, scaled by the state's
    /// ratios and corrected by its aspect row (<paramref name="maxHeight"/>, <paramref name="maxRatio"/>).
    /// </summary>
    public static void Place(GameObject pointerObject, Vector2 position, float ratioX, float ratioY, float maxHeight, float maxRatio)
    {
        var x = position.X / ratioX;
        var y = (position.Y + (maxHeight * (position.Y / ratioY) / 1080f / maxRatio)) / ratioY;
        if (pointerObject.transform is RectTransform rt)
        {
            rt.anchoredPosition = new Vector2(x, y);
        }
        else
        {
            var p = pointerObject.transform.localPosition;
            pointerObject.transform.localPosition = new Vector3(x, y, p.Z);
        }
    }

    /// <summary>
    /// Screen pixels per panel unit: the scale of the canvas the panel is drawn on, times the scale
    /// of the objects between (a chapter may author its column at another scale), so a drag moves
    /// the panel exactly with the pointer.
    /// </summary>
    public static float CanvasScale(GameObject? panel)
    {
        var canvas = panel?.GetComponentInParent<Canvas>(includeInactive: true);
        var scale = canvas.Exists() ? canvas.rootCanvas.scaleFactor : 1f;
        for (var t = panel?.transform.parent; t is not null && canvas.Exists() && !ReferenceEquals(t.gameObject, canvas.gameObject); t = t.parent)
        {
            scale *= MathF.Abs(t.localScale.Y);
        }
        return scale > 0f ? scale : 1f;
    }
}
