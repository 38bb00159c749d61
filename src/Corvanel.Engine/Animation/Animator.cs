/*
 * Runs the state machine layers of a controller and writes the sampled clip values to objects.
 * AnimationSystem calls Evaluate once a frame; each layer then advances its time, fires clip
 * events, tries transitions, applies tracks and calls update hooks, in that order. Controller
 * loads the file on first use, and EnsureParameters and EnsureStarted fill in defaults and first
 * states when they are needed. Events and hooks run game code that may switch states, replace the
 * controller or disable the animator, so version and Running tell a step under way when to stop.
 */
using Corvanel.Engine.Hosting;
using Corvanel.Engine.Logging;
using Corvanel.Engine.Objects;

namespace Corvanel.Engine.Animation;

/// <summary>
/// Plays a controller's state machine on its object: parameters, states with clips, transitions,
/// clip events and state behaviours. Evaluated once a frame in the animation slot while enabled
/// on an active object. Switching the object (or this component) off resets it to its first
/// state with default parameters, unless <see cref="keepStateOnDisable"/> is set.
/// </summary>
public sealed class Animator : Behaviour
{
    /// <summary>Most loops of one clip whose events a single frame fires; a longer step skips the earlier ones.</summary>
    internal const int MaxLoopsPerStep = 64;

    /// <summary>Data-relative path of the controller file.</summary>
    public string controller = string.Empty;

    /// <summary>Multiplies every state's speed; 0 holds the animator still.</summary>
    public float speed = 1f;

    public AnimatorUpdateMode updateMode = AnimatorUpdateMode.Normal;

    public bool keepStateOnDisable;

    private AnimatorController? current;
    /// <summary>
    /// Path last tried, whether or not it loaded. Controller compares it with the public field, so
    /// a bad path is read and warned about once, and a changed path is picked up at the next use.
    /// </summary>
    private string? loadedPath;
    /// <summary>
    /// Once this is set the path field is no longer read, even if the controller assigned was null.
    /// </summary>
    private bool assignedInCode;
    /// <summary>
    /// Bool, trigger and int values by parameter index, with 0 and 1 for false and true. floats has
    /// the same length, so a parameter's index fits both arrays.
    /// </summary>
    private int[] ints = [];
    private float[] floats = [];
    private LayerRuntime[] layers = [];
    private bool parametersReady;
    private bool layersStarted;
    /// <summary>
    /// Goes up on each state switch in any layer, on a controller change and on a reset. Code that
    /// calls game code keeps a copy and compares afterwards: a difference means the state it was
    /// working on may be gone.
    /// </summary>
    private int version;
    private AnimationSystem? system;
    private HashSet<(char Kind, string Subject)>? warned;

    /// <summary>Slot in the animation system's list while enabled.</summary>
    internal int SystemSlot { get; set; } = -1;

    /// <summary>
    /// The controller in use, or null when there is none (no path, or the file cannot be used):
    /// the "has an animator" check. Setting it replaces the file named by <see cref="controller"/>.
    /// </summary>
    public AnimatorController? runtimeAnimatorController
    {
        get => Controller();
        set
        {
            assignedInCode = true;
            Use(value);
        }
    }

    public int layerCount => Controller()?.layerCount ?? 0;

    // ----- Parameters -----

    public void SetTrigger(string name)
    {
        var i = Parameter(name, AnimatorParameterType.Trigger);
        if (i >= 0)
        {
            ints[i] = 1;
        }
    }

    public void ResetTrigger(string name)
    {
        var i = Parameter(name, AnimatorParameterType.Trigger);
        if (i >= 0)
        {
            ints[i] = 0;
        }
    }

    public void SetBool(string name, bool value)
    {
        var i = Parameter(name, AnimatorParameterType.Bool);
        if (i >= 0)
        {
            ints[i] = value ? 1 : 0;
        }
    }

    public bool GetBool(string name)
    {
        var i = Parameter(name, AnimatorParameterType.Bool);
        return i >= 0 && ints[i] != 0;
    }

    public void SetInteger(string name, int value)
    {
        var i = Parameter(name, AnimatorParameterType.Int);
        if (i >= 0)
        {
            ints[i] = value;
        }
    }

