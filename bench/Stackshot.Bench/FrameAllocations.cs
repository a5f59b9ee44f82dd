using System.Collections;
using System.Globalization;
using System.Reflection;
using Stackshot.Engine;
using State = Stackshot.Bench.BossPlatformBenchmark.State;

namespace Stackshot.Bench;

/// <summary>
/// Bytes allocated per headless frame in each state of <see cref="BossPlatformBenchmark"/>, frame by frame, told
/// apart by whether objects came or went in the frame (components added, a collider's shapes made for its first
/// step or taken out with it: a coin or a ball copied from its template, or destroyed, allocates by nature) or not.
/// The other frames are steady; their bytes over the first and the second half of the window show whether they grow.
/// What a steady frame still allocates comes from contacts that begin (the Collision each handler is given, and
/// Jitter2's bookkeeping of a new pair).
/// </summary>
internal static class FrameAllocations
{
    public const string Mode = "frame-allocations";

    private static readonly FieldInfo Sequence =
        typeof(Runtime).GetField("sequence", BindingFlags.Instance | BindingFlags.NonPublic)!;

    private static readonly FieldInfo Owners =
        typeof(PhysicsWorld).GetField("owners", BindingFlags.Instance | BindingFlags.NonPublic)!;

    public static int Run(string[] args)
    {
        var frames = args.Length > 0 ? int.Parse(args[0], CultureInfo.InvariantCulture) : BossPlatformBenchmark.FramesPerIteration;
        Console.WriteLine("| state | frames | steady frames | bytes per steady frame (first half / second half, most) | " +
                          "frames with objects coming or going | bytes per such frame |");
        Console.WriteLine("|---|---|---|---|---|---|");
        foreach (var state in Enum.GetValues<State>()) Console.WriteLine(Measure(state, frames));
        return 0;
    }

    private static string Measure(State state, int frames)
    {
        var game = BossPlatformGame.PlayTo(state);
        var runtime = game.Runner.Runtime;
        var shapes = ShapeIds(runtime.Physics);
        var steady = new List<(int Frame, long Bytes)>();
        var lifecycle = new List<long>();
        for (var i = 0; i < frames; i++)
        {
            var sequence = (long)Sequence.GetValue(runtime)!;
            var before = GC.GetAllocatedBytesForCurrentThread();
            game.Runner.Step();
            var bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            var now = ShapeIds(runtime.Physics);
            if ((long)Sequence.GetValue(runtime)! != sequence || !now.SetEquals(shapes)) lifecycle.Add(bytes);
            else steady.Add((i, bytes));
            shapes = now;
        }
        var firstHalf = Mean(steady.Where(s => s.Frame < frames / 2).Select(s => s.Bytes));
        var secondHalf = Mean(steady.Where(s => s.Frame >= frames / 2).Select(s => s.Bytes));
        var most = steady.Count == 0 ? 0 : steady.Max(s => s.Bytes);
        return string.Create(CultureInfo.InvariantCulture,
            $"| {state} | {frames} | {steady.Count} | {Mean(steady.Select(s => s.Bytes)):F1} ({firstHalf:F1} / " +
            $"{secondHalf:F1}, {most}) | {lifecycle.Count} | {Mean(lifecycle):F0} |");
    }

    private static HashSet<ulong> ShapeIds(PhysicsWorld physics) =>
        ((IDictionary)Owners.GetValue(physics)!).Keys.Cast<ulong>().ToHashSet();

    private static double Mean(IEnumerable<long> bytes)
    {
        var list = bytes.ToList();
        return list.Count == 0 ? 0 : list.Average();
    }
}
