using System.Collections;
using System.Globalization;
using Stackshot.Core;
using Stackshot.Data;
using Stackshot.Platform;
using Stackshot.Progression;

namespace Stackshot.Screens;

/// <summary>
/// The root of "Canvas": switches the HUD on and off, slides the two side menus (the ship store and the reward
/// panel) in and out, flashes the caution when a block is hit, slides the block tips in one after another, runs
/// the stage-clear tip, hands out the gifts and flies reward icons to their counters.
/// </summary>
public sealed class CanvasManager : Behaviour
{
    public const string CAUTION = "caution";
    public const string FLYING_ICONS = "flyingIcons";
    public const string GOLD_LIFT = "goldLift";
    public const string STAGE_CLEAR = "stageClear";
    public const string GIFT = "gift";
    public const string UNKNOWN_GIFT = "unknownGift";
    public const float TIP_SLIDE = 430f;
    public const float TIP_SECONDS = 3f;
    public const float CLEAR_TIP_RUN = 850f;
    public const int FREE_SHIP = 2;
    public const int FREE_SHIP_STAGE = 10;
    public const float STORE_SLIDE_SECONDS = 0.4f;
    public const float STORE_CLOSED_X = -460f;
    public const float REWARD_SLIDE_SECONDS = 0.5f;
    public const float REWARD_CLOSED_X = -1011f;

    /// <summary>The stage index remembered before any stage was set up: no stage has it, stage 0 included.</summary>
    public const int NO_STAGE = int.MinValue;

    /// <summary>From this stored stage index on, closing the achievement panel the first time shows the menu guide.</summary>
    public const int MENU_GUIDE_STAGE = 5;

    public static readonly Color BLOCK_NORMAL_COLOR = new(1f, 0f, 0f, 1f);
    public static readonly Color BLOCK_SLOW_COLOR = new(255f / 255f, 199f / 255f, 0f, 1f);
    public static readonly Color BLOCK_LOSE_COLOR = new(78f / 255f, 200f / 255f, 92f / 255f, 1f);

    public GameObject? gameStore;
    public GameObject? gameOver;
    public GameObject? gameOn;
    public GameObject? loginReward;
    public GameObject? bottomUI;
    public GameObject? goldImg;
    /// <summary>Where the flying reward icons are put: under the guide layer, so a guide's dimming covers them too.</summary>
    public Transform? flyingIcons;
    public Sprite? goldIcon;
    public Sprite? bulletIcon;
    public GameObject? shipGiftButton;
    public RectTransform? blockTips;
    public Image? blockIcon;
    public Text? blockTipText;
    public GameObject? stageClearTip;
    public GuideCtrl? guideCtrl;

    /// <summary>The upgrade menu, whose panels slide in over the block tips' place.</summary>
    public UpgradeCtrl? upgradeMenu;

    /// <summary>
    /// The gold counter's parts in the HUD, and the layer right over the achievement panel where they are drawn
    /// while the panel is open: the panel covers the counter's place, and a claim's coins fly there.
    /// </summary>
    public Transform[] goldCounter = [];
    public Transform? goldLift;

    public GameObject? caution;
    public GameObject? stageStatistics;

    public bool showNormal;
    public bool showSlow;
    public bool showLose;
    public bool showEnd = true;
    public bool showedSlowTip;
    public bool showedLoseTip;
    public int lastIndex = NO_STAGE;
    public bool needWaitAchieve;
    public bool waitToReceiveShip;
    public bool gameStoreOpened;
    public bool achieveOpened;
    public bool gameOvered;
    public bool shaking;
    public Transform? giftButton;
    public Coroutine? hideCaution;
    public Coroutine? showTipCo;
    public List<UIGoldTransformHelper> helpers = new(30);

    // Where each lifted part of the gold counter came from, to put it back in its place.
    private readonly List<(Transform Part, Transform Home, int Index)> liftedGold = new();