    public int GetInteger(string name)
    {
        var i = Parameter(name, AnimatorParameterType.Int);
        return i >= 0 ? ints[i] : 0;
    }

    public void SetFloat(string name, float value)
    {
        var i = Parameter(name, AnimatorParameterType.Float);
        if (i >= 0)
        {
            floats[i] = value;
        }
    }

    public float GetFloat(string name)
    {
        var i = Parameter(name, AnimatorParameterType.Float);
        return i >= 0 ? floats[i] : 0f;
    }

    /// <summary>Whether a trigger is set and waiting for a transition to take it.</summary>
    public bool IsTriggerSet(string name)
    {
        var i = Parameter(name, AnimatorParameterType.Trigger);
        return i >= 0 && ints[i] != 0;
    }

    // ----- States -----

    public void Play(string stateName) => Play(stateName, 0, 0f);

    /// <summary>
    /// Jumps to a state at once, from <paramref name="normalizedTime"/> (0 = its start), even
    /// when it is already playing. The current state's exit hooks and the new state's enter hooks
    /// run now; the new state's time moves from the next evaluation. Layer -1 picks the first
    /// layer that has the state.
    /// </summary>
    public void Play(string stateName, int layer, float normalizedTime = 0f)
    {
        var c = Controller();
        if (c is null)
        {
            WarnNoController();
            return;
        }
        // Layers are searched from 0 up. When none has the state, layer stays negative and the
        // lookup below ends in the warning.
        if (layer < 0)
        {
            for (var i = 0; i < c.Layers.Length && layer < 0; i++)
            {
                if (c.Layers[i].FindState(stateName) >= 0)
                {
                    layer = i;
                }
            }
        }
        var stateIndex = layer >= 0 && layer < layers.Length ? layers[layer].Layer.FindState(stateName) : -1;
        if (stateIndex < 0)
        {
            if (FirstWarning('s', stateName))
            {
                Log.Warning($"Animator on '{name}': no state '{stateName}' in {(layer >= 0 ? $"layer {layer}" : "any layer")} of {c.path}");
            }
            return;
        }
        var lr = layers[layer];
        // Half way (0.5) into a state of Length 2 starts at time 1. Negative input counts as 0;
        // values above 1 are kept, so a looping state can begin in a later loop.
        var start = Math.Max(0f, normalizedTime) * (double)lr.Layer.States[stateIndex].Length;
        if (lr.State < 0)
        {
            // Not started yet: begin right in the asked state, without passing through the first one.
            EnsureParameters();
            SwitchState(lr, stateIndex, start);
            // Starts the other layers. This one already has a state and is passed over, so its
            // default does not replace the state asked for.
            EnsureStarted();
            return;
        }
        EnsureStarted();
        SwitchState(lr, stateIndex, start);
    }

    public bool HasState(string stateName, int layer = 0) => Controller()?.HasState(stateName, layer) ?? false;

    /// <summary>What the layer is playing now (a default value without a controller).</summary>
    public AnimatorStateInfo GetCurrentAnimatorStateInfo(int layer)
    {
        var c = Controller();
        if (c is null || layer < 0 || layer >= layers.Length)
        {
            return default;
        }
        // A query can start the layers, and so run enter hooks, when nothing has been evaluated
        // yet.
        EnsureStarted();
        var lr = layers[layer];
        return lr.State < 0 ? default : Info(lr);
    }

    /// <summary>Transitions are instant, so a layer is never between two states.</summary>
    public bool IsInTransition(int layer) => false;

    // ----- Lifecycle -----

    protected internal override void OnEnable()
    {
        // Only joins the frame list. The first state is entered at the first evaluation, or by an
        // earlier call that needs it, so parameters set right after enabling can still steer the
        // entry transitions.
        system = AnimationSystem.For(World.Current);
        system.Add(this);
    }

    protected internal override void OnDisable()
    {
        system?.Remove(this);
        if (!keepStateOnDisable)
        {
            ResetState();
        }
    }

    protected internal override void OnCloned(Component source)
    {
        // A controller given in code is not named by the path field, so it has to be handed on.
        // The clone shares the controller object, but Use builds its own layer state and behaviour
        // instances.
        if (source is Animator a && a.assignedInCode)
        {
            assignedInCode = true;
            Use(a.current);
        }
    }

    // ----- Evaluation (the animation slot) -----

