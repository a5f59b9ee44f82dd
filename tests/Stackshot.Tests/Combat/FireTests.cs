/*
 * Exercises the gun's launches frame by frame: tests set up a ship with Play, hold and release a
 * simulated pointer, and read back the frames on which balls went out. Others send skill, debuff,
 * store and application events and check which of them stop the gun, which bring it back and which
 * need a fresh press as well. Skills and ship changes act through the shared GameConfig cool-down
 * and ball speed, so several tests compare those directly. Intervals are counted in whole frames
 * at 60 a second, which makes the expected launches exact.
 */
using Stackshot.Combat;
using Stackshot.Core;
using Stackshot.Data;
using Stackshot.World;
using EventType = Stackshot.Core.GameEvents.EventType;

namespace Stackshot.Tests.Combat;

/// <summary>Firing: the cadence, which presses fire, the combo, the launch itself, the skills and what stops the gun.</summary>
public sealed class FireTests : GunFixture
{
    public override void Dispose()
    {
        Events.Dispose();
        base.Dispose();
    }

    /// <summary>
    /// One second held at 60 frames a second. Speed level 3 brings ship 0's 0.1 s to 0.0889 s, the nearest the
    /// upgrades come to 0.09 s: it fires on the same frames as 0.09 s, also slowed, where level 0 does not.
    /// </summary>
    [Theory]
    [InlineData(0, 3, false, false, 6)]
    [InlineData(0, 3, true, false, 22)]
    [InlineData(0, 0, false, false, 6)]
    [InlineData(0, 0, true, false, 24)]
    [InlineData(1, 0, false, false, 18)]
    [InlineData(1, 0, false, true, 12)]
    public void A_held_press_fires_at_once_then_every_interval_rounded_up_to_whole_frames(int ship, int speedLevel, bool slowed,
        bool fasterShot, int gap)
    {
        // The gap is the cool-down in frames, rounded up. Ship 0 at level 3 needs 0.0889 * 60 =
        // 5.3, so 6 frames; slowed to a quarter of the rate it needs 21.3, so 22. At level 0 the
        // same sums give exactly 6 and 24.
        Play(ship, speedLevel);
        if (slowed) Debuff(1);
        if (fasterShot) FireSkill();
        // Drops whatever the debuff or the skill published, so that only the hold below is
        // measured.
        Events.Clear();

        Hold(60);

        var first = FireFrames[0];
        // The hold covers 60 frames, so its first one is 59 before the current frame: the press
        // fires without waiting out an interval.
        Assert.Equal(Time.frameCount - 59, first);
        // Integer division counts the intervals that fit after the first shot. A gap of 22 gives
        // 59 / 22 = 2, so three launches at offsets 0, 22 and 44.
        Assert.Equal(Enumerable.Range(0, (59 / gap) + 1).Select(k => first + k * gap), FireFrames);
    }

    [Fact]
    public void A_press_that_starts_on_a_button_fires_nothing_even_once_it_moves_onto_the_field()
    {
        var button = GameObject.CreateUI("button").rectTransform!;
        button.SetParent(Canvas.transform, false);
        // Equal anchors at the middle make sizeDelta the button's real size and centre it where
        // the press below begins.
        button.anchorMin = button.anchorMax = new Vector2(0.5f, 0.5f);
        button.sizeDelta = new Vector2(300f, 120f);
        button.gameObject.AddComponent<Image>();
        button.gameObject.AddComponent<Button>();
        Play();

        Hold(10, new Vector2(540f, 960f));
        // The pointer moves without being released, so this is still the press that began on the
        // button, and a full second on the field must not turn it into a firing one.
        Runner.Pointer.MoveTo(Field);
        Runner.Step(60);
        Release();

        Assert.Empty(FireFrames);
        // A fresh press on the field does fire, which shows that the silence came from where the
        // first press started.
        Hold(1);
        Assert.Single(FireFrames);
    }