    protected override void Start()
    {
        GameEvents.On(GameEvents.EventType.BULLET_USE_UP, OnBulletUseUp);
        GameEvents.On(GameEvents.EventType.HIT_BLOCK, OnHitBlock);
        GameEvents.On(GameEvents.EventType.DEBUFF, OnHitBlock);
        GameEvents.On(GameEvents.EventType.PLAYER_MOVE_PAUSE, OnPlayerMovePause);
        GameEvents.On(GameEvents.EventType.PLAYER_MOVE_CONTINUE, OnPlayerMoveContinue);
        GameEvents.On(GameEvents.EventType.SPECIAL_BLOCK_LOSE_TIP, OnLoseBlockShow);
        GameEvents.On(GameEvents.EventType.SPECIAL_BLOCK_SLOW_TIP, OnSlowBlockShow);
        GameEvents.On(GameEvents.EventType.WAIT_RECEIVE_ACHIEVE, OnAchieveShouldOpen);
        GameEvents.On(GameEvents.EventType.STAGE_INIT_END, OnInitEnd);
        GameEvents.On(GameEvents.EventType.STAGE_PLATFORM_CLEAR, OnStageClearPause);
        GameEvents.On(GameEvents.EventType.STAGE_CLEAR, OnStageClear);
        GameEvents.On(GameEvents.EventType.OPEN_MENU, OnMenuOpened);
        GameEvents.On(GameEvents.EventType.PLAYER_MOVE_START, OnPlayerMoveStart);
        OnStageClear(new EventDetail());
        caution = transform.Find(CAUTION)?.gameObject;
        if (caution?.GetComponent<RectTransform>() is { } rect)
            rect.sizeDelta = new Vector2(Screen.width, (int)(Screen.width / 4f));
        stageStatistics = transform.Find(STAGE_CLEAR)?.gameObject;
    }

    protected override void Update()
    {
        for (var i = 0; i < helpers.Count; i++)
        {
            if (!helpers[i].OnTick()) continue;
            Destroy(helpers[i].transform.gameObject);
            helpers.RemoveAt(i);
            i--;
        }
    }

    public void ShowGameUI()
    {
        gameOn?.SetActive(true);
        bottomUI?.SetActive(true);
    }

    public void HideGameUI()
    {
        gameOn?.SetActive(false);
        bottomUI?.SetActive(false);
    }

    /// <summary>
    /// Out of ammunition: for a second no gift is offered. The HUD stays on under the screen's shade: switching it
    /// off here stops the debuff and combo components in it in the middle of the hits that emptied the gun.
    /// </summary>
    public void OnBulletUseUp(EventDetail detail)
    {
        gameOvered = true;
        CancelInvoke(CancelOver);
        Invoke(CancelOver, 1f);
    }

    public void CancelOver() => gameOvered = false;

    public void OnGameOverHidden() => gameOn?.SetActive(true);

    public void OnGameOnHidden() => gameOn?.SetActive(true);

    /// <summary>The store screen hid itself (its back button): it is no longer open.</summary>
    public void OnGameStoreHidden()
    {
        gameOn?.SetActive(true);
        gameStoreOpened = false;
    }

    /// <summary>The store button: opens the store, or closes it when it is open.</summary>
    public void OnGameStoreButtonClicked()
    {
        Debug.Log("点击按钮");
        if (gameStoreOpened)
        {
            OnCloseStoreButtonClicked();
            return;
        }
        if (gameStore == null) return;
        gameStore.SetActive(true);
        GameEvents.Trigger(GameEvents.EventType.OPEN_MENU, detail: MenuOpenDetail.SharedInstance(MenuType.STORE));
        Slide(gameStore, 0f, STORE_SLIDE_SECONDS, Ease.InOutCubic);
        gameStoreOpened = true;
    }

    /// <summary>Closes the store; it tells everybody so even when the store is already closed.</summary>
    public void OnCloseStoreButtonClicked()
    {
        GameEvents.Trigger(GameEvents.EventType.CLOSE_STORE);
        if (gameStore == null) return;
        var store = gameStore;
        Slide(store, STORE_CLOSED_X, STORE_SLIDE_SECONDS, Ease.InCubic).OnComplete(() =>
        {
            store.SetActive(false);
            gameStoreOpened = false;
        });
    }

