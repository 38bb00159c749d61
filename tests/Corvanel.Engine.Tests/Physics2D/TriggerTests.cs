/*
 * Checks the enter, stay and exit events that overlapping BoxCollider2D objects send, and the
 * world bounds those overlaps rest on. Box builds an object with a collider and, on request, a
 * Listener, which writes each event to the static Journal. Frame clears the Journal, steps the
 * host once and returns a copy, so each assertion sees the events of one frame. A contact gives
 * Enter in its first frame, Stay in later ones and Exit when it ends, so many tests run one frame
 * to set up contacts before the one they check.
 */
using System.Numerics;
using Corvanel.Engine.Hosting;
using Corvanel.Engine.Objects;
using Corvanel.Engine.Physics2D;
using Corvanel.Engine.Tests;

namespace Corvanel.Engine.Tests.Physics2D;

/// <summary>
/// Journal and EngineErrors.Rethrow are static, so these tests must not run beside others that use
/// them; xUnit runs the classes of one collection one after another.
/// </summary>
[Collection(ProcessState.Name)]
public sealed class TriggerTests : IDisposable
{
    /// <summary>
    /// Static so that the nested behaviours, which the engine creates, can write to it without a
    /// reference to the test.
    /// </summary>
    private static readonly List<string> Journal = [];
    private readonly HeadlessHost host = new();
    /// <summary>
    /// Field initialisers run before the constructor body, so this holds the value from before the
    /// constructor sets it to true.
    /// </summary>
    private readonly bool previousRethrow = EngineErrors.Rethrow;

    /// <summary>
    /// Runs before each test. With Rethrow on, an exception in a listener is not just logged; the
    /// one test that wants it logged turns this off again.
    /// </summary>
    public TriggerTests()
    {
        Journal.Clear();
        EngineErrors.Rethrow = true;
    }

    public void Dispose()
    {
        EngineErrors.Rethrow = previousRethrow;
        host.Dispose();
    }

    /// <summary>Writes "object:Enter(other)" for every event it hears.</summary>
    internal sealed class Listener : Behaviour, ITriggerListener2D
    {
        /// <summary>
        /// Called after the journal entry is written, so the event is on record even if this action
        /// throws.
        /// </summary>
        public Action<Collider2D>? onEnter;

        public void OnTriggerEnter2D(Collider2D other)
        {
            Journal.Add($"{gameObject.name}:Enter({other.gameObject.name})");
            onEnter?.Invoke(other);
        }

        public void OnTriggerStay2D(Collider2D other) => Journal.Add($"{gameObject.name}:Stay({other.gameObject.name})");

        public void OnTriggerExit2D(Collider2D other) => Journal.Add($"{gameObject.name}:Exit({other.gameObject.name})");
    }

    /// <summary>Hears only the enter; the other two keep the interface's empty defaults.</summary>
    internal sealed class EnterOnly : Behaviour, ITriggerListener2D
    {
        public void OnTriggerEnter2D(Collider2D other) => Journal.Add($"{gameObject.name}:EnterOnly({other.gameObject.name})");
    }

    /// <summary>
    /// Position is local to the parent when there is one, and marks the middle of the box while the
    /// collider's offset is zero. The object gets its parent before its position, so the position
    /// is never taken as a world one.
    /// </summary>
    private static BoxCollider2D Box(string name, Vector2 position, Vector2 size, bool trigger = false, bool listen = false, Transform? parent = null)
    {
        var go = new GameObject(name);
        if (parent is not null)
        {
            go.transform.SetParent(parent, worldPositionStays: false);
        }
        go.transform.localPosition = new Vector3(position, 0f);
        var box = go.AddComponent<BoxCollider2D>();
        box.size = size;
        box.isTrigger = trigger;
        if (listen)
        {
            go.AddComponent<Listener>();
        }
        return box;
    }

    /// <summary>Runs a frame and returns what was heard in it.</summary>
    private List<string> Frame()
    {
        Journal.Clear();
        host.Step();
        // A copy, because the next frame clears the Journal.
        return [.. Journal];
    }

