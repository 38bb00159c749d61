using Corvanel.Engine.Audio.Formats;
using Corvanel.Engine.Audio.Mixing;
using Corvanel.Engine.Audio.Synthesis;
using Corvanel.Engine.Data;
using Corvanel.Engine.Logging;

namespace Corvanel.Engine.Audio;

/// <summary>
/// The sound system: banks, buses, event instances and snapshots, mixed in managed code.
/// Main thread only; call <see cref="Update"/> once a frame with the real (unscaled) frame time.
/// </summary>
/// <example>
/// <code>
/// var audio = new AudioSystem(AudioProject.Load("data/audio"), output);
/// audio.LoadBank("Master Bank");
/// var music = audio.CreateInstance("event:/global/mus/menu");
/// music.Start();
/// music.SetParameter("progress", 2);             // glides at the parameter's seek speed
/// audio.PlayOneShot("event:/global/ui/telescopic");
/// audio.GetBus("bus:/sfx").SetPaused(true);       // freezes everything under it
/// var pause = audio.CreateInstance("snapshot:/pause");
/// pause.Start();                                  // fades the snapshot in
/// audio.Update(realDeltaSeconds);                 // every frame
/// </code>
/// </example>
public sealed class AudioSystem : IDisposable
{
    private readonly IAudioOutput output;
    private readonly Mixer mixer;
    private readonly Dictionary<string, int> busIndex = new(StringComparer.Ordinal);
    private readonly Dictionary<string, RuntimeSnapshot> snapshots = new(StringComparer.Ordinal);
    private readonly Dictionary<string, LoadedBank> loadedBanks = new(StringComparer.Ordinal);
    private readonly List<LoadedBank> pendingBanks = [];

    // An event carried by several banks is one runtime event, kept while any of them is loaded.
    private readonly Dictionary<string, RuntimeEvent> loadedEvents = new(StringComparer.Ordinal);
    private readonly Dictionary<RuntimeEvent, int> eventOwners = [];
    private readonly List<InstanceState> instances = new(64);
    private readonly Stack<int> freeSlots = new(64);
    private readonly List<(RuntimeEvent Event, Task<RenderedBank> Work)> madeAlone = [];
    private double frameRemainder;
    private bool disposed;

    /// <param name="output">Where the mix goes; the system disposes it with itself.</param>
    public AudioSystem(AudioProject project, IAudioOutput output)
    {
        Project = project;
        this.output = output;
        var states = new BusState[project.Buses.Count];
        for (var i = 0; i < project.Buses.Count; i++)
        {
            busIndex.Add(project.Buses[i].Path, i);
        }
        for (var i = 0; i < project.Buses.Count; i++)
        {
            var def = project.Buses[i];
            states[i] = new BusState(def, def.ParentPath is { } parent ? busIndex[parent] : -1);
        }
        mixer = new Mixer(states);
        foreach (var (path, def) in project.Snapshots)
        {
            var indices = new int[def.Effects.Count];
            for (var e = 0; e < indices.Length; e++)
            {
                indices[e] = busIndex[def.Effects[e].BusPath];
            }
            snapshots.Add(path, new RuntimeSnapshot(def, indices));
        }
    }

    public AudioProject Project { get; }

    /// <summary>Bytes of sound held in memory by the loaded events (frame statistics, memory checks); streamed sounds hold none.</summary>
    public long SoundBytes
    {
        get
        {
            long total = 0;
            foreach (var ev in loadedEvents.Values)
            {
                foreach (var buffer in ev.Buffers)
                {
                    total += buffer?.HeldBytes ?? 0;
                }
            }
            return total;
        }
    }

    /// <summary>
    /// The bus of the themes: looping events on it are long (the largest sounds of a bank by far), so a
    /// bank loaded in the background makes them when they are first started, not all at once.
    /// </summary>
    public const string ThemeBus = "bus:/music";

    /// <summary>Where synthesised sounds are kept for later loads and runs; null synthesises them at every load.</summary>
    public SoundCache? Cache { get; set; } = DefaultCache;

    /// <summary>The cache new sound systems start with (the host sets the per-user one; tests one shared in memory).</summary>
    public static SoundCache? DefaultCache { get; set; }