    /// <summary>The achievement button: opens the reward panel, or closes it when it is open.</summary>
    public void OnLoginRewardClicked()
    {
        if (achieveOpened)
        {
            OnCloseLoginRewardClicked();
            return;
        }
        if (loginReward == null) return;
        loginReward.SetActive(true);
        LiftGoldCounter();
        GameEvents.Trigger(GameEvents.EventType.OPEN_MENU, detail: MenuOpenDetail.SharedInstance(MenuType.ACHIEVE));
        Slide(loginReward, 0f, REWARD_SLIDE_SECONDS, Ease.InOutCubic);
        achieveOpened = true;
    }

    /// <summary>
    /// Closes the reward panel; it tells everybody so at once, even when the panel is already closed, and ends a
    /// waiting achievement reward.
    /// </summary>
    public void OnCloseLoginRewardClicked()
    {
        if (loginReward != null)
        {
            var panel = loginReward;
            Slide(panel, REWARD_CLOSED_X, REWARD_SLIDE_SECONDS, Ease.InCubic).OnComplete(() =>
            {
                panel.SetActive(false);
                achieveOpened = false;
                PutGoldCounterBack();
            });
        }
        GameEvents.Trigger(GameEvents.EventType.CLOSE_ACHIEVE_MENU);
        if (!needWaitAchieve) return;
        GameEvents.Trigger(GameEvents.EventType.END_RECEIVE_ACHIEVE);
        needWaitAchieve = false;
    }

    /// <summary>
    /// The gold counter goes over the achievement panel while it is open: claimed coins land on a counter the
    /// player sees count up. It keeps its place on the screen, so only what it is drawn over changes.
    /// </summary>
    private void LiftGoldCounter()
    {
        if (goldLift == null || liftedGold.Count > 0) return;
        // Every place is noted before any part leaves, and the parts go back from the first place on.
        foreach (var part in goldCounter) liftedGold.Add((part, part.parent!, part.GetSiblingIndex()));
        liftedGold.Sort((a, b) => a.Index.CompareTo(b.Index));
        foreach (var (part, _, _) in liftedGold) part.SetParent(goldLift, true);
    }

    private void PutGoldCounterBack()
    {
        foreach (var (part, home, index) in liftedGold)
        {
            part.SetParent(home, true);
            part.SetSiblingIndex(index);
        }
        liftedGold.Clear();
    }

    /// <summary>One side menu at a time: opening one closes the others.</summary>
    public void OnMenuOpened(EventDetail detail)
    {
        var type = ((MenuOpenDetail)detail).menuType;
        if (type != MenuType.ACHIEVE) OnCloseLoginRewardClicked();
        if (type != MenuType.STORE) OnCloseStoreButtonClicked();
    }

    // A new slide replaces the panel's running one, so a closing slide that was overtaken never hides the panel.
    private static Tweener Slide(GameObject panel, float x, float seconds, Ease ease)
    {
        var rect = panel.rectTransform!;
        rect.DOKill();
        return rect.DOAnchorPosX(x, seconds).SetEase(ease);
    }

    /// <summary>The stage is cleared: the side menus make way for the stage clear screen and count as closed.</summary>
    public void OnPlayerMovePause(EventDetail detail)
    {
        HidePanel(gameStore);
        gameStoreOpened = false;
        HidePanel(loginReward);
        achieveOpened = false;
        PutGoldCounterBack();
        stageStatistics?.SetActive(true);
    }

    private static void HidePanel(GameObject? panel)
    {
        if (panel == null) return;
        panel.rectTransform!.DOKill();
        panel.SetActive(false);
    }

    /// <summary>
    /// Unreachable in a game: nothing publishes PLAYER_MOVE_CONTINUE. The stage clear screen hides itself when it is
    /// left, and the gift checks run when the next stage is set up. It runs if something publishes it, as tests do.
    /// </summary>
    public void OnPlayerMoveContinue(EventDetail detail)
    {
        stageStatistics?.SetActive(false);
        GiftChecks();
    }

