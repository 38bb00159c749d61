using Corvanel.Engine.Logging;
using Corvanel.Engine.Objects;
using Corvanel.Engine.Rendering;
using Corvanel.Engine.Scenes;
using Corvanel.Engine.Timing;

namespace Corvanel.Engine.Hosting;

/// <summary>
/// Everything that lives and ticks: scenes and their objects, the clock, routines, delayed calls,
/// and the frame loop in its fixed order. One world is current at a time; the host steps it.
/// Structural changes (destruction, activation of new behaviours' Start) take effect at defined
/// points of the frame so the order of events is predictable.
/// </summary>
public sealed class World
{
    // Each flow of execution (the game's main loop, a test, a scripted run) has its own current
    // world, so independent tests can step their worlds side by side.
    private static readonly AsyncLocal<World?> current = new();
    private static int nextSingletonSlot;

    private readonly List<Scene> scenes = [];
    private readonly SlotList<Behaviour> live = new(static b => b.UpdateSlot, static (b, slot) => b.UpdateSlot = slot);
    private readonly List<Behaviour> startQueue = [];
    private readonly List<EngineObject> destroyQueue = [];
    private readonly List<(EngineObject Target, double Due)> delayedDestroys = [];
    private readonly Dictionary<Type, object> services = [];
    private readonly List<Action>[] phaseHandlers;
    private Behaviour?[] iteration = new Behaviour?[256];
    private int nextSceneHandle = 1;
    private int buildDepth;
    private Scene? persistentScene;
    private object?[] singletons = new object?[32];

    public World(ulong seed = 0x5EED_C0DEUL)
    {
        // The clock has to exist before the two schedulers, which are handed this same instance.
        Clock = new FrameClock();
        Random = new GameRandom(seed);
        Routines = new RoutineScheduler(Clock);
        Invokes = new InvokeScheduler(Clock);
        // Handlers are looked up by (int)phase, so the FramePhase values must stay contiguous from
        // 0; a gap would index past the end of this array.
        phaseHandlers = new List<Action>[Enum.GetValues<FramePhase>().Length];
        for (var i = 0; i < phaseHandlers.Length; i++)
        {
            phaseHandlers[i] = [];
        }
        ActiveScene = CreateScene("Untitled");
        ActiveScene.isLoaded = true;
    }

    /// <summary>The world game code talks to. A fresh one is made on first use.</summary>
    public static World Current
    {
        get => current.Value ??= new World();
        set => current.Value = value;
    }

    /// <summary>The current world when there is one; null rather than making one (the log asks this).</summary>
    public static World? CurrentOrNull => current.Value;

    public FrameClock Clock { get; }

    public GameRandom Random { get; }

    public RoutineScheduler Routines { get; }

    public InvokeScheduler Invokes { get; }

    /// <summary>The scene new root objects are created in.</summary>
    public Scene ActiveScene { get; set; }

    public IReadOnlyList<Scene> Scenes => scenes;

    /// <summary>The frame's draw list, filled in the draw slot.</summary>
    public DrawList DrawList { get; } = new();

    /// <summary>The pseudo-scene of objects kept across scene loads.</summary>
    public Scene PersistentScene
    {
        get
        {
            // Made on first use, so Scenes doesn't list it until something asks for it. Once made
            // it is an ordinary entry in scenes, and the Find methods search it too.
            if (persistentScene is null)
            {
                persistentScene = CreateScene("DontDestroyOnLoad");
                persistentScene.isLoaded = true;
            }
            return persistentScene;
        }
    }

    public int LiveBehaviourCount => live.Count;

    // ----- Services (subsystems reachable from game code) -----

    public void SetService<T>(T service) where T : class => services[typeof(T)] = service;

    public T? GetService<T>() where T : class => services.TryGetValue(typeof(T), out var s) ? (T)s : null;

    public T GetOrAddService<T>(Func<T> create) where T : class
    {
        if (services.TryGetValue(typeof(T), out var s))
        {
            return (T)s;
        }
        // The service is stored only after create returns; if create throws, nothing is registered
        // and a later call tries again.
        var made = create();
        services[typeof(T)] = made;
        return made;
    }

    // ----- The game's singletons (one manager of a kind per world; a new world starts with none) -----

