using System.Globalization;
using Stackshot.Core;
using Stackshot.Data;
using Stackshot.Platform;

namespace Stackshot.Progression;

/// <summary>
/// The upgrade menu: four panels (speed, life, combo, skill, the first four children) that slide in from below one
/// at a time, each with the current level, what the next one gives and its price. Gold buys a combo or skill level;
/// the speed and life panels open offering a level for a rewarded video, and once a level is had they sell the next
/// one for gold until they are opened again. Speed and life levels are shared by every ship (stored for ship 0),
/// combo and skill levels belong to the equipped ship. After two stage clears or five game overs, every chapter
/// start offers the speed or the life panel by itself.
/// </summary>
public sealed class UpgradeCtrl : Behaviour, IHashedState
{
    public const int SPEED = 0;
    public const int LIFE = 1;
    public const int COMBO = 2;
    public const int SKILL = 3;
    public const int NONE = -1;
    public const float SLIDE = 600f;
    public const float SLIDE_SECONDS = 0.2f;
    public const int OFFER_AFTER_CLEARS = 2;
    public const int OFFER_AFTER_FAILS = 5;

    public static readonly Color AFFORDABLE = new(0f, 1f, 0f, 1f);
    public static readonly Color TOO_DEAR = new(0.5f, 0.5f, 0.5f, 1f);

    public int shipIndex;
    public int lastMenuIndex = NONE;
    public int failTimes;
    public int passTimes;
    public bool translating;
    public float[] endPositions = new float[4];
    public float[] startPositions = new float[4];

    public Text? speedPriceText;
    public GameObject? speedGoldImage;
    public Text? speedLevelInfo;
    public Text? speedNow;
    public Text? speedNext;
    public Text? speedTitleLabel;
    public Text? speedNextLabel;
    public Text? speedUpLabel;
    public Text? speedFreeLabel;
    public GameObject? speedPriceInfo;
    public Image? speedUpgradeButton;
    public GameObject? speedMaxLevelTip;
    public GameObject? speedRewardButton;

    public Text? lifePriceText;
    public GameObject? lifePriceGoldImage;
    public Text? lifeLevelInfo;
    public Text? lifeNow;
    public Text? lifeNext;
    public Text? lifeNextLabel;
    public Text? lifeUpLabel;
    public Text? lifeTitleLabel;
    public Text? lifeFreeLabel;
    public GameObject? lifePriceInfo;
    public Image? lifeUpgradeButton;
    public GameObject? lifeMaxLevelTip;
    public GameObject? lifeRewardButton;

    public Text? skillPriceText;
    public Text? skillLevelInfo;
    public Text? skillDescText;
    public Image? skillImage;
    public GameObject? skillPriceInfo;
    public Image? skillUpgradeButton;
    public GameObject? skillMaxLevelTip;
    public Text? skillUpLabel;

    public Text? comboPriceText;
    public Text? comboLevelInfo;
    public GameObject? comboPriceInfo;
    public Image? comboUpgradeButton;
    public GameObject? comboMaxLevelTip;
    public Text? comboUpLabel;

    /// <summary>The guides: the chapter's offer waits until the one in progress has ended.</summary>
    public GuideCtrl? guideCtrl;

    /// <summary>The chapter's offer is due and waits for a guide to end.</summary>
    public bool offerWaiting;

    /// <summary>The captions of the HUD buttons that open the panels, in panel order: the level, or "MAX".</summary>
    public Text?[] buttonCaptions = new Text?[4];

    private readonly Tweener?[] slides = new Tweener?[4];

    /// <summary>This menu asked for the rewarded video on screen and has not been credited yet.</summary>
    public bool isPlayedVideo => VideoRequester.IsPending(this);

    protected override void Start()
    {
        shipIndex = Storage.GetPlayerModelIndex();
        GameEvents.On(GameEvents.EventType.CHANGE_PLAYER_MODEL, OnChangePlayerModel);
        GameEvents.On(GameEvents.EventType.OPEN_MENU, OnMenuOpened);
        GameEvents.On(GameEvents.EventType.FIRE, OnFire);
        GameEvents.On(GameEvents.EventType.REWARDED_SUCCESS, OnRewardSuccess);
        GameEvents.On(GameEvents.EventType.STAGE_CLEAR, OnStageClear);
        GameEvents.On(GameEvents.EventType.GAME_OVER, OnGameOver);
        GameEvents.On(GameEvents.EventType.CHAPTER_START, OnChapterStart);
        RefreshCaptions();
    }

