/*
 * Runs the booted game with a DesktopHost as its current activity and checks the video,
 * interstitial, banner and analytics calls that NativeUtils passes to it. StartWithHost installs
 * the host, boots to the main scene, and attaches a watcher for focus and pause callbacks and a
 * counter for rewards. Tests then drive time and taps through the runner, which keeps the overlays
 * going while the game itself is paused.
 */
using System.Text.Json;
using Stackshot.Core;
using Stackshot.Data;
using Stackshot.Platform;
using static Stackshot.Core.GameEvents;

namespace Stackshot.Tests.Platform;

public sealed class DesktopHostTests : GameBoot
{
    /// <summary>
    /// A folder for each test, so the analytics file starts without lines from another test;
    /// Dispose deletes it.
    /// </summary>
    private readonly DirectoryInfo data = Directory.CreateTempSubdirectory("stackshot-host-");
    private readonly List<string> focusAndPause = new();
    private int rewards;

    /// <summary>
    /// The host is installed before booting, so it is already the current activity while the game
    /// starts. The watcher's list is replaced by the test's own before the next frame runs.
    /// </summary>
    private DesktopHost StartWithHost()
    {
        var host = new DesktopHost(data.FullName);
        HostPlayer.CurrentActivity = host;
        BootToMain();
        new GameObject("watcher").AddComponent<FocusWatcher>().log = focusAndPause;
        Runner.Step();
        On(EventType.REWARDED_SUCCESS, _ => rewards++);
        return host;
    }

    /// <summary>
    /// Writes both kinds of callback to one list, so their order relative to each other can be
    /// checked.
    /// </summary>
    public sealed class FocusWatcher : Behaviour
    {
        public List<string> log = new();
        protected override void OnApplicationFocus(bool hasFocus) => log.Add("focus " + hasFocus);
        protected override void OnApplicationPause(bool paused) => log.Add("pause " + paused);
    }

    // The overlay's close button, in screen pixels.
    private static readonly Vector2 CloseButton = new(540 + 340, 960 + 820);

    [Fact]
    public void A_rewarded_video_pauses_the_game_while_shown_and_grants_once_when_watched_to_the_end()
    {
        var host = StartWithHost();
        NativeUtils.PlayRewarded();
        Assert.True(host.IsAdShowing);
        Assert.True(Application.IsPaused);
        Assert.Equal(new[] { "focus False", "pause True" }, focusAndPause);

        var time = Time.time;
        var frames = Time.frameCount;
        // Stops half a second before the end of the video. Game time and frame count must not move
        // meanwhile, so the overlay cannot be timed by the game clock.
        Runner.RunFor(AdOverlay.RewardedSeconds - 0.5f);
        Assert.Equal(time, Time.time);
        Assert.Equal(frames, Time.frameCount);
        Assert.Equal(0, rewards);

        // Passes the end by half a second, and the overlay closes without a tap. Pause and focus
        // come back in the reverse of the order in which they were lost.
        Runner.RunFor(1f);
        Assert.False(host.IsAdShowing);
        Assert.False(Application.IsPaused);
        Assert.Equal(new[] { "focus False", "pause True", "pause False", "focus True" }, focusAndPause);
        // The reward is counted only after two further seconds of play, so a second grant within
        // that time would show.
        Runner.RunFor(2f);
        Assert.Equal(1, rewards);
        Assert.Equal(1, Storage.GetWatchedVideoNum());
    }

    [Fact]
    public void A_rewarded_video_closed_early_grants_nothing()
    {
        var host = StartWithHost();
        NativeUtils.PlayRewarded();
        Runner.RunFor(1f);
        Runner.Tap(CloseButton);
        Assert.False(host.IsAdShowing);
        Assert.False(Application.IsPaused);
        // Plays on for six seconds so that a reward arriving after the close would still be
        // counted.
        Runner.RunFor(6f);
        Assert.Equal(0, rewards);
        Assert.Equal(0, Storage.GetWatchedVideoNum());
    }

    [Fact]
    public void An_interstitial_can_be_closed_only_after_two_seconds()
    {
        var host = StartWithHost();
        NativeUtils.PlayInterstitial();
        // The tap after one second must be ignored; the next wait brings the total to about 2.2
        // seconds, past the limit.
        Runner.RunFor(1f);
        Runner.Tap(CloseButton);
        Assert.True(host.IsAdShowing);
        Runner.RunFor(1.2f);
        Runner.Tap(CloseButton);
        Assert.False(host.IsAdShowing);
        Assert.False(Application.IsPaused);
    }

    /// <summary>
    /// The element is the name of the overlay object expected at the given screen point.
    /// </summary>
    [Theory]
    [InlineData("rewarded", "Shade", 540f, 960f)]
    [InlineData("interstitial", "Shade", 100f, 1800f)]
    [InlineData("banner", "Strip", 540f, 60f)]
    public void A_host_overlay_takes_the_pointer_while_shown(string overlay, string element, float x, float y)
    {
        StartWithHost();
        var point = new Vector2(x, y);
        switch (overlay)
        {
            case "rewarded": NativeUtils.PlayRewarded(); break;
            case "interstitial": NativeUtils.PlayInterstitial(); break;
            default: NativeUtils.PlayBanner(); break;
        }
        Runner.Step();

        Assert.Equal(element, EventSystem.Raycast(point)?.name);

        // Each overlay ends differently: the banner by a call, the rewarded video by running out,
        // and the interstitial only by a tap once it has been shown long enough.
        if (overlay == "banner") NativeUtils.closeBanner();
        else Runner.RunFor(AdOverlay.RewardedSeconds + 0.5f);
        if (overlay == "interstitial") Runner.Tap(CloseButton);
        Runner.Step();
        // Compares with the overlay's element and not with null, because after closing the point
        // may hit the game's own UI or nothing.
        Assert.NotEqual(element, EventSystem.Raycast(point)?.name);
    }

    [Fact]
    public void Analytics_events_are_appended_as_json_lines_and_the_banner_shows_and_hides()
    {
        var host = StartWithHost();
        NativeUtils.LogFlurryEvent("LEVEL_CLEAR_3");
        NativeUtils.PlayBanner();
        Assert.True(host.IsBannerShown);
        NativeUtils.closeBanner();
        Assert.False(host.IsBannerShown);

        var lines = File.ReadAllLines(host.Analytics.FilePath);
        var names = lines.Select(l => JsonDocument.Parse(l).RootElement.GetProperty("name").GetString()).ToArray();
        // The whole file is compared, so showing and closing the banner log one event each, and
        // booting logs none.
        Assert.Equal(new[] { "LEVEL_CLEAR_3", "PLAY_BANNER", "CLOSE_BANNER" }, names);
        var time = JsonDocument.Parse(lines[0]).RootElement.GetProperty("time").GetString()!;
        Assert.EndsWith("Z", time);
        Assert.True(DateTime.TryParse(time, out _));
    }

    [Fact]
    public void Availability_is_always_true_and_an_unknown_method_fails_loudly()
    {
        var host = StartWithHost();
        Assert.True(NativeUtils.isAdAvailable());
        Assert.True(NativeUtils.isVideoAvailable());
        // A misspelt method name must throw and not be silently ignored.
        Assert.Throws<ArgumentException>(() => host.Call("launchRockets"));
    }

    /// <summary>
    /// Lifts the pause first, since a test that fails during a video would leave the game paused.
    /// The data folder goes last, after the base class has detached the host that uses it.
    /// </summary>
    public override void Dispose()
    {
        Application.SetPaused(false);
        base.Dispose();
        data.Delete(recursive: true);
    }
}
