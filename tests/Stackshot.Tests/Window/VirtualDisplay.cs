using System.Diagnostics;

namespace Stackshot.Tests.Window;

/// <summary>An Xvfb server on a free display number, stopped on dispose.</summary>
internal sealed class VirtualDisplay : IDisposable
{
    private readonly Process server;

    private VirtualDisplay(Process server, string name)
    {
        this.server = server;
        Name = name;
    }

    public string Name { get; }

    public static VirtualDisplay Start(string xvfb, int width, int height)
    {
        for (var number = 91; number < 120; number++)
        {
            if (File.Exists($"/tmp/.X11-unix/X{number}") || File.Exists($"/tmp/.X{number}-lock")) continue;
            var info = new ProcessStartInfo(xvfb)
            {
                RedirectStandardError = true,
                RedirectStandardOutput = true,
            };
            foreach (var argument in new[] { $":{number}", "-screen", "0", $"{width}x{height}x24", "-nolisten", "tcp" })
                info.ArgumentList.Add(argument);
            var server = Process.Start(info)!;
            server.BeginErrorReadLine();
            server.BeginOutputReadLine();
            var socket = $"/tmp/.X11-unix/X{number}";
            var deadline = DateTime.UtcNow.AddSeconds(10);
            while (DateTime.UtcNow < deadline && !server.HasExited && !File.Exists(socket)) Thread.Sleep(50);
            if (File.Exists(socket) && !server.HasExited) return new VirtualDisplay(server, $":{number}");
            if (!server.HasExited) server.Kill(true);
            server.Dispose();
        }
        throw new InvalidOperationException("Xvfb could not start on any display from :91 to :119.");
    }

    public void Dispose()
    {
        if (!server.HasExited) server.Kill(true);
        server.WaitForExit(5000);
        server.Dispose();
    }
}
