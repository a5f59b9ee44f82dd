using BenchmarkDotNet.Attributes;
using Stackshot.Engine;
using Stackshot.World;

namespace Stackshot.Bench;

/// <summary>The cost of one headless frame of the game scene, as the tests and the simulator run it.</summary>
[MemoryDiagnoser]
public class FrameBenchmark
{
    private HeadlessRunner runner = null!;

    [GlobalSetup]
    public void Boot()
    {
        KeyValueStore.Use(new MemoryKeyValueBackend());
        Resources.AssetRoot = Path.Combine(AppContext.BaseDirectory, "assets");
        runner = new HeadlessRunner();
        GameWorld.Boot();
        if (!runner.RunUntil(() => runner.Runtime.Scenes.ActiveScene?.name == GameWorld.MAIN_SCENE, 600))
            throw new InvalidOperationException("The game scene did not load.");
    }

    [Benchmark]
    public void Frame() => runner.Step();
}
