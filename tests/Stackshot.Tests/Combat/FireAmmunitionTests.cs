/*
 * Checks how the gun's ammunition falls, runs out and rises again, and how the bar, count and tint
 * follow it. Each test calls Play to set stage and load, which also empties the event log, then
 * publishes hits, debuffs or rewards by hand and steps the Runner. Three values are watched:
 * Stored is the saved count, Gun.ballNum the gun's own, and CountShown the label, which eases
 * towards the count over several frames. Run-outs are followed through BULLET_USE_UP, the saved
 * number of deaths and the host's journal.
 */
using Stackshot.Core;
using Stackshot.Data;
using EventType = Stackshot.Core.GameEvents.EventType;

namespace Stackshot.Tests.Combat;

/// <summary>The ammunition: what block hits and the drain cost, running out, refills and the bar that shows the count.</summary>
public sealed class FireAmmunitionTests : GunFixture
{
    public override void Dispose()
    {
        Events.Dispose();
        base.Dispose();
    }

    /// <summary>
    /// Compares the whole journal line, so Fail_1 is not also counted for a line such as Fail_10.
    /// </summary>
    private int Fails(int n) => Host.Journal.Count(line => line == "flurryLogEvent Fail_" + n);

    /// <summary>
    /// The loss is 2 × stage + 10: stage -1 gives 8, stage 4 gives 18 and stage 5 gives 20.
    /// </summary>
    [Theory]
    [InlineData(-1, 8)]
    [InlineData(4, 18)]
    [InlineData(5, 20)]
    public void A_block_hit_costs_twice_the_stage_index_plus_ten_and_breaks_the_combo(int stage, int loss)
    {
        Play(stage: stage);
        // The skill is charged first, so that finding it unavailable afterwards shows the hit took
        // it away.
        GameEvents.Trigger(EventType.ENOUGH_TO_SKILL);
        // 18 frames at six frames a shot fire three balls. The stored count below falls by the
        // hit's loss alone, so firing itself costs nothing.
        Hold(3 * 6);
        var ball = Balls[0];

        StrikeBlock(ball);

        Assert.Equal(50 - loss, Stored);
        Assert.Equal(50 - loss, Gun.ballNum);
        Assert.Equal(-1, Gun.combo);
        Assert.False(Gun.canFireSkillBall);
        Assert.Equal(1, Events.Count(EventType.BULLET_CHANGE_ANIMATION));
        // FindIndex returns -1 for a missing event, which would satisfy this comparison; the count
        // of one checked just above rules that out.
        Assert.True(Events.Entries.FindIndex(e => e.Type == EventType.BULLET_CHANGE_ANIMATION) <
                    Events.Entries.FindIndex(e => e.Type == EventType.COMBO_INTERCEPTED));
        Assert.Equal(0, Events.Count(EventType.BULLET_USE_UP));
        Assert.Equal(3, Events.Count(EventType.FIRE));
        Assert.True(ball.activeSelf);
    }

    [Theory]
    [InlineData(-1, 0)]
    [InlineData(4, 2)]
    [InlineData(5, 4)]
    public void The_drain_takes_its_share_at_once_then_every_second_for_ten_seconds_vibrating_each_time(int stage, int step)
    {
        Play(stage: stage);

        Debuff(2);
        // The half second puts every sample midway between two losses. At stage 4 the samples read
        // 48, 46 and so on down to 30 at 9.5 s, then 30 twice more because the drain is over.
        Runner.RunFor(0.5f);
        var seen = new List<int> { Stored };
        for (var second = 1; second <= 11; second++)
        {
            Runner.RunFor(1f);
            seen.Add(Stored);
        }

        Assert.Equal(Enumerable.Range(1, 10).Select(k => 50 - k * step).Append(50 - 10 * step).Append(50 - 10 * step), seen);
        // Vibration follows the steps and not the loss: at stage -1 nothing is taken, yet the
        // device still vibrates ten times.
        Assert.Equal(10, Vibrations);
        Assert.False(Gun.debuffLoseBullet);
        Assert.Equal(50 - 10 * step, Gun.ballNum);
    }

    [Fact]
    public void A_second_drain_during_the_first_starts_the_ten_losses_over()
    {
        Play(stage: 4);
        Debuff(2);
        Runner.RunFor(3.5f);
        // After 3.5 s the losses at 0, 1, 2 and 3 s have been taken, which leaves 42.
        Assert.Equal(50 - 4 * 2, Stored);

        Debuff(2);
        Runner.RunFor(12f);

        // Four losses from the first drain and ten from the second leave 22. The first drain's
        // other six are dropped; had both run on, 10 would be left.
        Assert.Equal(50 - 14 * 2, Stored);
        Assert.Equal(14, Vibrations);
    }