    /// <summary>
    /// A claim is asked for: the ship will hold after its next turn, so the gift that says why is offered at once,
    /// in the middle of a stage as after a clear. Just after the ammunition ran out it waits for the next gift check,
    /// which gives the claim up or offers it before the ship can hold.
    /// </summary>
    public void OnAchieveShouldOpen(EventDetail detail)
    {
        needWaitAchieve = true;
        if (!gameOvered) OpenGiftImage();
    }

    /// <summary>The ship leaves the platform it cleared; a claim still waiting holds it after the turn.</summary>
    public void OnPlayerMoveStart(EventDetail detail)
    {
        if (needWaitAchieve) OpenGiftImage();
    }

    /// <summary>The stored index has already moved on when a stage is cleared; leaving it at 10 earns the free ship.</summary>
    public void OnStageClear(EventDetail detail)
    {
        var stage = Storage.GetStageIndex();
        if (stage >= MENU_GUIDE_STAGE)
        {
            // Every clear from here on comes by: the handler is taken off first, so it is on the list once.
            GameEvents.Off(GameEvents.EventType.CLOSE_ACHIEVE_MENU, AchieveOnAchieveMenuClosed);
            GameEvents.On(GameEvents.EventType.CLOSE_ACHIEVE_MENU, AchieveOnAchieveMenuClosed);
        }
        if (stage == FREE_SHIP_STAGE) waitToReceiveShip = true;
    }

    /// <summary>The achievement panel was closed: the menu guide, the first time only.</summary>
    public void AchieveOnAchieveMenuClosed(EventDetail detail)
    {
        if (Storage.IsGuideShowed(Storage.Key.MENU_GUIDE_SHOWED)) return;
        guideCtrl?.ShowMenuGuide();
        Storage.GuideShowed(Storage.Key.MENU_GUIDE_SHOWED);
    }

    /// <summary>
    /// A stage is set up: the plain-block tip is shown at stage 0 and before every tenth stage, once per stage
    /// (a formation set up again after a restart keeps its index and shows nothing), also at the first set-up of
    /// a run.
    /// </summary>
    public void OnInitEnd(EventDetail detail)
    {
        var stage = Storage.GetStageIndex();
        if (stage == lastIndex) return;
        lastIndex = stage;
        if (stage == 0 || (stage > 0 && (stage + 1) % 10 == 0)) ShowTip(false, true);
        GiftChecks();
    }

    private void GiftChecks()
    {
        if (needWaitAchieve) OpenGiftImage();
        if (waitToReceiveShip)
        {
            OpenShipGiftImage();
            waitToReceiveShip = false;
        }
    }

    /// <summary>
    /// The achievement gift, once, unless the ammunition has just run out: then the reward wait is given up and no
    /// gift stays on screen.
    /// </summary>
    public void OpenGiftImage()
    {
        if (transform.FindDescendant(GIFT) is not { } gift) return;
        if (!gameOvered)
        {
            if (gift.gameObject.activeSelf) return;
            gift.gameObject.SetActive(true);
            StartShaking(gift.GetChild(0));
        }
        else if (needWaitAchieve)
        {
            GameEvents.Trigger(GameEvents.EventType.END_RECEIVE_ACHIEVE);
            needWaitAchieve = false;
            if (!gift.gameObject.activeSelf) return;
            gift.gameObject.SetActive(false);
            shaking = false;
        }
    }

    public void OpenShipGiftImage()
    {
        if (shipGiftButton == null) return;
        shipGiftButton.SetActive(true);
        StartShaking(shipGiftButton.transform.GetChild(0));
    }

    /// <summary>The achievement gift is pressed: it goes away and the achievement panel opens.</summary>
    public void OpenAchieveContent()
    {
        transform.FindDescendant(GIFT)?.gameObject.SetActive(false);
        shaking = false;
        OnLoginRewardClicked();
    }

    public void OnShipGiftClicked()
    {
        shaking = false;
        shipGiftButton?.SetActive(false);
        Storage.PurchasePlayerModel(FREE_SHIP);
        Storage.SetPlayerModelIndex(FREE_SHIP);
        GameEvents.Trigger(GameEvents.EventType.CHANGE_PLAYER_MODEL);
        Invoke(ShowStoreGuide, 1f);
    }