    internal void Evaluate(float scaledDelta, float unscaledDelta)
    {
        var c = Controller();
        if (c is null)
        {
            return;
        }
        EnsureStarted();
        // State speed is multiplied in later, per layer: a 0.02 s frame at animator speed 2 and
        // state speed 0.5 moves the state by 0.02 s.
        var dt = (updateMode == AnimatorUpdateMode.UnscaledTime ? unscaledDelta : scaledDelta) * speed;
        for (var i = 0; i < layers.Length; i++)
        {
            // Game code run by the layer before may have switched the animator off or replaced the
            // controller, and with it the layers array.
            if (!Running() || !ReferenceEquals(current, c))
            {
                return;
            }
            EvaluateLayer(layers[i], dt);
        }
    }

    private bool Running() => !IsDestroyed && isActiveAndEnabled;

    private void EvaluateLayer(LayerRuntime lr, float dt)
    {
        if (lr.State < 0)
        {
            return;
        }
        var state = lr.Current;
        var step = (double)dt * state.Speed;
        // Without a step, events and transitions wait, so an animator held at speed 0 keeps its
        // set triggers; tracks are still written and update hooks still run.
        if (step != 0)
        {
            var v = version;
            var from = lr.Time;
            // Negative speed runs backwards and stops at 0. Time is not wrapped at the clip's end:
            // it keeps growing over loops, and FireEvents and ExitReached count loops from it.
            var to = Math.Max(0, from + step);
            var atStart = lr.AtStart;
            // Written before events run: an event that calls Play sets a new time and AtStart, and
            // writing these afterwards would overwrite them.
            lr.Time = to;
            lr.AtStart = false;
            // Events fire on forward steps only, and before transitions, so an event near the end
            // of a clip is heard before an exit-time transition leaves it.
            if (step > 0 && state.Clip is { EventArray.Length: > 0 } clip)
            {
                FireEvents(state, clip, from, to, atStart, v);
                if (version != v || !Running())
                {
                    return;
                }
            }
            TryTransitions(lr, state, from, to, atStart);
            if (!Running() || lr.State < 0)
            {
                return;
            }
        }
        // After a transition this is the new state, so its first values are written in the same
        // frame. After a switch made by an event they wait for the next evaluation, as the step
        // has already ended above.
        ApplyTracks(lr);
        if (!Running() || lr.State < 0)
        {
            return;
        }
        var behaviours = lr.Behaviours[lr.State];
        if (behaviours.Length > 0)
        {
            var info = Info(lr);
            for (var i = 0; i < behaviours.Length; i++)
            {
                Hook(behaviours[i], HookKind.Update, info);
            }
        }
    }

    /// <summary>
    /// Fires each event whose time the step (from, to] crossed, once, in time order, loop by loop;
    /// <paramref name="atStart"/> includes an event sitting exactly at <paramref name="from"/>.
    /// Stops as soon as an event changes the state or switches the animator off.
    /// </summary>
    private void FireEvents(AnimatorState state, AnimationClip clip, double from, double to, bool atStart, int v)
    {
        var events = clip.EventArray;
        double len = clip.length;
        // A clip without length takes this single pass even when it loops, since the code below
        // divides by the length.
        if (!state.Loop || len <= 0)
        {
            for (var i = 0; i < events.Length; i++)
            {
                double t = events[i].Time;
                if (t > to)
                {
                    return;
                }
                // For an event at 0.5, a step from 0.4 to 0.5 fires it and the next, from 0.5 to
                // 0.6, does not. atStart lets an event at 0 fire on the first step after entry.
                if (t > from || (atStart && t >= from))
                {
                    Dispatch(events[i], clip);
                    if (version != v || !Running())
                    {
                        return;
                    }
                }
            }
            return;
        }
        if ((to - from) / len > MaxLoopsPerStep)
        {
            // With a 0.1 s clip and a 10 s step, 100 loops are due and only the last 6.4 s are
            // gone through. atStart is dropped because the entry point is no longer in range.
            from = to - (MaxLoopsPerStep * len);
            atStart = false;
        }
        // For a 1 s clip with events at 0 and 0.5, a step from 0.9 to 2.1 visits cycles 0, 1 and 2
        // and fires at 1, 1.5 and 2.
        for (var cycle = Math.Floor(from / len); cycle * len <= to; cycle++)
        {
            var origin = cycle * len;
            for (var i = 0; i < events.Length; i++)
            {
                var t = origin + events[i].Time;
                if (t > to)
                {
                    return;
                }
                if (t > from || (atStart && t >= from))
                {
                    Dispatch(events[i], clip);
                    if (version != v || !Running())
                    {
                        return;
                    }
                }
            }
        }
    }

