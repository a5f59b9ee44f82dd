/*
 * Drives the out-of-ammunition reload panel through the real scene, frame by frame, and checks
 * both what it shows and what it stores. A test first calls OpenReload, which boots at a chosen
 * stage and gold, empties the gun and steps until the panel is no longer paused, because input is
 * ignored before that. It then taps, waits or ends a video through the fixture and compares three
 * things: the panel's own count (addNum), the stored ammunition and the recorded events and host
 * calls. PlayAt clears those records after booting, so the counts cover only what happens from
 * running out onwards.
 */
using Stackshot.Data;
using Stackshot.Screens;
using Stackshot.World;
using EventType = Stackshot.Core.GameEvents.EventType;

namespace Stackshot.Tests.Screens;

/// <summary>The reload panel on the out-of-ammunition screen of the real scene: the trickle, taps, the video for double, gold, continue.</summary>
public sealed class ReloadPanelTests : ScreenFixture
{
    /// <summary>
    /// Paths start below "Canvas", because Find adds that root itself.
    /// </summary>
    private const string Panel = OutOfAmmoScreen.HOLDER + "/" + OutOfAmmoScreen.SCREEN + "/" + OutOfAmmoScreen.RELOAD;
    private const string Buy = Panel + "/" + OutOfAmmoScreen.BUY_BUTTON;

    /// <summary>
    /// Looked up afresh on each use, so it needs a booted scene.
    /// </summary>
    private static GameWaitForBullet Wait => Find(Panel).GetComponent<GameWaitForBullet>()!;
    /// <summary>
    /// Find also returns inactive objects, so this still answers once the screen is hidden.
    /// </summary>
    private static bool Shown => Find(OutOfAmmoScreen.HOLDER + "/" + OutOfAmmoScreen.SCREEN).gameObject.activeSelf;
    private static string TextAt(string path) => Find(path).GetComponent<Text>()!.text;
    /// <summary>
    /// The stored count, kept apart from Wait.addNum so that tests can tell whether the two agree.
    /// </summary>
    private static int Ammo => Storage.GetBulletNum(0);

    /// <summary>Runs out and waits for the entrance to end and the buttons to have grown to full size.</summary>
    private void OpenReload(int stage = 0, int gold = 0)
    {
        PlayAt(stage, gold);
        RunOut();
        // Until pause ends, taps are dropped and the buttons are not yet at full size, so a press
        // made earlier would prove nothing.
        Assert.True(Runner.RunUntil(() => !Wait.pause, 60), "The panel stayed paused.");
    }

    /// <summary>
    /// Stages are stored from zero, so the step comes at index 9, the tenth stage: indexes 0, 9 and
    /// 19 give 50, 100 and 150.
    /// </summary>
    [Theory]
    [InlineData(0, 50)]
    [InlineData(9, 100)]
    [InlineData(19, 150)]
    public void TheReloadAmountGrowsByFiftyEveryTenStages(int stage, int amount)
    {
        OpenReload(stage);

        Assert.Equal(amount, Wait.TAP_ADD_BULLET);
        Assert.Equal($"get {amount} ammo", TextAt(Panel + "/waitNumText"));
        // The video is worth twice the reload amount, while gold buys exactly that amount at one
        // gold a bullet.
        Assert.Equal((2 * amount).ToString(), TextAt(Panel + "/rewardButtonContent/watchVideoNumText"));
        Assert.Equal(amount.ToString(), TextAt(Buy + "/goldNumObject"));
        Assert.Equal(amount.ToString(), TextAt(Buy + "/ammoNumObject"));
        Assert.Equal("reloading", TextAt(Panel + "/title"));
        Assert.Equal("TAP", TextAt(Panel + "/tapButton/tipText"));
    }

    [Fact]
    public void TheTrickleStartsAtTenASecondAndSlowsByATenthEveryFrameToOne()
    {
        OpenReload();
        // Index 0 is the state before any step, so index n is the state after n frames.
        var speeds = new List<float> { Wait.addSpeed };
        var counts = new List<int> { Wait.addNum };
        for (var frame = 0; frame < 120; frame++)
        {
            Runner.Step();
            speeds.Add(Wait.addSpeed);
            counts.Add(Wait.addNum);
        }

        Assert.Equal(10f, speeds[0], 3);
        Assert.Equal(9.9f, speeds[1], 3);
        // 45 frames at 0.1 each take 4.5 off the starting 10.
        Assert.Equal(5.5f, speeds[45], 3);
        Assert.Equal(1f, speeds[90], 3);
        // Compared exactly, unlike the falling values above: at the floor the speed is held at 1
        // and no rounding error builds up.
        Assert.All(speeds.Skip(91), s => Assert.Equal(1f, s));
        // The first bullet comes after a tenth of a second, and bullets slow down as the speed falls.
        Assert.Equal(0, counts[6]);
        // Six frames at 60 a second make a tenth of a second, but the speed has dropped below 10
        // by then, so the first bullet needs a seventh frame.
        Assert.Equal(1, counts[7]);
        Assert.True(counts[^1] - counts[90] <= 1, $"{counts[90]} -> {counts[^1]} in the last half second");
        Assert.Equal(counts[^1], Ammo);
    }

