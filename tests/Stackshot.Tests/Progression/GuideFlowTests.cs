/*
 * Plays the real flow, from boot or from a chosen stage, and checks when each guide appears and
 * what ends it. In the introductory stage WaitForArrival follows the ship to a platform, taps on
 * BKG work through the guide shown there, and EmptyFormation clears the stack so that the ship
 * moves on. Dimmed and Lifted tell whether a guide is up and which element it shows. Recorded
 * events give the counts and times that the tests wait for and compare.
 */
using Stackshot.Combat;
using Stackshot.Core;
using Stackshot.Data;
using Stackshot.Progression;
using Stackshot.Screens;
using Stackshot.Tests.Combat;
using Stackshot.Tests.Screens;
using Stackshot.World;
using EventType = Stackshot.Core.GameEvents.EventType;

namespace Stackshot.Tests.Progression;

/// <summary>
/// When the guides come in the real game: the fire hint on a new player's first platform, the interface, skill and
/// upgrade guides of the introductory stage, the store guide on stage 0 and after the free ship, the menu guide once.
/// </summary>
public sealed class GuideFlowTests : ScreenFixture
{
    private const string BKG = GuideLayer.NAME + "/" + GuideLayer.BKG;

    private static GuideCtrl Guide => Find(GuideLayer.NAME).GetComponent<GuideCtrl>()!;
    private static GameControl Flow => GameObject.Find("ground")!.GetComponent<GameControl>()!;
    private static CanvasManager Manager => Canvas.GetComponent<CanvasManager>()!;
    private static GameObject FireHint => Find(GuideLayer.NAME + "/" + GuideLayer.FIRE_GUIDE).gameObject;
    private static bool Dimmed => Find(BKG).gameObject.activeSelf;

    /// <summary>The element the guide on screen has lifted above the dimming; null when it lifts none.</summary>
    private static Transform? Lifted => Guide.instructionTransform!.Children.SingleOrDefault();

    /// <summary>
    /// The search includes inactive objects, so a formation is found even while hidden.
    /// </summary>
    private static TargetsCtrl Formation(int platform) =>
        Flow.platforms[platform].gameObject.GetComponentInChildren<TargetsCtrl>(true)!;

    /// <summary>
    /// Seconds become frames at 60 a second, so 3 s allows 180 frames before the test fails, naming
    /// what it waited for.
    /// </summary>
    private void WaitUntil(Func<bool> condition, float seconds, string what) =>
        Assert.True(Runner.RunUntil(condition, (int)(seconds * 60)), what + " did not happen within " + seconds + " s.");

    /// <summary>
    /// The number is the running total, not further arrivals: from boot, 1 is platform 0 and 4 is
    /// the first platform of the next stage.
    /// </summary>
    private void WaitForArrival(int arrivals) =>
        WaitUntil(() => Events.Count(EventType.PLAYER_MOVE_FINISHED) == arrivals, 12f, $"Arrival {arrivals}");

    /// <summary>Knocks every cube off the stack of the ship's platform, one hit a frame, once it has risen.</summary>
    private void EmptyFormation(int platform)
    {
        // No hit is sent while the stack still rises. The loop then ends only when presentEnemyNum
        // reaches 0, so it relies on HIT taking cubes off.
        var formation = Formation(platform);
        WaitUntil(() => formation.initFinished, 3f, "The stack's rise");
        while (formation.presentEnemyNum > 0)
        {
            GameEvents.Trigger(EventType.HIT, Balls.Carrier());
            Runner.Step();
        }
    }