    /// <summary>A second after the free ship is taken: the guide to the store, where the other ships are.</summary>
    public void ShowStoreGuide() => guideCtrl?.ShowStoreGuide();

    public void CloseUnkownGift() => transform.FindDescendant(UNKNOWN_GIFT)?.gameObject.SetActive(false);

    private void StartShaking(Transform button)
    {
        giftButton = button;
        shaking = true;
        StartCoroutine(ShakingGift());
    }

    public IEnumerator ShakingGift()
    {
        var amplitude = 15f;
        const float cycle = 1f;
        var time = 0f;
        while (shaking)
        {
            time += Time.deltaTime;
            float angle;
            if (time > cycle)
            {
                time = 0f;
                amplitude = 15f;
                angle = 0f;
            }
            else
            {
                angle = amplitude * MathF.Sin(5f * MathF.PI * time / cycle);
            }
            amplitude *= 0.95f;
            if (giftButton != null)
            {
                var euler = giftButton.localEulerAngles;
                giftButton.localEulerAngles = new Vector3(euler.X, euler.Y, angle);
            }
            yield return new WaitForEndOfFrame();
        }
    }

    public void OnSlowBlockShow(EventDetail detail)
    {
        if (showedSlowTip) return;
        showedSlowTip = true;
        ShowTip(true, false);
    }

    public void OnLoseBlockShow(EventDetail detail)
    {
        if (showedLoseTip) return;
        showedLoseTip = true;
        ShowTip(false, false);
    }

    /// <summary>Queues a tip; a sequence already running serves it after the one on screen.</summary>
    public void ShowTip(bool slow, bool nomal)
    {
        if (slow) showSlow = true;
        else if (nomal) showNormal = true;
        else showLose = true;
        if (showEnd && blockTips != null) showTipCo = StartCoroutine(ShowBlockTip());
    }

    public IEnumerator ShowBlockTip()
    {
        showEnd = false;
        var panel = blockTips!;
        var rest = panel.anchoredPosition.X;
        var outX = rest + TIP_SLIDE;
        while (showNormal || showSlow || showLose)
        {
            for (var kind = 0; kind < 3; kind++)
            {
                if (!Waiting(kind)) continue;
                Present(kind);
                while (TipPlaceCovered()) yield return null;
                var x = panel.anchoredPosition.X;
                while (x < outX)
                {
                    x += MathF.Ceiling((outX - x) * 0.07f);
                    panel.anchoredPosition = panel.anchoredPosition with { X = x };
                    yield return null;
                }
                yield return new WaitForSeconds(TIP_SECONDS);
                while (x > rest)
                {
                    x -= MathF.Ceiling((x - rest) * 0.07f);
                    panel.anchoredPosition = panel.anchoredPosition with { X = x };
                    yield return null;
                }
                Served(kind);
            }
        }
        showEnd = true;
        showTipCo = null;
    }

    /// <summary>
    /// A tip slid in now would lie under a panel or a screen, or under a guide's dimming: upgrade panels, the store,
    /// the achievements, the reload or game over screen, the stage clear screen.
    /// </summary>
    public bool TipPlaceCovered()
    {
        if (Shown(gameStore) || Shown(loginReward) || Shown(gameOver) || Shown(stageStatistics)) return true;
        if (guideCtrl != null && Shown(guideCtrl.bkg)) return true;
        if (upgradeMenu == null) return false;
        var panels = upgradeMenu.transform;
        for (var i = 0; i < panels.childCount; i++)
            if (panels.GetChild(i).gameObject.activeSelf) return true;
        return false;
    }

    private static bool Shown(GameObject? screen) => screen != null && screen.activeInHierarchy;

    private bool Waiting(int kind) => kind switch
    {
        0 => showNormal,
        1 => showSlow,
        _ => showLose,
    };

    private void Served(int kind)
    {
        if (kind == 0) showNormal = false;
        else if (kind == 1) showSlow = false;
        else showLose = false;
    }

