/*
 * Scrolls through the runner's pointer between steps and checks the delta that Engine.Input
 * reports after each one.
 */
namespace Stackshot.Engine.Tests.Input;

public class WheelInputTests
{
    private readonly HeadlessRunner runner = new();

    [Fact]
    public void The_wheel_reads_in_the_next_frame_alone_with_every_turn_since_the_last()
    {
        runner.Step();
        Assert.Equal(Vector2.Zero, Engine.Input.mouseScrollDelta);

        // Two turns before one step add up: 1 + 2 = 3 in Y.
        runner.Pointer.Scroll(1f);
        runner.Pointer.Scroll(2f);
        runner.Step();
        Assert.Equal(new Vector2(0f, 3f), Engine.Input.mouseScrollDelta);
        Assert.False(Engine.Input.GetMouseButtonDown(0));

        // Nothing was scrolled before this step, so a delta carried over would still read 3.
        runner.Step();
        Assert.Equal(Vector2.Zero, Engine.Input.mouseScrollDelta);
        runner.Pointer.Scroll(-1f);
        runner.Step();
        Assert.Equal(new Vector2(0f, -1f), Engine.Input.mouseScrollDelta);
    }
}
