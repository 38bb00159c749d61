using System.Numerics;
using Corvanel.Engine.Hosting;

namespace Corvanel.Engine.Input;

/// <summary>
/// The world's input: drains the host's device events once per frame (in <see cref="FramePhase.Input"/>),
/// updates the devices and runs the enabled actions.
/// </summary>
/// <remarks>
/// Order of delivery, which game code relies on:
/// <list type="number">
/// <item>At the start of the frame, per-frame values go back to rest (mouse delta and scroll, touch
/// deltas and taps); actions bound to them hear it first (a wheel action is canceled here).</item>
/// <item>Then the events, one at a time, in the order the host saw them. An event that moves the
/// pointer and presses a button (a press at a new place, a finger going down) is two steps:
/// the move first, then the press.</item>
/// <item>In each step, the actions bound to a control that changed are run in the order of the
/// assets (the order they were enabled in), of the maps in their file, and of the actions in
/// their map. Each action delivers all of its callbacks for the step (started, then performed)
/// before the next action runs. So on a release, "MouseButton" is canceled before
/// "MouseButtonHold" when the map lists them in that order.</item>
/// <item>After all events, holds and taps whose time ran out are performed (or canceled), in the
/// same order. A release that arrives in the frame a hold would complete ends it unperformed.</item>
/// <item>Last, <see cref="EventsProcessed"/> is raised.</item>
/// </list>
/// An action enabled from inside a callback first runs on the next step, never on the event that
/// enabled it. Times are real seconds (the unscaled clock): a paused game still measures holds.
/// </remarks>
public sealed class InputSystem
{
    private readonly World world;
    private readonly List<InputEvent> frameEvents = [];
    private readonly List<Gamepad> gamepadList = [];
    private InputActionAsset[] assets = [];
    private PlayerInput[] players = [];

    private InputSystem(World world)
    {
        this.world = world;
        mouse = new Mouse { system = this };
        keyboard = new Keyboard { system = this };
        pointer = mouse;
        world.AddPhaseHandler(FramePhase.Input, Update);
    }

    /// <summary>The input system of <paramref name="world"/>, made (and hooked into its frame) on first use.</summary>
    public static InputSystem For(World world)
    {
        var existing = world.GetService<InputSystem>();
        if (existing is not null)
        {
            return existing;
        }
        var made = new InputSystem(world);
        world.SetService(made);
        return made;
    }

    /// <summary>The input system of the current world.</summary>
    public static InputSystem current => For(World.Current);

    /// <summary>Counts frames of input; a control's "this frame" is compared with it.</summary>
    internal long frameStamp { get; private set; }

    /// <summary>Counts processing steps; a control changed in a step carries its number.</summary>
    internal int step { get; private set; }

    /// <summary>Bumped whenever devices come or go, so bindings find their controls again.</summary>
    internal int deviceVersion { get; private set; }

    /// <summary>Real seconds of the frame being processed (the world's unscaled clock).</summary>
    public double time { get; private set; }

    public Mouse mouse { get; }

    public Keyboard keyboard { get; }

    /// <summary>Null until the host reports a touch screen (or a first touch).</summary>
    public Touchscreen? touchscreen { get; private set; }

    /// <summary>The gamepad used or connected last; null when none is connected.</summary>
    public Gamepad? gamepad { get; private set; }

    public IReadOnlyList<Gamepad> gamepads => gamepadList;

    /// <summary>The mouse, or the touch screen once a finger touched it (until the mouse is used again).</summary>
    public Pointer pointer { get; private set; }

    /// <summary>
    /// This frame's raw device events in the order the host saw them, valid from the input slot
    /// until the next frame's input slot. The UI event system reads pointer presses from here.
    /// </summary>
    public IReadOnlyList<InputEvent> FrameEvents => frameEvents;

    /// <summary>The back key this frame: Escape, or a gamepad's east button (B).</summary>
    public bool backPressedThisFrame
    {
        get
        {
            if (keyboard.escapeKey.wasPressedThisFrame)
            {
                return true;
            }
            foreach (var g in gamepadList)
            {
                if (g.buttonEast.wasPressedThisFrame)
                {
                    return true;
                }
            }
            return false;
        }
    }

