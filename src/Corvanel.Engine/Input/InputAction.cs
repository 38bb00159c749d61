/*
 * Turns changes of bound controls into phases and listener calls. Evaluate runs for a step:
 * DependsOn checks whether a bound control changed in it, Compute picks the winning value, and a
 * crossing of the press threshold leads to OnPress or OnRelease, which choose phases by
 * interaction. CheckTimeout covers what elapsed time alone decides, a completed hold or an expired
 * tap. Both paths end in Fire, which sets the phase and hands a snapshot to Deliver. Listeners may
 * enable or disable the action while being called, so enableVersion is compared around each
 * delivery before the phase is touched again.
 */
using System.Numerics;
using System.Runtime.CompilerServices;
using Corvanel.Engine.Hosting;

namespace Corvanel.Engine.Input;

/// <summary>
/// A named action of a map: bindings to controls, a type, a kind of value and at most one
/// interaction. While its map is enabled it turns control changes into phases and calls its
/// <see cref="started"/>, <see cref="performed"/> and <see cref="canceled"/> listeners (then the
/// player input that owns its asset). See <see cref="InputSystem"/> for the order of delivery.
/// </summary>
public sealed class InputAction
{
    /// <summary>
    /// Slack in seconds for rounding in time differences: an elapsed 0.3999999 still completes a
    /// hold of 0.4.
    /// </summary>
    private const double TimeEpsilon = 1e-6;

    /// <summary>
    /// Adding or removing a listener replaces the array, so a delivery that is already running
    /// keeps walking the one it was given.
    /// </summary>
    private Action<CallbackContext>[] startedListeners = [];
    private Action<CallbackContext>[] performedListeners = [];
    private Action<CallbackContext>[] canceledListeners = [];
    private readonly InputBinding[] bindingArray;

    /// <summary>
    /// Whether the input is past its threshold, kept apart from phase: after a tap has timed out
    /// the phase is Waiting while this stays true until the control is let go.
    /// </summary>
    private bool actuated;
    /// <summary>
    /// Float and button values sit in X; touch actions also fill the touch field below.
    /// </summary>
    private Vector2 value;
    private TouchState touch;
    private double startTime;
    /// <summary>
    /// Raised by each enable and each disable. A value noted before calling listeners and different
    /// afterwards means one of them switched the action, and the caller must leave the new state
    /// alone.
    /// </summary>
    private int enableVersion;
    /// <summary>
    /// Frame stamps of the last press, release and performed; -1 means not yet, which the polling
    /// methods exclude with their &gt;= 0 test.
    /// </summary>
    private long pressFrame = -1;
    private long releaseFrame = -1;
    private long performFrame = -1;

    internal InputAction(string name, string id, InputActionType type, InputValueKind expectedValue, InputInteraction interaction, InputBinding[] bindings)
    {
        this.name = name;
        this.id = id;
        this.type = type;
        this.expectedValue = expectedValue;
        this.interaction = interaction;
        // The array is kept, not copied, and overrides are written into its bindings.
        bindingArray = bindings;
    }

    /// <summary>The name callbacks test; empty for an unnamed action.</summary>
    public string name { get; }

    /// <summary>Unique in its map: the given id, else the name, else "#" and the action's index in the map.</summary>
    public string id { get; }

    public InputActionType type { get; }

    public InputValueKind expectedValue { get; }

    public InputInteraction interaction { get; }

    public IReadOnlyList<InputBinding> bindings => bindingArray;

    /// <summary>
    /// Set after construction. Until then only ToString copes with its absence; enabled, the frame
    /// polling and delivery all go through it.
    /// </summary>
    public InputActionMap actionMap { get; internal set; } = null!;

    public bool enabled => actionMap.enabled;

    public InputActionPhase phase { get; private set; } = InputActionPhase.Disabled;

    /// <summary>The control that drove the action last.</summary>
    public InputControl? activeControl { get; private set; }

    /// <summary>The processing step in which the action was enabled; it does not run on that step.</summary>
    internal int enabledStep = -1;

    public event Action<CallbackContext> started
    {
        // Adding the same listener twice makes it run twice; removing takes away the last
        // occurrence only.
        add => startedListeners = [.. startedListeners, value];
        remove => startedListeners = CopyOnWriteArray.Without(startedListeners, value);
    }