    [Fact]
    public void EnterOnFirstOverlapStayAfterExitWhenApart()
    {
        // The reader covers y from -1 to 1. The limit starts at 19 to 21, then moves to 0.5 to
        // 2.5, which overlaps, and to 1 to 3, which only touches at 1. Only the reader is a
        // trigger, yet both sides hear the events.
        var reader = Box("Reader", Vector2.Zero, new Vector2(10, 2), trigger: true, listen: true);
        var limit = Box("Limit", new Vector2(0, 20), new Vector2(10, 2), listen: true);

        Assert.Empty(Frame());
        limit.transform.localPosition = new Vector3(0, 1.5f, 0);
        Assert.Equal(["Reader:Enter(Limit)", "Limit:Enter(Reader)"], Frame());
        Assert.Equal(["Reader:Stay(Limit)", "Limit:Stay(Reader)"], Frame());
        Assert.Equal(["Reader:Stay(Limit)", "Limit:Stay(Reader)"], Frame());
        // Touching edges do not overlap.
        limit.transform.localPosition = new Vector3(0, 2f, 0);
        Assert.Equal(["Reader:Exit(Limit)", "Limit:Exit(Reader)"], Frame());
        Assert.Empty(Frame());
        // A new overlap is a new enter.
        reader.transform.localPosition = new Vector3(0, 1f, 0);
        Assert.Equal(["Reader:Enter(Limit)", "Limit:Enter(Reader)"], Frame());
    }

    [Theory]
    [InlineData(true, false, true, false, "A")]
    [InlineData(true, false, false, true, "B")]
    [InlineData(false, true, true, false, "A")]
    [InlineData(false, true, false, true, "B")]
    [InlineData(true, true, true, true, "AB")]
    [InlineData(false, false, true, true, "")]
    [InlineData(true, true, false, false, "")]
    public void EventsNeedATriggerAndReachOnlyListeningSides(bool triggerA, bool triggerB, bool listenA, bool listenB, string heard)
    {
        // Two unit boxes half a unit apart on both axes, so they do overlap in each case. What
        // varies is whether either one is a trigger, which is enough for events, and which side
        // listens.
        Box("A", Vector2.Zero, Vector2.One, triggerA, listenA);
        Box("B", new Vector2(0.5f, 0.5f), Vector2.One, triggerB, listenB);
        var events = Frame();
        var expected = new List<string>();
        if (heard.Contains('A'))
        {
            expected.Add("A:Enter(B)");
        }
        if (heard.Contains('B'))
        {
            expected.Add("B:Enter(A)");
        }
        Assert.Equal(expected, events);
    }

    /// <summary>
    /// Each text picks a branch of the switch in the test below. "destroy collider" has no case of
    /// its own and is handled by default, so a new ending needs its own case.
    /// </summary>
    public static TheoryData<string> Endings => new() { "disable collider", "deactivate object", "destroy object", "destroy collider" };

    [Theory]
    [MemberData(nameof(Endings))]
    public void EndingAColliderSendsExitAtTheNextCheck(string ending)
    {
        Box("Reader", Vector2.Zero, new Vector2(4, 4), trigger: true, listen: true);
        var limit = Box("Limit", Vector2.One, Vector2.One);
        // The first frame uses up the enter, so that the stay and then the exit can be checked
        // alone.
        Frame();
        Assert.Equal(["Reader:Stay(Limit)"], Frame());

        switch (ending)
        {
            case "disable collider":
                limit.enabled = false;
                break;
            case "deactivate object":
                limit.gameObject.SetActive(false);
                break;
            case "destroy object":
                EngineObject.Destroy(limit.gameObject);
                break;
            default:
                EngineObject.Destroy(limit);
                break;
        }
        // A destroyed collider counts as gone as soon as its destruction is asked for.
        Assert.Equal(["Reader:Exit(Limit)"], Frame());
        Assert.Empty(Frame());
        // The pair must also be gone from the system's own count, not just silent.
        Assert.Equal(0, TriggerSystem2D.For(host.World).ContactCount);
    }