    [Theory]
    [InlineData(EventType.STAGE_PLATFORM_CLEAR)]
    [InlineData(EventType.OPEN_STORE)]
    public void A_clear_or_the_store_ends_the_drain_at_its_next_step(EventType stop)
    {
        Play(stage: 4);
        Debuff(2);
        Runner.RunFor(1.5f);

        GameEvents.Trigger(stop);
        Runner.RunFor(5f);

        // Only the losses at 0 and 1 s count, so 46 remain; the one due at 2 s finds the drain
        // ended.
        Assert.Equal(50 - 2 * 2, Stored);
    }

    [Fact]
    public void A_block_hit_that_empties_the_count_announces_the_run_out_at_once_and_logs_the_first_failure()
    {
        Play(stage: 4, ammunition: 15);
        var ball = FireOne();
        Events.Clear();

        StrikeBlock(ball);

        // The hit costs 18 with only 15 left, and the count stops at 0 instead of going to -3.
        Assert.Equal(0, Stored);
        var useUp = Events.Single(EventType.BULLET_USE_UP);
        // The same frame as the strike, unlike a press on an empty gun, which announces only after
        // half a second.
        Assert.Equal(Time.frameCount, useUp.Frame);
        Assert.Equal(1, KeyValueStore.GetInt(Storage.Key.DIED_TIMES));
        Assert.Equal(1, Fails(1));
        Runner.RunFor(1f);
        Assert.Equal(1, Fails(1));
        Assert.Equal(1, Events.Count(EventType.BULLET_USE_UP));
    }

    [Fact]
    public void One_run_out_is_announced_once_whatever_still_strikes_or_presses_until_the_count_rises_again()
    {
        Play(stage: 4, ammunition: 15);
        Hold(3 * 6);
        // Taken before the first strike, because the later strikes need balls that were already
        // flying when the ammunition ran out.
        var inFlight = Balls;
        Events.Clear();

        StrikeBlock(inFlight[0]);
        StrikeBlock(inFlight[1]);
        Runner.Step(60);
        Release();
        // Held for a full second, longer than the half-second delay of an empty press, so a second
        // announcement would have time to appear.
        Hold(60);
        Release();
        StrikeBlock(inFlight[2]);
        Debuff(2);
        Runner.RunFor(2f);

        Assert.Equal(1, Events.Count(EventType.BULLET_USE_UP));
        Assert.Equal(1, KeyValueStore.GetInt(Storage.Key.DIED_TIMES));
        Assert.Equal(1, Fails(1));

        GameEvents.Trigger(EventType.REVIVE_SUCCESS);
        Assert.Equal(50, Stored);
        Assert.Equal(50, Gun.ballNum);
        Assert.Equal(1, Events.Count(EventType.AQUIRE_BULLET));
        Assert.Equal(1, KeyValueStore.GetInt(Storage.Key.REVIVE_TIMES));
        // From 50, three hits of 18 leave 32, 14 and 0. The refill has armed the announcement
        // again, so this run-out is the second one and is logged as Fail_2.
        StrikeBlock(FireOne());
        StrikeBlock(FireOne());
        StrikeBlock(FireOne());

        Assert.Equal(0, Stored);
        Assert.Equal(2, Events.Count(EventType.BULLET_USE_UP));
        Assert.Equal(1, Fails(2));
    }

    [Fact]
    public void A_press_with_no_ammunition_fires_nothing_and_announces_the_run_out_half_a_second_later_once()
    {
        Play(ammunition: 0);
        Assert.Equal(0, Gun.ballNum);
        Assert.Equal(0, Events.Count(EventType.BULLET_USE_UP));

        Hold(1);
        var pressed = Time.frameCount;
        Release();
        // Each tap takes five frames, so all five fall within the 30 frames after the first press.
        // They must neither postpone the announcement nor add others.
        for (var tap = 0; tap < 5; tap++)
        {
            Runner.Step(3);
            Hold(1);
            Release();
        }
        Runner.RunFor(2f);

        Assert.Empty(Balls);
        Assert.Equal(pressed + 30, Events.Single(EventType.BULLET_USE_UP).Frame);
        Assert.Equal(1, Fails(1));
    }

    [Fact]
    public void A_chapter_starts_with_a_full_load_that_the_count_takes_at_the_platforms_start()
    {
        Play(ammunition: 12);
        Assert.Equal(12, Gun.ballNum);

        GameEvents.Trigger(EventType.CHAPTER_START);
        Assert.Equal(50, Stored);
        // The refill is saved at the chapter's start, but the gun keeps its old 12 until the
        // platform starts.
        Assert.Equal(12, Gun.ballNum);
        GameEvents.Trigger(EventType.STAGE_INIT_START);

        Assert.Equal(50, Gun.ballNum);
        Assert.Equal("50", CountShown);
        Assert.Equal(0.724f, Hud.Gun.LifeSlider.value, 4);
    }

    /// <summary>How much of the bar's track its fill covers as drawn, from 0 at its start to 1 at its end.</summary>
    private float BarFilled()
    {
        // Measured from drawn corners because the slider's value at a full load is 0.724, not 1.
        // Corner 0 supplies the left edge and corner 2 the right.
        var fill = Hud.Gun.LifeSlider.fillRect!.GetWorldCorners();
        var track = ((RectTransform)Hud.Gun.LifeSlider.fillRect.parent!).GetWorldCorners();
        return (fill[2].X - track[0].X) / (track[2].X - track[0].X);
    }

