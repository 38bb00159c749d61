/*
 * Turns one frame's queue of input events into handler calls through EventRouting. Process reads
 * the events in order, then checks the stick, repeats a held direction and looks again under a
 * mouse that did not move. Each pointer keeps one PointerState, whose event data carries hover,
 * press and drag from event to event, so MovePointer has to refresh the hit before Press or
 * Release reads it. Keys, d-pad and stick share a single held direction tagged with its source.
 * When the module is disabled, all presses, drags, hovers and held directions are ended.
 */
using System.Numerics;
using Corvanel.Engine.Hosting;
using Corvanel.Engine.Input;
using Corvanel.Engine.Objects;

namespace Corvanel.Engine.UI;

/// <summary>
/// Turns device events into interface events for its <see cref="EventSystem"/>: the mouse and
/// touches become enter/exit, down/up/click and drag events on what they are over; arrow keys,
/// the d-pad and the left stick become moves of the selection (repeating while held, in real
/// time); Enter, Space and gamepad south submit; Escape and gamepad east cancel. Only the left
/// mouse button presses. Switched off, it drops the frame's events and lets go of whatever it
/// was pressing or hovering, so nothing stays stuck.
/// </summary>
public sealed class UIInputModule : Behaviour
{
    /// <summary>Seconds a direction is held before it repeats.</summary>
    public float repeatDelay = 0.5f;

    /// <summary>Moves per second while a direction is held.</summary>
    public float inputActionsPerSecond = 10f;

    /// <summary>How far the stick must lean to count as a direction.</summary>
    public float moveDeadZone = 0.6f;

    /// <summary>Seconds between two presses that count as one double click.</summary>
    public float doubleClickTime = 0.3f;

    /// <summary>
    /// Touch ids 0 to 9 are followed; the guards in Process skip events with an id outside that
    /// range.
    /// </summary>
    private const int MaxTouches = 10;

    /// <summary>
    /// Indexed by touch id. A slot is filled on the first touch with that id and reused by later
    /// ones, so LastPress survives between taps and a double tap can be counted.
    /// </summary>
    private readonly PointerState?[] touches = new PointerState?[MaxTouches];
    private PointerState? mouse;
    private AxisEventData? axisData;
    private EventSystem? owner;

    /// <summary>
    /// The one direction that repeats, whichever device it came from. The newest press takes it
    /// over: with Right held, pressing Down makes Down repeat, and letting go of Right then changes
    /// nothing.
    /// </summary>
    private MoveDirection heldDirection = MoveDirection.None;
    private HeldSource heldSource;
    private Key heldKey;
    private GamepadButton heldButton;
    /// <summary>
    /// Unscaled clock time from which RepeatHeld may send the next move.
    /// </summary>
    private double nextRepeat;
    /// <summary>
    /// Last value seen on each axis. The axes arrive as separate events, so both are kept here and
    /// judged together once the frame's events are read.
    /// </summary>
    private Vector2 stick;
    /// <summary>
    /// The direction the stick last pointed in. UpdateStick acts only when this changes, so a stick
    /// that stays put does not restart the repeat delay.
    /// </summary>
    private MoveDirection stickDirection = MoveDirection.None;

    /// <summary>
    /// Records which device owns heldDirection, so that a release on one device does not stop a
    /// direction held on another.
    /// </summary>
    private enum HeldSource
    {
        None,
        Key,
        Pad,
        Stick,
    }

    /// <summary>
    /// What is remembered about one pointer between events. Data is a single reused object, so a
    /// handler sees its values change with later events.
    /// </summary>
    private sealed class PointerState(EventSystem es, int id)
    {
        public readonly PointerEventData Data = new(es, id);
        /// <summary>
        /// For a touch, true from finger down to finger up; for the mouse, true from its first use.
        /// Moves and lifts of a touch that is not known are ignored.
        /// </summary>
        public bool Known;
        public bool Pressed;
        /// <summary>
        /// The object of the latest press, kept after release so that the next press can tell
        /// whether it continues a multiple click.
        /// </summary>
        public GameObject? LastPress;
    }

