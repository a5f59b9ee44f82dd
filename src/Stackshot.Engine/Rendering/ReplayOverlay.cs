using System.Numerics;
using Raylib_cs;

namespace Stackshot.Engine;

/// <summary>
/// Drawn over a replayed frame: the recorded pointer (a ring, filled while the touch is held, hollow when not) and the strip saying
/// it is a replay, where it stands and how to leave. Drawn in window pixels after the frame, in the shipped font.
/// </summary>
internal sealed class ReplayOverlay
{
    private static readonly Raylib_cs.Color StripColor = new(16, 18, 24, 200);
    private static readonly Raylib_cs.Color TextColor = new(255, 255, 255, 255);
    private static readonly Raylib_cs.Color TitleColor = new(255, 214, 102, 255);
    private static readonly Raylib_cs.Color MarkColor = new(255, 255, 255, 235);
    private static readonly Raylib_cs.Color MarkEdge = new(20, 20, 28, 235);

    private readonly FontCache fonts;

    public ReplayOverlay(FontCache fonts)
    {
        this.fonts = fonts;
    }

    public void Draw(ScreenMapping mapping, ReplayPlayer playback)
    {
        var layout = new ReplayStripLayout(mapping);
        if (!playback.FastForwarding) DrawPointer(layout, playback.Pointer);
        DrawStrip(layout, playback.Caption());
    }

    /// <summary>
    /// A light ring edged dark, so it shows on sky and road alike; held, a disc fills its middle, a gap apart, so it
    /// reads as a mark and not as one of the game's round things.
    /// </summary>
    private static void DrawPointer(ReplayStripLayout layout, StepInput pointer)
    {
        var centre = layout.PointerAt(pointer.Position);
        var radius = layout.PointerPixels;
        var edge = MathF.Max(1.5f, radius * 0.1f);
        var ring = MathF.Max(2f, radius * 0.2f);
        Raylib.DrawRing(centre, radius - ring - edge, radius + edge, 0f, 360f, 48, MarkEdge);
        Raylib.DrawRing(centre, radius - ring, radius, 0f, 360f, 48, MarkColor);
        if (!pointer.Held) return;
        var disc = radius - ring - 2.5f * edge;
        Raylib.DrawCircleV(centre, disc + edge, MarkEdge);
        Raylib.DrawCircleV(centre, disc, MarkColor);
    }

    /// <summary>The title at the left, how to leave at the right, where it stands between, if there is room.</summary>
    private void DrawStrip(ReplayStripLayout layout, (string Title, string Progress, string Leave) caption)
    {
        Raylib.DrawRectangleV(layout.StripMin, layout.StripSize, StripColor);
        var raster = fonts.Get(layout.TextPixels, ReadOnlySpan<int>.Empty);
        var font = raster.Font;
        // raylib sizes a font by its raster's height, which is larger than its em: drawn at that height, unscaled.
        var size = layout.TextPixels * font.BaseSize / raster.PixelsPerEm;
        var y = layout.StripMin.Y + (layout.StripSize.Y - size) / 2f;
        var left = layout.StripMin.X + layout.Margin;
        var right = layout.StripMin.X + layout.StripSize.X - layout.Margin;
        var title = Raylib.MeasureTextEx(font, caption.Title, size, 0f).X;
        var leave = Raylib.MeasureTextEx(font, caption.Leave, size, 0f).X;
        var progress = Raylib.MeasureTextEx(font, caption.Progress, size, 0f).X;
        Raylib.DrawTextEx(font, caption.Title, new Vector2(left, y), size, 0f, TitleColor);
        if (left + title + layout.Margin <= right - leave)
            Raylib.DrawTextEx(font, caption.Leave, new Vector2(right - leave, y), size, 0f, TextColor);
        var between = right - leave - layout.Margin - (left + title + layout.Margin);
        if (progress <= between)
            Raylib.DrawTextEx(font, caption.Progress, new Vector2(left + title + layout.Margin + (between - progress) / 2f, y),
                size, 0f, TextColor);
    }
}
