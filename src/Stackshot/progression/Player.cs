using System.Collections;
using System.Globalization;
using Stackshot.Core;
using Stackshot.Data;
using Stackshot.Platform;

namespace Stackshot.Progression;

/// <summary>
/// One ship's card in the store: its picture, name and skill, and either its buy conditions with the buy button or,
/// once owned, whether it is equipped. Everything shown is read again from the profile on every redraw.
/// </summary>
public sealed class Player : Behaviour
{
    public const int UNPURCHASED = 0;
    public const int OWNED = 1;
    public const int EQUIPED = 2;

    public const string EQUIPED_BKG = "Store/player_equiped_bkg";
    public const string UNEQUIPED_BKG = "Store/player_unequiped_bkg";
    public const string BUY_BKG = "Store/player_buy_bkg";

    public const float UNABLE_SECONDS = 0.8f;

    /// <summary>
    /// One of the three constants above. SetBackground writes it with each redraw, so a value set
    /// by a tap handler lasts only until the next draw.
    /// </summary>
    public int status;
    /// <summary>
    /// Null until SetModelIndex; DrawForSale and OnBuyClicked read it without a check.
    /// </summary>
    public BuyCondition? price;
    public bool hasEnquiped;
    public bool hasPurchased;
    public int modelIndex;
    public bool inited;
    /// <summary>
    /// The unmet flags of the two condition lines: ls for login days or stage, gv for gold or
    /// videos. Only DrawForSale sets them, and ShowUnable reads them to pick the lines to animate.
    /// </summary>
    public bool lsUnable;
    public bool gvUnable;
    /// <summary>
    /// The running UnableBuy animation, or null when none runs; kept so that a new tap can stop it.
    /// </summary>
    public Coroutine? unableBuyCo;

    public GameObject? buyObject;
    public GameObject? equipObject;
    public Image? bkgObject;
    public Image? modelImage;
    public Text? modelName;
    public Text? statusObject;
    public Button? btn;
    public Image? skillImage;
    public Text? buyText;

    /// <summary>The button's face while a press plays a video toward the ship: the bonus sign and <see cref="watchText"/>.</summary>
    public GameObject? watchObject;

    public Text? watchText;
    public Text? loginOrStage;
    public Text? lsCount;
    public Image? lsStatusImage;
    public Image? goldOrVideo;
    public Text? gvCount;
    public Image? gvStatus;
    public Sprite? statusOnImg;
    public Sprite? statusOffImg;
    public Sprite? videoImg;
    public Sprite? goldImg;
    public GameObject? unPurchasedCover;
    public Text? equipText;
    public GameStoreStarter? storeStarter;

    /// <summary>This card asked for the rewarded video now playing and is not yet credited for it.</summary>
    public bool isPlayedVideo => VideoRequester.IsPending(this);

    protected override void Start()
    {
        GameEvents.On(GameEvents.EventType.CHANGE_PLAYER_MODEL, OnChangePlayerModel);
        GameEvents.On(GameEvents.EventType.REWARDED_SUCCESS, OnRewardSuccess);
        btn?.onClick.AddListener(OnBuyClicked);
    }

    /// <summary>
    /// Removes the same two handlers that Start added, so that events raised later do not reach a
    /// destroyed card.
    /// </summary>
    protected override void OnDestroy()
    {
        GameEvents.Off(GameEvents.EventType.CHANGE_PLAYER_MODEL, OnChangePlayerModel);
        GameEvents.Off(GameEvents.EventType.REWARDED_SUCCESS, OnRewardSuccess);
    }

    protected override void OnEnable() => Refresh();

    public void OnChangePlayerModel(EventDetail detail) => Refresh();

    /// <summary>
    /// The index must be valid in both SHIP_DESCRIPTION and SHIPS, as DrawSkill looks the ship up
    /// there. inited is set only after the index and price are in place, because Refresh may draw
    /// from them at once.
    /// </summary>
    public void SetModelIndex(int index, string name, BuyCondition condition, Sprite? sprite)
    {
        modelIndex = index;
        price = condition;
        if (modelName != null) modelName.text = name;
        if (modelImage != null) modelImage.sprite = sprite;
        if (statusObject != null) statusObject.text = GameConfig.SHIP_DESCRIPTION[index];
        inited = true;
        Refresh();
    }

    // A request for a video ends with the video itself (rewarded or closed), so there is no flag left to clear here.
    private void Refresh()
    {
        // OnEnable can come before SetModelIndex. modelIndex would then still be 0 and the card
        // would be drawn as ship 0, owned.
        if (inited) Redraw();
    }