    // Read on first need, on whichever thread renders first: it reads every file of the project.
    private Lazy<string>? projectDigest;

    public IAudioOutput Output => output;

    /// <summary>Frames mixed (or, with a silent output, passed) since the system was made.</summary>
    public long MixedFrames { get; private set; }

    /// <summary>Instances being mixed right now (starting, playing or stopping), snapshots included.</summary>
    public int ActiveInstanceCount
    {
        get
        {
            var n = 0;
            foreach (var s in instances)
            {
                n += s.InUse && s.Active ? 1 : 0;
            }
            return n;
        }
    }

    // ---- Banks ----

    /// <summary>
    /// Loads a bank and renders its sounds before returning. Loading a loaded bank does
    /// nothing (a bank still loading in the background is finished now).
    /// </summary>
    /// <returns>False when the project has no such bank (logged).</returns>
    public bool LoadBank(string name)
    {
        if (loadedBanks.TryGetValue(name, out var loaded))
        {
            if (loaded.Pending != null)
            {
                Finish(loaded);
                // Loaded now means every sound ready now, the themes too.
                foreach (var ev in loaded.InOrder)
                {
                    if (ev.MadeWhenStarted && !ev.Ready && !ev.Making)
                    {
                        List<string>? problems = null;
                        InstallAlone(ev, RenderEvent(ev.Definition, ref problems), problems);
                    }
                }
            }
            return true;
        }
        if (!Project.Banks.TryGetValue(name, out var bank))
        {
            Log.Error($"Audio: there is no bank '{name}'");
            return false;
        }
        var entry = Register(bank);
        Install(entry, RenderBank(entry.InOrder, null));
        // A shared event another bank is still making in the background is finished now too.
        for (var i = pendingBanks.Count - 1; i >= 0; i--)
        {
            if (Array.Exists(pendingBanks[i].InOrder, ev => entry.Events.ContainsKey(ev.Definition.Path)))
            {
                Finish(pendingBanks[i]);
            }
        }
        return true;
    }

    /// <summary>
    /// Loads a bank while the game goes on: its events can be used at once, and instances
    /// started before its sounds are ready wait in <see cref="PlaybackState.Starting"/>.
    /// Loading a loaded (or loading) bank does nothing.
    /// </summary>
    /// <returns>False when the project has no such bank (logged).</returns>
    public bool LoadBankAsync(string name)
    {
        if (loadedBanks.ContainsKey(name))
        {
            return true;
        }
        if (!Project.Banks.TryGetValue(name, out var bank))
        {
            Log.Error($"Audio: there is no bank '{name}'");
            return false;
        }
        var entry = Register(bank, themesWhenStarted: true);
        // Rendered off the main thread; each event is installed as soon as its own sounds are
        // ready, and events something already asked for go first (the menu music starts early).
        entry.Pending = BackgroundRunner(() => RenderBank(entry.InOrder, entry));
        pendingBanks.Add(entry);
        return true;
    }

    /// <summary>
    /// Unloads a bank: its instances' handles become invalid at once, and what was heard of them
    /// fades out over each event's release, as a stop with fade-out would. Unloading an unloaded
    /// bank does nothing.
    /// </summary>
    public void UnloadBank(string name)
    {
        if (!loadedBanks.Remove(name, out var bank))
        {
            return;
        }
        if (bank.Pending != null)
        {
            // Sounds this bank was making for an event another loaded bank also carries are still wanted.
            var stillOwned = false;
            foreach (var ev in bank.InOrder)
            {
                stillOwned |= eventOwners[ev] > 1;
            }
            if (stillOwned)
            {
                Finish(bank);
            }
        }
        pendingBanks.Remove(bank);
        bank.Pending = null;
        List<RuntimeEvent>? gone = null;
        foreach (var ev in bank.Events.Values)
        {
            var owners = eventOwners[ev] - 1;
            if (owners > 0)
            {
                eventOwners[ev] = owners;
                continue;
            }
            eventOwners.Remove(ev);
            loadedEvents.Remove(ev.Definition.Path);
            ev.Unloaded = true;
            (gone ??= []).Add(ev);
        }
        if (gone == null)
        {
            return;
        }
        for (var i = 0; i < instances.Count; i++)
        {
            var inst = instances[i];
            if (inst.InUse && inst.Event is { Unloaded: true })
            {
                FadeAway(inst);
                Free(inst);
            }
        }
    }

