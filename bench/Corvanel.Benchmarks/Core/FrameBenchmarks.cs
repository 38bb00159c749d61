/*
 * Times one HeadlessHost.Step on a scene that Setup builds once and every iteration reuses.
 * Spinner angles keep growing from step to step, so transforms change in each measured frame.
 */
using BenchmarkDotNet.Attributes;
using Corvanel.Engine.Hosting;
using Corvanel.Engine.Objects;

namespace Corvanel.Benchmarks.Core;

/// <summary>One headless frame of a steady 2,000-object scene with a ticking behaviour on every tenth object.</summary>
[MemoryDiagnoser]
public class FrameBenchmarks
{
    private HeadlessHost host = null!;

    private sealed class Spinner : Behaviour
    {
        private float angle;

        protected internal override void Update()
        {
            angle += 1f;
            transform.localEulerAngles = new System.Numerics.Vector3(0, 0, angle);
        }
    }

    [GlobalSetup]
    public void Setup()
    {
        host = new HeadlessHost();
        var root = new GameObject("Root");
        var parent = root.transform;
        for (var i = 0; i < 2000; i++)
        {
            var go = new GameObject("Object" + i);
            // Objects 0, 50, 100 and so on go under Root and become group heads; the 49 objects
            // after each head become its children.
            go.transform.SetParent(i % 50 == 0 ? root.transform : parent, worldPositionStays: false);
            if (i % 50 == 0)
            {
                parent = go.transform;
            }
            // Every head is also a multiple of 10, so turning it affects its 49 children.
            if (i % 10 == 0)
            {
                go.AddComponent<Spinner>();
            }
        }
        host.RunFrames(3);
    }

    [GlobalCleanup]
    public void Cleanup() => host.Dispose();

    [Benchmark]
    public void OneFrame() => host.Step();
}