    protected override void OnDestroy()
    {
        GameEvents.Off(GameEvents.EventType.CHANGE_PLAYER_MODEL, OnChangePlayerModel);
        GameEvents.Off(GameEvents.EventType.OPEN_MENU, OnMenuOpened);
        GameEvents.Off(GameEvents.EventType.FIRE, OnFire);
        GameEvents.Off(GameEvents.EventType.REWARDED_SUCCESS, OnRewardSuccess);
        GameEvents.Off(GameEvents.EventType.STAGE_CLEAR, OnStageClear);
        GameEvents.Off(GameEvents.EventType.GAME_OVER, OnGameOver);
        GameEvents.Off(GameEvents.EventType.CHAPTER_START, OnChapterStart);
    }

    private static ShipInfo Ship(int index) => GameConfig.SHIPS[index];

    private int SpeedLevel => Storage.GetShipSpeedUpgradeLevel(0);
    private int LifeLevel => Storage.GetShipLifeUpgradeLevel(0);
    private int ComboLevel => Storage.GetShipComboUpgradeLevel(shipIndex);
    private int SkillLevel => Storage.GetShipSkillUpgradeLevel(shipIndex);

    public void OnChangePlayerModel(EventDetail detail)
    {
        shipIndex = Storage.GetPlayerModelIndex();
        RefreshCaptions();
    }

    // However it is asked for, a speed or life panel opens in its video form.
    public void OnSpeedMenuClicked(bool reward) => Open(SPEED);

    public void OnLifeMenuClicked(bool reward) => Open(LIFE);

    public void OnComboMenuClicked() => Open(COMBO);

    public void OnSkillMenuClicked() => Open(SKILL);

    private void Open(int index)
    {
        GameEvents.Trigger(GameEvents.EventType.OPEN_MENU, gameObject, MenuOpenDetail.SharedInstance(MenuType.UPGRADE));
        if (!SwitchShowStatus(index)) return;
        ShowMenu(index);
        switch (index)
        {
            case SPEED: InitSpeedUpgradeInfo(true); break;
            case LIFE: InitLifeUpgradeInfo(true); break;
            case COMBO: InitComboUpgradeInfo(); break;
            default: InitSkillUpgradeInfo(); break;
        }
    }

    /// <summary>
    /// Slides the open panel out; true when panel <paramref name="index"/> is to slide in. Pressing the open panel's
    /// button only closes it, and nothing is pressed while a panel is sliding out.
    /// </summary>
    public bool SwitchShowStatus(int index)
    {
        if (translating) return false;
        if (lastMenuIndex != NONE) HideMenu(lastMenuIndex);
        if (index == lastMenuIndex)
        {
            lastMenuIndex = NONE;
            return false;
        }
        lastMenuIndex = index;
        return true;
    }

    public void ShowMenu(int index)
    {
        var panel = Panel(index);
        panel.gameObject.SetActive(true);
        // The panel's place in the scene is its resting place, taken the first time it is shown.
        if (MathF.Abs(endPositions[index]) <= 1f)
        {
            endPositions[index] = panel.anchoredPosition.Y;
            startPositions[index] = endPositions[index] - SLIDE;
        }
        slides[index]?.Kill();
        panel.anchoredPosition = panel.anchoredPosition with { Y = startPositions[index] };
        slides[index] = panel.DOAnchorPosY(endPositions[index], SLIDE_SECONDS).SetEase(Ease.InCirc);
        VideoRequester.Withdraw(this);
    }

    public void HideMenu(int index)
    {
        var panel = Panel(index);
        translating = true;
        slides[index]?.Kill();
        slides[index] = panel.DOAnchorPosY(startPositions[index], SLIDE_SECONDS).SetEase(Ease.InOutCubic).OnComplete(() =>
        {
            panel.gameObject.SetActive(false);
            translating = false;
        });
    }

    private RectTransform Panel(int index) => (RectTransform)transform.GetChild(index);

    /// <summary>The player shoots: the open panel goes.</summary>
    public void OnFire(EventDetail detail) => CloseFromOutside();

    /// <summary>Another side menu opens: the open panel goes.</summary>
    public void OnMenuOpened(EventDetail detail)
    {
        if (detail is MenuOpenDetail { menuType: MenuType.UPGRADE }) return;
        CloseFromOutside();
    }