    /// <summary>The event is carried by a loaded (or loading) bank.</summary>
    public bool IsEventLoaded(string path) => loadedEvents.ContainsKey(path);

    /// <summary>Loaded or loading.</summary>
    public bool IsBankLoaded(string name) => loadedBanks.ContainsKey(name);

    /// <summary>Loaded and its sounds rendered.</summary>
    public bool IsBankReady(string name) => loadedBanks.TryGetValue(name, out var bank) && bank.Pending == null;

    /// <summary>Runs background bank work; tests replace it to decide when that work finishes.</summary>
    internal Func<Func<RenderedBank>, Task<RenderedBank>> BackgroundRunner { get; set; } = work => Task.Run(work);

    // Events another loaded bank already carries are shared, not made again: only the new
    // ones are rendered by this bank.
    private LoadedBank Register(BankDefinition bank, bool themesWhenStarted = false)
    {
        var events = new Dictionary<string, RuntimeEvent>(bank.Events.Count, StringComparer.Ordinal);
        var rendered = new List<RuntimeEvent>(bank.Events.Count);
        foreach (var def in bank.Events)
        {
            if (loadedEvents.TryGetValue(def.Path, out var shared))
            {
                eventOwners[shared]++;
                events.Add(def.Path, shared);
                continue;
            }
            var ev = new RuntimeEvent(def, busIndex[def.BusPath]) { MadeWhenStarted = themesWhenStarted && def.Loop && def.BusPath == ThemeBus };
            loadedEvents.Add(def.Path, ev);
            eventOwners.Add(ev, 1);
            events.Add(def.Path, ev);
            rendered.Add(ev);
        }
        var entry = new LoadedBank(bank, events, rendered);
        loadedBanks.Add(bank.Name, entry);
        projectDigest ??= new Lazy<string>(() => SoundCache.ProjectDigest(Project), LazyThreadSafetyMode.ExecutionAndPublication);
        return entry;
    }

    // Pure work on the project's data: safe to run off the main thread. Problems are kept
    // as text and logged on the main thread when the bank is installed. With a bank loading in
    // the background (progress), each finished event of those it makes is handed over at once, and events that
    // instances are waiting for are rendered before the others.
    private RenderedBank RenderBank(IReadOnlyList<RuntimeEvent> events, LoadedBank? progress)
    {
        var count = events.Count;
        var buffers = new SoundBuffer?[count][];
        var problems = new List<string>?[count];
        var taken = new bool[count];
        var gate = new object();
        var next = 0;
        int Pick()
        {
            lock (gate)
            {
                if (progress is not null)
                {
                    for (var i = 0; i < count; i++)
                    {
                        if (!taken[i] && progress.InOrder[i].Wanted && !events[i].MadeWhenStarted)
                        {
                            taken[i] = true;
                            return i;
                        }
                    }
                }
                // Themes made when started are left to the instance that starts them.
                while (next < count && (taken[next] || events[next].MadeWhenStarted))
                {
                    next++;
                }
                if (next == count)
                {
                    return -1;
                }
                taken[next] = true;
                return next;
            }
        }
        // Events are independent and their recipes deterministic, so they render side by side
        // with the same result as one after another.
        var workers = Math.Clamp(Environment.ProcessorCount - 1, 1, Math.Max(1, Math.Min(4, count)));
        Parallel.For(0, workers, _ =>
        {
            int e;
            while ((e = Pick()) >= 0)
            {
                buffers[e] = RenderEvent(events[e].Definition, ref problems[e]);
                progress?.Finished.Enqueue((e, buffers[e], problems[e]));
            }
        });
        var all = new List<string>();
        foreach (var list in problems)
        {
            if (list is not null)
            {
                all.AddRange(list);
            }
        }
        return new RenderedBank(buffers, all);
    }

