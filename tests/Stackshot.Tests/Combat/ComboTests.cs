/*
 * Checks GameCombo together with the gun, the skills and the stored progress, on the fixture's
 * game panel. Play starts a game with a chosen ship; units then come from real shots or, where
 * their number alone matters, straight from HIT_COMBO events through Units. Tests spend a full
 * gauge by tapping ButtonPoint or pressing a key, and read the outcome from the gauge's fields and
 * the event log. Two sorts of skill matter here: ship 0 fires a skill ball and is done at once,
 * while ship 1 runs FasterShot for a time, during which the gauge does not count.
 */
using Stackshot.Combat;
using Stackshot.Core;
using Stackshot.Data;
using Stackshot.World;
using EventType = Stackshot.Core.GameEvents.EventType;

namespace Stackshot.Tests.Combat;

/// <summary>
/// The combo gauge and the skill's life cycle on the game panel as the game builds it, fed by the real gun: units,
/// the ready pulse, the drain, interceptions, ship changes, the skill clock, the skill count and the guide's
/// subscription, and the skill button and keys.
/// </summary>
public sealed class ComboTests : GunFixture
{
    private GameCombo Combo => Hud.Combo;

    public override void Dispose()
    {
        Events.Dispose();
        base.Dispose();
    }

    private static void Units(int n)
    {
        for (var i = 0; i < n; i++) GameEvents.Trigger(EventType.HIT_COMBO);
    }

    private Sprite? Icon => Combo.skillImage!.sprite;

    private static Sprite Loaded(string name) => Resources.Load<Sprite>(SkillIcons.Path(name))!;

    /// <summary>The centre of the skill button on the screen.</summary>
    private Vector2 ButtonPoint
    {
        get
        {
            // Corners 0 and 2 lie diagonally opposite, so their mean is the centre wherever the
            // button's pivot is.
            var corners = ((RectTransform)Combo.transform).GetWorldCorners();
            var centre = (corners[0] + corners[2]) / 2f;
            return new Vector2(centre.X, centre.Y);
        }
    }

    [Fact]
    public void A_held_press_fills_a_10_unit_gauge_at_its_twelfth_ball_and_an_eleventh_unit_announces_it_again()
    {
        Play();
        Assert.Equal(10f, Combo.maxCombo);
        Assert.Equal(Loaded(SkillIcons.NONE), Icon);
        Assert.Equal("0", Combo.progressText!.text);

        // Balls every 6 frames: the third to the eleventh make nine units.
        Hold(61);
        Assert.Equal(9, Events.Count(EventType.HIT_COMBO));
        Assert.Equal(0, Events.Count(EventType.ENOUGH_TO_SKILL));
        Assert.Equal("90", Combo.progressText!.text);
        // Six more frames bring the twelfth ball and with it the tenth unit.
        Runner.Step(6);
        Release();

        Assert.Equal(1, Events.Count(EventType.ENOUGH_TO_SKILL));
        Assert.True(Combo.isFull);
        Assert.Equal(1f, Combo.comboProgress!.value);
        Assert.Equal("100", Combo.progressText.text);
        Assert.True(Combo.scaleBg!.activeSelf && Combo.frontImg!.activeSelf && Combo.rotationImg!.activeSelf);
        Assert.False(Combo.progressInfo!.activeSelf);
        Assert.Equal(Loaded(SkillIcons.SHOT), Icon);

        Runner.Step(30);
        // Half a second of pulse has run, so the reset to 0 below can only come from the new
        // announcement.
        Assert.True(Combo.timer > 0.4f);
        Assert.NotEqual(Vector3.One, Combo.scaleBg.transform.localScale);
        Units(1);
        Assert.Equal(2, Events.Count(EventType.ENOUGH_TO_SKILL));
        Assert.Equal(0f, Combo.timer);
        // A full gauge never drains.
        Runner.RunFor(3f);
        // The charge itself is not capped at the maximum of 10; only what is shown is.
        Assert.Equal(11f, Combo.progress);
    }

    /// <summary>
    /// The cases cover half charge, a fraction (13/22 = 0.5909, shown as 59), a charge above the
    /// maximum, one a hair below zero as the drain can leave it, and a maximum of 0, which must
    /// give 0 and not a division by zero.
    /// </summary>
    [Theory]
    [InlineData(14f, 7f, 0.5f, "50")]
    [InlineData(22f, 13f, 13f / 22f, "59")]
    [InlineData(10f, 12f, 1f, "100")]
    [InlineData(10f, -0.01f, 0f, "0")]
    [InlineData(0f, 5f, 0f, "0")]
    public void The_gauge_shows_the_charge_clamped_and_the_text_its_whole_percent(float max, float progress, float ratio,
        string text)
    {
        Play();
        Combo.maxCombo = max;
        Combo.progress = progress;

        Combo.ShowProgress();

        Assert.Equal(ratio, Combo.comboProgress!.value, 5);
        Assert.Equal(text, Combo.progressText!.text);
    }

