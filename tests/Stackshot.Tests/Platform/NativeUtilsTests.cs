/*
 * Checks which calls NativeUtils makes on the host activity, and in what order. A RecordingHost is
 * put in HostPlayer.CurrentActivity, and its journal is compared with the expected lines. The
 * activity has to be set before InitAndroidObject runs, because that call picks it up into
 * NativeUtils.jo and later changes of the activity are not followed. The Operations table feeds
 * the same calls to the theory that has a host and to the fact that has none.
 */
using Stackshot.Platform;

namespace Stackshot.Tests.Platform;

public sealed class NativeUtilsTests : FreshGameTest
{
    /// <summary>
    /// Both banner lines are compared whole, so the text and the fifty plus signs must equal what
    /// the banner calls log.
    /// </summary>
    private static readonly string BannerShown = "横屏显示" + new string('+', 50);
    private static readonly string BannerClosed = "横屏关闭" + new string('+', 50);

    /// <summary>
    /// InlineData can carry strings but not delegates, so the theory looks its action up by name
    /// here; a key and its InlineData must match to the letter.
    /// </summary>
    private static readonly Dictionary<string, Action> Operations = new()
    {
        ["Vibrate(200)"] = () => NativeUtils.Vibrate(200),
        ["PlayInterstitial"] = NativeUtils.PlayInterstitial,
        ["PlayRewarded"] = NativeUtils.PlayRewarded,
        ["PlayBanner"] = NativeUtils.PlayBanner,
        ["closeBanner"] = NativeUtils.closeBanner,
        ["LogFlurryEvent(USE_SKILL_3)"] = () => NativeUtils.LogFlurryEvent("USE_SKILL_3"),
    };

    private RecordingHost InstallHost()
    {
        var host = new RecordingHost();
        HostPlayer.CurrentActivity = host;
        NativeUtils.InitAndroidObject();
        return host;
    }

    [Theory]
    [InlineData("Vibrate(200)", new[] { "vibrator 200" })]
    [InlineData("PlayInterstitial", new[] { "playInterstitial", "flurryLogEvent PLAY_INTERSTITIAL_AD" })]
    [InlineData("PlayRewarded", new[] { "playRewarded", "flurryLogEvent PLAY_REWARDED_VIDEO" })]
    [InlineData("PlayBanner", new[] { "playBanner", "flurryLogEvent PLAY_BANNER" })]
    [InlineData("closeBanner", new[] { "closeBanner", "flurryLogEvent CLOSE_BANNER" })]
    [InlineData("LogFlurryEvent(USE_SKILL_3)", new[] { "flurryLogEvent USE_SKILL_3" })]
    public void EachOperationCallsItsHostMethodThenLogsItsEvent(string operation, string[] journal)
    {
        var host = InstallHost();

        Operations[operation]();

        Assert.Equal(journal, host.Journal);
    }

    [Fact]
    public void VibrationPassesItsLengthAsAnInteger()
    {
        var host = InstallHost();

        NativeUtils.Vibrate(40);

        // The inner Single demands one call and the outer one argument. IsType is exact, so a
        // float or long 40 fails here although the journal would read "vibrator 40" all the same.
        Assert.IsType<int>(Assert.Single(Assert.Single(host.Calls).Args));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void AvailabilityIsTheHostsAnswer(bool ready)
    {
        var host = InstallHost();
        host.InterstitialReady = ready;
        host.VideoReady = ready;

        Assert.Equal(ready, NativeUtils.isAdAvailable());
        Assert.Equal(ready, NativeUtils.isVideoAvailable());
        // The journal shows that each question went to its own host method, which the equal flags
        // alone could not tell.
        Assert.Equal(["isInterstitialAvailable", "isRewardedVideoAvailable"], host.Journal);
    }

    [Fact]
    public void WithoutAHostAdsReadAsAvailableAndEveryOtherCallDoesNothing()
    {
        // No activity is set beforehand, so the lookup finds none and jo stays null.
        NativeUtils.InitAndroidObject();

        Assert.Null(NativeUtils.jo);
        Assert.True(NativeUtils.isAdAvailable());
        Assert.True(NativeUtils.isVideoAvailable());
        foreach (var operation in Operations.Values) operation();
        // Of the operations just run, the two banner calls are the ones that log, and they do so
        // without a host too.
        Assert.Equal([BannerShown, BannerClosed], Log.Select(l => l.Line));
    }

    [Fact]
    public void BannerCallsWriteTheirDeveloperLogLineBeforeTheHostCall()
    {
        var host = new RecordingHost();
        // The sink puts log lines into the list that also receives the host calls, so a single
        // comparison covers the order between the two.
        using var order = Debug.AddSink((_, line) => host.Journal.Add(line));
        HostPlayer.CurrentActivity = host;
        NativeUtils.InitAndroidObject();

        NativeUtils.PlayBanner();
        NativeUtils.closeBanner();

        Assert.Equal([BannerShown, "playBanner", "flurryLogEvent PLAY_BANNER", BannerClosed, "closeBanner", "flurryLogEvent CLOSE_BANNER"],
            host.Journal);
    }

    [Fact]
    public void TheFirstHostFoundIsKeptForTheRun()
    {
        var first = InstallHost();
        var second = new RecordingHost();
        HostPlayer.CurrentActivity = second;

        NativeUtils.InitAndroidObject();
        NativeUtils.Vibrate(1000);

        Assert.Same(first, NativeUtils.jo);
        Assert.Equal(1, first.Count("vibrator"));
        Assert.Empty(second.Calls);
    }
}