    private SoundBuffer?[] RenderEvent(EventDefinition def, ref List<string>? problems)
    {
        var layers = new SoundBuffer?[def.Layers.Count];
        var recipes = 0;
        for (var l = 0; l < def.Layers.Count; l++)
        {
            if (def.Layers[l].Sound.Synth == null)
            {
                problems ??= [];
                layers[l] = LoadSample(def, def.Layers[l].Sound, problems);
                if (problems.Count == 0)
                {
                    problems = null;
                }
            }
            else
            {
                recipes++;
            }
        }
        if (recipes == 0)
        {
            return layers;
        }
        var cache = Cache;
        var digest = cache is null ? null : projectDigest?.Value;
        Parallel.For(0, def.Layers.Count, l =>
        {
            var sound = def.Layers[l].Sound;
            if (sound.Synth is { } patch)
            {
                layers[l] = cache is not null && digest is not null
                    ? cache.Render(digest, def.Path, l, patch, sound.Seed, def.Loop)
                    : Synthesizer.Render(patch, sound.Seed, def.Loop);
            }
        });
        return layers;
    }

    // Waits for (or collects) a background load and installs it on the main thread.
    private void Finish(LoadedBank bank)
    {
        RenderedBank rendered;
        try
        {
            rendered = bank.Pending!.GetAwaiter().GetResult();
        }
        catch (Exception e)
        {
            Log.Error($"Audio: the sounds of bank '{bank.Definition.Name}' could not be made ({e.Message}); its events play silence");
            var empty = new SoundBuffer?[bank.InOrder.Length][];
            for (var i = 0; i < empty.Length; i++)
            {
                empty[i] = new SoundBuffer?[bank.InOrder[i].Definition.Layers.Count];
            }
            rendered = new RenderedBank(empty, []);
        }
        Install(bank, rendered);
    }

    private void Install(LoadedBank bank, RenderedBank rendered)
    {
        bank.Pending = null;
        pendingBanks.Remove(bank);
        foreach (var problem in rendered.Problems)
        {
            if (!bank.Logged.Contains(problem))
            {
                Log.Warning(problem);
            }
        }
        for (var e = 0; e < bank.InOrder.Length; e++)
        {
            if (!bank.InOrder[e].Ready && rendered.Buffers[e] is { } buffers)
            {
                InstallEvent(bank.InOrder[e], buffers);
            }
        }
    }

    // Collects the events a background load has finished so far.
    private void InstallFinishedEvents(LoadedBank bank)
    {
        while (bank.Finished.TryDequeue(out var done))
        {
            if (done.Problems is not null)
            {
                foreach (var problem in done.Problems)
                {
                    Log.Warning(problem);
                }
                // Said now; the bank's list would say it again when the load ends.
                bank.Logged.UnionWith(done.Problems);
            }
            InstallEvent(bank.InOrder[done.Event], done.Buffers);
        }
    }

    private void InstallEvent(RuntimeEvent ev, SoundBuffer?[] buffers)
    {
        ev.Install(buffers);
        // Instances started while the sounds were being made get them now.
        for (var i = 0; i < instances.Count; i++)
        {
            var inst = instances[i];
            if (inst.InUse && ReferenceEquals(inst.Event, ev))
            {
                for (var v = 0; v < inst.VoiceCount; v++)
                {
                    inst.Voices[v].Buffer = ev.Buffers[v];
                }
            }
        }
    }

    // A theme made for the instance that started it, in the background.
    private void MakeAlone(RuntimeEvent ev)
    {
        ev.Making = true;
        var def = ev.Definition;
        Task<RenderedBank> work;
        try
        {
            work = BackgroundRunner(() =>
            {
                List<string>? problems = null;
                var buffers = RenderEvent(def, ref problems);
                return new RenderedBank([buffers], problems ?? []);
            });
        }
        catch (Exception e) when (e is InvalidOperationException or TaskSchedulerException)
        {
            work = Task.FromException<RenderedBank>(e);
        }
        madeAlone.Add((ev, work));
    }

