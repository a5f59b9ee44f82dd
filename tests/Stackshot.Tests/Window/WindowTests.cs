using System.Diagnostics;
using Stackshot.Tests.Assets;

namespace Stackshot.Tests.Window;

/// <summary>
/// The real executable on a virtual display: the splash shows first, then the game scene.
/// Skipped, with the reason, where Xvfb or ImageMagick is missing.
/// </summary>
public class WindowTests
{
    private static string GameAssembly
    {
        get
        {
            // The game's own build output, in the configuration the tests were built in.
            var configuration = new DirectoryInfo(AppContext.BaseDirectory).Parent!.Name;
            return Path.Combine(AssetPaths.RepositoryRoot, "src", "Stackshot", "bin", configuration, "net10.0",
                "Stackshot.dll");
        }
    }

    [SkippableFact]
    public void The_splash_shows_first_and_then_the_game_scene()
    {
        var xvfb = ExternalTool.Find("Xvfb");
        var import = ExternalTool.Find("import");
        var identify = ExternalTool.Find("identify");
        var compare = ExternalTool.Find("compare");
        Skip.If(xvfb is null, "Xvfb is not installed, so no display can be had (apt-get install xvfb).");
        Skip.If(import is null || identify is null || compare is null,
            "ImageMagick is not installed, so no screenshot can be taken (apt-get install imagemagick).");
        Assert.True(File.Exists(GameAssembly), $"The game is not built at {GameAssembly}.");

        using var display = VirtualDisplay.Start(xvfb!, 720, 1280);
        var data = Directory.CreateTempSubdirectory("stackshot-window-");
        var shots = Directory.CreateTempSubdirectory("stackshot-shots-");
        var info = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            WorkingDirectory = Path.GetDirectoryName(GameAssembly)!,
        };
        info.ArgumentList.Add(GameAssembly);
        info.Environment["DISPLAY"] = display.Name;
        info.Environment["STACKSHOT_DATA_DIR"] = data.FullName;
        info.Environment["LIBGL_ALWAYS_SOFTWARE"] = "1";
        using var game = Process.Start(info)!;
        var output = new System.Text.StringBuilder();
        game.OutputDataReceived += (_, e) => output.AppendLine(e.Data);
        game.ErrorDataReceived += (_, e) => output.AppendLine(e.Data);
        game.BeginOutputReadLine();
        game.BeginErrorReadLine();
        try
        {
            var shown = WaitForWindow(display.Name, TimeSpan.FromSeconds(30), game);
            Assert.True(shown, "The game window did not appear within 30 s.\n" + output);
            var clock = Stopwatch.StartNew();
            var splash = Path.Combine(shots.FullName, "splash.png");
            var main = Path.Combine(shots.FullName, "main.png");
            SleepUntil(clock, 4.0);
            Capture(import!, display.Name, splash);
            SleepUntil(clock, 7.5);
            Capture(import!, display.Name, main);
            Assert.False(game.HasExited, "The game stopped early.\n" + output);

            var env = new Dictionary<string, string> { ["DISPLAY"] = display.Name };
            var splashColours = int.Parse(ExternalTool.Run(identify!, new[] { "-format", "%k", splash }).Trim());
            var mainColours = int.Parse(ExternalTool.Run(identify!, new[] { "-format", "%k", main }).Trim());
            Assert.True(splashColours > 16, $"The splash screenshot looks blank ({splashColours} colours): {splash}");
            Assert.True(mainColours > 16, $"The game screenshot looks blank ({mainColours} colours): {main}");
            var differing = ExternalTool.Run(compare!, new[] { "-metric", "AE", "-fuzz", "5%", splash, main, "null:" }, env,
                check: false);
            var pixels = double.Parse(differing.Trim().Split(' ')[0], System.Globalization.CultureInfo.InvariantCulture);
            Assert.True(pixels > 720 * 1280 * 0.05, $"The splash and the game scene look the same ({pixels} pixels differ).");
            Console.WriteLine($"Window test screenshots: {splash} ({splashColours} colours), {main} ({mainColours} colours)");
        }
        finally
        {
            if (!game.HasExited) game.Kill(true);
            game.WaitForExit(5000);
        }
    }

    private static bool WaitForWindow(string display, TimeSpan timeout, Process game)
    {
        var xdotool = ExternalTool.Find("xdotool");
        var deadline = DateTime.UtcNow + timeout;
        while (DateTime.UtcNow < deadline && !game.HasExited)
        {
            if (xdotool is null)
            {
                // Without xdotool, give the window a fixed head start.
                Thread.Sleep(3000);
                return !game.HasExited;
            }
            var found = ExternalTool.Run(xdotool, new[] { "search", "--onlyvisible", "--name", "Stackshot" },
                new Dictionary<string, string> { ["DISPLAY"] = display }, check: false);
            if (found.Trim().Length > 0) return true;
            Thread.Sleep(100);
        }
        return false;
    }

    private static void SleepUntil(Stopwatch clock, double seconds)
    {
        var remaining = TimeSpan.FromSeconds(seconds) - clock.Elapsed;
        if (remaining > TimeSpan.Zero) Thread.Sleep(remaining);
    }

    private static void Capture(string import, string display, string file) =>
        ExternalTool.Run(import, new[] { "-display", display, "-window", "root", file });
}
