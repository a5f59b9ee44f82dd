namespace Stackshot.Effects;

/// <summary>
/// A paper streamer: one of its three pictures at its own size, starting just above the top edge at a random x,
/// falling until it is half a screen below the bottom.
/// </summary>
public sealed class Silk : Behaviour
{
    public const int SILK_NUM = 3;

    public static readonly int DEAD_Y = -(Screen.height / 2);

    public Sprite? silk1Sprite;
    public Sprite? silk2Sprite;
    public Sprite? silk3Sprite;

    private Sprite?[] silkSprites = [];

    protected override void Start()
    {
        silkSprites = [silk1Sprite, silk2Sprite, silk3Sprite];
        var picture = GetComponent<Image>();
        var height = 0f;
        if (picture is not null)
        {
            picture.sprite = silkSprites[EffectsRandom.Range(0, SILK_NUM)];
            picture.SetNativeSize();
            height = picture.rectTransform.sizeDelta.Y;
        }
        transform.position = new Vector3(EffectsRandom.Range(100, Screen.width - 100), height * 0.5f + Screen.height, 0f);
    }

    protected override void FixedUpdate()
    {
        if (transform.position.Y < DEAD_Y) Destroy(gameObject);
    }
}