    public event Action<CallbackContext> performed
    {
        add => performedListeners = [.. performedListeners, value];
        remove => performedListeners = CopyOnWriteArray.Without(performedListeners, value);
    }

    public event Action<CallbackContext> canceled
    {
        add => canceledListeners = [.. canceledListeners, value];
        remove => canceledListeners = CopyOnWriteArray.Without(canceledListeners, value);
    }

    // ----- Polling -----

    /// <summary>Pressed past the press point (any value for a Value action) and not yet released.</summary>
    public bool IsPressed() => actuated;

    public bool WasPressedThisFrame() => pressFrame >= 0 && pressFrame == Frame;

    public bool WasReleasedThisFrame() => releaseFrame >= 0 && releaseFrame == Frame;

    public bool WasPerformedThisFrame() => performFrame >= 0 && performFrame == Frame;

    public bool triggered => WasPerformedThisFrame();

    public T ReadValue<T>() where T : struct => ValueReader.Read<T>(this, value, touch);

    /// <summary>
    /// Without an input system the result is -2, which matches no recorded stamp, so the frame
    /// polls answer false.
    /// </summary>
    private long Frame => actionMap.asset.system?.frameStamp ?? -2;

    // ----- Binding overrides -----

    /// <summary>Replaces the path of binding <paramref name="bindingIndex"/> until the overrides are removed.</summary>
    public void ApplyBindingOverride(int bindingIndex, string overridePath)
    {
        // The cast turns a negative index into a huge number, so one comparison rejects both ends
        // of the range.
        if ((uint)bindingIndex >= (uint)bindingArray.Length)
        {
            throw new ArgumentOutOfRangeException(nameof(bindingIndex), $"{this} has {bindingArray.Length} bindings");
        }
        if (!InputControlPath.TryResolve(overridePath, out var kind, out var relative, out var valueKind, out var error))
        {
            throw new ArgumentException(error, nameof(overridePath));
        }
        // Checked before anything is stored, so a rejected override leaves the binding as it was.
        // A button path suits a Float action and the reverse, but a Vector2 path does not.
        if (!ValueReader.Accepts(expectedValue, valueKind))
        {
            throw new ArgumentException($"{overridePath} gives a {valueKind} value; {this} expects {expectedValue}", nameof(overridePath));
        }
        bindingArray[bindingIndex].SetOverride(overridePath, kind, relative);
    }

    public void RemoveAllBindingOverrides()
    {
        foreach (var b in bindingArray)
        {
            if (b.overridePath is not null)
            {
                // The binding's own path is resolved again because SetOverride takes the device
                // kind and relative path along with the override text.
                InputControlPath.TryResolve(b.path, out var kind, out var relative, out _, out _);
                b.SetOverride(null, kind, relative);
            }
        }
    }

    public override string ToString() => actionMap is null ? id : actionMap.name + "/" + id;

    // ----- Enable / disable (by the map) -----

    internal void OnEnabled(int step)
    {
        // The action starts from rest even if a bound control is already held: nothing fires until
        // a bound control changes in a step that is evaluated.
        enableVersion++;
        enabledStep = step;
        phase = InputActionPhase.Waiting;
        actuated = false;
        value = default;
        touch = default;
        activeControl = null;
    }

    /// <summary>Called after the map is marked disabled: an action in progress is canceled first.</summary>
    internal void OnDisabled(double now)
    {
        var version = ++enableVersion;
        // A pass-through action stays in Performed after firing although nothing is being held, so
        // it is left out and gets no cancel.
        var wasActive = type != InputActionType.PassThrough && phase is InputActionPhase.Started or InputActionPhase.Performed;
        actuated = false;
        if (wasActive)
        {
            phase = InputActionPhase.Canceled;
            // Cleared before the context is built, so cancel listeners read a zero value.
            // activeControl is kept, so they can still see what drove the action.
            value = default;
            touch = default;
            Deliver(canceledListeners, new CallbackContext(this, InputActionPhase.Canceled, value, touch, now, startTime, activeControl));
        }
        // A cancel listener may have enabled the action again; its phase is then Waiting and must
        // not be overwritten with Disabled.
        if (version == enableVersion)
        {
            phase = InputActionPhase.Disabled;
        }
    }

    // ----- Running -----