    [Fact]
    public void The_fire_hint_goes_with_each_shot_comes_back_a_second_after_the_last_and_ends_with_the_first_platform()
    {
        BootToMain();
        Assert.True(FireHint.activeSelf, "a new player's first platform has no fire hint");
        WaitUntil(() => Gun.canFire, 10f, "Firing");
        Assert.True(FireHint.activeSelf);

        Runner.Pointer.Press(new Vector2(540f, 960f));
        WaitUntil(() => Events.Count(EventType.FIRE) >= 3, 2f, "Three shots under the hint");
        Assert.False(FireHint.activeSelf, "the hint stayed while firing");
        Runner.Pointer.Release();
        Runner.Step();
        // Read after the release and one more frame, so it is the time of the final shot; 0.9 s
        // and 1.05 s then bracket the one-second wait.
        var last = Events.Of(EventType.FIRE).Last().Time;
        RunUntilTime(last + 0.9f);
        Assert.False(FireHint.activeSelf, "the hint came back before a second had passed");
        RunUntilTime(last + 1.05f);
        Assert.True(FireHint.activeSelf, "the hint did not come back a second after the last shot");

        EmptyFormation(0);
        Assert.False(FireHint.activeSelf);
        // The flow stops listening for shots once the platform is clear. The 2 s that follow are
        // twice the hint's delay, so a return still pending would show.
        Assert.False(Flow.isListenedFire);
        Runner.RunFor(2f);
        Assert.False(FireHint.activeSelf, "the hint came back after the platform was cleared");
    }

