/*
 * Gives animation tests a fresh world, a data folder and small components to animate. The
 * constructor saves and replaces process-wide settings, and Dispose puts them back; xUnit makes a
 * new instance for each test, so the pair surrounds every one. MakeAnimator writes the controller
 * text to a file and builds an actor that plays it, while EventSink and RecordingBehaviour write
 * to the Journal that tests compare. The data root, the library cache and the Journal are static,
 * so tests that use them must not overlap.
 */
using Corvanel.Engine.Animation;
using Corvanel.Engine.Hosting;
using Corvanel.Engine.Logging;
using Corvanel.Engine.Mathx;
using Corvanel.Engine.Objects;
using Corvanel.Engine.Rendering;

namespace Corvanel.Engine.Tests.Animation;

/// <summary>
/// A headless world with its own throw-away data folder: each test writes the controller and
/// clip files it needs, so no test leans on the data the game ships.
/// </summary>
public abstract class AnimationTestKit : IDisposable
{
    public const string ControllerPath = "animation/test.controller.yaml";

    /// <summary>
    /// Kept from before the constructor changes them, so that Dispose can restore what was there.
    /// </summary>
    private readonly string previousRoot;
    private readonly bool previousRethrow;

    protected AnimationTestKit()
    {
        previousRoot = DataRoot.Path;
        previousRethrow = EngineErrors.Rethrow;
        // The GUID keeps runs apart, so files left by an earlier one cannot be picked up.
        Root = Path.Combine(Path.GetTempPath(), "corvanel-anim-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path.Combine(Root, "animation"));
        DataRoot.Path = Root;
        // Tests reuse the same relative paths, and the library caches by path, so without this a
        // test could get the content of another one.
        AnimationLibrary.ClearCache();
        EngineErrors.Rethrow = true;
        Host = new HeadlessHost();
        AnimationBehaviourRegistry.Register<RecordingBehaviour>();
        // The list is static and outlives the test instance, so each test has to start by emptying
        // it.
        Journal.Clear();
    }

    protected HeadlessHost Host { get; }

    protected string Root { get; }

    /// <summary>What sinks and behaviours saw, in order.</summary>
    protected static List<string> Journal { get; } = [];

    public void Dispose()
    {
        Host.Dispose();
        DataRoot.Path = previousRoot;
        EngineErrors.Rethrow = previousRethrow;
        // Cleared again on the way out, since the cached files belong to a folder that is about to
        // go.
        AnimationLibrary.ClearCache();
        try
        {
            // An IOException, such as a file still in use, only leaves a temporary folder behind
            // and does not fail the test.
            Directory.Delete(Root, recursive: true);
        }
        catch (IOException)
        {
        }
        GC.SuppressFinalize(this);
    }

    protected void WriteData(string relative, string text)
    {
        var full = Path.Combine(Root, relative);
        // Lets tests name files in subfolders, such as animation/door/open.clip.yaml, without
        // making the folder first.
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        File.WriteAllText(full, text);
    }

    /// <summary>An object "Actor" with an event sink and an animator on the given controller text.</summary>
    protected Animator MakeAnimator(string controllerYaml, AnimatorUpdateMode mode = AnimatorUpdateMode.Normal, GameObject? go = null)
    {
        // Every call overwrites the same file, so tests with two animators pass the same text for
        // both.
        WriteData(ControllerPath, controllerYaml);
        go ??= new GameObject("Actor", rectTransform: true);
        // A caller's own object may already have a sink; a second one could receive the events as
        // well.
        if (go.GetComponent<EventSink>() is null)
        {
            go.AddComponent<EventSink>();
        }
        var a = go.AddComponent<Animator>();
        a.controller = ControllerPath;
        a.updateMode = mode;
        return a;
    }

    protected static GameObject Child(GameObject parent, string name, bool rect = true)
    {
        var c = new GameObject(name, rect);
        // With worldPositionStays false the child keeps its local values under the parent.
        c.transform.SetParent(parent.transform, worldPositionStays: false);
        return c;
    }

    protected string CurrentState(Animator a) => a.GetCurrentAnimatorStateInfo(0).name;

    /// <summary>
    /// Counts matching entries over the host's whole log so far, so an expected 1 means once in the
    /// test, not once per frame.
    /// </summary>
    protected int Warnings(string text) => Host.LogSink.Entries.Count(e => e.Level == LogLevel.Warning && e.Message.Contains(text, StringComparison.Ordinal));

    protected IEnumerable<string> Errors() => Host.LogSink.Entries.Where(e => e.Level == LogLevel.Error).Select(e => e.Message);

    /// <summary>Receives clip events.</summary>
    public sealed class EventSink : Behaviour
    {
        public void Mark(string tag) => Journal.Add(tag);

        public void Hit() => Journal.Add("Hit");

        public void Number(int n) => Journal.Add($"int {n}");

        /// <summary>
        /// The invariant culture keeps the decimal point, so 0.5 is written "float 0.5" on any
        /// machine.
        /// </summary>
        public void Amount(float f) => Journal.Add(string.Create(System.Globalization.CultureInfo.InvariantCulture, $"float {f}"));

        public void PlayState(string state)
        {
            // Written before Play, so the entry stands ahead of those that the state change
            // causes. Fire and the methods below keep the same order.
            Journal.Add($"play {state}");
            GetComponent<Animator>()!.Play(state);
        }

        public void Fire(string trigger)
        {
            Journal.Add($"trigger {trigger}");
            GetComponent<Animator>()!.SetTrigger(trigger);
        }

        public void DestroyThis()
        {
            Journal.Add("destroy");
            Destroy(gameObject);
        }

        public void HideSelf()
        {
            Journal.Add("hide");
            gameObject.SetActive(false);
        }
    }

    /// <summary>A stand-in for an interface image: colour, render opacity and a sprite.</summary>
    public sealed class FakeImage : Component, IColored, IRenderOpacity
    {
        public FakeSprite? sprite;

        public Color color { get; set; } = Color.white;

        public float renderOpacity { get; set; } = 1f;

        /// <summary>
        /// Jumps straight to the target value; the duration is ignored.
        /// </summary>
        public void CrossFadeAlpha(float alpha, float duration, bool ignoreTimeScale) => renderOpacity = alpha;
    }

    /// <summary>
    /// A record, so two sprites made from the same path compare as equal.
    /// </summary>
    public sealed record FakeSprite(string Path);

    public sealed class FakeLabel : Component, IColored
    {
        public Color color { get; set; } = Color.white;
    }

    public sealed class Gauge : Component
    {
        /// <summary>
        /// A public field, which a track reaches with "property: field" and the component and field
        /// names.
        /// </summary>
        public float fill;

        public int count;
    }

    /// <summary>A state behaviour that writes its hooks to the journal.</summary>
    public sealed class RecordingBehaviour : StateMachineBehaviour
    {
        /// <summary>
        /// The defaults hold unless the controller's "fields" block sets them: with only the label
        /// "idle" given, entries begin with "idle0".
        /// </summary>
        public string label = "b";

        public int number;

        public override void OnStateEnter(Animator animator, AnimatorStateInfo stateInfo) =>
            Journal.Add($"{label}{number}.enter {stateInfo.name}");

        public override void OnStateExit(Animator animator, AnimatorStateInfo stateInfo) =>
            Journal.Add($"{label}{number}.exit {stateInfo.name}");
    }
}