    internal void Evaluate(InputSystem system, int step)
    {
        // One changed control is enough to go on; Compute then looks at all bound controls, so
        // letting go of one key while another is held does not release the action.
        if (!DependsOn(system, step))
        {
            return;
        }
        Compute(system, step, out var magnitude, out var newValue, out var newTouch, out var control);
        var now = system.time;
        // Pass-through actions perform on each change and skip the press tracking below, so
        // IsPressed and the press and release polls stay false for them.
        if (type == InputActionType.PassThrough)
        {
            value = newValue;
            touch = newTouch;
            activeControl = control;
            Fire(system, InputActionPhase.Performed, now);
            return;
        }

        // A Value action without an interaction counts any magnitude above zero as actuated, so a
        // slight stick movement already starts it.
        var thresholded = type == InputActionType.Button || interaction.Kind != InputInteractionKind.None;
        // Two thresholds stop flicker near the press point: it presses at 0.5 and releases below
        // 0.375, so going 0.52, 0.45, 0.51 is one press.
        var isActuated = thresholded
            ? magnitude >= (actuated ? ButtonControl.DefaultPressPoint * 0.75f : ButtonControl.DefaultPressPoint)
            : magnitude > 0f;
        // A delta control counts as changed even with an equal value: two mouse moves of 3 in a
        // row are two movements.
        var changed = newValue != value || newTouch != touch || (control?.isDelta ?? false);
        // Stored before any phase fires, because Fire builds the callback context from these
        // fields.
        value = newValue;
        touch = newTouch;
        // A control at rest does not replace the active one, so the cancel after a release still
        // names the control that was held.
        if (control is not null && magnitude > 0f)
        {
            activeControl = control;
        }

        if (!actuated && isActuated)
        {
            actuated = true;
            pressFrame = system.frameStamp;
            OnPress(system, now);
        }
        else if (actuated && !isActuated)
        {
            actuated = false;
            releaseFrame = system.frameStamp;
            OnRelease(system, now);
        }
        else if (actuated && changed && type == InputActionType.Value && interaction.Kind == InputInteractionKind.None
            && phase is InputActionPhase.Started or InputActionPhase.Performed)
        {
            // While held, a plain Value action performs again for each new value, such as a stick
            // going from 0.4 to 0.6. Button actions and actions with an interaction do not.
            Fire(system, InputActionPhase.Performed, now);
        }
    }

    private void OnPress(InputSystem system, double now)
    {
        startTime = now;
        // A listener of started may disable the action; performing after that would act on a press
        // that was already canceled.
        if (!Fire(system, InputActionPhase.Started, now))
        {
            return;
        }
        // Performs at once only where the press itself is enough. A tap and a press on release
        // wait for OnRelease, a hold with a duration waits for CheckTimeout.
        switch (interaction.Kind)
        {
            case InputInteractionKind.None:
                Fire(system, InputActionPhase.Performed, now);
                break;
            case InputInteractionKind.Hold when interaction.Duration <= 0f:
                Fire(system, InputActionPhase.Performed, now);
                break;
            case InputInteractionKind.Press when interaction.Behaviour != PressBehaviour.Release:
                Fire(system, InputActionPhase.Performed, now);
                break;
        }
    }

    private void OnRelease(InputSystem system, double now)
    {
        // The interaction may have ended before the release, as when a tap timed out and went back
        // to Waiting; the release then fires nothing.
        if (phase is not (InputActionPhase.Started or InputActionPhase.Performed))
        {
            return;
        }
        switch (interaction.Kind)
        {
            case InputInteractionKind.Tap:
                // With a duration of 0.2, a press at 1.00 let go at 1.15 performs, and one let go
                // at 1.30 cancels.
                if (phase == InputActionPhase.Started && now - startTime <= interaction.Duration + TimeEpsilon)
                {
                    FireOnce(system, InputActionPhase.Performed, now);
                }
                else
                {
                    Fire(system, InputActionPhase.Canceled, now);
                }
                break;
            // Covers behaviours that perform on release; they end in Waiting without a canceled
            // callback.
            case InputInteractionKind.Press when interaction.Behaviour != PressBehaviour.Press:
                FireOnce(system, InputActionPhase.Performed, now);
                break;
            // A plain action, a hold and a press-only interaction end here, whether or not they
            // have performed. A hold let go early therefore goes from Started straight to
            // Canceled.
            default:
                Fire(system, InputActionPhase.Canceled, now);
                break;
        }
    }

