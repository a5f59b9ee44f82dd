/*
 * Checks when coroutines and delayed Invoke calls run, relative to updates, drawing and elapsed
 * time. Sequencer supplies small coroutines that note what happened together with the frame
 * number, and its Update leaves a mark as well, so order within a frame shows. Tests start from
 * MakeSequencer, which has already run one frame and emptied the marks. Timed cases use a step of
 * 1/60 s.
 */
using System.Collections;

namespace Stackshot.Engine.Tests.Core;

public class SchedulingTests : EngineFixture
{
    public sealed class Sequencer : Behaviour
    {
        public readonly List<(string What, int Frame)> marks = new();
        public int invoked;
        public int other;

        public void Mark(string what) => marks.Add((what, Time.frameCount));

        public IEnumerator WaitNull()
        {
            Mark("before");
            yield return null;
            Mark("after");
        }

        public IEnumerator WaitSeconds(float seconds)
        {
            Mark("before");
            yield return new WaitForSeconds(seconds);
            Mark("after");
        }

        public IEnumerator WaitEndOfFrame()
        {
            Mark("before");
            yield return new WaitForEndOfFrame();
            Mark("after");
        }

        public IEnumerator Nested()
        {
            Mark("outer");
            yield return WaitNull();
            Mark("outer-after");
        }

        public void Count() => invoked++;
        public void Other() => other++;

        protected internal override void Update() => Mark("update");
    }

    /// <summary>
    /// The warm-up frame gets the component past its first update. Clearing the marks afterwards
    /// leaves only what the test itself causes.
    /// </summary>
    private Sequencer MakeSequencer()
    {
        var sequencer = new GameObject("s").AddComponent<Sequencer>();
        Frame();
        sequencer.marks.Clear();
        return sequencer;
    }

    [Fact]
    public void Null_resumes_on_the_next_frame_after_updates()
    {
        var s = MakeSequencer();
        var startFrame = Time.frameCount;
        s.StartCoroutine(s.WaitNull());
        // The part before the first yield runs inside StartCoroutine, so the mark carries the
        // current frame number and needs no Frame.
        Assert.Equal(("before", startFrame), s.marks.Single());
        Frame();
        Assert.Equal(new[] { ("before", startFrame), ("update", startFrame + 1), ("after", startFrame + 1) }, s.marks);
    }

    /// <summary>
    /// The frame counts are seconds times 60, for example 0.5 × 60 = 30. A wait of zero still takes
    /// one frame.
    /// </summary>
    [Theory]
    [InlineData(0f, 1)]
    [InlineData(0.5f, 30)]
    [InlineData(1f, 60)]
    [InlineData(2f, 120)]
    public void WaitForSeconds_resumes_on_the_first_frame_at_or_after_the_time(float seconds, int frames)
    {
        var s = MakeSequencer();
        var startFrame = Time.frameCount;
        s.StartCoroutine(s.WaitSeconds(seconds));
        // Stops one frame short to show that the wait has not ended early; the next Frame must
        // then end it.
        Frame(frames - 1);
        Assert.DoesNotContain(s.marks, m => m.What == "after");
        Frame();
        Assert.Contains(("after", startFrame + frames), s.marks);
    }

    [Fact]
    public void WaitForEndOfFrame_resumes_after_the_frame_is_drawn()
    {
        var s = MakeSequencer();
        var drawnAt = new List<int>();
        // Notes how many marks exist at the moment of drawing, which places the draw among the
        // other events.
        Runner.Runtime.Renderer = () => drawnAt.Add(s.marks.Count);
        Frame();
        s.marks.Clear();
        drawnAt.Clear();
        s.StartCoroutine(s.WaitEndOfFrame());
        // Started outside a frame: the end of the next frame.
        Frame();
        Assert.Equal(new[] { "before", "update", "after" }, s.marks.Select(m => m.What));
        // Two marks at drawing time are "before" and "update", so "after" came once the frame was
        // drawn.
        Assert.Equal(2, drawnAt.Single());
    }

    [Fact]
    public void Nested_sequences_run_inside_their_parent()
    {
        var s = MakeSequencer();
        s.StartCoroutine(s.Nested());
        Frame();
        // The inner coroutine begins in the same call as the outer, and the outer goes on in the
        // same frame in which the inner ends, with no extra frame at either join.
        Assert.Equal(new[] { "outer", "before", "update", "after", "outer-after" }, s.marks.Select(m => m.What));
    }

    [Fact]
    public void Stopping_and_switching_off_end_sequences()
    {
        var s = MakeSequencer();
        var handle = s.StartCoroutine(s.WaitNull());
        s.StopCoroutine(handle);
        s.StartCoroutine(s.WaitSeconds(0.1f));
        // Switching the object off ends the 0.1 s wait for good. Switching it on again does not
        // revive it, though 0.5 s would be ample for it to finish.
        s.gameObject.SetActive(false);
        s.gameObject.SetActive(true);
        Runner.RunFor(0.5f);
        Assert.DoesNotContain(s.marks, m => m.What == "after");
        Assert.True(handle.IsFinished);
    }

    [Fact]
    public void Invoke_runs_after_the_delay()
    {
        var s = MakeSequencer();
        s.Invoke(s.Count, 0.5f);
        Assert.True(s.IsInvoking(s.Count));
        Runner.RunFor(0.45f);
        Assert.Equal(0, s.invoked);
        Runner.RunFor(0.1f);
        Assert.Equal(1, s.invoked);
        Assert.False(s.IsInvoking(s.Count));
    }

    [Fact]
    public void CancelInvoke_cancels_every_pending_call_of_the_method_and_only_that_method()
    {
        var s = MakeSequencer();
        s.Invoke(s.Count, 0.2f);
        // Two calls of the same method are pending, so cancelling has to remove both and not just
        // the nearest. Other, due at 0.3 s, must still run.
        s.Invoke(s.Count, 0.4f);
        s.Invoke(s.Other, 0.3f);
        s.CancelInvoke(s.Count);
        Runner.RunFor(1f);
        Assert.Equal(0, s.invoked);
        Assert.Equal(1, s.other);
    }

    [Fact]
    public void Invoke_of_a_destroyed_component_does_not_run()
    {
        var s = MakeSequencer();
        s.Invoke(s.Count, 0.2f);
        // The object goes at the end of the next frame, well before the call falls due at 0.2 s.
        EngineObject.Destroy(s.gameObject);
        Runner.RunFor(0.5f);
        Assert.Equal(0, s.invoked);
    }
}