    /// <summary>Ship 0 waits 0.1 s (6 frames) and drains a unit per 0.3 s; ship 1 waits 0.3 s and drains one per 54 frames.</summary>
    [Theory]
    [InlineData(0, 6, 18)]
    [InlineData(1, 18, 54)]
    public void After_colldown_without_a_unit_the_gauge_drains_one_unit_per_three_colldowns(int ship, int wait, int perUnit)
    {
        Play(ship);
        Units(5);

        // One frame short of the wait, so nothing may have drained yet.
        Runner.Step(wait - 1);
        Assert.Equal(5f, Combo.progress);
        // One frame completes the wait and two units' worth follow, 5 - 2 = 3; the tolerance is
        // about one frame of ship 0's drain, 1/18 = 0.056.
        Runner.Step(1 + 2 * perUnit);
        Assert.InRange(Combo.progress, 3f - 0.06f, 3f + 0.06f);

        // A new unit starts the wait over.
        Units(1);
        // The charge is a fraction by now, so the test compares with what it was and not with a
        // whole number.
        var charged = Combo.progress;
        Runner.Step(wait - 1);
        Assert.Equal(charged, Combo.progress);

        // Draining stops at 0, or the last step's bit below it, and the text shows 0.
        Runner.Step(6 * perUnit);
        // About four units are left and six units' worth of frames pass, so the drain surely
        // reaches its end; a last step of up to 1/18 may carry it below 0.
        Assert.InRange(Combo.progress, -0.06f, 0f);
        Assert.Equal("0", Combo.progressText!.text);
        var rest = Combo.progress;
        Runner.Step(perUnit);
        Assert.Equal(rest, Combo.progress);
    }

    /// <summary>
    /// Ten units give 0.09 s, which is raised to the firing interval: 0.1 s for ship 0 and 0.3 s
    /// for ship 1. Ship 4 needs 22 units, and 22 × 0.009 = 0.198 s stands as it is.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 10f, 0.1f)]
    [InlineData(1, 0, 10f, 0.3f)]
    [InlineData(4, 11, 22f, 0.198f)]
    public void Colldown_is_the_units_times_0_009_clamped_from_the_ships_firing_interval_up_to_1(int ship, int speedLevel,
        float units, float colldown)
    {
        Play(ship, speedLevel);

        Assert.Equal(units, Combo.maxCombo);
        Assert.Equal(colldown, Combo.colldown, 5);
    }

    [Fact]
    public void A_block_hit_while_ready_empties_the_gauge_and_the_skill_button_then_does_nothing()
    {
        Play();
        // The ball is fired before the gauge is filled, so it is already under way when it strikes
        // the block; a first ball brings no unit.
        var ball = FireOne();
        Units(10);
        Assert.True(Combo.isFull);

        StrikeBlock(ball);

        Assert.False(Combo.isFull);
        Assert.Equal(0f, Combo.progress);
        Assert.Equal("0", Combo.progressText!.text);
        Assert.Equal(Loaded(SkillIcons.NONE), Icon);
        Assert.False(Combo.scaleBg!.activeSelf);
        Assert.True(Combo.progressInfo!.activeSelf);
        Runner.Tap(ButtonPoint);
        Assert.Equal(0, Events.Count(EventType.COMBO_CLEAR));
        // The tap did reach the button, which raised FIRE_SKILL_BALL; the missing COMBO_CLEAR
        // shows that no skill came of it.
        Assert.Equal(1, Events.Count(EventType.FIRE_SKILL_BALL));
    }

