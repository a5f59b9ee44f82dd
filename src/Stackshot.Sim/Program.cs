namespace Stackshot.Sim;

/// <summary>
/// The designers' simulator: plays the real game headless with a careful bot and reports each stage. The game's log
/// goes to "sim.log" in the data folder, its warnings and errors also to standard error.
/// </summary>
public static class Program
{
    public const int ExitOk = 0;
    public const int ExitBadArguments = 2;

    /// <summary>The exit status when another copy of the game or the simulator holds the data folder.</summary>
    public const int ExitFolderInUse = 3;

    public static int Main(string[] args) => Run(args, Console.Out, Console.Error);

    /// <summary>The exit status of a fuzz run that broke a rule or missed a screen.</summary>
    public const int ExitFuzzFailed = 1;

    public static int Run(IReadOnlyList<string> args, TextWriter output, TextWriter error)
    {
        if (args.Count > 0 && args[0] == "fuzz") return Fuzz(args.Skip(1).ToList(), output, error);
        if (args.Contains("--replay")) return Replay(args, output, error);
        var options = SimOptions.Parse(args, out var problem);
        if (options is null)
        {
            error.WriteLine(problem);
            error.WriteLine(SimOptions.Usage);
            return ExitBadArguments;
        }
        using var instance = InstanceLock.TryAcquire(options.DataDir, Simulator.PRODUCT);
        if (instance is null)
        {
            error.WriteLine($"{Path.GetFullPath(options.DataDir)} is in use by another copy of the game; " +
                            "give the simulator a data folder of its own.");
            return ExitFolderInUse;
        }
        // The game's log, so that what it says (a profile moved aside) is kept; its warnings are shown as well.
        using var log = LogFile.Open(options.DataDir, Simulator.LOG_FILE, error, LogLevel.Warning);
        new Simulator(options, output).Run();
        return ExitOk;
    }

    /// <summary>A recorded run played back headless, and verified with --verify (<see cref="ReplayRunner"/>).</summary>
    private static int Replay(IReadOnlyList<string> args, TextWriter output, TextWriter error)
    {
        var options = ReplayOptions.Parse(args, out var problem);
        if (options is null)
        {
            error.WriteLine(problem);
            error.WriteLine(ReplayOptions.Usage);
            return ExitBadArguments;
        }
        return new ReplayRunner(options, output, error).Run();
    }

    /// <summary>Seeded random input over every screen with the game's rules checked each frame (<see cref="FuzzRunner"/>).</summary>
    private static int Fuzz(IReadOnlyList<string> args, TextWriter output, TextWriter error)
    {
        var options = FuzzOptions.Parse(args, out var problem);
        if (options is null)
        {
            error.WriteLine(problem);
            error.WriteLine(FuzzOptions.Usage);
            return ExitBadArguments;
        }
        using var instance = InstanceLock.TryAcquire(options.DataDir, Simulator.PRODUCT);
        if (instance is null)
        {
            error.WriteLine($"{Path.GetFullPath(options.DataDir)} is in use by another copy of the game; " +
                            "give the fuzzer a data folder of its own.");
            return ExitFolderInUse;
        }
        return new FuzzRunner(options, output).Run().Passed ? ExitOk : ExitFuzzFailed;
    }
}