    /// <summary>Whether the mouse (-1) or a touch is over an interface element.</summary>
    public bool IsPointerOverGameObject(int pointerId)
    {
        // Any negative id means the mouse; an id of 10 or more finds no pointer and gives false.
        var st = pointerId < 0 ? mouse : pointerId < MaxTouches ? touches[pointerId] : null;
        // The hovered object may have been destroyed since the last hit test, hence the check that
        // it is alive.
        return st is { Known: true } && EngineObject.IsAlive(st.Data.pointerEnter);
    }

    protected internal override void OnDisable() => ReleaseEverything();

    internal void Process(EventSystem es, List<InputEvent> events)
    {
        // Kept because Drag, reached through MovePointer, is not handed the event system but needs
        // its drag threshold.
        owner = es;
        var sawMouseMove = false;
        for (var i = 0; i < events.Count; i++)
        {
            var e = events[i];
            switch (e.Kind)
            {
                case InputEventKind.PointerMove:
                    MovePointer(Mouse(es), e.Position);
                    sawMouseMove = true;
                    break;
                case InputEventKind.PointerDown when e.Button == PointerButton.Left:
                    {
                        var st = Mouse(es);
                        // Moving first makes the hit current, so Press works on what lies under
                        // the position of this event and not of an earlier one.
                        MovePointer(st, e.Position);
                        Press(es, st);
                        sawMouseMove = true;
                        break;
                    }
                case InputEventKind.PointerUp when e.Button == PointerButton.Left:
                    {
                        var st = Mouse(es);
                        MovePointer(st, e.Position);
                        // The button may come up with no press on record, for instance when the
                        // module was disabled in between and Forget ended the press; then there is
                        // nothing to release.
                        if (st.Pressed)
                        {
                            Release(st);
                        }
                        sawMouseMove = true;
                        break;
                    }
                case InputEventKind.Wheel:
                    Scroll(es, e);
                    break;
                case InputEventKind.TouchDown when e.TouchId is >= 0 and < MaxTouches:
                    {
                        var st = touches[e.TouchId] ??= new PointerState(es, e.TouchId);
                        st.Known = true;
                        // Setting the position first makes the delta zero in MovePointer;
                        // otherwise it would span the distance from where the last finger with
                        // this id was.
                        st.Data.position = e.Position;
                        MovePointer(st, e.Position);
                        Press(es, st);
                        break;
                    }
                case InputEventKind.TouchMove when e.TouchId is >= 0 and < MaxTouches && touches[e.TouchId] is { Known: true } st:
                    MovePointer(st, e.Position);
                    break;
                case InputEventKind.TouchUp when e.TouchId is >= 0 and < MaxTouches && touches[e.TouchId] is { Known: true } st:
                    // The move comes before the release so that Release compares the press with
                    // what is under the finger as it lifts.
                    MovePointer(st, e.Position);
                    if (st.Pressed)
                    {
                        Release(st);
                    }
                    // A lifted finger is over nothing.
                    EnterExit(st.Data, null);
                    st.Known = false;
                    break;
                case InputEventKind.KeyDown:
                    KeyDown(es, e.Key);
                    break;
                case InputEventKind.KeyUp:
                    // Only the key that owns the held direction ends it; releasing another arrow
                    // key leaves the repeat running.
                    if (heldSource == HeldSource.Key && heldKey == e.Key)
                    {
                        heldSource = HeldSource.None;
                        heldDirection = MoveDirection.None;
                    }
                    break;
                case InputEventKind.GamepadButtonDown:
                    PadDown(es, e.GamepadButton);
                    break;
                case InputEventKind.GamepadButtonUp:
                    if (heldSource == HeldSource.Pad && heldButton == e.GamepadButton)
                    {
                        heldSource = HeldSource.None;
                        heldDirection = MoveDirection.None;
                    }
                    break;
                case InputEventKind.GamepadAxis when e.Axis == GamepadAxis.LeftX:
                    stick.X = e.Value;
                    break;
                case InputEventKind.GamepadAxis when e.Axis == GamepadAxis.LeftY:
                    stick.Y = e.Value;
                    break;
            }
            if (IsDestroyed || !isActiveAndEnabled)
            {
                // A handler switched the module off: the rest of the frame's events are dropped.
                return;
            }
        }
        // Runs after all events so that a change of both axes in one frame gives one direction,
        // not a passing one for each axis.
        UpdateStick(es);
        RepeatHeld(es);
        if (!sawMouseMove && mouse is { Known: true } m)
        {
            // Elements may have moved under a still pointer.
            EnterExit(m.Data, UISystem.For(World.Current).Raycast(m.Data.position));
            // EnterExit has just made pointerEnter the object that was hit, so it can be copied
            // without a second raycast.
            m.Data.pointerCurrentRaycast = m.Data.pointerEnter;
        }
    }

