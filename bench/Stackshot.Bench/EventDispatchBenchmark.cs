using BenchmarkDotNet.Attributes;
using Stackshot.Core;

namespace Stackshot.Bench;

/// <summary>
/// Cost of one publish on the event bus against a plain multicast delegate calling the same handlers. The bus
/// allocates the default payload; the delegate is given a ready one.
/// </summary>
[MemoryDiagnoser]
public class EventDispatchBenchmark
{
    private readonly Counter[] counters = Enumerable.Range(0, 8).Select(_ => new Counter()).ToArray();
    private readonly EventDetail detail = new(GameEvents.EventType.FIRE);
    private GameEvents.Callback? multicast;

    [Params(1, 8)]
    public int Handlers { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        GameEvents.ResetForTests();
        multicast = null;
        foreach (var counter in counters.Take(Handlers))
        {
            GameEvents.On(GameEvents.EventType.FIRE, counter.OnFire);
            multicast += counter.OnFire;
        }
    }

    [Benchmark(Baseline = true)]
    public void MulticastDelegate() => multicast!(detail);

    [Benchmark]
    public void GameEventsTrigger() => GameEvents.Trigger(GameEvents.EventType.FIRE);

    [Benchmark]
    public void GameEventsTriggerWithDetail() => GameEvents.Trigger(GameEvents.EventType.FIRE, null, detail);

    private sealed class Counter
    {
        public int count;

        public void OnFire(EventDetail payload) => count++;
    }
}