    private void FinishAlone(RuntimeEvent ev, Task<RenderedBank> work)
    {
        ev.Making = false;
        if (ev.Unloaded)
        {
            return;
        }
        if (work.IsCompletedSuccessfully)
        {
            var made = work.Result;
            InstallAlone(ev, made.Buffers[0], made.Problems);
            return;
        }
        var reason = work.Exception?.InnerException?.Message ?? "cancelled";
        Log.Error($"Audio: the sounds of '{ev.Definition.Path}' could not be made ({reason}); it plays silence");
        InstallEvent(ev, new SoundBuffer?[ev.Definition.Layers.Count]);
    }

    private void InstallAlone(RuntimeEvent ev, SoundBuffer?[] buffers, List<string>? problems)
    {
        if (problems is not null && !ev.ProblemsLogged)
        {
            ev.ProblemsLogged = true;
            foreach (var problem in problems)
            {
                Log.Warning(problem);
            }
        }
        InstallEvent(ev, buffers);
    }

    private bool InUse(RuntimeEvent ev)
    {
        for (var i = 0; i < instances.Count; i++)
        {
            if (instances[i].InUse && ReferenceEquals(instances[i].Event, ev))
            {
                return true;
            }
        }
        return false;
    }

    private SoundBuffer? LoadSample(EventDefinition def, SoundDefinition sound, List<string> problems)
    {
        var path = sound.SamplePath!;
        var bytes = Project.Files.ReadBytes(path);
        if (bytes == null)
        {
            problems.Add($"Audio: sample '{path}' of '{def.Path}' ({SourceLocation.Format(sound.File, sound.Line)}) is missing; the event plays silence");
            return null;
        }
        try
        {
            return WavReader.Read(bytes);
        }
        catch (InvalidDataException e)
        {
            problems.Add($"Audio: sample '{path}' of '{def.Path}' ({SourceLocation.Format(sound.File, sound.Line)}) cannot be read: {e.Message}; the event plays silence");
            return null;
        }
    }

    internal sealed record RenderedBank(SoundBuffer?[][] Buffers, List<string> Problems);

    private sealed class LoadedBank
    {
        public LoadedBank(BankDefinition definition, Dictionary<string, RuntimeEvent> events, List<RuntimeEvent> rendered)
        {
            Definition = definition;
            Events = events;
            InOrder = [.. rendered];
        }

        public BankDefinition Definition { get; }

        public Dictionary<string, RuntimeEvent> Events { get; }

        public Task<RenderedBank>? Pending { get; set; }

        /// <summary>
        /// The events whose sounds this bank makes, in the bank file's order: those no other
        /// loaded bank already carried.
        /// </summary>
        public RuntimeEvent[] InOrder { get; }

        /// <summary>Events a background load has finished, for the main thread to install.</summary>
        public System.Collections.Concurrent.ConcurrentQueue<(int Event, SoundBuffer?[] Buffers, List<string>? Problems)> Finished { get; } = new();

        /// <summary>Problems already logged while the load went on.</summary>
        public HashSet<string> Logged { get; } = new(StringComparer.Ordinal);
    }

    // ---- Events ----

    /// <summary>
    /// The description of an event or snapshot. Invalid (and logged) when the path is unknown
    /// or the event's bank is not loaded.
    /// </summary>
    public EventDescription GetEvent(string path)
    {
        if (snapshots.TryGetValue(path, out var snap))
        {
            return new EventDescription(this, null, snap);
        }
        if (path.StartsWith("snapshot:/", StringComparison.Ordinal))
        {
            Log.Warning($"Audio: there is no snapshot '{path}'");
            return default;
        }
        var def = Project.FindEvent(path);
        if (def == null)
        {
            Log.Warning($"Audio: there is no event '{path}'");
            return default;
        }
        if (!loadedEvents.TryGetValue(path, out var ev))
        {
            Log.Warning(def.Banks.Count == 1
                ? $"Audio: event '{path}' is in bank '{def.Bank}', which is not loaded"
                : $"Audio: event '{path}' is in banks '{string.Join("', '", def.Banks)}', none of which is loaded");
            return default;
        }
        return new EventDescription(this, ev, null);
    }

    /// <summary>A new, stopped instance of an event or snapshot; invalid (and logged) as <see cref="GetEvent"/>.</summary>
    public EventInstance CreateInstance(string path) => GetEvent(path).CreateInstance();