    private void Present(int kind)
    {
        var (tint, words) = kind switch
        {
            0 => (BLOCK_NORMAL_COLOR, "lose " + StageConfigUtils.GetHitBlockLoseNum().ToString(CultureInfo.InvariantCulture) + " hp"),
            1 => (BLOCK_SLOW_COLOR, "75% slower speed"),
            _ => (BLOCK_LOSE_COLOR, "lose hp continuously"),
        };
        if (blockIcon != null) blockIcon.color = tint;
        if (blockTipText != null) blockTipText.text = words;
    }

    /// <summary>A block was hit: the caution flashes and fades from full, even when the last flash is still fading.</summary>
    public void OnHitBlock(EventDetail detail)
    {
        if (caution == null) return;
        caution.SetActive(true);
        if (hideCaution != null) StopCoroutine(hideCaution);
        hideCaution = StartCoroutine(HideCaution());
    }

    public IEnumerator HideCaution()
    {
        var image = caution!.GetComponent<Image>()!;
        var inner = caution.transform.childCount > 0 ? caution.transform.GetChild(0).GetComponent<Image>() : null;
        var start = image.color;
        var alpha = 1f;
        var step = Time.deltaTime;
        while (true)
        {
            alpha -= step;
            image.color = start with { a = alpha };
            if (inner != null) inner.color = start with { a = alpha };
            if (alpha <= 0f) break;
            yield return null;
        }
        caution.SetActive(false);
        hideCaution = null;
    }

    /// <summary>A platform is cleared: the stage-clear tip runs across, except on the stages whose index is a multiple of 5.</summary>
    public void OnStageClearPause(EventDetail detail)
    {
        if (Storage.GetStageIndex() % 5 != 0 && stageClearTip != null) StartCoroutine(MoveStageClearTip());
    }

    public IEnumerator MoveStageClearTip()
    {
        var tip = stageClearTip!;
        tip.SetActive(true);
        var moving = (RectTransform)tip.transform.GetChild(1);
        if (tip.transform.Find("Text")?.GetComponent<Text>() is { } label) SetText(label, Localization.Key.TIPS_STAGECLEAR);
        if (NativeUtils.isAdAvailable()) NativeUtils.PlayInterstitial();
        var origin = moving.anchoredPosition;
        var d = CLEAR_TIP_RUN;
        while (d > 0f)
        {
            d -= MathF.Ceiling(d * 0.1f);
            moving.anchoredPosition = origin with { X = origin.X + (CLEAR_TIP_RUN - d) };
            yield return null;
        }
        yield return new WaitForSeconds(0.2f);
        d = CLEAR_TIP_RUN;
        while (d > 0f)
        {
            d -= MathF.Ceiling(d * 0.2f);
            moving.anchoredPosition = origin with { X = origin.X + CLEAR_TIP_RUN + (CLEAR_TIP_RUN - d) };
            yield return null;
        }
        moving.anchoredPosition = origin;
        tip.SetActive(false);
    }

    public static void SetText(Text label, Localization.Key key) => Localization.SetText(label, key);

    /// <summary>Flies <paramref name="num"/> gold or ammunition icons from the screen point <paramref name="pos"/> to their counter.</summary>
    public void PlayAnimations(int num, bool gold, Vector2 pos)
    {
        if (num <= 0 || goldImg == null) return;
        var target = gold ? GameConfig.GOLD_POSITION : GameConfig.BULLET_POSITION;
        for (var i = 0; i < num; i++)
        {
            var icon = Instantiate(goldImg, flyingIcons!);
            icon.SetActive(true);
            icon.transform.position = new Vector3(pos.X, pos.Y, 0f);
            if (icon.GetComponent<Image>() is { } image) image.sprite = gold ? goldIcon : bulletIcon;
            PlayGoldAnimations(new UIGoldTransformHelper(icon.transform, new Vector2(target.X, target.Y)));
        }
    }

    public void PlayGoldAnimations(UIGoldTransformHelper helper) => helpers.Add(helper);
}