    /// <summary>A device was connected or disconnected.</summary>
    public event Action<InputDevice, InputDeviceChange>? onDeviceChange;

    /// <summary>Raised in the input slot once every event of the frame and every action callback is done.</summary>
    public event Action? EventsProcessed;

    // ----- Registration (assets with enabled maps, player inputs) -----

    internal void Register(InputActionAsset asset) => assets = CopyOnWriteArray.WithOnce(assets, asset);

    internal void Unregister(InputActionAsset asset) => assets = CopyOnWriteArray.Without(assets, asset);

    internal void AddPlayer(PlayerInput p) => players = CopyOnWriteArray.WithOnce(players, p);

    internal void RemovePlayer(PlayerInput p) => players = CopyOnWriteArray.Without(players, p);

    // ----- The frame -----

    private void Update()
    {
        frameStamp++;
        time = world.Clock.unscaledTime;
        frameEvents.Clear();
        frameEvents.AddRange(heldBack);
        heldBack.Clear();
        world.GetService<IInputEventSource>()?.Drain(frameEvents);
        HoldBackSameFrameReleases();

        var s = NextStep();
        var rest = mouse.BeginFrame(s);
        if (touchscreen is not null)
        {
            rest |= touchscreen.BeginFrame(s);
        }
        if (rest)
        {
            RunActions(s);
        }
        for (var i = 0; i < frameEvents.Count; i++)
        {
            Process(frameEvents[i]);
        }
        RunTimeouts();
        EventsProcessed?.Invoke();
    }

    private int NextStep() => ++step;

    private readonly List<InputEvent> heldBack = [];
    private readonly HashSet<long> pressedThisBatch = [];
    private readonly HashSet<long> deferredControls = [];

    /// <summary>
    /// A press and its release inside one frame (an instantaneous click, a touchpad tap) would
    /// otherwise start and end before any game code runs, and the tap would be lost. Such a
    /// release, and whatever follows it on the same control, waits for the next frame, so every
    /// press is seen pressed for at least one frame.
    /// </summary>
    private void HoldBackSameFrameReleases()
    {
        pressedThisBatch.Clear();
        deferredControls.Clear();
        var w = 0;
        for (var r = 0; r < frameEvents.Count; r++)
        {
            var e = frameEvents[r];
            var (control, isDown, isUp) = ControlOf(e);
            if (control != 0 && deferredControls.Contains(control))
            {
                heldBack.Add(e);
                continue;
            }
            if (isDown)
            {
                pressedThisBatch.Add(control);
            }
            else if (isUp && pressedThisBatch.Contains(control))
            {
                deferredControls.Add(control);
                heldBack.Add(e);
                continue;
            }
            frameEvents[w++] = e;
        }
        frameEvents.RemoveRange(w, frameEvents.Count - w);
    }

    private static (long Control, bool Down, bool Up) ControlOf(in InputEvent e) => e.Kind switch
    {
        InputEventKind.PointerDown => ((1L << 40) | (long)e.Button, true, false),
        InputEventKind.PointerUp => ((1L << 40) | (long)e.Button, false, true),
        InputEventKind.KeyDown => ((2L << 40) | (long)e.Key, true, false),
        InputEventKind.KeyUp => ((2L << 40) | (long)e.Key, false, true),
        InputEventKind.TouchDown => ((3L << 40) | (uint)e.TouchId, true, false),
        InputEventKind.TouchMove => ((3L << 40) | (uint)e.TouchId, false, false),
        InputEventKind.TouchUp => ((3L << 40) | (uint)e.TouchId, false, true),
        InputEventKind.GamepadButtonDown => ((4L << 40) | ((long)e.DeviceId << 8) | (long)e.GamepadButton, true, false),
        InputEventKind.GamepadButtonUp => ((4L << 40) | ((long)e.DeviceId << 8) | (long)e.GamepadButton, false, true),
        _ => (0, false, false),
    };

