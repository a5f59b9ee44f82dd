/*
 * Exercises SdkControl against a recording host: game events and host messages go in, and the
 * host's journal, the stored counters and the published events are checked. Each test calls
 * StartSdk first, which stores a stage index, makes the host current and builds a one-object
 * scene. Messages sent through Runtime.Current.Host wait for the next step, while Trigger and
 * direct calls act at once. Play runs one word of a pacing script and compares the interstitial
 * count before and after it.
 */
using System.Collections;
using Stackshot.Core;
using Stackshot.Platform;
using static Stackshot.Core.GameEvents;

namespace Stackshot.Tests.Platform;

public sealed class SdkControlTests : FreshGameTest
{
    private readonly RecordingHost host = new();

    /// <summary>
    /// The index is stored before the component exists, so it is there however early it is read.
    /// Build is an iterator: its body, and with it the assignment to sdk, runs only once the scene
    /// enumerates it, which has to happen before the method returns.
    /// </summary>
    private SdkControl StartSdk(int storedStage = 0)
    {
        KeyValueStore.SetInt("stage_index", storedStage);
        HostPlayer.CurrentActivity = host;
        NativeUtils.InitAndroidObject();
        SdkControl? sdk = null;
        Runtime.Current.Scenes.Register("Main", Build);
        Runtime.Current.Scenes.LoadScene("Main");
        Runtime.Current.Step();
        return sdk!;

        IEnumerable Build()
        {
            // The object's name is the address the tests pass to Host.Send, so the two must stay
            // equal.
            sdk = new GameObject("SdkControl").AddComponent<SdkControl>();
            yield break;
        }
    }

    private void Step() => Runtime.Current.Step();

    /// <summary>Runs one step of a pacing script; true when it showed an interstitial.</summary>
    private bool Play(SdkControl sdk, string step)
    {
        // The count runs on over the whole script, so only the difference tells what this one step
        // showed.
        var before = host.Count("playInterstitial");
        switch (step)
        {
            case "clear": Trigger(EventType.STAGE_CLEAR); break;
            case "over": Trigger(EventType.GAME_OVER); break;
            case "buy": Trigger(EventType.BUY_SHIP_MODEL); break;
            case "video": sdk.OnVideoRewarded(""); break;
            case "noads": host.InterstitialReady = false; break;
            case "ads": host.InterstitialReady = true; break;
            default: throw new ArgumentException(step);
        }
        return host.Count("playInterstitial") > before;
    }

    [Theory]
    [InlineData(0, "clear clear clear", "- I I")]
    [InlineData(-1, "clear clear clear", "- - I")]
    [InlineData(4, "clear", "I")]
    [InlineData(3, "video clear clear", "- - I")]
    [InlineData(3, "noads video clear clear ads clear clear", "- - - - - - I")]
    [InlineData(0, "over over", "I I")]
    [InlineData(0, "video over over", "- - I")]
    [InlineData(0, "video buy clear clear clear", "- I - - I")]
    [InlineData(0, "noads buy ads buy", "- - - I")]
    public void InterstitialsArePacedByStageClearsAndSparedAfterARewardedVideo(int storedStage, string script, string shown)
    {
        // Words and marks pair up one to one. From stage 0 three clears give "- I I"; with a video
        // and a purchase first, the purchase still shows one and the clears give "- - I", so
        // buying does not use up what the video spares.
        var sdk = StartSdk(storedStage);

        // Select is lazy: the steps run in order while string.Join reads them. Enumerating result
        // a second time would play the script again.
        var result = script.Split(' ').Select(step => Play(sdk, step) ? "I" : "-");

        Assert.Equal(shown, string.Join(" ", result));
    }

    [Fact]
    public void AStageClearChecksTheAdThenLogsTheRaisedStageIndex()
    {
        StartSdk(storedStage: 1);

        Trigger(EventType.STAGE_CLEAR);

        // The whole journal is compared, so order counts as well as content. The stored index 1 is
        // logged as 2.
        Assert.Equal(["isInterstitialAvailable", "playInterstitial", "flurryLogEvent PLAY_INTERSTITIAL_AD", "flurryLogEvent LEVEL_CLEAR_2"],
            host.Journal);
    }

