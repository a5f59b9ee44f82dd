using BenchmarkDotNet.Attributes;
using Stackshot.Engine;

namespace Stackshot.Bench;

/// <summary>
/// The engine's own work in a frame of the renderer comparison's scene, without a window: the update, gathering
/// the frame, each camera's passes, and the matrix and colour handed to raylib per mesh. What this costs is what
/// the engine adds to raylib's drawing.
/// </summary>
[MemoryDiagnoser]
public class DrawListBenchmark
{
    private Runtime runtime = null!;

    [Params(50, 300, 1000)]
    public int Cubes { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        runtime = Runtime.StartNew();
        RenderScene.Build(Cubes);
        var list = new RenderList();
        runtime.Renderer = () =>
        {
            list.Collect(runtime);
            foreach (var camera in list.Cameras)
            {
                list.SortFor(camera);
                foreach (var renderer in list.Opaque)
                {
                    _ = renderer.DrawMatrix;
                    _ = RaylibColors.From(renderer.sharedMaterial!.color);
                }
            }
            foreach (var canvas in list.Canvases) list.CanvasItems(canvas);
        };
        runtime.Step(1f / 60f);
    }

    [Benchmark]
    public void Frame() => runtime.Step(1f / 60f);
}
