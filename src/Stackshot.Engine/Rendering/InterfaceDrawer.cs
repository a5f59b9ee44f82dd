/*
 * Draws a frame's canvas elements in list order, with an orthographic projection of one unit per
 * logical pixel. Draw sets viewport, matrices and render state once, then walks the canvases'
 * items, changing the scissor only when an item's clip differs from the last. Images become
 * textured quads here, while text, particles, trails and sprites go to the shared drawers. Depth
 * testing is off, so order alone decides what covers what.
 */
using System.Numerics;
using Raylib_cs;

namespace Stackshot.Engine;

/// <summary>
/// The canvases over the game area, in logical screen pixels (y up), each element over the ones before it and
/// clipped to the masks above it.
/// </summary>
internal sealed class InterfaceDrawer(FrameTarget target, GpuResources gpu, TextDrawer texts, EffectDrawer effects)
{
    /// <summary>
    /// Scratch list that ImageGeometry.Build clears and refills for each image.
    /// </summary>
    private readonly List<ImageGeometry.Vertex> quads = new();

    public void Draw(RenderList list)
    {
        if (list.Canvases.Count == 0) return;
        target.SetArea(FrameTarget.WholeScreen, FrameTarget.WholeScreen);
        FrameTarget.SetMatrices(Matrix4x4.Identity,
            Matrix4x4.CreateOrthographicOffCenter(0, Screen.width, 0, Screen.height, -1, 1));
        Rlgl.DisableDepthTest();
        Rlgl.DisableBackfaceCulling();
        // Null stands for the whole screen, which SetArea has just clipped to, so leading unmasked
        // items need no scissor change.
        Rect? clip = null;
        foreach (var canvas in list.Canvases)
        foreach (var item in list.CanvasItems(canvas))
        {
            if (item.Clip != clip)
            {
                clip = item.Clip;
                var whole = FrameTarget.WholeScreen;
                target.Clip(clip is { } masked ? FrameTarget.Intersect(masked, whole) : whole);
            }
            if (item.Clip is { width: <= 0 } or { height: <= 0 }) continue;
            switch (item.Element)
            {
                case Image image:
                    DrawImage(image);
                    break;
                case Text text:
                    texts.Draw(text, target.Mapping);
                    break;
                case ParticleSystem particles:
                    effects.DrawParticles(particles, DrawSpace.Canvas);
                    break;
                case TrailRenderer trail:
                    effects.DrawTrail(trail, DrawSpace.Canvas);
                    break;
                case SpriteRenderer sprite:
                    effects.DrawSprite(sprite, DrawSpace.Canvas);
                    break;
            }
        }
        // Queued quads are drawn with the state in force at the flush, so this must come before
        // culling returns.
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
    }

    private void DrawImage(Image image)
    {
        var color = image.drawColor;
        if (color.a <= 0f) return;
        ImageGeometry.Build(image, image.rectTransform.size, quads);
        if (quads.Count == 0) return;
        var (lowerLeft, upperLeft, _, lowerRight) = image.rectTransform.WorldCorners();
        var across = lowerRight - lowerLeft;
        var up = upperLeft - lowerLeft;
        var texture = image.sprite is null ? Rlgl.GetTextureIdDefault() : gpu.TextureFor(image.sprite).Id;
        for (var i = 0; i < quads.Count; i += 4)
            Quads.Mapped(texture, Place(quads[i]), quads[i].Uv, Place(quads[i + 1]), quads[i + 1].Uv,
                Place(quads[i + 2]), quads[i + 2].Uv, Place(quads[i + 3]), quads[i + 3].Uv, color);

        // Shares run along the rectangle's own edges, so rotation and scale carry over: (0.5, 0.5)
        // lands at its centre.
        Vector3 Place(ImageGeometry.Vertex v) =>
            DrawSpace.Canvas.ToTarget(lowerLeft + across * v.Position.X + up * v.Position.Y);
    }
}
