using System.Numerics;
using Corvanel.Engine.Hosting;
using Corvanel.Engine.Input;
using Corvanel.Engine.Mathx;
using Corvanel.Engine.Objects;

namespace Corvanel.Engine.UI;

/// <summary>
/// Base of the widgets the player can use: an interactable flag, a state (normal, highlighted,
/// pressed, selected, disabled) shown by a colour tint faded in real time onto
/// <see cref="targetGraphic"/> and <see cref="targetLabel"/>, selection by the event system, and
/// keyboard or gamepad moves to a neighbour.
/// </summary>
public class Selectable : Behaviour, IPointerEnterHandler, IPointerExitHandler, IPointerDownHandler, IPointerUpHandler, ISelectHandler, IDeselectHandler, IMoveHandler
{
    /// <summary>False shows the disabled state and ignores the pointer and submit. Picked up within the frame.</summary>
    public bool interactable = true;

    public Transition transition = Transition.ColorTint;

    public ColorBlock colors = ColorBlock.defaultColorBlock;

    /// <summary>The graphic the tint goes to; the object's own graphic when not set.</summary>
    public Graphic? targetGraphic;

    /// <summary>A second graphic tinted the same way (a button's label), optional.</summary>
    public Graphic? targetLabel;

    public Navigation navigation = Navigation.defaultNavigation;

    /// <summary>Calls made when the pointer comes over the widget (whether or not it is interactable).</summary>
    public UIEvent onPointerEnter = new();

    /// <summary>Calls made when the pointer leaves the widget.</summary>
    public UIEvent onPointerExit = new();

    private SelectionState shownState;
    private double pressedUntil = -1;

    protected bool isPointerInside { get; private set; }

    protected bool isPointerDown { get; private set; }

    protected bool hasSelection { get; private set; }

    public RectTransform rectTransform => gameObject.EnsureRectTransform();

    /// <summary>The state the widget shows now.</summary>
    public SelectionState currentSelectionState
    {
        get
        {
            if (!IsInteractable())
            {
                return SelectionState.Disabled;
            }
            if (isPointerDown || pressedUntil > World.Current.Clock.unscaledTime)
            {
                return SelectionState.Pressed;
            }
            if (hasSelection)
            {
                return SelectionState.Selected;
            }
            return isPointerInside ? SelectionState.Highlighted : SelectionState.Normal;
        }
    }

    /// <summary>The interactable flag, and no canvas group above that forbids interaction.</summary>
    public virtual bool IsInteractable()
    {
        if (!interactable)
        {
            return false;
        }
        for (var t = transform; t is not null; t = t.parent)
        {
            var comps = t.gameObject.Components;
            var stop = false;
            for (var i = 0; i < comps.Count; i++)
            {
                if (comps[i] is CanvasGroup g && g.enabled && !g.IsDestroyed)
                {
                    if (!g.interactable)
                    {
                        return false;
                    }
                    stop |= g.ignoreParentGroups;
                }
            }
            if (stop)
            {
                break;
            }
        }
        return true;
    }

    /// <summary>Switched on, on an active object, and interactable.</summary>
    public bool IsAvailable() => !IsDestroyed && isActiveAndEnabled && IsInteractable();

    protected internal override void Awake()
    {
        gameObject.EnsureRectTransform();
        ResolveTargetGraphic();
    }

    /// <summary>The tinted graphic; the object's own graphic when none is configured (it may be added after the widget).</summary>
    private Graphic? ResolveTargetGraphic()
    {
        if (targetGraphic is null || targetGraphic.IsDestroyed)
        {
            targetGraphic = GetComponent<Graphic>();
        }
        return targetGraphic;
    }

    protected internal override void OnEnable()
    {
        UISystem.For(World.Current).Register(this);
        var es = EventSystem.current;
        hasSelection = es is not null && ReferenceEquals(es.currentSelectedGameObject, gameObject);
        shownState = currentSelectionState;
        DoStateTransition(shownState, instant: true);
    }