    /// <summary>Calls the event's operation on the first component of this object that has it.</summary>
    private void Dispatch(AnimationEvent e, AnimationClip clip)
    {
        var comps = gameObject.Components;
        for (var i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (c.IsDestroyed || !OperationInvoker.HasPublicOperation(c.GetType(), e.Function))
            {
                continue;
            }
            if (OperationInvoker.TryInvokePublic(c, e.Function, e.Argument))
            {
                return;
            }
        }
        // The record sits on the shared clip, so the warning comes once per clip and operation,
        // not once per animator.
        if (clip.FirstReportOfMissing(e.Function))
        {
            Log.Warning(string.Create(System.Globalization.CultureInfo.InvariantCulture,
                $"Animator on '{name}': no component has a public operation '{e.Function}' taking {(e.Argument is null ? "no argument" : $"'{e.Argument}'")} (event at {e.Time} s of {clip.name}); reported once"));
        }
    }

    /// <summary>
    /// Takes at most one transition per step: the first in array order that holds, with any-state
    /// transitions ahead of the state's own.
    /// </summary>
    private void TryTransitions(LayerRuntime lr, AnimatorState state, double from, double to, bool atStart)
    {
        var len = (double)state.Length;
        // Times in lengths of the state, counted on over loops, so 2.5 is halfway through the
        // third. A state without length reaches 1 in its first step, which lets an exit time of 1
        // hold at once.
        var fromN = len > 0 ? from / len : (atStart ? 0 : 1);
        var toN = len > 0 ? to / len : 1;
        var any = lr.Layer.AnyState;
        for (var i = 0; i < any.Length; i++)
        {
            var t = any[i];
            // Without the destination test, an any-state transition whose condition stays true
            // would restart its own destination on each step.
            if ((t.Destination != lr.State || t.CanTransitionToSelf) && Holds(t, state, fromN, toN, atStart))
            {
                Take(lr, t);
                return;
            }
        }
        var own = state.Transitions;
        for (var i = 0; i < own.Length; i++)
        {
            if (Holds(own[i], state, fromN, toN, atStart))
            {
                Take(lr, own[i]);
                return;
            }
        }
    }

    private bool Holds(AnimatorTransition t, AnimatorState state, double fromN, double toN, bool atStart)
    {
        if (t.HasExitTime && !ExitReached(t.ExitTime, state.Loop, fromN, toN, atStart))
        {
            return false;
        }
        return ConditionsHold(t.Conditions);
    }

    /// <summary>
    /// An exit time of 1 or more, or on a clip that does not loop, holds from that point on; an
    /// exit time below 1 on a looping state holds in the step that crosses it, in any loop.
    /// </summary>
    private static bool ExitReached(float exitTime, bool loop, double fromN, double toN, bool atStart)
    {
        if (!loop || exitTime >= 1f)
        {
            return toN >= exitTime;
        }
        // Finds the last exit point at or before toN. With exit time 0.75 and a step from 1.6 to
        // 1.8, k is 1 and the point 1.75 was crossed. From 1.8 to 1.9 the point is still 1.75, now
        // behind, so the result is false. The transition's conditions must hold in the crossing
        // step, or it waits for the next loop.
        var k = Math.Floor(toN - exitTime);
        if (k < 0)
        {
            return false;
        }
        var point = k + exitTime;
        return point > fromN || (atStart && point >= fromN);
    }