    /// <summary>The world's one <typeparamref name="T"/>, as last set or claimed (it may since have been destroyed).</summary>
    public T? Singleton<T>() where T : class
    {
        var slot = SingletonSlot<T>.Index;
        return slot < singletons.Length ? (T?)singletons[slot] : null;
    }

    public void SetSingleton<T>(T? value) where T : class
    {
        var slot = SingletonSlot<T>.Index;
        if (slot >= singletons.Length)
        {
            Array.Resize(ref singletons, Math.Max(slot + 1, singletons.Length * 2));
        }
        singletons[slot] = value;
    }

    /// <summary>
    /// Makes <paramref name="candidate"/> the world's <typeparamref name="T"/> unless another live one
    /// holds the place; false then (the first one wins).
    /// </summary>
    public bool ClaimSingleton<T>(T candidate) where T : Component
    {
        var holder = Singleton<T>();
        if (holder is not null && !holder.IsDestroyed && !ReferenceEquals(holder, candidate))
        {
            return false;
        }
        SetSingleton(candidate);
        return true;
    }

    /// <summary>Frees the place of <typeparamref name="T"/> when <paramref name="leaving"/> holds it.</summary>
    public void ReleaseSingleton<T>(T leaving) where T : class
    {
        if (ReferenceEquals(Singleton<T>(), leaving))
        {
            SetSingleton<T>(null);
        }
    }

    private static class SingletonSlot<T>
    {
        public static readonly int Index = Interlocked.Increment(ref nextSingletonSlot) - 1;
    }

    /// <summary>Runs <paramref name="handler"/> in the given slot of every frame.</summary>
    public void AddPhaseHandler(FramePhase phase, Action handler) => phaseHandlers[(int)phase].Add(handler);

    public void RemovePhaseHandler(FramePhase phase, Action handler) => phaseHandlers[(int)phase].Remove(handler);

    // ----- The frame -----

    /// <summary>Runs one frame that lasted <paramref name="realSeconds"/> of real time.</summary>
    public void Step(float realSeconds)
    {
        Clock.Advance(realSeconds);
        Log.Frame = Clock.frameCount;
        RunHandlers(FramePhase.Input);
        RunStarts();
        RunHandlers(FramePhase.Start);
        RunUpdates(late: false);
        RunHandlers(FramePhase.Update);
        Invokes.Tick();
        RunHandlers(FramePhase.Invokes);
        Routines.Tick();
        RunHandlers(FramePhase.Routines);
        RunHandlers(FramePhase.Triggers);
        RunHandlers(FramePhase.Animation);
        RunUpdates(late: true);
        RunHandlers(FramePhase.LateUpdate);
        RunDestruction();
        RunHandlers(FramePhase.Destruction);
        DrawList.Clear();
        // Twice a second the walk also gathers hidden art, for the renderer to make ahead of need.
        DrawList.GatherAhead = Clock.frameCount % 30 == 1;
        RunHandlers(FramePhase.Draw);
    }

    /// <summary>
    /// Runs the Start of every behaviour waiting for one, before the first frame: a host that boots
    /// while its window opens lets the first state begin then (its waits run from this moment, and
    /// the first frame's elapsed time counts from it). The first <see cref="Step"/> then starts
    /// only what is made after this. Only before the first frame.
    /// </summary>
    public void StartBeforeFirstFrame()
    {
        if (Clock.frameCount != 0)
        {
            throw new InvalidOperationException("StartBeforeFirstFrame is for before the first frame; frame " + Clock.frameCount + " has run.");
        }
        RunStarts();
    }

    private void RunHandlers(FramePhase phase)
    {
        var list = phaseHandlers[(int)phase];
        // Count is read again on each pass, so a handler added to this phase by another handler
        // runs in the same slot. The try sits inside the loop so that one failing handler doesn't
        // keep the later ones from running.
        for (var i = 0; i < list.Count; i++)
        {
            try
            {
                list[i]();
            }
            catch (Exception e)
            {
                EngineErrors.Report(e, $"{phase} slot");
            }
        }
    }

    private void RunStarts()
    {
        // Start may enable further behaviours; those start in the same slot.
        for (var i = 0; i < startQueue.Count; i++)
        {
            var b = startQueue[i];
            // Cleared before the test below: a behaviour that was switched off while waiting is
            // dropped here, and EnableBehaviour can queue it again when it comes back on.
            b.StartQueued = false;
            if (b.Started || !b.isActiveAndEnabled)
            {
                continue;
            }
            // Set before the hook runs, so a Start that switches its own behaviour off and on is
            // not queued a second time. A Start that throws still counts as done.
            b.Started = true;
            Guard(b, static x => x.Start(), "Start");
        }
        startQueue.Clear();
    }