    private PointerState Mouse(EventSystem es)
    {
        mouse ??= new PointerState(es, -1);
        mouse.Known = true;
        return mouse;
    }

    // ----- Pointer -----

    private void MovePointer(PointerState st, Vector2 position)
    {
        var d = st.Data;
        // The delta has to be taken before the position is overwritten, since it is the distance
        // from the previous position.
        d.delta = position - d.position;
        d.position = position;
        var hit = UISystem.For(World.Current).Raycast(position);
        d.pointerCurrentRaycast = hit;
        EnterExit(d, hit);
        // Hover is updated before the drag, so drag handlers see the current hit. An event at an
        // unchanged position sends no drag.
        if (st.Pressed && d.delta != Vector2.Zero)
        {
            Drag(st);
        }
    }

    /// <summary>
    /// Sends exits from the old object upwards, then enters from the new one upwards, both stopping
    /// below their nearest common ancestor. Going from Panel/A/Label to Panel/B exits Label and A
    /// and enters B, while Panel hears nothing.
    /// </summary>
    private static void EnterExit(PointerEventData d, GameObject? now)
    {
        var old = d.pointerEnter;
        if (ReferenceEquals(old, now))
        {
            return;
        }
        var common = CommonRoot(old, now);
        for (var t = old?.transform; t is not null && !ReferenceEquals(t, common); t = t.parent)
        {
            EventRouting.Execute<IPointerExitHandler, PointerEventData>(t.gameObject, d, static (h, e) => h.OnPointerExit(e));
        }
        // Changed between the two loops: exit handlers still read the old object here, enter
        // handlers the new one.
        d.pointerEnter = now;
        for (var t = now?.transform; t is not null && !ReferenceEquals(t, common); t = t.parent)
        {
            EventRouting.Execute<IPointerEnterHandler, PointerEventData>(t.gameObject, d, static (h, e) => h.OnPointerEnter(e));
        }
    }

    /// <summary>
    /// Finds the nearest transform that is an ancestor of both, counting the objects themselves, so
    /// moving from a child to its parent exits the child without entering the parent again. Null
    /// when either side is null or they share no root; then the whole chains are notified.
    /// </summary>
    private static Transform? CommonRoot(GameObject? a, GameObject? b)
    {
        if (a is null || b is null)
        {
            return null;
        }
        for (var ta = a.transform; ta is not null; ta = ta.parent)
        {
            for (var tb = b.transform; tb is not null; tb = tb.parent)
            {
                if (ReferenceEquals(ta, tb))
                {
                    return ta;
                }
            }
        }
        return null;
    }

