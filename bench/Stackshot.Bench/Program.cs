/*
 * Picks what the bench executable does from its first argument: an exact match with a tool's Mode
 * runs that tool and returns its exit code, and anything else goes whole to BenchmarkDotNet's
 * switcher.
 */
using BenchmarkDotNet.Running;

namespace Stackshot.Bench;

public static class Program
{
    public static int Main(string[] args)
    {
        // The slice drops the mode word, so the tool counts its own arguments from index 0.
        if (args.Length > 0 && args[0] == RenderScene.Mode) return RenderScene.Run(args[1..]);
        if (args.Length > 0 && args[0] == StepAllocations.Mode) return StepAllocations.Run();
        if (args.Length > 0 && args[0] == BossScene.Mode) return BossScene.Run(args[1..]);
        if (args.Length > 0 && args[0] == LookShots.Mode) return LookShots.Run(args[1..]);
        if (args.Length > 0 && args[0] == ReadmeShots.Mode) return ReadmeShots.Run(args[1..]);
        if (args.Length > 0 && args[0] == FrameAllocations.Mode) return FrameAllocations.Run(args[1..]);
        if (args.Length > 0 && args[0] == ReplaySize.Mode) return ReplaySize.Run();
        BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
        return 0;
    }
}
