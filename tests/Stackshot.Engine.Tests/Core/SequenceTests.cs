/*
 * Checks where Sequence places tweens, intervals and callbacks on its timeline, and what loops,
 * delays, kills and destroyed objects do to it. The tests build sequences, advance time with Frame
 * or Runner.RunFor, then read the transform or a log that callbacks filled. Time moves in steps of
 * 1/60 s, so half a second is 30 frames. The misuse cases are a table of names and exception
 * types, and Misuse_is_refused picks the action to run by name.
 */
namespace Stackshot.Engine.Tests.Core;

public class SequenceTests : EngineFixture
{
    private readonly GameObject go = new("animated");

    private Transform T => go.transform;

    [Fact]
    public void Appended_tweens_play_one_after_another_each_from_where_the_last_left_off()
    {
        var completed = 0;
        var sequence = new Sequence()
            .Append(T.DOScale(2f, 0.5f).SetEase(Ease.Linear))
            .Append(T.DOScale(1f, 0.5f).SetEase(Ease.Linear))
            .OnComplete(() => completed++);

        // Fifteen frames are 0.25 s, half of the first tween, so the scale is 1.5 on its way from
        // 1 to 2. At frame 45 it is 1.5 again, now going down from the 2 that the first tween
        // left.
        Frame(15);
        Assert.Equal(1.5f, T.localScale.X, 2);
        Frame(15);
        Assert.Equal(2f, T.localScale.X, 2);
        Frame(15);
        Assert.Equal(1.5f, T.localScale.X, 2);
        // One frame more than the 60 that make up the full second, so that rounding in the summed
        // step times cannot leave the last tween short of its end.
        Frame(16);
        Assert.Equal(1f, T.localScale.X, 4);
        Assert.Equal(1, completed);
        Assert.False(sequence.IsActive);
        Frame(30);
        Assert.Equal(1, completed);
    }

    [Fact]
    public void A_joined_tween_plays_with_the_last_appended_and_the_next_waits_for_the_longer()
    {
        new Sequence()
            .Append(T.DOLocalMove(new Vector3(10, 0, 0), 1f).SetEase(Ease.Linear))
            .Join(T.DOScale(3f, 0.5f).SetEase(Ease.Linear))
            .Append(T.DOLocalMove(new Vector3(10, 4, 0), 0.5f).SetEase(Ease.Linear));

        Frame(30);
        Assert.Equal(5f, T.localPosition.X, 1);
        Assert.Equal(3f, T.localScale.X, 2);
        // At 1 s the first move has just ended and Y is still 0. Had the second move waited only
        // for the shorter scale, it would have run from 0.5 s and Y would be 4 by now.
        Frame(30);
        Assert.Equal(10f, T.localPosition.X, 2);
        Assert.Equal(0f, T.localPosition.Y, 2);
        Frame(15);
        Assert.Equal(2f, T.localPosition.Y, 1);
    }

    [Fact]
    public void Intervals_callbacks_and_insertions_take_their_places_on_the_timeline()
    {
        var log = new List<(string What, int Frame)>();
        void Note(string what) => log.Add((what, Time.frameCount));
        // In seconds: the interval runs to 0.5, the scale to 0.75 and the joined value to 1, where
        // the end callback waits for the longer. The insertions give times counted from the start,
        // so they run during the interval although they are added last.
        new Sequence()
            .AppendCallback(() => Note("start"))
            .AppendInterval(0.5f)
            .AppendCallback(() => Note("after interval"))
            .Append(T.DOScale(2f, 0.25f))
            .Join(go.DOValue(0.5f, _ => { }).OnComplete(() => Note("joined done")))
            .AppendCallback(() => Note("end"))
            .InsertCallback(0.25f, () => Note("inserted"))
            .Insert(0.1f, T.DOLocalMove(Vector3.One, 0.1f).OnComplete(() => Note("inserted tween done")));

        Runner.RunFor(1.2f);

        Assert.Equal(new[] { "start", "inserted tween done", "inserted", "after interval", "joined done", "end" },
            log.Select(l => l.What));
        // Due times multiplied by 60: 0.2 s is frame 12, 0.25 s is 15, 0.5 s is 30 and 1 s is 60.
        // One frame late is allowed, since summed step times may fall just short of the due time.
        var expected = new[] { 1, 12, 15, 30, 60, 60 };
        for (var i = 0; i < expected.Length; i++)
            Assert.InRange(log[i].Frame, expected[i], expected[i] + 1);
    }

    [Fact]
    public void Delays_hold_back_the_sequence_and_the_tweens_inside_it()
    {
        var log = new List<int>();
        var tween = T.DOScale(2f, 0.25f).SetDelay(0.25f);
        // The delays add up: 0.5 s for the sequence, 0.25 s for the tween, then 0.25 s of scaling,
        // so the callback is due at frame 60. At 0.7 s the tween's own delay still holds the scale
        // at 1.
        new Sequence().SetDelay(0.5f).Append(tween).AppendCallback(() => log.Add(Time.frameCount));

        Runner.RunFor(0.7f);
        Assert.Equal(1f, T.localScale.X);
        Runner.RunFor(0.4f);
        Assert.Equal(2f, T.localScale.X, 4);
        Assert.InRange(Assert.Single(log), 60, 61);
    }

