using Corvanel.Engine.Hosting;
using Corvanel.Engine.Logging;
using Corvanel.Engine.Objects;
using YamlDotNet.RepresentationModel;

namespace Corvanel.Engine.Scenes;

/// <summary>
/// Loads and unloads scene files and template files for one world. Asynchronous requests are
/// carried out in the Input slot of a later frame (never the frame that asked): the file is read,
/// built, its references resolved, and the tree woken (Awake, OnEnable) in that slot, so its
/// behaviours start in the same frame and a routine polling the operation sees it done then.
/// </summary>
public sealed class SceneLoader
{
    private readonly World world;
    private readonly List<Request> pending = [];
    private readonly HashSet<Scene> unloading = [];
    private readonly Dictionary<string, GameObject> templates = new(StringComparer.Ordinal);

    private SceneLoader(World world)
    {
        this.world = world;
        world.AddPhaseHandler(FramePhase.Input, RunPending);
    }

    /// <summary>The world's loader, made on first use.</summary>
    // Looked up on every SceneManager call, so the lookup itself makes no closure.
    public static SceneLoader For(World world) => world.GetService<SceneLoader>() ?? Install(world);

    private static SceneLoader Install(World world) => world.GetOrAddService(() => new SceneLoader(world));

    /// <summary>The component types files may name.</summary>
    public ComponentRegistry Registry { get; set; } = ComponentRegistry.Default;

    /// <summary>After a scene was built and woken.</summary>
    public event Action<Scene, LoadSceneMode>? sceneLoaded;

    /// <summary>After a scene's objects were destroyed.</summary>
    public event Action<Scene>? sceneUnloaded;

    /// <summary>Scenes that are loaded, in load order; the persistent pseudo-scene is not one of them.</summary>
    public IReadOnlyList<Scene> LoadedScenes
    {
        get
        {
            var list = new List<Scene>();
            foreach (var s in world.Scenes)
            {
                if (IsListed(s))
                {
                    list.Add(s);
                }
            }
            return list;
        }
    }

    // SceneManager's count, index and name lookups walk the world's scenes in place: game code
    // may poll them every frame.
    internal int LoadedSceneCount
    {
        get
        {
            var n = 0;
            for (var i = 0; i < world.Scenes.Count; i++)
            {
                n += IsListed(world.Scenes[i]) ? 1 : 0;
            }
            return n;
        }
    }

    internal Scene LoadedSceneAt(int index)
    {
        var scenes = world.Scenes;
        for (int i = 0, n = 0; i < scenes.Count; i++)
        {
            if (IsListed(scenes[i]) && n++ == index)
            {
                return scenes[i];
            }
        }
        throw new ArgumentOutOfRangeException(nameof(index), index, "no loaded scene at that index");
    }

    private bool IsListed(Scene s) => s.isLoaded && !ReferenceEquals(s, world.PersistentScene);

    /// <summary>Test seam: reads a full path, null when there is no such file.</summary>
    internal Func<string, string?> FileReader { get; set; } = static full => File.Exists(full) ? File.ReadAllText(full) : null;

    /// <summary>How many times a data file was looked for (tests check that refused names touch nothing).</summary>
    internal int FileReads { get; private set; }

    internal static string SceneRelativePath(string name) => $"scenes/{name}.yaml";

    internal static string TemplateRelativePath(string path) => $"templates/{path}.yaml";

    // ----- Scenes -----

    /// <summary>Starts loading data/scenes/<paramref name="name"/>.yaml; it is done on a later frame.</summary>
    public SceneLoadOperation LoadSceneAsync(string name, LoadSceneMode mode = LoadSceneMode.Additive)
    {
        var op = new SceneLoadOperation(name ?? string.Empty, unload: false, world.Clock.frameCount) { Mode = mode };
        if (CheckName(op))
        {
            pending.Add(new Request(op, null));
        }
        return op;
    }

    /// <summary>Loads a scene right now; null (logged) when it could not be loaded.</summary>
    public Scene? LoadScene(string name, LoadSceneMode mode = LoadSceneMode.Single) => LoadSceneNow(name, mode).scene;

    /// <summary>Loads a scene right now and returns the finished operation, with its error count (tools, content checks).</summary>
    public SceneLoadOperation LoadSceneNow(string name, LoadSceneMode mode = LoadSceneMode.Single)
    {
        var op = new SceneLoadOperation(name ?? string.Empty, unload: false, world.Clock.frameCount) { Mode = mode };
        if (CheckName(op))
        {
            Load(op, text: null);
        }
        return op;
    }

    /// <summary>Builds a scene from YAML text as if it were data/scenes/<paramref name="name"/>.yaml (tools, benchmarks).</summary>
    internal SceneLoadOperation LoadSceneFromText(string name, string yaml, LoadSceneMode mode = LoadSceneMode.Additive)
    {
        var op = new SceneLoadOperation(name, unload: false, world.Clock.frameCount) { Mode = mode };
        Load(op, yaml);
        return op;
    }

