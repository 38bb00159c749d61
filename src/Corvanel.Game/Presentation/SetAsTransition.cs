using System.Numerics;
using Corvanel.Engine.Objects;

namespace Corvanel.Game.Presentation;

/// <summary>
/// While switched on, the object's rectangle lives under <see cref="TransitionRoot"/>, stretched
/// to fill it; switched off, it goes back to the parent it came from. The move is made just after
/// the switch, outside the engine's activation walk, so siblings are never skipped.
/// </summary>
public class SetAsTransition : Behaviour
{
    public RectTransform? TransitionRoot;

    /// <summary>The parent it came from.</summary>
    public Transform? baseParent;

    [NonSerializedData]
    public bool isParentedToTransitionRoot;

    /// <summary>Its own rectangle unless configured.</summary>
    public RectTransform? rt;

    protected override void OnEnable()
    {
        if (!isParentedToTransitionRoot)
        {
            Invoke(nameof(MoveToTransitionRoot), 0f);
        }
    }

    protected override void OnDisable()
    {
        if (isParentedToTransitionRoot)
        {
            Invoke(nameof(ReturnToBaseParent), 0f);
        }
    }

    public void MoveToTransitionRoot()
    {
        if (!isActiveAndEnabled || isParentedToTransitionRoot || !TransitionRoot.Exists() || Rect() is not { } rect)
        {
            return;
        }
        baseParent = rect.parent;
        rect.SetParent(TransitionRoot, worldPositionStays: false);
        Stretch(rect);
        isParentedToTransitionRoot = true;
    }

    public void ReturnToBaseParent()
    {
        // Hidden because the root itself went off: it stays where it is until it is switched off itself.
        if (!isParentedToTransitionRoot || isActiveAndEnabled || (gameObject.activeSelf && enabled) || Rect() is not { } rect)
        {
            return;
        }
        rect.SetParent(baseParent.Exists() ? baseParent : null, worldPositionStays: false);
        Stretch(rect);
        isParentedToTransitionRoot = false;
    }

    private RectTransform? Rect()
    {
        if (!rt.Exists())
        {
            rt = gameObject.EnsureRectTransform();
        }
        return rt;
    }

    /// <summary>Fills the parent: offsets 0, anchored y 0, x kept.</summary>
    private static void Stretch(RectTransform rect)
    {
        var x = rect.anchoredPosition.X;
        rect.anchorMin = Vector2.Zero;
        rect.anchorMax = Vector2.One;
        rect.offsetMin = Vector2.Zero;
        rect.offsetMax = Vector2.Zero;
        rect.anchoredPosition = new Vector2(x, 0f);
    }
}
