namespace Stackshot.Platform;

/// <summary>
/// Outgoing calls to the host application (ads, analytics, vibration), by method name. Without a host the
/// availability questions answer true and every other call does nothing.
/// </summary>
public static class NativeUtils
{
    private static readonly string BannerShownLine = "横屏显示" + new string('+', 50);
    private static readonly string BannerClosedLine = "横屏关闭" + new string('+', 50);

    /// <summary>The host activity, or null where there is none. Set once per run by <see cref="InitAndroidObject"/>.</summary>
    public static IHostActivity? jo { get; private set; }

    public static void InitAndroidObject()
    {
        if (jo is not null) return;
        jo = HostPlayer.CurrentActivity;
    }

    public static void Vibrate(int time) => jo?.Call("vibrator", time);

    public static bool isAdAvailable() => jo is null || jo.Call<bool>("isInterstitialAvailable");

    public static void PlayInterstitial()
    {
        if (jo is null) return;
        jo.Call("playInterstitial");
        LogFlurryEvent("PLAY_INTERSTITIAL_AD");
    }

    public static bool isVideoAvailable() => jo is null || jo.Call<bool>("isRewardedVideoAvailable");

    /// <summary>Completion comes back later as the host message "OnVideoRewarded".</summary>
    public static void PlayRewarded()
    {
        if (jo is null) return;
        jo.Call("playRewarded");
        LogFlurryEvent("PLAY_REWARDED_VIDEO");
    }

    public static void PlayBanner()
    {
        Debug.Log(BannerShownLine);
        if (jo is null) return;
        jo.Call("playBanner");
        LogFlurryEvent("PLAY_BANNER");
    }

    public static void closeBanner()
    {
        Debug.Log(BannerClosedLine);
        if (jo is null) return;
        jo.Call("closeBanner");
        LogFlurryEvent("CLOSE_BANNER");
    }

    public static void LogFlurryEvent(string e) => jo?.Call("flurryLogEvent", e);

    /// <summary>Forgets the host, as a new run would, so that a test can install its own.</summary>
    internal static void ResetForTests() => jo = null;
}
