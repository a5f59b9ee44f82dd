using System.Numerics;

namespace Stackshot.Engine;

/// <summary>Tweens of transforms and interface rectangles.</summary>
public static class TweenExtensions
{
    private static TweenManager Manager => Runtime.Current.Tweens;

    public static Tween DOScale(this Transform transform, Vector3 to, float duration)
    {
        var from = transform.localScale;
        return Manager.Add(transform, duration, t => transform.localScale = Vector3.Lerp(from, to, t));
    }

    public static Tween DOScale(this Transform transform, float to, float duration) =>
        transform.DOScale(new Vector3(to), duration);

    public static Tween DOLocalMove(this Transform transform, Vector3 to, float duration)
    {
        var from = transform.localPosition;
        return Manager.Add(transform, duration, t => transform.localPosition = Vector3.Lerp(from, to, t));
    }

    public static Tween DOAnchorPos(this RectTransform rect, Vector2 to, float duration)
    {
        var from = rect.anchoredPosition;
        return Manager.Add(rect, duration, t => rect.anchoredPosition = Vector2.Lerp(from, to, t));
    }

    public static Tween DOAnchorPosX(this RectTransform rect, float to, float duration)
    {
        var from = rect.anchoredPosition.X;
        return Manager.Add(rect, duration,
            t => rect.anchoredPosition = new Vector2(Mathf.LerpUnclamped(from, to, t), rect.anchoredPosition.Y));
    }

    public static Tween DOAnchorPosY(this RectTransform rect, float to, float duration)
    {
        var from = rect.anchoredPosition.Y;
        return Manager.Add(rect, duration,
            t => rect.anchoredPosition = new Vector2(rect.anchoredPosition.X, Mathf.LerpUnclamped(from, to, t)));
    }

    /// <summary>
    /// Shakes the local rotation: <paramref name="vibrato"/> shakes per second of up to
    /// <paramref name="strength"/> degrees, directions varied by up to <paramref name="randomness"/> degrees,
    /// fading toward the end when asked; the rotation is back where it started when the shake ends.
    /// </summary>
    public static Tween DOShakeRotation(this Transform transform, float duration, Vector3 strength, int vibrato = 10,
        float randomness = 90f, bool fadeOut = true)
    {
        var start = transform.localRotation;
        var points = Math.Max(2, (int)MathF.Ceiling(vibrato * Math.Max(duration, 0.01f)));
        var offsets = new Vector3[points + 1];
        var angle = EffectsRandom.Range(0f, 360f);
        for (var i = 0; i < points; i++)
        {
            var fade = fadeOut ? 1f - (float)i / points : 1f;
            angle += 180f + EffectsRandom.Range(-randomness, randomness);
            var radians = angle * Mathf.Deg2Rad;
            offsets[i] = new Vector3(MathF.Cos(radians) * strength.X, MathF.Sin(radians) * strength.Y,
                MathF.Cos(radians * 0.7f) * strength.Z) * fade;
        }
        offsets[points] = Vector3.Zero;
        var tween = Manager.Add(transform, duration, t =>
        {
            var position = t * points;
            var index = Math.Min(points - 1, (int)position);
            var local = position - index;
            var from = index == 0 ? Vector3.Zero : offsets[index - 1];
            var offset = Vector3.Lerp(from, offsets[index], local);
            if (t >= 1f) offset = Vector3.Zero;
            transform.localRotation = start * Rotations.Euler(offset);
        });
        return tween.SetEase(Ease.Linear);
    }

    public static Tween DOShakeRotation(this Transform transform, float duration, float strength = 90f,
        int vibrato = 10, float randomness = 90f, bool fadeOut = true) =>
        transform.DOShakeRotation(duration, new Vector3(strength), vibrato, randomness, fadeOut);

    /// <summary>A plain timed value for anything else.</summary>
    public static Tween DOValue(this EngineObject target, float duration, Action<float> apply) =>
        Manager.Add(target, duration, apply);

    /// <summary>Kills every tween that animates <paramref name="target"/>.</summary>
    public static void DOKill(this EngineObject target) => Manager.KillAll(target);
}