    [Fact]
    public void ReEnablingWithinAFrameKeepsTheContact()
    {
        Box("Reader", Vector2.Zero, new Vector2(4, 4), trigger: true, listen: true);
        var limit = Box("Limit", Vector2.One, Vector2.One);
        Frame();
        // Contacts are compared at the check in each frame. A collider switched off and on between
        // two checks was never seen as gone, so it gets a stay and not an exit and a new enter.
        limit.enabled = false;
        limit.enabled = true;
        Assert.Equal(["Reader:Stay(Limit)"], Frame());
    }

    [Fact]
    public void ExitsComeBeforeEntersAndStaysLast()
    {
        // After the first frame Leaving and Staying touch the reader and Arriving is far away at x
        // 50. Leaving and Arriving then swap roles, so one frame holds all three kinds of event
        // and shows their order.
        Box("Reader", Vector2.Zero, new Vector2(2, 2), trigger: true, listen: true);
        var leaving = Box("Leaving", Vector2.Zero, Vector2.One);
        var staying = Box("Staying", new Vector2(0.5f, 0), Vector2.One);
        var arriving = Box("Arriving", new Vector2(50, 0), Vector2.One);
        Frame();
        leaving.transform.localPosition = new Vector3(50, 50, 0);
        arriving.transform.localPosition = Vector3.Zero;
        Assert.Equal(["Reader:Exit(Leaving)", "Reader:Enter(Arriving)", "Reader:Stay(Staying)"], Frame());
        _ = staying;
    }

    [Fact]
    public void DisabledListenersHearNothingAndDefaultMethodsAreOptional()
    {
        var reader = Box("Reader", Vector2.Zero, new Vector2(2, 2), trigger: true, listen: true);
        // The reader carries two listeners: a disabled one that must stay silent and an enabled
        // one that has only the enter. In the second frame the stay goes to the interface's empty
        // default, so nothing is written.
        reader.GetComponent<Listener>()!.enabled = false;
        reader.gameObject.AddComponent<EnterOnly>();
        Box("Limit", Vector2.Zero, Vector2.One);
        Assert.Equal(["Reader:EnterOnly(Limit)"], Frame());
        Assert.Empty(Frame());
    }

    [Fact]
    public void ListenerChangesDuringEventsTakeEffectAtTheNextCheck()
    {
        var reader = Box("Reader", Vector2.Zero, new Vector2(2, 2), trigger: true, listen: true);
        var a = Box("A", Vector2.Zero, Vector2.One);
        Box("B", Vector2.Zero, Vector2.One);
        // The first enter switches off the other limit: it still gets its enter this frame (the
        // overlap was found), and its exit next frame.
        reader.GetComponent<Listener>()!.onEnter = other =>
        {
            if (other.gameObject.name == "A")
            {
                GameObject.Find("B")!.GetComponent<BoxCollider2D>()!.enabled = false;
            }
        };
        Assert.Equal(["Reader:Enter(A)", "Reader:Enter(B)"], Frame());
        Assert.Equal(["Reader:Exit(B)", "Reader:Stay(A)"], Frame());
        _ = a;
    }

    [Fact]
    public void ListenerExceptionIsReportedAndOthersStillHear()
    {
        // The constructor turned this on; here the exception has to be caught and logged so that
        // the other side still gets its event. Dispose restores the earlier value.
        EngineErrors.Rethrow = false;
        var reader = Box("Reader", Vector2.Zero, new Vector2(2, 2), trigger: true, listen: true);
        reader.GetComponent<Listener>()!.onEnter = _ => throw new InvalidOperationException("boom");
        Box("Limit", Vector2.Zero, Vector2.One, listen: true);
        Assert.Equal(["Reader:Enter(Limit)", "Limit:Enter(Reader)"], Frame());
        Assert.True(host.LogSink.Contains("boom"));
    }

