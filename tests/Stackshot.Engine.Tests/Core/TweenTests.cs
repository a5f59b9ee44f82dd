/*
 * Steps tweens frame by frame and checks the values they write, when they complete and how they
 * stop. The frame counts assume 60 frames a second, so Frame(30) covers 0.5 seconds. Each test
 * starts a tween on a fresh object, advances time, then reads the object back. Checks in
 * mid-flight use ranges or few decimals, while several end values are compared exactly, so a tween
 * must land on its target and not just near it.
 */
namespace Stackshot.Engine.Tests.Core;

public class TweenTests : EngineFixture
{
    [Fact]
    public void A_zero_second_tween_completes_on_the_next_frame()
    {
        var go = new GameObject("t");
        var completed = 0;
        go.transform.DOScale(2f, 0f).OnComplete(() => completed++);
        // Even with no duration, nothing is written when the tween is created; the value changes
        // in the next frame.
        Assert.Equal(Vector3.One, go.transform.localScale);
        Frame();
        Assert.Equal(new Vector3(2), go.transform.localScale);
        Assert.Equal(1, completed);
        // A further frame shows that the finished tween does not run its callback again.
        Frame();
        Assert.Equal(1, completed);
    }

    [Fact]
    public void A_tween_reaches_its_end_value_after_its_duration_with_easing()
    {
        var go = new GameObject("t");
        var completed = false;
        go.transform.DOLocalMove(new Vector3(10, 0, 0), 0.5f).SetEase(Ease.InCubic).OnComplete(() => completed = true);
        // 16 frames are about 0.53 of the duration, and 0.53 cubed is 0.15, so x is near 1.5. A
        // linear move would be near 5.3 and fall outside the range.
        Frame(16);
        Assert.InRange(go.transform.localPosition.X, 0.1f, 3f);
        Frame(14);
        Assert.True(completed);
        Assert.Equal(10f, go.transform.localPosition.X, 4);
    }

    [Fact]
    public void A_tween_whose_target_is_destroyed_stops_without_error()
    {
        var go = new GameObject("t");
        var completed = false;
        go.transform.DOScale(3f, 0.2f).OnComplete(() => completed = true);
        Frame();
        EngineObject.Destroy(go);
        // Runs well past the 0.2 second duration, so a tween that was still alive would have
        // completed by now.
        Runner.RunFor(0.5f);
        Assert.False(completed);
    }

    [Fact]
    public void Kill_stops_a_tween_where_it_is()
    {
        var go = new GameObject("t");
        var tween = go.transform.DOScale(3f, 1f).SetEase(Ease.Linear);
        // About half of one second, so a linear scale from 1 to 3 stands near 2 when it is killed.
        Frame(31);
        tween.Kill();
        var scale = go.transform.localScale;
        // Long enough for the rest of the tween to play out if Kill had not stopped it.
        Frame(60);
        Assert.Equal(scale, go.transform.localScale);
        Assert.InRange(scale.X, 1.9f, 2.1f);
    }

    [Fact]
    public void Anchored_position_tweens_move_one_axis_alone()
    {
        var canvas = GameObject.CreateUI("canvas");
        var panel = GameObject.CreateUI("panel");
        panel.transform.SetParent(canvas.transform, false);
        var rect = panel.rectTransform!;
        // The x value of 10 must survive, since the tween may write only y.
        rect.anchoredPosition = new Vector2(10, 20);
        rect.DOAnchorPosY(-580, 0.2f).SetEase(Ease.InCirc);
        Runner.RunFor(0.25f);
        Assert.Equal(new Vector2(10, -580), rect.anchoredPosition);
    }