    /// <summary>Backs out of the open panel; false when none is open.</summary>
    public bool CloseOpenPanel()
    {
        if (lastMenuIndex == NONE) return false;
        CloseFromOutside();
        return true;
    }

    // The open panel goes even while the one it replaced still slides out: forgotten but left on screen, nothing
    // would close it again.
    private void CloseFromOutside()
    {
        if (lastMenuIndex != NONE) HideMenu(lastMenuIndex);
        lastMenuIndex = NONE;
    }

    public void InitSpeedUpgradeInfo(bool reward)
    {
        var level = SpeedLevel;
        var ship = Ship(shipIndex);
        SetLevel(speedLevelInfo, level);
        SetNumber(speedNow, "{0:F}/s", 1f / ship.FireCoolDown);
        SetText(speedNextLabel, Localization.Key.LABLE_NEXT);
        SetText(speedUpLabel, Localization.Key.LABLE_UPLV);
        SetText(speedTitleLabel, Localization.Key.LABLE_SPEED);
        SetText(speedFreeLabel, Localization.Key.FREEVERT);
        if (!UpgradeConfig.SpeedCanRise(level))
        {
            ShowMaxLevel(speedPriceInfo, speedUpgradeButton, speedMaxLevelTip, speedRewardButton);
            return;
        }
        SetNumber(speedNext, "{0:F}/s", 1f / ship.NextLevelFireCoolDown());
        ShowPrice(UpgradeConfig.SpeedPrice(level), speedPriceInfo, speedPriceText, speedGoldImage, speedUpgradeButton,
            speedMaxLevelTip, speedRewardButton, reward);
    }

    public void InitLifeUpgradeInfo(bool reward)
    {
        var level = LifeLevel;
        var ship = Ship(shipIndex);
        SetLevel(lifeLevelInfo, level);
        SetNumber(lifeNow, "HP: {0}", ship.Life);
        SetText(lifeNextLabel, Localization.Key.LABLE_NEXT);
        SetText(lifeUpLabel, Localization.Key.LABLE_UPLV);
        SetText(lifeTitleLabel, Localization.Key.LABLE_HP);
        SetText(lifeFreeLabel, Localization.Key.FREEVERT);
        if (!UpgradeConfig.LifeCanRise(level))
        {
            ShowMaxLevel(lifePriceInfo, lifeUpgradeButton, lifeMaxLevelTip, lifeRewardButton);
            return;
        }
        SetNumber(lifeNext, "HP: {0}", ship.NextLevelLife());
        ShowPrice(UpgradeConfig.LifePrice(level), lifePriceInfo, lifePriceText, lifePriceGoldImage, lifeUpgradeButton,
            lifeMaxLevelTip, lifeRewardButton, reward);
    }

    public void InitComboUpgradeInfo()
    {
        var ship = Ship(shipIndex);
        SetText(comboUpLabel, Localization.Key.LABLE_UPLV);
        comboLevelInfo?.gameObject.SetActive(ship.skill != SkillType.NONE);
        var price = ship.skill == SkillType.NONE ? null : UpgradeConfig.ComboPrice(shipIndex, ComboLevel);
        if (ship.skill != SkillType.NONE) SetLevel(comboLevelInfo, ComboLevel);
        if (price is not { } gold) ShowMaxLevel(comboPriceInfo, comboUpgradeButton, comboMaxLevelTip, null);
        else ShowPrice(gold, comboPriceInfo, comboPriceText, null, comboUpgradeButton, comboMaxLevelTip, null, false);
    }

    public void InitSkillUpgradeInfo()
    {
        var ship = Ship(shipIndex);
        var hasSkill = ship.skill != SkillType.NONE;
        SetText(skillUpLabel, Localization.Key.LABLE_UPLV);
        skillImage?.gameObject.SetActive(hasSkill);
        skillLevelInfo?.gameObject.SetActive(hasSkill);
        int? price = null;
        if (hasSkill)
        {
            if (skillImage != null) skillImage.sprite = Resources.Load<Sprite>("ships/" + ship.skillSprite);
            if (skillDescText != null) skillDescText.text = ship.skillName ?? "";
            SetLevel(skillLevelInfo, SkillLevel);
            price = UpgradeConfig.SkillPrice(shipIndex, SkillLevel);
        }
        if (price is not { } gold) ShowMaxLevel(skillPriceInfo, skillUpgradeButton, skillMaxLevelTip, null);
        else ShowPrice(gold, skillPriceInfo, skillPriceText, null, skillUpgradeButton, skillMaxLevelTip, null, false);
    }

