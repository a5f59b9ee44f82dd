using System.Globalization;
using Raylib_cs;
using Stackshot.Effects;
using Stackshot.Engine;
using Stackshot.World;

namespace Stackshot.Bench;

/// <summary>
/// Screenshots of the play field at 540 × 960 for judging its look, the same frames on every run: for each stage
/// index asked, the ship on its glide toward the first platform, the first platform in play with its stack and
/// rings, and the boss platform. The sky is held at one of its colour pairs per picture (the stage's place in the
/// list picks two, so five stages show all ten), since it would otherwise show whatever the clock has reached.
/// Arguments: a folder, a prefix for the file names, then the stage indexes.
/// </summary>
internal static class LookShots
{
    public const string Mode = "look-shots";

    // Frames after "Main" is shown: the ship halfway along its glide.
    private const int GlideFrames = 50;

    public static int Run(string[] args)
    {
        var folder = args[0];
        var prefix = args[1];
        var stages = args[2..].Select(a => int.Parse(a, CultureInfo.InvariantCulture)).ToArray();
        Directory.CreateDirectory(folder);

        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(DesktopRunner.WindowFlags);
        Raylib.InitWindow(BenchScene.WindowWidth, BenchScene.WindowHeight, "look");
        Raylib.SetTargetFPS(0);
        var renderer = new RaylibRenderer(new FontCache(FontFile.Open(Path.Combine(AppContext.BaseDirectory, "assets", "fonts"))));
        for (var i = 0; i < stages.Length; i++)
        {
            var stage = stages[i];
            var name = Path.Combine(folder, string.Create(CultureInfo.InvariantCulture, $"{prefix}-stage{stage:00}"));
            var (skyNear, skyBoss) = (2 * i % 10, (2 * i + 1) % 10);

            var game = new BossPlatformGame(stage);
            game.BootToMain();
            game.Runner.RunFor(GlideFrames / 60f);
            Shoot(game, renderer, skyNear, name + "-road.png");
            game.AwaitFirstPlatform();
            game.Runner.RunFor(1.5f);
            Shoot(game, renderer, skyNear, name + "-platform.png");

            game = new BossPlatformGame(stage);
            game.PlayToBossPlatform();
            game.Runner.RunFor(1f);
            Shoot(game, renderer, skyBoss, name + "-boss.png");
        }
        renderer.Dispose();
        Raylib.CloseWindow();
        return 0;
    }

    /// <summary>Holds the sky (where there is one) at a pair of its lists, draws two frames (the first sends the meshes to the GPU) and saves the second.</summary>
    internal static void Shoot(BossPlatformGame game, RaylibRenderer renderer, int skyPair, string path)
    {
        // The loading screen comes before the scene with the sky.
        var sky = GameObject.Find("sky");
        var cycle = sky?.GetComponent<BackgroundCtrl>();
        if (cycle is not null)
        {
            cycle.enabled = false;
            var material = sky!.GetComponent<Skybox>()!.material!;
            material.SetColor(BackgroundCtrl.PARAM_COLOR_1, cycle.colors1[skyPair]);
            material.SetColor(BackgroundCtrl.PARAM_COLOR_2, cycle.colors2[skyPair]);
        }
        game.Runner.Runtime.Renderer = renderer.Render;
        for (var frame = 0; frame < 2; frame++)
        {
            Raylib.BeginDrawing();
            game.Runner.Step();
            if (frame == 1)
            {
                Rlgl.DrawRenderBatchActive();
                var image = Raylib.LoadImageFromScreen();
                Raylib.ExportImage(image, path);
                Raylib.UnloadImage(image);
            }
            Raylib.EndDrawing();
        }
        game.Runner.Runtime.Renderer = null;
        if (cycle is not null) cycle.enabled = true;
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{path}: sky pair {skyPair}"));
    }
}
