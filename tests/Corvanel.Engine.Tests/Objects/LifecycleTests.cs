/*
 * Checks when engine hooks run and which objects can be found as they are activated, disabled,
 * destroyed or moved between scenes. Recorder appends each hook call to one static list, and the
 * tests compare that list after stepping the host. Some hooks run directly inside AddComponent or
 * SetActive, while Start, Update and teardown wait for a frame, so where Step stands in a test
 * matters.
 */
using Corvanel.Engine.Hosting;
using Corvanel.Engine.Objects;

namespace Corvanel.Engine.Tests.Objects;

public sealed class LifecycleTests : IDisposable
{
    private readonly HeadlessHost host = new();

    public void Dispose() => host.Dispose();

    internal sealed class Recorder : Behaviour
    {
        /// <summary>
        /// Static, so it outlives each test and is shared by all recorders. A test that reads it
        /// must clear it first, as entries from an earlier test may remain. xUnit runs the tests of
        /// one class one after another, so they do not mix while running.
        /// </summary>
        public static List<string> Calls { get; } = [];

        public string label = "r";

        protected internal override void Awake() => Calls.Add($"{label}.Awake");

        protected internal override void OnEnable() => Calls.Add($"{label}.OnEnable");

        protected internal override void Start() => Calls.Add($"{label}.Start");

        protected internal override void Update() => Calls.Add($"{label}.Update");

        protected internal override void LateUpdate() => Calls.Add($"{label}.LateUpdate");

        protected internal override void OnDisable() => Calls.Add($"{label}.OnDisable");

        protected internal override void OnDestroy() => Calls.Add($"{label}.OnDestroy");
    }

    /// <summary>
    /// The label is set only after AddComponent returns. On an active object Awake and OnEnable
    /// have already run by then and carry "r"; on an inactive one they come later and carry the
    /// given label.
    /// </summary>
    private static Recorder Add(GameObject go, string label)
    {
        var r = go.AddComponent<Recorder>();
        r.label = label;
        return r;
    }

    [Fact]
    public void HooksRunInFrameOrder()
    {
        Recorder.Calls.Clear();
        var go = new GameObject("a");
        // Awake and OnEnable run on AddComponent (label is set after, so they carry the default label).
        Add(go, "a");
        host.Step();
        // The second frame adds only Update and LateUpdate, which shows that Start is not
        // repeated.
        host.Step();
        Assert.Equal(
            ["r.Awake", "r.OnEnable", "a.Start", "a.Update", "a.LateUpdate", "a.Update", "a.LateUpdate"],
            Recorder.Calls);
    }

    [Fact]
    public void ObjectCreatedInactiveWakesOnFirstActivation()
    {
        Recorder.Calls.Clear();
        var parent = new GameObject("Part1");
        var room = new GameObject("Room");
        room.transform.SetParent(parent.transform);
        // Only the parent is switched off; the room is inactive through it, and that alone holds
        // back every hook of a component added now.
        parent.SetActive(false);
        var r = Add(room, "room");
        host.RunFrames(3);
        Assert.Empty(Recorder.Calls);
        Assert.False(r.isActiveAndEnabled);

        parent.SetActive(true);
        host.Step();
        Assert.Equal(["room.Awake", "room.OnEnable", "room.Start", "room.Update", "room.LateUpdate"], Recorder.Calls);

        Recorder.Calls.Clear();
        // Off and on again without a frame between still calls both OnDisable and OnEnable, since
        // neither waits for Step.
        parent.SetActive(false);
        parent.SetActive(true);
        host.Step();
        // Awake and Start happen once only.
        Assert.Equal(["room.OnDisable", "room.OnEnable", "room.Update", "room.LateUpdate"], Recorder.Calls);
    }

    [Fact]
    public void DisabledBehaviourAwakesButDoesNotStartOrUpdate()
    {
        Recorder.Calls.Clear();
        var go = new GameObject("x");
        // The object must be inactive while the component is added, or OnEnable would run before
        // enabled could be set to false.
        go.SetActive(false);
        var r = Add(go, "x");
        r.enabled = false;
        go.SetActive(true);
        host.RunFrames(2);
        Assert.Equal(["x.Awake"], Recorder.Calls);
        // Start was held back while the component was disabled, so it runs now, in the first frame
        // after enabling, and Awake is not called again.
        r.enabled = true;
        host.Step();
        Assert.Equal(["x.Awake", "x.OnEnable", "x.Start", "x.Update", "x.LateUpdate"], Recorder.Calls);
    }

