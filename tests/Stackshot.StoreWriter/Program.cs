// A child process of the store's tests.
//   <store file> <first number>: writes increasing values until it is killed, and reports each write on stdout
//     only after the write has returned, i.e. after it was committed (the durability test).
//   --profile <data folder> <key>: opens the profile of that folder as the game does, reads the key, writes it plus one,
//     and prints what it read, what it then read back, and why progress is not saved (the unwritable folder test).
using System.Diagnostics;
using System.Globalization;
using Stackshot.Engine;

if (args.Length == 3 && args[0] == "--profile") return ReadAndWriteProfile(args[1], args[2]);
if (args.Length != 2 || !int.TryParse(args[1], NumberStyles.None, CultureInfo.InvariantCulture, out var first))
{
    Console.Error.WriteLine("usage: Stackshot.StoreWriter <store file> <first number> | --profile <data folder> <key>");
    return 2;
}

using var store = SqliteKeyValueBackend.Open(args[0]);
Report("ready");

// A child whose parent died without killing it stops by itself.
var running = Stopwatch.StartNew();
for (var n = first; running.Elapsed < TimeSpan.FromSeconds(20); n++)
{
    store.SetInt("count", n);
    Report($"count {n}");
    store.SetString("label", $"label-{n}-金币数不足");
    Report($"label {n}");
    store.SetInt("best", 2 * n);
    Report($"best {n}");
    // A breath between passes, as a game writes between frames: without it a loaded machine can starve another
    // process's writes past SQLite's busy timeout.
    Thread.Sleep(1);
}
return 0;

static int ReadAndWriteProfile(string folder, string key)
{
    Application.productName = "Storewriter";
    Application.DataPath = folder;
    using var log = Stackshot.Engine.Debug.AddSink((level, line) => Report($"log {level} {line}"));
    var value = KeyValueStore.GetInt(key, -1);
    KeyValueStore.SetInt(key, value + 1);
    Report($"value {value} {KeyValueStore.GetInt(key, -1)}");
    Report($"problem {KeyValueStore.SaveProblem ?? "none"}");
    KeyValueStore.Close();
    return 0;
}

static void Report(string line)
{
    Console.Out.WriteLine(line);
    Console.Out.Flush();
}
