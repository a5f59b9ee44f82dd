/*
 * Checks that the store keeps acknowledged writes when its process dies. The first test runs its
 * rounds on one file: it starts a writer, kills it after a random delay, compares the reports with
 * Planned, then checks the stored values, the log and the file's integrity. The last known pass of
 * each key carries over between rounds, so a round also checks what earlier ones left. The second
 * test opens and writes the file from this process while the writer runs.
 */
namespace Stackshot.Engine.Tests.Data;

/// <summary>
/// A writer process (tests/Stackshot.StoreWriter) is killed with SIGKILL at random moments; whatever it reported
/// as written must be in the store afterwards, and the file must stay sound.
/// </summary>
public sealed class StoreDurabilityTests : IDisposable
{
    private const int Rounds = 30;

    // The writer's keys in the order it writes them, and the value it gives each on its n-th pass.
    private static readonly (string Key, Func<int, object> Value)[] Writes =
    [
        ("count", n => n),
        ("label", n => $"label-{n}-金币数不足"),
        ("best", n => 2 * n),
    ];

    private readonly TempFolder folder = new();

    public void Dispose() => folder.Dispose();

    [Fact]
    public void Every_write_reported_before_a_kill_is_kept_and_the_file_stays_sound()
    {
        var path = folder.File("profile.db");
        // The seed fixes the delays, but how far the writer gets in each still varies between
        // runs.
        var random = new System.Random(5150);
        var onDisk = new Dictionary<string, int>();
        var first = 1;

        for (var round = 0; round < Rounds; round++)
        {
            // The upper bound is exclusive, so delays run from 20 to 300 ms.
            var delay = TimeSpan.FromMilliseconds(random.Next(20, 301));
            List<(string Key, int N)> reported;
            using (var writer = WriterProcess.Start(path, first))
            {
                Thread.Sleep(delay);
                reported = writer.Kill();
            }

            // Reports must match the plan one by one, because the pending write is worked out from
            // their count alone.
            for (var i = 0; i < reported.Count; i++)
                Assert.Equal(Planned(first, i), reported[i]);
            foreach (var (key, n) in reported) onDisk[key] = n;
            // The kill may land after a write committed but before the writer said so: only that one write.
            var (pendingKey, pendingN) = Planned(first, reported.Count);

            using (var log = new LogCapture())
            using (var store = SqliteKeyValueBackend.Open(path))
            {
                foreach (var (key, value) in Writes)
                {
                    var stored = Read(store, key);
                    if (key == pendingKey && Equals(stored, value(pendingN)))
                    {
                        // The unreported write did land, so later rounds must find it too.
                        onDisk[key] = pendingN;
                        continue;
                    }
                    // A key never written is expected to be null, which is what Read returns for
                    // an absent key.
                    var expected = onDisk.TryGetValue(key, out var n) ? value(n) : null;
                    var alternative = key == pendingKey ? $" or the unreported {value(pendingN)}" : "";
                    Assert.True(Equals(expected, stored),
                        $"round {round} (killed after {delay.TotalMilliseconds} ms): {key} holds {stored ?? "nothing"}, "
                        + $"expected {expected ?? "nothing"}{alternative}");
                }
                // A log left behind by a killed writer must not be taken for damage, which would
                // be logged as a warning.
                Assert.Empty(log.Warnings);
            }
            using (var connection = RawSqlite.Open(path))
                Assert.Equal("ok", RawSqlite.Scalar(connection, "PRAGMA integrity_check"));

            // Starts above the highest pass on disk, so new values differ from stored ones: with
            // count at 7 and label and best at 6, the next round starts at 8. If nothing was
            // stored, the start stays.
            first = onDisk.Count == 0 ? first : onDisk.Values.Max() + 1;
        }
    }

    [Fact]
    public void Opening_and_writing_while_another_process_writes_loses_nothing_and_damages_nothing()
    {
        var path = folder.File("profile.db");
        using var log = new LogCapture();
        List<(string Key, int N)> reported;
        using (var writer = WriterProcess.Start(path, 1))
        {
            for (var i = 0; i < 8; i++)
                using (var store = SqliteKeyValueBackend.Open(path))
                {
                    store.SetInt($"mine-{i}", i);
                    store.SetString($"text-{i}", $"金币 {i}");
                }
            while (writer.ReportedCount < 30) Thread.Sleep(5);
            // Thirty reports make ten passes over the three keys, so "count" is surely among them
            // when Last looks for it.
            reported = writer.Kill();
        }

        using (var store = SqliteKeyValueBackend.Open(path))
        {
            for (var i = 0; i < 8; i++)
            {
                Assert.True(store.TryGetInt($"mine-{i}", out var mine));
                Assert.True(store.TryGetString($"text-{i}", out var text));
                Assert.Equal((i, $"金币 {i}"), (mine, text));
            }
            Assert.True(store.TryGetInt("count", out var count));
            // The store may be ahead of the reports, as the kill can fall between a commit and its
            // report.
            Assert.True(count >= reported.Last(r => r.Key == "count").N);
        }
        Assert.Empty(log.Warnings);
        using var connection = RawSqlite.Open(path);
        Assert.Equal("ok", RawSqlite.Scalar(connection, "PRAGMA integrity_check"));
    }

    /// <summary>
    /// Turns the position of a write into its key and pass: with first = 4, index 5 is "best" (5 %
    /// 3 = 2) on pass 5 (4 + 5 / 3).
    /// </summary>
    private static (string Key, int N) Planned(int first, int index) =>
        (Writes[index % Writes.Length].Key, first + index / Writes.Length);

    /// <summary>
    /// Returns a boxed int or a string, so Equals compares kind as well as value.
    /// </summary>
    private static object? Read(SqliteKeyValueBackend store, string key)
    {
        if (store.TryGetInt(key, out var number)) return number;
        if (store.TryGetString(key, out var text)) return text;
        return null;
    }
}
