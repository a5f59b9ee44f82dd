using System.Globalization;
using Stackshot.Core;
using Stackshot.Data;
using Stackshot.Platform;

namespace Stackshot.Screens;

/// <summary>
/// The stage clear screen (its first child): the gold the stage just cleared paid, an offer to watch a rewarded
/// video for twice that, and continue, which starts the next stage. It fills itself whenever the canvas manager
/// switches it on. After the introductory stage it shows nothing and continues by itself after a second. Its one way out is continue: the ship must not stand on the emptied
/// boss platform waiting for a next stage that nothing would start.
/// </summary>
public sealed class StageStatisticsCtrl : Behaviour
{
    public const float SKIP_SECONDS = 1f;

    public Text? bounsNum;
    public Text? bounsType;
    public Text? resultGet;
    public GameObject? watchText;
    public GameObject? watchImage;
    public GameObject? mainContent;
    public GameObject? continueObj;
    public GameObject? continueBtn;
    public RectTransform? videoIcon;
    public RectTransform? buttonContent;
    public CanvasManager? canvasManager;

    public StageConfig.BounsInfo bounsInfo = new();
    public int watchRewardNum;
    public int nuShow;

    private Vector2 iconOriginPos;
    private Vector2 contentOriginPos;
    private bool restRemembered;
    private Coroutine? buttonAnimation;

    private GameObject Screen => transform.GetChild(0).gameObject;

    public const int VIDEO_ICONS = 20;

    protected override void Start()
    {
        canvasManager = transform.root.GetComponent<CanvasManager>();
        GameEvents.On(GameEvents.EventType.REWARDED_SUCCESS, OnVideoRewarded);
    }

    protected override void OnEnable()
    {
        var stage = Storage.GetStageIndex();
        if (stage == 0)
        {
            // Straight on after the introductory stage: no banner, no offer.
            Invoke(OnContinueClicked, SKIP_SECONDS);
            nuShow = 1;
            return;
        }
        Screen.SetActive(true);
        NativeUtils.PlayBanner();
        mainContent?.SetActive(true);
        watchText?.SetActive(true);
        watchImage?.SetActive(true);
        SetText(continueObj?.transform.Find("title")?.GetComponent<Text>(), Localization.Key.TITLE_BOSSDEFATED);
        SetText(continueBtn?.transform.Find("next")?.GetComponent<Text>(), Localization.Key.LABLE_NEXTLV);
        SetText(resultGet, Localization.Key.SUCGET);
        bounsInfo = new StageConfig.BounsInfo { bounsGold = true, bounsNum = StageConfigUtils.GetGoldBounsNum(stage - 1) };
        ShowStatistics();
        watchRewardNum = 2 * bounsInfo.bounsNum;
        var watchAddNum = watchText?.GetComponent<Text>();
        if (watchAddNum != null) watchAddNum.text = watchRewardNum.ToString(CultureInfo.InvariantCulture);
        if (buttonAnimation != null) StopCoroutine(buttonAnimation);
        buttonAnimation = ButtonInAction();
    }

    private void ShowStatistics()
    {
        if (bounsNum != null) bounsNum.text = bounsInfo.bounsNum.ToString(CultureInfo.InvariantCulture);
        if (bounsType != null) bounsType.text = bounsInfo.bounsGold ? "GOLD" : "AMMO";
    }

    private Coroutine? ButtonInAction()
    {
        if (videoIcon == null || buttonContent == null) return null;
        if (restRemembered)
        {
            videoIcon.anchoredPosition = iconOriginPos;
            buttonContent.anchoredPosition = contentOriginPos;
        }
        iconOriginPos = videoIcon.anchoredPosition;
        contentOriginPos = buttonContent.anchoredPosition;
        restRemembered = true;
        return StartCoroutine(VideoButtonSlide.Run(videoIcon, iconOriginPos, buttonContent, contentOriginPos));
    }

    /// <summary>Asks for the double-reward video; a second press while it runs asks nothing more.</summary>
    public void OnRewardButtonClicked()
    {
        if (VideoRequester.IsPending(this) || !VideoRequester.Request(this)) return;
        NativeUtils.LogFlurryEvent("WATCH_VIDEO_AT_BOSS_STAGE");
    }

    public void OnVideoRewarded(EventDetail detail)
    {
        if (!VideoRequester.IsPending(this)) return;
        if (bounsInfo.bounsGold)
        {
            Storage.AddGoldNum(watchRewardNum);
            GameEvents.Trigger(GameEvents.EventType.GOLD_CHANGE_ANIMATION);
        }
        else
        {
            Storage.AddBulletNum(watchRewardNum);
            GameEvents.Trigger(GameEvents.EventType.AQUIRE_BULLET);
        }
        if (videoIcon != null)
            canvasManager?.PlayAnimations(VIDEO_ICONS, bounsInfo.bounsGold, new Vector2(videoIcon.position.X, videoIcon.position.Y));
        OnContinueClicked();
    }

    public void OnContinueClicked()
    {
        if (nuShow != 1) NativeUtils.closeBanner();
        GameEvents.Trigger(GameEvents.EventType.NEXT_CHAPTER);
        Hide();
        nuShow = 0;
    }

    private void Hide()
    {
        Screen.SetActive(false);
        gameObject.SetActive(false);
        if (buttonAnimation != null) StopCoroutine(buttonAnimation);
        buttonAnimation = null;
        if (Storage.GetStageIndex() == 0 || !restRemembered || videoIcon == null || buttonContent == null) return;
        videoIcon.anchoredPosition = iconOriginPos;
        buttonContent.anchoredPosition = contentOriginPos;
    }

    private static void SetText(Text? label, Localization.Key key)
    {
        if (label != null) Localization.SetText(label, key);
    }
}
