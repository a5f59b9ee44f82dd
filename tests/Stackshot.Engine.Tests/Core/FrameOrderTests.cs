/*
 * Pins down the order in which the runtime runs the phases of a frame. Probe components append a
 * word to their log from each callback, and the renderer is replaced by one that logs too. The
 * first test covers a single frame, up to end-of-frame work and destruction. The second looks at
 * the following frame, where delayed calls, coroutines and tweens scheduled earlier come due.
 */
using System.Collections;

namespace Stackshot.Engine.Tests.Core;

public class FrameOrderTests : EngineFixture
{
    public sealed class Probe : Behaviour
    {
        public readonly List<string> log = new();
        private bool scheduled;

        protected internal override void Start() => log.Add("Start");
        protected internal override void FixedUpdate() => log.Add("FixedUpdate");
        protected internal override void LateUpdate() => log.Add("LateUpdate");

        protected internal override void Update()
        {
            log.Add("Update");
            // Schedules once, so further updates would not add more calls, coroutines or tweens.
            if (scheduled) return;
            scheduled = true;
            Invoke(Delayed, 0f);
            StartCoroutine(NextFrame());
            StartCoroutine(EndOfFrame());
            transform.DOScale(2f, 0f).OnComplete(() => log.Add("Tween"));
            // A delay of 0 does not destroy on the spot: LateUpdate, Render and EndOfFrame still
            // reach the log before OnDestroy.
            Destroy(this, 0f);
        }

        private void Delayed() => log.Add("Invoke");

        private IEnumerator NextFrame()
        {
            yield return null;
            log.Add("Coroutine");
        }

        private IEnumerator EndOfFrame()
        {
            yield return new WaitForEndOfFrame();
            log.Add("EndOfFrame");
        }

        protected internal override void OnDestroy() => log.Add("OnDestroy");
    }

    [Fact]
    public void A_frame_runs_its_phases_in_order()
    {
        var probe = new GameObject("probe").AddComponent<Probe>();
        var input = new ScriptedInput();
        Runner.Runtime.InputSource = input;
        input.Press(new Vector2(10, 10));
        Runner.Runtime.Renderer = () => probe.log.Add("Render");
        // Frame 1 schedules everything; the delayed call, the sequence and the tween are due on frame 2.
        Frame();
        // Invoke, Coroutine and Tween are absent although their delays are 0: work scheduled in
        // Update waits for the next frame.
        Assert.Equal(new[] { "Start", "FixedUpdate", "Update", "LateUpdate", "Render", "EndOfFrame", "OnDestroy" },
            probe.log);
        // The press made before the frame still reads as down after it has run.
        Assert.True(Engine.Input.GetMouseButtonDown(0));
    }

    /// <summary>
    /// Schedules from Start and is not destroyed, so its delayed work can be seen on the second
    /// frame.
    /// </summary>
    public sealed class LaterProbe : Behaviour
    {
        public readonly List<string> log = new();

        protected internal override void Start()
        {
            Invoke(() => log.Add("Invoke"), 0f);
            StartCoroutine(NextFrame());
            transform.DOScale(2f, 0f).OnComplete(() => log.Add("Tween"));
        }

        protected internal override void FixedUpdate() => log.Add("FixedUpdate");
        protected internal override void Update() => log.Add("Update");
        protected internal override void LateUpdate() => log.Add("LateUpdate");

        private IEnumerator NextFrame()
        {
            yield return null;
            log.Add("Coroutine");
        }
    }

    [Fact]
    public void Delayed_calls_then_late_updates_then_sequences_then_tweens_follow_the_updates()
    {
        var probe = new GameObject("probe").AddComponent<LaterProbe>();
        Runner.Runtime.Renderer = () => probe.log.Add("Render");
        Frame();
        // Drops the first frame, in which Start did the scheduling, and leaves the second alone in
        // the log.
        probe.log.Clear();
        Frame();
        Assert.Equal(new[] { "FixedUpdate", "Update", "Invoke", "LateUpdate", "Coroutine", "Tween", "Render" },
            probe.log);
    }
}
