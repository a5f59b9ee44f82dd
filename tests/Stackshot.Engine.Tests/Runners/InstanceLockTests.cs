/*
 * Checks that InstanceLock lets one holder at a time use a folder, within this process and against
 * another one. Each test works in its own temporary folder, which Dispose removes, and calls
 * TryAcquire, which returns the held lock, or null when someone else has it. Disposing the result
 * releases the lock. Further tests cover a folder that cannot be created and a refused attempt
 * that must leave no trace.
 */
using System.Diagnostics;
using Stackshot.Engine.Tests.Data;

namespace Stackshot.Engine.Tests.Runners;

public sealed class InstanceLockTests : IDisposable
{
    private const string Product = "Lockprobe";

    private readonly TempFolder folder = new();

    public void Dispose() => folder.Dispose();

    private string LockFile => folder.File(InstanceLock.FileName(Product));

    [Fact]
    public void One_holder_per_folder_at_a_time_and_the_lock_is_free_again_once_released()
    {
        var first = InstanceLock.TryAcquire(folder.Path, Product);
        Assert.NotNull(first);
        Assert.Equal(LockFile, first.Path);
        // The lock also excludes a second attempt from the same process, not only other processes.
        Assert.Null(InstanceLock.TryAcquire(folder.Path, Product));

        first.Dispose();

        using var second = InstanceLock.TryAcquire(folder.Path, Product);
        Assert.NotNull(second);
    }

    [SkippableFact]
    public void Another_process_holding_it_keeps_it_until_killed()
    {
        // The test needs the flock tool to take the lock from outside, and is skipped where
        // neither path exists.
        var flock = new[] { "/usr/bin/flock", "/bin/flock" }.FirstOrDefault(File.Exists);
        Skip.If(flock is null, "flock (util-linux) is not installed");
        File.WriteAllText(LockFile, "");
        var info = new ProcessStartInfo(flock!) { RedirectStandardOutput = true };
        // No fork: the process started here is the one that holds the lock.
        foreach (var argument in new[] { "--exclusive", "--no-fork", LockFile, "sh", "-c", "echo held; exec sleep 60" })
            info.ArgumentList.Add(argument);
        using var holder = Process.Start(info)!;
        try
        {
            // The shell prints "held" only after flock has the lock, so waiting for this line
            // keeps the next attempt from running too early.
            Assert.Equal("held", holder.StandardOutput.ReadLine());
            Assert.Null(InstanceLock.TryAcquire(folder.Path, Product));

            // SIGKILL gives the holder no chance to let go; the system releases the lock itself.
            holder.Kill();
            // Kill returns before the process is gone, and the lock is held until it is.
            holder.WaitForExit();

            using var mine = InstanceLock.TryAcquire(folder.Path, Product);
            Assert.NotNull(mine);
        }
        finally
        {
            // Reached with the holder still running if an assertion above failed; without this its
            // sleep would go on after the test.
            if (!holder.HasExited) holder.Kill();
        }
    }

    [Fact]
    public void A_folder_that_cannot_be_made_has_its_lock_in_the_runtime_folder_under_a_name_of_its_path()
    {
        // A path through a plain file can never be a folder, whoever runs the test.
        File.WriteAllText(folder.File("plain"), "");
        var unreachable = Path.Combine(folder.File("plain"), "data");

        using var held = InstanceLock.TryAcquire(unreachable, Product);

        Assert.NotNull(held);
        // The file name is derived from the unreachable path, so the fallback still excludes a
        // second copy for that folder while other folders get locks of their own.
        Assert.Equal(Path.Combine(InstanceLock.RuntimeFolder(), InstanceLock.RuntimeFileName(unreachable, Product)), held.Path);
        Assert.Null(InstanceLock.TryAcquire(unreachable, Product));
        Assert.NotEqual(InstanceLock.RuntimeFileName(unreachable, Product), InstanceLock.RuntimeFileName(folder.Path, Product));
    }

    [Fact]
    public void A_copy_that_cannot_have_the_lock_changes_nothing_in_the_folder()
    {
        using var first = InstanceLock.TryAcquire(folder.Path, Product);
        File.WriteAllText(folder.File("lockprobe.log"), "the first copy's log");
        // Taken once the lock file and the log exist, so any difference later comes from the
        // refused attempt.
        var before = Listing();

        Assert.Null(InstanceLock.TryAcquire(folder.Path, Product));

        Assert.Equal(before, Listing());
    }

    /// <summary>
    /// Write times are compared along with lengths, so a file rewritten with the same content would
    /// still show.
    /// </summary>
    private Dictionary<string, (long, DateTime)> Listing() =>
        new DirectoryInfo(folder.Path).GetFiles().ToDictionary(f => f.Name, f => (f.Length, f.LastWriteTimeUtc));
}
