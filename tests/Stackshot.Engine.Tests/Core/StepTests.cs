/*
 * Checks what Runtime.Frame does and in which order: events from outside, FixedUpdate, Update, the
 * drawing and the end of the frame. Probe's callbacks and the Renderer write to one log, so their
 * order can be compared as a list, while CountingInput counts input reads and an EveryStep handler
 * counts steps. The constructor connects these, runs one frame and clears the log and counters, so
 * each test starts with one step already taken. The tests then vary the number of steps, the
 * drawing, the events and the pauses.
 */
using System.Collections;

namespace Stackshot.Engine.Tests.Core;

public class StepTests : EngineFixture
{
    public sealed class Probe : Behaviour
    {
        public readonly List<string> log = new();

        protected internal override void Start() => StartCoroutine(EveryEndOfFrame());
        protected internal override void FixedUpdate() => log.Add("FixedUpdate");
        protected internal override void Update() => log.Add("Update");
        protected internal override void OnApplicationFocus(bool hasFocus) => log.Add("Focus:" + hasFocus);
        protected internal override void OnApplicationPause(bool paused) => log.Add("Pause:" + paused);

        [HostMessage]
        public void Message(string argument) => log.Add("Message:" + argument);

        private IEnumerator EveryEndOfFrame()
        {
            // Yields on each pass, so it adds one entry at the end of each step that runs the
            // rules, and goes on for as long as the coroutine is kept running.
            while (true)
            {
                yield return new WaitForEndOfFrame();
                log.Add("EndOfFrame");
            }
        }
    }

    /// <summary>Counts the reads of each step, and holds the touch.</summary>
    private sealed class CountingInput : IInputSource
    {
        public int reads;

        public PointerSample Read()
        {
            // Only this method counts, so the tests can demand exactly one pointer read for each
            // step.
            reads++;
            return new PointerSample(true, new Vector2(10, 10));
        }

        public bool IsKeyHeld(KeyCode key) => false;
        public float ReadWheel() => 0f;
    }

    private readonly Probe probe;
    private readonly CountingInput input = new();
    private int ticks;

    public StepTests()
    {
        probe = new GameObject("probe").AddComponent<Probe>();
        Runner.Runtime.InputSource = input;
        Runner.Runtime.Renderer = () => probe.log.Add("Render");
        Runner.Runtime.EveryStep += dt =>
        {
            Assert.Equal(Runtime.StepTime, dt);
            ticks++;
        };
        // The probe's Start runs in this frame and begins the end-of-frame coroutine. StepCount
        // and Time.frameCount are not set back, which is why the tests expect 1 + steps.
        Frame();
        probe.log.Clear();
        input.reads = 0;
        ticks = 0;
    }

    [Theory]
    [InlineData(1, new[] { "FixedUpdate", "Update", "Render", "EndOfFrame" })]
    [InlineData(2, new[] { "FixedUpdate", "Update", "EndOfFrame", "FixedUpdate", "Update", "Render", "EndOfFrame" })]
    public void A_frame_runs_its_steps_each_whole_and_draws_once_in_the_last(int steps, string[] expected)
    {
        Runner.Runtime.Frame(steps);
        // With two steps, Render appears once, in the second, and before that step's EndOfFrame;
        // the first step still has an EndOfFrame of its own.
        Assert.Equal(expected, probe.log);
        Assert.Equal(steps, input.reads);
        Assert.Equal(steps, ticks);
        Assert.Equal(1 + steps, Runner.Runtime.StepCount);
        Assert.Equal(1 + steps, Time.frameCount);
        Assert.Equal(Runtime.StepTime, Time.deltaTime);
        // StepTime is widened to double before multiplying, and twelve decimals are compared, so
        // game time summed in single precision could fail here.
        Assert.Equal((1 + steps) * (double)Runtime.StepTime, Runner.Runtime.GameTime, 12);
    }

    [Fact]
    public void A_frame_of_no_step_only_draws_and_leaves_its_input_and_events_to_the_next_step()
    {
        Runner.Runtime.Post(OutsideEvent.Focus(false));
        Runner.Runtime.Frame(0);
        Assert.Equal(new[] { "Render" }, probe.log);
        Assert.Equal(0, input.reads);
        Assert.Equal(0, ticks);
        Assert.Equal(1, Runner.Runtime.StepCount);

        probe.log.Clear();
        // The focus event posted before the empty frame arrives now, ahead of the rules. Leaving
        // out the drawing removes Render but not EndOfFrame.
        Runner.Runtime.Frame(1, draw: false);
        Assert.Equal(new[] { "Focus:False", "FixedUpdate", "Update", "EndOfFrame" }, probe.log);
        Assert.Equal(1, input.reads);
    }

    [Fact]
    public void Events_from_outside_arrive_in_the_order_posted_at_the_start_of_the_next_step()
    {
        var runtime = Runner.Runtime;
        runtime.Post(OutsideEvent.Focus(false));
        var thread = new Thread(() => runtime.Host.Send("probe", "Message", "from the host's thread"));
        thread.Start();
        // Waiting for the thread makes the order certain: its message is posted after the first
        // focus event and before the second.
        thread.Join();
        runtime.Post(OutsideEvent.Focus(true));
        Assert.Empty(probe.log);

        Frame();
        Assert.Equal(new[] { "Focus:False", "Message:from the host's thread", "Focus:True", "FixedUpdate", "Update",
            "Render", "EndOfFrame" }, probe.log);
    }

    [Fact]
    public void Paused_from_outside_a_step_runs_no_rule_but_takes_its_events_and_draws()
    {
        Runner.Runtime.Post(OutsideEvent.Pause(true));
        Frame();
        Runner.Runtime.Host.Send("probe", "Message", "while paused");
        Frame();
        Assert.Equal(new[] { "Pause:True", "Render", "Message:while paused", "Render" }, probe.log);
        // Paused steps still count and read input, while Time.frameCount stays at the 1 left by
        // the constructor and deltaTime is 0.
        Assert.Equal(2, ticks);
        Assert.Equal(2, input.reads);
        Assert.Equal(1, Time.frameCount);
        Assert.Equal(0f, Time.deltaTime);

        probe.log.Clear();
        Runner.Runtime.Post(OutsideEvent.Pause(false));
        // The resume is taken at the start of the step, so the rules run again in that same step.
        Frame();
        Assert.Equal(new[] { "Pause:False", "FixedUpdate", "Update", "Render", "EndOfFrame" }, probe.log);
    }

    [Fact]
    public void A_resume_from_outside_ends_only_a_pause_from_outside()
    {
        // The game pauses itself (an ad on screen); the window is minimised and restored meanwhile.
        Application.SetPaused(true);
        Runner.Runtime.Post(OutsideEvent.Pause(true));
        Runner.Runtime.Post(OutsideEvent.Pause(false));
        // The outside pause came and went, but the game's own pause remains, so this frame only
        // draws.
        Frame();
        Assert.True(Application.IsPaused);

        Application.SetPaused(false);
        Runner.Runtime.Post(OutsideEvent.Pause(true));
        Frame();
        Assert.True(Application.IsPaused);
        Runner.Runtime.Post(OutsideEvent.Pause(false));
        Frame();
        Assert.False(Application.IsPaused);
        // The game is told only when the combined state changes. The first Pause:True comes from
        // SetPaused, and the outside pause and resume within it add no entry; the second pair
        // comes from outside alone.
        Assert.Equal(new[] { "Pause:True", "Render", "Pause:False", "Pause:True", "Render", "Pause:False", "FixedUpdate",
            "Update", "Render", "EndOfFrame" }, probe.log);
    }
}