    private void RunUpdates(bool late)
    {
        var slots = live.Slots;
        var n = slots.Count;
        if (iteration.Length < n)
        {
            // At least doubles to keep growth rare: 300 slots with a 256 array give 512, while 600
            // slots give 600 because doubling would not be enough.
            iteration = new Behaviour?[Math.Max(n, iteration.Length * 2)];
        }
        // Walking a copy means a behaviour enabled by a hook is not visited until the next walk,
        // while one disabled by a hook is caught by the isActiveAndEnabled test below.
        slots.CopyTo(iteration);
        for (var i = 0; i < n; i++)
        {
            var b = iteration[i];
            // Empties the scratch slot so the array doesn't keep a behaviour reachable after the
            // walk.
            iteration[i] = null;
            if (b is null || !b.Started || !b.isActiveAndEnabled)
            {
                continue;
            }
            // The table tells by type whether the hook is wanted, which spares the guarded call
            // for behaviours without one.
            var hooks = HookTable.For(b.GetType());
            if (late)
            {
                if (hooks.LateUpdate)
                {
                    Guard(b, static x => x.LateUpdate(), "LateUpdate");
                }
            }
            else if (hooks.Update)
            {
                Guard(b, static x => x.Update(), "Update");
            }
        }
    }

    private static void Guard(Behaviour b, Action<Behaviour> hook, string what)
    {
        try
        {
            hook(b);
        }
        catch (Exception e)
        {
            EngineErrors.Report(e, $"{b.GetType().Name}.{what} on '{SafeName(b)}'");
        }
    }

    private static void Guard(Component c, Action<Component> hook, string what)
    {
        try
        {
            hook(c);
        }
        catch (Exception e)
        {
            EngineErrors.Report(e, $"{c.GetType().Name}.{what} on '{SafeName(c)}'");
        }
    }

    /// <summary>
    /// Used while reporting a failure, so an InvalidOperationException from reading the object must
    /// not escape and hide the first error; "?" stands in for the name.
    /// </summary>
    private static string SafeName(Component c)
    {
        try
        {
            return c.gameObject.name;
        }
        catch (InvalidOperationException)
        {
            return "?";
        }
    }

    // ----- Lifecycle bookkeeping -----

    /// <summary>While building a tree (scene load, instantiation) hooks wait until <see cref="EndBuild"/>.</summary>
    public void BeginBuild() => buildDepth++;

    /// <summary>Ends a build and wakes the given roots (Awake, OnEnable; Start is queued).</summary>
    public void EndBuild(IEnumerable<GameObject> roots)
    {
        // Must balance BeginBuild. Only the outermost call goes on to wake anything, and it walks
        // just its own roots: those passed to a nested EndBuild have to be reachable from the
        // outer roots, or given to it as well.
        buildDepth--;
        if (buildDepth > 0)
        {
            return;
        }
        foreach (var r in roots)
        {
            // A root without a parent counts as having an active one, so its own activeSelf
            // decides.
            RecomputeActive(r.transform, r.transform.parent?.gameObject.activeInHierarchy ?? true);
        }
    }

    public bool IsBuilding => buildDepth > 0;

    internal void OnComponentAdded(Component c)
    {
        var go = c.gameObject;
        // Nothing is lost by returning: a component added during a build or on an inactive object
        // is woken by RecomputeActive when its object becomes active.
        if (buildDepth > 0 || go.IsTemplate || !go.activeInHierarchy)
        {
            return;
        }
        WakeComponent(c);
    }

    internal void OnBehaviourEnabledChanged(Behaviour b)
    {
        // Before Awake, and during a build, the enabled flag alone is enough, because
        // WakeComponent reads it when the component is woken.
        if (b.IsDestroyed || !b.Awakened || !b.gameObject.activeInHierarchy || buildDepth > 0)
        {
            return;
        }
        if (b.enabled)
        {
            EnableBehaviour(b);
        }
        else
        {
            DisableBehaviour(b);
        }
    }

    internal void OnActiveChanged(GameObject go)
    {
        var parentActive = go.transform.parent?.gameObject.activeInHierarchy ?? true;
        if (go.IsTemplate)
        {
            return;
        }
        RecomputeActive(go.transform, parentActive);
    }

