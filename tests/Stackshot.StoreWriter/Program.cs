// The child process of the store's durability test: it writes increasing values until it is killed and
// reports each write on stdout only after the write has returned, i.e. after it was committed.
using System.Diagnostics;
using System.Globalization;
using Stackshot.Engine;

if (args.Length != 2 || !int.TryParse(args[1], NumberStyles.None, CultureInfo.InvariantCulture, out var first))
{
    Console.Error.WriteLine("usage: Stackshot.StoreWriter <store file> <first number>");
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
}
return 0;

static void Report(string line)
{
    Console.Out.WriteLine(line);
    Console.Out.Flush();
}