    [Fact]
    public void DestroyedObjectIsMissingAtOnceAndTornDownAtEndOfFrame()
    {
        Recorder.Calls.Clear();
        var go = new GameObject("temp3D");
        var child = new GameObject("child");
        child.transform.SetParent(go.transform);
        Add(child, "c");
        host.Step();
        // Drops the start-up calls so that the list shows only the teardown.
        Recorder.Calls.Clear();

        // Destroy marks the object and its child as gone at once, but the hooks run and the root
        // leaves the scene only in the next frame.
        EngineObject.Destroy(go);
        // The field still holds it, yet it counts as missing.
        Assert.False(go.Exists());
        Assert.False(child.Exists());
        Assert.Null(GameObject.Find("temp3D"));
        Assert.Empty(Recorder.Calls);

        host.Step();
        Assert.Equal(["c.OnDisable", "c.OnDestroy"], Recorder.Calls);
        Assert.DoesNotContain(go, host.World.ActiveScene.Roots);
    }

    [Fact]
    public void DelayedDestroyWaitsForGameTime()
    {
        var go = new GameObject("later");
        EngineObject.Destroy(go, 0.5f);
        // 0.4 seconds is short of the 0.5 delay; the next 0.2 brings the total to 0.6, past it.
        host.RunSeconds(0.4f);
        Assert.True(go.Exists());
        host.RunSeconds(0.2f);
        Assert.False(go.Exists());
    }

    [Fact]
    public void FindByNameAndChildPath()
    {
        var screen = new GameObject("Screen");
        var panel = new GameObject("Panel");
        panel.transform.SetParent(screen.transform);
        var menu = new GameObject("MainMenu");
        menu.transform.SetParent(panel.transform);
        menu.SetActive(false);

        // A bare name also finds an object that is not a root; a path with slashes, as in the last
        // line, walks down from one.
        Assert.Same(panel, GameObject.Find("Panel"));
        Assert.Null(GameObject.Find("MainMenu")); // global find sees active objects only
        Assert.Same(menu.transform, screen.transform.Find("Panel/MainMenu")); // child paths include inactive
        Assert.Null(screen.transform.Find("Panel/Nope"));
        Assert.Same(panel, GameObject.Find("Screen/Panel"));
    }

    [Fact]
    public void PersistentObjectsSurviveTheirSceneGoingAway()
    {
        var scene = host.World.CreateScene("Level");
        // New objects go into the active scene, so this must come before they are created, or
        // removing the scene would not touch them.
        host.World.ActiveScene = scene;
        var keep = new GameObject("GameManager");
        var drop = new GameObject("Prop");
        EngineObject.DontDestroyOnLoad(keep);
        host.World.RemoveScene(scene);
        Assert.True(keep.Exists());
        Assert.False(drop.Exists());
        Assert.Same(host.World.PersistentScene, keep.scene);
    }

    [Fact]
    public void ComponentsAreFoundInChildrenAndParentsIncludingInactiveWhenAsked()
    {
        var root = new GameObject("root");
        var mid = new GameObject("mid");
        var leaf = new GameObject("leaf");
        mid.transform.SetParent(root.transform);
        leaf.transform.SetParent(mid.transform);
        var r = leaf.AddComponent<Recorder>();
        // Switching off the middle object makes the leaf inactive too, and later the probe, though
        // neither is switched off itself.
        mid.SetActive(false);
        Assert.Null(root.GetComponentInChildren<Recorder>());
        Assert.Same(r, root.GetComponentInChildren<Recorder>(includeInactive: true));
        var onMid = mid.AddComponent<Recorder>();
        var probe = new GameObject("probe");
        probe.transform.SetParent(mid.transform);
        Assert.Same(onMid, probe.GetComponentInParent<Recorder>(includeInactive: true));
        // The probe's parent holds a Recorder, but it is inactive, so the default search skips it
        // just as the search in children does.
        Assert.Null(probe.GetComponentInParent<Recorder>());
    }
}
