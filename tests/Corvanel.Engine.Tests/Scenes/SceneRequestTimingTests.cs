/*
 * Checks in which frame an asynchronous scene load finishes when it is requested earlier in the
 * input slot than the loader's own handler. The test adds its handler first and creates the loader
 * second, then steps the world twice and looks at the operation after each step. The static data
 * root is saved at construction and put back in Dispose.
 */
using Corvanel.Engine.Hosting;
using Corvanel.Engine.Scenes;
using Corvanel.Engine.Tests;

namespace Corvanel.Engine.Tests.Scenes;

[Collection(ProcessState.Name)]
public sealed class SceneRequestTimingTests : IDisposable
{
    private readonly string previousDataRoot = DataRoot.Path;

    public void Dispose() => DataRoot.Path = previousDataRoot;

    [Fact]
    public void RequestMadeInTheInputSlotBeforeTheLoaderRunsWaitsForTheNextFrame()
    {
        using var host = new HeadlessHost();
        DataRoot.Path = Path.Combine(AppContext.BaseDirectory, "Fixtures");
        ComponentRegistry.Default.Register<SceneProbe>();
        ComponentRegistry.Default.Register<Marker>();
        SceneLoadOperation? op = null;
        long askedIn = 0;
        host.World.AddPhaseHandler(FramePhase.Input, () =>
        {
            // The handler runs again on the second step; the null check keeps it to a single
            // request, so askedIn stays the frame of that request.
            if (op is null)
            {
                op = SceneManager.LoadSceneAsync("Beta");
                askedIn = host.World.Clock.frameCount;
            }
        });
        SceneLoader.For(host.World); // its slot handler runs after the one above
        host.Step();
        Assert.False(op!.isDone);
        host.Step();
        Assert.True(op.isDone);
        Assert.Equal(askedIn + 1, host.World.Clock.frameCount);
    }
}