    private void Process(in InputEvent e)
    {
        int s;
        switch (e.Kind)
        {
            case InputEventKind.PointerMove:
                MoveMouse(e.Position);
                break;
            case InputEventKind.PointerDown:
            case InputEventKind.PointerUp:
                MoveMouse(e.Position);
                s = NextStep();
                if (mouse.Button(e.Button).SetPressed(e.Kind == InputEventKind.PointerDown, s))
                {
                    Used(mouse);
                    RunActions(s);
                }
                break;
            case InputEventKind.Wheel:
                if (e.Value != 0f && float.IsFinite(e.Value))
                {
                    s = NextStep();
                    mouse.scroll.Accumulate(new Vector2(0f, e.Value * Mouse.ScrollPerNotch), s);
                    Used(mouse);
                    RunActions(s);
                }
                break;
            case InputEventKind.KeyDown:
            case InputEventKind.KeyUp:
                s = NextStep();
                if (keyboard.SetKey(e.Key, e.Kind == InputEventKind.KeyDown, s))
                {
                    Used(keyboard);
                    RunActions(s);
                }
                break;
            case InputEventKind.TouchDown:
                TouchDown(e);
                break;
            case InputEventKind.TouchMove:
                if (touchscreen is not null)
                {
                    s = NextStep();
                    if (touchscreen.Move(e.TouchId, e.Position, s))
                    {
                        Used(touchscreen);
                        RunActions(s);
                    }
                }
                break;
            case InputEventKind.TouchUp:
                TouchUp(e);
                break;
            case InputEventKind.GamepadButtonDown:
            case InputEventKind.GamepadButtonUp:
                {
                    var pad = EnsureGamepad(e.DeviceId);
                    s = NextStep();
                    if (pad.SetButton(e.GamepadButton, e.Kind == InputEventKind.GamepadButtonDown, s))
                    {
                        Used(pad);
                        RunActions(s);
                    }
                    break;
                }
            case InputEventKind.GamepadAxis:
                {
                    var pad = EnsureGamepad(e.DeviceId);
                    s = NextStep();
                    if (pad.SetAxis(e.Axis, float.IsFinite(e.Value) ? e.Value : 0f, s))
                    {
                        // Resting sticks drift: only a deliberate push counts as using the pad.
                        if (pad.leftStick.ReadValue() != Vector2.Zero || pad.rightStick.ReadValue() != Vector2.Zero
                            || pad.leftTrigger.isPressed || pad.rightTrigger.isPressed)
                        {
                            Used(pad);
                        }
                        RunActions(s);
                    }
                    break;
                }
            case InputEventKind.DeviceAdded:
                if (e.DeviceKind == InputDeviceKind.Gamepad)
                {
                    EnsureGamepad(e.DeviceId);
                }
                else if (e.DeviceKind == InputDeviceKind.Touchscreen)
                {
                    EnsureTouchscreen();
                }
                break;
            case InputEventKind.DeviceRemoved:
                if (e.DeviceKind == InputDeviceKind.Gamepad)
                {
                    RemoveGamepad(e.DeviceId);
                }
                else if (e.DeviceKind == InputDeviceKind.Touchscreen)
                {
                    RemoveTouchscreen();
                }
                break;
        }
    }

    private void MoveMouse(Vector2 to)
    {
        if (mouse.position.ReadValue() == to)
        {
            return;
        }
        var s = NextStep();
        if (mouse.Move(to, s))
        {
            Used(mouse);
            RunActions(s);
        }
    }

    private void TouchDown(in InputEvent e)
    {
        var ts = EnsureTouchscreen();
        var s = NextStep();
        var slot = ts.Begin(e.TouchId, e.Position, time, s, out var primary);
        if (slot is null)
        {
            return;
        }
        Used(ts);
        RunActions(s);
        s = NextStep();
        ts.Press(slot, primary, s);
        RunActions(s);
    }