    /// <summary>
    /// Starts a press on the current hit: settles the selection, sends the down event, counts
    /// clicks and picks the drag target. Release and Drag rely on the fields set here.
    /// </summary>
    private void Press(EventSystem es, PointerState st)
    {
        var d = st.Data;
        d.Reset();
        d.button = PointerButton.Left;
        d.eligibleForClick = true;
        d.delta = Vector2.Zero;
        d.dragging = false;
        d.useDragThreshold = true;
        d.pressPosition = d.position;
        var hit = d.pointerCurrentRaycast;
        d.pointerPressRaycast = hit;

        // Pressing anywhere but on the selection drops it (a selectable then selects itself).
        var selectHandler = EventRouting.GetEventHandler<ISelectHandler>(hit);
        if (!ReferenceEquals(selectHandler, es.currentSelectedGameObject) && !es.alreadySelecting)
        {
            es.SetSelectedGameObject(null, d);
        }

        var press = EventRouting.ExecuteHierarchy<IPointerDownHandler, PointerEventData>(hit, d, static (h, e) => h.OnPointerDown(e));
        // When nothing took the down event, an object that only handles clicks becomes the press,
        // so Release can still match it and send the click.
        press ??= EventRouting.GetEventHandler<IPointerClickHandler>(hit);

        var now = (float)World.Current.Clock.unscaledTime;
        // Repeated presses count up only on the same object and within doubleClickTime of the one
        // before. With 0.3 seconds, presses at 1.0, 1.2 and 1.4 give counts 1, 2 and 3. A press on
        // nothing counts as 1.
        if (press is not null && ReferenceEquals(press, st.LastPress) && now - d.clickTime < doubleClickTime)
        {
            d.clickCount++;
        }
        else
        {
            d.clickCount = 1;
        }
        d.clickTime = now;
        st.LastPress = press;

        d.pointerPress = press;
        d.rawPointerPress = hit;
        d.pointerDrag = EventRouting.GetEventHandler<IDragHandler>(hit);
        if (d.pointerDrag is not null)
        {
            // Sent before any movement. Drag reads useDragThreshold only later, so a handler that
            // clears it here makes the drag begin with the next movement.
            EventRouting.Execute<IInitializePotentialDragHandler, PointerEventData>(d.pointerDrag, d, static (h, e) => h.OnInitializePotentialDrag(e));
        }
        st.Pressed = true;
    }

    /// <summary>
    /// Called for each movement while pressed. Nothing is sent until the pointer has left the
    /// threshold circle; the movement that crosses it sends both the begin and the first drag
    /// event.
    /// </summary>
    private void Drag(PointerState st)
    {
        var d = st.Data;
        if (!EngineObject.IsAlive(d.pointerDrag))
        {
            return;
        }
        if (!d.dragging)
        {
            var threshold = owner?.pixelDragThreshold ?? 10;
            // Compares squares to avoid a root. With a threshold of 10, a movement of (6, 8) from
            // the press position gives 100 against 100 and starts the drag. The distance is from
            // the press position, not from the last event.
            if (!d.useDragThreshold || (d.position - d.pressPosition).LengthSquared() >= (float)threshold * threshold)
            {
                EventRouting.Execute<IBeginDragHandler, PointerEventData>(d.pointerDrag, d, static (h, e) => h.OnBeginDrag(e));
                d.dragging = true;
            }
        }
        if (!d.dragging)
        {
            return;
        }
        // When press and drag target are the same object, the press stays and can still end in a
        // click.
        if (!ReferenceEquals(d.pointerPress, d.pointerDrag))
        {
            // Something else took the gesture: the press ends without a click.
            EventRouting.Execute<IPointerUpHandler, PointerEventData>(d.pointerPress, d, static (h, e) => h.OnPointerUp(e));
            d.eligibleForClick = false;
            d.pointerPress = null;
            d.rawPointerPress = null;
        }
        EventRouting.Execute<IDragHandler, PointerEventData>(d.pointerDrag, d, static (h, e) => h.OnDrag(e));
    }

    /// <summary>
    /// Ends a press in the order up, click, end of drag. The fields are cleared only afterwards, so
    /// handlers can still read the press and drag they belong to.
    /// </summary>
    private static void Release(PointerState st)
    {
        var d = st.Data;
        var press = d.pointerPress;
        EventRouting.Execute<IPointerUpHandler, PointerEventData>(press, d, static (h, e) => h.OnPointerUp(e));
        var clickHandler = EventRouting.GetEventHandler<IPointerClickHandler>(d.pointerCurrentRaycast);
        // A click needs the click handler under the pointer now to be the object that was pressed;
        // sliding off it before letting go gives no click.
        if (press is not null && ReferenceEquals(press, clickHandler) && d.eligibleForClick)
        {
            EventRouting.Execute<IPointerClickHandler, PointerEventData>(press, d, static (h, e) => h.OnPointerClick(e));
        }
        if (d.dragging && EngineObject.IsAlive(d.pointerDrag))
        {
            EventRouting.Execute<IEndDragHandler, PointerEventData>(d.pointerDrag, d, static (h, e) => h.OnEndDrag(e));
        }
        d.eligibleForClick = false;
        d.pointerPress = null;
        d.rawPointerPress = null;
        d.pointerDrag = null;
        d.dragging = false;
        st.Pressed = false;
    }

