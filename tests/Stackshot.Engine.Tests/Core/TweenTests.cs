namespace Stackshot.Engine.Tests.Core;

public class TweenTests : EngineFixture
{
    [Fact]
    public void A_zero_second_tween_completes_on_the_next_frame()
    {
        var go = new GameObject("t");
        var completed = 0;
        go.transform.DOScale(2f, 0f).OnComplete(() => completed++);
        Assert.Equal(Vector3.One, go.transform.localScale);
        Frame();
        Assert.Equal(new Vector3(2), go.transform.localScale);
        Assert.Equal(1, completed);
        Frame();
        Assert.Equal(1, completed);
    }

    [Fact]
    public void A_tween_reaches_its_end_value_after_its_duration_with_easing()
    {
        var go = new GameObject("t");
        var completed = false;
        go.transform.DOLocalMove(new Vector3(10, 0, 0), 0.5f).SetEase(Ease.InCubic).OnComplete(() => completed = true);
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
        Runner.RunFor(0.5f);
        Assert.False(completed);
    }

    [Fact]
    public void Kill_stops_a_tween_where_it_is()
    {
        var go = new GameObject("t");
        var tween = go.transform.DOScale(3f, 1f).SetEase(Ease.Linear);
        Frame(31);
        tween.Kill();
        var scale = go.transform.localScale;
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
        Assert.Equal(1f, Easing.Evaluate(ease, 1f), 5);
    }
}