    [Fact]
    public void A_block_hit_while_a_skill_runs_ends_it_at_the_end_of_that_frame_and_counting_resumes()
    {
        // Ship 1 is needed because its skill lasts; ship 0's would be over before a block could be
        // struck.
        Play(ship: 1);
        Units(10);
        Runner.Tap(ButtonPoint);
        Assert.Equal(1, Events.Count(EventType.COMBO_CLEAR));
        Assert.False(Combo.count);
        // The running skill replaces the global firing interval, so ending it must put the ship's
        // own value back, as checked below.
        Assert.Equal(FasterShot.FireCoolDown, GameConfig.FIRE_COLL_DOWN);
        var ball = FireOne();
        // Half a second passes to show that the skill does not end by itself before the strike.
        Runner.Step(30);
        Assert.Equal(0, Events.Count(EventType.SPECIAL_SKILL_END));

        StrikeBlock(ball);
        // The strike does not end the skill on the spot; the end is expected in the next frame the
        // runner steps, whose number is noted beforehand.
        var frame = Time.frameCount + 1;
        Assert.Equal(0, Events.Count(EventType.SPECIAL_SKILL_END));
        Runner.Step();

        Assert.Equal(frame, Events.Single(EventType.SPECIAL_SKILL_END).Frame);
        Assert.Equal(GameConfig.SHIPS[1].FireCoolDown, GameConfig.FIRE_COLL_DOWN);
        Assert.True(Combo.count);
        Assert.False(Combo.isFull);
        // A unit that counts again proves that the gauge left the state in which it ignores them.
        Units(1);
        Assert.Equal(1f, Combo.progress);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void An_upgrade_of_the_ship_keeps_the_charge_and_a_change_of_ship_empties_it(bool otherShip)
    {
        // Ship 3 is bought beforehand so that the test can switch to it; ship 1 stays the one in
        // play.
        Storage.PurchasePlayerModel(3);
        Play(ship: 1);
        Units(5);

        if (otherShip) Storage.SetPlayerModelIndex(3);
        else Storage.UpgradeShipComboLevel(1);
        // Storage changes first and the event follows, because the gauge takes the new ship's
        // figures when it hears the event.
        GameEvents.Trigger(EventType.CHANGE_PLAYER_MODEL);

        Assert.Equal(otherShip ? 0f : 5f, Combo.progress);
        Assert.Equal(GameConfig.SHIPS[otherShip ? 3 : 1].SkillCombo, Combo.maxCombo);
        // Five units as a percentage are 5 / max × 100 = 500 / max, cut to a whole number.
        Assert.Equal(otherShip ? "0" : ((int)(500f / Combo.maxCombo)).ToString(System.Globalization.CultureInfo.InvariantCulture),
            Combo.progressText!.text);
    }

    [Fact]
    public void The_skill_clock_and_the_drain_stand_still_from_a_platforms_clear_until_the_next_enemy_is_up()
    {
        Play(ship: 1);
        Units(10);
        Runner.Tap(ButtonPoint);
        Runner.RunFor(1f);
        var left = Combo.comboProgress!.value;
        // While a skill runs, the gauge shows the share of its time that is left: after one
        // second, 1 - 1 / SkillTime.
        Assert.Equal(1f - 1f / FasterShot.SkillTime, left, 2);

        GameEvents.Trigger(EventType.STAGE_PLATFORM_CLEAR);
        // Longer than the whole skill, so a clock still running would surely have ended it.
        Runner.RunFor(FasterShot.SkillTime + 2f);
        Assert.Equal(0, Events.Count(EventType.SPECIAL_SKILL_END));
        Assert.Equal(left, Combo.comboProgress.value, 3);

        var resumed = Time.time;
        GameEvents.Trigger(EventType.STAGE_INIT_END);
        Assert.True(Runner.RunUntil(() => Events.Count(EventType.SPECIAL_SKILL_END) > 0, 60 * 20));
        // Only the rest of the skill is played after the pause, one second less than its full
        // time.
        Assert.Equal(FasterShot.SkillTime - 1f, Time.time - resumed, 1);
        Assert.Equal(0f, Combo.comboProgress.value);

        // The charge freezes in the same span.
        Units(4);
        GameEvents.Trigger(EventType.STAGE_CLEAR);
        Runner.RunFor(3f);
        // Without the freeze, ship 1 would wait 0.3 s and then lose a unit per 0.9 s, about three
        // of the four.
        Assert.Equal(4f, Combo.progress);
    }

    [Fact]
    public void Each_skill_fired_logs_use_skill_with_the_lifetime_count_of_skills_and_a_skill_ball_empties_the_gauge_at_once()
    {
        // Starting from a stored count of 4 shows that the log continues the lifetime number, 5
        // and then 6, and does not count from this game.
        KeyValueStore.SetInt(Storage.Key.SKILL_TIMES, 4);
        Play();

        for (var i = 0; i < 2; i++)
        {
            Units(10);
            Runner.Tap(ButtonPoint);
            Assert.False(Combo.isFull);
            Assert.Equal(0f, Combo.progress);
            // Counting stays on because a skill ball has no running time, which is also why no
            // SPECIAL_SKILL_END is expected; the second round of the loop relies on it.
            Assert.True(Combo.count);
        }

        Assert.Equal(["flurryLogEvent USE_SKILL_5", "flurryLogEvent USE_SKILL_6"],
            Host.Journal.Where(l => l.StartsWith("flurryLogEvent USE_SKILL_", StringComparison.Ordinal)));
        Assert.Equal(6, KeyValueStore.GetInt(Storage.Key.SKILL_TIMES));
        Assert.Equal(0, Events.Count(EventType.SPECIAL_SKILL_END));
    }

    /// <summary>
    /// The case with 3 sends further ship changes before the first shot. They must not add a second
    /// subscription, since one left behind would record the guide again on a later shot.
    /// </summary>
    [Theory]
    [InlineData(false, 1)]
    [InlineData(false, 3)]
    [InlineData(true, 1)]
    public void The_skill_guide_listens_to_the_first_shot_only_while_it_was_never_shown(bool shownBefore, int shipChanges)
    {
        if (shownBefore) Storage.GuideShowed(Storage.Key.SKILL_GUIDE_SHOWED);
        Play();
        for (var i = 1; i < shipChanges; i++) GameEvents.Trigger(EventType.CHANGE_PLAYER_MODEL);
        Assert.Equal(!shownBefore, Combo.toGuide);

        FireOne();
        // This holds in both cases: the mark was either stored before the game or set by the shot.
        Assert.True(Storage.IsGuideShowed(Storage.Key.SKILL_GUIDE_SHOWED));
        Assert.False(Combo.toGuide);

        // No longer listening: a later shot records nothing.
        KeyValueStore.SetInt(Storage.Key.SKILL_GUIDE_SHOWED, 0);
        FireOne();
        GameEvents.Trigger(EventType.CHANGE_PLAYER_MODEL);
        FireOne();
        Assert.False(Storage.IsGuideShowed(Storage.Key.SKILL_GUIDE_SHOWED));
    }

    [Fact]
    public void Pressing_and_holding_the_skill_button_fires_the_skill_and_never_a_ball()
    {
        Play();
        Units(10);

        Runner.Pointer.Press(ButtonPoint);
        // Forty frames would give several balls at one per six frames if the press also reached
        // the gun.
        Runner.Step(40);
        Assert.Empty(FireFrames);
        Release();

        Assert.Equal(1, Events.Count(EventType.FIRE_SKILL_BALL));
        Assert.Equal(1, Events.Count(EventType.COMBO_CLEAR));
        // The list of balls holds the skill's own ball and nothing from the gun.
        Assert.Equal("skillBall", Assert.Single(Balls).name);
        Assert.Empty(FireFrames);
    }

    [Theory]
    [InlineData(KeyCode.E)]
    [InlineData(KeyCode.GamepadY)]
    public void The_skill_key_fires_the_skill_once_per_press(KeyCode key)
    {
        Play(ship: 1);
        Units(10);

        Runner.Pointer.HoldKey(key);
        // The key stays down for 30 frames, so firing on the held state instead of the press would
        // raise the event again and again.
        Runner.Step(30);
        Runner.Pointer.ReleaseKey(key);
        Runner.Step();

        Assert.Equal(1, Events.Count(EventType.FIRE_SKILL_BALL));
        Assert.Equal(1, Events.Count(EventType.COMBO_CLEAR));
        Assert.Empty(FireFrames);
    }

    [Fact]
    public void Hiding_the_panel_while_a_skill_runs_ends_the_skill_at_once()
    {
        Play(ship: 1);
        Units(10);
        Runner.Tap(ButtonPoint);
        Runner.RunFor(1f);

        // The parent is switched off, not the gauge itself, and the checks follow without a frame:
        // the skill has to end during the deactivation.
        Hud.Combo.transform.parent!.gameObject.SetActive(false);

        Assert.Equal(1, Events.Count(EventType.SPECIAL_SKILL_END));
        Assert.Equal(GameConfig.SHIPS[1].FireCoolDown, GameConfig.FIRE_COLL_DOWN);
        Assert.True(Combo.count);
        // The skill's full time passes once more to show that its clock does not end it a second
        // time.
        Runner.RunFor(FasterShot.SkillTime);
        Assert.Equal(1, Events.Count(EventType.SPECIAL_SKILL_END));
    }

    [Fact]
    public void A_ship_without_combo_never_charges_and_hides_the_percentage()
    {
        Play();
        // The maximum is set by hand after Play, so SwitchStatus is called below to bring the
        // display in line with it.
        Combo.maxCombo = 0f;

        Units(20);
        Combo.SwitchStatus();

        Assert.Equal(0f, Combo.progress);
        Assert.Equal(0, Events.Count(EventType.ENOUGH_TO_SKILL));
        Assert.False(Combo.progressInfo!.activeSelf);
    }
}