    /// <summary>
    /// The flag decides where the skill guide comes: on platform 1 when the gauge is filled there,
    /// otherwise on platform 2, where the flow fills it. The upgrade guide comes on platform 2
    /// either way.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_introductory_stage_brings_the_interface_skill_and_upgrade_guides_in_order_and_stage_0_the_store_guide(
        bool fillsTheGaugeOnPlatform1)
    {
        BootToMain();
        WaitForArrival(1);
        Assert.False(Dimmed);
        EmptyFormation(0);
        WaitForArrival(2);

        // Platform 1: the HUD, with the guide to the ammunition, two taps.
        Assert.True(Find(Hud.GAME_ON).gameObject.activeSelf);
        Assert.True(Dimmed);
        Assert.True(Guide.ammo == Lifted, "the interface guide does not lift the ammunition");
        Press(BKG);
        // The first tap moves on to the block hint, which lifts nothing, and the second ends the
        // guide.
        Assert.True(Guide.blockGuide!.activeSelf);
        Press(BKG);
        Assert.False(Dimmed);

        var combo = Guide.skill!.GetComponent<GameCombo>()!;
        if (fillsTheGaugeOnPlatform1)
        {
            combo.FullSkill();
            Assert.True(Guide.skill == Lifted, "a full gauge does not bring the skill guide");
            Press(BKG);
            Assert.False(Dimmed);
            // The flow no longer listens for a full gauge, so platform 2 opens with the upgrades
            // and not with the skill again.
            Assert.False(Flow.isListenedSkill);
        }
        EmptyFormation(1);
        WaitForArrival(3);

        // Platform 2: the skill first for a player who never filled the gauge, with the gauge filled; then the upgrades.
        if (!fillsTheGaugeOnPlatform1)
        {
            Assert.True(combo.progress >= combo.maxCombo, "the gauge was not filled");
            Assert.True(Events.Of(EventType.ENOUGH_TO_SKILL).Any(), "the full gauge was not reported");
            Assert.True(Guide.skill == Lifted, "the boss platform does not show the skill");
            Press(BKG);
        }
        Assert.True(Guide.hp == Lifted, "the upgrade guide does not follow");
        Press(BKG);
        Assert.True(Guide.speed == Lifted);
        Press(BKG);
        Assert.False(Dimmed);

        EmptyFormation(2);
        WaitForArrival(4);
        // The introductory stage has three platforms and comes before stage 0, so the fourth
        // arrival is already on stage 0.
        Assert.Equal(0, Storage.GetStageIndex());
        Assert.True(Guide.store == Lifted, "stage 0 does not open with the store guide");
        Press(BKG);
        Assert.False(Dimmed);
    }

    [Fact]
    public void The_introductory_stages_skill_guide_coming_up_under_a_held_press_lets_it_go_and_leaves_the_ammunition_unchanged()
    {
        // Both generators are seeded because the guide has to come from real shots here: the held
        // press must fill the gauge within 10 s on every run.
        Random.InitState(20261217);
        EffectsRandom.InitState(20261217);
        BootToMain();
        WaitForArrival(1);
        EmptyFormation(0);
        WaitForArrival(2);
        while (Dimmed) Press(BKG);
        WaitUntil(() => Gun.canFire, 3f, "Firing");

        var centre = new Vector2(540f, 960f);
        Runner.Pointer.Press(centre);
        WaitUntil(() => Dimmed, 10f, "The skill guide under the held press");
        Assert.True(Guide.skill == Lifted);
        // Read as soon as the guide appears, with the press still down; after two more seconds
        // shots and ammunition must be the same, in the store and in the gun.
        var ammunition = Storage.GetBulletNum(0);
        var shots = Events.Count(EventType.FIRE);
        Runner.RunFor(2f);

        Assert.Equal(shots, Events.Count(EventType.FIRE));
        Assert.Equal(ammunition, Storage.GetBulletNum(0));
        Assert.Equal(ammunition, Gun.ballNum);
        Assert.Equal(0, Events.Count(EventType.BULLET_USE_UP));
        Assert.True(Dimmed);

        // The skill's key fires the skill and so takes the guide's step; the press held all along fires nothing after.
        Runner.Pointer.HoldKey(GameCombo.SKILL_KEY);
        Runner.Step();
        Runner.Pointer.ReleaseKey(GameCombo.SKILL_KEY);
        Assert.Equal(1, Events.Count(EventType.COMBO_CLEAR));
        Assert.False(Dimmed);
        // The old press is still down and must stay without effect after the guide; it takes a
        // release, a frame and a new press to fire again.
        Runner.RunFor(1f);
        Assert.Equal(shots, Events.Count(EventType.FIRE));

        Runner.Pointer.Release();
        Runner.Step();
        Runner.Pointer.Press(centre);
        Runner.RunFor(0.3f);
        Assert.True(Events.Count(EventType.FIRE) > shots, "a new press after the guide does not fire");
        Runner.Pointer.Release();
    }

    [Fact]
    public void The_free_ship_leads_to_the_store_guide_a_second_later()
    {
        PlayAt(10);
        Manager.OpenShipGiftImage();

        Press(TipsHud.SHIP_GIFT + "/button");
        // Checks at 0.9 s and 1.1 s after the tap bracket the one-second delay.
        Runner.RunFor(0.9f);
        Assert.False(Dimmed);
        Runner.RunFor(0.2f);

        Assert.True(Dimmed);
        Assert.True(Guide.store == Lifted);
    }

    [Fact]
    public void The_menu_guide_is_recorded_the_first_time_the_achievement_panel_closes_from_stage_5_on_with_one_listener()
    {
        PlayAt(4);
        // The baseline shows how many handlers OnStageClear adds: none on stage 4, and one in all
        // over the four clears that follow.
        var listeners = GameEvents.HandlerCount(EventType.CLOSE_ACHIEVE_MENU);
        Manager.OnStageClear(new EventDetail());
        GameEvents.Trigger(EventType.CLOSE_ACHIEVE_MENU);
        Assert.Equal(listeners, GameEvents.HandlerCount(EventType.CLOSE_ACHIEVE_MENU));
        Assert.False(Storage.IsGuideShowed(Storage.Key.MENU_GUIDE_SHOWED));

        for (var stage = 5; stage < 9; stage++)
        {
            // This call moves the stored stage on, so it comes before OnStageClear; the loop
            // variable only counts.
            Storage.StageClear();
            Manager.OnStageClear(new EventDetail());
        }
        Assert.Equal(listeners + 1, GameEvents.HandlerCount(EventType.CLOSE_ACHIEVE_MENU));
        GameEvents.Trigger(EventType.CLOSE_ACHIEVE_MENU);
        Assert.True(Storage.IsGuideShowed(Storage.Key.MENU_GUIDE_SHOWED));
    }
}
