namespace Stackshot.Platform;

/// <summary>
/// Keeps a notice strip up for <see cref="seconds"/> of game time, then slides it up off the screen and removes
/// it: news to be read once must not hide the top of the game screen for the rest of the run.
/// </summary>
public sealed class TimedNotice : Behaviour
{
    public const float SLIDE_SECONDS = 0.25f;

    public RectTransform? strip;
    public float seconds;

    private float timer;
    private bool leaving;

    protected override void Update()
    {
        if (leaving || strip == null) return;
        timer += Time.deltaTime;
        if (timer < seconds) return;
        leaving = true;
        strip.DOAnchorPosY(strip.sizeDelta.Y, SLIDE_SECONDS).SetEase(Ease.OutCubic).OnComplete(() => Destroy(gameObject));
    }
}
