using System.Collections;
using BenchmarkDotNet.Attributes;
using Softpaw.Engine;

namespace Softpaw.Bench.Core;

/// <summary>
/// The core's own cost of one frame: 2,000 objects, 4,000 components (half stepped every
/// frame, a quarter every fixed step, the rest idle) and 500 running routines. The
/// components' bodies do almost nothing, so what is measured is the loop itself.
/// </summary>
[MemoryDiagnoser]
public class FrameStepBenchmark
{
    private HeadlessHost _host = null!;

    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost(frameTime: 1.0 / 120.0);
        for (int i = 0; i < 2000; i++)
        {
            GameObject o = new("object " + i);
            if (i % 2 == 0)
            {
                o.AddComponent<Stepped>();
                o.AddComponent<FixedStepped>();
            }
            else
            {
                o.AddComponent<Stepped>();
                Idle idle = o.AddComponent<Idle>();
                if (i % 4 == 1)
                {
                    idle.StartRoutine(Loop());
                }
            }
        }

        _host.StepFrames(2);
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    [Benchmark]
    public void Frame() => _host.Step();

    private static IEnumerator Loop()
    {
        int n = 0;
        while (true)
        {
            n++;
            yield return (n & 1) == 0 ? null : Wait.Seconds(0.001f);
        }
    }

    private sealed class Stepped : Component
    {
        public int Count;

        protected override void Update() => Count++;
    }

    private sealed class FixedStepped : Component
    {
        public int Count;

        protected override void FixedUpdate() => Count++;
    }

    private sealed class Idle : Component
    {
    }
}
