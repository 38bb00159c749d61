/*
 * Checks how templates are loaded, cached and copied into the world. Resources.Load gives one
 * shared object per path, which belongs to no scene and does not wake; EngineObject.Instantiate
 * makes live copies of it in the active scene. The fixture Parts/Part2 has a probe on its root and
 * another on its child Door, and the two refer to each other's objects, so the tests can follow
 * references as well as wake counts. Host, loader and logged errors come from SceneTestBase.
 */
using Corvanel.Engine.Objects;
using Corvanel.Engine.Scenes;
using Corvanel.Engine.Tests;

namespace Corvanel.Engine.Tests.Scenes;

[Collection(ProcessState.Name)]
public sealed class TemplateTests : SceneTestBase
{
    [Fact]
    public void TemplateStaysHiddenAndAsleepAndIsLoadedOnce()
    {
        var template = Resources.Load("Parts/Part2")!;
        Assert.Same(template, Resources.Load("Parts/Part2"));
        Assert.Same(template.GetComponent<SceneProbe>(), Resources.Load<SceneProbe>("Parts/Part2"));
        // Three loads so far, one of them asking for a component, cost one file read: the later
        // ones came from the cache.
        Assert.Equal(1, Loader.FileReads);
        Assert.True(template.IsTemplate);
        Assert.Null(template.scene);
        // The template is switched on itself yet inactive in the hierarchy, so a copy can come out
        // active without anyone calling SetActive.
        Assert.False(template.activeInHierarchy);
        Assert.True(template.activeSelf);

        Host.RunFrames(3);
        var probe = template.GetComponent<SceneProbe>()!;
        var door = template.transform.Find("Door")!.gameObject;
        Assert.Equal(0, probe.awakeCount);
        Assert.Equal(0, door.GetComponent<SceneProbe>()!.awakeCount);
        Assert.Null(GameObject.Find("Part2"));
        Assert.Null(GameObject.Find("Door"));
        // Inactive objects are included in this search and it still finds nothing, so a template
        // is kept out of the world's lookups and is not merely inactive.
        Assert.Empty(Host.World.FindObjectsOfType<SceneProbe>(includeInactive: true));
        Assert.Same(door, probe.target);

        // Adding to or activating a template never runs it either.
        door.SetActive(false);
        door.SetActive(true);
        Assert.Equal(0, door.GetComponent<SceneProbe>()!.awakeCount);
        Assert.True(Resources.UnloadUnusedAssets().isDone);
    }

    [Fact]
    public void InstancesOfATemplateGetTheirOwnReferences()
    {
        var template = Resources.Load("Parts/Part2")!;
        var first = EngineObject.Instantiate(template);
        var second = EngineObject.Instantiate(template);

        foreach (var copy in new[] { first, second })
        {
            var probe = copy.GetComponent<SceneProbe>()!;
            var door = copy.transform.Find("Door")!.gameObject;
            // In the template this field refers to the template's own door. A copy must have it
            // redirected to the door beneath itself, or both copies would act on the shared
            // template.
            Assert.Same(door, probe.target);
            Assert.Same(door.GetComponent<SceneProbe>(), probe.other);
            Assert.Equal(1, probe.awakeCount);
            Assert.False(copy.IsTemplate);
            Assert.True(copy.activeInHierarchy);
            Assert.Same(Host.World.ActiveScene, copy.scene);
        }
        Assert.NotSame(first.transform.Find("Door"), second.transform.Find("Door"));
        Assert.Equal(0, template.GetComponent<SceneProbe>()!.awakeCount);
        // Two copies give two probes labelled "part"; a third would mean that the template had
        // leaked into the world.
        Assert.Equal(2, Host.World.FindObjectsOfType<SceneProbe>().Count(p => p.label == "part"));
    }

    [Fact]
    public void SceneFieldHoldsTheCachedTemplateAndAwakeSeesIt()
    {
        SceneManager.LoadScene("Spawning", LoadSceneMode.Additive);
        var spawner = GameObject.Find("Spawner")!.GetComponent<SceneProbe>()!;
        Assert.Same(Resources.Load("Parts/Part2"), spawner.prefab);
        // The reference seen during Awake equals the final one, so the field has to be filled
        // before the component wakes.
        Assert.Same(spawner.prefab, spawner.prefabAtAwake);
        Assert.True(spawner.prefab!.IsTemplate);
        Assert.Empty(Errors);
    }

    /// <summary>
    /// Paths are given without an extension: Parts/Nothing is looked up as Parts/Nothing.yaml,
    /// while Parts/Part2.yaml is refused although Parts/Part2 exists.
    /// </summary>
    [Theory]
    [InlineData("../x", "not a valid template path")]
    [InlineData("Parts/Part2.yaml", "not a valid template path")]
    [InlineData("Parts/Nothing", "data/templates/Parts/Nothing.yaml not found")]
    public void RefusedOrMissingTemplateIsNullWithOneError(string path, string expected)
    {
        Assert.Null(Resources.Load(path));
        var error = Assert.Single(Errors);
        Assert.Contains(expected, error.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void DestroyedTemplateIsLoadedAfresh()
    {
        var template = Resources.Load("Parts/Part2")!;
        EngineObject.DestroyImmediate(template);
        var again = Resources.Load("Parts/Part2")!;
        // The cache must not hand back the destroyed object; the second load has to build a new
        // one.
        Assert.NotSame(template, again);
        Assert.True(again.Exists());
    }

    [Fact]
    public void TemplatesMayNameThemselvesButNeverIncludeThemselves()
    {
        // A prefab field is only a reference, so Chain can point at itself. An include needs the
        // other file's content first, so A needing B needing A can never be completed.
        UseScratchData(
            ("templates/Self/Chain.yaml", "name: Chain\ncomponents:\n  - type: SceneProbe\n    prefab: {template: \"Self/Chain\"}\n"),
            ("templates/Loop/A.yaml", "include: Loop/B\n"),
            ("templates/Loop/B.yaml", "include: Loop/A\n"));
        var chain = Resources.Load("Self/Chain")!;
        Assert.Same(chain, chain.GetComponent<SceneProbe>()!.prefab);
        Assert.Empty(Errors);

        Assert.Null(Resources.Load("Loop/A"));
        var error = Assert.Single(Errors);
        Assert.StartsWith("data/templates/Loop/B.yaml:1:10: include cycle: data/templates/Loop/A.yaml -> data/templates/Loop/B.yaml -> data/templates/Loop/A.yaml", error.Message, StringComparison.Ordinal);
    }
}