    /// <summary>Snapshots are instances too: start fades the snapshot in, stop fades it out.</summary>
    public EventInstance GetSnapshot(string path) => CreateInstance(path);

    /// <summary>Starts an instance that releases itself when it ends.</summary>
    public void PlayOneShot(string path)
    {
        var inst = CreateInstance(path);
        inst.Start();
        inst.Release();
    }

    /// <summary>A bus by path ("bus:/", "bus:/music"…); invalid and logged when unknown.</summary>
    public Bus GetBus(string path)
    {
        if (busIndex.TryGetValue(path, out var index))
        {
            return new Bus(this, index);
        }
        Log.Warning($"Audio: there is no bus '{path}'");
        return default;
    }

    // ---- Frame ----

    /// <summary>Moves sound time on by one frame of real time and mixes what the output needs.</summary>
    public void Update(float realDeltaSeconds)
    {
        if (disposed)
        {
            return;
        }
        var dt = float.IsFinite(realDeltaSeconds) && realDeltaSeconds > 0f ? realDeltaSeconds : 0f;
        for (var i = pendingBanks.Count - 1; i >= 0; i--)
        {
            InstallFinishedEvents(pendingBanks[i]);
            if (pendingBanks[i].Pending is { IsCompleted: true })
            {
                Finish(pendingBanks[i]);
            }
        }
        for (var i = madeAlone.Count - 1; i >= 0; i--)
        {
            var (ev, work) = madeAlone[i];
            if (!work.IsCompleted)
            {
                continue;
            }
            madeAlone.RemoveAt(i);
            FinishAlone(ev, work);
        }
        mixer.RefreshPauses();
        for (var i = 0; i < instances.Count; i++)
        {
            var inst = instances[i];
            if (inst.InUse && inst.Event != null && inst.Active)
            {
                Glide(inst, dt);
            }
        }
        frameRemainder += dt * (double)AudioFormat.SampleRate;
        var elapsed = (int)frameRemainder;
        frameRemainder -= elapsed;
        var toMix = output.FramesToMix(elapsed);
        var render = output.WantsSamples;
        while (toMix > 0)
        {
            var n = Math.Min(AudioFormat.BlockFrames, toMix);
            var block = mixer.MixBlock(this, instances, n, render);
            if (render)
            {
                output.Write(block);
            }
            MixedFrames += n;
            toMix -= n;
        }
        // Stopped snapshots that were released go back to the pool here.
        for (var i = 0; i < instances.Count; i++)
        {
            var inst = instances[i];
            if (inst.InUse && inst.Released && inst.State == PlaybackState.Stopped)
            {
                Free(inst);
            }
        }
    }

    private void Glide(InstanceState inst, float dt)
    {
        var ev = inst.Event!;
        if (inst.UserPaused || mixer.Buses[ev.BusIndex].EffectivelyPaused)
        {
            return;
        }
        var defs = ev.Definition.Parameters;
        for (var p = 0; p < inst.ParamCount; p++)
        {
            var target = inst.ParamTarget[p];
            var value = inst.ParamValue[p];
            if (value == target)
            {
                continue;
            }
            var seek = defs[p].SeekSpeed;
            if (seek <= 0f)
            {
                inst.ParamValue[p] = target;
                continue;
            }
            var move = seek * dt;
            inst.ParamValue[p] = value < target ? Math.Min(target, value + move) : Math.Max(target, value - move);
        }
        for (var v = 0; v < inst.VoiceCount; v++)
        {
            inst.Voices[v].TargetGain = ev.LayerGain(v, inst.ParamValue);
        }
    }

    // ---- Instance operations (behind the handles) ----

