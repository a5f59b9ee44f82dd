namespace Stackshot.Progression;

/// <summary>
/// One reward icon on the interface: it pops out to a random point near where it appeared, growing from
/// nothing, then flies to its counter, shrinking a little. Its owner ticks it once a frame and destroys the icon
/// when the tick reports the end.
/// </summary>
public sealed class UIGoldTransformHelper
{
    public Transform transform;
    public bool moved;
    public float scaleTime;
    public float translateTime;
    public float delayTime;
    public float timer;
    public Vector2 startPosition;
    public Vector2 targetPosition;
    public Vector3 endScale;
    public Vector2 position;
    public float distance;

    public UIGoldTransformHelper(Transform transform, Vector2 targetPosition)
    {
        this.transform = transform;
        translateTime = 0.5f;
        endScale = new Vector3(0.8f);
        var r = EffectsRandom.Range(0f, 0.2f);
        delayTime = r + scaleTime;
        translateTime = r + scaleTime + 0.5f;
        position = new Vector2(transform.position.X, transform.position.Y);
        startPosition = position + new Vector2(EffectsRandom.Range(-100f, 100f), EffectsRandom.Range(-100f, 100f));
        distance = Vector2.Distance(position, startPosition);
        transform.localScale = Vector3.Zero;
        this.targetPosition = targetPosition;
    }

    /// <summary>Advances one frame; true once the flight is over.</summary>
    public bool OnTick()
    {
        if (moved && timer >= translateTime) return true;
        timer += Time.deltaTime;
        if (timer <= delayTime) return false;
        if (!moved)
        {
            position += (startPosition - position) * 0.12f;
            var d = Vector2.Distance(position, startPosition);
            if (d < 1f)
            {
                moved = true;
                timer = 0f;
            }
            // An offset of almost nothing is already there: full size at once.
            var grown = distance > 0f ? 1f - d / distance : 1f;
            transform.localScale = Vector3.Lerp(Vector3.Zero, Vector3.One, grown);
            Place(position);
        }
        else
        {
            var t = Mathf.Clamp01((timer - delayTime) / (translateTime - delayTime));
            Place(Vector2.Lerp(startPosition, targetPosition, t));
            transform.localScale = Vector3.Lerp(Vector3.One, endScale, t);
        }
        return false;
    }

    private void Place(Vector2 at) => transform.position = new Vector3(at.X, at.Y, 0f);
}
