namespace Stackshot.Engine;

/// <summary>Settings shared by every kind of tween, each returning the tween for chaining.</summary>
public static class TweenSettings
{
    /// <summary>Called once, when the tween has played its last loop; not when it is killed.</summary>
    public static T OnComplete<T>(this T tween, Action callback) where T : Tween
    {
        tween.ApplyOnComplete(callback);
        return tween;
    }

    /// <summary>Waits <paramref name="seconds"/> before the first loop; set before the tween plays.</summary>
    public static T SetDelay<T>(this T tween, float seconds) where T : Tween
    {
        tween.ApplyDelay(seconds);
        return tween;
    }

    /// <summary>
    /// Plays <paramref name="loops"/> times, each from the start again, or for ever with -1; set before it plays.
    /// </summary>
    public static T SetLoops<T>(this T tween, int loops) where T : Tween
    {
        tween.ApplyLoops(loops);
        return tween;
    }
}
