using Stackshot.Data;

namespace Stackshot.Combat;

/// <summary>
/// The flight of one coin to the gold counter: a free fall of 1.1 to 1.4 s under the physics and a pull of extra
/// gravity, then 0.4 s straight to the world point behind the counter's icon, doubling in size.
/// </summary>
public sealed class GoldTransformHelper
{
    private const float GRAVITY = 9.81f;

    /// <summary>The extra gravity of a coin thrown out of a box, in multiples of the world's.</summary>
    public const float BOX_GRAVITY_SCALE = 2.5f;

    public Vector3 startPoint;
    public Vector3 endPoint;
    public float scaleFrom = 1f;
    public float scaleTo = 2f;
    public float transTime;
    public float fallTime;
    public float delayTime = 0.2f;
    public float timer;
    public Transform t;
    public Rigidbody rigidbody;
    public bool destroyed;
    public Vector3 gravity;

    /// <summary>A coin that falls at <paramref name="gravityScale"/> × gravity on top of the world's.</summary>
    public GoldTransformHelper(GameObject coin, Rigidbody body, float gravityScale)
    {
        t = coin.transform;
        rigidbody = body;
        fallTime = Random.Range(1.1f, 1.4f);
        transTime = fallTime + 0.4f;
        gravity = new Vector3(0f, -GRAVITY * gravityScale, 0f);
        startPoint = t.position;
        endPoint = t.position;
    }

    /// <summary>One frame of the flight; true once the coin has arrived.</summary>
    public bool OnTick()
    {
        timer += Time.deltaTime;
        if (timer > transTime) return true;
        if (Camera.main is { } camera) endPoint = camera.ScreenToWorldPoint(GameConfig.GOLD_POSITION);
        if (timer < fallTime)
        {
            if (timer > delayTime) rigidbody.AddForce(gravity, ForceMode.Acceleration);
            startPoint = t.position;
            return false;
        }
        var r = (timer - fallTime) / (transTime - fallTime);
        t.position = Mathf.Slerp(startPoint, endPoint, r);
        t.localScale = Vector3.One * Mathf.Lerp(scaleFrom, scaleTo, r);
        return false;
    }
}