    /// <summary>Images and texts that are no control never take the press: the tint, a hint over the whole screen, the bar.</summary>
    [Theory]
    [InlineData(540f, 1100f)]
    [InlineData(300f, 150f)]
    [InlineData(120f, 230f)]
    [InlineData(980f, 220f)]
    public void The_tint_a_hint_and_the_guns_own_gauges_leave_the_press_to_the_gun(float x, float y)
    {
        var hint = GameObject.CreateUI("hint").rectTransform!;
        hint.SetParent(Canvas.transform, false);
        // Anchors at opposite corners with a zero sizeDelta stretch the hint over the whole
        // canvas, so it lies under the pointer at each tested point.
        hint.anchorMin = Vector2.Zero;
        hint.anchorMax = Vector2.One;
        hint.sizeDelta = Vector2.Zero;
        hint.gameObject.AddComponent<Image>().color = new Color(0f, 0f, 0f, 0.3f);
        var words = GameObject.CreateUI("words").rectTransform!;
        words.SetParent(hint, false);
        words.anchorMin = Vector2.Zero;
        words.anchorMax = Vector2.One;
        words.sizeDelta = Vector2.Zero;
        words.gameObject.AddComponent<Text>().text = "hold to fire";
        Play();
        // Applied before the press, because a debuff would end a press already held. It also makes
        // the tint show.
        Debuff(1);

        Hold(1, new Vector2(x, y));

        Assert.False(Gun.IsTouchedUI());
        Assert.Single(FireFrames);
    }

    [Fact]
    public void The_third_and_every_later_ball_of_a_press_publish_a_combo_and_a_new_press_starts_over()
    {
        Play();

        // The frame of a release still fires when a ball is due, so each press ends just before one is.
        Hold(5 * 6 - 1);
        // The first hold lasts 29 frames and fires at 0, 6, 12, 18 and 24; the release comes
        // before the ball due at 30. The second lasts 11 and fires at 0 and 6.
        Release();
        Hold(2 * 6 - 1);

        var fires = FireFrames;
        Assert.Equal(7, fires.Length);
        var combos = Events.Of(EventType.HIT_COMBO).ToArray();
        // The range takes launches 2, 3 and 4, the third to fifth balls of the first press. The
        // second press stops at two balls, too few for a combo.
        Assert.Equal(fires[2..5], combos.Select(c => c.Frame));
        Assert.All(combos, c => Assert.Same(Gun.gameObject, c.Source));
    }

    [Fact]
    public void A_ball_is_a_copy_of_the_template_on_the_firing_object_pushed_once_along_the_ships_forward()
    {
        // Turned away from the world axes, so a ball pushed along a fixed axis instead of the
        // ship's forward would fail the direction check.
        Ship.transform.eulerAngles = new Vector3(0f, 30f, 0f);
        Play();

        var first = FireOne();
        Runner.Step(5);
        var second = FireOne();
        Runner.Step(3);

        var forward = Ship.transform.forward;
        var body = first.GetComponent<Rigidbody>()!;
        Assert.Equal("ball", first.name);
        Assert.Same(Gun.transform, first.transform.parent);
        // One push adds the force times a single physics step. A push repeated in later frames
        // would leave the ball several times faster by now.
        Assert.Equal(GameConfig.BALL_SPEED * Rigidbody.ForceStep, body.velocity.Length(), 3);
        Assert.True(Vector3.Dot(Vector3.Normalize(body.velocity), forward) > 0.9999f);
        Assert.Equal(0.35f, first.transform.position.Y, 3);
        Assert.False(first.GetComponent<BallCtrl>()!.isSpecial);
        var material = first.GetComponent<MeshRenderer>()!.sharedMaterial!;
        Assert.Equal(GameConfig.SHIPS[0].bulletColor, material.color);
        // The balls share one coloured material, but it is not the template's, so tinting them
        // leaves the template as it was.
        Assert.Same(material, second.GetComponent<MeshRenderer>()!.sharedMaterial);
        Assert.NotSame(material, BallTemplate.Ball!.GetComponent<MeshRenderer>()!.sharedMaterial);
    }

    [Fact]
    public void The_rotor_jumps_at_each_launch_and_winds_down_to_one_degree_a_frame()
    {
        Play();
        var rotor = Gun.fireRotation!.transform;

        Hold(1);
        // The launch sets the speed to 10 and the same frame already damps it by 0.95, hence 9.5.
        Assert.Equal(10f * 0.95f, Gun.rotateSpeed, 3);
        Release();
        Runner.Step(120);
        Assert.Equal(1f, Gun.rotateSpeed, 3);

        var before = rotor.localEulerAngles.Z;
        Runner.Step();
        // The double modulo keeps the difference right when the angle wraps: from 359.5 to 0.5 the
        // raw difference is -359, which becomes 1.
        Assert.Equal(1f, ((rotor.localEulerAngles.Z - before) % 360f + 360f) % 360f, 2);
    }

