using System.Diagnostics;
using System.Globalization;
using System.Runtime.InteropServices;

namespace Stackshot.Tests.Window;

/// <summary>
/// An Xvfb server on a display number of its own, stopped on dispose with SIGTERM so that it removes its own lock
/// file and socket; whatever it still leaves behind is removed then, unless another server has taken the number since.
/// </summary>
/// <remarks>
/// The number is chosen here, from a range far from the low numbers a desktop or a hand-started server uses, and
/// the server takes it with its lock file: a server started with -displayfd writes no lock, so any server started
/// later by number believes that display free, tries its sockets and leaves the display not answering. The server
/// never resets when its last client leaves (the window tests connect and disconnect all the time; a connection
/// made during a reset is dropped), and it is used only once a client has connected to it.
/// </remarks>
internal sealed class VirtualDisplay : IDisposable
{
    private const int SigTerm = 15;
    private const int FirstNumber = 200;
    private const int Numbers = 800;
    private const int Attempts = 40;

    private readonly Process server;
    private readonly int number;

    private VirtualDisplay(Process server, int number)
    {
        this.server = server;
        this.number = number;
    }

    public string Name => Display(number);

    /// <summary>Starts a server; null, with the reason, when none can be had on this machine.</summary>
    public static VirtualDisplay? TryStart(int width, int height, out string? whyNot)
    {
        whyNot = null;
        var xvfb = ExternalTool.Find("Xvfb");
        if (xvfb is null)
        {
            whyNot = "Xvfb is not installed, so no display can be had (apt-get install xvfb).";
            return null;
        }
        // Test runs side by side start from different numbers, so they rarely try the same one.
        var start = System.Random.Shared.Next(Numbers);
        for (var attempt = 0; attempt < Attempts; attempt++)
        {
            var number = FirstNumber + (start + attempt * 7) % Numbers;
            if (File.Exists(LockFile(number)) || File.Exists(SocketFile(number))) continue;
            var display = TryStartOn(xvfb, number, width, height, out whyNot);
            if (display is not null) return display;
        }
        whyNot = $"Xvfb could not start a display in {Attempts} attempts: {whyNot}";
        return null;
    }

    private static VirtualDisplay? TryStartOn(string xvfb, int number, int width, int height, out string? whyNot)
    {
        var info = new ProcessStartInfo(xvfb) { RedirectStandardOutput = true, RedirectStandardError = true };
        // No -displayfd: with it the server writes no lock file, even on a number it is given.
        foreach (var argument in new[] { Display(number), "-screen", "0", $"{width}x{height}x24", "-nolisten", "tcp", "-noreset" })
            info.ArgumentList.Add(argument);
        var server = Process.Start(info)!;
        var errors = server.StandardError.ReadToEndAsync();
        _ = server.StandardOutput.ReadToEndAsync();
        var clock = Stopwatch.StartNew();
        while (clock.Elapsed < TimeSpan.FromSeconds(15) && !server.HasExited)
        {
            if (Answers(Display(number)) && Owns(server, number))
            {
                whyNot = null;
                return new VirtualDisplay(server, number);
            }
            Thread.Sleep(50);
        }
        // Taken since it was looked at, or too slow to answer: leave it and try another number.
        Stop(server);
        whyNot = $"{Display(number)}: {(errors.Wait(1000) ? errors.Result.Trim() : "no answer in 15 s")}";
        server.Dispose();
        return null;
    }

    /// <summary>Whether the display's lock file names this server.</summary>
    private static bool Owns(Process server, int number)
    {
        try
        {
            return !server.HasExited && File.ReadAllText(LockFile(number)).Trim() == server.Id.ToString(CultureInfo.InvariantCulture);
        }
        catch (IOException)
        {
            return false;
        }
    }

    /// <summary>Whether a client can connect to the display now (assumed where the X client library is missing).</summary>
    private static bool Answers(string display)
    {
        try
        {
            var connection = XOpenDisplay(display);
            if (connection == IntPtr.Zero) return false;
            _ = XCloseDisplay(connection);
            return true;
        }
        catch (DllNotFoundException)
        {
            return true;
        }
    }

    public void Dispose()
    {
        var pid = server.Id;
        Stop(server);
        server.Dispose();
        // Only what our own server left: once it is gone another one may already have taken the number.
        string owner;
        try
        {
            owner = File.ReadAllText(LockFile(number)).Trim();
        }
        catch (IOException)
        {
            return;
        }
        if (owner != pid.ToString(CultureInfo.InvariantCulture)) return;
        foreach (var left in new[] { LockFile(number), SocketFile(number) })
            if (File.Exists(left)) File.Delete(left);
    }

    private static string Display(int number) => ":" + number.ToString(CultureInfo.InvariantCulture);
    private static string LockFile(int number) => $"/tmp/.X{number.ToString(CultureInfo.InvariantCulture)}-lock";
    private static string SocketFile(int number) => $"/tmp/.X11-unix/X{number.ToString(CultureInfo.InvariantCulture)}";

    private static void Stop(Process server)
    {
        if (server.HasExited) return;
        _ = Kill(server.Id, SigTerm);
        if (server.WaitForExit(10_000)) return;
        server.Kill();
        server.WaitForExit();
    }

    [DllImport("libc", EntryPoint = "kill", SetLastError = true)]
    private static extern int Kill(int pid, int signal);

    [DllImport("libX11.so.6")]
    private static extern IntPtr XOpenDisplay([MarshalAs(UnmanagedType.LPStr)] string display);

    [DllImport("libX11.so.6")]
    private static extern int XCloseDisplay(IntPtr display);
}
