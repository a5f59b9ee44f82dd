using System.Collections;
using Stackshot.Engine;

namespace Stackshot.Bench;

/// <summary>Keeps a frame-by-frame sequence, a timed wait and a long tween running, as busy game objects do.</summary>
public sealed class BusyBehaviour : Behaviour
{
    protected internal override void Start()
    {
        StartCoroutine(EveryFrame());
        StartCoroutine(EveryHalfSecond());
        transform.DOScale(2f, 1_000_000f);
    }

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