    [Fact]
    public void ARewardedVideoIsCountedThenPublishedThenLogged()
    {
        StartSdk();
        // The listener writes into the host's own journal, which puts the event and the log calls
        // in one sequence and captures the stored count as it stands at the moment of publishing.
        On(EventType.REWARDED_SUCCESS, d => host.Journal.Add($"REWARDED_SUCCESS {d.source?.name ?? "no source"} watched={KeyValueStore.GetInt("watched_video_num")}"));

        Runtime.Current.Host.Send("SdkControl", "OnVideoRewarded", "reward");
        // Nothing may happen inside Send itself; the message is handled in the step that follows.
        Assert.Empty(host.Journal);
        Step();

        Assert.Equal(["flurryLogEvent PLAY_REWARDED_VIDEO_SUCCESS", "REWARDED_SUCCESS no source watched=1", "flurryLogEvent PLAY_REWARDED_VIDEO_1"],
            host.Journal);
    }

    [Fact]
    public void TwoRewardsPublishTwiceAndCountTwo()
    {
        StartSdk();
        // Set after the start, so the result also depends on the count being read later than that:
        // 5 plus two rewards gives 7, in the store and in the last log line.
        KeyValueStore.SetInt("watched_video_num", 5);
        var published = 0;
        On(EventType.REWARDED_SUCCESS, _ => published++);

        Runtime.Current.Host.Send("SdkControl", "OnVideoRewarded", "a");
        Runtime.Current.Host.Send("SdkControl", "OnVideoRewarded", "b");
        Step();

        Assert.Equal(2, published);
        Assert.Equal(7, KeyValueStore.GetInt("watched_video_num"));
        Assert.Equal("flurryLogEvent PLAY_REWARDED_VIDEO_7", host.Journal[^1]);
    }

    [Theory]
    [InlineData("testCallback", "hello", new[] { "flurryLogEvent testCallback" })]
    [InlineData("OnAdClose", null, new string[0])]
    public void TheOtherHostMessagesLogATestEventOrDoNothing(string message, string? argument, string[] journal)
    {
        StartSdk();
        var published = 0;
        // Listening to every event type lets a single zero prove that the message published
        // nothing at all.
        foreach (var type in Enum.GetValues<EventType>()) On(type, _ => published++);

        Runtime.Current.Host.Send("SdkControl", message, argument);
        Step();

        Assert.Equal(journal, host.Journal);
        Assert.Equal(0, published);
    }

    [Theory]
    [InlineData("Unknown")]
    [InlineData("OnStageClear")]
    [InlineData("Start")]
    public void AMessageThatIsNotAHostMessageIsRefusedAndLogged(string message)
    {
        StartSdk(storedStage: 5);
        var published = 0;
        On(EventType.REWARDED_SUCCESS, _ => published++);

        Runtime.Current.Host.Send("SdkControl", message);
        Step();
        // A valid message after the refused one shows that the refusal leaves the object able to
        // receive.
        Runtime.Current.Host.Send("SdkControl", "OnVideoRewarded", "still listening");
        Step();

        Assert.Contains(Warnings, w => w.Contains($"\"{message}\"") && w.Contains("refused"));
        Assert.DoesNotContain(host.Journal, line => line.Contains("LEVEL_CLEAR") || line == "playInterstitial");
        Assert.Equal(1, published);
    }

    [Fact]
    public void ADestroyedSdkControlNoLongerListens()
    {
        var sdk = StartSdk(storedStage: 5);

        EngineObject.Destroy(sdk.gameObject);
        // The step lets the destruction finish before the events are raised. The empty journal
        // then rules out even an availability check.
        Step();
        Trigger(EventType.STAGE_CLEAR);
        Trigger(EventType.GAME_OVER);
        Trigger(EventType.BUY_SHIP_MODEL);

        Assert.Empty(host.Journal);
    }

    [Fact]
    public void WithoutAHostARewardStillReachesTheScreens()
    {
        var sdk = StartSdk(storedStage: 5);
        // The SDK is started with a host and loses it afterwards, so the empty journal also shows
        // that the earlier host is no longer called.
        NativeUtils.ResetForTests();
        HostPlayer.CurrentActivity = null;
        var published = 0;
        On(EventType.REWARDED_SUCCESS, _ => published++);

        Trigger(EventType.STAGE_CLEAR);
        sdk.OnVideoRewarded("");

        Assert.Equal(1, published);
        Assert.Equal(1, KeyValueStore.GetInt("watched_video_num"));
        Assert.Empty(host.Journal);
    }
}
