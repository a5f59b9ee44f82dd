using System.Diagnostics;
using System.Globalization;
using Raylib_cs;
using Stackshot.Engine;
using State = Stackshot.Bench.BossPlatformBenchmark.State;

namespace Stackshot.Bench;

/// <summary>
/// A state of <see cref="BossPlatformBenchmark"/> drawn in a window of 540 × 960 with the engine's renderer, no
/// frame-rate cap: each round plays a fresh game to the state headless, then draws the same window of frames the
/// benchmark measures, at the game's fixed 1/60 s of game time a frame, timing each frame's period (start of one
/// frame to the start of the next, the buffer swap included). The first round warms the renderer up and is not
/// counted; before each round's window the state is drawn once as it stands, so that the fresh game's meshes reach
/// the GPU outside it. Prints the meshes drawn, the median and 99th percentile period, and the bytes allocated per frame.
/// Arguments: state, rounds, file for the periods, and optionally a screenshot path (the last frame of the last round).
/// </summary>
internal static class BossScene
{
    public const string Mode = "boss-scene";

    public static int Run(string[] args)
    {
        var state = Enum.Parse<State>(args[0]);
        var rounds = int.Parse(args[1], CultureInfo.InvariantCulture);
        var screenshot = args.Length > 3 ? args[3] : null;

        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(DesktopRunner.WindowFlags);
        Raylib.InitWindow(BenchScene.WindowWidth, BenchScene.WindowHeight, "boss platform");
        Raylib.SetTargetFPS(0);
        var renderer = new RaylibRenderer(new FontCache(FontFile.Open(Path.Combine(AppContext.BaseDirectory, "assets", "fonts"))));
        var periods = new List<double>(rounds * BossPlatformBenchmark.FramesPerIteration);
        var meshes = new List<int>();
        long allocated = 0;
        for (var round = 0; round <= rounds; round++)
        {
            var game = BossPlatformGame.PlayTo(state);
            // The state as it stands, drawn once without moving the game on: the fresh game's meshes go to the GPU
            // here, not in the measured window, and the garbage of the headless play is not left to its frames.
            Raylib.BeginDrawing();
            renderer.Render();
            Raylib.EndDrawing();
            GC.Collect();
            game.Runner.Runtime.Renderer = renderer.Render;
            var counted = round > 0;
            var last = Stopwatch.GetTimestamp();
            var before = GC.GetAllocatedBytesForCurrentThread();
            for (var frame = 0; frame < BossPlatformBenchmark.FramesPerIteration; frame++)
            {
                Raylib.BeginDrawing();
                game.Runner.Step();
                if (screenshot is not null && round == rounds && frame == BossPlatformBenchmark.FramesPerIteration - 1)
                    Save(screenshot);
                Raylib.EndDrawing();
                var now = Stopwatch.GetTimestamp();
                if (counted) periods.Add(Stopwatch.GetElapsedTime(last, now).TotalMilliseconds);
                last = now;
            }
            if (!counted) continue;
            allocated += GC.GetAllocatedBytesForCurrentThread() - before;
            meshes.Add(MeshesDrawn());
            game.Runner.Runtime.Renderer = null;
        }
        renderer.Dispose();
        Raylib.CloseWindow();

        File.WriteAllLines(args[2], periods.Select(p => p.ToString("F4", CultureInfo.InvariantCulture)));
        periods.Sort();
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"{state}: {periods.Count} frames in {rounds} rounds, {meshes.Min()} to {meshes.Max()} meshes drawn, " +
            $"median {Percentile(periods, 0.5):F2} ms, p99 {Percentile(periods, 0.99):F2} ms, " +
            $"{allocated / (double)periods.Count:F0} bytes allocated per frame"));
        return 0;
    }

    /// <summary>The meshes the cameras draw in the current frame's scene, each camera's counted apart.</summary>
    private static int MeshesDrawn()
    {
        var list = new RenderList();
        list.Collect(Runtime.Current);
        var count = 0;
        foreach (var camera in list.Cameras)
        {
            list.SortFor(camera);
            count += list.Opaque.Count + list.Blended.Count(item => item.Element is MeshRenderer);
        }
        return count;
    }

    /// <summary>The nearest-rank percentile of sorted values.</summary>
    private static double Percentile(List<double> sorted, double share) =>
        sorted[Math.Clamp((int)Math.Ceiling(sorted.Count * share) - 1, 0, sorted.Count - 1)];

    private static void Save(string path)
    {
        Rlgl.DrawRenderBatchActive();
        var image = Raylib.LoadImageFromScreen();
        Raylib.ExportImage(image, path);
        Raylib.UnloadImage(image);
    }
}
