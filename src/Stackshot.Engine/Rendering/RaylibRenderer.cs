using System.Numerics;
using Raylib_cs;

namespace Stackshot.Engine;

/// <summary>
/// Draws a frame with raylib. The logical screen is letterboxed into the window (black bars). Each camera, in
/// depth order, draws into its viewport: its clear (sky gradient or colour), opaque meshes, transparent meshes
/// back to front, then 3D texts, particles, trails and sprites. The canvases follow in sorting order, each
/// element over the ones before it.
/// </summary>
internal sealed class RaylibRenderer : IDisposable
{
    private const int CullFront = 0;
    private const int CullBack = 1;
    private static readonly int[] TextPixelSizes = { 12, 16, 20, 24, 32, 40, 48, 64, 80, 96, 128, 160, 200 };
    private static readonly Rect WholeScreen = new(0, 0, Screen.width, Screen.height);

    private readonly GpuResources gpu = new();
    private readonly LitShader shader = new();
    private readonly FontCache fonts;
    private readonly RenderList list = new();
    private readonly List<(MeshRenderer Renderer, float Depth)> transparent = new();
    private ScreenMapping mapping = new(1, 1);

    public RaylibRenderer(FontCache fonts)
    {
        this.fonts = fonts;
    }

    /// <summary>Where the game area lay in the window in the last frame drawn.</summary>
    public ScreenMapping Mapping => mapping;

    public void Render()
    {
        mapping = new ScreenMapping(Raylib.GetRenderWidth(), Raylib.GetRenderHeight());
        Rlgl.DisableScissorTest();
        Raylib.ClearBackground(Raylib_cs.Color.Black);
        list.Collect(Runtime.Current.Scenes.LookupScenes);
        var cameras = Camera.allCameras;
        // The first camera's background also fills what a moved viewport leaves uncovered.
        if (cameras.Length > 0 && cameras[0].clearFlags is CameraClearFlags.Skybox or CameraClearFlags.SolidColor)
        {
            SetArea(WholeScreen, WholeScreen);
            Clear(cameras[0]);
        }
        foreach (var camera in cameras) DrawCamera(camera);
        DrawCanvases();
        RestoreDefaults();
        fonts.EndFrame();
    }

    public void Dispose()
    {
        gpu.Dispose();
        shader.Dispose();
        fonts.Dispose();
    }

    private void DrawCamera(Camera camera)
    {
        var viewport = camera.pixelRect;
        var clip = Intersect(viewport, WholeScreen);
        if (clip.width <= 0 || clip.height <= 0) return;
        SetArea(viewport, clip);
        Clear(camera);

        SetMatrices(GlSpace.View(camera), GlSpace.Projection(camera));
        shader.SetLight(list.Light);
        Rlgl.EnableDepthTest();
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
        // Mirroring z reverses the winding: our front faces reach OpenGL clockwise.
        Rlgl.SetCullFace(CullFront);
        transparent.Clear();
        foreach (var renderer in list.Meshes)
        {
            if (renderer.sharedMaterial is { transparent: true })
            {
                var centre = renderer.transform.TransformPoint(renderer.mesh!.bounds.center);
                transparent.Add((renderer, camera.WorldToCamera(centre).Z));
            }
            else
                DrawMesh(renderer, opaque: true);
        }
        transparent.Sort((a, b) => b.Depth.CompareTo(a.Depth));
        Rlgl.DisableDepthMask();
        foreach (var (renderer, _) in transparent) DrawMesh(renderer, opaque: false);
        Rlgl.SetCullFace(CullBack);

        var space = DrawSpace.Through(camera);
        Rlgl.DisableBackfaceCulling();
        foreach (var text in list.Texts) DrawTextMesh(text, camera, space);
        foreach (var particles in list.Particles) DrawParticles(particles, space);
        foreach (var trail in list.Trails) DrawTrail(trail, space);
        foreach (var sprite in list.Sprites) DrawSprite(sprite, space);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
        Rlgl.DisableDepthTest();
    }

    /// <summary>Points the viewport at a rectangle of the logical screen and clips drawing to another.</summary>
    private void SetArea(Rect viewport, Rect clip)
    {
        Rlgl.DrawRenderBatchActive();
        var (x, y, w, h) = GlSpace.ToPixels(mapping, viewport);
        Rlgl.Viewport(x, y, w, h);
        Clip(clip);
    }

    /// <summary>Clips drawing to a rectangle of the logical screen.</summary>
    private void Clip(Rect clip)
    {
        Rlgl.DrawRenderBatchActive();
        var (x, y, w, h) = GlSpace.ToPixels(mapping, clip);
        Rlgl.EnableScissorTest();
        Rlgl.Scissor(x, y, Math.Max(0, w), Math.Max(0, h));
    }