    [Fact]
    public void Each_loop_starts_again_from_the_start_and_completion_comes_after_the_last()
    {
        var starts = 0;
        var completed = 0;
        new Sequence()
            .AppendCallback(() => starts++)
            .Append(T.DOLocalMove(new Vector3(10, 0, 0), 0.5f).SetEase(Ease.Linear))
            .SetLoops(3)
            .OnComplete(() => completed++);

        Frame(15);
        Assert.Equal(5f, T.localPosition.X, 1);
        Assert.Equal(1, starts);
        // Frame 45 is 0.75 s, halfway through the second loop. X is 5 again because the loop moves
        // from 0 once more; starting from where the first ended, it would stay at 10.
        Frame(30);
        Assert.Equal(5f, T.localPosition.X, 1);
        Assert.Equal(2, starts);
        Runner.RunFor(1f);
        Assert.Equal(3, starts);
        Assert.Equal(1, completed);
        Assert.Equal(10f, T.localPosition.X, 4);
    }

    [Fact]
    public void A_new_loop_shows_the_values_as_they_were_before_the_first()
    {
        new Sequence()
            .AppendInterval(0.25f)
            .Append(T.DOScale(2f, 0.25f))
            .Append(T.DOScale(3f, 0.25f))
            .SetLoops(2);

        Runner.RunFor(0.7f);
        Assert.Equal(3f, T.localScale.X, 1);
        // 0.9 s is 0.15 s into the second loop, inside its opening interval. No tween writes the
        // scale there, so the 1 shows that beginning the loop put the old value back.
        Runner.RunFor(0.2f);
        Assert.Equal(1f, T.localScale.X);
    }

    [Fact]
    public void Loops_shorter_than_a_frame_each_call_their_callbacks()
    {
        var calls = 0;
        var completed = false;
        // Loops of 6 ms: three begin in the first 1/60 s step, the last two in the second.
        new Sequence().AppendCallback(() => calls++).AppendInterval(0.006f).SetLoops(5).OnComplete(() => completed = true);

        Frame();
        Assert.Equal(3, calls);
        // Loops starting at 18 and 24 ms fall in this step, which ends at about 33 ms. The last
        // one is over at 30 ms, so completion comes in the same step.
        Frame();
        Assert.Equal(5, calls);
        Assert.True(completed);
    }

    [Fact]
    public void Endless_loops_go_on_until_killed()
    {
        var calls = 0;
        var completed = false;
        var sequence = new Sequence().AppendInterval(0.5f).AppendCallback(() => calls++).SetLoops(-1)
            .OnComplete(() => completed = true);

        // Twenty loops of 0.5 s end at 10 s; the extra 0.01 s keeps the twentieth callback clear
        // of rounding at that edge.
        Runner.RunFor(10.01f);
        Assert.Equal(20, calls);
        Assert.True(sequence.IsActive);
        sequence.Kill();
        Runner.RunFor(2f);
        Assert.Equal(20, calls);
        Assert.False(completed);
    }

    [Fact]
    public void A_sequence_of_callbacks_alone_completes_on_the_next_frame()
    {
        var log = new List<string>();
        new Sequence().AppendCallback(() => log.Add("a")).AppendCallback(() => log.Add("b")).OnComplete(() => log.Add("done"));
        // Building runs nothing: even callbacks due at time zero wait for the next step, which
        // then runs them in order and completes the sequence.
        Assert.Empty(log);
        Frame();
        Assert.Equal(new[] { "a", "b", "done" }, log);
    }

    [Fact]
    public void Kill_stops_a_sequence_and_its_tweens_where_they_are()
    {
        var completed = false;
        var sequence = new Sequence()
            .Append(T.DOScale(3f, 1f).SetEase(Ease.Linear))
            .AppendCallback(() => completed = true);
        Frame(30);
        sequence.Kill();
        // Taken after the kill, so the exact comparison two seconds later fails if anything still
        // moves the scale.
        var scale = T.localScale;
        Runner.RunFor(2f);
        Assert.Equal(scale, T.localScale);
        Assert.False(completed);
    }

    [Fact]
    public void A_destroyed_target_stops_its_tween_and_the_sequence_plays_on()
    {
        var other = new GameObject("other");
        var done = false;
        new Sequence()
            .Append(other.transform.DOScale(3f, 0.5f))
            .Join(T.DOScale(2f, 0.5f))
            .AppendCallback(() => done = true);
        Frame(10);
        // The sequence was made without an owner, so losing one target leaves its timeline running
        // to the callback at 0.5 s.
        EngineObject.Destroy(other);
        Runner.RunFor(0.6f);
        Assert.True(done);
        Assert.Equal(2f, T.localScale.X, 4);
    }

