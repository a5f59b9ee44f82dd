using System.Numerics;
using Raylib_cs;

namespace Stackshot.Engine;

/// <summary>
/// The window as the renderer draws into it: where the game area lies (the screen mapping, kept while the window
/// keeps its size), viewports and clipping in logical screen rectangles, matrices, and the clears.
/// </summary>
internal sealed class FrameTarget
{
    public static readonly Rect WholeScreen = new(0, 0, Screen.width, Screen.height);

    /// <summary>Where the game area lies in the window this frame.</summary>
    public ScreenMapping Mapping { get; private set; } = new(1, 1);

    /// <summary>Takes the window's size for a new frame.</summary>
    public void BeginFrame()
    {
        var width = Raylib.GetRenderWidth();
        var height = Raylib.GetRenderHeight();
        if (width != Mapping.WindowWidth || height != Mapping.WindowHeight) Mapping = new ScreenMapping(width, height);
    }

    /// <summary>Points the viewport at a rectangle of the logical screen and clips drawing to another.</summary>
    public void SetArea(Rect viewport, Rect clip)
    {
        Rlgl.DrawRenderBatchActive();
        var (x, y, w, h) = GlSpace.ToPixels(Mapping, viewport);
        Rlgl.Viewport(x, y, w, h);
        Clip(clip);
    }

    /// <summary>Clips drawing to a rectangle of the logical screen.</summary>
    public void Clip(Rect clip)
    {
        if (ScissorFor(Mapping, clip) is var (x, y, w, h))
            ClipPixels(x, y, w, h);
        else
        {
            Rlgl.DrawRenderBatchActive();
            Rlgl.DisableScissorTest();
        }
    }

    /// <summary>
    /// The scissor box of a clip rectangle of the logical screen, in whole window pixels; none when the box takes
    /// in the whole window, where it would cut nothing: a game area that fills the window then draws with the
    /// scissor test off, as raylib leaves it.
    /// </summary>
    public static (int X, int Y, int Width, int Height)? ScissorFor(ScreenMapping mapping, Rect clip)
    {
        var (x, y, w, h) = GlSpace.ToPixels(mapping, clip);
        if (x <= 0 && y <= 0 && x + w >= mapping.WindowWidth && y + h >= mapping.WindowHeight) return null;
        return (x, y, Math.Max(0, w), Math.Max(0, h));
    }

    /// <summary>Clears the window outside the game area to black: the bars beside or above and below it.</summary>
    public void ClearBars()
    {
        var (x, y, w, h) = GlSpace.ToPixels(Mapping, WholeScreen);
        var width = Mapping.WindowWidth;
        var height = Mapping.WindowHeight;
        Rlgl.ClearColor(0, 0, 0, 255);
        ClearPixels(0, 0, x, height);
        ClearPixels(x + w, 0, width - x - w, height);
        ClearPixels(x, 0, w, y);
        ClearPixels(x, y + h, w, height - y - h);
    }

    /// <summary>The whole window black, colour and depth.</summary>
    public static void ClearWindow()
    {
        Rlgl.DisableScissorTest();
        Raylib.ClearBackground(Raylib_cs.Color.Black);
    }

    /// <summary>Clears the depth of the clipped area only.</summary>
    public static void ClearDepth()
    {
        // rlgl clears colour and depth together; masking colour leaves only the depth cleared.
        Rlgl.ColorMask(false, false, false, false);
        Rlgl.ClearScreenBuffers();
        Rlgl.ColorMask(true, true, true, true);
    }

    /// <summary>Flushes what is queued, then sets row-vector view and projection matrices.</summary>
    public static void SetMatrices(Matrix4x4 view, Matrix4x4 projection)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetMatrixProjection(GlSpace.ForRaylib(projection));
        Rlgl.SetMatrixModelView(GlSpace.ForRaylib(view));
    }

    /// <summary>Leaves rlgl as raylib expects it between frames: whole window, pixel coordinates, no clipping.</summary>
    public void RestoreDefaults()
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableScissorTest();
        Rlgl.Viewport(0, 0, Mapping.WindowWidth, Mapping.WindowHeight);
        SetMatrices(Matrix4x4.Identity,
            Matrix4x4.CreateOrthographicOffCenter(0, Mapping.WindowWidth, Mapping.WindowHeight, 0, 0, 1));
    }

    public static Rect Intersect(Rect a, Rect b)
    {
        var x = MathF.Max(a.x, b.x);
        var y = MathF.Max(a.y, b.y);
        return new Rect(x, y, MathF.Min(a.xMax, b.xMax) - x, MathF.Min(a.yMax, b.yMax) - y);
    }

    private static void ClipPixels(int x, int y, int w, int h)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableScissorTest();
        Rlgl.Scissor(x, y, w, h);
    }

    private static void ClearPixels(int x, int y, int w, int h)
    {
        if (w <= 0 || h <= 0) return;
        ClipPixels(x, y, w, h);
        Rlgl.ClearScreenBuffers();
    }
}