    [Fact]
    public void The_skill_ball_goes_only_when_charged_and_is_a_big_uncounted_shot()
    {
        Storage.UpgradeShipSkillLevel(0);
        Play();
        // Without a charge the request is dropped, and the missing COMBO_CLEAR shows that it was
        // not half carried out either.
        GameEvents.Trigger(EventType.FIRE_SKILL_BALL);
        Assert.Empty(Balls);
        Assert.Equal(0, Events.Count(EventType.COMBO_CLEAR));

        FireSkill();
        // The charge went with the first shot, so this second request must add no ball.
        GameEvents.Trigger(EventType.FIRE_SKILL_BALL);
        Runner.Step();

        var shot = Assert.Single(Balls);
        Assert.Equal("skillBall", shot.name);
        Assert.True(shot.GetComponent<BallCtrl>()!.isSkill);
        Assert.Equal(BallTemplate.SkillBall!.transform.localScale * SkillBall.SizeScale, shot.transform.localScale);
        Assert.Equal(GameConfig.BALL_SPEED * Rigidbody.ForceStep, shot.GetComponent<Rigidbody>()!.velocity.Z, 3);
        Assert.Equal(1, Events.Count(EventType.COMBO_CLEAR));
        // FIRE stands for ordinary launches only, so the skill ball stays out of the cadence that
        // other tests count.
        Assert.Equal(0, Events.Count(EventType.FIRE));
        Assert.Equal(50, Stored);
    }

    [Theory]
    [InlineData(EventType.HIT_BLOCK)]
    [InlineData(EventType.DEBUFF)]
    public void A_block_hit_or_a_debuff_takes_the_skill_permission_away(EventType interruption)
    {
        Play();
        GameEvents.Trigger(EventType.ENOUGH_TO_SKILL);
        var ball = FireOne();

        if (interruption == EventType.HIT_BLOCK) StrikeBlock(ball);
        else Debuff(1);
        GameEvents.Trigger(EventType.FIRE_SKILL_BALL);

        // COMBO_CLEAR accompanies an accepted skill shot, so its absence shows that the request
        // was refused.
        Assert.Equal(0, Events.Count(EventType.COMBO_CLEAR));
        Assert.DoesNotContain(Balls, b => b.name == "skillBall");
    }

    [Fact]
    public void The_faster_shot_lasts_through_an_upgrade_and_a_block_hit_until_its_end()
    {
        Play(ship: 1);
        var ship = GameConfig.SHIPS[1];
        FireSkill();
        Assert.Equal(FasterShot.FireCoolDown, GameConfig.FIRE_COLL_DOWN);
        Assert.Equal(FasterShot.BallSpeed, GameConfig.BALL_SPEED);

        Storage.UpgradeShipSpeedLevel(0);
        // This event normally loads the ship's own cool-down into GameConfig, which would cut the
        // skill short if the gun did not hold on to the faster values.
        GameEvents.Trigger(EventType.CHANGE_PLAYER_MODEL);
        Assert.Equal(FasterShot.FireCoolDown, GameConfig.FIRE_COLL_DOWN);
        // Guards the check above: were the two cool-downs equal, it could not tell a kept skill
        // from a lost one.
        Assert.True(FasterShot.FireCoolDown < ship.FireCoolDown);
        StrikeBlock(FireOne());
        Assert.Equal(FasterShot.FireCoolDown, GameConfig.FIRE_COLL_DOWN);

        GameEvents.Trigger(EventType.SPECIAL_SKILL_END);
        Assert.Equal(ship.FireCoolDown, GameConfig.FIRE_COLL_DOWN);
        Assert.Equal(ship.BallSpeed, GameConfig.BALL_SPEED);
    }

    [Fact]
    public void During_the_defence_skill_a_ball_fired_before_it_strikes_a_block_for_free()
    {
        Play(ship: 4);
        // Launched before the skill, so it lacks the isSpecial mark; the free strike must follow
        // from the skill being active at the moment of impact.
        var early = FireOne();
        FireSkill();
        var during = FireOne();
        Events.Clear();

        StrikeBlock(early);

        Assert.Equal(50, Stored);
        Assert.Equal(50, Gun.ballNum);
        Assert.False(early.activeSelf);
        Assert.False(early.GetComponent<BallCtrl>()!.isSpecial);
        Assert.True(during.GetComponent<BallCtrl>()!.isSpecial);
        // HIT_BLOCK alone: neither the ammunition bar nor the combo is told of a loss.
        Assert.Equal([EventType.HIT_BLOCK], Events.Types);
        Assert.True(Gun.specialSkillTime);
    }

