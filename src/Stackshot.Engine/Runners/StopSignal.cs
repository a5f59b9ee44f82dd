using System.Globalization;
using System.Runtime.InteropServices;

namespace Stackshot.Engine;

/// <summary>
/// SIGINT and SIGTERM, answered at any time. A signal asks the loop to close; the loop takes the request at the
/// top of its next frame and closes cleanly. A loop that has not taken it within <see cref="Grace"/> (busy in one
/// long frame, or blocked in a native call) is not waited for: the signal's own thread ends the process, which
/// loses nothing because every write is committed when it returns. A second signal ends it at once, so a close
/// that hangs can still be stopped.
/// </summary>
internal sealed class StopSignal : IDisposable
{
    public static readonly TimeSpan Grace = TimeSpan.FromSeconds(1);

    private readonly TimeSpan grace;
    private readonly Action<int> end;
    private readonly ManualResetEventSlim taken = new();
    private readonly List<PosixSignalRegistration> registrations = new();
    private int signals;

    /// <param name="grace">How long the loop has to take a request.</param>
    /// <param name="end">Ends the process with the given status at once; it does not return.</param>
    public StopSignal(TimeSpan grace, Action<int> end)
    {
        this.grace = grace;
        this.end = end;
    }

    /// <summary>Whether a stop was asked for; read by the loop once a frame.</summary>
    public bool Requested => Volatile.Read(ref signals) > 0;

    /// <summary>Answers SIGINT and SIGTERM from now until disposed, ending the process for real when the loop is late.</summary>
    public static StopSignal Listen()
    {
        var stop = new StopSignal(Grace, EndNow);
        foreach (var signal in new[] { PosixSignal.SIGINT, PosixSignal.SIGTERM })
            stop.registrations.Add(PosixSignalRegistration.Create(signal, context =>
            {
                context.Cancel = true;
                stop.Receive(signal == PosixSignal.SIGINT ? 2 : 15);
            }));
        return stop;
    }

    /// <summary>The loop has seen the request and is closing.</summary>
    public void Take()
    {
        if (Requested) taken.Set();
    }

    /// <summary>
    /// One signal, on the signal's thread (each signal has its own): waits up to the grace for the loop to take
    /// it, then ends the process with the shell's status for death by that signal.
    /// </summary>
    public void Receive(int signalNumber)
    {
        var name = signalNumber == 2 ? "SIGINT" : "SIGTERM";
        if (Interlocked.Increment(ref signals) > 1)
        {
            Debug.LogWarning($"{name} again while closing; ending at once.");
            end(128 + signalNumber);
            return;
        }
        Debug.Log($"{name}: closing.");
        if (taken.Wait(grace)) return;
        Debug.LogWarning($"{name}: the game did not close within {grace.TotalSeconds.ToString("0.###", CultureInfo.InvariantCulture)} s; ending at once.");
        end(128 + signalNumber);
    }

    public void Dispose()
    {
        foreach (var registration in registrations) registration.Dispose();
        registrations.Clear();
    }

    /// <summary>Ends the process without running anything more: the main thread may be in the middle of a frame.</summary>
    private static void EndNow(int status)
    {
        Console.Out.Flush();
        Console.Error.Flush();
        if (OperatingSystem.IsWindows()) Environment.Exit(status);
        else ExitImmediately(status);
    }

    [DllImport("libc", EntryPoint = "_exit")]
    private static extern void ExitImmediately(int status);
}