    private void Scroll(EventSystem es, in InputEvent e)
    {
        // The wheel scrolls what the pointer is over.
        var st = mouse;
        // The first mouse event may be a wheel turn. The pointer then takes its position from that
        // event; otherwise the position already tracked is used.
        if (st is null)
        {
            st = Mouse(es);
            MovePointer(st, e.Position);
        }
        var d = st.Data;
        d.scrollDelta = new Vector2(0f, e.Value);
        var hit = UISystem.For(World.Current).Raycast(d.position);
        EventRouting.ExecuteHierarchy<IScrollHandler, PointerEventData>(hit, d, static (h, ev) => h.OnScroll(ev));
        // The data object is shared with later mouse events, which must not carry this scroll
        // along.
        d.scrollDelta = Vector2.Zero;
    }

    /// <summary>Ends presses and drags and leaves hovered objects.</summary>
    private void ReleaseEverything()
    {
        if (mouse is not null)
        {
            Forget(mouse);
        }
        foreach (var t in touches)
        {
            if (t is not null)
            {
                Forget(t);
            }
        }
        heldSource = HeldSource.None;
        heldDirection = MoveDirection.None;
        stickDirection = MoveDirection.None;
        stick = Vector2.Zero;
    }

    /// <summary>
    /// Ends a pointer's press without a click, since the user did not let go, then exits what it
    /// hovered. Handlers get the up and end-of-drag events they need to leave their pressed state.
    /// </summary>
    private static void Forget(PointerState st)
    {
        var d = st.Data;
        if (st.Pressed)
        {
            EventRouting.Execute<IPointerUpHandler, PointerEventData>(d.pointerPress, d, static (h, e) => h.OnPointerUp(e));
            if (d.dragging && EngineObject.IsAlive(d.pointerDrag))
            {
                EventRouting.Execute<IEndDragHandler, PointerEventData>(d.pointerDrag, d, static (h, e) => h.OnEndDrag(e));
            }
            d.pointerPress = null;
            d.rawPointerPress = null;
            d.pointerDrag = null;
            d.dragging = false;
            d.eligibleForClick = false;
            st.Pressed = false;
        }
        EnterExit(d, null);
        d.pointerCurrentRaycast = null;
    }

    // ----- Keys and pads -----

    private void KeyDown(EventSystem es, Key key)
    {
        switch (key)
        {
            case Key.Up:
            case Key.Down:
            case Key.Left:
            case Key.Right:
                // The source and key are stored before StartHeld, because the release in Process
                // is matched against them.
                heldSource = HeldSource.Key;
                heldKey = key;
                StartHeld(es, key switch
                {
                    Key.Up => MoveDirection.Up,
                    Key.Down => MoveDirection.Down,
                    Key.Left => MoveDirection.Left,
                    _ => MoveDirection.Right,
                });
                break;
            case Key.Enter:
            case Key.Space:
                Submit(es);
                break;
            case Key.Escape:
                Cancel(es);
                break;
        }
    }

    private void PadDown(EventSystem es, GamepadButton button)
    {
        switch (button)
        {
            case GamepadButton.DpadUp:
            case GamepadButton.DpadDown:
            case GamepadButton.DpadLeft:
            case GamepadButton.DpadRight:
                heldSource = HeldSource.Pad;
                heldButton = button;
                StartHeld(es, button switch
                {
                    GamepadButton.DpadUp => MoveDirection.Up,
                    GamepadButton.DpadDown => MoveDirection.Down,
                    GamepadButton.DpadLeft => MoveDirection.Left,
                    _ => MoveDirection.Right,
                });
                break;
            case GamepadButton.South:
                Submit(es);
                break;
            case GamepadButton.East:
                Cancel(es);
                break;
        }
    }

