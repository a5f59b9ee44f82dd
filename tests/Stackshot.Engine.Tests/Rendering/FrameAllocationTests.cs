using System.Runtime.InteropServices;
using Stackshot.Engine.Tests.Core;

namespace Stackshot.Engine.Tests.Rendering;

/// <summary>
/// A steady frame of a busy scene (cameras, lit and transparent cubes with their colliders, one of them moving and
/// turning, 3D text, particles, a trail, a sprite, canvases with masks, a finger held on the screen, an object whose
/// delayed destruction is still to come) allocates nothing: the engine's update with its physics step, and
/// everything the renderer works out before it calls raylib, down to the text layout, with the renderer's own
/// buffers. No object has a rigidbody, so no contact is reported; the bench's "step-allocations" mode measures a
/// step with contacts, and Jitter2's share of it.
/// </summary>
public class FrameAllocationTests : EngineFixture
{
    private sealed class Spinner : Behaviour
    {
        public ParticleSystem? sparks;

        protected internal override void Update()
        {
            transform.Rotate(0, 90 * Time.deltaTime, 0);
            transform.position = new Vector3(MathF.Sin(Time.time), 0, 5);
            sparks?.Emit(1);
        }
    }

    [Fact]
    public void A_steady_frame_allocates_nothing()
    {
        BuildScene();
        var list = new RenderList();
        var batches = new MeshBatches();
        var codepoints = new List<int>();
        var lines = new List<TextLayout.Line>();
        Func<int, float> advance = c => c < 128 ? 10f : 20f;
        Runner.Runtime.Renderer = () =>
        {
            list.Collect(Runner.Runtime);
            foreach (var camera in list.Cameras)
            {
                list.SortFor(camera);
                batches.Build(list.Opaque, GlSpace.View(camera), GlSpace.Projection(camera));
                foreach (var item in list.Blended) _ = item.Element.transform.localToWorldMatrix;
            }
            foreach (var canvas in list.Canvases)
            foreach (var item in list.CanvasItems(canvas))
            {
                if (item.Element is not Text text) continue;
                TextLayout.Codepoints(text.text, codepoints);
                TextLayout.Wrap(CollectionsMarshal.AsSpan(codepoints), advance, text.rectTransform.rect.Size.X, true,
                    lines);
            }
        };
        Runner.Pointer.Press(new Vector2(540, 400));
        // Long enough for the trail and the particles to reach the length they keep.
        Frame(180);

        var before = GC.GetAllocatedBytesForCurrentThread();
        Frame(120);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.NotEmpty(list.Blended);
        Assert.NotEmpty(batches.Batches);
        Assert.NotEmpty(batches.Singles);
        Assert.NotEmpty(lines);
    }

    private static void BuildScene()
    {
        new GameObject("sky").AddComponent<Skybox>().material = new Material();
        var main = new GameObject(Camera.MainCameraName).AddComponent<Camera>();
        main.transform.position = new Vector3(0, 5, -10);
        var pixels = new GameObject("pixels").AddComponent<Camera>();
        pixels.orthographic = true;
        pixels.clearFlags = CameraClearFlags.Depth;
        pixels.depth = 1;
        new GameObject("light").AddComponent<Light>();
        // One mesh shared as a template's copies share it, so the opaque ones are drawn as a batch; the ship below
        // has a mesh of its own and is drawn alone.
        var shared = Mesh.Cube();
        for (var i = 0; i < 40; i++)
        {
            var cube = GameObject.CreatePrimitive(PrimitiveType.Cube);
            cube.transform.position = new Vector3(i % 8, 0, i / 8 * 2);
            var renderer = cube.GetComponent<MeshRenderer>()!;
            renderer.mesh = shared;
            renderer.material.transparent = i % 3 == 0;
        }
        var ship = GameObject.CreatePrimitive(PrimitiveType.Cube);
        var spinner = ship.AddComponent<Spinner>();
        spinner.sparks = ship.AddComponent<ParticleSystem>();
        ship.AddComponent<TrailRenderer>().minVertexDistance = 0.01f;
        var label = new GameObject("label").AddComponent<TextMesh>();
        label.text = "x2";
        label.transform.SetParent(ship.transform, false);
        new GameObject("sprite").AddComponent<SpriteRenderer>();
        EngineObject.Destroy(new GameObject("doomed"), 60f);

        var canvas = Canvas.Create("Canvas", 0);
        var panel = GameObject.CreateUI("panel");
        panel.transform.SetParent(canvas.transform, false);
        panel.AddComponent<RectMask>();
        panel.AddComponent<Image>();
        var caption = GameObject.CreateUI("caption");
        caption.transform.SetParent(panel.transform, false);
        caption.AddComponent<Text>().text = "金币 120 stage 3";
        var burst = GameObject.CreateUI("burst");
        burst.transform.SetParent(panel.transform, false);
        burst.AddComponent<ParticleSystem>();
        var overlay = Canvas.Create("Overlay", 5);
        var button = GameObject.CreateUI("button");
        button.transform.SetParent(overlay.transform, false);
        button.AddComponent<Image>();
        button.AddComponent<Button>();
    }
}