    /// <summary>
    /// The conditions are joined by "and", so an empty list holds at once. A controller must be in
    /// use, as the parameter types are read from it.
    /// </summary>
    private bool ConditionsHold(AnimatorCondition[] conditions)
    {
        var ps = current!.ParameterArray;
        for (var i = 0; i < conditions.Length; i++)
        {
            var c = conditions[i];
            var isFloat = ps[c.Parameter].Type == AnimatorParameterType.Float;
            var ok = c.Mode switch
            {
                ConditionMode.If => ints[c.Parameter] != 0,
                ConditionMode.IfNot => ints[c.Parameter] == 0,
                ConditionMode.Equals => ints[c.Parameter] == (int)c.Threshold,
                ConditionMode.NotEqual => ints[c.Parameter] != (int)c.Threshold,
                ConditionMode.Greater => isFloat ? floats[c.Parameter] > c.Threshold : ints[c.Parameter] > (int)c.Threshold,
                _ => isFloat ? floats[c.Parameter] < c.Threshold : ints[c.Parameter] < (int)c.Threshold,
            };
            if (!ok)
            {
                return false;
            }
        }
        return true;
    }

    /// <summary>Fires a transition: the triggers it tested are used up, then the state changes.</summary>
    private void Take(LayerRuntime lr, AnimatorTransition t)
    {
        // Done before the switch, so a trigger that an exit or enter hook sets again is not lost.
        // Triggers tested only by other transitions stay set.
        ConsumeTriggers(t.Conditions);
        SwitchState(lr, t.Destination, 0);
    }

    private void ConsumeTriggers(AnimatorCondition[] conditions)
    {
        var ps = current!.ParameterArray;
        for (var i = 0; i < conditions.Length; i++)
        {
            if (ps[conditions[i].Parameter].Type == AnimatorParameterType.Trigger)
            {
                ints[conditions[i].Parameter] = 0;
            }
        }
    }

    /// <summary>
    /// Changes the state first, then runs the old state's exit hooks and the new state's enter
    /// hooks, so a hook that asks the animator already sees the new state. Switching to the state
    /// already playing restarts it and runs both sets.
    /// </summary>
    private void SwitchState(LayerRuntime lr, int stateIndex, double time)
    {
        var old = lr.State;
        var wasEntered = lr.Entered && old >= 0;
        var oldInfo = old >= 0 ? Info(lr) : default;
        // Stays false until the exit hooks are done. If an exit hook on the way from A to B plays
        // C, the inner call finds B not entered and skips B's exit hooks; the outer call then sees
        // a new version and does not enter B.
        lr.Entered = false;
        lr.State = stateIndex;
        lr.Time = time;
        lr.AtStart = true;
        var v = ++version;
        // Bindings are kept per state and used again on the next visit, so each entry invalidates
        // them.
        if (lr.Bindings[stateIndex] is { } bindings)
        {
            for (var i = 0; i < bindings.Length; i++)
            {
                bindings[i].Invalidate();
            }
        }
        if (wasEntered)
        {
            var leaving = lr.Behaviours[old];
            for (var i = 0; i < leaving.Length; i++)
            {
                Hook(leaving[i], HookKind.Exit, oldInfo);
                if (version != v || IsDestroyed)
                {
                    return;
                }
            }
        }
        lr.Entered = true;
        var entering = lr.Behaviours[stateIndex];
        if (entering.Length > 0)
        {
            var info = Info(lr);
            for (var i = 0; i < entering.Length; i++)
            {
                Hook(entering[i], HookKind.Enter, info);
                if (version != v || IsDestroyed)
                {
                    return;
                }
            }
        }
    }

    private void ApplyTracks(LayerRuntime lr)
    {
        var state = lr.Current;
        var clip = state.Clip;
        if (clip is null || clip.Tracks.Length == 0)
        {
            return;
        }
        var bindings = lr.Bindings[lr.State] ??= CreateBindings(clip);
        float time;
        double len = clip.length;
        if (len <= 0)
        {
            time = 0;
        }
        else if (state.Loop)
        {
            // Time 5 in a clip of length 2 gives 1. A state that does not loop holds at the clip's
            // end instead.
            time = (float)(lr.Time % len);
        }
        else
        {
            time = (float)Math.Min(lr.Time, len);
        }
        var v = version;
        for (var i = 0; i < bindings.Length; i++)
        {
            bindings[i].Apply(this, time);
            // Switching an object on or off runs its hooks, which may change this animator.
            if (bindings[i].Track.IsDiscrete && (version != v || !Running()))
            {
                return;
            }
        }
    }