    private void UpdateStick(EventSystem es)
    {
        var dir = MoveDirection.None;
        if (MathF.Abs(stick.X) >= moveDeadZone || MathF.Abs(stick.Y) >= moveDeadZone)
        {
            // The larger axis wins and a tie goes to the vertical one, so (0.7, 0.7) gives Up.
            dir = MathF.Abs(stick.X) > MathF.Abs(stick.Y)
                ? (stick.X > 0 ? MoveDirection.Right : MoveDirection.Left)
                : (stick.Y > 0 ? MoveDirection.Up : MoveDirection.Down);
        }
        if (dir == stickDirection)
        {
            return;
        }
        stickDirection = dir;
        if (dir == MoveDirection.None)
        {
            // A key or d-pad button may have taken over the held direction since; centring the
            // stick must not stop that one.
            if (heldSource == HeldSource.Stick)
            {
                heldSource = HeldSource.None;
                heldDirection = MoveDirection.None;
            }
            return;
        }
        heldSource = HeldSource.Stick;
        StartHeld(es, dir);
    }

    private void StartHeld(EventSystem es, MoveDirection dir)
    {
        // Direction and time are set before the move is sent. A handler that disables the module
        // clears the direction, and nothing here writes it back afterwards.
        heldDirection = dir;
        nextRepeat = World.Current.Clock.unscaledTime + repeatDelay;
        SendMove(es, dir);
    }

    private void RepeatHeld(EventSystem es)
    {
        if (heldDirection == MoveDirection.None)
        {
            return;
        }
        var now = World.Current.Clock.unscaledTime;
        if (now < nextRepeat)
        {
            return;
        }
        // Counted from now rather than from the time that was due, so a slow frame is not followed
        // by a burst of moves. By default the first repeat comes after 0.5 seconds and the next
        // ones at least 0.1 apart. A rate of zero or less also gives 0.1.
        nextRepeat = now + (inputActionsPerSecond > 0f ? 1f / inputActionsPerSecond : 0.1f);
        SendMove(es, heldDirection);
    }

    private void SendMove(EventSystem es, MoveDirection dir)
    {
        if (!es.sendNavigationEvents)
        {
            return;
        }
        var sel = es.currentSelectedGameObject;
        // Without a usable selection the move is spent on selecting the first object, if that is
        // possible; only the next move navigates from there.
        if (sel is null || !sel.activeInHierarchy)
        {
            if (es.firstSelectedGameObject is { } first && EngineObject.IsAlive(first) && first.activeInHierarchy && !es.alreadySelecting)
            {
                es.SetSelectedGameObject(first);
            }
            return;
        }
        var a = axisData ??= new AxisEventData(es);
        // The event object is reused for all moves and may have been made for another event
        // system, so this is set each time.
        a.eventSystem = es;
        a.Reset();
        a.moveDir = dir;
        a.moveVector = dir switch
        {
            MoveDirection.Left => new Vector2(-1, 0),
            MoveDirection.Right => new Vector2(1, 0),
            MoveDirection.Up => new Vector2(0, 1),
            _ => new Vector2(0, -1),
        };
        EventRouting.Execute<IMoveHandler, AxisEventData>(sel, a, static (h, e) => h.OnMove(e));
    }

    /// <summary>
    /// Acts only on an existing selection; unlike a move, it does not select the first object when
    /// there is none.
    /// </summary>
    private static void Submit(EventSystem es)
    {
        if (es.sendNavigationEvents && es.currentSelectedGameObject is { } sel)
        {
            EventRouting.Execute<ISubmitHandler, BaseEventData>(sel, es.GetBaseEventData(), static (h, e) => h.OnSubmit(e));
        }
    }

    private static void Cancel(EventSystem es)
    {
        if (es.sendNavigationEvents && es.currentSelectedGameObject is { } sel)
        {
            EventRouting.Execute<ICancelHandler, BaseEventData>(sel, es.GetBaseEventData(), static (h, e) => h.OnCancel(e));
        }
    }
}