    internal void OnParentChanged(GameObject go) => OnActiveChanged(go);

    /// <summary>
    /// Sets activeInHierarchy for the object and its descendants, and outside a build runs the
    /// hooks that follow from it. An object's own components are handled before its children, both
    /// when switching on and when switching off.
    /// </summary>
    private void RecomputeActive(Transform t, bool parentActive)
    {
        var go = t.gameObject;
        if (go.IsDestroyed || go.IsTemplate)
        {
            return;
        }
        var now = parentActive && go.activeSelf;
        var was = go.activeInHierarchy;
        go.activeInHierarchy = now;
        if (buildDepth > 0)
        {
            // Building: only record the flags; hooks run at EndBuild.
            foreach (var child in t.Children)
            {
                RecomputeActive(child, now);
            }
            return;
        }
        // Doesn't require that the object was inactive before. A build may already have recorded
        // it as active, so at EndBuild was and now are both true and the components still need
        // waking; those already awake and enabled are left alone by the flag checks further down.
        if (now)
        {
            // Awake every component that has not woken yet; enable behaviours that are off.
            var comps = go.Components;
            for (var i = 0; i < comps.Count; i++)
            {
                // An Awake or OnEnable hook may switch this object off. The nested call has then
                // disabled its behaviours already, and waking the rest would be wrong.
                if (!go.activeInHierarchy)
                {
                    break;
                }
                WakeComponent(comps[i]);
            }
        }
        else if (was)
        {
            // Needs was: only an object that had been active has behaviours to disable and
            // routines to stop.
            var comps = go.Components;
            for (var i = 0; i < comps.Count; i++)
            {
                if (comps[i] is Behaviour b)
                {
                    DisableBehaviour(b);
                }
            }
            Routines.StopAllOn(go);
        }
        for (var i = 0; i < t.Children.Count; i++)
        {
            // Reads the flag again instead of passing now, since the hooks above may have changed
            // it. The index loop also copes with children added by those hooks.
            RecomputeActive(t.Children[i], go.activeInHierarchy);
        }
    }

    private void WakeComponent(Component c)
    {
        if (c.IsDestroyed)
        {
            return;
        }
        if (!c.Awakened)
        {
            // Set before the call, so anything in Awake that leads back here doesn't run it twice.
            c.Awakened = true;
            Guard(c, static x => x.Awake(), "Awake");
        }
        // Tested again after Awake, which may have disabled the behaviour, destroyed it or
        // deactivated its object.
        if (c is Behaviour b && b.enabled && !c.IsDestroyed && c.gameObject.activeInHierarchy)
        {
            EnableBehaviour(b);
        }
    }

    private void EnableBehaviour(Behaviour b)
    {
        if (b.EnabledHookRan)
        {
            return;
        }
        // The flag and the live entry come before OnEnable, so a hook that disables its own
        // behaviour finds a consistent state and gets its OnDisable.
        b.EnabledHookRan = true;
        live.Add(b);
        Guard(b, static x => x.OnEnable(), "OnEnable");
        // StartQueued prevents double entries: switched on, off and on again before the next start
        // slot, a behaviour is still queued once.
        if (!b.Started && !b.StartQueued)
        {
            b.StartQueued = true;
            startQueue.Add(b);
        }
    }

    private void DisableBehaviour(Behaviour b)
    {
        // OnDisable runs only to match an earlier OnEnable, which lets teardown call this without
        // checking the state first.
        if (!b.EnabledHookRan)
        {
            return;
        }
        b.EnabledHookRan = false;
        live.Remove(b);
        Guard(b, static x => x.OnDisable(), "OnDisable");
    }

    // ----- Destruction -----

    internal void ScheduleDestroy(EngineObject obj, float delay)
    {
        // A delayed target stays unmarked and usable until it is due: a delay of 2 asked for at
        // time 10 ends in the first destruction slot where Clock.time has reached 12. With no
        // delay the mark is set at once and only the teardown waits.
        if (delay > 0f)
        {
            delayedDestroys.Add((obj, Clock.time + delay));
            return;
        }
        MarkDestroyed(obj);
        destroyQueue.Add(obj);
    }

