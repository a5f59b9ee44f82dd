using System.Numerics;
using Raylib_cs;
using Stackshot.Bench;
using Stackshot.Engine;

namespace Stackshot.BareRaylib;

/// <summary>
/// The floor the engine's renderer is measured against: raylib alone drawing the comparison scene as a plain raylib
/// program would, with the engine's shader source, the same unindexed cube, sky quad and clears, uncapped.
/// Arguments: cubes, warm-up frames, measured frames, file for the frame periods, and optionally a screenshot path.
/// </summary>
public static unsafe class Program
{
    public static int Main(string[] args)
    {
        var cubes = int.Parse(args[0]);
        var times = new FrameTimes(int.Parse(args[1]), int.Parse(args[2]));
        var screenshot = args.Length > 4 ? args[4] : null;

        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow);
        Raylib.InitWindow(BenchScene.WindowWidth, BenchScene.WindowHeight, "bare raylib");
        Raylib.SetTargetFPS(0);

        var shader = Raylib.LoadShaderFromMemory(LitShaderSource.Vertex, LitShaderSource.Fragment);
        var material = Raylib.LoadMaterialDefault();
        material.Shader = shader;
        SetVector(shader, "lightDirection", Mirror(BenchScene.LightDirection()));
        SetVector(shader, "lightColor", BenchScene.LightColor);
        SetVector(shader, "ambientColor", BenchScene.Ambient);

        var mesh = UnitCube();
        var transforms = new Matrix4x4[cubes];
        var colors = new Raylib_cs.Color[cubes];
        for (var i = 0; i < cubes; i++)
        {
            var p = Mirror(BenchScene.CubePosition(i, cubes));
            transforms[i] = Matrix4x4.Transpose(Matrix4x4.CreateTranslation(p));
            colors[i] = ToColor(BenchScene.CubeColor(i));
        }
        var eye = Mirror(BenchScene.CameraPosition);
        var camera = new Camera3D(eye, eye + Mirror(BenchScene.CameraForward()), Vector3.UnitY, BenchScene.FieldOfView,
            CameraProjection.Perspective);

        var font = Raylib.LoadFontEx(Path.Combine(AppContext.BaseDirectory, "fonts", "NotoSansCJKsc-Subset.otf"),
            (int)MathF.Round(BenchScene.FontSize / 2f * 1.448f), null, 0);
        var label = BenchScene.Label(cubes);
        var textSize = Raylib.MeasureTextEx(font, label, font.BaseSize, 0);
        var textColor = ToColor(BenchScene.TextColor);
        var top = ToColor(BenchScene.SkyTop);
        var bottom = ToColor(BenchScene.SkyBottom);

        void Frame()
        {
            Raylib.BeginDrawing();
            // The sky covers the window, so only the depth needs clearing, as in the engine.
            DrawSky(Raylib.GetRenderWidth(), Raylib.GetRenderHeight(), top, bottom);
            Rlgl.DrawRenderBatchActive();
            Rlgl.ColorMask(false, false, false, false);
            Rlgl.ClearScreenBuffers();
            Rlgl.ColorMask(true, true, true, true);
            Raylib.BeginMode3D(camera);
            for (var i = 0; i < cubes; i++)
            {
                material.Maps[(int)MaterialMapIndex.Diffuse].Color = colors[i];
                Raylib.DrawMesh(mesh, material, transforms[i]);
            }
            Raylib.EndMode3D();
            Raylib.DrawTextEx(font, label, new Vector2((Raylib.GetRenderWidth() - textSize.X) / 2f, 40f), font.BaseSize,
                0, textColor);
        }

        while (true)
        {
            times.Tick();
            if (times.Done) break;
            Frame();
            Raylib.EndDrawing();
        }
        times.Write(args[3], "bare");
        if (screenshot is not null)
        {
            Frame();
            Rlgl.DrawRenderBatchActive();
            var image = Raylib.LoadImageFromScreen();
            Raylib.ExportImage(image, screenshot);
            Raylib.UnloadImage(image);
            Raylib.EndDrawing();
        }
        Raylib.CloseWindow();
        return 0;
    }

    /// <summary>
    /// The gradient as the engine queues it: one texel of the white texture at every corner. DrawRectangleGradientV
    /// spreads the texture's corners over the quad instead, which paints the same pixels but costs Mesa's software
    /// renderer about 2.7 M more instructions a frame at this size, a cost the engine does not pay.
    /// </summary>
    private static void DrawSky(float width, float height, Raylib_cs.Color top, Raylib_cs.Color bottom)
    {
        Rlgl.SetTexture(Rlgl.GetTextureIdDefault());
        Rlgl.Begin(DrawMode.Quads);
        Corner(0, 0, top);
        Corner(0, height, bottom);
        Corner(width, height, bottom);
        Corner(width, 0, top);
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    private static void Corner(float x, float y, Raylib_cs.Color color)
    {
        Rlgl.Color4ub(color.R, color.G, color.B, color.A);
        Rlgl.TexCoord2f(0.5f, 0.5f);
        Rlgl.Vertex2f(x, y);
    }

    private static Vector3 Mirror(Vector3 v) => new(v.X, v.Y, -v.Z);

    private static void SetVector(Shader shader, string name, Vector3 value) =>
        Raylib.SetShaderValue(shader, Raylib.GetShaderLocation(shader, name), value, ShaderUniformDataType.Vec3);

    private static Raylib_cs.Color ToColor(Vector4 c) =>
        new((byte)MathF.Round(c.X * 255f), (byte)MathF.Round(c.Y * 255f), (byte)MathF.Round(c.Z * 255f),
            (byte)MathF.Round(c.W * 255f));

    /// <summary>36 vertices with face normals, as the engine uploads its cube.</summary>
    private static Raylib_cs.Mesh UnitCube()
    {
        var gen = Raylib.GenMeshCube(1f, 1f, 1f);
        var mesh = new Raylib_cs.Mesh { VertexCount = gen.TriangleCount * 3, TriangleCount = gen.TriangleCount };
        mesh.Vertices = (float*)Raylib.MemAlloc((uint)(mesh.VertexCount * 3 * sizeof(float)));
        mesh.Normals = (float*)Raylib.MemAlloc((uint)(mesh.VertexCount * 3 * sizeof(float)));
        for (var i = 0; i < mesh.VertexCount; i++)
        {
            int source = gen.Indices[i];
            for (var k = 0; k < 3; k++)
            {
                mesh.Vertices[i * 3 + k] = gen.Vertices[source * 3 + k];
                mesh.Normals[i * 3 + k] = gen.Normals[source * 3 + k];
            }
        }
        Raylib.UnloadMesh(gen);
        Raylib.UploadMesh(ref mesh, false);
        return mesh;
    }
}