    private void TouchUp(in InputEvent e)
    {
        if (touchscreen is null || touchscreen.FindTouch(e.TouchId) is null)
        {
            return;
        }
        var s = NextStep();
        if (touchscreen.Move(e.TouchId, e.Position, s))
        {
            RunActions(s);
        }
        s = NextStep();
        if (touchscreen.End(e.TouchId, time, s))
        {
            Used(touchscreen);
            RunActions(s);
        }
    }

    private void RunActions(int s)
    {
        var list = assets;
        for (var a = 0; a < list.Length; a++)
        {
            var maps = list[a].mapList;
            for (var m = 0; m < maps.Count; m++)
            {
                var map = maps[m];
                if (!map.enabled)
                {
                    continue;
                }
                var actions = map.actionList;
                for (var i = 0; i < actions.Count; i++)
                {
                    var action = actions[i];
                    if (action.enabled && action.enabledStep != s)
                    {
                        action.Evaluate(this, s);
                    }
                }
            }
        }
    }

    private void RunTimeouts()
    {
        var list = assets;
        for (var a = 0; a < list.Length; a++)
        {
            var maps = list[a].mapList;
            for (var m = 0; m < maps.Count; m++)
            {
                var map = maps[m];
                if (!map.enabled)
                {
                    continue;
                }
                var actions = map.actionList;
                for (var i = 0; i < actions.Count; i++)
                {
                    if (actions[i].enabled)
                    {
                        actions[i].CheckTimeout(this);
                    }
                }
            }
        }
    }

    /// <summary>A device was actuated: it becomes the current one of its kind and player inputs may change scheme.</summary>
    private void Used(InputDevice device)
    {
        device.lastUpdateTime = time;
        switch (device)
        {
            case Pointer p:
                pointer = p;
                break;
            case Gamepad g:
                gamepad = g;
                break;
        }
        var list = players;
        for (var i = 0; i < list.Length; i++)
        {
            list[i].OnDeviceUsed(device);
        }
    }

    // ----- Devices coming and going -----

    private Gamepad EnsureGamepad(int deviceId)
    {
        foreach (var g in gamepadList)
        {
            if (g.deviceId == deviceId)
            {
                return g;
            }
        }
        var pad = new Gamepad(deviceId) { system = this };
        gamepadList.Add(pad);
        gamepad = pad;
        deviceVersion++;
        DeviceChanged(pad, InputDeviceChange.Added);
        return pad;
    }

    private void RemoveGamepad(int deviceId)
    {
        var pad = gamepadList.Find(g => g.deviceId == deviceId);
        if (pad is null)
        {
            return;
        }
        var s = NextStep();
        if (pad.ReleaseAll(s))
        {
            RunActions(s);
        }
        gamepadList.Remove(pad);
        pad.system = null;
        if (ReferenceEquals(gamepad, pad))
        {
            gamepad = gamepadList.Count > 0 ? gamepadList[^1] : null;
        }
        deviceVersion++;
        DeviceChanged(pad, InputDeviceChange.Removed);
    }

    private Touchscreen EnsureTouchscreen()
    {
        if (touchscreen is not null)
        {
            return touchscreen;
        }
        touchscreen = new Touchscreen { system = this };
        deviceVersion++;
        DeviceChanged(touchscreen, InputDeviceChange.Added);
        return touchscreen;
    }

    private void RemoveTouchscreen()
    {
        if (touchscreen is null)
        {
            return;
        }
        var ts = touchscreen;
        var s = NextStep();
        ts.CancelAll(time, s);
        RunActions(s);
        touchscreen = null;
        ts.system = null;
        if (ReferenceEquals(pointer, ts))
        {
            pointer = mouse;
        }
        deviceVersion++;
        DeviceChanged(ts, InputDeviceChange.Removed);
    }

    private void DeviceChanged(InputDevice device, InputDeviceChange change)
    {
        try
        {
            onDeviceChange?.Invoke(device, change);
        }
        catch (Exception e)
        {
            EngineErrors.Report(e, "input device change handler");
        }
        var list = players;
        for (var i = 0; i < list.Length; i++)
        {
            list[i].OnDeviceChange(device, change);
        }
    }
}