    [Fact]
    public void The_gold_skill_rewards_each_launch_until_a_block_hit_which_costs_as_usual()
    {
        Play(ship: 3, stage: 4);
        FireSkill();
        // Thirty-seven frames at a gap of 18 launch on 0, 18 and 36, one reward each.
        Hold(2 * 18 + 1);
        Assert.Equal(3, Events.Count(EventType.GOLD_SHIP_REWARD));

        StrikeBlock(Balls[^1]);
        // The press is still held, and 54 more frames bring three launches without a reward: the
        // hit ends the skill but not the firing.
        Runner.Step(3 * 18);

        Assert.Equal(50 - 18, Stored);
        Assert.Equal(3, Events.Count(EventType.GOLD_SHIP_REWARD));
        Assert.Equal(6, Events.Count(EventType.FIRE));
    }

    [Theory]
    [InlineData(EventType.STAGE_CLEAR)]
    [InlineData(EventType.STAGE_PLATFORM_CLEAR)]
    [InlineData(EventType.BOSS_DEFEATED)]
    [InlineData(EventType.GAME_OVER)]
    public void A_clear_or_a_restart_stops_the_gun_until_the_next_enemy_is_up_whatever_comes_between(EventType stop)
    {
        Play();
        Hold(3);

        GameEvents.Trigger(stop);
        // Closing the store, regaining focus and resuming each enable the gun in other situations;
        // here none may override the stop.
        GameEvents.Trigger(EventType.CLOSE_STORE);
        Application.SetFocus(false);
        Application.SetFocus(true);
        Application.SetPaused(true);
        Application.SetPaused(false);
        Runner.Step(30);
        Release();
        Hold(30);

        Assert.Single(FireFrames);
        Assert.False(Gun.canFire);
        Release();
        // The enemy being up is what lifts the stop, and the next press fires at once.
        GameEvents.Trigger(EventType.STAGE_INIT_END);
        Hold(1);
        Assert.Equal(2, FireFrames.Length);
    }

    [Fact]
    public void The_store_ends_a_slow_at_once_and_closing_it_fires_again_at_the_ships_rate()
    {
        Play(speedLevel: 3);
        Debuff(1);
        Assert.True(Gun.slowRotation!.activeSelf);

        GameEvents.Trigger(EventType.OPEN_STORE);
        Assert.False(Gun.slowRotation.activeSelf);
        Hold(30);
        Release();
        Assert.Empty(FireFrames);

        GameEvents.Trigger(EventType.CLOSE_STORE);
        // Thirteen frames hold launches at 0, 6 and 12. With the slow still on, the second would
        // not come before frame 22.
        Hold(13);

        var fires = FireFrames;
        Assert.Equal(3, fires.Length);
        Assert.Equal([6, 6], fires.Zip(fires.Skip(1), (a, b) => b - a));
    }

    [Fact]
    public void The_slow_lasts_its_time_with_its_ring_shown_then_the_rate_comes_back()
    {
        Play(speedLevel: 3);
        Debuff(1);

        // Readings a tenth of a second either side of the end pin down the duration without
        // relying on the exact frame.
        Runner.RunFor(GameConfig.DEBUFF_SLOW_TIME - 0.1f);
        Assert.True(Gun.slowRotation!.activeSelf);
        Assert.Equal(0.25f, Gun.SPEED_FACTOR);
        Runner.RunFor(0.2f);

        Assert.False(Gun.slowRotation.activeSelf);
        Assert.Equal(1f, Gun.SPEED_FACTOR);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    public void A_debuff_ends_the_press_so_the_player_must_press_again(int type)
    {
        Play();
        Hold(3);

        Debuff(type);
        // Sixty frames are well beyond the slowed interval of 24, so the silence means the press
        // has ended and not merely that the gun is slower.
        Runner.Step(60);
        Assert.Single(FireFrames);

        Release();
        Hold(1);
        Assert.Equal(2, FireFrames.Length);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Losing_focus_or_pausing_stops_the_gun_and_coming_back_enables_it_on_a_fresh_press(bool pause)
    {
        Play();
        Hold(3);

        if (pause) Application.SetPaused(true);
        else Application.SetFocus(false);
        Assert.False(Gun.canFire);
        // The held press is forgotten along with the permission to fire, which is why coming back
        // does not resume it.
        Assert.False(Gun.fireKeyDown);
        if (pause) Application.SetPaused(false);
        else Application.SetFocus(true);
        Runner.Step(30);
        Assert.Single(FireFrames);

        Release();
        Hold(1);
        Assert.Equal(2, FireFrames.Length);
        Assert.Contains(Log, l => l.Line == (pause ? "app pause" : "app focus"));
    }
}