    internal EventInstance NewInstance(RuntimeEvent? ev, RuntimeSnapshot? snap)
    {
        InstanceState inst;
        int index;
        if (freeSlots.Count > 0)
        {
            index = freeSlots.Pop();
            inst = instances[index];
        }
        else
        {
            index = instances.Count;
            inst = new InstanceState { Index = index };
            instances.Add(inst);
        }
        inst.InUse = true;
        inst.Event = ev;
        inst.Snapshot = snap;
        inst.State = PlaybackState.Stopped;
        inst.UserPaused = false;
        inst.Released = false;
        inst.Volume = 1f;
        inst.PlayedFrames = 0;
        inst.Fade = Ramp.At(0f);
        inst.Pause = Ramp.At(1f);
        if (ev != null)
        {
            // A sound still being made is made next.
            ev.Wanted = true;
            if (ev.MadeWhenStarted && !ev.Ready && !ev.Making)
            {
                MakeAlone(ev);
            }
            var defs = ev.Definition.Parameters;
            if (inst.ParamTarget.Length < defs.Count)
            {
                inst.ParamTarget = new float[defs.Count];
                inst.ParamValue = new float[defs.Count];
            }
            inst.ParamCount = defs.Count;
            for (var p = 0; p < defs.Count; p++)
            {
                inst.ParamTarget[p] = inst.ParamValue[p] = defs[p].Default;
            }
            var layers = ev.Definition.Layers.Count;
            if (inst.Voices.Length < layers)
            {
                Array.Resize(ref inst.Voices, layers);
            }
            inst.VoiceCount = layers;
            for (var l = 0; l < layers; l++)
            {
                inst.Voices[l] = mixer.RentVoice();
            }
        }
        else
        {
            inst.ParamCount = 0;
            inst.VoiceCount = 0;
        }
        return new EventInstance(this, index, inst.Generation);
    }

    internal InstanceState? Resolve(int index, int generation)
    {
        if ((uint)index >= (uint)instances.Count)
        {
            return null;
        }
        var inst = instances[index];
        return inst.InUse && inst.Generation == generation ? inst : null;
    }

    internal void Start(InstanceState inst)
    {
        if (inst.Snapshot is { } snap)
        {
            inst.Fade.Set(1f, snap.Definition.FadeIn);
            inst.State = PlaybackState.Starting;
            return;
        }
        var ev = inst.Event!;
        if (inst.Active)
        {
            // Restart: the old sound fades out on its own while the new one begins.
            for (var v = 0; v < inst.VoiceCount; v++)
            {
                mixer.Detach(inst.Voices[v], CurrentGain(inst) * inst.Voices[v].Gain, ev.BusIndex);
                inst.Voices[v] = mixer.RentVoice();
            }
        }
        for (var p = 0; p < inst.ParamCount; p++)
        {
            inst.ParamValue[p] = inst.ParamTarget[p];
        }
        for (var v = 0; v < inst.VoiceCount; v++)
        {
            var voice = inst.Voices[v];
            voice.Reset();
            voice.Buffer = ev.Buffers[v];
            voice.Loop = ev.Definition.Loop;
            voice.Gain = voice.TargetGain = ev.LayerGain(v, inst.ParamValue);
        }
        var paused = inst.UserPaused || IsUnderPausedBus(ev.BusIndex);
        inst.Pause = Ramp.At(paused ? 0f : 1f);
        if (ev.Definition.FadeIn > 0f)
        {
            inst.Fade = Ramp.At(0f);
            inst.Fade.Set(1f, ev.Definition.FadeIn);
        }
        else
        {
            inst.Fade = Ramp.At(1f);
        }
        inst.AppliedVolume = inst.Volume * ev.Definition.Volume;
        inst.PlayedFrames = 0;
        inst.State = PlaybackState.Starting;
    }

    private bool IsUnderPausedBus(int bus)
    {
        for (var b = bus; b >= 0; b = mixer.Buses[b].Parent)
        {
            if (mixer.Buses[b].Paused)
            {
                return true;
            }
        }
        return false;
    }

    internal void Stop(InstanceState inst, bool allowFadeOut)
    {
        if (!inst.Active)
        {
            return;
        }
        var fadeTime = inst.Snapshot is { } snap ? snap.Definition.FadeOut : inst.Event!.Definition.Release;
        if (allowFadeOut && fadeTime > 0f)
        {
            if (inst.State != PlaybackState.Stopping)
            {
                inst.Fade.Set(0f, fadeTime);
                inst.State = PlaybackState.Stopping;
            }
            return;
        }
        HardStop(inst);
    }

