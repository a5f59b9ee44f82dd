/*
 * Exercises the folder that holds recorded runs, on a real temporary directory that each test gets
 * for itself and Dispose removes. Run records a short run through StartRun and closes it, and the
 * tests then look at the files left behind: their names, which ones are kept, and what happens
 * when the folder can't be made.
 */
using Stackshot.Engine.Tests.Data;

namespace Stackshot.Engine.Tests.Replay;

public sealed class ReplayFolderTests : IDisposable
{
    private static readonly DateTime Start = new(2027, 1, 3, 22, 48, 5, DateTimeKind.Local);
    private readonly TempFolder data = new();
    private readonly ReplayFolder folder;

    public ReplayFolderTests() => folder = new ReplayFolder(data.Path);

    public void Dispose() => data.Dispose();

    [Fact]
    public void Each_run_gets_a_file_named_by_its_start_and_a_sequence_even_within_one_second()
    {
        Run(Start);
        Run(Start);
        Run(Start.AddDays(1));

        // The sequence goes on over the change of day instead of starting again, and Runs lists
        // the files in its order.
        Assert.Equal(["2027-01-03_22-48-05_0001.replay", "2027-01-03_22-48-05_0002.replay", "2027-01-04_22-48-05_0003.replay"],
            folder.Runs().Select(Path.GetFileName));
        Assert.Equal(Path.Combine(data.Path, "replays"), folder.Path);
    }

    [Fact]
    public void A_new_run_keeps_the_newest_twenty_by_sequence_and_leaves_foreign_files_alone()
    {
        Directory.CreateDirectory(folder.Path);
        // Each name misses the run pattern in one way: an extra ending, no date, or a sequence
        // that isn't a number.
        string[] foreign = ["notes.txt", "2027-01-01_00-00-00_0001.replay.bak", "my-best-run.replay", "2027-01-01_00-00-00_x.replay"];
        foreach (var name in foreign) File.WriteAllText(Path.Combine(folder.Path, name), "mine");
        // A directory whose name does fit the pattern, with the lowest sequence: it must be
        // neither listed as a run nor deleted as the oldest.
        Directory.CreateDirectory(Path.Combine(folder.Path, "2027-01-01_00-00-00_0000.replay"));

        // The clock goes back on the way: the sequence, not the date, says which run is older.
        for (var run = 0; run < 25; run++) Run(Start.AddMinutes(run % 2 == 0 ? run : -run));

        var kept = folder.Runs();
        Assert.Equal(ReplayFolder.Keep, kept.Count);
        // Runs 1 to 25 were made, so 6 to 25 remain. The date stamp is 19 characters long; cutting
        // it off leaves the sequence, such as "_0006.replay".
        Assert.Equal(Enumerable.Range(6, 20).Select(n => $"_{n:D4}.replay"), kept.Select(p => Path.GetFileName(p)[19..]));
        Assert.All(kept, p => Assert.Equal(50, ReplayReader.Read(p).Steps.Count));
        foreach (var name in foreign) Assert.Equal("mine", File.ReadAllText(Path.Combine(folder.Path, name)));
        Assert.True(Directory.Exists(Path.Combine(folder.Path, "2027-01-01_00-00-00_0000.replay")));
    }

    [Theory]
    [InlineData("replays")]
    [InlineData("")]
    public void A_folder_that_cannot_be_made_is_logged_and_the_game_goes_on_unrecorded(string inTheWay)
    {
        using var log = new LogCapture();
        // A file where a folder must be: refused whoever runs the test.
        var dataFolder = inTheWay == "" ? data.File("data") : data.Path;
        // In one case the file takes the place of the "replays" folder, in the other that of the
        // data folder above it.
        File.WriteAllText(inTheWay == "" ? dataFolder : Path.Combine(dataFolder, inTheWay), "not a folder");
        var blocked = new ReplayFolder(dataFolder);

        var writer = blocked.StartRun(ReplayFiles.Header(), Start);

        Assert.Null(writer);
        var line = Assert.Single(log.Warnings);
        // The text between the brackets is the system's reason and may differ by platform, so only
        // what surrounds it is compared.
        Assert.StartsWith($"Replays cannot be recorded in {blocked.Path} (", line);
        Assert.EndsWith("); the game goes on without recording this run.", line);
        Assert.Empty(blocked.Runs());
    }

    private void Run(DateTime startedAt)
    {
        // The writer is disposed without Finish, as when a game stops midway; its 50 steps must
        // still be readable. Disposing also closes the file before the next run starts.
        using var writer = folder.StartRun(ReplayFiles.Header(), startedAt)!;
        foreach (var step in Plans.Of("presses at a still pointer").Take(50)) writer.WriteStep(step.Input, step.Events);
    }
}
