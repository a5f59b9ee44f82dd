using System.Diagnostics;
using System.Globalization;
using System.Runtime.InteropServices;

namespace Stackshot.Tests.Window;

/// <summary>
/// An Xvfb server on a display number it picks itself, stopped on dispose with SIGTERM so that it removes its
/// own lock file and socket; whatever it still leaves behind is removed then, unless another server has taken the
/// number since.
/// </summary>
internal sealed class VirtualDisplay : IDisposable
{
    private const int SigTerm = 15;

    private readonly Process server;
    private readonly int number;

    private VirtualDisplay(Process server, int number)
    {
        this.server = server;
        this.number = number;
    }

    public string Name => ":" + number.ToString(CultureInfo.InvariantCulture);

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
        var info = new ProcessStartInfo(xvfb) { RedirectStandardOutput = true, RedirectStandardError = true };
        // -displayfd: the server takes the first free number and writes it on the given descriptor.
        foreach (var argument in new[] { "-displayfd", "1", "-screen", "0", $"{width}x{height}x24", "-nolisten", "tcp" })
            info.ArgumentList.Add(argument);
        var server = Process.Start(info)!;
        var errors = server.StandardError.ReadToEndAsync();
        var line = server.StandardOutput.ReadLineAsync();
        if (line.Wait(TimeSpan.FromSeconds(15)) && int.TryParse(line.Result, CultureInfo.InvariantCulture, out var number))
            return new VirtualDisplay(server, number);
        Stop(server);
        whyNot = $"Xvfb could not start a display: {(errors.Wait(1000) ? errors.Result.Trim() : "no answer in 15 s")}";
        server.Dispose();
        return null;
    }

    public void Dispose()
    {
        var pid = server.Id;
        Stop(server);
        server.Dispose();
        // Only what our own server left: once it is gone another one may already have taken the number.
        var lockFile = $"/tmp/.X{number}-lock";
        string owner;
        try
        {
            owner = File.ReadAllText(lockFile).Trim();
        }
        catch (IOException)
        {
            return;
        }
        if (owner != pid.ToString(CultureInfo.InvariantCulture)) return;
        foreach (var left in new[] { lockFile, $"/tmp/.X11-unix/X{number}" })
            if (File.Exists(left)) File.Delete(left);
    }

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
}
