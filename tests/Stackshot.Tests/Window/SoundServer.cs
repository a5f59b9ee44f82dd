using System.Diagnostics;
using System.Net.Sockets;

namespace Stackshot.Tests.Window;

/// <summary>
/// A PulseAudio server of the test's own, playing into a null sink: no sound card, no session bus, no user
/// session, root or not. It listens on a socket in its own folder, which a client finds through PULSE_SERVER;
/// it can be stopped and started again on the same socket, as a sound server that goes away and comes back.
/// </summary>
internal sealed class SoundServer : IDisposable
{
    private readonly string pulseaudio;
    private readonly string pactl;
    private readonly DirectoryInfo folder = Directory.CreateTempSubdirectory("stackshot-pulse-");
    private Process? server;

    private SoundServer(string pulseaudio, string pactl)
    {
        this.pulseaudio = pulseaudio;
        this.pactl = pactl;
    }

    private string Socket => Path.Combine(folder.FullName, "native");

    /// <summary>The value of PULSE_SERVER that leads a client here.</summary>
    public string Address => "unix:" + Socket;

    /// <summary>Starts a server; null, with the reason, where PulseAudio is not installed or does not start.</summary>
    public static SoundServer? TryStart(out string? whyNot)
    {
        var pulseaudio = ExternalTool.Find("pulseaudio");
        var pactl = ExternalTool.Find("pactl");
        if (pulseaudio is null || pactl is null)
        {
            whyNot = "PulseAudio is not installed, so no sound server can be had (apt-get install pulseaudio pulseaudio-utils).";
            return null;
        }
        var sound = new SoundServer(pulseaudio, pactl);
        whyNot = sound.Start();
        if (whyNot is null) return sound;
        sound.Dispose();
        return null;
    }

    /// <summary>Starts the server on its socket; the reason when it does not answer there.</summary>
    public string? Start()
    {
        var info = new ProcessStartInfo(pulseaudio) { RedirectStandardOutput = true, RedirectStandardError = true };
        // -n: no default script, so nothing looks for a sound card, a session bus or an X display.
        foreach (var argument in new[]
                 {
                     "-n", "--daemonize=no", "--exit-idle-time=-1", "--use-pid-file=no", "--log-target=stderr",
                     "-L", "module-null-sink sink_name=test", "-L", $"module-native-protocol-unix socket={Socket} auth-anonymous=1",
                 })
            info.ArgumentList.Add(argument);
        // Its cookie, state and runtime files stay in its own folder.
        foreach (var variable in new[] { "HOME", "XDG_RUNTIME_DIR", "XDG_CONFIG_HOME", "PULSE_RUNTIME_PATH", "PULSE_STATE_PATH" })
            info.Environment[variable] = folder.FullName;
        server = Process.Start(info)!;
        var errors = server.StandardError.ReadToEndAsync();
        var clock = Stopwatch.StartNew();
        while (clock.Elapsed < TimeSpan.FromSeconds(15) && !server.HasExited)
        {
            if (Answers()) return null;
            Thread.Sleep(100);
        }
        Stop();
        return "PulseAudio did not start: " + (errors.Wait(1000) ? errors.Result.Trim() : "no answer in 15 s");
    }

    /// <summary>Ends the server, as a sound server that crashes or is stopped by its user.</summary>
    public void Stop()
    {
        if (server is null) return;
        if (!server.HasExited) server.Kill();
        server.WaitForExit();
        server.Dispose();
        server = null;
        File.Delete(Socket);
    }

    /// <summary>How many streams play on the server now.</summary>
    public int Streams() =>
        ExternalTool.Run(pactl, ["--server", Address, "list", "short", "sink-inputs"])
            .Split('\n', StringSplitOptions.RemoveEmptyEntries).Length;

    private bool Answers()
    {
        if (!File.Exists(Socket)) return false;
        using var client = new System.Net.Sockets.Socket(AddressFamily.Unix, SocketType.Stream, ProtocolType.Unspecified);
        try
        {
            client.Connect(new UnixDomainSocketEndPoint(Socket));
            return true;
        }
        catch (SocketException)
        {
            return false;
        }
    }

    public void Dispose()
    {
        Stop();
        folder.Delete(recursive: true);
    }
}