    private void Redraw()
    {
        hasEnquiped = Storage.GetPlayerModelIndex() == modelIndex;
        // Ship 0 counts as owned whatever the profile says, so it never reaches DrawForSale.
        hasPurchased = Storage.GetPlayerModelPurchased(modelIndex) != 0 || modelIndex == 0;
        DrawSkill();
        if (hasPurchased) DrawOwned();
        else DrawForSale();
    }

    private void DrawSkill()
    {
        if (skillImage == null) return;
        var ship = GameConfig.SHIPS[modelIndex];
        var shown = ship.skill != SkillType.NONE;
        skillImage.gameObject.SetActive(shown);
        if (shown) skillImage.sprite = Resources.Load<Sprite>("ships/" + ship.skillSprite);
    }

    private void DrawOwned()
    {
        equipObject?.SetActive(true);
        buyObject?.SetActive(false);
        unPurchasedCover?.SetActive(false);
        if (hasEnquiped)
        {
            SetLabel(equipText, Localization.Key.STORE_EQUIPED, Color.white);
            SetBackground(EQUIPED_BKG, EQUIPED);
        }
        else
        {
            SetLabel(equipText, Localization.Key.STORE_EQUIP, Color.black);
            SetBackground(UNEQUIPED_BKG, OWNED);
        }
    }

    private void DrawForSale()
    {
        var condition = price!;
        unPurchasedCover?.SetActive(true);
        buyObject?.SetActive(true);
        equipObject?.SetActive(false);
        SetBackground(BUY_BKG, UNPURCHASED);
        // A press plays a video while videos are still owed; it buys nothing then, so it does not say buy.
        var watch = condition.RemainVideoNum() > 0;
        if (buyText != null)
        {
            Localization.SetText(buyText, Localization.Key.STORE_BUY);
            buyText.gameObject.SetActive(!watch);
        }
        watchObject?.SetActive(watch);
        if (watchText != null) Localization.SetText(watchText, Localization.Key.STORE_WATCH);

        if (condition.day > 0)
        {
            if (loginOrStage != null) loginOrStage.text = "login";
            lsUnable = ShowLine(lsCount, lsStatusImage, Format("{0}/{1} days", condition.loginDay, condition.day),
                condition.loginDay < condition.day);
        }
        else if (condition.stage > 0)
        {
            if (loginOrStage != null) Localization.SetText(loginOrStage, Localization.Key.STORE_STAGE);
            lsUnable = ShowLine(lsCount, lsStatusImage, Format("{0}/{1}", condition.stageNow, condition.stage),
                condition.stageNow < condition.stage);
        }
        else
        {
            if (loginOrStage != null) loginOrStage.text = "";
            if (lsCount != null) lsCount.text = "";
            lsStatusImage?.gameObject.SetActive(false);
            lsUnable = false;
        }

        if (condition.gold > 0)
        {
            ShowIcon(goldImg);
            gvUnable = ShowLine(gvCount, gvStatus, Number(condition.gold), Storage.GetGoldNum() < condition.gold);
        }
        else if (condition.rewardVideo > 0)
        {
            ShowIcon(videoImg);
            gvUnable = ShowLine(gvCount, gvStatus, Format("{0}/{1}", condition.watchNum, condition.rewardVideo),
                condition.RemainVideoNum() > 0);
        }
        else
        {
            goldOrVideo?.gameObject.SetActive(false);
            gvCount?.gameObject.SetActive(false);
            gvStatus?.gameObject.SetActive(false);
            gvUnable = false;
        }
    }

    /// <summary>Shows a condition's count with its met or unmet mark; answers whether it is unmet.</summary>
    private bool ShowLine(Text? count, Image? mark, string text, bool unmet)
    {
        if (count != null)
        {
            // Switched on again each time, because a draw without this condition hides these
            // objects.
            count.gameObject.SetActive(true);
            count.text = text;
        }
        if (mark != null)
        {
            mark.gameObject.SetActive(true);
            mark.sprite = unmet ? statusOffImg : statusOnImg;
        }
        return unmet;
    }

    private void ShowIcon(Sprite? icon)
    {
        if (goldOrVideo == null) return;
        goldOrVideo.gameObject.SetActive(true);
        goldOrVideo.sprite = icon;
    }

    /// <summary>
    /// Changes status together with the picture, and does so even when there is no background
    /// image, so taps still follow the last draw.
    /// </summary>
    private void SetBackground(string path, int chosen)
    {
        if (bkgObject != null) bkgObject.sprite = Resources.Load<Sprite>(path);
        status = chosen;
    }