    private static TrackBinding[] CreateBindings(AnimationClip clip)
    {
        var result = new TrackBinding[clip.Tracks.Length];
        for (var i = 0; i < result.Length; i++)
        {
            result[i] = new TrackBinding(clip.Tracks[i]);
        }
        return result;
    }

    private AnimatorStateInfo Info(LayerRuntime lr)
    {
        var state = lr.Current;
        var len = state.Length;
        var multiplier = state.Speed * speed;
        // Seconds for one pass: Length 2 at a combined speed of 0.5 takes 4, and at speed 0 it
        // never ends. The absolute value keeps it positive when playing backwards.
        var length = multiplier == 0 ? float.PositiveInfinity : len / MathF.Abs(multiplier);
        var normalized = len > 0 ? (float)(lr.Time / len) : (lr.Time > 0 ? 1f : 0f);
        return new AnimatorStateInfo(state.Name, lr.Layer.Name, length, normalized, state.Speed, speed, state.Loop);
    }

    private enum HookKind
    {
        Enter,
        Update,
        Exit,
    }

    /// <summary>
    /// An exception from a behaviour is reported and goes no further, so the other hooks still run
    /// and a state switch is not left halfway. The report builds the method name from the HookKind
    /// member, so renaming a member changes that text.
    /// </summary>
    private void Hook(StateMachineBehaviour b, HookKind kind, AnimatorStateInfo info)
    {
        try
        {
            switch (kind)
            {
                case HookKind.Enter:
                    b.OnStateEnter(this, info);
                    break;
                case HookKind.Update:
                    b.OnStateUpdate(this, info);
                    break;
                default:
                    b.OnStateExit(this, info);
                    break;
            }
        }
        catch (Exception e)
        {
            EngineErrors.Report(e, $"{b.GetType().Name}.OnState{kind} on '{name}'");
        }
    }

    // ----- Controller and start-up -----

    private AnimatorController? Controller()
    {
        if (!assignedInCode && !string.Equals(loadedPath, controller, StringComparison.Ordinal))
        {
            loadedPath = controller;
            var loaded = string.IsNullOrEmpty(controller) ? null : AnimationLibrary.LoadController(controller);
            if (loaded is null && !string.IsNullOrEmpty(controller))
            {
                Log.Warning($"Animator on '{name}': controller '{controller}' cannot be used; the animator does nothing");
            }
            Use(loaded);
        }
        return current;
    }

    /// <summary>
    /// Drops the running states without exit hooks and builds new layer state, with behaviour
    /// instances of this animator's own, since the controller may be shared. Defaults and first
    /// states are filled in later, when needed.
    /// </summary>
    private void Use(AnimatorController? c)
    {
        current = c;
        version++;
        parametersReady = false;
        layersStarted = false;
        if (c is null)
        {
            layers = [];
            return;
        }
        layers = new LayerRuntime[c.Layers.Length];
        for (var i = 0; i < layers.Length; i++)
        {
            var layer = c.Layers[i];
            var behaviours = new StateMachineBehaviour[layer.States.Length][];
            for (var s = 0; s < behaviours.Length; s++)
            {
                behaviours[s] = CreateBehaviours(layer.States[s].Behaviours);
            }
            layers[i] = new LayerRuntime(layer, behaviours);
        }
    }

    private static StateMachineBehaviour[] CreateBehaviours(StateBehaviourEntry[] entries)
    {
        if (entries.Length == 0)
        {
            return [];
        }
        var list = new List<StateMachineBehaviour>(entries.Length);
        foreach (var entry in entries)
        {
            // The flag sits on the controller's entry, which other animators may share, so its
            // mistakes are logged only the first time behaviours are made from it.
            var report = !entry.Reported;
            entry.Reported = true;
            var b = AnimationBehaviourRegistry.Create(entry.TypeName);
            if (b is null)
            {
                if (report)
                {
                    Log.Error($"{entry.Location}: state behaviour '{entry.TypeName}' is not registered; it is left out");
                }
                continue;
            }
            var fields = ObjectCloner.ConfiguredFields(b.GetType());
            foreach (var (fieldName, value, location) in entry.Fields)
            {
                var f = Array.Find(fields, x => x.Name == fieldName);
                // An unknown field, or a value that does not fit, leaves the behaviour in use with
                // that setting not applied.
                if (f is null)
                {
                    if (report)
                    {
                        Log.Error($"{location}: {entry.TypeName} has no field '{fieldName}'");
                    }
                }
                else if (OperationInvoker.TryConvert(value, f.FieldType, out var converted))
                {
                    f.SetValue(b, converted);
                }
                else if (report)
                {
                    Log.Error($"{location}: {entry.TypeName}.{fieldName} cannot hold '{value}'");
                }
            }
            list.Add(b);
        }
        return list.ToArray();
    }

