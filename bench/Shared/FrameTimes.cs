using System.Diagnostics;
using System.Globalization;

namespace Stackshot.Bench;

/// <summary>
/// Frame periods (start of one frame to the start of the next) after a warm-up, and the bytes the thread allocated
/// over the measured frames. Written one period in milliseconds per line, for the comparison script.
/// </summary>
internal sealed class FrameTimes(int warmUp, int measured)
{
    private readonly double[] periods = new double[measured];
    private long last;
    private long allocatedAtStart;
    private int frame;

    public bool Done => frame >= warmUp + measured + 1;

    public long AllocatedBytes { get; private set; }

    /// <summary>Called once at the top of every frame.</summary>
    public void Tick()
    {
        var now = Stopwatch.GetTimestamp();
        if (frame == warmUp) allocatedAtStart = GC.GetAllocatedBytesForCurrentThread();
        if (frame > warmUp) periods[frame - warmUp - 1] = Stopwatch.GetElapsedTime(last, now).TotalMilliseconds;
        if (frame == warmUp + measured) AllocatedBytes = GC.GetAllocatedBytesForCurrentThread() - allocatedAtStart;
        last = now;
        frame++;
    }

    public void Write(string path, string program)
    {
        File.WriteAllLines(path, periods.Select(p => p.ToString("F4", CultureInfo.InvariantCulture)));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"{program}: {periods.Length} frames, {AllocatedBytes / (double)periods.Length:F1} bytes allocated per frame"));
    }
}