    private static void SetLabel(Text? label, Localization.Key key, Color color)
    {
        if (label == null) return;
        Localization.SetText(label, key);
        label.color = color;
    }

    /// <summary>The card's buy button: buys when every condition is met, else plays a video toward it or shows what is missing.</summary>
    public void OnBuyClicked()
    {
        if (status != UNPURCHASED) return;
        var condition = price!;
        if (condition.CouldBuy())
        {
            status = OWNED;
            hasEnquiped = false;
            hasPurchased = true;
            Storage.Exchange(() =>
            {
                Storage.ReduceGoldNum(condition.gold);
                Storage.PurchasePlayerModel(modelIndex);
            });
            GameEvents.Trigger(GameEvents.EventType.GOLD_CHANGE_ANIMATION);
            NativeUtils.LogFlurryEvent("BUY_MODEL_" + Number(modelIndex + 1) + "_AT_STAGE_" + Number(condition.stageNow));
            if (condition.rewardVideo == 0) GameEvents.Trigger(GameEvents.EventType.BUY_SHIP_MODEL);
            Redraw();
            storeStarter?.OnStoreItemClicked(this, modelIndex, true);
        }
        else if (condition.RemainVideoNum() <= 0)
        {
            if (unableBuyCo != null) StopCoroutine(unableBuyCo);
            unableBuyCo = StartCoroutine(UnableBuy());
        }
        else if (VideoRequester.Request(this))
        {
            Debug.Log("watch video for model " + Number(modelIndex));
            NativeUtils.LogFlurryEvent("WATCH_VIDEO_FOR_MODEL");
        }
    }

    /// <summary>A rewarded video ended watched: only the card that asked for it counts it, and says so, once.</summary>
    public void OnRewardSuccess(EventDetail detail)
    {
        if (!isPlayedVideo) return;
        Debug.Log("watch video for model " + Number(modelIndex) + " success");
        Storage.WatchVideoForModel(modelIndex);
        Redraw();
    }

    /// <summary>A tap on the card: equips an owned ship, or slides the detail panel of one for sale in or out.</summary>
    public void OnUserClick()
    {
        if (status == OWNED)
        {
            status = EQUIPED;
            hasEnquiped = hasPurchased = true;
            // Stored before the event, whose handlers read the equipped index from Storage; the
            // card equipped until now thereby falls back to OWNED.
            Storage.SetPlayerModelIndex(modelIndex);
            GameEvents.Trigger(GameEvents.EventType.CHANGE_PLAYER_MODEL);
        }
        else if (status == UNPURCHASED)
        {
            storeStarter?.OnStoreItemClicked(this, modelIndex, false);
        }
        Redraw();
    }

    /// <summary>The unmet lines flush red and their marks swell, then settle back to black at their size.</summary>
    public IEnumerator UnableBuy()
    {
        var timer = 0f;
        while (true)
        {
            timer += Time.deltaTime;
            if (timer >= UNABLE_SECONDS) break;
            // Runs from 0 to 2 over the animation, 1 being the peak. At 0.2 s it is 0.5: halfway
            // to red, scale 1.5. At 0.4 s it is full red at scale 2, and at 0.6 s it is 1.5, which
            // gives halfway back and scale 1.5 again.
            var a = timer / UNABLE_SECONDS * 2f;
            if (timer < UNABLE_SECONDS / 2f) ShowUnable(Color.Lerp(Color.black, Color.red, a), 1f + a);
            else ShowUnable(Color.Lerp(Color.red, Color.black, a - 1f), 2f - (a - 1f));
            yield return new WaitForEndOfFrame();
        }
        // The loop ends before drawing its last frame, so the resting colour and size are set
        // exactly here, whatever the frame times.
        ShowUnable(Color.black, 1f);
        unableBuyCo = null;
    }

    private void ShowUnable(Color color, float scale)
    {
        if (lsUnable) Flush(lsCount, lsStatusImage, color, scale);
        if (gvUnable) Flush(gvCount, gvStatus, color, scale);
    }

    private static void Flush(Text? count, Image? mark, Color color, float scale)
    {
        if (count != null) count.color = color;
        if (mark != null) mark.transform.localScale = new Vector3(scale, scale, scale);
    }

    private static string Format(string format, int a, int b) => string.Format(CultureInfo.InvariantCulture, format, a, b);

    private static string Number(int value) => value.ToString(CultureInfo.InvariantCulture);
}