    /// <summary>
    /// A full load is 50 here, so 25 fills half of the track. At 80 the bar stops at its end while
    /// the label still shows 80.
    /// </summary>
    [Theory]
    [InlineData(50, 1f)]
    [InlineData(25, 0.5f)]
    [InlineData(5, 0.1f)]
    [InlineData(80, 1f)]
    public void The_bar_is_drawn_to_its_end_by_a_full_load_and_in_proportion_below_it(int ammunition, float filled)
    {
        Play(ammunition: ammunition);

        Assert.Equal(ammunition.ToString(), CountShown);
        Assert.Equal(filled, BarFilled(), 3);
    }

    [Fact]
    public void A_life_upgrade_adds_the_difference_and_the_bar_eases_from_the_old_count_to_the_new()
    {
        Play(ammunition: 30);
        Assert.Equal("30", CountShown);

        Storage.UpgradeShipLifeLevel(0);
        var shown = new List<string>();
        GameEvents.Trigger(EventType.CHANGE_PLAYER_MODEL);
        // Read before any frame has run, so the first 32 shows that the easing takes its first
        // step within the event itself.
        shown.Add(CountShown);
        for (var frame = 0; frame < 12; frame++)
        {
            Runner.Step();
            shown.Add(CountShown);
        }

        Assert.Equal(60, GameConfig.SHIPS[0].Life);
        // The load grows from 50 to 60 and only that difference is added: 30 becomes 40, not a
        // full 60.
        Assert.Equal(40, Stored);
        Assert.Equal(40, Gun.ballNum);
        Assert.Equal(["32", "34", "35", "36", "37", "38", "39", "40"], shown.Distinct());
        Assert.Equal(0.724f * 40 / 60, Hud.Gun.LifeSlider.value, 4);
        Assert.True(Gun.count);
    }

    [Fact]
    public void A_change_of_ship_without_a_larger_load_adds_nothing()
    {
        Play(ammunition: 30);

        Storage.SetPlayerModelIndex(2);
        GameEvents.Trigger(EventType.CHANGE_PLAYER_MODEL);

        Assert.Equal(30, Stored);
        Assert.Equal(GameConfig.SHIPS[2].name, Hud.Gun.ModelName.text);
        Assert.Equal(GameConfig.SHIPS[2].FireCoolDown, GameConfig.FIRE_COLL_DOWN);
    }

    [Fact]
    public void An_ammunition_reward_eases_the_bar_up_and_a_block_hit_eases_it_down()
    {
        Play(stage: 5, ammunition: 20);

        Storage.AddBulletNum(30);
        GameEvents.Trigger(EventType.AQUIRE_BULLET);
        Assert.Equal(50, Gun.ballNum);
        // The gun holds 50 at once while the label has covered a sixth of the gap, from 20 to 25.
        // The hit below works alike: 50 to 30 first shows 47.
        Assert.Equal("25", CountShown);
        Runner.Step(30);
        Assert.Equal("50", CountShown);

        StrikeBlock(FireOne());
        Assert.Equal("47", CountShown);
        Runner.Step(30);
        Assert.Equal("30", CountShown);
        Assert.Equal(0.724f * 30 / 50, Hud.Gun.LifeSlider.value, 4);
    }

    [Fact]
    public void The_tint_blinks_in_the_debuffs_colour_while_it_lasts_then_fades_to_its_resting_colour()
    {
        Play(stage: 4);
        var tint = Hud.Gun.DebuffCaution;
        var resting = tint.color;
        Assert.Equal(0f, resting.a);

        Debuff(1);
        var slowAlphas = new List<float>();
        for (var frame = 0; frame < 120; frame++)
        {
            Runner.Step();
            slowAlphas.Add(tint.color.a);
        }
        // Alpha is left out of the comparison because it is what blinks.
        Assert.Equal((Gun.SLOW_COLOR.r, Gun.SLOW_COLOR.g, Gun.SLOW_COLOR.b), (tint.color.r, tint.color.g, tint.color.b));
        // The tint starts opaque, is nearly clear after about a second and opaque again after two,
        // so one blink lasts about 120 frames.
        Assert.True(slowAlphas[0] > 0.95f);
        Assert.True(slowAlphas[58] < 0.05f);
        Assert.True(slowAlphas[118] > 0.95f);

        Debuff(2);
        Runner.Step();
        Assert.Equal((Gun.LOSE_COLOR.r, Gun.LOSE_COLOR.g, Gun.LOSE_COLOR.b), (tint.color.r, tint.color.g, tint.color.b));

        // The four extra seconds leave time for the fade, after which the colour must equal the
        // resting one, alpha included.
        Runner.RunFor(GameConfig.DEBUFF_LOSE_BULLET_TIME + 4f);
        Assert.Equal(resting, tint.color);
    }
}
