using System.Collections;
using Corvanel.Engine.Hosting;
using Corvanel.Engine.Objects;
using Corvanel.Engine.Timing;

namespace Corvanel.Engine.Tests.Objects;

/// <summary>A host that boots while its window opens starts the first behaviours before the first frame.</summary>
public sealed class StartBeforeFirstFrameTests : IDisposable
{
    private readonly HeadlessHost host = new();

    public void Dispose() => host.Dispose();

    internal sealed class WaitsATenth : Behaviour
    {
        public List<string> Calls { get; } = [];

        protected internal override void Start()
        {
            Calls.Add("Start");
            StartCoroutine(Wait());
        }

        protected internal override void Update() => Calls.Add("Update");

        private IEnumerator Wait()
        {
            yield return new WaitForSeconds(0.1f);
            Calls.Add("waited");
        }
    }

    public static TheoryData<bool, float, string[]> FirstFrames => new()
    {
        // Started early, a first frame that took the window's time ends the wait in that frame.
        { true, 0.15f, ["Start", "Update", "waited"] },
        { true, 0.05f, ["Start", "Update"] },
        // Started by the first frame itself, the wait counts from that frame.
        { false, 0.15f, ["Start", "Update"] },
    };

    [Theory]
    [MemberData(nameof(FirstFrames))]
    public void A_wait_begun_in_an_early_start_counts_the_first_frames_time(bool early, float firstFrame, string[] calls)
    {
        var b = new GameObject("b").AddComponent<WaitsATenth>();
        if (early)
        {
            host.World.StartBeforeFirstFrame();
            Assert.Equal(["Start"], b.Calls);
        }
        host.Step(firstFrame);
        Assert.Equal(calls, b.Calls);

        // Start never runs twice, and the wait ends once a tenth has passed in any case.
        host.Step(0.1f);
        Assert.Single(b.Calls, c => c == "Start");
        Assert.Single(b.Calls, c => c == "waited");
    }

    [Fact]
    public void Starting_early_after_a_frame_is_refused()
    {
        host.Step();
        Assert.Throws<InvalidOperationException>(host.World.StartBeforeFirstFrame);
    }
}