    [Fact]
    public void A_rotation_shake_returns_to_the_start()
    {
        var go = new GameObject("t");
        go.transform.localRotation = Rotations.Euler(0, 30, 0);
        var start = go.transform.localRotation;
        var moved = false;
        go.transform.DOShakeRotation(0.5f, 20f, 10, 90f, true);
        for (var i = 0; i < 40; i++)
        {
            Frame();
            // The flag is sticky because the shake ends where it began, so a single check at the
            // end would miss the motion. A dot product below 0.9999 means a turn of more than
            // about 1.6 degrees.
            moved |= Quaternion.Dot(start, go.transform.localRotation) < 0.9999f;
        }
        Assert.True(moved);
        Assert.True(Quaternion.Dot(start, go.transform.localRotation) > 0.99999f);
    }

    [Theory]
    [InlineData(Ease.Linear)]
    [InlineData(Ease.InCubic)]
    [InlineData(Ease.OutCubic)]
    [InlineData(Ease.InOutCubic)]
    [InlineData(Ease.InCirc)]
    [InlineData(Ease.OutCirc)]
    [InlineData(Ease.OutElastic)]
    public void Every_easing_starts_at_zero_and_ends_at_one(Ease ease)
    {
        Assert.Equal(0f, Easing.Evaluate(ease, 0f), 5);
        // Five decimals are tight enough to expose a curve that only comes close to its end, as a
        // decaying elastic formula can.
        Assert.Equal(1f, Easing.Evaluate(ease, 1f), 5);
    }

    [Fact]
    public void A_delayed_tween_starts_from_the_value_it_finds_when_the_delay_is_over()
    {
        var go = new GameObject("t");
        go.transform.DOScale(2f, 0.5f).SetDelay(0.5f).SetEase(Ease.Linear);
        Frame(15);
        // Changed during the delay, so the tween must read its start value late. It then runs from
        // 4 to 2 and is at 3 halfway; a start value taken at creation would give 1.5 there.
        go.transform.localScale = new Vector3(4);
        Frame(15);
        Assert.Equal(4f, go.transform.localScale.X, 3);
        Frame(15);
        Assert.Equal(3f, go.transform.localScale.X, 1);
        // One frame more than the remaining half needs, so rounding in the summed frame times
        // cannot leave the tween unfinished.
        Frame(16);
        Assert.Equal(2f, go.transform.localScale.X);
    }

    [Fact]
    public void A_looping_tween_restarts_each_loop_and_completes_once()
    {
        var go = new GameObject("t");
        var completed = 0;
        var tween = go.transform.DOLocalMove(new Vector3(6, 0, 0), 0.5f).SetEase(Ease.Linear).SetLoops(2)
            .OnComplete(() => completed++);
        // 45 frames are 0.75 seconds: one full loop and half of the second, so x is back at 3 and
        // not at 6.
        Frame(45);
        Assert.Equal(3f, go.transform.localPosition.X, 1);
        Assert.Equal(0, completed);
        Frame(20);
        Assert.Equal(1, completed);
        Assert.False(tween.IsActive);
        Assert.Equal(6f, go.transform.localPosition.X);
    }

    /// <summary>
    /// The first value picks scale (true) or position (false); the second is the elasticity, where
    /// 0 allows no swing below the start.
    /// </summary>
    public static TheoryData<bool, float> Punches => new()
    {
        { true, 1f },
        { true, 0f },
        { false, 1f },
        { false, 0.5f },
    };

