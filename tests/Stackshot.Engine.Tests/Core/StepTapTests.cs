/*
 * Checks that a run recorded through IStepRecorder can be played back through StepFeed with the
 * same result. Play runs a script against a fresh runtime, one call before each step, and returns
 * a log written by Bridge's callbacks and by an EveryStep handler. The test first plays Played
 * with a Tape attached, then feeds that tape to a second run whose script, Meanwhile, sends
 * conflicting input. Both the logs and the two tapes must agree.
 */
using System.Globalization;

namespace Stackshot.Engine.Tests.Core;

public class StepTapTests
{
    public sealed class Bridge : Behaviour
    {
        /// <summary>
        /// Play assigns this right after AddComponent and before the first step, because the
        /// callbacks add to it without a null check.
        /// </summary>
        public List<string> log = null!;

        protected internal override void Update() => log.Add($"update {Time.frameCount}");
        protected internal override void OnApplicationFocus(bool hasFocus) => log.Add("focus " + hasFocus);
        protected internal override void OnApplicationPause(bool paused) => log.Add("pause " + paused);

        /// <summary>
        /// Host messages find their target by the object's name and the method's name, so renaming
        /// either means changing the strings passed to Send.
        /// </summary>
        [HostMessage]
        public void Rewarded(string argument) => log.Add("rewarded " + argument);

        [HostMessage]
        public void Closed() => log.Add("closed");
    }

    private sealed class Tape : IStepRecorder
    {
        public readonly List<long> indices = new();
        public readonly List<RecordedStep> steps = new();

        public void Record(long step, StepInput input, IReadOnlyList<OutsideEvent> events)
        {
            indices.Add(step);
            // The events are copied, so the tape keeps them whatever the caller later does with
            // its list.
            steps.Add(new RecordedStep(input, events.ToArray()));
        }
    }

    /// <summary>
    /// The script's last action is at step 9, so steps 10 and 11 record input that is merely held.
    /// </summary>
    private const int Steps = 12;

    /// <summary>The run that is recorded: the touch, keys and wheel, focus, a pause and host messages.</summary>
    private static void Played(int step, HeadlessRunner runner)
    {
        var pointer = runner.Pointer;
        var host = runner.Runtime.Host;
        switch (step)
        {
            case 1: pointer.Press(new Vector2(100, 200)); break;
            case 2: pointer.MoveTo(new Vector2(300, 400)); pointer.HoldKey(KeyCode.E); break;
            case 3: pointer.Release(); pointer.Scroll(2f); break;
            case 4: runner.Runtime.Post(OutsideEvent.Focus(false)); host.Send("Bridge", "Rewarded", "gold"); break;
            case 5:
                runner.Runtime.Post(OutsideEvent.Focus(true));
                runner.Runtime.Post(OutsideEvent.Pause(true));
                pointer.Press(new Vector2(500, 600));
                break;
            // The keys change while the game is paused, between steps 5 and 7, so paused steps
            // must be recorded with their input too.
            case 6: pointer.ReleaseKey(KeyCode.E); pointer.HoldKey(KeyCode.Escape); break;
            case 7: runner.Runtime.Post(OutsideEvent.Pause(false)); host.Send("Bridge", "Closed"); break;
            case 8: pointer.Release(); pointer.ReleaseKey(KeyCode.Escape); break;
            case 9: pointer.HoldKey(KeyCode.GamepadY); pointer.Scroll(-1f); break;
        }
    }

    /// <summary>What the real world does during the playback, which must not reach the game.</summary>
    private static void Meanwhile(int step, HeadlessRunner runner)
    {
        // The position differs at each step and from those in Played, so a leak into the game
        // would show in the log.
        runner.Pointer.Press(new Vector2(1, 1 + step));
        runner.Pointer.HoldKey(KeyCode.M);
        runner.Pointer.Scroll(5f);
        if (step == 3)
        {
            runner.Runtime.Post(OutsideEvent.Focus(false));
            runner.Runtime.Post(OutsideEvent.Pause(true));
            runner.Runtime.Host.Send("Bridge", "Rewarded", "from the real host");
        }
    }

    /// <summary>Plays the steps in a fresh runtime; returns what the game saw, step by step.</summary>
    private static List<string> Play(Action<int, HeadlessRunner> script, IStepRecorder? recorder = null, StepFeed? feed = null)
    {
        var runner = new HeadlessRunner();
        var log = new List<string>();
        new GameObject("Bridge").AddComponent<Bridge>().log = log;
        runner.Runtime.Recorder = recorder;
        runner.Runtime.Feed = feed;
        runner.Runtime.EveryStep += _ =>
        {
            var input = Engine.Input.mousePosition;
            // Keys are listed in the enum's order, so the text does not depend on which was
            // pressed first.
            var keys = string.Concat(Enum.GetValues<KeyCode>().Where(Engine.Input.GetKeyDown).Select(k => " " + k));
            log.Add(string.Create(CultureInfo.InvariantCulture,
                $"step {runner.Runtime.StepCount - 1}: down {Engine.Input.GetMouseButtonDown(0)} held {Engine.Input.GetMouseButton(0)} " +
                $"up {Engine.Input.GetMouseButtonUp(0)} at {input.X},{input.Y} wheel {Engine.Input.mouseScrollDelta.Y} keys{keys}"));
        };
        for (var step = 0; step < Steps; step++)
        {
            // The script runs before the step, so what it does at index 2 is what the tape holds
            // at index 2.
            script(step, runner);
            runner.Step();
        }
        return log;
    }

    [Fact]
    public void A_tapped_run_fed_back_gives_the_game_the_same_steps_and_nothing_of_the_real_world()
    {
        var tape = new Tape();
        var original = Play(Played, tape);
        Assert.Equal(Enumerable.Range(0, Steps).Select(i => (long)i), tape.indices);
        Assert.Equal(new StepInput(true, new Vector2(300, 400), StepInput.KeyBit(KeyCode.E), 0f), tape.steps[2].Input);
        Assert.Equal([OutsideEvent.Focus(false), OutsideEvent.HostMessage("Bridge", "Rewarded", "gold")], tape.steps[4].Events!);
        // Shows that the messages and the pause did reach the game; two logs lacking them could
        // still be equal.
        Assert.Contains("rewarded gold", original);
        Assert.Contains("pause True", original);

        using var feed = new StepFeed(tape.steps);
        var retape = new Tape();
        var replayed = Play(Meanwhile, retape, feed);

        Assert.Equal(original, replayed);
        Assert.Equal(tape.steps.Select(s => s.Input), retape.steps.Select(s => s.Input));
        // Joined into text, the events compare by content and not by which array holds them.
        Assert.Equal(tape.steps.Select(s => string.Join(";", s.Events!)), retape.steps.Select(s => string.Join(";", s.Events!)));
        Assert.True(feed.Ended);
        Assert.Equal(Steps, feed.Played);
        // The playback's runtime is still current. With the feed used up, another step throws
        // instead of falling back to live input.
        Assert.Throws<InvalidOperationException>(() => Runtime.Current.Step());
    }
}
