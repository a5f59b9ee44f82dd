using System.Numerics;
using Raylib_cs;

namespace Stackshot.Engine;

/// <summary>
/// Draws a frame with raylib, in passes. The logical screen is letterboxed into the window: only the bars are
/// cleared black, and each camera, in depth order, clears its own viewport once (sky gradient or colour); where the
/// first camera's viewport leaves part of the game area uncovered (a shake moves it), that part alone is painted with
/// its background first. Each camera then draws the opaque meshes, those sharing a mesh instanced, and then, farthest
/// first, the transparent meshes and the world's effects (3D texts, particles, trails, sprites). The canvases follow
/// in sorting order, each element over the ones before it.
/// </summary>
internal sealed class RaylibRenderer : IDisposable
{
    private const int CullFront = 0;
    private const int CullBack = 1;

    private readonly GpuResources gpu = new();
    private readonly LitShader shader = new(LitShaderSource.Vertex);
    private readonly LitShader instancedShader = new(LitShaderSource.InstancedVertex);
    private readonly FontCache fonts;
    private readonly FrameTarget target = new();
    private readonly RenderList list = new();
    private readonly InstancedMeshDrawer opaqueMeshes;
    private readonly MeshDrawer meshes;
    private readonly MeshBatches batches = new();
    private readonly TextDrawer texts;
    private readonly EffectDrawer effects;
    private readonly InterfaceDrawer canvases;

    public RaylibRenderer(FontCache fonts)
    {
        this.fonts = fonts;
        opaqueMeshes = new InstancedMeshDrawer(gpu, instancedShader);
        meshes = new MeshDrawer(gpu, shader);
        texts = new TextDrawer(fonts);
        effects = new EffectDrawer(gpu);
        canvases = new InterfaceDrawer(target, gpu, texts, effects);
    }

    /// <summary>Where the game area lay in the window in the last frame drawn.</summary>
    public ScreenMapping Mapping => target.Mapping;

    public void Render()
    {
        target.BeginFrame();
        list.Collect(Runtime.Current);
        ClearBackground();
        foreach (var camera in list.Cameras) DrawCamera(camera);
        canvases.Draw(list);
        target.RestoreDefaults();
        fonts.EndFrame();
    }

    public void Dispose()
    {
        opaqueMeshes.Dispose();
        gpu.Dispose();
        shader.Dispose();
        instancedShader.Dispose();
        fonts.Dispose();
    }

    /// <summary>
    /// Black bars, and the part of the game area the first camera does not cover in its background; with no
    /// camera, or a first one that keeps what lies below it, the whole window black.
    /// </summary>
    private void ClearBackground()
    {
        var first = list.Cameras.Count > 0 ? list.Cameras[0] : null;
        if (first is not { clearFlags: CameraClearFlags.Skybox or CameraClearFlags.SolidColor })
        {
            FrameTarget.ClearWindow();
            return;
        }
        target.ClearBars();
        var whole = FrameTarget.WholeScreen;
        var covered = FrameTarget.Intersect(first.pixelRect, whole);
        if (covered.width <= 0 || covered.height <= 0)
        {
            target.SetArea(whole, whole);
            Clear(first);
            return;
        }
        if (covered == whole) return;
        target.SetArea(whole, whole);
        // Left and right of the viewport over the full height, then below and above it.
        ClearPart(first, new Rect(0, 0, covered.x, whole.height));
        ClearPart(first, new Rect(covered.xMax, 0, whole.width - covered.xMax, whole.height));
        ClearPart(first, new Rect(covered.x, 0, covered.width, covered.y));
        ClearPart(first, new Rect(covered.x, covered.yMax, covered.width, whole.height - covered.yMax));
    }

    private void ClearPart(Camera camera, Rect part)
    {
        if (part.width <= 0 || part.height <= 0) return;
        target.Clip(part);
        Clear(camera);
    }

    private void DrawCamera(Camera camera)
    {
        var viewport = camera.pixelRect;
        var clip = FrameTarget.Intersect(viewport, FrameTarget.WholeScreen);
        if (clip.width <= 0 || clip.height <= 0) return;
        target.SetArea(viewport, clip);
        Clear(camera);

        var view = GlSpace.View(camera);
        var projection = GlSpace.Projection(camera);
        FrameTarget.SetMatrices(view, projection);
        shader.SetLight(list.Light);
        instancedShader.SetLight(list.Light);
        list.SortFor(camera);
        Rlgl.EnableDepthTest();
        Rlgl.EnableDepthMask();
        MeshState();
        batches.Build(list.Opaque, view, projection);
        opaqueMeshes.Draw(batches);
        foreach (var renderer in batches.Singles) meshes.Draw(renderer, opaque: true);

        Rlgl.DisableDepthMask();
        var space = DrawSpace.Through(camera);
        var meshState = true;
        foreach (var item in list.Blended)
        {
            if (item.Element is MeshRenderer renderer)
            {
                if (!meshState) MeshState();
                meshState = true;
                meshes.Draw(renderer, opaque: false);
                continue;
            }
            if (meshState) EffectState();
            meshState = false;
            switch (item.Element)
            {
                case TextMesh text:
                    texts.Draw(text, camera, space, target.Mapping);
                    break;
                case ParticleSystem particles:
                    effects.DrawParticles(particles, space);
                    break;
                case TrailRenderer trail:
                    effects.DrawTrail(trail, space);
                    break;
                case SpriteRenderer sprite:
                    effects.DrawSprite(sprite, space);
                    break;
            }
        }
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetCullFace(CullBack);
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
        Rlgl.DisableDepthTest();
    }

    /// <summary>Meshes cull their back faces: mirroring z reverses the winding, so ours reach OpenGL clockwise.</summary>
    private static void MeshState()
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
        Rlgl.SetCullFace(CullFront);
    }

    /// <summary>Effects are quads queued on rlgl's batch, seen from either side.</summary>
    private static void EffectState()
    {
        Rlgl.SetCullFace(CullBack);
        Rlgl.DisableBackfaceCulling();
    }

    private void Clear(Camera camera)
    {
        switch (camera.clearFlags)
        {
            case CameraClearFlags.Skybox when SkyFor(camera) is { } sky:
                DrawSky(sky.material!);
                FrameTarget.ClearDepth();
                break;
            case CameraClearFlags.Skybox:
            case CameraClearFlags.SolidColor:
                var c = RaylibColors.From(camera.backgroundColor);
                Rlgl.ClearColor(c.R, c.G, c.B, 255);
                Rlgl.ClearScreenBuffers();
                break;
            case CameraClearFlags.Depth:
                FrameTarget.ClearDepth();
                break;
        }
    }

    private Skybox? SkyFor(Camera camera)
    {
        var own = camera.GetComponent<Skybox>();
        return own is { enabled: true, material: not null } ? own : list.Sky;
    }

    /// <summary>The gradient over the whole viewport, drawn straight in clip space.</summary>
    private static void DrawSky(Material material)
    {
        FrameTarget.SetMatrices(Matrix4x4.Identity, Matrix4x4.Identity);
        Rlgl.DisableDepthTest();
        Rlgl.DisableBackfaceCulling();
        var top = material.GetColor(Skybox.TopColor);
        var bottom = material.GetColor(Skybox.BottomColor);
        top.a = bottom.a = 1f;
        Quads.Shaded(new Vector3(-1, 1, 0), new Vector3(-1, -1, 0), new Vector3(1, -1, 0), new Vector3(1, 1, 0),
            top, bottom, bottom, top);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
    }
}