    internal void CheckTimeout(InputSystem system)
    {
        // Only a started interaction can run out of time. Once a hold has performed, its phase is
        // Performed and it does not fire again until the next press.
        if (phase != InputActionPhase.Started)
        {
            return;
        }
        var now = system.time;
        switch (interaction.Kind)
        {
            case InputInteractionKind.Hold when now - startTime + TimeEpsilon >= interaction.Duration:
                Fire(system, InputActionPhase.Performed, now);
                break;
            case InputInteractionKind.Tap when now - startTime > interaction.Duration + TimeEpsilon:
                // Held too long for a tap; the release that follows means nothing.
                Fire(system, InputActionPhase.Canceled, now);
                break;
        }
    }

    /// <summary>Performed, then back to waiting (a tap, a press on release).</summary>
    private void FireOnce(InputSystem system, InputActionPhase p, double now)
    {
        var version = enableVersion;
        if (Fire(system, p, now) && version == enableVersion)
        {
            phase = InputActionPhase.Waiting;
        }
    }

    /// <summary>Enters <paramref name="p"/> and calls the listeners; false when a listener disabled the action.</summary>
    private bool Fire(InputSystem system, InputActionPhase p, double now)
    {
        // Noted before the phase is set and the listeners run, so any enable or disable they cause
        // shows as a difference below.
        var version = enableVersion;
        phase = p;
        if (p == InputActionPhase.Performed)
        {
            performFrame = system.frameStamp;
        }
        var listeners = p switch
        {
            InputActionPhase.Started => startedListeners,
            InputActionPhase.Performed => performedListeners,
            _ => canceledListeners,
        };
        Deliver(listeners, new CallbackContext(this, p, value, touch, now, startTime, activeControl));
        if (version != enableVersion)
        {
            return false;
        }
        if (p == InputActionPhase.Canceled)
        {
            // Canceled lasts only while its listeners run; afterwards the action is ready for the
            // next press.
            phase = InputActionPhase.Waiting;
        }
        return true;
    }

    /// <summary>
    /// Listeners run in the order they were added. One that disables the action does not stop the
    /// rest of the array: they still get this context, after the nested cancel has been delivered.
    /// </summary>
    private void Deliver(Action<CallbackContext>[] listeners, in CallbackContext context)
    {
        for (var i = 0; i < listeners.Length; i++)
        {
            // Caught for each listener, so one that throws is reported and the others and the
            // owner are still called.
            try
            {
                listeners[i](context);
            }
            catch (Exception e)
            {
                EngineErrors.Report(e, $"input callback of {this} ({context.phase})");
            }
        }
        actionMap.asset.owner?.OnActionCallback(context);
    }

    private bool DependsOn(InputSystem system, int step)
    {
        for (var b = 0; b < bindingArray.Length; b++)
        {
            var controls = bindingArray[b].Controls(system);
            for (var c = 0; c < controls.Length; c++)
            {
                if (controls[c].changeStep == step)
                {
                    return true;
                }
            }
        }
        return false;
    }

    /// <summary>
    /// The action's value in this step: for a pass-through action the first bound control that
    /// changed; otherwise the bound control of greatest magnitude (the first of equals).
    /// </summary>
    private void Compute(InputSystem system, int step, out float magnitude, out Vector2 result, out TouchState touchValue, out InputControl? control)
    {
        // Starting below zero lets a control at rest, with magnitude 0, be picked, so the result
        // and control are filled in even when nothing is held.
        magnitude = -1f;
        result = default;
        touchValue = default;
        control = null;
        for (var b = 0; b < bindingArray.Length; b++)
        {
            var binding = bindingArray[b];
            var controls = binding.Controls(system);
            for (var c = 0; c < controls.Length; c++)
            {
                var ctrl = controls[c];
                if (type == InputActionType.PassThrough)
                {
                    if (ctrl.changeStep != step)
                    {
                        continue;
                    }
                }
                // The absolute scale keeps a reversed binding in the contest: a key with scale -1
                // has magnitude 1 and gives the value -1.
                var m = ctrl.MagnitudeForAction(step) * MathF.Abs(binding.scale);
                if (m > magnitude)
                {
                    magnitude = m;
                    // The value read from a touch control is not scaled; other values are, sign
                    // included.
                    result = ctrl is TouchControl ? ctrl.ReadForAction(step) : ctrl.ReadForAction(step) * binding.scale;
                    touchValue = ctrl is TouchControl t ? t.ReadValue() : default;
                    control = ctrl;
                }
                // Reached only for a control that changed in this step, so a pass-through action
                // takes the first one in binding order and stops.
                if (type == InputActionType.PassThrough)
                {
                    magnitude = MathF.Max(magnitude, 0f);
                    return;
                }
            }
        }
        magnitude = MathF.Max(magnitude, 0f);
    }