    [Fact]
    public void BoundsFollowParentsRotationAndRectangles()
    {
        var parent = new GameObject("Parent");
        parent.transform.localPosition = new Vector3(100, 50, 7);
        parent.transform.localScale = new Vector3(2, 3, 1);
        // With the offset, the middle is (1.5, 1) on the parent, which its scale (2, 3) and
        // position (100, 50) turn into (103, 53). The size (2, 2) becomes (4, 6), which gives 101
        // to 105 across and 50 to 56 up.
        var box = Box("Child", new Vector2(1, 1), new Vector2(2, 2), parent: parent.transform);
        box.offset = new Vector2(0.5f, 0);
        var b = box.bounds;
        Assert.Equal(new Vector2(101, 50), b.min);
        Assert.Equal(new Vector2(105, 56), b.max);

        // A quarter turn swaps width and height of the world bounds.
        box.transform.localRotation = QuaternionMath.FromEulerDegrees(new Vector3(0, 0, 90));
        box.offset = Vector2.Zero;
        box.size = new Vector2(4, 1);
        b = box.bounds;
        // After the turn the length 4 lies along the parent's y and is scaled by 3 to 12, and the
        // 1 lies along x and is scaled by 2. The rotation is computed in floats, so the match is
        // to three decimals.
        Assert.Equal(2f, b.width, 3);
        Assert.Equal(12f, b.height, 3);

        // A rectangle: the box covers the rect, whatever its pivot.
        var rectGo = new GameObject("Rect", rectTransform: true);
        var rt = (RectTransform)rectGo.transform;
        rt.sizeDelta = new Vector2(200, 40);
        // The pivot is the top left corner and sits at (10, 20), so the rect runs from 10 to 210
        // across and from -20 up to 20. The second point below, at y 30, is just above it.
        rt.pivot = new Vector2(0, 1);
        rt.anchoredPosition = new Vector2(10, 20);
        var rb = rectGo.AddComponent<BoxCollider2D>();
        rb.sizeFromRect = true;
        Assert.Equal(new Vector2(10, -20), rb.bounds.min);
        Assert.Equal(new Vector2(210, 20), rb.bounds.max);
        Assert.True(rb.OverlapPoint(new Vector2(100, 0)));
        Assert.False(rb.OverlapPoint(new Vector2(100, 30)));
    }

    /// <summary>
    /// A reader fixed to the screen with a thin box at its bottom edge (or its top edge when
    /// scrolling up), and limit objects on a panel that scrolls under it, as in a reading chapter.
    /// </summary>
    internal sealed class EdgeReader : Behaviour, ITriggerListener2D
    {
        public BoxCollider2D? box;
        public bool isGoingUp;
        /// <summary>
        /// Both flags start true and are only ever set to false here, so they record that a limit
        /// was met at some time, not that it is touched now.
        /// </summary>
        public bool canUP = true;
        public bool canDOWN = true;

        protected internal override void Update()
        {
            var h = ((RectTransform)transform).rect.height;
            // Moves the thin box to the edge being scrolled towards: half the height from the
            // middle, so 540 up or down for a height of 1080.
            box!.offset = new Vector2(0, isGoingUp ? h / 2f : -h / 2f);
        }

        public void OnTriggerEnter2D(Collider2D other) => Hit(other, "enter");

        public void OnTriggerStay2D(Collider2D other) => Hit(other, "stay");

        private void Hit(Collider2D other, string how)
        {
            // Upper case makes the match independent of how the object's name is written:
            // "ScrollDOWNLimit" contains SCROLLDOWN after this.
            var n = other.gameObject.name.ToUpperInvariant();
            if (n.Contains("SCROLLDOWN", StringComparison.Ordinal))
            {
                canDOWN = false;
                Journal.Add($"down {how}");
            }
            else if (n.Contains("SCROLLUP", StringComparison.Ordinal))
            {
                canUP = false;
                Journal.Add($"up {how}");
            }
        }
    }