    /// <summary>Starts unloading the first loaded scene of that name; a failed operation (with a warning) when there is none.</summary>
    public SceneLoadOperation UnloadSceneAsync(string name)
    {
        var op = new SceneLoadOperation(name ?? string.Empty, unload: true, world.Clock.frameCount);
        if (!CheckName(op))
        {
            return op;
        }
        foreach (var s in LoadedScenes)
        {
            if (s.name == op.sceneName && !unloading.Contains(s))
            {
                return QueueUnload(op, s);
            }
        }
        Log.Warning($"Cannot unload scene '{op.sceneName}': it is not loaded");
        op.Complete(didFail: true);
        return op;
    }

    public SceneLoadOperation UnloadSceneAsync(Scene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        var op = new SceneLoadOperation(scene.name, unload: true, world.Clock.frameCount);
        if (!scene.isLoaded || ReferenceEquals(scene, world.PersistentScene) || !world.Scenes.Contains(scene) || unloading.Contains(scene))
        {
            Log.Warning($"Cannot unload scene '{scene.name}': it is not loaded");
            op.Complete(didFail: true);
            return op;
        }
        return QueueUnload(op, scene);
    }

    public Scene? GetSceneByName(string name)
    {
        var scenes = world.Scenes;
        for (var i = 0; i < scenes.Count; i++)
        {
            if (IsListed(scenes[i]) && scenes[i].name == name)
            {
                return scenes[i];
            }
        }
        return null;
    }

    private SceneLoadOperation QueueUnload(SceneLoadOperation op, Scene scene)
    {
        unloading.Add(scene);
        op.scene = scene;
        pending.Add(new Request(op, scene));
        return op;
    }

    private bool CheckName(SceneLoadOperation op)
    {
        if (DataRoot.IsValidResourceName(op.sceneName))
        {
            return true;
        }
        Log.Error($"Scene name '{op.sceneName}' is not valid: use letters, digits, '_' and '/' only (no '..', no extension, not absolute)");
        op.Complete(didFail: true);
        return false;
    }

    private void RunPending()
    {
        if (pending.Count == 0)
        {
            return;
        }
        var frame = world.Clock.frameCount;
        var i = 0;
        while (i < pending.Count)
        {
            var r = pending[i];
            if (r.Op.RequestFrame >= frame)
            {
                // Asked for during this frame: its turn is the next frame.
                i++;
                continue;
            }
            pending.RemoveAt(i);
            if (r.Op.isUnload)
            {
                Unload(r.Op, r.Scene!);
            }
            else
            {
                Load(r.Op, text: null);
            }
        }
    }

    private Scene? Load(SceneLoadOperation op, string? text)
    {
        var previous = World.Current;
        World.Current = world;
        try
        {
            return LoadCore(op, text);
        }
        finally
        {
            World.Current = previous;
        }
    }

    private Scene? LoadCore(SceneLoadOperation op, string? text)
    {
        var relative = SceneRelativePath(op.sceneName);
        var file = SceneBuilder.Display(relative);
        var report = new LoadReport();
        string? problem = null;
        text ??= ReadData(relative, out problem);
        if (text is null)
        {
            report.Error(file, problem == "not found" ? $"no scene '{op.sceneName}' (file not found)" : problem ?? "not found");
            return Finish(op, null, report);
        }
        if (!SceneBuilder.TryParse(text, file, report, out var root))
        {
            return Finish(op, null, report);
        }
        if (root is null)
        {
            // A file emptied by accident must not load as a blank screen without a word.
            report.Error(file, "the scene file is empty (expected a list of root objects, each starting with '- name:' or '- include:'; write [] for a scene with none)");
            return Finish(op, null, report);
        }
        if (root is not YamlSequenceNode)
        {
            report.Error(file, root, "a scene file is a list of root objects, each starting with '- name:' or '- include:'");
            return Finish(op, null, report);
        }
        var scene = world.CreateScene(op.sceneName);
        scene.path = relative;
        if (op.Mode == LoadSceneMode.Single)
        {
            // The file is sound: the old scenes go before the new objects wake, so lookups by name find only the new ones.
            world.ActiveScene = scene;
            foreach (var old in world.Scenes.ToArray())
            {
                if (!ReferenceEquals(old, scene) && !ReferenceEquals(old, world.PersistentScene))
                {
                    unloading.Remove(old);
                    world.RemoveScene(old);
                    RaiseUnloaded(old);
                }
            }
        }
        var builder = new SceneBuilder(this, Registry, report);
        world.BeginBuild();
        try
        {
            if (root is YamlSequenceNode seq)
            {
                builder.BuildRoots(seq, scene, new SceneBuilder.FileScope(file));
            }
            builder.ApplyFields();
        }
        catch (Exception e)
        {
            // A component's constructor or field setter failed in a way the file could not have shown.
            report.Error(file, $"load failed: {e.GetType().Name}: {e.Message}");
            world.EndBuild([]);
            world.RemoveScene(scene);
            return Finish(op, null, report);
        }
        scene.isLoaded = true;
        world.EndBuild(scene.GetRootGameObjects());
        return Finish(op, scene, report);
    }

