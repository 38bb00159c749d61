/*
 * Checks the life of a scene through SceneManager: asking for a load, waiting for it, using its
 * objects and unloading it again. LoadSceneAsync and UnloadSceneAsync do their work on the next
 * frame, so tests step the host between the request and the checks, while LoadScene returns a
 * finished scene. Called without a mode, LoadSceneAsync adds to what is loaded and LoadScene
 * replaces it. Further tests cover rectangle values, templates with overrides, and polling without
 * allocation. The scenes Alpha, Beta and WithInclude come from the test data; others are written
 * to scratch folders.
 */
using System.Collections;
using System.Numerics;
using Corvanel.Engine.Objects;
using Corvanel.Engine.Scenes;
using Corvanel.Engine.Tests;

namespace Corvanel.Engine.Tests.Scenes;

[Collection(ProcessState.Name)]
public sealed class SceneLoadingTests : SceneTestBase
{
    /// <summary>Asks for a load from its Update, then polls the operation from a routine.</summary>
    internal sealed class Requester : Behaviour
    {
        public string sceneName = "";

        public SceneLoadOperation? Op { get; private set; }

        public long RequestFrame { get; private set; }

        public long DoneFrame { get; private set; }

        protected internal override void Update()
        {
            // Update runs each frame, so without this check a new load would be requested every
            // time.
            if (Op is not null)
            {
                return;
            }
            Op = SceneManager.LoadSceneAsync(sceneName);
            RequestFrame = Host().Clock.frameCount;
            // The routine sees the operation unfinished and yields, then looks again on each later
            // frame. DoneFrame is therefore the first frame on which game code can notice the
            // result.
            StartCoroutine(Wait());
        }

        private IEnumerator Wait()
        {
            while (!Op!.isDone)
            {
                yield return null;
            }
            DoneFrame = Host().Clock.frameCount;
        }

        private static Corvanel.Engine.Hosting.World Host() => Corvanel.Engine.Hosting.World.Current;
    }

    [Fact]
    public void AdditiveLoadIsDoneOnALaterFrameWithReferencesResolvedBeforeAwake()
    {
        var requester = new GameObject("Requester").AddComponent<Requester>();
        requester.sceneName = "Alpha";
        Host.Step(); // its Update asks
        var op = requester.Op!;
        // The request alone changes nothing: no progress, and no object to find until the next
        // step.
        Assert.False(op.isDone);
        Assert.Equal(0f, op.progress);
        Assert.Null(GameObject.Find("AlphaRoot"));

        Host.Step();
        Assert.True(op.isDone);
        Assert.False(op.failed);
        Assert.Equal(0, op.errorCount);
        Assert.Equal(1f, op.progress);
        // The load runs early in the frame after the request, before the waiting routine resumes,
        // so the routine sees it done exactly one frame later.
        Assert.Equal(requester.RequestFrame + 1, requester.DoneFrame);
        Assert.Equal("Alpha", op.scene!.name);
        Assert.Equal("scenes/Alpha.yaml", op.scene.path);
        Assert.True(SceneManager.IsSceneLoaded("Alpha"));
        Assert.Empty(Errors);

        var root = GameObject.Find("AlphaRoot")!;
        var child = root.transform.Find("Child")!.gameObject;
        var probe = root.GetComponent<SceneProbe>()!;
        var childProbe = child.GetComponent<SceneProbe>()!;
        Assert.Same(child, probe.target);
        // The values seen in Awake match the final ones, so objects are built and references
        // filled in before the first Awake runs. Waking objects while the file is still being
        // built would leave null here.
        Assert.Same(child, probe.targetAtAwake);
        Assert.Same(childProbe, probe.other);
        Assert.Same(childProbe, probe.otherAtAwake);
        Assert.Same(child.GetComponent<Marker>(), probe.marker);
        Assert.Same(child.transform.Find("Grandchild"), probe.anchor);
        Assert.Equal([root, child, GameObject.Find("Keeper")!], probe.targets);
        // A reference may point at an inactive object; Sleeper is found and linked although its
        // own Awake has not run.
        Assert.Same(root.transform.Find("Sleeper")!.gameObject, childProbe.target);
        Assert.Equal(1, probe.awakeCount);
        Assert.Equal(1, probe.startCount); // woken in the Input slot, started the same frame

        // Transform values and the inactive child, which stays asleep.
        Assert.Equal("Player", root.tag);
        Assert.Equal(new Vector3(1, 2, 3), root.transform.localPosition);
        Assert.Equal(new Vector3(2, 2, 2), root.transform.localScale);
        Assert.Equal(90f, root.transform.localEulerAngles.Z, 3);
        Assert.Equal(new Vector3(0, 5, 0), child.transform.Find("Grandchild")!.localPosition);
        var sleeper = root.transform.Find("Sleeper")!.gameObject;
        Assert.False(sleeper.activeSelf);
        Assert.Equal(0, sleeper.GetComponent<SceneProbe>()!.awakeCount);
    }

