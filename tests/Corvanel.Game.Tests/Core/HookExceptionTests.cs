/*
 * Checks both ways an exception in a component's hook can surface during a frame. It is logged in
 * either case, and EngineErrors.Rethrow decides whether it then also leaves Host.Step.
 */
using Corvanel.Engine.Hosting;
using Corvanel.Engine.Objects;

namespace Corvanel.Game.Tests.Core;

/// <summary>Game tests see an exception inside a component's hook as a failure, not as a log line only.</summary>
public sealed class HookExceptionTests
{
    [Fact]
    public void An_exception_in_a_hook_reaches_the_test_after_its_log_line()
    {
        using var host = new HeadlessHost();
        new GameObject("Broken").AddComponent<Throws>();

        var e = Assert.Throws<InvalidOperationException>(() => host.Step());

        Assert.Equal("broken on purpose", e.Message);
        // The log line is built from the type, hook and object names, so renaming the nested class
        // or "Broken" breaks this check.
        Assert.Contains(host.LogSink.Entries, l => l.Message.StartsWith("Exception in Throws.Update on 'Broken'", StringComparison.Ordinal));
    }

    [Fact]
    public void A_test_about_the_log_line_can_keep_the_frame_going()
    {
        using var host = new HeadlessHost();
        EngineErrors.Rethrow = false;
        new GameObject("Broken").AddComponent<Throws>();

        host.Step();
        host.Step();

        // Two steps give two lines: a component that threw is still updated in the next frame.
        Assert.Equal(2, host.LogSink.Entries.Count(l => l.Message.StartsWith("Exception in Throws.Update", StringComparison.Ordinal)));
    }

    private sealed class Throws : Behaviour
    {
        protected internal override void Update() => throw new InvalidOperationException("broken on purpose");
    }
}
