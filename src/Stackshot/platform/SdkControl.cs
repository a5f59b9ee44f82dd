using System.Globalization;
using Stackshot.Core;
using Stackshot.Data;

namespace Stackshot.Platform;

/// <summary>
/// Receives the host's messages and paces interstitials: one after each stage clear from the second stage on,
/// and after a game over, unless a rewarded video was watched since the last check.
/// </summary>
public sealed class SdkControl : Behaviour
{
    private int stageClearNum;
    private int stageIndex;
    private bool watchedVideo;

    protected override void Start()
    {
        stageIndex = Storage.GetStageIndex();
        GameEvents.On(GameEvents.EventType.STAGE_CLEAR, OnStageClear);
        GameEvents.On(GameEvents.EventType.BUY_SHIP_MODEL, Other);
        GameEvents.On(GameEvents.EventType.GAME_OVER, OnGameOver);
    }

    protected override void OnDestroy()
    {
        GameEvents.Off(GameEvents.EventType.STAGE_CLEAR, OnStageClear);
        GameEvents.Off(GameEvents.EventType.BUY_SHIP_MODEL, Other);
        GameEvents.Off(GameEvents.EventType.GAME_OVER, OnGameOver);
    }

    /// <summary>The host reports a rewarded video watched to the end; every screen hears it, the one that asked rewards.</summary>
    [HostMessage]
    public void OnVideoRewarded(string message)
    {
        NativeUtils.LogFlurryEvent("PLAY_REWARDED_VIDEO_SUCCESS");
        Storage.AddWatchedVideoNum();
        watchedVideo = true;
        GameEvents.Trigger(GameEvents.EventType.REWARDED_SUCCESS);
        VideoRequester.Rewarded();
        NativeUtils.LogFlurryEvent("PLAY_REWARDED_VIDEO_" + Storage.GetWatchedVideoNum().ToString(CultureInfo.InvariantCulture));
    }

    [HostMessage]
    public void OnAdClose() => VideoRequester.AdClosed();

    [HostMessage]
    public void testCallback(string message) => NativeUtils.LogFlurryEvent("testCallback");

    private void OnStageClear(EventDetail detail)
    {
        stageIndex++;
        stageClearNum++;
        if (stageIndex >= GameConfig.PLAY_INTERSTITIAL_FROM && stageClearNum >= GameConfig.PLAY_INTERSTITIAL_STAGE)
            PlayInterstitial();
        NativeUtils.LogFlurryEvent("LEVEL_CLEAR_" + stageIndex.ToString(CultureInfo.InvariantCulture));
    }

    private void OnGameOver(EventDetail detail) => PlayInterstitial();

    // Buying a ship always shows an interstitial when one is ready, outside the pacing.
    private void Other(EventDetail detail)
    {
        if (NativeUtils.isAdAvailable()) NativeUtils.PlayInterstitial();
    }

    private void PlayInterstitial()
    {
        if (!NativeUtils.isAdAvailable()) return;
        stageClearNum = 0;
        if (watchedVideo)
        {
            // A rewarded video since the last check spares the player one interstitial.
            watchedVideo = false;
            return;
        }
        NativeUtils.PlayInterstitial();
    }
}
