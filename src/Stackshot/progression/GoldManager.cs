using System.Collections;
using System.Globalization;
using Stackshot.Core;
using Stackshot.Data;

namespace Stackshot.Progression;

/// <summary>
/// The gold counter of the game panel: on every announced gold change it counts the shown total toward the stored
/// gold, about a tenth of the way per frame, beside the sign and the running amount of the change, tinted green for
/// a gain and red for a loss; half a second after the count the tint fades away.
/// </summary>
public sealed class GoldManager : Behaviour
{
    public Text? gold;
    public Sprite? plus;
    public Sprite? mins;
    public Image? image;
    public Text? num;
    public int goldNumNow;
    public int goldNumRes;
    public Coroutine? numCo;
    public Coroutine? colorCo;
    public int changeNum;
    public Color changeColor1 = new(0f, 1f, 0f, 1f);
    public Color changeColor2 = new(255f / 255f, 66f / 255f, 48f / 255f, 1f);

    /// <summary>Frames of the fade from the change's tint.</summary>
    private const int FADE_FRAMES = 60;

    private static readonly Color Faded = new(1f, 1f, 1f, 0f);
    private static readonly WaitForEndOfFrame EndOfFrame = new();

    protected override void Start()
    {
        goldNumNow = Storage.GetGoldNum();
        GameEvents.On(GameEvents.EventType.GOLD_CHANGE_ANIMATION, OnChangeAnimation);
    }

    protected override void OnDestroy() => GameEvents.Off(GameEvents.EventType.GOLD_CHANGE_ANIMATION, OnChangeAnimation);

    /// <summary>
    /// Shown again, the counter starts from the stored gold at rest: hiding stopped any count and fade, and gold
    /// changed meanwhile would otherwise be counted again, from a stale value and perhaps with the wrong sign.
    /// </summary>
    protected override void OnEnable()
    {
        goldNumNow = Storage.GetGoldNum();
        goldNumRes = goldNumNow;
        changeNum = 0;
        if (gold != null) gold.color = Color.white;
        if (num != null) num.color = Faded;
        if (image != null) image.color = Faded;
        OnGoldChange();
    }

    public void OnGoldChange()
    {
        if (gold != null) gold.text = Shown(Storage.GetGoldNum());
    }

    /// <summary>While hidden the counter ignores changes: it catches up when it is shown.</summary>
    public void OnChangeAnimation(EventDetail detail)
    {
        if (!isActiveAndEnabled) return;
        StopCoroutine(numCo);
        StopCoroutine(colorCo);
        numCo = StartCoroutine(ChangeGoldText());
    }

    private IEnumerator ChangeGoldText()
    {
        goldNumRes = Storage.GetGoldNum();
        var loss = goldNumRes - goldNumNow < 0;
        if (image != null) image.sprite = loss ? mins : plus;
        var tint = loss ? changeColor2 : changeColor1;
        if (num != null) num.color = tint;
        if (image != null) image.color = tint;
        if (gold != null) gold.color = tint;

        while (goldNumNow != goldNumRes)
        {
            var delta = goldNumRes - goldNumNow;
            var step = delta >= 1 ? Mathf.CeilToInt(delta * 0.1f) : Mathf.FloorToInt(delta * 0.1f);
            goldNumNow += step;
            changeNum += Math.Abs(step);
            if (num != null) num.text = Shown(changeNum);
            if (gold != null) gold.text = Shown(goldNumNow);
            yield return EndOfFrame;
        }
        OnGoldChange();
        colorCo = StartCoroutine(ChangeColor());
    }

    private IEnumerator ChangeColor()
    {
        yield return new WaitForSeconds(0.5f);
        var from = num?.color ?? Color.white;
        for (var k = FADE_FRAMES - 1; k >= 0; k--)
        {
            var t = 1f - k / (float)FADE_FRAMES;
            if (gold != null) gold.color = Color.Lerp(from, Color.white, t);
            var faded = Color.Lerp(from, Faded, t);
            if (num != null) num.color = faded;
            if (image != null) image.color = faded;
            yield return EndOfFrame;
        }
        changeNum = 0;
    }

    private static string Shown(int value) => value.ToString(CultureInfo.InvariantCulture);
}
