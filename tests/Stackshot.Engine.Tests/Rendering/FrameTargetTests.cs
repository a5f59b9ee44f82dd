namespace Stackshot.Engine.Tests.Rendering;

public class FrameTargetTests
{
    public static TheoryData<int, int, Rect> WholeWindow => new()
    {
        // The game area fills a 9:16 window exactly.
        { 540, 960, new Rect(0, 0, 1080, 1920) },
        // A shaken viewport reaching past the window on every side.
        { 540, 960, new Rect(-108, -20, 1300, 2000) },
    };

    [Theory]
    [MemberData(nameof(WholeWindow))]
    public void A_clip_that_takes_in_the_whole_window_draws_without_a_scissor(int width, int height, Rect clip)
    {
        Assert.Null(FrameTarget.ScissorFor(new ScreenMapping(width, height), clip));
    }

    public static TheoryData<int, int, Rect, (int, int, int, int)> Scissored => new()
    {
        // The whole screen in a window with bars keeps the bars out.
        { 540, 1200, new Rect(0, 0, 1080, 1920), (0, 120, 540, 960) },
        { 1920, 1080, new Rect(0, 0, 1080, 1920), (656, 0, 608, 1080) },
        // The game area filling the window, and a shaken camera's viewport cut to it: only the left edge moves in.
        { 540, 960, new Rect(108, 0, 972, 1920), (54, 0, 486, 960) },
        // A mask.
        { 540, 960, new Rect(100, 100, 200, 300), (50, 50, 100, 150) },
        // An empty mask hides everything below it; it must not turn into no clip at all.
        { 540, 960, new Rect(0, 0, 0, 0), (0, 0, 0, 0) },
        { 540, 960, new Rect(200, 300, -40, 100), (100, 150, 0, 50) },
    };

    [Theory]
    [MemberData(nameof(Scissored))]
    public void A_clip_that_leaves_part_of_the_window_out_is_its_scissor_box(int width, int height, Rect clip,
        (int, int, int, int) box)
    {
        Assert.Equal(box, FrameTarget.ScissorFor(new ScreenMapping(width, height), clip));
    }
}
