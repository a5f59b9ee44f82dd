/*
 * Checks which screen VideoRequester pays when several ask for rewarded videos and the host
 * answers with a reward or a close. A script drives two listening screens through requests,
 * withdrawals and host messages, with one step after each word so that a message is handled before
 * the next word runs. The names collected in paid, in order, are the result.
 */
using System.Collections;
using Stackshot.Platform;
using static Stackshot.Core.GameEvents;

namespace Stackshot.Tests.Platform;

public sealed class VideoRequesterTests : FreshGameTest
{
    private readonly RecordingHost host = new();

    /// <summary>A screen that pays whenever a published reward is its own.</summary>
    private sealed class Screen(string name, List<string> paid)
    {
        /// <summary>
        /// Both screens hear each reward, so IsPending alone decides who is paid. The request must
        /// therefore still be pending while the event is published, and be over by the next reward:
        /// "a watched watched" pays a once.
        /// </summary>
        public void OnVideoRewarded(Stackshot.Core.EventDetail _)
        {
            if (VideoRequester.IsPending(this)) paid.Add(name);
        }
    }

    private void StartSdk()
    {
        HostPlayer.CurrentActivity = host;
        NativeUtils.InitAndroidObject();
        Runtime.Current.Scenes.Register("Main", Build);
        Runtime.Current.Scenes.LoadScene("Main");
        Step();

        static IEnumerable Build()
        {
            // Host messages are addressed by object name, so the component must sit on an object
            // called SDK_OBJECT.
            new GameObject(DesktopHost.SDK_OBJECT).AddComponent<SdkControl>();
            yield break;
        }
    }

    private static void Step() => Runtime.Current.Step();

    // a and b ask for videos; "watched" and "closed" are the host's answers to the video on screen, "interstitial"
    // an interstitial shown and closed while no video is on screen, "a-" and "b-" a screen withdrawing its request.
    [Theory]
    [InlineData("a watched", "a")]
    [InlineData("a closed b watched", "b")]
    [InlineData("a b watched", "b")]
    [InlineData("a watched watched", "a")]
    [InlineData("a closed watched", "")]
    [InlineData("a watched interstitial a watched", "a a")]
    [InlineData("interstitial a watched", "a")]
    [InlineData("a watched b closed a watched", "a a")]
    [InlineData("a a- watched", "")]
    [InlineData("a b- watched", "a")]
    [InlineData("a a- watched a watched", "a")]
    public void OnlyTheLastScreenToAskIsPaidAndOnlyOnce(string script, string paidScreens)
    {
        // In "a b watched" the second request replaces the first and only b is paid. In "a b-
        // watched" b withdraws a request it does not hold, which leaves a's in place.
        StartSdk();
        var paid = new List<string>();
        var a = new Screen("a", paid);
        var b = new Screen("b", paid);
        On(EventType.REWARDED_SUCCESS, a.OnVideoRewarded);
        On(EventType.REWARDED_SUCCESS, b.OnVideoRewarded);

        foreach (var step in script.Split(' '))
        {
            switch (step)
            {
                case "a": Assert.True(VideoRequester.Request(a)); break;
                case "b": Assert.True(VideoRequester.Request(b)); break;
                case "a-": VideoRequester.Withdraw(a); break;
                case "b-": VideoRequester.Withdraw(b); break;
                case "watched": Runtime.Current.Host.Send(DesktopHost.SDK_OBJECT, "OnVideoRewarded", ""); break;
                case "closed": Runtime.Current.Host.Send(DesktopHost.SDK_OBJECT, "OnAdClose"); break;
                case "interstitial":
                    // An interstitial ends with the same OnAdClose message as a video, so these
                    // rows check that such a close does not spoil a later request.
                    NativeUtils.PlayInterstitial();
                    Runtime.Current.Host.Send(DesktopHost.SDK_OBJECT, "OnAdClose");
                    break;
                default: throw new ArgumentException(step);
            }
            Step();
        }

        Assert.Equal(paidScreens, string.Join(" ", paid));
    }

    [Fact]
    public void WithoutAVideoNothingIsAskedAndNobodyWaits()
    {
        StartSdk();
        host.VideoReady = false;
        // A request is tied to the object that made it, so any object can stand for a screen. A
        // refused one must leave nothing pending, or a later reward would be paid to it.
        var screen = new object();

        Assert.False(VideoRequester.Request(screen));

        Assert.False(VideoRequester.IsPending(screen));
        Assert.Equal(0, host.Count("playRewarded"));
    }
}