    private static void ShowMaxLevel(GameObject? priceInfo, Image? button, GameObject? maxTip, GameObject? rewardButton)
    {
        button?.gameObject.SetActive(false);
        rewardButton?.SetActive(false);
        priceInfo?.SetActive(false);
        maxTip?.SetActive(true);
    }

    /// <summary>
    /// The next level's price and how to pay it: in the video form only the video button, in the gold form the price
    /// with the gold button, grey when the gold held is short.
    /// </summary>
    private static void ShowPrice(int price, GameObject? priceInfo, Text? priceText, GameObject? goldImage, Image? button,
        GameObject? maxTip, GameObject? rewardButton, bool reward)
    {
        priceInfo?.SetActive(true);
        maxTip?.SetActive(false);
        SetNumber(priceText, "{0}", price);
        priceText?.gameObject.SetActive(!reward);
        goldImage?.SetActive(!reward);
        if (button != null)
        {
            button.gameObject.SetActive(!reward);
            button.color = Storage.GetGoldNum() < price ? TOO_DEAR : AFFORDABLE;
        }
        rewardButton?.SetActive(reward);
    }

    public void OnSpeedLevelUpClicked()
    {
        var level = SpeedLevel;
        if (UpgradeConfig.SpeedCanRise(level) && Pay(UpgradeConfig.SpeedPrice(level), () => Storage.UpgradeShipSpeedLevel(0)) is { } raised)
            UpgradeSpeed(raised);
    }

    public void OnLifeLevelUpClicked()
    {
        var level = LifeLevel;
        if (UpgradeConfig.LifeCanRise(level) && Pay(UpgradeConfig.LifePrice(level), () => Storage.UpgradeShipLifeLevel(0)) is { } raised)
            UpgradeLife(raised);
    }

    public void OnShipComboLevelUpClicked()
    {
        if (UpgradeConfig.ComboPrice(shipIndex, ComboLevel) is { } price && Pay(price, () => Storage.UpgradeShipComboLevel(shipIndex)) is { } raised)
            UpgradeCombo(raised);
    }

    public void OnSkillLevelUpClicked()
    {
        if (UpgradeConfig.SkillPrice(shipIndex, SkillLevel) is { } price && Pay(price, () => Storage.UpgradeShipSkillLevel(shipIndex)) is { } raised)
            UpgradeSkill(raised);
    }

    /// <summary>
    /// Spends <paramref name="price"/> on one level when the gold held covers it, the gold and the level in one commit;
    /// returns the new level. The grey button is the only word when the gold is short.
    /// </summary>
    private static int? Pay(int price, Func<int> raise)
    {
        if (Storage.GetGoldNum() < price) return null;
        var level = 0;
        Storage.Exchange(() =>
        {
            Storage.ReduceGoldNum(price);
            level = raise();
        });
        GameEvents.Trigger(GameEvents.EventType.GOLD_CHANGE_ANIMATION);
        return level;
    }

    // Each level change is published before the panel is filled again, so it shows the recomputed statistics.
    private void UpgradeSpeed(int level)
    {
        NativeUtils.LogFlurryEvent("UPGRADE_SPEED_" + Number(level + 1));
        Changed();
        InitSpeedUpgradeInfo(false);
        failTimes = passTimes = OFFER_AFTER_FAILS;
    }

    private void UpgradeLife(int level)
    {
        NativeUtils.LogFlurryEvent("UPGRADE_LIFE_" + Number(level + 1));
        Changed();
        InitLifeUpgradeInfo(false);
        failTimes = passTimes = OFFER_AFTER_FAILS;
    }

    private void UpgradeCombo(int level)
    {
        NativeUtils.LogFlurryEvent(string.Format(CultureInfo.InvariantCulture, "UPGRADE_{0}_COMBO_{1}", shipIndex, level + 1));
        Changed();
        InitComboUpgradeInfo();
    }

    private void UpgradeSkill(int level)
    {
        NativeUtils.LogFlurryEvent(string.Format(CultureInfo.InvariantCulture, "UPGRADE_{0}_SKILL_{1}", shipIndex, level + 1));
        Changed();
        InitSkillUpgradeInfo();
    }

    private void Changed()
    {
        GameEvents.Trigger(GameEvents.EventType.CHANGE_PLAYER_MODEL);
        RefreshCaptions();
    }

