namespace Stackshot.Combat;

/// <summary>
/// The flight of one ammunition piece to the ship: 0.7 to 1.2 s of free flight under the physics, then 0.3 s
/// straight to wherever the ship is.
/// </summary>
public sealed class BulletTransformHelper
{
    public Vector3 startPoint;
    public Vector3 endPoint;
    public float transTime;
    public float delayTime;
    public float timer;
    public Transform t;
    public Transform? p;
    public bool destroyed;

    public BulletTransformHelper(GameObject piece, Transform? player)
    {
        t = piece.transform;
        p = player;
        delayTime = Random.Range(0.7f, 1.2f);
        transTime = delayTime + 0.3f;
        startPoint = t.position;
        endPoint = t.position;
    }

    /// <summary>One frame of the flight; true once the piece has arrived.</summary>
    public bool OnTick()
    {
        if (timer > transTime) return true;
        timer += Time.deltaTime;
        if (timer < delayTime)
        {
            startPoint = t.position;
            return false;
        }
        if (p is not null && EngineObject.IsAlive(p)) endPoint = p.position;
        t.position = Vector3.Lerp(startPoint, endPoint, Mathf.Clamp01((timer - delayTime) / (transTime - delayTime)));
        return false;
    }
}
