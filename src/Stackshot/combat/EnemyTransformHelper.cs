using Stackshot.Data;

namespace Stackshot.Combat;

/// <summary>
/// The short fade of one cube knocked out of a formation: it brightens, turns see-through, grows by a third, turns
/// and sinks toward the ground over a quarter of a second.
/// </summary>
public sealed class EnemyTransformHelper
{
    public Material material;
    public Transform transform;
    public Color startColor;
    public Color endColor;
    public float scale = 1.3f;
    public Vector3 startScale;
    public Vector3 endScale;
    public bool end;
    public float transformTime = 0.25f;
    public float timer;
    public float yPerFrame;

    public EnemyTransformHelper(GameObject cube, Material material)
    {
        this.material = material;
        transform = cube.transform;
        var color = material.color;
        startColor = new Color(Mathf.Clamp01(color.r * 1.1f), Mathf.Clamp01(color.g * 1.1f), Mathf.Clamp01(color.b * 1.1f), 1f);
        endColor = new Color(startColor.r, startColor.g, startColor.b, 0.3f);
        startScale = transform.localScale;
        endScale = startScale * scale;
        // Sinks 0.175 over the fade at the frame rate of the moment it starts.
        yPerFrame = 0.175f / (transformTime / Time.deltaTime);
    }

    /// <summary>One frame of the fade; false once it is over.</summary>
    public bool OnTick()
    {
        if (end) return false;
        timer += Time.deltaTime;
        if (timer >= transformTime)
        {
            end = true;
            return false;
        }
        material.color = Color.Lerp(startColor, endColor, timer / transformTime);
        transform.localScale = Mathf.Slerp(startScale, endScale, timer / GameConfig.FIRE_COLL_DOWN);
        transform.Rotate(0f, 0.8f, 0f);
        var position = transform.position;
        transform.position = position with { Y = MathF.Max(0f, position.Y - yPerFrame) };
        return true;
    }
}
