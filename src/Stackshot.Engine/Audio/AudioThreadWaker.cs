using System.Globalization;
using System.Runtime.InteropServices;

namespace Stackshot.Engine;

/// <summary>
/// Interrupts the sound backend's own threads. When the sound server goes away, miniaudio's PulseAudio thread
/// sleeps in poll() with nothing left to wake it, and closing the device waits for that thread for ever. A signal
/// with a handler that does nothing ends the poll with EINTR; the thread then sees that it is to stop. Linux only:
/// elsewhere it knows no threads and does nothing.
/// </summary>
internal sealed class AudioThreadWaker
{
    private const int SigUrg = 23;

    private static readonly bool HandlerInstalled = OperatingSystem.IsLinux() && InstallHandler();

    private readonly int[] threads;

    private AudioThreadWaker(int[] threads) => this.threads = threads;

    /// <summary>
    /// Runs <paramref name="open"/> and keeps the threads it started, the backend's; the runtime's own threads that
    /// began meanwhile (named ".NET …") are left out.
    /// </summary>
    public static AudioThreadWaker Around(Action open)
    {
        var before = Threads();
        open();
        return new AudioThreadWaker(Threads().Except(before).Where(t => !Name(t).StartsWith(".NET", StringComparison.Ordinal)).ToArray());
    }

    private static string Name(int thread)
    {
        try
        {
            return File.ReadAllText($"/proc/self/task/{thread.ToString(CultureInfo.InvariantCulture)}/comm");
        }
        catch (IOException)
        {
            return "";
        }
    }

    public void Wake()
    {
        if (!HandlerInstalled) return;
        var process = Environment.ProcessId;
        foreach (var thread in threads)
            if (Directory.Exists($"/proc/self/task/{thread.ToString(CultureInfo.InvariantCulture)}"))
                _ = TgKill(process, thread, SigUrg);
    }

    private static HashSet<int> Threads()
    {
        var threads = new HashSet<int>();
        if (!OperatingSystem.IsLinux()) return threads;
        foreach (var task in Directory.EnumerateDirectories("/proc/self/task"))
            if (int.TryParse(Path.GetFileName(task), NumberStyles.None, CultureInfo.InvariantCulture, out var id))
                threads.Add(id);
        return threads;
    }

    /// <summary>
    /// SIGURG is ignored by default and used by nothing here; its handler is libc's sched_yield, a native function
    /// that touches no state (managed code must not run inside a signal handler). No SA_RESTART: poll() must return.
    /// </summary>
    private static bool InstallHandler()
    {
        if (!NativeLibrary.TryLoad("libc.so.6", out var libc) || !NativeLibrary.TryGetExport(libc, "sched_yield", out var yield))
            return false;
        var action = new SigAction { Handler = yield };
        return SigActionCall(SigUrg, ref action, IntPtr.Zero) == 0;
    }

    /// <summary>glibc's struct sigaction on Linux: handler, a 1024-bit mask, flags, restorer.</summary>
    [StructLayout(LayoutKind.Sequential)]
    private unsafe struct SigAction
    {
        public IntPtr Handler;
        public fixed ulong Mask[16];
        public int Flags;
        public IntPtr Restorer;
    }

    [DllImport("libc", EntryPoint = "sigaction", SetLastError = true)]
    private static extern int SigActionCall(int signal, ref SigAction action, IntPtr previous);

    [DllImport("libc", EntryPoint = "tgkill", SetLastError = true)]
    private static extern int TgKill(int process, int thread, int signal);
}