    private void EnsureParameters()
    {
        if (parametersReady || current is null)
        {
            return;
        }
        parametersReady = true;
        var ps = current.ParameterArray;
        // Arrays of the right length are reused; the loop below overwrites each slot, so no
        // earlier value remains.
        if (ints.Length != ps.Length)
        {
            ints = new int[ps.Length];
            floats = new float[ps.Length];
        }
        for (var i = 0; i < ps.Length; i++)
        {
            ints[i] = ps[i].Type == AnimatorParameterType.Int ? ps[i].DefaultInt : ps[i].DefaultBool ? 1 : 0;
            floats[i] = ps[i].DefaultFloat;
        }
    }

    /// <summary>Puts every layer that has not started into its first state (entry transitions, else the default).</summary>
    private void EnsureStarted()
    {
        EnsureParameters();
        if (layersStarted || current is null)
        {
            return;
        }
        // Set before any state is entered: an enter hook can call back into this method, which
        // would otherwise start the layers again.
        layersStarted = true;
        var c = current;
        for (var i = 0; i < layers.Length; i++)
        {
            // An enter hook of the layer before may have changed the controller or reset the
            // animator; this pass is then out of date.
            if (!ReferenceEquals(current, c) || !layersStarted)
            {
                return;
            }
            var lr = layers[i];
            if (lr.State >= 0)
            {
                continue;
            }
            var first = lr.Layer.DefaultState;
            // The first entry transition whose conditions hold wins, and its triggers are used up
            // as in Take. Exit times are not looked at here.
            foreach (var t in lr.Layer.Entry)
            {
                if (ConditionsHold(t.Conditions))
                {
                    ConsumeTriggers(t.Conditions);
                    first = t.Destination;
                    break;
                }
            }
            SwitchState(lr, first, 0);
        }
    }

    /// <summary>
    /// Runs no exit hooks. State -1 marks a layer as not started, so a step under way stops and the
    /// next EnsureStarted picks a first state again. Parameters go back to their defaults at the
    /// next use.
    /// </summary>
    private void ResetState()
    {
        version++;
        parametersReady = false;
        layersStarted = false;
        foreach (var lr in layers)
        {
            lr.State = -1;
            lr.Entered = false;
            lr.Time = 0;
        }
    }

    /// <summary>
    /// Index of a parameter that has the asked type, or -1, with a warning the first time; setters
    /// then do nothing and getters return false or 0.
    /// </summary>
    private int Parameter(string paramName, AnimatorParameterType type)
    {
        var c = Controller();
        if (c is null)
        {
            WarnNoController();
            return -1;
        }
        // Must come before the caller writes: defaults filled in later would overwrite the value,
        // and the arrays could still have another controller's length.
        EnsureParameters();
        var i = c.FindParameter(paramName);
        if (i < 0)
        {
            if (FirstWarning('p', paramName))
            {
                Log.Warning($"Animator on '{name}': parameter '{paramName}' does not exist in {c.path}");
            }
            return -1;
        }
        if (c.ParameterArray[i].Type != type)
        {
            if (FirstWarning('t', paramName))
            {
                Log.Warning($"Animator on '{name}': parameter '{paramName}' is a {c.ParameterArray[i].Type.ToString().ToLowerInvariant()}, not a {type.ToString().ToLowerInvariant()}");
            }
            return -1;
        }
        return i;
    }

    private void WarnNoController()
    {
        if (FirstWarning('c', string.Empty))
        {
            Log.Warning($"Animator on '{name}' has no controller");
        }
    }

    /// <summary>
    /// True the first time a kind of warning is due for a subject. Game code may set a missing
    /// parameter every frame: it is told once, and no message is built after that.
    /// </summary>
    private bool FirstWarning(char kind, string subject) => (warned ??= []).Add((kind, subject));
}
