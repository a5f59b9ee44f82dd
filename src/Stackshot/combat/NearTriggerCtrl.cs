namespace Stackshot.Combat;

/// <summary>
/// A near-miss zone beside a ring block. A normal ball passing through it makes a faint magenta box swell to
/// 1.5 times the zone's size and back within <see cref="shinningTime"/>; the ball itself records the zone.
/// </summary>
public sealed class NearTriggerCtrl : Behaviour
{
    public const string TRANSPARENT_MATERIAL = "Material/transparentMaterial";

    private static Material? transparentMaterial;

    // One cube for every flash: a mesh goes to the GPU the first time it is drawn and stays there, so one made per
    // zone would pile up with every platform laid out.
    private static readonly Mesh FlashCube = Mesh.Cube();

    public GameObject? cube;
    public Transform? thisTransform;
    public bool shinning;
    public float shinningTime = 0.15f;
    public float timer;
    public Vector3 originScale;
    public Vector3 scaleTo;
    public Color originColor;
    public Color targetColor;
    public Material? thisMaterial;

    protected override void Start()
    {
        transparentMaterial ??= Resources.Load<Material>(TRANSPARENT_MATERIAL);
        thisTransform = transform;
        InitSelf();
    }

    private void InitSelf()
    {
        originScale = GetComponent<BoxCollider>()!.size;
        scaleTo = originScale * 1.5f;
        // A cube with a renderer and no collider: the flash must never stop a ball.
        cube = new GameObject("Cube");
        cube.transform.SetParent(thisTransform, false);
        cube.transform.localPosition = Vector3.Zero;
        cube.transform.localRotation = Quaternion.Identity;
        cube.transform.localScale = originScale;
        var renderer = cube.AddComponent<MeshRenderer>();
        renderer.mesh = FlashCube;
        thisMaterial = new Material(transparentMaterial!);
        renderer.material = thisMaterial;
        originColor = new Color(1f, 0f, 1f, 0f);
        thisMaterial.color = originColor;
        targetColor = new Color(1f, 0f, 1f, 0.2f);
    }

    protected override void OnTriggerEnter(Collider other)
    {
        // The skill ball passes through everything; only a normal ball makes a near miss.
        if (other.gameObject.name != "ball") return;
        shinning = true;
        timer = 0f;
    }

    protected override void Update()
    {
        if (!shinning) return;
        timer += Time.deltaTime;
        var r = timer / shinningTime;
        var box = cube!.transform;
        if (r > 1f)
        {
            shinning = false;
            box.localScale = originScale;
            thisMaterial!.color = originColor;
            return;
        }
        var s = 2f * r;
        if (s < 1f)
        {
            box.localScale = Mathf.Lerp(originScale, scaleTo, s);
            thisMaterial!.color = Color.Lerp(originColor, targetColor, s);
        }
        else
        {
            box.localScale = Mathf.Lerp(scaleTo, originScale, s - 1f);
            thisMaterial!.color = Color.Lerp(targetColor, originColor, s - 1f);
        }
    }
}