    [Fact]
    public void TwoScenesSideBySideAndUnloadDestroysOnlyItsOwnObjects()
    {
        var loaded = new List<string>();
        var unloaded = new List<string>();
        SceneManager.sceneLoaded += (s, _) => loaded.Add(s.name);
        SceneManager.sceneUnloaded += s => unloaded.Add(s.name);
        // Counts are compared with this starting value, because the host may already have a scene
        // of its own.
        var baseline = SceneManager.sceneCount;

        var a = SceneManager.LoadSceneAsync("Alpha");
        var b = SceneManager.LoadSceneAsync("Beta");
        // Both requests wait for the same frame and are carried out in the order they were made,
        // so one step completes the two, and Beta ends up last in the list.
        Assert.Equal(1, RunUntilDone(a));
        Assert.True(b.isDone);
        Assert.Equal(["Alpha", "Beta"], loaded);
        Assert.Equal(baseline + 2, SceneManager.sceneCount);
        Assert.Same(b.scene, SceneManager.GetSceneAt(SceneManager.sceneCount - 1));

        var alphaRoot = GameObject.Find("AlphaRoot")!;
        var alphaProbe = alphaRoot.GetComponent<SceneProbe>()!;
        var keeper = GameObject.Find("Keeper")!;
        // Takes Keeper out of Alpha's ownership. It has to happen before the unload, which
        // destroys whatever still belongs to the scene.
        EngineObject.DontDestroyOnLoad(keeper);
        var betaRoot = GameObject.Find("BetaRoot")!;

        var unload = SceneManager.UnloadSceneAsync("Alpha");
        Assert.False(unload.isDone);
        // Unloading is also put off to the next frame, so objects stay usable for the rest of the
        // current one.
        Assert.True(alphaRoot.Exists());
        Host.Step();
        Assert.True(unload.isDone);
        Assert.False(unload.failed);
        Assert.Equal(["Alpha"], unloaded);

        Assert.False(alphaRoot.Exists());
        // The probe was fetched before the unload, since it can't be found by name afterwards; its
        // counter shows that it was destroyed once, not twice.
        Assert.Equal(1, alphaProbe.destroyCount);
        Assert.Null(GameObject.Find("AlphaRoot"));
        Assert.True(betaRoot.Exists());
        Assert.True(keeper.Exists());
        Assert.Same(keeper, GameObject.Find("Keeper"));
        Assert.False(SceneManager.IsSceneLoaded("Alpha"));
        Assert.True(SceneManager.IsSceneLoaded("Beta"));
        Assert.Equal(baseline + 1, SceneManager.sceneCount);

        // Unloading what is not loaded: a failed operation that is already done, and a warning.
        var again = SceneManager.UnloadSceneAsync("Alpha");
        Assert.True(again.isDone);
        Assert.True(again.failed);
        Assert.Contains(Warnings, w => w.Message.Contains("'Alpha'", StringComparison.Ordinal));
        Assert.Empty(Errors);
    }

    [Fact]
    public void MissingSceneFailsOnALaterFrameAndTheGameGoesOn()
    {
        var op = SceneManager.LoadSceneAsync("Nowhere");
        Assert.False(op.isDone);
        RunUntilDone(op);
        Assert.True(op.failed);
        Assert.Null(op.scene);
        Assert.False(SceneManager.IsSceneLoaded("Nowhere"));
        var error = Assert.Single(Errors);
        // No line number follows the path, because there is no text to point into.
        Assert.StartsWith("data/scenes/Nowhere.yaml: ", error.Message, StringComparison.Ordinal);

        // A failed load must not block the ones that come after it.
        var next = SceneManager.LoadSceneAsync("Beta");
        RunUntilDone(next);
        Assert.False(next.failed);
    }

    [Fact]
    public void SingleModeReplacesTheLoadedScenesButKeepsPersistentOnes()
    {
        // No mode is given, so this is a single load that leaves one scene, which the count of 1
        // confirms.
        Assert.NotNull(SceneManager.LoadScene("Alpha"));
        var keeper = GameObject.Find("Keeper")!;
        EngineObject.DontDestroyOnLoad(keeper);
        var alphaRoot = GameObject.Find("AlphaRoot")!;
        Assert.Equal(1, SceneManager.sceneCount);

        // A broken file must not take the current scene with it.
        UseScratchData(("scenes/Broken.yaml", "- name: [oops\n"));
        // The new file has to be read successfully before the old scene is removed; in the other
        // order a typing mistake would leave the game with no scene.
        Assert.Null(SceneManager.LoadScene("Broken"));
        Assert.True(alphaRoot.Exists());

        UseScratchData(("scenes/Gamma.yaml", "- name: GammaRoot\n"));
        var gamma = SceneManager.LoadScene("Gamma")!;
        Assert.False(alphaRoot.Exists());
        Assert.True(keeper.Exists());
        Assert.Same(gamma, SceneManager.GetActiveScene());
        // Keeper survives, but the place it lives in isn't counted as a loaded scene.
        Assert.Equal(1, SceneManager.sceneCount);
        Assert.NotNull(GameObject.Find("GammaRoot"));
    }

