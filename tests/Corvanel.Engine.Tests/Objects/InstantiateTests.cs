/*
 * Checks what EngineObject.Instantiate copies. Holder carries each kind of field of interest:
 * references into the copied tree, a reference out of it, collections, nested plain objects and
 * private state. The tests compare identities, because a copy that still pointed into its template
 * would have equal-looking values.
 */
using System.Numerics;
using Corvanel.Engine.Hosting;
using Corvanel.Engine.Objects;

namespace Corvanel.Engine.Tests.Objects;

public sealed class InstantiateTests : IDisposable
{
    private readonly HeadlessHost host = new();

    public void Dispose() => host.Dispose();

    internal sealed class Holder : Behaviour
    {
        public GameObject? inside;
        public Holder? sibling;
        public GameObject? outside;
        public List<GameObject> list = [];
        public int[] numbers = [];
        public Entry[] entries = [];
        /// <summary>
        /// Private, unlike the fields above, so Instantiate leaves it and awakes out of the copy.
        /// </summary>
        private int runtimeCounter;
        private int awakes;

        public int awakeCount => awakes;

        public int RuntimeCounter => runtimeCounter;

        public void Bump() => runtimeCounter++;

        protected internal override void Awake() => awakes++;
    }

    /// <summary>
    /// A plain class, not an engine object: the copy gets its own instance, and the reference
    /// inside it is remapped as well.
    /// </summary>
    internal sealed class Entry
    {
        public string label = "";
        public GameObject? target;
    }

    [Fact]
    public void CopyRemapsReferencesInsideTheTreeAndKeepsOutsideOnes()
    {
        var external = new GameObject("External");
        var root = new GameObject("Template");
        var child = new GameObject("Child");
        child.transform.SetParent(root.transform);
        child.transform.localPosition = new Vector3(1, 2, 3);
        var h = root.AddComponent<Holder>();
        var hc = child.AddComponent<Holder>();
        h.inside = child;
        h.sibling = hc;
        h.outside = external;
        // Mixes an inside and an outside reference, so each element has to be decided on its own.
        h.list = [child, external];
        h.numbers = [1, 2];
        h.entries = [new Entry { label = "a", target = child }];
        // Sets the template's counter to 1; the copy must still show 0.
        h.Bump();

        var copy = EngineObject.Instantiate(root);
        var ch = copy.GetComponent<Holder>()!;
        var copiedChild = copy.transform.Find("Child")!.gameObject;

        Assert.NotSame(root, copy);
        Assert.Same(copiedChild, ch.inside);
        Assert.Same(copiedChild.GetComponent<Holder>(), ch.sibling);
        Assert.Same(external, ch.outside);
        Assert.Equal([copiedChild, external], ch.list);
        Assert.NotSame(h.list, ch.list);
        Assert.NotSame(h.numbers, ch.numbers);
        Assert.Same(copiedChild, ch.entries[0].target);
        Assert.NotSame(h.entries[0], ch.entries[0]);
        Assert.Equal(new Vector3(1, 2, 3), copiedChild.transform.localPosition);
        Assert.Equal(0, ch.RuntimeCounter); // runtime state starts fresh
        // The template's own count is already 1, so a copied count would have reached 2 once the
        // copy woke.
        Assert.Equal(1, ch.awakeCount);
    }

    [Fact]
    public void InactiveTemplateCopiesStayAsleepUntilActivated()
    {
        var template = new GameObject("Part2");
        template.SetActive(false);
        var copy = EngineObject.Instantiate(template);
        // The copy is inactive like its template, so adding a component does not wake it until
        // SetActive(true).
        var holder = copy.AddComponent<Holder>();
        Assert.Equal(0, holder.awakeCount);
        copy.SetActive(true);
        Assert.Equal(1, holder.awakeCount);
    }

    [Fact]
    public void CopyUnderParentUsesLocalValues()
    {
        var parent = new GameObject("Parent");
        parent.transform.localPosition = new Vector3(100, 0, 0);
        var src = new GameObject("Src");
        src.transform.localPosition = new Vector3(5, 0, 0);
        var copy = EngineObject.Instantiate(src, parent.transform);
        Assert.Same(parent.transform, copy.transform.parent);
        Assert.Equal(new Vector3(5, 0, 0), copy.transform.localPosition);
        // The local offset of 5 is kept under a parent at 100, so the world position is 105.
        // Keeping the world position instead would have left it at 5.
        Assert.Equal(new Vector3(105, 0, 0), copy.transform.position);
    }
}