    /// <summary>
    /// Runs OnDisable and OnDestroy before returning, instead of waiting for the destruction slot.
    /// </summary>
    internal void DestroyNow(EngineObject obj)
    {
        MarkDestroyed(obj);
        Teardown(obj);
    }

    /// <summary>
    /// Passing a Transform has the same effect as passing its GameObject: the whole tree is marked.
    /// Another component is marked alone, and its object lives on.
    /// </summary>
    private static void MarkDestroyed(EngineObject obj)
    {
        switch (obj)
        {
            case GameObject go:
                MarkTree(go.transform);
                break;
            case Transform t:
                MarkTree(t);
                break;
            case Component c:
                c.IsDestroyed = true;
                break;
        }
    }

    private static void MarkTree(Transform t)
    {
        t.gameObject.IsDestroyed = true;
        foreach (var c in t.gameObject.Components)
        {
            c.IsDestroyed = true;
        }
        foreach (var child in t.Children)
        {
            MarkTree(child);
        }
    }

    private void RunDestruction()
    {
        if (delayedDestroys.Count > 0)
        {
            // Going backwards keeps RemoveAt from shifting entries not yet visited. It also means
            // that of two targets due in the same frame, the one scheduled last is torn down
            // first.
            for (var i = delayedDestroys.Count - 1; i >= 0; i--)
            {
                var (target, due) = delayedDestroys[i];
                // Already destroyed by another route, perhaps along with its parent, so only the
                // entry is dropped.
                if (target.IsDestroyed)
                {
                    delayedDestroys.RemoveAt(i);
                }
                else if (due <= Clock.time)
                {
                    delayedDestroys.RemoveAt(i);
                    MarkDestroyed(target);
                    destroyQueue.Add(target);
                }
            }
        }
        // OnDestroy may destroy more; those go in the same slot.
        for (var i = 0; i < destroyQueue.Count; i++)
        {
            Teardown(destroyQueue[i]);
        }
        destroyQueue.Clear();
        // Done after the teardowns, which leave holes through DisableBehaviour. No update walk is
        // running here, so the slots can be renumbered.
        live.Compact();
    }

    private void Teardown(EngineObject obj)
    {
        switch (obj)
        {
            case GameObject go:
                TeardownObject(go);
                break;
            case Transform t:
                TeardownObject(t.gameObject);
                break;
            case Component c:
                // Hooks run before the component is taken off its object, so OnDestroy can still
                // reach its siblings.
                TeardownComponent(c);
                c.gameObject.RemoveComponentInstance(c);
                break;
        }
    }

    private void TeardownObject(GameObject go)
    {
        // Only the top of the tree is unlinked, from its parent or its scene's roots; descendants
        // stay attached to it. This comes before the hooks, which therefore run with the tree
        // already out of the scene.
        if (go.transform.parent is { } p)
        {
            p.DetachChild(go.transform);
        }
        else
        {
            go.scene?.RemoveRoot(go);
        }
        TeardownTree(go);
    }

    private void TeardownTree(GameObject go)
    {
        foreach (var c in go.Components)
        {
            TeardownComponent(c);
        }
        Routines.StopAllOn(go);
        var kids = go.transform.Children;
        for (var i = 0; i < kids.Count; i++)
        {
            TeardownTree(kids[i].gameObject);
        }
        // Cleared last, after the hooks of this object and its descendants have run.
        go.activeInHierarchy = false;
    }

    private void TeardownComponent(Component c)
    {
        if (c is Behaviour b)
        {
            // OnDisable comes before OnDestroy, and pending calls and routines are cancelled in
            // between.
            DisableBehaviour(b);
            Invokes.CancelAllFor(b);
            Routines.StopAll(b);
        }
        // A component that never woke gets no OnDestroy, and clearing the flag keeps a second
        // teardown from repeating it.
        if (c.Awakened)
        {
            c.Awakened = false;
            Guard(c, static x => x.OnDestroy(), "OnDestroy");
        }
    }

    // ----- Scenes -----

    public Scene CreateScene(string name)
    {
        // Handles count up from 1 and are not reused in this world. The name isn't checked for
        // duplicates (GetScene returns the earliest match), and isLoaded is left to the caller.
        var scene = new Scene(name, nextSceneHandle++);
        scenes.Add(scene);
        return scene;
    }

    public Scene? GetScene(string name)
    {
        foreach (var s in scenes)
        {
            if (s.name == name)
            {
                return s;
            }
        }
        return null;
    }