    [Fact]
    public void RectangleValuesAndPresets()
    {
        SceneManager.LoadScene("Beta", LoadSceneMode.Additive);
        var canvas = (RectTransform)GameObject.Find("Canvas")!.transform;
        Assert.Equal(new Vector2(1920, 1080), canvas.sizeDelta);

        var corner = (RectTransform)canvas.Find("Corner")!;
        Assert.Equal(new Vector2(0, 1), corner.anchorMin);
        Assert.Equal(new Vector2(0, 1), corner.anchorMax);
        Assert.Equal(new Vector2(0, 1), corner.pivot);
        Assert.Equal(new Vector2(200, 50), corner.sizeDelta);
        // Anchors and pivot at (0, 1) mean the top left with Y pointing up, so (10, -10) is 10 to
        // the right and 10 down.
        Assert.Equal(new Vector2(10, -10), corner.anchoredPosition);

        var fill = (RectTransform)canvas.Find("Fill")!;
        Assert.Equal(Vector2.Zero, fill.anchorMin);
        Assert.Equal(Vector2.One, fill.anchorMax);
        // Anchors from 0 to 1 with no offsets stretch the rectangle to its parent's full size.
        Assert.Equal(new Vector2(1920, 1080), fill.rect.size);

        var band = (RectTransform)canvas.Find("Band")!;
        Assert.Equal(new Vector2(0, 1), band.anchorMin);
        Assert.Equal(new Vector2(1, 1), band.anchorMax);
        Assert.Equal(new Vector2(20, -80), band.offsetMin);
        // The band spans the width at the top edge. Its left offset of 20 leaves 1920 - 20 = 1900,
        // and as both anchors have Y = 1, the height comes from the offset of -80 alone.
        Assert.Equal(new Vector2(1900, 80), band.rect.size);

        // A rectangle transform is given only to objects that need one; BetaRoot keeps the plain
        // kind.
        Assert.IsNotType<RectTransform>(GameObject.Find("BetaRoot")!.transform);
    }

    [Fact]
    public void IncludeWithOverridesBuildsEachCopyFromTheTemplate()
    {
        var scene = SceneManager.LoadScene("WithInclude", LoadSceneMode.Additive)!;
        Assert.Empty(Errors);
        var host = GameObject.Find("Host")!;
        var other = host.transform.Find("Other")!.gameObject;
        var a = host.transform.Find("PopupA")!.gameObject;
        var plain = host.transform.Find("Popup")!.gameObject;
        Assert.Same(scene, a.scene);

        // The template's own values, with the overrides on top, in the first copy only.
        var aRoot = a.GetComponent<SceneProbe>()!;
        var aButton = a.transform.Find("Panel/Button")!.gameObject;
        var aButtonProbe = aButton.GetComponent<SceneProbe>()!;
        Assert.Equal("overridden root", aRoot.label);
        Assert.Same(aButtonProbe, aRoot.other); // the template's path, renamed root and all
        Assert.Equal("overridden button", aButtonProbe.label);
        Assert.Same(other, aButtonProbe.target); // an override's reference reads the including file
        Assert.Equal("added", aButton.GetComponent<Marker>()!.note);
        Assert.False(a.transform.Find("Panel")!.gameObject.activeSelf);
        Assert.Equal(new Vector3(5, 0, 0), a.transform.localPosition);
        Assert.IsType<RectTransform>(a.transform);

        var plainRoot = plain.GetComponent<SceneProbe>()!;
        var plainButton = plain.transform.Find("Panel/Button")!.gameObject;
        Assert.Equal("popup", plainRoot.label);
        Assert.Same(plainButton.GetComponent<SceneProbe>(), plainRoot.other);
        // In the plain copy the template's reference leads to this copy's own root, not to PopupA.
        // Together with the missing Marker and the active Panel, it shows that overrides don't
        // change the shared template.
        Assert.Same(plain, plainButton.GetComponent<SceneProbe>()!.target);
        Assert.Null(plainButton.GetComponent<Marker>());
        Assert.True(plain.transform.Find("Panel")!.gameObject.activeSelf);
        Assert.Equal(1, plainRoot.awakeCount);
    }

    [Fact]
    public void PollingTheSceneManagerEveryFrameMakesNoGarbage()
    {
        SceneManager.LoadScene("Alpha");
        var loaded = 0;
        // Touched once before measuring, so that one-time setup behind the property isn't counted.
        _ = SceneManager.sceneCount;
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 100; i++)
        {
            loaded += SceneManager.sceneCount + (SceneManager.IsSceneLoaded("Alpha") ? 1 : 0);
            _ = SceneManager.GetSceneAt(0);
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // The single load leaves one scene, so each pass adds 1 for the count and 1 for Alpha
        // being loaded: 100 × 2 = 200.
        Assert.Equal(200, loaded);
    }
}