    /// <summary>
    /// Each tap adds 5 up to the cap: three taps from 1 would give 16 and one from 12 would give
    /// 17, and both stop at 15.
    /// </summary>
    [Theory]
    [InlineData(1f, 1, 6f)]
    [InlineData(1f, 2, 11f)]
    [InlineData(1f, 3, 15f)]
    [InlineData(12f, 1, 15f)]
    public void TapsAddFiveASecondToTheSpeedButNeverMoreThanFifteen(float speed, int taps, float expected)
    {
        OpenReload();
        Wait.addSpeed = speed;

        // The handler is called directly with no frame in between, so no slowing mixes in and the
        // speeds can be compared exactly.
        for (var i = 0; i < taps; i++) Wait.OnSpeedUpClicked();

        Assert.Equal(expected, Wait.addSpeed);
        Assert.True(Wait.tapped);
    }

    [Fact]
    public void TheTapPadSpeedsTheTrickleUpButNotDuringTheEntrance()
    {
        PlayAt(0);
        RunOut();
        // Still paused here, so the tap must leave no trace.
        Wait.OnSpeedUpClicked();
        Assert.False(Wait.tapped);
        Assert.True(Runner.RunUntil(() => !Wait.pause, 60));
        // A second of slowing brings the speed from 10 to about 4, leaving room for a whole tap
        // below the cap of 15.
        Runner.RunFor(1f);
        var before = Wait.addSpeed;

        Press(Panel + "/" + OutOfAmmoScreen.TAP_BUTTON);

        Assert.True(Wait.tapped);
        // A real press lets frames pass, each taking 0.1 off, so slightly less than the full 5 is
        // accepted.
        Assert.True(Wait.addSpeed > before + 4.5f, $"{before} -> {Wait.addSpeed}");
    }

    [Theory]
    [InlineData(10, false)]
    [InlineData(11, true)]
    public void ContinueNeedsMoreThanTenBulletsReloaded(int reloaded, bool returns)
    {
        OpenReload();
        // By the tenth bullet the trickle is down to one a second, so the count stays put while
        // the press is carried out.
        Assert.True(Runner.RunUntil(() => Wait.addNum == reloaded, 60 * 10));

        Press(Panel + "/" + OutOfAmmoScreen.CONTINUE);

        Assert.Equal(!returns, Shown);
        Assert.Equal(returns ? 1 : 0, Events.Count(EventType.USE_UP_ADD_BULLET));
        Assert.Equal(reloaded, Ammo);
    }

    // What the store holds beside the trickle's count when it is 20 at stage 0: the same, more, less.
    [Theory]
    [InlineData(0)]
    [InlineData(7)]
    [InlineData(-15)]
    public void ReadySetsTheStoredAmmunitionToTheReloadAmountAndShowsReadyTwice(int besideTheTrickle)
    {
        OpenReload();
        Assert.True(Runner.RunUntil(() => Wait.addNum == 20, 60 * 30));
        // With 20, 27 or 5 stored, adding the remaining 30 would end at 50, 57 or 35. Only setting
        // the total gives 50 in all three cases.
        Storage.EnsureBulletNum(20 + besideTheTrickle);

        Assert.True(Runner.RunUntil(() => Wait.addEnd, 60 * 90));

        Assert.Equal(50, Ammo);
        Assert.Equal(50, Wait.addNum);
        Assert.Equal("ready", TextAt(Panel + "/title"));
        Assert.Equal("ready", TextAt(Panel + "/tapButton/tipText"));
        Assert.Equal(EventType.AQUIRE_BULLET, Events.Types.Last());
    }

    [Fact]
    public void AVideoAfterTwentyTrickleBulletsAtStageZeroLeavesOneHundredAndTwenty()
    {
        OpenReload();
        Assert.True(Runner.RunUntil(() => Wait.addNum == 20, 60 * 30));

        Press(Panel + "/" + OutOfAmmoScreen.VIDEO_BUTTON);
        Assert.Equal(1, Host.Count("playRewarded"));
        VideoEnds(watched: true);

        // 20 from the trickle plus twice the stage's 50.
        Assert.Equal(120, Ammo);
        Assert.False(Shown);
        Assert.Equal(1, Events.Count(EventType.USE_UP_ADD_BULLET));
        Assert.Contains("flurryLogEvent WATCH_FOR_BULLET_AT_STAGE_1", Host.Journal);
    }

