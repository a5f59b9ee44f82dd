/*
 * Checks the simulator's argument handling at two levels. Good lines go straight to the parser of
 * their mode (play, fuzz or replay), which returns the options and a null problem. Bad lines go
 * through the program's Run with captured writers, so that the exit status, the messages and the
 * untouched disk can be checked together. Both paths given to Run lie under one temporary folder
 * that no test creates unless it needs it, so the folder's absence shows that a refusal came
 * before any file work.
 */
using Stackshot.Sim;
using SimProgram = Stackshot.Sim.Program;

namespace Stackshot.Tests.Sim;

/// <summary>The simulator's command lines, its play and its fuzz mode: what it accepts, and how it refuses what it does not, before touching anything.</summary>
public sealed class CommandLineTests : IDisposable
{
    /// <summary>
    /// Only a name is made here, nothing on disk. xUnit builds a new instance for each case, so the
    /// cases never share a folder.
    /// </summary>
    private readonly string folder = Path.Combine(Path.GetTempPath(), "stackshot-sim-args-" + Guid.NewGuid().ToString("N"));

    private string Data => Path.Combine(folder, "data");
    private string Report => Path.Combine(folder, "report.jsonl");

    /// <summary>
    /// The folder exists only if a test, or the program it ran, made it. A lock taken with using
    /// inside a test is released before this runs, so the delete does not meet a held file.
    /// </summary>
    public void Dispose()
    {
        if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true);
    }

    /// <summary>
    /// The first row leaves out the frames per stage and must get the default; the other two give
    /// it. The last row holds the largest 32-bit seed, and one more is refused among the bad lines
    /// below.
    /// </summary>
    [Theory]
    // command line; seed, stages, frames per stage
    [InlineData("--seed 1 --stages 3 --data D --report R", 1, 3, SimOptions.DEFAULT_FRAMES_PER_STAGE)]
    [InlineData("--report R --frames-per-stage 500 --data D --stages 1 --seed -7", -7, 1, 500)]
    [InlineData("--seed 2147483647 --stages 10 --data D --report R --frames-per-stage 1", int.MaxValue, 10, 1)]
    public void A_good_line_gives_its_values_in_any_order(string line, int seed, int stages, int frames)
    {
        var options = SimOptions.Parse(line.Split(' '), out var problem);
        Assert.Null(problem);
        // One comparison of the whole options value covers each field, so a value landing in the
        // wrong one fails.
        Assert.Equal(new SimOptions(seed, stages, "D", "R", frames), options);
    }

    /// <summary>
    /// The parser gets the line without its leading "fuzz", whereas Run is given the word too.
    /// </summary>
    [Theory]
    // command line after "fuzz"; seed, seconds
    [InlineData("--seed 1 --seconds 60 --data D", 1, 60)]
    [InlineData("--data D --seconds 1 --seed -3", -3, 1)]
    public void A_good_fuzz_line_gives_its_values_in_any_order(string line, int seed, int seconds)
    {
        var options = FuzzOptions.Parse(line.Split(' '), out var problem);
        Assert.Null(problem);
        Assert.Equal(new FuzzOptions(seed, seconds, "D"), options);
    }

    /// <summary>
    /// The attempt is optional and stays null when absent, which keeps it distinct from attempt 0,
    /// a valid choice. Verify is a bare switch that takes no value, so it may stand anywhere, even
    /// last.
    /// </summary>
    [Theory]
    // command line; attempt, verify
    [InlineData("--replay F", null, false)]
    [InlineData("--verify --replay F", null, true)]
    [InlineData("--attempt 0 --replay F --verify", 0, true)]
    [InlineData("--replay F --attempt 12", 12, false)]
    public void A_good_replay_line_gives_its_values_in_any_order(string line, int? attempt, bool verify)
    {
        var options = ReplayOptions.Parse(line.Split(' '), out var problem);
        Assert.Null(problem);
        Assert.Equal(new ReplayOptions("F", attempt, verify), options);
    }

    /// <summary>
    /// Apart from the empty lines, each case spoils a single thing in an otherwise good line, so a
    /// failure points to one rule. The first column only names the case in failure messages.
    /// </summary>
    [Theory]
    // case, command line (D and R stand for a data folder and a report file that must stay untouched)
    [InlineData("nothing", "")]
    [InlineData("no report", "--seed 1 --stages 3 --data D")]
    [InlineData("no seed", "--stages 3 --data D --report R")]
    [InlineData("a seed that is no number", "--seed one --stages 3 --data D --report R")]
    [InlineData("a fraction of stages", "--seed 1 --stages 2.5 --data D --report R")]
    [InlineData("no stage to play", "--seed 1 --stages 0 --data D --report R")]
    [InlineData("no frame per stage", "--seed 1 --stages 1 --data D --report R --frames-per-stage 0")]
    [InlineData("a seed beyond 32 bits", "--seed 2147483648 --stages 1 --data D --report R")]
    [InlineData("an option given twice", "--seed 1 --seed 2 --stages 1 --data D --report R")]
    [InlineData("an unknown option", "--seed 1 --stages 1 --data D --report R --verbose")]
    [InlineData("a value without its option", "--seed 1 3 --stages 1 --data D --report R")]
    [InlineData("an option without its value", "--seed 1 --stages --data D --report R")]
    [InlineData("the last option without its value", "--stages 1 --data D --report R --seed")]
    [InlineData("an option spelled with =", "--seed=1 --stages 1 --data D --report R")]
    [InlineData("fuzz mode: nothing", "fuzz")]
    [InlineData("fuzz mode: no data folder", "fuzz --seed 1 --seconds 60")]
    [InlineData("fuzz mode: no seed", "fuzz --seconds 60 --data D")]
    [InlineData("fuzz mode: a seed that is no number", "fuzz --seed one --seconds 60 --data D")]
    [InlineData("fuzz mode: no game time", "fuzz --seed 1 --seconds 0 --data D")]
    [InlineData("fuzz mode: a fraction of a second", "fuzz --seed 1 --seconds 1.5 --data D")]
    [InlineData("fuzz mode: an option given twice", "fuzz --seed 1 --seed 2 --seconds 60 --data D")]
    [InlineData("fuzz mode: an unknown option", "fuzz --seed 1 --seconds 60 --data D --stages 3")]
    [InlineData("fuzz mode: the last option without its value", "fuzz --seconds 60 --data D --seed")]
    [InlineData("replay mode: no file", "--replay")]
    [InlineData("replay mode: an attempt that is no number", "--replay R --attempt one")]
    [InlineData("replay mode: a negative attempt", "--replay R --attempt -1")]
    [InlineData("replay mode: an attempt given twice", "--replay R --attempt 1 --attempt 2")]
    [InlineData("replay mode: verify given twice", "--replay R --verify --verify")]
    [InlineData("replay mode: a play option", "--replay R --seed 1")]
    [InlineData("replay mode: the last option without its value", "--verify --replay R --attempt")]
    public void A_bad_line_exits_2_with_the_usage_and_touches_nothing(string what, string line)
    {
        // Splitting an empty string gives one empty argument, not none, so the empty line is
        // handled apart. The replacement is case-sensitive and the options are all lower case, so
        // only the letters standing for paths change.
        var args = line.Length == 0 ? [] : line.Split(' ').Select(a => a.Replace("D", Data).Replace("R", Report)).ToArray();
        // The expected usage follows the mode: "fuzz" counts only as the first word, "--replay"
        // anywhere in the line, and anything else is play.
        var usage = args.FirstOrDefault() == "fuzz" ? FuzzOptions.Usage
            : args.Contains("--replay") ? ReplayOptions.Usage
            : SimOptions.Usage;
        var output = new StringWriter();
        var error = new StringWriter();

        var status = SimProgram.Run(args, output, error);

        Assert.True(status == SimProgram.ExitBadArguments, $"{what}: exit {status}");
        // Trimming drops the carriage return that Windows line ends leave after the split.
        var lines = error.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        // Exactly two lines: the problem first, then the usage of the mode that was asked for.
        // This also requires each usage text to be a single line.
        Assert.Equal(2, lines.Length);
        Assert.Equal(usage, lines[1]);
        Assert.Equal("", output.ToString());
        // Data and report both lie under this folder, so one check covers them.
        Assert.False(Directory.Exists(folder), $"{what}: {folder} was created");
    }

    [Fact]
    public void A_blank_path_is_refused()
    {
        // Passed as an array because splitting a line at spaces could not produce a value that is
        // itself a space.
        Assert.Null(SimOptions.Parse(["--seed", "1", "--stages", "1", "--data", " ", "--report", "R"], out var problem));
        // The problem must name the option at fault, not just say that something is wrong.
        Assert.Contains("--data", problem);
    }

    [Fact]
    public void A_data_folder_another_copy_holds_is_refused_with_status_3_and_left_alone()
    {
        Directory.CreateDirectory(Data);
        // Held until the test ends, so the program meets a folder already taken. The folder is
        // created beforehand.
        using var held = InstanceLock.TryAcquire(Data, Simulator.PRODUCT);
        // If the lock were not obtained, the run below would test nothing.
        Assert.NotNull(held);
        var error = new StringWriter();

        // The line itself is good, so the refusal can come only from the held folder, and it has a
        // status of its own apart from bad arguments.
        var status = SimProgram.Run(["--seed", "1", "--stages", "1", "--data", Data, "--report", Report], new StringWriter(), error);

        Assert.Equal(SimProgram.ExitFolderInUse, status);
        Assert.Contains(Path.GetFullPath(Data), error.ToString());
        // The folder exists this time because the test made it, so being left alone is judged by
        // files: no report and no saved values.
        Assert.False(File.Exists(Report));
        Assert.False(File.Exists(Path.Combine(Data, KeyValueStore.FileName)));
    }
}
