using System.Numerics;
using Raylib_cs;

namespace Stackshot.Engine;

/// <summary>
/// The canvases over the game area, in logical screen pixels (y up), each element over the ones before it and
/// clipped to the masks above it.
/// </summary>
internal sealed class InterfaceDrawer(FrameTarget target, GpuResources gpu, TextDrawer texts, EffectDrawer effects)
{
    public void Draw(RenderList list)
    {
        if (list.Canvases.Count == 0) return;
        target.SetArea(FrameTarget.WholeScreen, FrameTarget.WholeScreen);
        FrameTarget.SetMatrices(Matrix4x4.Identity,
            Matrix4x4.CreateOrthographicOffCenter(0, Screen.width, 0, Screen.height, -1, 1));
        Rlgl.DisableDepthTest();
        Rlgl.DisableBackfaceCulling();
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
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
    }

    private void DrawImage(Image image)
    {
        var color = image.drawColor;
        if (color.a <= 0f) return;
        var (lowerLeft, upperLeft, upperRight, lowerRight) = image.rectTransform.WorldCorners();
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
        var canvas = DrawSpace.Canvas;
        Quads.Textured(texture, canvas.ToTarget(upperLeft), canvas.ToTarget(lowerLeft), canvas.ToTarget(lowerRight),
            canvas.ToTarget(upperRight), uvTopLeft, uvBottomRight, color);
    }
}
