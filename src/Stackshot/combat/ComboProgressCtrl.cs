namespace Stackshot.Combat;

/// <summary>
/// A combo bar drawn in the world: its first child, a bar mesh, grows along its depth from its anchor with the
/// class's own count of combo units out of 10, and its second child, a tip sprite, throbs while the bar is full.
/// It counts every unit whatever the ship needs, and announces the skill at 10.
/// Not placed in the scene: the HUD shows the combo through <see cref="GameCombo"/>'s gauge, which counts to the
/// ship's own need. It runs if world/ adds it to an object with the bar and the tip as its first two children, as
/// tests do.
/// </summary>
public sealed class ComboProgressCtrl : SecondaryComboDisplay<ComboProgressCtrl>
{
    public GameObject? bar;
    public Vector3 originPosition;
    public Material? material;
    public Color staticColor = new(117f / 255f, 127f / 255f, 137f / 255f, 1f);
    public Color fullColor1 = new(255f / 255f, 185f / 255f, 15f / 255f, 1f);
    public Color fullColor2 = new(255f / 255f, 165f / 255f, 79f / 255f, 1f);
    public bool reverse;
    public float timer;
    public float cycle = 1f;
    public SpriteRenderer? tipImage;
    public float tipY;
    public float tipHeight = 11f;
    public float tipTimer;
    public float tipTime = 1f;

    /// <summary>The tip's height at the start of its throb; it shrinks by <see cref="tipHeight"/> from there.</summary>
    private const float TIP_TALL = 30f;

    protected override void Start()
    {
        bar = transform.GetChild(0).gameObject;
        originPosition = bar.transform.localPosition;
        material = bar.GetComponent<MeshRenderer>()!.material;
        tipImage = transform.GetChild(1).GetComponent<SpriteRenderer>();
        tipY = tipImage!.size.Y;
        base.Start();
    }

    public override void ShowProgress()
    {
        if (bar == null) return;
        var c = Share;
        var scale = bar.transform.localScale;
        bar.transform.localScale = new Vector3(scale.X, scale.Y, c);
        bar.transform.localPosition = originPosition + new Vector3(0f, 0f, c * 0.5f);
    }

    protected override void Update()
    {
        if (!Full)
        {
            Drain();
            if (material != null) material.color = staticColor;
            tipImage?.gameObject.SetActive(false);
            return;
        }

        timer += Time.deltaTime;
        var from = reverse ? fullColor2 : fullColor1;
        var to = reverse ? fullColor1 : fullColor2;
        if (material != null) material.color = Color.Lerp(from, to, timer / cycle);
        if (timer >= cycle)
        {
            reverse = !reverse;
            timer = 0f;
        }

        if (tipImage == null) return;
        tipImage.gameObject.SetActive(true);
        tipTimer += Time.deltaTime;
        tipImage.size = new Vector2(tipImage.size.X, TIP_TALL - Mathf.Lerp(0f, tipHeight, tipTimer / tipTime));
        if (tipTimer > tipTime) tipTimer = 0f;
    }
}
