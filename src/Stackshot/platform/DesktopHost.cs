namespace Stackshot.Platform;

/// <summary>
/// The host services of the desktop executable, standing in for the phone application: ads as overlays,
/// analytics as JSON lines in the data folder, vibration as gamepad rumble and a log line. Results come
/// back as host messages to the object named "SdkControl", as a phone host would send them.
/// </summary>
public sealed class DesktopHost : IHostActivity
{
    public const string SDK_OBJECT = "SdkControl";

    private readonly AnalyticsLog analytics;
    private readonly Lazy<AdOverlay> overlay = new(() => new AdOverlay());
    private readonly Lazy<BannerStrip> banner = new(() => new BannerStrip());

    public DesktopHost(string dataFolder)
    {
        analytics = new AnalyticsLog(dataFolder);
    }

    public AnalyticsLog Analytics => analytics;

    public bool IsAdShowing => overlay.IsValueCreated && overlay.Value.IsShowing;

    public bool IsRewardedShowing => overlay.IsValueCreated && overlay.Value.IsShowingRewarded;

    public bool IsBannerShown => banner.IsValueCreated && banner.Value.IsShown;

    public void Call(string method, params object[] args)
    {
        switch (method)
        {
            case "vibrator":
                var milliseconds = Convert.ToInt32(args[0], System.Globalization.CultureInfo.InvariantCulture);
                Debug.Log($"vibrate {milliseconds} ms");
                Haptics.Vibrate(milliseconds);
                break;
            case "playInterstitial":
                overlay.Value.ShowInterstitial(() => Reply("OnAdClose"));
                break;
            case "playRewarded":
                overlay.Value.ShowRewarded(watched => Reply(watched ? "OnVideoRewarded" : "OnAdClose"));
                break;
            case "playBanner":
                banner.Value.Show();
                break;
            case "closeBanner":
                if (banner.IsValueCreated) banner.Value.Hide();
                break;
            case "flurryLogEvent":
                analytics.Append(Convert.ToString(args[0], System.Globalization.CultureInfo.InvariantCulture) ?? "");
                break;
            default:
                throw new ArgumentException($"The desktop host has no method \"{method}\".", nameof(method));
        }
    }

    public T Call<T>(string method, params object[] args)
    {
        object result = method switch
        {
            "isInterstitialAvailable" or "isRewardedVideoAvailable" => true,
            _ => throw new ArgumentException($"The desktop host has no method \"{method}\" with a result.", nameof(method)),
        };
        return (T)result;
    }

    private static void Reply(string message) =>
        Runtime.Current.Host.Send(SDK_OBJECT, message, message == "OnVideoRewarded" ? "" : null);
}