    private void HardStop(InstanceState inst)
    {
        if (!inst.Active)
        {
            return;
        }
        if (inst.Event is { } ev)
        {
            var gain = CurrentGain(inst);
            for (var v = 0; v < inst.VoiceCount; v++)
            {
                mixer.Detach(inst.Voices[v], gain * inst.Voices[v].Gain, ev.BusIndex);
                inst.Voices[v] = mixer.RentVoice();
            }
        }
        else
        {
            inst.Fade.Jump(0f);
        }
        inst.State = PlaybackState.Stopped;
        if (inst.Released)
        {
            Free(inst);
        }
    }

    // Lets the instance's sound go on by itself, fading over its release, so the instance can be freed now.
    // A paused instance is silent already and simply ends.
    private void FadeAway(InstanceState inst)
    {
        if (!inst.Active || inst.Event is not { } ev)
        {
            return;
        }
        var gain = CurrentGain(inst);
        var frames = (int)(ev.Definition.Release * AudioFormat.SampleRate);
        for (var v = 0; v < inst.VoiceCount; v++)
        {
            mixer.Detach(inst.Voices[v], gain * inst.Voices[v].Gain, ev.BusIndex, frames);
            inst.Voices[v] = mixer.RentVoice();
        }
        inst.State = PlaybackState.Stopped;
    }

    private static float CurrentGain(InstanceState inst) => inst.Pause.Value * inst.Fade.Value * inst.AppliedVolume;

    /// <summary>Called by the mixer when an instance has played to its end or faded out.</summary>
    internal void Finished(InstanceState inst)
    {
        inst.State = PlaybackState.Stopped;
        for (var v = 0; v < inst.VoiceCount; v++)
        {
            inst.Voices[v].Ended = true;
        }
        if (inst.Released)
        {
            Free(inst);
        }
    }

    internal void Release(InstanceState inst)
    {
        inst.Released = true;
        if (!inst.Active)
        {
            Free(inst);
        }
    }

    private void Free(InstanceState inst)
    {
        if (!inst.InUse)
        {
            return;
        }
        for (var v = 0; v < inst.VoiceCount; v++)
        {
            mixer.ReturnVoice(inst.Voices[v]);
            inst.Voices[v] = null!;
        }
        inst.VoiceCount = 0;
        inst.InUse = false;
        var ev = inst.Event;
        inst.Event = null;
        if (ev is { MadeWhenStarted: true, Ready: true } && Cache is not null && !InUse(ev))
        {
            // Nothing plays the theme now: it is read back from the cache when started again.
            ev.Forget();
        }
        inst.Snapshot = null;
        inst.State = PlaybackState.Stopped;
        inst.Generation++;
        freeSlots.Push(inst.Index);
    }

    internal bool SetParameter(InstanceState inst, string name, float value, bool immediate)
    {
        var ev = inst.Event;
        if (ev == null || !float.IsFinite(value))
        {
            return false;
        }
        var p = ev.Definition.ParameterIndex(name);
        if (p < 0)
        {
            return false;
        }
        var def = ev.Definition.Parameters[p];
        inst.ParamTarget[p] = Math.Clamp(value, def.Min, def.Max);
        // Before it plays there is nothing to glide from.
        if (immediate || !inst.Active)
        {
            inst.ParamValue[p] = inst.ParamTarget[p];
            for (var v = 0; v < inst.VoiceCount; v++)
            {
                inst.Voices[v].TargetGain = ev.LayerGain(v, inst.ParamValue);
            }
        }
        return true;
    }

    internal float GetParameter(InstanceState inst, string name, bool current)
    {
        var p = inst.Event?.Definition.ParameterIndex(name) ?? -1;
        return p < 0 ? 0f : current ? inst.ParamValue[p] : inst.ParamTarget[p];
    }

    // ---- Bus operations ----

    internal BusState BusAt(int index) => mixer.Buses[index];

    internal void StopAllEvents(int bus, bool allowFadeOut)
    {
        for (var i = 0; i < instances.Count; i++)
        {
            var inst = instances[i];
            if (inst.InUse && inst.Event != null && inst.Active && mixer.IsUnder(inst.Event.BusIndex, bus))
            {
                Stop(inst, allowFadeOut);
            }
        }
    }

    public void Dispose()
    {
        if (disposed)
        {
            return;
        }
        disposed = true;
        output.Dispose();
    }
}