    [Fact]
    public void A_sequence_made_for_an_object_stops_when_the_object_is_destroyed()
    {
        var done = false;
        // Nothing in this sequence acts on go, so the constructor argument is the one link that
        // can stop it.
        var sequence = new Sequence(go).AppendInterval(0.5f).AppendCallback(() => done = true);
        Frame(10);
        EngineObject.Destroy(go);
        Runner.RunFor(1f);
        Assert.False(done);
        Assert.False(sequence.IsActive);
    }

    [Fact]
    public void DOKill_on_an_object_kills_the_tweens_of_its_transform_and_components_inside_sequences_too()
    {
        var other = new GameObject("other");
        var image = GameObject.CreateUI("image").AddComponent<Image>();
        var log = new List<string>();
        T.DOScale(2f, 0.5f).OnComplete(() => log.Add("own scale"));
        go.DOValue(0.5f, _ => { }).OnComplete(() => log.Add("own value"));
        new Sequence(go).AppendInterval(0.2f).AppendCallback(() => log.Add("own sequence"));
        new Sequence()
            .Append(T.DOLocalMove(Vector3.One, 0.3f).OnComplete(() => log.Add("nested own")))
            .Join(other.transform.DOLocalMove(Vector3.One, 0.3f).OnComplete(() => log.Add("nested other")))
            .AppendCallback(() => log.Add("shared sequence"));
        other.transform.DOScale(2f, 0.5f).OnComplete(() => log.Add("other scale"));
        image.DOFade(0f, 0.5f).OnComplete(() => log.Add("other fade"));
        Frame(3);

        // At 0.05 s everything is still running. This kills the tweens on go and its transform,
        // the sequence made for go, and the nested move; the sequence around that move has no
        // owner and goes on.
        go.DOKill();
        Runner.RunFor(1f);

        Assert.Equal(new[] { "nested other", "shared sequence", "other scale", "other fade" }, log);
        Assert.InRange(T.localScale.X, 1f, 1.5f);
        Assert.InRange(T.localPosition.X, 0f, 0.5f);
    }

    /// <summary>
    /// Each name must match an arm of the switch in Misuse_is_refused, so add both together. The
    /// type is compared exactly: an ArgumentOutOfRangeException would not pass for the
    /// ArgumentException expected of endless loops.
    /// </summary>
    public static TheoryData<string, Type> Refusals => new()
    {
        { "append a tween that has played", typeof(InvalidOperationException) },
        { "append a tween that is in another sequence", typeof(InvalidOperationException) },
        { "append a killed tween", typeof(InvalidOperationException) },
        { "append a tween that loops for ever", typeof(ArgumentException) },
        { "append to a sequence that has played", typeof(InvalidOperationException) },
        { "delay a tween inside a sequence", typeof(InvalidOperationException) },
        { "delay a tween that has played", typeof(InvalidOperationException) },
        { "no loops", typeof(ArgumentOutOfRangeException) },
        { "loops below -1", typeof(ArgumentOutOfRangeException) },
        { "a negative delay", typeof(ArgumentOutOfRangeException) },
        { "a negative interval", typeof(ArgumentOutOfRangeException) },
        { "a callback before the start", typeof(ArgumentOutOfRangeException) },
        { "an insertion at no time", typeof(ArgumentOutOfRangeException) },
    };

    [Theory]
    [MemberData(nameof(Refusals))]
    public void Misuse_is_refused(string misuse, Type exception)
    {
        var sequence = new Sequence();
        var tween = T.DOScale(2f, 1f);
        // This only picks the action. An unknown name throws here, outside Assert.Throws, and so
        // fails the test whatever type the row expects.
        Action act = misuse switch
        {
            "append a tween that has played" => () =>
            {
                Frame();
                new Sequence().Append(tween);
            },
            "append a tween that is in another sequence" => () =>
            {
                sequence.Append(tween);
                new Sequence().Append(tween);
            },
            "append a killed tween" => () =>
            {
                tween.Kill();
                sequence.Append(tween);
            },
            "append a tween that loops for ever" => () => sequence.Append(tween.SetLoops(-1)),
            "append to a sequence that has played" => () =>
            {
                // The interval keeps the sequence running after one frame, so the refusal is for
                // having begun, not for having finished.
                sequence.AppendInterval(1f);
                Frame();
                sequence.Append(tween);
            },
            "delay a tween inside a sequence" => () =>
            {
                sequence.Append(tween);
                tween.SetDelay(1f);
            },
            "delay a tween that has played" => () =>
            {
                Frame();
                tween.SetDelay(1f);
            },
            "no loops" => () => tween.SetLoops(0),
            "loops below -1" => () => sequence.SetLoops(-2),
            "a negative delay" => () => tween.SetDelay(-0.5f),
            "a negative interval" => () => sequence.AppendInterval(-1f),
            "a callback before the start" => () => sequence.InsertCallback(-1f, () => { }),
            "an insertion at no time" => () => sequence.Insert(float.NaN, tween),
            _ => throw new ArgumentOutOfRangeException(nameof(misuse)),
        };
        Assert.Throws(exception, act);
    }
}
