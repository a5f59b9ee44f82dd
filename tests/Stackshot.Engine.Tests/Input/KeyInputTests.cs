/*
 * Holds and releases keys through the runner's pointer, then steps the runner and checks what
 * Engine.Input reports; a change has to come before the step whose reading it should affect.
 */
namespace Stackshot.Engine.Tests.Input;

public class KeyInputTests
{
    private readonly HeadlessRunner runner = new();

    [Theory]
    [InlineData(KeyCode.E)]
    [InlineData(KeyCode.M)]
    [InlineData(KeyCode.Escape)]
    [InlineData(KeyCode.GamepadY)]
    [InlineData(KeyCode.GamepadB)]
    public void A_key_reads_down_on_the_frame_it_is_pressed_and_not_again_until_pressed_anew(KeyCode key)
    {
        runner.Step();
        Assert.False(Engine.Input.GetKeyDown(key));

        runner.Pointer.HoldKey(key);
        runner.Step();
        Assert.True(Engine.Input.GetKeyDown(key));
        // The key stays held through these ten steps, so a reading that followed the held state
        // instead of the press would fail here.
        runner.Step(10);
        Assert.False(Engine.Input.GetKeyDown(key));

        // The release gets a step of its own, which makes the later hold a new press.
        runner.Pointer.ReleaseKey(key);
        runner.Step();
        Assert.False(Engine.Input.GetKeyDown(key));
        runner.Pointer.HoldKey(key);
        runner.Step();
        Assert.True(Engine.Input.GetKeyDown(key));
    }

    [Fact]
    public void Keys_are_apart_from_each_other_and_from_the_touch()
    {
        runner.Pointer.HoldKey(KeyCode.E);
        runner.Step();

        Assert.True(Engine.Input.GetKeyDown(KeyCode.E));
        Assert.False(Engine.Input.GetKeyDown(KeyCode.GamepadY));
        Assert.False(Engine.Input.GetMouseButtonDown(0));
        Assert.False(Engine.Input.GetMouseButton(0));
    }
}
