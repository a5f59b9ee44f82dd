using System.Numerics;

namespace Stackshot.Engine;

/// <summary>
/// Tweens of transforms, interface rectangles and colours. Each starts from the value it finds when it starts
/// (after its delay, or when its turn in a sequence comes).
/// </summary>
public static class TweenExtensions
{
    public static Tweener DOScale(this Transform transform, Vector3 to, float duration)
    {
        var from = Vector3.Zero;
        return new Tweener(transform, duration, () => from = transform.localScale,
            t => transform.localScale = Vector3.Lerp(from, to, t));
    }

    public static Tweener DOScale(this Transform transform, float to, float duration) =>
        transform.DOScale(new Vector3(to), duration);

    public static Tweener DOLocalMove(this Transform transform, Vector3 to, float duration)
    {
        var from = Vector3.Zero;
        return new Tweener(transform, duration, () => from = transform.localPosition,
            t => transform.localPosition = Vector3.Lerp(from, to, t));
    }

    public static Tweener DOAnchorPos(this RectTransform rect, Vector2 to, float duration)
    {
        var from = Vector2.Zero;
        return new Tweener(rect, duration, () => from = rect.anchoredPosition,
            t => rect.anchoredPosition = Vector2.Lerp(from, to, t));
    }

    public static Tweener DOAnchorPosX(this RectTransform rect, float to, float duration)
    {
        var from = 0f;
        return new Tweener(rect, duration, () => from = rect.anchoredPosition.X,
            t => rect.anchoredPosition = new Vector2(Mathf.LerpUnclamped(from, to, t), rect.anchoredPosition.Y));
    }

    public static Tweener DOAnchorPosY(this RectTransform rect, float to, float duration)
    {
        var from = 0f;
        return new Tweener(rect, duration, () => from = rect.anchoredPosition.Y,
            t => rect.anchoredPosition = new Vector2(rect.anchoredPosition.X, Mathf.LerpUnclamped(from, to, t)));
    }

    /// <summary>
    /// Shakes the local rotation: <paramref name="vibrato"/> shakes per second of up to
    /// <paramref name="strength"/> degrees, directions varied by up to <paramref name="randomness"/> degrees,
    /// fading toward the end when asked; the rotation is back where it started when the shake ends. A shaken
    /// transform turns the colliders it carries, so the directions come from the game's <see cref="Random"/>.
    /// </summary>
    public static Tweener DOShakeRotation(this Transform transform, float duration, Vector3 strength, int vibrato = 10,
        float randomness = 90f, bool fadeOut = true)
    {
        var start = Quaternion.Identity;
        var points = Math.Max(2, (int)MathF.Ceiling(vibrato * Math.Max(duration, 0.01f)));
        var offsets = new Vector3[points + 1];
        var angle = Random.Range(0f, 360f);
        for (var i = 0; i < points; i++)
        {
            var fade = fadeOut ? 1f - (float)i / points : 1f;
            angle += 180f + Random.Range(-randomness, randomness);
            var radians = angle * Mathf.Deg2Rad;
            offsets[i] = new Vector3(MathF.Cos(radians) * strength.X, MathF.Sin(radians) * strength.Y,
                MathF.Cos(radians * 0.7f) * strength.Z) * fade;
        }
        offsets[points] = Vector3.Zero;
        var tween = new Tweener(transform, duration, () => start = transform.localRotation, t =>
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

    public static Tweener DOShakeRotation(this Transform transform, float duration, float strength = 90f,
        int vibrato = 10, float randomness = 90f, bool fadeOut = true) =>
        transform.DOShakeRotation(duration, new Vector3(strength), vibrato, randomness, fadeOut);

    /// <summary>
    /// Pushes the local scale by <paramref name="punch"/> and lets it spring back, <paramref name="vibrato"/> swings
    /// per second dying away over the duration; <paramref name="elasticity"/> (0..1) is how far each swing back goes
    /// past the start, as a share of the push. The scale is back where it started when the punch ends.
    /// </summary>
    public static Tweener DOPunchScale(this Transform transform, Vector3 punch, float duration, int vibrato = 10,
        float elasticity = 1f)
    {
        var start = Vector3.Zero;
        var swings = Swings(duration, vibrato);
        return new Tweener(transform, duration, () => start = transform.localScale,
            t => transform.localScale = start + punch * Punch(t, swings, elasticity)).SetEase(Ease.Linear);
    }

    /// <summary>As <see cref="DOPunchScale"/>, for the local position.</summary>
    public static Tweener DOPunchPosition(this Transform transform, Vector3 punch, float duration, int vibrato = 10,
        float elasticity = 1f)
    {
        var start = Vector3.Zero;
        var swings = Swings(duration, vibrato);
        return new Tweener(transform, duration, () => start = transform.localPosition,
            t => transform.localPosition = start + punch * Punch(t, swings, elasticity)).SetEase(Ease.Linear);
    }

    /// <summary>Fades the alpha of an image's or a text's colour, leaving its red, green and blue alone.</summary>
    public static Tweener DOFade(this Graphic graphic, float to, float duration)
    {
        var from = 0f;
        return new Tweener(graphic, duration, () => from = graphic.color.a,
            t => graphic.color.a = Mathf.LerpUnclamped(from, to, t));
    }

    /// <summary>Fades a canvas group, and so everything under it.</summary>
    public static Tweener DOFade(this CanvasGroup group, float to, float duration)
    {
        var from = 0f;
        return new Tweener(group, duration, () => from = group.alpha, t => group.alpha = Mathf.LerpUnclamped(from, to, t));
    }

    /// <summary>A plain timed value for anything else.</summary>
    public static Tweener DOValue(this EngineObject target, float duration, Action<float> apply) =>
        new(target, duration, null, apply);

    /// <summary>
    /// Kills every tween that animates <paramref name="target"/>, inside sequences too (the rest of such a sequence
    /// plays on) and the sequences made for it; for a game object, also the tweens of its transform and its other
    /// components.
    /// </summary>
    public static void DOKill(this EngineObject target) => Runtime.Current.Tweens.KillAll(target);

    private static int Swings(float duration, int vibrato) => Math.Max(1, (int)MathF.Round(vibrato * duration));

    /// <summary>The share of the push shown at progress <paramref name="t"/>: half-waves that die away to nothing.</summary>
    private static float Punch(float t, int swings, float elasticity)
    {
        if (t >= 1f) return 0f;
        var wave = MathF.Sin(t * MathF.PI * swings);
        return (1f - t) * (wave >= 0f ? wave : wave * Mathf.Clamp01(elasticity));
    }
}
