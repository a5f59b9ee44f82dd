/*
 * Blends two sky colours on the skybox material, each from a current to a next entry of its own
 * list. Start loads the first two pairs; Update then advances the timer, shifts both pairs when a
 * crossing ends and writes the blends. One index serves both lists, so the two colours always
 * change pair together.
 */
using Stackshot.Data;

namespace Stackshot.Effects;

/// <summary>Slowly moves the sky's two colours through their lists, one 20 s crossing per pair.</summary>
public sealed class BackgroundCtrl : Behaviour
{
    public const string PARAM_COLOR_1 = "_Color1";
    public const string PARAM_COLOR_2 = "_Color2";

    public float cycle = 20f;

    public Color[] colors1 =
    {
        StageConfigUtils.C255(20, 56, 98), StageConfigUtils.C255(97, 105, 190), StageConfigUtils.C255(255, 189, 126),
        StageConfigUtils.C255(74, 0, 97), StageConfigUtils.C255(63, 134, 232), StageConfigUtils.C255(135, 176, 255),
        StageConfigUtils.C255(255, 107, 93), StageConfigUtils.C255(68, 63, 142), StageConfigUtils.C255(146, 255, 231),
        StageConfigUtils.C255(251, 255, 116),
    };

    public Color[] colors2 =
    {
        StageConfigUtils.C255(115, 115, 87), StageConfigUtils.C255(63, 237, 181), StageConfigUtils.C255(252, 255, 82),
        StageConfigUtils.C255(0, 142, 104), StageConfigUtils.C255(255, 164, 246), StageConfigUtils.C255(252, 217, 198),
        StageConfigUtils.C255(255, 203, 118), StageConfigUtils.C255(98, 67, 95), StageConfigUtils.C255(255, 203, 118),
        StageConfigUtils.C255(127, 255, 206),
    };

    private Material? backgroundMaterial;
    private Color color1;
    private Color color2;
    private Color nextColor1;
    private Color nextColor2;
    private float timer;
    private int nextColorGroup;
    private int colorGroupNum;

    protected override void Start()
    {
        // Entries 0 and 1 are read unchecked, so each list needs at least two colours.
        color1 = colors1[0];
        nextColor1 = colors1[1];
        color2 = colors2[0];
        nextColor2 = colors2[1];
        nextColorGroup = 1;
        // The shorter list sets the wrap point, keeping the shared index inside both.
        colorGroupNum = Math.Min(colors1.Length, colors2.Length);
        backgroundMaterial = GetComponent<Skybox>()?.material;
    }

    protected override void Update()
    {
        timer += Time.deltaTime;
        if (timer > cycle)
        {
            color1 = nextColor1;
            color2 = nextColor2;
            nextColorGroup += 1;
            // With ten pairs, index 9 is followed by 0, so the last pair fades back into the
            // first.
            if (nextColorGroup >= colorGroupNum) nextColorGroup = 0;
            nextColor1 = colors1[nextColorGroup];
            nextColor2 = colors2[nextColorGroup];
            // Reset together with the shift: the blend restarts at 0 on the colour just reached,
            // so nothing jumps.
            timer = 0f;
        }
        if (backgroundMaterial == null) return;
        backgroundMaterial.SetColor(PARAM_COLOR_1, Color.Lerp(color1, nextColor1, timer / cycle));
        backgroundMaterial.SetColor(PARAM_COLOR_2, Color.Lerp(color2, nextColor2, timer / cycle));
    }
}
