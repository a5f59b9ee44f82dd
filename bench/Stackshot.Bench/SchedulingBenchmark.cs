using BenchmarkDotNet.Attributes;
using Stackshot.Engine;

namespace Stackshot.Bench;

/// <summary>
/// The cost of a headless frame whose objects keep coroutines, tweens and endless tween sequences running: the
/// schedulers' own share of every frame of a busy scene.
/// </summary>
[MemoryDiagnoser]
public class SchedulingBenchmark
{
    private Runtime runtime = null!;

    [Params(10, 100)]
    public int Objects { get; set; }

    [Params(false, true)]
    public bool TweenSequences { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        runtime = Runtime.StartNew();
        for (var i = 0; i < Objects; i++)
            new GameObject($"busy {i}").AddComponent<BusyBehaviour>().withTweenSequence = TweenSequences;
        runtime.Step();
    }

    [Benchmark]
    public void Frame() => runtime.Step();
}