    protected internal override void OnDisable()
    {
        UISystem.Find(World.Current)?.Unregister(this);
        isPointerInside = false;
        isPointerDown = false;
        pressedUntil = -1;
        var es = EventSystem.current;
        if (hasSelection && es is not null && !es.alreadySelecting && ReferenceEquals(es.currentSelectedGameObject, gameObject))
        {
            // Nothing can be moved from or submitted to a hidden selection.
            es.SetSelectedGameObject(null);
        }
        hasSelection = false;
        shownState = SelectionState.Normal;
        if (transition == Transition.ColorTint)
        {
            targetGraphic?.SetTint(Color.white);
            targetLabel?.SetTint(Color.white);
        }
    }

    protected internal override void OnCloned(Component source)
    {
        onPointerEnter.ResetRuntime();
        onPointerExit.ResetRuntime();
    }

    /// <summary>Shows the current state if it changed (interactable flag, canvas groups, a finished press flash).</summary>
    internal void RefreshState()
    {
        if (IsDestroyed || !isActiveAndEnabled)
        {
            return;
        }
        var state = currentSelectionState;
        if (state != shownState)
        {
            shownState = state;
            DoStateTransition(state, instant: false);
        }
    }

    /// <summary>Shows <paramref name="state"/>: the state's colour times the multiplier, faded over the fade duration in real time.</summary>
    protected virtual void DoStateTransition(SelectionState state, bool instant)
    {
        if (transition != Transition.ColorTint || !gameObject.activeInHierarchy)
        {
            return;
        }
        var c = colors.For(state);
        var m = colors.colorMultiplier;
        var tint = new Color(c.r * m, c.g * m, c.b * m, c.a * m);
        var duration = instant ? 0f : colors.fadeDuration;
        ResolveTargetGraphic()?.CrossFadeColor(tint, duration, ignoreTimeScale: true, useAlpha: true);
        targetLabel?.CrossFadeColor(tint, duration, ignoreTimeScale: true, useAlpha: true);
    }

    /// <summary>Shows the pressed state for one fade duration (a press made by submit rather than the pointer).</summary>
    protected void FlashPressed()
    {
        pressedUntil = World.Current.Clock.unscaledTime + MathF.Max(colors.fadeDuration, 0f);
        RefreshState();
    }

    // ----- Selection -----

    /// <summary>Makes this the event system's selection.</summary>
    public virtual void Select()
    {
        var es = EventSystem.current;
        if (es is null || es.alreadySelecting)
        {
            return;
        }
        es.SetSelectedGameObject(gameObject);
    }

    public virtual void OnSelect(BaseEventData? eventData)
    {
        hasSelection = true;
        RefreshState();
    }

    public virtual void OnDeselect(BaseEventData? eventData)
    {
        hasSelection = false;
        RefreshState();
    }

    // ----- Pointer -----

    public virtual void OnPointerEnter(PointerEventData eventData)
    {
        isPointerInside = true;
        RefreshState();
        onPointerEnter.Invoke();
    }

    public virtual void OnPointerExit(PointerEventData eventData)
    {
        isPointerInside = false;
        RefreshState();
        onPointerExit.Invoke();
    }

    public virtual void OnPointerDown(PointerEventData eventData)
    {
        if (eventData.button != PointerButton.Left)
        {
            return;
        }
        if (IsInteractable() && navigation.mode != NavigationMode.None && eventData.eventSystem is { } es && !es.alreadySelecting)
        {
            es.SetSelectedGameObject(gameObject, eventData);
        }
        isPointerDown = true;
        RefreshState();
    }

    public virtual void OnPointerUp(PointerEventData eventData)
    {
        if (eventData.button != PointerButton.Left)
        {
            return;
        }
        isPointerDown = false;
        RefreshState();
    }

    // ----- Navigation -----

    public virtual void OnMove(AxisEventData eventData)
    {
        var next = eventData.moveDir switch
        {
            MoveDirection.Left => FindSelectableOnLeft(),
            MoveDirection.Right => FindSelectableOnRight(),
            MoveDirection.Up => FindSelectableOnUp(),
            MoveDirection.Down => FindSelectableOnDown(),
            _ => null,
        };
        Navigate(eventData, next);
    }