    public void OnWatchToUpgradeClicked()
    {
        if (!isPlayedVideo) VideoRequester.Request(this);
    }

    /// <summary>
    /// A video this menu asked for was watched: one free level of the open panel, if any and if its row goes on.
    /// The video counts as an upgrade video either way.
    /// </summary>
    public void OnRewardSuccess(EventDetail detail)
    {
        if (!isPlayedVideo) return;
        switch (lastMenuIndex)
        {
            case SPEED when UpgradeConfig.SpeedCanRise(SpeedLevel): UpgradeSpeed(Storage.UpgradeShipSpeedLevel(0)); break;
            case LIFE when UpgradeConfig.LifeCanRise(LifeLevel): UpgradeLife(Storage.UpgradeShipLifeLevel(0)); break;
            case COMBO when UpgradeConfig.ComboPrice(shipIndex, ComboLevel) is not null:
                UpgradeCombo(Storage.UpgradeShipComboLevel(shipIndex));
                break;
            case SKILL when UpgradeConfig.SkillPrice(shipIndex, SkillLevel) is not null:
                UpgradeSkill(Storage.UpgradeShipSkillLevel(shipIndex));
                break;
        }
        NativeUtils.LogFlurryEvent("WATCH_VIDEO_TO_UPGRADE_" + Number(Storage.AddVideoUpgradeNum()));
        VideoRequester.Withdraw(this);
    }

    public void OnStageClear(EventDetail detail)
    {
        failTimes = 0;
        passTimes++;
    }

    public void OnGameOver(EventDetail detail) => failTimes++;

    protected override void Update()
    {
        if (!offerWaiting || (guideCtrl != null && guideCtrl.IsGuiding)) return;
        offerWaiting = false;
        Offer();
    }

    /// <summary>
    /// After two clears or five game overs, the chapter opens with the speed or the life panel, whichever can still
    /// rise, at random when both can; from then on at every chapter start. A guide in progress is seen to its end
    /// first, so that the offer does not come between the player and the guide.
    /// </summary>
    public void OnChapterStart(EventDetail detail)
    {
        offerWaiting = false;
        if (passTimes < OFFER_AFTER_CLEARS && failTimes < OFFER_AFTER_FAILS) return;
        if (guideCtrl != null && guideCtrl.IsGuiding) offerWaiting = true;
        else Offer();
    }

    private void Offer()
    {
        var life = UpgradeConfig.LifeCanRise(LifeLevel);
        var speed = UpgradeConfig.SpeedCanRise(SpeedLevel);
        if (!life && !speed) return;
        if (!life || (speed && Random.value > 0.5f)) OnSpeedMenuClicked(true);
        else OnLifeMenuClicked(true);
        failTimes = passTimes = OFFER_AFTER_FAILS;
    }

    private void RefreshCaptions()
    {
        var ship = Ship(shipIndex);
        var hasSkill = ship.skill != SkillType.NONE;
        Caption(SPEED, SpeedLevel, UpgradeConfig.SpeedCanRise(SpeedLevel));
        Caption(LIFE, LifeLevel, UpgradeConfig.LifeCanRise(LifeLevel));
        Caption(COMBO, ComboLevel, hasSkill && UpgradeConfig.ComboPrice(shipIndex, ComboLevel) is not null);
        Caption(SKILL, SkillLevel, hasSkill && UpgradeConfig.SkillPrice(shipIndex, SkillLevel) is not null);
    }

    private void Caption(int index, int level, bool canRise)
    {
        if (buttonCaptions[index] is { } caption) caption.text = canRise ? LevelText(level) : "MAX";
    }

    private static string LevelText(int storedLevel) => string.Format(CultureInfo.InvariantCulture, "Lv.{0}", storedLevel + 1);

    private static void SetLevel(Text? label, int storedLevel)
    {
        if (label != null) label.text = LevelText(storedLevel);
    }

    private static void SetNumber(Text? label, string format, object value)
    {
        if (label != null) label.text = string.Format(CultureInfo.InvariantCulture, format, value);
    }

    private static string Number(int value) => value.ToString(CultureInfo.InvariantCulture);

    public static void SetText(Text? label, Localization.Key key)
    {
        if (label != null) Localization.SetText(label, key);
    }

    /// <summary>The upgrade offers' counters and the panel's slide.</summary>
    public void AddState(StateHash hash) =>
        hash.Add(shipIndex).Add(lastMenuIndex).Add(failTimes).Add(passTimes).Add(translating);
}
