using System.Collections;
using Stackshot.Core;
using Stackshot.Data;

namespace Stackshot.Effects;

/// <summary>
/// Throws confetti over the screen when a box bursts (with paper streamers from the top) and when a stage is
/// cleared: a burst every 0.2 s from the two bottom corners and the two upper sides. Its pieces are placed beside
/// it under its parent, the screen canvas, so their positions are screen pixels; everything random is drawn from
/// the effects generator, so a seeded game plays the same with or without it.
/// </summary>
public sealed class Congrats : Behaviour
{
    public const int COLOR_NUM = 6;

    /// <summary>Between two bursts, in seconds.</summary>
    public const float INTERVAL = 0.2f;

    public GameObject? silkSource;
    public GameObject? triangleSource;
    public GameObject? circleSource;

    public Color[] colors = [];

    public Vector2 bottom1StartPosition;
    public Vector2 bottom2StartPosition;
    public Vector2 top1StartPosition;
    public Vector2 top2StartPosition;

    private Coroutine? launchCo;

    protected override void Start()
    {
        colors =
        [
            StageConfigUtils.C255(144, 255, 203), StageConfigUtils.C255(111, 191, 105), StageConfigUtils.C255(255, 109, 105),
            StageConfigUtils.C255(255, 220, 53), StageConfigUtils.C255(100, 255, 64), StageConfigUtils.C255(255, 255, 255),
        ];
        var w = Screen.width;
        var h = Screen.height;
        bottom1StartPosition = new Vector2(w / 8, 0);
        bottom2StartPosition = new Vector2(w / 8 * 7, 0);
        top1StartPosition = new Vector2(-50, h / 5 * 4);
        top2StartPosition = new Vector2(w + 50, h / 5 * 4);
        GameEvents.On(GameEvents.EventType.BOSS_DEFEATED, OnPlayerMovePause);
        GameEvents.On(GameEvents.EventType.STAGE_CLEAR, OnStageClearPause);
    }

    protected override void OnDestroy()
    {
        GameEvents.Off(GameEvents.EventType.BOSS_DEFEATED, OnPlayerMovePause);
        GameEvents.Off(GameEvents.EventType.STAGE_CLEAR, OnStageClearPause);
    }

    public void OnPlayerMovePause(EventDetail detail) => Restart(3f, true);

    public void OnStageClearPause(EventDetail detail) => Restart(2f, false);

    private void Restart(float time, bool silk)
    {
        if (launchCo is not null) StopCoroutine(launchCo);
        launchCo = StartCoroutine(Launch(time, silk));
    }

    public IEnumerator Launch(float time, bool silk)
    {
        var timer = 0f;
        while (timer < time)
        {
            timer += INTERVAL;
            LaunchThings(silk);
            yield return new WaitForSeconds(INTERVAL);
        }
        launchCo = null;
    }

    public void LaunchThings(bool silk)
    {
        if (silk) LaunchSilk();
        Throw(bottom1StartPosition, -500f, 500f);
        Throw(bottom2StartPosition, -500f, 500f);
        Throw(top1StartPosition, 100f, 300f);
        Throw(top2StartPosition, -300f, -100f);
    }

    public void LaunchSilk()
    {
        var silk = Copy(silkSource);
        if (silk is null) return;
        if (silk.GetComponent<Image>() is { } picture) picture.color = RandomColor();
        silk.SetActive(true);
        if (silk.GetComponent<Rigidbody2D>() is { } body) body.velocity = new Vector2(0f, -600f);
    }

    /// <summary>A circle or a triangle, even odds, in one of the colours; null without its template.</summary>
    public GameObject? GetMaterial()
    {
        if (EffectsRandom.Range(0, 2) == 0)
        {
            var circle = Copy(circleSource);
            if (circle is null) return null;
            var color = RandomColor();
            if (circle.GetComponent<Image>() is { } image) image.color = color;
            if (circle.GetComponent<TrailRenderer>() is { } trail)
            {
                trail.startColor = color;
                trail.endColor = color;
            }
            return circle;
        }
        var triangle = Copy(triangleSource);
        if (triangle is null) return null;
        if (triangle.GetComponent<Image>() is { } picture) picture.color = RandomColor();
        return triangle;
    }

    private void Throw(Vector2 point, float minX, float maxX)
    {
        var piece = GetMaterial();
        if (piece is null) return;
        piece.transform.position = new Vector3(point, 0f);
        piece.SetActive(true);
        if (piece.GetComponent<Rigidbody2D>() is not { } body) return;
        body.velocity = new Vector2(EffectsRandom.Range(minX, maxX), EffectsRandom.Range(0f, 1000f));
        body.gravityScale = EffectsRandom.Range(20f, 40f);
        body.drag = EffectsRandom.Range(0.2f, 0.5f);
    }

    private Color RandomColor() => colors[EffectsRandom.Range(0, COLOR_NUM)];

    /// <summary>
    /// A copy of a template beside this object, just before it: later pieces draw over earlier ones, and whatever
    /// the canvas keeps after this object (the guides) stays on top of them all.
    /// </summary>
    private GameObject? Copy(GameObject? source)
    {
        if (source is null) return null;
        var copy = Instantiate(source, transform.parent);
        copy.transform.SetSiblingIndex(transform.GetSiblingIndex());
        return copy;
    }
}
