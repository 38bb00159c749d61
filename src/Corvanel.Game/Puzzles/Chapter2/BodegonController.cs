/*
 * Keeps one object of a sliding strip selected and moves the strip to it. A page dot or a swipe
 * first calls ChangePoint, which updates index, the dots and the objects' focus, and then
 * MoveMaskToIndex, which glides the strip. ChangePoint does not move the strip itself, so a caller
 * needs both calls in that order.
 */
using System.Collections;
using System.Numerics;
using Corvanel.Engine.Objects;
using Corvanel.Engine.Rendering;
using Corvanel.Engine.Timing;
using Corvanel.Engine.UI;
using Corvanel.Game.Audio;
using Corvanel.Game.Core;

namespace Corvanel.Game.Puzzles.Chapter2;

/// <summary>
/// The still life: a strip of objects on the table, one in view at a time, changed by a swipe or by
/// its page dot. The instruction sheet and the matchbox react when they come into view.
/// </summary>
public class BodegonController : Behaviour, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    public const string GallerySound = "event:/global/ui/gallery";
    public const float GlideSeconds = 0.5f;

    /// <summary>The strip that carries every object side by side.</summary>
    public RectTransform? father;

    public List<GameObject?> objects = [];

    /// <summary>One page dot per object.</summary>
    public List<Image?> points = [];

    public Sprite? pointSelected;

    public Sprite? pointUnselected;

    [NonSerializedData]
    public bool isSliding;

    [NonSerializedData]
    public int index;

    /// <summary>Distance between two neighbouring objects on the strip.</summary>
    public float movementAmount;

    /// <summary>Horizontal drag that counts as a swipe.</summary>
    public float SwipeDistance = 200f;

    [NonSerializedData]
    public bool isDragging;

    /// <summary>
    /// Limits a drag to one change of object; OnBeginDrag clears it.
    /// </summary>
    [NonSerializedData]
    public bool hasSwiped;

    [NonSerializedData]
    public Vector2 initialDragPosition;

    /// <summary>
    /// The latest glide, kept so that a new one can stop it and the two never move the strip
    /// together.
    /// </summary>
    private Routine? glide;

    protected override void Start()
    {
        isSliding = false;
        index = 0;
    }

    public void SelectPoint(int pointIndex)
    {
        if (points.Count == 0 || index < 0 || index >= points.Count || !points[index].Exists())
        {
            return;
        }
        ChangePoint(pointIndex);
        // Uses index rather than pointIndex because ChangePoint may have wrapped it: with three
        // objects, 3 becomes 0 and -1 becomes 2.
        MoveMaskToIndex(index, GlideSeconds);
    }

    public void ChangePoint(int next)
    {
        if (points.Count == 0)
        {
            return;
        }
        AudioController.PlayOneShot(GallerySound, "(suena cambio de objeto en la galería)");
        // The old dot must be cleared before index changes, or its position is lost.
        SetDot(index, pointUnselected);
        ElementsFocusOFF();
        index = next < 0 ? objects.Count - 1 : next >= objects.Count ? 0 : next;
        SetDot(index, pointSelected);
        // With no objects a negative next leaves index at -1 and others give 0, so the range is
        // checked before the lookup.
        if (index >= 0 && index < objects.Count)
        {
            ElementsFocusON(objects[index]);
        }
    }

    private void SetDot(int i, Sprite? sprite)
    {
        if (i >= 0 && i < points.Count && points[i].Exists())
        {
            points[i]!.sprite = sprite;
        }
    }

    public void ElementsFocusOFF()
    {
        foreach (var element in objects)
        {
            if (!element.Exists())
            {
                continue;
            }
            var name = element.name.ToUpperInvariant();
            // Matches part of the name in any letter case, testing ROBOT first; objects with
            // neither word get no focus calls.
            if (name.Contains("ROBOT", StringComparison.Ordinal))
            {
                element.GetComponent<BodegonInstructionsController>()?.FocusOFF();
            }
            else if (name.Contains("MATCHBOX", StringComparison.Ordinal))
            {
                element.GetComponent<BodegonMatchboxController>()?.FocusOFF();
            }
        }
    }

    public void ElementsFocusON(GameObject? element)
    {
        if (!element.Exists())
        {
            return;
        }
        var name = element.name.ToUpperInvariant();
        if (name.Contains("ROBOT", StringComparison.Ordinal))
        {
            element.GetComponent<BodegonInstructionsController>()?.FocusON();
        }
        else if (name.Contains("MATCHBOX", StringComparison.Ordinal))
        {
            element.GetComponent<BodegonMatchboxController>()?.FocusON();
        }
    }

    /// <summary>Glides the strip so that object <paramref name="i"/> is in view.</summary>
    public void MoveMaskToIndex(int i, float seconds)
    {
        if (!father.Exists())
        {
            return;
        }
        StopCoroutine(glide);
        // Objects further along need the strip further left: with a movementAmount of 800, object
        // 2 puts it at x = -1600. The height is kept.
        glide = StartCoroutine(Glide(new Vector2(-movementAmount * i, father.anchoredPosition.Y), seconds));
    }

    private IEnumerator Glide(Vector2 target, float seconds)
    {
        var strip = father!;
        // Starting from the present position lets a glide that replaces an unfinished one carry on
        // without a jump.
        var start = strip.anchoredPosition;
        var elapsed = 0f;
        isSliding = true;
        while (elapsed < seconds)
        {
            strip.anchoredPosition = start + ((target - start) * Math.Clamp(elapsed / seconds, 0f, 1f));
            elapsed += Time.deltaTime;
            yield return null;
        }
        // The loop ends without drawing the full fraction, so this lands the strip exactly; with
        // zero seconds the loop is skipped and the strip jumps here.
        strip.anchoredPosition = target;
        isSliding = false;
    }

    public void OnBeginDrag(PointerEventData eventData)
    {
        isDragging = true;
        hasSwiped = false;
        initialDragPosition = eventData.position;
    }

    public void OnDrag(PointerEventData eventData)
    {
        if (!isDragging || hasSwiped || PanelTravelling())
        {
            return;
        }
        // Positive when the pointer moves left: from 700 to 450 gives 250, which passes the
        // default 200 and selects the next object. Exactly 200 does not count, and unlike
        // ChangePoint a swipe stops at either end instead of wrapping.
        var d = initialDragPosition.X - eventData.position.X;
        if (d > SwipeDistance && index < objects.Count - 1)
        {
            hasSwiped = true;
            ChangePoint(index + 1);
            MoveMaskToIndex(index, GlideSeconds);
        }
        else if (d < -SwipeDistance && index > 0)
        {
            hasSwiped = true;
            ChangePoint(index - 1);
            MoveMaskToIndex(index, GlideSeconds);
        }
    }

    public void OnEndDrag(PointerEventData eventData) => isDragging = false;

    private static bool PanelTravelling() => GameStatePlay.playing.Exists() && GameStatePlay.playing.scrollOnGoing;
}
