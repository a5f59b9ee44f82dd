using System.Collections;
using System.Numerics;
using Stackshot.Engine;

namespace Stackshot.Bench;

/// <summary>
/// Keeps a frame-by-frame sequence, a timed wait and a long tween running, as busy game objects do, and when asked an
/// endless tween sequence too (moves, a shake, an interval and a callback).
/// </summary>
public sealed class BusyBehaviour : Behaviour
{
    public bool withTweenSequence;
    private int loopsPlayed;

    protected internal override void Start()
    {
        StartCoroutine(EveryFrame());
        StartCoroutine(EveryHalfSecond());
        transform.DOScale(2f, 1_000_000f);
        if (!withTweenSequence) return;
        new Sequence(gameObject)
            .Append(transform.DOLocalMove(new Vector3(0, 1, 0), 0.25f))
            .Join(transform.DOShakeRotation(0.25f, 10f))
            .AppendInterval(0.1f)
            .AppendCallback(CountLoop)
            .Append(transform.DOLocalMove(Vector3.Zero, 0.25f).SetEase(Ease.InOutCubic))
            .SetLoops(-1);
    }

    private void CountLoop() => loopsPlayed++;

    private static IEnumerator EveryFrame()
    {
        while (true) yield return null;
    }

    private static IEnumerator EveryHalfSecond()
    {
        var wait = new WaitForSeconds(0.5f);
        while (true) yield return wait;
    }
}