    private void Clear(Camera camera)
    {
        switch (camera.clearFlags)
        {
            case CameraClearFlags.Skybox when SkyFor(camera) is { } sky:
                DrawSky(sky.material!);
                ClearDepth();
                break;
            case CameraClearFlags.Skybox:
            case CameraClearFlags.SolidColor:
                var c = RaylibColors.From(camera.backgroundColor);
                Rlgl.ClearColor(c.R, c.G, c.B, 255);
                Rlgl.ClearScreenBuffers();
                break;
            case CameraClearFlags.Depth:
                ClearDepth();
                break;
        }
    }

    private Skybox? SkyFor(Camera camera)
    {
        var own = camera.GetComponent<Skybox>();
        if (own is { enabled: true, material: not null }) return own;
        return list.Skies.Count > 0 ? list.Skies[0] : null;
    }

    private static void ClearDepth()
    {
        // rlgl clears colour and depth together; masking colour leaves only the depth cleared.
        Rlgl.ColorMask(false, false, false, false);
        Rlgl.ClearScreenBuffers();
        Rlgl.ColorMask(true, true, true, true);
    }

    /// <summary>The gradient over the whole viewport, drawn straight in clip space.</summary>
    private static void DrawSky(Material material)
    {
        SetMatrices(Matrix4x4.Identity, Matrix4x4.Identity);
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

    private void DrawMesh(MeshRenderer renderer, bool opaque)
    {
        var mesh = renderer.mesh!;
        if (mesh.triangles.Length == 0) return;
        var material = renderer.sharedMaterial;
        var color = material?.color ?? Color.white;
        if (opaque) color.a = 1f;
        shader.SetObject(color, material?.unlit ?? false);
        var model = GlSpace.Model(renderer.transform.localToWorldMatrix);
        Raylib.DrawMesh(gpu.MeshFor(mesh), shader.Material, GlSpace.ForRaylib(model));
    }

    private void DrawParticles(ParticleSystem system, DrawSpace space)
    {
        foreach (var p in system.Particles)
        {
            var color = p.color;
            if (color.a <= 0f) continue;
            var right = space.Right * (p.size / 2f);
            var up = space.Up * (p.size / 2f);
            Quads.Shaded(space.ToTarget(p.position - right + up), space.ToTarget(p.position - right - up),
                space.ToTarget(p.position + right - up), space.ToTarget(p.position + right + up),
                color, color, color, color);
        }
    }

    private static void DrawTrail(TrailRenderer trail, DrawSpace space)
    {
        var count = trail.positionCount;
        if (count == 0 || trail.time <= 0f) return;
        var now = Time.time;
        // The recorded points, oldest first, then the object itself at the head.
        var points = new Vector3[count + 1];
        var ages = new float[count + 1];
        for (var i = 0; i < count; i++)
        {
            points[i] = trail.GetPosition(i);
            ages[i] = trail.GetAge(i, now);
        }
        points[count] = trail.transform.position;
        var side = space.Right;
        var edges = new (Vector3 Left, Vector3 Right, Color Color)[points.Length];
        for (var i = 0; i < points.Length; i++)
        {
            var tangent = points[Math.Min(i + 1, points.Length - 1)] - points[Math.Max(i - 1, 0)];
            var across = Vector3.Cross(tangent, space.Forward);
            if (across.LengthSquared() > 1e-12f) side = Vector3.Normalize(across);
            var (width, color) = trail.Sample(ages[i] / trail.time);
            var offset = side * (width / 2f);
            edges[i] = (space.ToTarget(points[i] - offset), space.ToTarget(points[i] + offset), color);
        }
        for (var i = 0; i + 1 < edges.Length; i++)
        {
            var (a, b) = (edges[i], edges[i + 1]);
            Quads.Shaded(b.Left, a.Left, a.Right, b.Right, b.Color, a.Color, a.Color, b.Color);
        }
    }

    private void DrawSprite(SpriteRenderer renderer, DrawSpace space)
    {
        var tint = renderer.sharedMaterial?.color ?? Color.white;
        var color = new Color(renderer.color.r * tint.r, renderer.color.g * tint.g, renderer.color.b * tint.b,
            renderer.color.a * tint.a);
        if (color.a <= 0f) return;
        var t = renderer.transform;
        var half = renderer.size / 2f;
        Vector3 Corner(float x, float y) => space.ToTarget(t.TransformPoint(new Vector3(x, y, 0)));
        var texture = renderer.sprite is null ? Rlgl.GetTextureIdDefault() : gpu.TextureFor(renderer.sprite).Id;
        Quads.Textured(texture, Corner(-half.X, half.Y), Corner(-half.X, -half.Y), Corner(half.X, -half.Y),
            Corner(half.X, half.Y), Vector2.Zero, Vector2.One, color);
    }

    private void DrawTextMesh(TextMesh text, Camera camera, DrawSpace space)
    {
        if (string.IsNullOrEmpty(text.text) || text.color.a <= 0f || text.EmSize <= 0f) return;
        var t = text.transform;
        var depth = camera.WorldToCamera(t.position).Z;
        if (depth <= 0f) return;
        var worldEm = text.EmSize * MathF.Abs(t.lossyScale.Y);
        var viewHeight = camera.orthographic
            ? 2f * camera.orthographicSize
            : 2f * depth * MathF.Tan(camera.fieldOfView * Mathf.Deg2Rad / 2f);
        var pixels = worldEm / viewHeight * camera.pixelRect.height * mapping.Scale;
        var codepoints = TextLayout.Codepoints(text.text);
        var font = fonts.Get(TextPixelSizes.FirstOrDefault(s => s >= pixels, TextPixelSizes[^1]), codepoints);

        var em = text.EmSize;
        var unit = em / font.PixelsPerEm;
        var lines = TextLayout.Wrap(codepoints, c => font.Advance(c) * unit, float.PositiveInfinity, false);
        var spacing = em * fonts.Metrics.LineSpacingPerEm;
        var blockWidth = lines.Max(l => l.Width);
        var blockHeight = lines.Count * spacing;
        var left = -blockWidth * TextLayout.Column(text.anchor) / 2f;
        var top = blockHeight * TextLayout.Row(text.anchor) / 2f;
        var matrix = t.localToWorldMatrix;
        DrawLines(font, codepoints, lines, unit, spacing, text.color, (x, y) =>
        {
            var local = new Vector3(left + x, top - y, 0);
            return space.ToTarget(Vector3.Transform(local, matrix));
        }, line => TextLayout.LineOffset(text.anchor, blockWidth, line.Width));
    }

    private void DrawText(Text text)
    {
        var color = text.drawColor;
        if (string.IsNullOrEmpty(text.text) || color.a <= 0f || text.fontSize <= 0) return;
        var rt = text.rectTransform;
        var (min, size) = rt.rect;
        var codepoints = TextLayout.Codepoints(text.text);
        var font = fonts.Get(text.fontSize * mapping.Scale, codepoints);
        var unit = text.fontSize / font.PixelsPerEm;
        var lines = TextLayout.Wrap(codepoints, c => font.Advance(c) * unit, size.X, text.wrap);
        var spacing = text.fontSize * fonts.Metrics.LineSpacingPerEm;
        var top = TextLayout.BlockOffset(text.alignment, size.Y, lines.Count * spacing);
        var matrix = rt.localToWorldMatrix;
        DrawLines(font, codepoints, lines, unit, spacing, color, (x, y) =>
        {
            var world = Vector3.Transform(new Vector3(min.X + x, min.Y + size.Y - top - y, 0), matrix);
            return DrawSpace.Canvas.ToTarget(world);
        }, line => TextLayout.LineOffset(text.alignment, size.X, line.Width));
    }

    /// <summary>
    /// Queues the glyphs of laid-out lines. <paramref name="place"/> turns a point of the text block (x right and
    /// y down from its top left, in layout units) into a vertex; <paramref name="unit"/> is layout units per raster pixel.
    /// </summary>
    private static void DrawLines(RasterFont font, int[] codepoints, List<TextLayout.Line> lines, float unit,
        float spacing, Color color, Func<float, float, Vector3> place, Func<TextLayout.Line, float> lineOffset)
    {
        var atlasSize = new Vector2(font.Font.Texture.Width, font.Font.Texture.Height);
        var pad = font.Padding;
        for (var row = 0; row < lines.Count; row++)
        {
            var line = lines[row];
            var pen = lineOffset(line);
            var lineTop = row * spacing;
            for (var i = line.Start; i < line.Start + line.Length; i++)
            {
                var c = codepoints[i];
                var (glyph, atlas) = font.Glyph(c);
                if (c != ' ' && c != '\t' && c != 0x3000)
                {
                    var x0 = pen + (glyph.OffsetX - pad) * unit;
                    var y0 = lineTop + (glyph.OffsetY - pad) * unit;
                    var x1 = x0 + (atlas.Width + 2 * pad) * unit;
                    var y1 = y0 + (atlas.Height + 2 * pad) * unit;
                    var uv0 = new Vector2(atlas.X - pad, atlas.Y - pad) / atlasSize;
                    var uv1 = new Vector2(atlas.X + atlas.Width + pad, atlas.Y + atlas.Height + pad) / atlasSize;
                    Quads.Textured(font.Texture, place(x0, y0), place(x0, y1), place(x1, y1), place(x1, y0), uv0, uv1,
                        color);
                }
                pen += font.Advance(c) * unit;
            }
        }
    }

    private void DrawCanvases()
    {
        if (list.Canvases.Count == 0) return;
        SetArea(WholeScreen, WholeScreen);
        // Logical screen pixels, y up, straight onto the game area.
        var projection = Matrix4x4.CreateOrthographicOffCenter(0, Screen.width, 0, Screen.height, -1, 1);
        SetMatrices(Matrix4x4.Identity, projection);
        Rlgl.DisableDepthTest();
        Rlgl.DisableBackfaceCulling();
        Rect? clip = null;
        foreach (var canvas in list.Canvases)
        foreach (var item in RenderList.CanvasItems(canvas))
        {
            if (item.Clip != clip)
            {
                clip = item.Clip;
                Clip(clip is { } masked ? Intersect(masked, WholeScreen) : WholeScreen);
            }
            if (item.Clip is { width: <= 0 } or { height: <= 0 }) continue;
            switch (item.Element)
            {
                case Image image:
                    DrawImage(image);
                    break;
                case Text text:
                    DrawText(text);
                    break;
                case ParticleSystem particles:
                    DrawParticles(particles, DrawSpace.Canvas);
                    break;
                case TrailRenderer trail:
                    DrawTrail(trail, DrawSpace.Canvas);
                    break;
                case SpriteRenderer sprite:
                    DrawSprite(sprite, DrawSpace.Canvas);
                    break;
            }
        }
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
    }

    private void DrawImage(Image image)
    {
        var color = image.drawColor;
        if (color.a <= 0f) return;
        var corners = image.rectTransform.GetWorldCorners();
        Vector3 Flat(Vector3 v) => DrawSpace.Canvas.ToTarget(v);
        var (lowerLeft, upperLeft, upperRight, lowerRight) = (corners[0], corners[1], corners[2], corners[3]);
        var uvTopLeft = Vector2.Zero;
        var uvBottomRight = Vector2.One;
        var fill = Mathf.Clamp01(image.fillAmount);
        switch (image.fillMethod)
        {
            case ImageFillMethod.Horizontal:
                if (fill <= 0f) return;
                upperRight = Vector3.Lerp(upperLeft, upperRight, fill);
                lowerRight = Vector3.Lerp(lowerLeft, lowerRight, fill);
                uvBottomRight.X = fill;
                break;
            case ImageFillMethod.Vertical:
                if (fill <= 0f) return;
                upperLeft = Vector3.Lerp(lowerLeft, upperLeft, fill);
                upperRight = Vector3.Lerp(lowerRight, upperRight, fill);
                uvTopLeft.Y = 1f - fill;
                break;
        }
        var texture = image.sprite is null ? Rlgl.GetTextureIdDefault() : gpu.TextureFor(image.sprite).Id;
        Quads.Textured(texture, Flat(upperLeft), Flat(lowerLeft), Flat(lowerRight), Flat(upperRight), uvTopLeft,
            uvBottomRight, color);
    }

    /// <summary>Flushes what is queued, then sets row-vector view and projection matrices.</summary>
    private static void SetMatrices(Matrix4x4 view, Matrix4x4 projection)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetMatrixProjection(GlSpace.ForRaylib(projection));
        Rlgl.SetMatrixModelView(GlSpace.ForRaylib(view));
    }

    /// <summary>Leaves rlgl as raylib expects it between frames: whole window, pixel coordinates, no clipping.</summary>
    private static void RestoreDefaults()
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableScissorTest();
        var width = Raylib.GetRenderWidth();
        var height = Raylib.GetRenderHeight();
        Rlgl.Viewport(0, 0, width, height);
        SetMatrices(Matrix4x4.Identity, Matrix4x4.CreateOrthographicOffCenter(0, width, height, 0, 0, 1));
    }

    private static Rect Intersect(Rect a, Rect b)
    {
        var x = MathF.Max(a.x, b.x);
        var y = MathF.Max(a.y, b.y);
        return new Rect(x, y, MathF.Min(a.xMax, b.xMax) - x, MathF.Min(a.yMax, b.yMax) - y);
    }
}