    /// <summary>What a callback receives: the action, the phase, the value at that moment and when it happened.</summary>
    public readonly struct CallbackContext
    {
        /// <summary>
        /// Copied when the context is made, so a listener that keeps the context reads the value of
        /// its callback and not the action's later one.
        /// </summary>
        private readonly Vector2 value;
        private readonly TouchState touch;

        internal CallbackContext(InputAction action, InputActionPhase phase, Vector2 value, TouchState touch, double time, double startTime, InputControl? control)
        {
            this.action = action;
            this.phase = phase;
            this.value = value;
            this.touch = touch;
            this.time = time;
            this.startTime = startTime;
            this.control = control;
        }

        public InputAction action { get; }

        public InputActionPhase phase { get; }

        public bool started => phase == InputActionPhase.Started;

        public bool performed => phase == InputActionPhase.Performed;

        public bool canceled => phase == InputActionPhase.Canceled;

        /// <summary>Real seconds of the frame the callback belongs to.</summary>
        public double time { get; }

        /// <summary>When the press (or the interaction) began.</summary>
        public double startTime { get; }

        /// <summary>
        /// Counted from the press, so for a performed hold it is about the hold's duration.
        /// </summary>
        public double duration => time - startTime;

        public InputInteraction interaction => action.interaction;

        /// <summary>The control that drove the callback; null when the action was canceled by being disabled before any control moved it.</summary>
        public InputControl? control { get; }

        public string controlPath => control?.path ?? "";

        /// <summary>The action's value at the moment of the callback: float, bool, Vector2 or <see cref="TouchState"/> as the action gives.</summary>
        public T ReadValue<T>() where T : struct => ValueReader.Read<T>(action, value, touch);

        public bool ReadValueAsButton() => ReadValue<bool>();

        public override string ToString() => $"{action} {phase}";
    }

    private static class ValueReader
    {
        /// <summary>
        /// Buttons and floats are interchangeable because both keep their value in X; other kinds
        /// must match exactly.
        /// </summary>
        public static bool Accepts(InputValueKind expected, InputValueKind control) => expected switch
        {
            InputValueKind.Button or InputValueKind.Float => control is InputValueKind.Button or InputValueKind.Float,
            _ => control == expected,
        };

        public static T Read<T>(InputAction action, Vector2 value, TouchState touch) where T : struct
        {
            var kind = action.expectedValue;
            if (typeof(T) == typeof(float) && kind is InputValueKind.Button or InputValueKind.Float)
            {
                var f = value.X;
                // The typeof test has shown that T is float, so this only renames the type and
                // avoids boxing. The other branches rely on the same pairing, and a changed test
                // must keep it.
                return Unsafe.As<float, T>(ref f);
            }
            if (typeof(T) == typeof(double) && kind is InputValueKind.Button or InputValueKind.Float)
            {
                double d = value.X;
                return Unsafe.As<double, T>(ref d);
            }
            if (typeof(T) == typeof(bool))
            {
                // Length ignores the sign, so -1 reads as true and 0.3 as false. There is no lower
                // release point here: an action held at 0.4 can read false while IsPressed is
                // still true.
                var b = kind == InputValueKind.Touch ? touch.isInProgress : value.Length() >= ButtonControl.DefaultPressPoint;
                return Unsafe.As<bool, T>(ref b);
            }
            if (typeof(T) == typeof(Vector2) && kind is InputValueKind.Vector2 or InputValueKind.Touch)
            {
                var v = kind == InputValueKind.Touch ? touch.position : value;
                return Unsafe.As<Vector2, T>(ref v);
            }
            if (typeof(T) == typeof(TouchState) && kind == InputValueKind.Touch)
            {
                var t = touch;
                return Unsafe.As<TouchState, T>(ref t);
            }
            // Reached when T does not fit the action's kind, such as float from a Vector2 action;
            // bool is accepted for each kind.
            throw new InvalidOperationException($"{action} gives a {kind} value and cannot be read as {typeof(T).Name}");
        }
    }
}
