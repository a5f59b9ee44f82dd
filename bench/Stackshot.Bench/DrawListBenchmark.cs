using BenchmarkDotNet.Attributes;
using Stackshot.Engine;

namespace Stackshot.Bench;

/// <summary>
/// The engine's own work in a frame of the renderer comparison's scene, without a window: the update, gathering
/// the frame, each camera's passes, and the instances handed to the GPU. What this costs is what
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
        var batches = new MeshBatches();
        runtime.Renderer = () =>
        {
            list.Collect(runtime);
            foreach (var camera in list.Cameras)
            {
                list.SortFor(camera);
                batches.Build(list.Opaque, GlSpace.View(camera), GlSpace.Projection(camera));
            }
            foreach (var canvas in list.Canvases) list.CanvasItems(canvas);
        };
        runtime.Step();
    }

    [Benchmark]
    public void Frame() => runtime.Step();
}