    protected static void Navigate(BaseEventData eventData, Selectable? next)
    {
        if (next is null || !next.IsAvailable())
        {
            return;
        }
        var es = eventData.eventSystem ?? EventSystem.current;
        if (es is not null && !es.alreadySelecting)
        {
            es.SetSelectedGameObject(next.gameObject, eventData);
        }
    }

    public virtual Selectable? FindSelectableOnLeft() => FindNeighbour(MoveDirection.Left);

    public virtual Selectable? FindSelectableOnRight() => FindNeighbour(MoveDirection.Right);

    public virtual Selectable? FindSelectableOnUp() => FindNeighbour(MoveDirection.Up);

    public virtual Selectable? FindSelectableOnDown() => FindNeighbour(MoveDirection.Down);

    private Selectable? FindNeighbour(MoveDirection dir)
    {
        var horizontal = dir is MoveDirection.Left or MoveDirection.Right;
        switch (navigation.mode)
        {
            case NavigationMode.None:
                return null;
            case NavigationMode.Explicit:
                return FollowExplicit(dir);
            case NavigationMode.Horizontal when !horizontal:
            case NavigationMode.Vertical when horizontal:
                return null;
        }
        var v = dir switch
        {
            MoveDirection.Left => new Vector2(-1, 0),
            MoveDirection.Right => new Vector2(1, 0),
            MoveDirection.Up => new Vector2(0, 1),
            _ => new Vector2(0, -1),
        };
        return FindSelectable(v);
    }

    /// <summary>
    /// The configured neighbour; one that is hidden or not interactable is passed over by taking
    /// its own neighbour in the same direction, at most once per live selectable (no loops).
    /// </summary>
    private Selectable? FollowExplicit(MoveDirection dir)
    {
        var cur = Neighbour(this, dir);
        var limit = (UISystem.Find(World.Current)?.Selectables.Count ?? 0) + 1;
        for (var i = 0; i < limit && cur is not null && !ReferenceEquals(cur, this); i++)
        {
            if (cur.IsAvailable())
            {
                return cur;
            }
            if (cur.IsDestroyed || cur.navigation.mode != NavigationMode.Explicit)
            {
                return null;
            }
            cur = Neighbour(cur, dir);
        }
        return null;
    }

    private static Selectable? Neighbour(Selectable s, MoveDirection dir)
    {
        var n = dir switch
        {
            MoveDirection.Left => s.navigation.selectOnLeft,
            MoveDirection.Right => s.navigation.selectOnRight,
            MoveDirection.Up => s.navigation.selectOnUp,
            _ => s.navigation.selectOnDown,
        };
        return EngineObject.IsAlive(n) ? n : null;
    }

    /// <summary>
    /// The nearest available selectable in a screen direction: from the point on this widget's
    /// edge in that direction, the one that scores best on alignment over squared distance.
    /// </summary>
    public Selectable? FindSelectable(Vector2 direction)
    {
        var ui = UISystem.Find(World.Current);
        if (ui is null || direction == Vector2.Zero)
        {
            return null;
        }
        var dir = Vector2.Normalize(direction);
        var mine = RectTransformUtility.GetScreenRect(rectTransform);
        var edge = dir / MathF.Max(MathF.Abs(dir.X), MathF.Abs(dir.Y));
        var from = mine.center + (edge * mine.size * 0.5f);
        Selectable? best = null;
        var bestScore = float.NegativeInfinity;
        var all = ui.Selectables;
        for (var i = 0; i < all.Count; i++)
        {
            var s = all[i];
            if (ReferenceEquals(s, this) || s.navigation.mode == NavigationMode.None || !s.IsAvailable())
            {
                continue;
            }
            var to = RectTransformUtility.GetScreenRect(s.rectTransform).center - from;
            var dot = Vector2.Dot(dir, to);
            if (dot <= 0f)
            {
                continue;
            }
            var score = dot / to.LengthSquared();
            if (score > bestScore)
            {
                bestScore = score;
                best = s;
            }
        }
        return best;
    }
}
