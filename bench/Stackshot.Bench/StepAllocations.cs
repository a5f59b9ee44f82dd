using System.Globalization;
using System.Reflection;
using JitterWorld = Jitter2.World;
using Stackshot.Engine;

namespace Stackshot.Bench;

/// <summary>
/// Bytes allocated per physics step of <see cref="PhysicsStepBenchmark"/>'s platform, split between the whole step
/// (the engine's bookkeeping and contact reports around Jitter2) and Jitter2's own <c>World.Step</c> on the same
/// world, so that what the library allocates is told apart from what the engine does.
/// </summary>
internal static class StepAllocations
{
    public const string Mode = "step-allocations";
    private const int Steps = 600;

    public static int Run()
    {
        var platform = new PhysicsStepBenchmark();
        platform.Setup();
        for (var i = 0; i < Steps; i++) platform.Step();
        var whole = PerStep(platform.Step);

        var field = typeof(PhysicsWorld).GetField("jitter", BindingFlags.Instance | BindingFlags.NonPublic)!;
        var jitter = (JitterWorld)field.GetValue(Runtime.Current.Physics)!;
        var library = PerStep(() => jitter.Step(Time.fixedDeltaTime, multiThread: false));

        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"physics step: {whole:F1} bytes allocated per step, of which Jitter2's World.Step alone {library:F1}"));
        return 0;
    }

    private static double PerStep(Action step)
    {
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < Steps; i++) step();
        return (GC.GetAllocatedBytesForCurrentThread() - before) / (double)Steps;
    }
}
