/*
 * Times the engine drawing a fixed scene of cubes, sky, light and label, and can save a picture of
 * it afterwards. Run opens the window, starts a runtime, attaches the renderer to it and has Build
 * fill the scene before the timed loop begins. Sizes, colours and positions come from BenchScene,
 * so the scene depends only on the cube count. Build puts its objects into whichever runtime is
 * current, so one has to be started first.
 */
using System.Numerics;
using Raylib_cs;
using Stackshot.Engine;
using Color = Stackshot.Engine.Color;
using Material = Stackshot.Engine.Material;
using Mesh = Stackshot.Engine.Mesh;

namespace Stackshot.Bench;

/// <summary>
/// The engine drawing the renderer comparison's scene in a window of its own: the desktop runner's window flags,
/// its renderer and its frame (one rule step and a draw, <see cref="Runtime.Step"/>), but no frame-rate cap.
/// Arguments: cubes, warm-up frames, measured frames, file for the frame periods, and optionally a screenshot path.
/// </summary>
internal static class RenderScene
{
    public const string Mode = "render-scene";

    public static int Run(string[] args)
    {
        var cubes = int.Parse(args[0]);
        var times = new FrameTimes(int.Parse(args[1]), int.Parse(args[2]));
        var screenshot = args.Length > 4 ? args[4] : null;

        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        // raylib reads these flags when it creates the window, so they are set before InitWindow.
        Raylib.SetConfigFlags(DesktopRunner.WindowFlags);
        Raylib.InitWindow(BenchScene.WindowWidth, BenchScene.WindowHeight, "engine");
        Raylib.SetTargetFPS(0);
        var runtime = Runtime.StartNew();
        var renderer = new RaylibRenderer(new FontCache(FontFile.Open(Path.Combine(AppContext.BaseDirectory, "assets", "fonts"))));
        runtime.Renderer = renderer.Render;
        Build(cubes);

        while (true)
        {
            // One tick at the top of each pass makes the gap between two ticks a whole frame,
            // buffer swap included. Done is checked before BeginDrawing, so the loop never leaves
            // with a frame half drawn.
            times.Tick();
            if (times.Done) break;
            Raylib.BeginDrawing();
            runtime.Step();
            Raylib.EndDrawing();
        }
        times.Write(args[3], "engine");
        if (screenshot is not null)
        {
            // The picture takes one extra step after the times are written, so reading back the
            // screen costs no measured frame.
            Raylib.BeginDrawing();
            runtime.Step();
            // raylib queues draws in a batch; flushing it here gets the queued ones into the
            // image, which is read before EndDrawing swaps the buffers.
            Rlgl.DrawRenderBatchActive();
            var image = Raylib.LoadImageFromScreen();
            Raylib.ExportImage(image, screenshot);
            Raylib.UnloadImage(image);
            Raylib.EndDrawing();
        }
        // The renderer goes first because CloseWindow destroys the graphics context its GPU
        // resources belong to.
        renderer.Dispose();
        Raylib.CloseWindow();
        return 0;
    }

    /// <summary>The scene, in the current runtime.</summary>
    internal static void Build(int cubes)
    {
        var sky = new GameObject("sky").AddComponent<Skybox>();
        sky.material = new Material { unlit = true };
        sky.material.SetColor(Skybox.TopColor, ToColor(BenchScene.SkyTop));
        sky.material.SetColor(Skybox.BottomColor, ToColor(BenchScene.SkyBottom));

        var view = new GameObject(Camera.MainCameraName);
        view.transform.position = BenchScene.CameraPosition;
        // CreateFromAxisAngle takes radians: 30 degrees would become about 0.524. A positive angle
        // about X turns +Z toward −Y.
        var pitch = BenchScene.CameraPitchDegrees * Mathf.Deg2Rad;
        view.transform.rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, pitch);
        var camera = view.AddComponent<Camera>();
        camera.fieldOfView = BenchScene.FieldOfView;
        camera.clearFlags = CameraClearFlags.Skybox;

        var sun = new GameObject("light");
        sun.transform.rotation = Rotations.LookRotation(BenchScene.LightDirection(), Vector3.UnitY);
        var light = sun.AddComponent<Light>();
        light.color = new Color(BenchScene.LightColor.X, BenchScene.LightColor.Y, BenchScene.LightColor.Z, 1f);
        light.ambientColor = new Color(BenchScene.Ambient.X, BenchScene.Ambient.Y, BenchScene.Ambient.Z, 1f);

        // All cubes share this one mesh, but each gets a material of its own, coloured by its
        // index.
        var mesh = Mesh.Cube();
        for (var i = 0; i < cubes; i++)
        {
            var cube = new GameObject("cube");
            cube.transform.position = BenchScene.CubePosition(i, cubes);
            var renderer = cube.AddComponent<MeshRenderer>();
            renderer.mesh = mesh;
            renderer.material = new Material(ToColor(BenchScene.CubeColor(i)));
        }

        var canvas = Canvas.Create("Canvas", 0);
        var label = GameObject.CreateUI("label");
        label.transform.SetParent(canvas.transform, false);
        var rect = label.rectTransform!;
        // With anchors and pivot all at the top centre, the offset of −80 sets the label's top
        // edge 80 units below the canvas's, and sizeDelta is its full size.
        rect.anchorMin = rect.anchorMax = new Vector2(0.5f, 1f);
        rect.pivot = new Vector2(0.5f, 1f);
        rect.anchoredPosition = new Vector2(0f, -80f);
        rect.sizeDelta = new Vector2(Screen.width, BenchScene.FontSize * 1.5f);
        var text = label.AddComponent<Text>();
        text.text = BenchScene.Label(cubes);
        text.fontSize = BenchScene.FontSize;
        text.alignment = TextAnchor.UpperCenter;
        text.color = ToColor(BenchScene.TextColor);
    }

    private static Color ToColor(Vector4 c) => new(c.X, c.Y, c.Z, c.W);
}
