/*
 * Sells ammunition for gold one for one, with a single figure serving as both price and quantity.
 * Each enable reads that figure, fills the labels and decides whether the offer is open. A click
 * then ends in one of two ways: a refusal that runs the colour coroutine, or an exchange in
 * Storage followed by events and a return to the game through GameOver.
 */
using System.Collections;
using System.Globalization;
using Stackshot.Core;
using Stackshot.Data;
using Stackshot.Platform;

namespace Stackshot.Screens;

/// <summary>
/// Buys the reload amount of ammunition for as much gold. The stored gold is judged again at the click: when it
/// is short, the texts flash red and nothing is spent.
/// </summary>
public sealed class GameBuyAmos : Behaviour
{
    public const float FLASH_SECONDS = 2f;

    public GameOver? gameOverController;
    public Text? ammoDescObject;
    public Text? goldNumObject;
    public Text? goldNumTextBg;
    public Text? forDescObject;
    public Text? ammoNumObject;
    public int price = 300;
    public int buyNum = 100;
    public bool clickEnable;

    private Coroutine? changeColorCo;

    private IEnumerable<Text> Texts =>
        new[] { ammoDescObject, goldNumObject, forDescObject, ammoNumObject }.Where(t => t != null)!;

    protected override void OnEnable()
    {
        // Overwrites both field defaults at each enable, so values set on the fields beforehand
        // have no effect on a sale.
        buyNum = price = StageConfigUtils.GetTapAddNum();
        var shown = price.ToString(CultureInfo.InvariantCulture);
        if (goldNumObject != null) goldNumObject.text = shown;
        if (goldNumTextBg != null) goldNumTextBg.text = shown;
        if (ammoNumObject != null) ammoNumObject.text = buyNum.ToString(CultureInfo.InvariantCulture);
        clickEnable = Storage.GetGoldNum() >= price;
        if (clickEnable) Tint(Color.black);
    }

    protected override void OnDisable() => changeColorCo = null;

    public void OnUserClick()
    {
        if (!clickEnable || Storage.GetGoldNum() < price)
        {
            // A click during a flash restarts it from full red; otherwise two coroutines would
            // tint the same texts.
            if (changeColorCo != null) StopCoroutine(changeColorCo);
            changeColorCo = StartCoroutine(ChangeColor());
            return;
        }
        clickEnable = false;
        NativeUtils.LogFlurryEvent("GOLD_BUY_AMMO_AT_STAGE_" + (Storage.GetStageIndex() + 1).ToString(CultureInfo.InvariantCulture));
        Storage.Exchange(() =>
        {
            Storage.ReduceGoldNum(price);
            Storage.AddBulletNum(buyNum);
        });
        // Raised after the exchange, so listeners that read Storage find the new totals.
        GameEvents.Trigger(GameEvents.EventType.GOLD_CHANGE_ANIMATION);
        GameEvents.Trigger(GameEvents.EventType.AQUIRE_BULLET);
        gameOverController?.BackToGame();
    }

    /// <summary>The refusal: the texts go from red back to black over two seconds.</summary>
    private IEnumerator ChangeColor()
    {
        for (var elapsed = 0f; elapsed < FLASH_SECONDS; elapsed += Time.deltaTime)
        {
            // The factor is 1 / FLASH_SECONDS, so change both together: one second in, 0.5 gives
            // the halfway colour.
            Tint(Color.Lerp(Color.red, Color.black, elapsed * 0.5f));
            yield return null;
        }
        Tint(Color.black);
        changeColorCo = null;
    }

    private void Tint(Color color)
    {
        foreach (var text in Texts) text.color = color;
    }
}