    [Fact]
    public void ASecondPressWhileTheVideoRunsAsksForNoOtherVideo()
    {
        OpenReload();

        Press(Panel + "/" + OutOfAmmoScreen.VIDEO_BUTTON);
        Press(Panel + "/" + OutOfAmmoScreen.VIDEO_BUTTON);

        Assert.Equal(1, Host.Count("playRewarded"));
    }

    // Gold when the panel opens and when the buy button is pressed, at stage 0 (50 bullets for 50 gold).
    [Theory]
    [InlineData(80, 80, true)]
    [InlineData(50, 50, true)]
    [InlineData(49, 49, false)]
    [InlineData(80, 30, false)]
    [InlineData(30, 80, false)]
    public void GoldBuysTheReloadAmountOnlyWhenItIsThereAtTheClick(int goldAtShow, int goldAtClick, bool bought)
    {
        OpenReload(gold: goldAtShow);
        // Changes the stored gold behind the open panel, which separates the two moments.
        KeyValueStore.SetInt(Storage.Key.GOLD_NUM, goldAtClick);

        Press(Buy);

        Assert.Equal(bought ? goldAtClick - 50 : goldAtClick, Storage.GetGoldNum());
        // Measured against the running count, since the trickle may have delivered bullets before
        // the press.
        Assert.Equal(Wait.addNum + (bought ? 50 : 0), Ammo);
        Assert.Equal(!bought, Shown);
        Assert.Equal(bought ? 1 : 0, Events.Count(EventType.GOLD_CHANGE_ANIMATION));
        Assert.Equal(bought, Host.Journal.Contains("flurryLogEvent GOLD_BUY_AMMO_AT_STAGE_1"));
        var price = Find(Buy + "/goldNumObject").GetComponent<Text>()!;
        if (!bought)
        {
            // The refusal flashes the words red, fading back to black over two seconds.
            Assert.True(price.color.r > 0.8f && price.color.g < 0.2f, price.color.ToString());
            Runner.RunFor(2.1f);
            Assert.Equal(Color.black, price.color);
        }
    }

    private static (Vector2 Min, Vector2 Max) Area(Transform element)
    {
        // Corner 0 is taken as the lower left and corner 2 as the upper right.
        var corners = ((RectTransform)element).GetWorldCorners();
        return (new Vector2(corners[0].X, corners[0].Y), new Vector2(corners[2].X, corners[2].Y));
    }

    // Where the bullets burst out and which way they fly are the effects generator's draws: a few seeds of it.
    [Theory]
    [InlineData(1)]
    [InlineData(7)]
    [InlineData(20261217)]
    public void NoBulletOfTheTrickleFliesOverItsCountOnTheWayToTheBar(int seed)
    {
        // Both generators are seeded before the scene boots, so each draw from the start onwards
        // repeats for a given seed.
        Random.InitState(seed);
        EffectsRandom.InitState(seed);
        OpenReload();
        var count = Find(Panel + "/autoAddNumText");
        var icons = Find(Stackshot.Screens.CanvasManager.FLYING_ICONS);
        var flown = new HashSet<Transform>();
        // Tapped along to the end, so the whole trickle runs in a few seconds.
        while (!Wait.addEnd)
        {
            // Ten frames cost 1 of speed and a tap returns up to 5, so the speed climbs to the cap
            // and then stays between about 14 and 15.
            if (Time.frameCount % 10 == 0) Wait.OnSpeedUpClicked();
            Runner.Step();
            var (min, max) = Area(count);
            foreach (var icon in icons.Children)
            {
                // An icon is seen on many frames; the set counts it once.
                flown.Add(icon);
                var (from, to) = Area(icon);
                // Two rectangles overlap only if they do so on both axes. The comparisons are
                // strict, so an icon that merely touches the edge of the count passes.
                Assert.False(from.X < max.X && min.X < to.X && from.Y < max.Y && min.Y < to.Y,
                    $"A bullet at ({from.X:0}, {from.Y:0})..({to.X:0}, {to.Y:0}) covers the count \"{Wait.autoAddNumText!.text}\".");
            }
        }
        // Without icons the loop would check nothing and still pass, so a minimum number must have
        // flown.
        Assert.True(flown.Count >= 10, $"Only {flown.Count} bullets flew.");
    }
}