    [Fact]
    public void ScreenFixedReaderMeetsLimitsOnAScrollingPanel()
    {
        var canvas = new GameObject("Canvas", rectTransform: true);
        ((RectTransform)canvas.transform).sizeDelta = new Vector2(1920, 1080);
        var screen = new GameObject("Screen", rectTransform: true);
        screen.transform.SetParent(canvas.transform, false);
        var srt = (RectTransform)screen.transform;
        // Anchors at opposite corners with no extra size make the screen fill the canvas, so its
        // rect is 1080 high and EdgeReader's offset lands on the edges.
        srt.anchorMin = Vector2.Zero;
        srt.anchorMax = Vector2.One;
        srt.sizeDelta = Vector2.Zero;
        var box = screen.AddComponent<BoxCollider2D>();
        box.isTrigger = true;
        box.size = new Vector2(1920, 4);
        var reader = screen.AddComponent<EdgeReader>();
        reader.box = box;

        var panel = new GameObject("Panel", rectTransform: true);
        panel.transform.SetParent(canvas.transform, false);
        var down = Box("ScrollDOWNLimit", new Vector2(0, -2000), new Vector2(1920, 200), parent: panel.transform);
        Box("ScrollUPLimit", new Vector2(0, 1000), new Vector2(1920, 200), parent: panel.transform);

        // Reading down: the panel moves up 100 units a frame; the limit (-2100..-1900 on the panel)
        // reaches the screen's bottom edge (-540, box -542..-538) once the panel is past 1358.
        var prt = (RectTransform)panel.transform;
        // Stays -1 until the limit is met, which also ends the loop; after 20 frames without a hit
        // the assertion below fails.
        var enteredAt = -1;
        for (var f = 1; f <= 20 && enteredAt < 0; f++)
        {
            prt.anchoredPosition += new Vector2(0, 100);
            Journal.Clear();
            host.Step();
            if (Journal.Contains("down enter"))
            {
                enteredAt = f;
            }
        }
        // After 13 frames the limit's top is at -1900 + 1300 = -600, still under the box at -542;
        // after 14 it is at -500 and overlaps.
        Assert.Equal(14, enteredAt);
        Assert.False(reader.canDOWN);
        Assert.Equal(["down stay"], Frame());
        Assert.True(down.Overlaps(box));

        // Turning round: the box jumps to the top edge and leaves the down limit; going up meets
        // the up limit (bottom at 995 on the panel, top edge of the screen at 540).
        reader.isGoingUp = true;
        host.Step();
        Assert.False(down.Overlaps(box));
        var upAt = -1;
        // The up limit is 200 high around 1000, so its bottom is at 900 on the panel. From 1400
        // the panel must fall below -358 to bring that under the box's top at 542, which takes 18
        // frames; the test only asks that it happens within 40.
        for (var f = 1; f <= 40 && upAt < 0; f++)
        {
            prt.anchoredPosition -= new Vector2(0, 100);
            Journal.Clear();
            host.Step();
            if (Journal.Contains("up enter"))
            {
                upAt = f;
            }
        }
        Assert.True(upAt > 0);
        Assert.False(reader.canUP);

        // The whole canvas moving (a parent of both) changes nothing about the contact.
        canvas.transform.localPosition = new Vector3(500, -300, 0);
        Assert.Equal(["up stay"], Frame());
    }

    [Fact]
    public void SteadyCheckAllocatesNothing()
    {
        for (var i = 0; i < 10; i++)
        {
            // Unit boxes half a unit apart overlap their direct neighbours and merely touch the
            // next but one. Triggers sit on even numbers, so each neighbouring pair has one, and
            // listeners on 0, 3, 6 and 9.
            Box($"Box{i}", new Vector2(i * 0.5f, 0), Vector2.One, trigger: i % 2 == 0, listen: i % 3 == 0);
        }
        // Quiet listeners: the journal would allocate.
        foreach (var l in host.World.FindObjectsOfType<Listener>())
        {
            // EnterOnly takes the place of the silenced Listener, so stays are still delivered but
            // end in the empty default method.
            l.gameObject.AddComponent<EnterOnly>();
            l.enabled = false;
        }
        // Gets the enters, which do write to the Journal, out of the way, so that the measured
        // ticks see only lasting contacts.
        host.RunFrames(5);
        var system = TriggerSystem2D.For(host.World);
        Assert.True(system.ContactCount > 0);
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 300; i++)
        {
            // Calls the check directly, so that whatever else a host frame allocates is not
            // counted.
            system.Tick();
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
