/*
 * Checks the fuzz arguments at two depths. Good lines go straight to FuzzOptions.Parse, while bad
 * ones go through the simulator's whole Run with string writers in place of the console, so exit
 * status, messages and disk can all be checked. The folder is only named by the fixture and never
 * created by it, so its existence after a refused run means the program made it.
 */
using Stackshot.Sim;
using SimProgram = Stackshot.Sim.Program;

namespace Stackshot.Tests.Fuzz;

/// <summary>The fuzz mode's command line: what it accepts, and how it refuses what it does not, before touching anything.</summary>
public sealed class FuzzCommandLineTests : IDisposable
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), "stackshot-fuzz-args-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true);
    }

    [Theory]
    // command line after "fuzz"; seed, seconds
    [InlineData("--seed 1 --seconds 60 --data D", 1, 60)]
    [InlineData("--data D --seconds 1 --seed -3", -3, 1)]
    public void A_good_line_gives_its_values_in_any_order(string line, int seed, int seconds)
    {
        var options = FuzzOptions.Parse(line.Split(' '), out var problem);
        Assert.Null(problem);
        // Only parsing happens here, so "D" stays a plain string and no folder is involved.
        Assert.Equal(new FuzzOptions(seed, seconds, "D"), options);
    }

    [Theory]
    // case, command line after "fuzz" (D stands for a data folder that must stay untouched)
    [InlineData("nothing", "")]
    [InlineData("no data folder", "--seed 1 --seconds 60")]
    [InlineData("no seed", "--seconds 60 --data D")]
    [InlineData("a seed that is no number", "--seed one --seconds 60 --data D")]
    [InlineData("no game time", "--seed 1 --seconds 0 --data D")]
    [InlineData("a fraction of a second", "--seed 1 --seconds 1.5 --data D")]
    [InlineData("an option given twice", "--seed 1 --seed 2 --seconds 60 --data D")]
    [InlineData("an unknown option", "--seed 1 --seconds 60 --data D --stages 3")]
    [InlineData("the last option without its value", "--seconds 60 --data D --seed")]
    public void A_bad_line_exits_2_with_the_usage_and_touches_nothing(string what, string line)
    {
        var data = Path.Combine(folder, "data");
        // Option names are lower case, so replacing "D" touches only the placeholder. An empty
        // line is handled apart because splitting it would pass one empty argument instead of
        // none.
        var args = new[] { "fuzz" }.Concat(line.Length == 0 ? [] : line.Split(' ').Select(a => a.Replace("D", data))).ToArray();
        var output = new StringWriter();
        var error = new StringWriter();

        var status = SimProgram.Run(args, output, error);

        Assert.True(status == SimProgram.ExitBadArguments, $"{what}: exit {status}");
        // Trimming drops a carriage return, so the count of two, the problem and then the usage,
        // holds with either line ending.
        var lines = error.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        Assert.Equal(2, lines.Length);
        Assert.Equal(FuzzOptions.Usage, lines[1]);
        Assert.Equal("", output.ToString());
        // Looks at the parent of the data folder, so creating either one fails the case.
        Assert.False(Directory.Exists(folder), $"{what}: {folder} was created");
    }
}