    private Scene? Finish(SceneLoadOperation op, Scene? scene, LoadReport report)
    {
        op.scene = scene;
        op.errorCount = report.ErrorCount;
        op.Complete(didFail: scene is null);
        if (scene is not null)
        {
            try
            {
                sceneLoaded?.Invoke(scene, op.Mode);
            }
            catch (Exception e)
            {
                EngineErrors.Report(e, "sceneLoaded handler");
            }
        }
        return scene;
    }

    private void Unload(SceneLoadOperation op, Scene scene)
    {
        unloading.Remove(scene);
        if (!scene.isLoaded || !world.Scenes.Contains(scene))
        {
            // Already gone (a single-mode load replaced it): the wanted state holds.
            op.Complete(didFail: false);
            return;
        }
        var previous = World.Current;
        World.Current = world;
        try
        {
            world.RemoveScene(scene);
        }
        finally
        {
            World.Current = previous;
        }
        op.Complete(didFail: false);
        RaiseUnloaded(scene);
    }

    private void RaiseUnloaded(Scene scene)
    {
        try
        {
            sceneUnloaded?.Invoke(scene);
        }
        catch (Exception e)
        {
            EngineErrors.Report(e, "sceneUnloaded handler");
        }
    }

    // ----- Templates -----

    /// <summary>The template held in data/templates/<paramref name="path"/>.yaml (loaded once, kept hidden); null (logged) when there is none.</summary>
    public GameObject? LoadTemplate(string path)
    {
        var t = LoadTemplate(path, out var problem);
        if (t is null && problem is not null)
        {
            Log.Error($"Resources.Load: {problem}");
        }
        return t;
    }

    /// <summary>
    /// Null with <paramref name="problem"/> set when the path is refused or the file missing; null
    /// with no problem when the file was found broken (its own errors are logged already).
    /// </summary>
    internal GameObject? LoadTemplate(string path, out string? problem)
    {
        problem = null;
        if (!DataRoot.IsValidResourceName(path))
        {
            problem = $"'{path}' is not a valid template path (letters, digits, '_' and '/' only, no '..', no extension)";
            return null;
        }
        if (templates.TryGetValue(path, out var cached) && EngineObject.IsAlive(cached))
        {
            return cached;
        }
        var previous = World.Current;
        World.Current = world;
        try
        {
            return BuildTemplate(path, out problem);
        }
        finally
        {
            World.Current = previous;
        }
    }

    private GameObject? BuildTemplate(string path, out string? problem)
    {
        problem = null;
        var relative = TemplateRelativePath(path);
        var file = SceneBuilder.Display(relative);
        var text = ReadData(relative, out var why);
        if (text is null)
        {
            problem = $"no template '{path}' ({file} {why})";
            return null;
        }
        var report = new LoadReport();
        if (!SceneBuilder.TryParse(text, file, report, out var root))
        {
            return null;
        }
        if (root is not YamlMappingNode map)
        {
            report.Error(file, root, "a template file holds one object (a map with a name), not a list");
            return null;
        }
        var builder = new SceneBuilder(this, Registry, report);
        GameObject? go = null;
        world.BeginBuild();
        try
        {
            go = builder.BuildTemplate(map, new SceneBuilder.FileScope(file), relative);
            if (go is null)
            {
                return null;
            }
            // Hidden from here on: never woken, never found, outside every scene.
            MarkTemplate(go.transform);
            // Cached before its fields are set, so a template may name itself.
            templates[path] = go;
            builder.ApplyFields();
            return go;
        }
        catch (Exception e)
        {
            templates.Remove(path);
            report.Error(file, $"load failed: {e.GetType().Name}: {e.Message}");
            return null;
        }
        finally
        {
            world.EndBuild([]);
        }
    }

    private static void MarkTemplate(Transform t)
    {
        t.gameObject.IsTemplate = true;
        t.gameObject.activeInHierarchy = false;
        foreach (var c in t.Children)
        {
            MarkTemplate(c);
        }
    }

    // ----- Files -----

    /// <summary>Text of a data-relative file; null with a reason when it is missing, unreadable or outside data/.</summary>
    internal string? ReadData(string relative, out string problem)
    {
        problem = string.Empty;
        var full = DataRoot.Resolve(relative);
        if (full is null)
        {
            problem = "is outside the data folder";
            return null;
        }
        FileReads++;
        try
        {
            var text = FileReader(full);
            if (text is null)
            {
                problem = "not found";
            }
            return text;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problem = "cannot be read: " + e.Message;
            return null;
        }
    }

    private readonly record struct Request(SceneLoadOperation Op, Scene? Scene);
}