    /// <summary>Destroys the scene's objects now and forgets the scene.</summary>
    public void RemoveScene(Scene scene)
    {
        foreach (var root in scene.GetRootGameObjects())
        {
            // Skips roots already marked, either by a hook of an earlier root or by
            // ScheduleDestroy, whose queue entry tears them down later.
            if (!root.IsDestroyed)
            {
                DestroyNow(root);
            }
        }
        scene.isLoaded = false;
        scenes.Remove(scene);
        if (ReferenceEquals(ActiveScene, scene))
        {
            // ActiveScene must not be left on a removed scene. The persistent scene is passed over
            // as a replacement, and an empty one is made if no other remains.
            ActiveScene = scenes.Find(s => !ReferenceEquals(s, persistentScene)) ?? CreateScene("Untitled");
            ActiveScene.isLoaded = true;
        }
    }

    internal void MakePersistent(GameObject root)
    {
        // Only roots can be moved; for a child, or an object already there, the call does nothing.
        if (root.transform.parent is not null || ReferenceEquals(root.scene, PersistentScene))
        {
            return;
        }
        root.scene?.RemoveRoot(root);
        PersistentScene.AddRoot(root);
        root.transform.SetSceneRecursive(PersistentScene);
    }

    // ----- Finding -----

    internal GameObject? FindActive(string nameOrPath)
    {
        // Without a slash, the name may match at any depth. With one, the first segment must be a
        // root: Menu/Panel/Ok looks for a root called Menu, then for Panel/Ok beneath it.
        var slash = nameOrPath.IndexOf('/', StringComparison.Ordinal);
        foreach (var scene in scenes)
        {
            foreach (var root in scene.Roots)
            {
                if (slash < 0)
                {
                    var found = FindInTree(root.transform, nameOrPath);
                    if (found is not null)
                    {
                        return found;
                    }
                }
                else if (root.activeInHierarchy && !root.IsDestroyed && nameOrPath.AsSpan(0, slash).SequenceEqual(root.name))
                {
                    var t = root.transform.Find(nameOrPath[(slash + 1)..]);
                    if (t is not null && t.gameObject.activeInHierarchy)
                    {
                        return t.gameObject;
                    }
                }
            }
        }
        return null;
    }

    private static GameObject? FindInTree(Transform t, string name)
    {
        var go = t.gameObject;
        // An inactive or destroyed object ends the search of its whole branch. Otherwise the
        // object is tested before its children, so the first match in tree order wins.
        if (!go.activeInHierarchy || go.IsDestroyed)
        {
            return null;
        }
        if (go.name == name)
        {
            return go;
        }
        foreach (var c in t.Children)
        {
            var f = FindInTree(c, name);
            if (f is not null)
            {
                return f;
            }
        }
        return null;
    }

    internal GameObject? FindWithTag(string tag)
    {
        // Collects every match just to return the first, so it costs as much as FindAllWithTag.
        var all = FindAllWithTag(tag);
        return all.Length > 0 ? all[0] : null;
    }

    internal GameObject[] FindAllWithTag(string tag)
    {
        var list = new List<GameObject>();
        foreach (var scene in scenes)
        {
            foreach (var root in scene.Roots)
            {
                CollectTag(root.transform, tag, list);
            }
        }
        return list.ToArray();
    }

    private static void CollectTag(Transform t, string tag, List<GameObject> into)
    {
        var go = t.gameObject;
        if (!go.activeInHierarchy || go.IsDestroyed)
        {
            return;
        }
        if (go.CompareTag(tag))
        {
            into.Add(go);
        }
        foreach (var c in t.Children)
        {
            CollectTag(c, tag, into);
        }
    }

    /// <summary>Every live component of type <typeparamref name="T"/> on active objects, in scene order.</summary>
    public T[] FindObjectsOfType<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        foreach (var scene in scenes)
        {
            foreach (var root in scene.Roots)
            {
                root.CollectInChildren(list, includeInactive);
            }
        }
        return list.ToArray();
    }

    public T? FindObjectOfType<T>(bool includeInactive = false) where T : class
    {
        // Builds the full array even though one element is returned, so the cost grows with the
        // size of the scenes; keep the result rather than calling this every frame.
        var all = FindObjectsOfType<T>(includeInactive);
        return all.Length > 0 ? all[0] : null;
    }
}