    [Theory]
    [MemberData(nameof(Punches))]
    public void A_punch_springs_past_the_push_and_back_and_ends_where_it_started(bool scale, float elasticity)
    {
        var go = new GameObject("t");
        go.transform.localScale = new Vector3(2);
        go.transform.localPosition = new Vector3(0, 5, 0);
        var start = scale ? 2f : 5f;
        // Pushes along y only, so the x value read at the end shows whether other axes were
        // disturbed.
        var punch = new Vector3(0, 1, 0);
        if (scale) go.transform.DOPunchScale(punch, 0.5f, vibrato: 8, elasticity: elasticity);
        else go.transform.DOPunchPosition(punch, 0.5f, vibrato: 8, elasticity: elasticity);

        var values = new List<float>();
        // The punch lasts 30 frames; the extra one makes the last sample a value from after its
        // end.
        for (var i = 0; i < 31; i++)
        {
            Frame();
            values.Add(scale ? go.transform.localScale.Y : go.transform.localPosition.Y);
        }

        Assert.InRange(values.Max(), start + 0.5f, start + 1f);
        // Elasticity limits the swing back as a share of the push: at 0.5 a position starting at 5
        // may not drop below 4.5. The small slack is for rounding.
        Assert.True(values.Min() >= start - elasticity - 1e-4f, $"swung back to {values.Min()}");
        if (elasticity > 0f) Assert.True(values.Min() < start - 0.1f * elasticity, "it swings back past the start");
        Assert.Equal(start, values[^1]);
        var untouched = scale ? go.transform.localScale.X : go.transform.localPosition.X;
        Assert.Equal(scale ? 2f : 0f, untouched);
    }

    public static TheoryData<string> Faded => new() { "image", "text", "canvas group" };

    [Theory]
    [MemberData(nameof(Faded))]
    public void A_fade_moves_the_alpha_alone(string what)
    {
        var canvas = GameObject.CreateUI("canvas");
        canvas.AddComponent<Canvas>();
        var element = GameObject.CreateUI("element");
        element.transform.SetParent(canvas.transform, false);
        var image = what == "text" ? null : element.AddComponent<Image>();
        Graphic graphic = image ?? (Graphic)element.AddComponent<Text>();
        graphic.color = new Color(0.2f, 0.4f, 0.6f, 1f);
        // The group sits on the parent canvas, so in this case the element's own colour is
        // untouched and the fade must arrive through drawColor.
        var group = what == "canvas group" ? canvas.AddComponent<CanvasGroup>() : null;
        var tween = group is null ? graphic.DOFade(0.25f, 0.2f) : group.DOFade(0.25f, 0.2f);
        tween.SetEase(Ease.Linear);

        // Six frames are half of 0.2 seconds, and halfway from 1 to 0.25 is 0.625.
        Frame(6);
        Assert.Equal(0.625f, graphic.drawColor.a, 2);
        Runner.RunFor(0.2f);
        Assert.Equal(new Color(0.2f, 0.4f, 0.6f, 0.25f), graphic.drawColor);
    }

    [Fact]
    public void Canvas_groups_multiply_into_the_alpha_of_everything_under_them()
    {
        var canvas = GameObject.CreateUI("canvas");
        canvas.AddComponent<Canvas>();
        var panel = GameObject.CreateUI("panel");
        panel.transform.SetParent(canvas.transform, false);
        var label = GameObject.CreateUI("label");
        label.transform.SetParent(panel.transform, false);
        var outer = canvas.AddComponent<CanvasGroup>();
        var inner = panel.AddComponent<CanvasGroup>();
        var panelImage = panel.AddComponent<Image>();
        var text = label.AddComponent<Text>();
        text.color = new Color(1, 1, 1, 0.8f);

        outer.alpha = 0.5f;
        inner.alpha = 0.5f;
        // The image sees both groups, 0.5 * 0.5 = 0.25. The text multiplies in its own alpha as
        // well: 0.8 * 0.25 = 0.2.
        Assert.Equal(0.25f, panelImage.drawColor.a, 5);
        Assert.Equal(0.2f, text.drawColor.a, 5);

        // Alpha is clamped to 0..1, so 7 is stored as 1 and -1 acts as 0.
        inner.alpha = 7f;
        Assert.Equal(1f, inner.alpha);
        outer.alpha = -1f;
        Assert.Equal(0f, text.drawColor.a);

        // With the outer group gone and the inner one at 1, only the text's own 0.8 is left. The
        // check comes after a frame has run.
        EngineObject.Destroy(outer);
        Frame();
        Assert.Equal(0.8f, text.drawColor.a, 5);
        Assert.Equal(1f, text.drawColor.r);
    }
}
