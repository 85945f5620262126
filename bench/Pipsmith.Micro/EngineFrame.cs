using BenchmarkDotNet.Attributes;
using Pipsmith.Platform;

namespace Pipsmith.Micro;

/// <summary>One frame step of a steady headless scene: 500 nodes, 100 tweens, 60 triggers, 20 routines.</summary>
[MemoryDiagnoser]
public class EngineFrame
{
    private Engine _engine;

    [GlobalSetup]
    public void Setup()
    {
        _engine = Bench.EngineBench.BuildScene();
        for (int i = 0; i < 2_000; i++) _engine.Step(1f / 60f); // lists grown, routines running
    }

    [Benchmark]
    public void Step() => _engine.Step(1f / 60f);
}
