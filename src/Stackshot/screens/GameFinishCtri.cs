using System.Globalization;
using Stackshot.Core;
using Stackshot.Data;
using Stackshot.Platform;

namespace Stackshot.Screens;

/// <summary>
/// Opens the out-of-ammunition screen (its first child, which holds the reload panel) when the ammunition runs
/// out, and offers a revive by rewarded video and a restart of the stage.
/// </summary>
public sealed class GameFinishCtri : Behaviour
{
    public GameObject? continueButton;
    public GameObject? backButton;
    public Text? contentBgText;
    public Text? buttonMainText;
    public Text? buttonReviveText;

    private GameObject Screen => transform.GetChild(0).gameObject;

    protected override void Start()
    {
        GameEvents.On(GameEvents.EventType.BULLET_USE_UP, OnBulletUseUp);
        GameEvents.On(GameEvents.EventType.CHAPTER_START, OnChapterStart);
        GameEvents.On(GameEvents.EventType.REWARDED_SUCCESS, OnVideoRewarded);
        SetText(contentBgText, Localization.Key.LABLE_YOULOSE);
        SetText(buttonMainText, Localization.Key.LABLE_RESTARTGAME);
        SetText(buttonReviveText, Localization.Key.LABLE_REVIVEGAME);
    }

    public void OnChapterStart(EventDetail detail) => Storage.InitReviveTimes();

    public void OnBulletUseUp(EventDetail detail)
    {
        Screen.SetActive(true);
        NativeUtils.PlayBanner();
        continueButton?.SetActive(true);
        backButton?.SetActive(true);
    }

    /// <summary>Revive: asks for a rewarded video; without one nothing happens and the player can still reload or restart.</summary>
    public void OnContinueButtonClicked() => VideoRequester.Request(this);

    public void OnVideoRewarded(EventDetail detail)
    {
        if (!VideoRequester.IsPending(this)) return;
        GameEvents.Trigger(GameEvents.EventType.REVIVE_SUCCESS);
        Screen.SetActive(false);
        var revives = Storage.AddVideoReviveNum();
        NativeUtils.LogFlurryEvent("REVIVED_BY_VIDEO_" + revives.ToString(CultureInfo.InvariantCulture));
        NativeUtils.closeBanner();
    }

    public void OnRestartButtonClicked()
    {
        Storage.AddBulletNum(GameConfig.DEFAULT_BULLET_NUM);
        GameEvents.Trigger(GameEvents.EventType.AQUIRE_BULLET);
        Screen.SetActive(false);
        Storage.RecordMaxStage();
        Storage.InitReviveTimes();
        GameEvents.Trigger(GameEvents.EventType.GAME_OVER);
        NativeUtils.closeBanner();
    }

    private static void SetText(Text? label, Localization.Key key)
    {
        if (label != null) Localization.SetText(label, key);
    }
}
