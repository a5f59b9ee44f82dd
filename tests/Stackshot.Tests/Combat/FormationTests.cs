/*
 * Tests the stack of enemy cubes from its rise to its clearing: how cubes are coloured, twisted
 * and scaled, how hits remove them, how a boss regrows and loses guards, and how the counter and
 * the hit sound follow. Start prepares a platform and GenerateCubes builds the stack; Rise is used
 * where a test needs it standing and ready to be hit. Hit then stands in for a ball, and results
 * are read from the event log, the cubes' transforms and the displayed count. Cubes run from top
 * to bottom, so Cubes[^1] is the one hit next. Expected sizes follow 30 + 3 * platformIndex,
 * except for 20 in the introductory stage.
 */
using Stackshot.Core;
using Stackshot.Data;
using Stackshot.World;
using static Stackshot.Core.GameEvents.EventType;

namespace Stackshot.Tests.Combat;

public class FormationTests : PlatformFixture
{
    /// <summary>
    /// One layer of the stack, 0.35 high; heights in these tests are multiples of it.
    /// </summary>
    private const float Step = EnemyModels.LAYER_HEIGHT;

    private static float Yaw(Transform t) => t.localEulerAngles.Y;

    /// <summary>
    /// Forward turn in degrees, also across the wrap: from 359 to 1 gives (1 - 359 + 360) % 360 =
    /// 2. Both angles must lie between 0 and 360.
    /// </summary>
    private static float TurnedBy(float from, float to) => (to - from + 360f) % 360f;

    [Fact]
    public void A_stack_of_36_rises_12_774_in_two_seconds_spinning_fast_then_settles_to_the_slow_spin()
    {
        Start();
        var start = Formation.position;
        Targets.GenerateCubes(Record(), stageIndex: 3, platformIndex: 2, isBoss: false);

        // Published while the stack is being built, with its size as payload: platform 2 gives 30
        // + 2 * 3 = 36 cubes.
        var init = Events.Single(STAGE_INIT_START);
        Assert.Equal(36, init.Number);
        Assert.Equal(36, Cubes.Length);
        Assert.All(Cubes, c => Assert.Equal("enemy", c.name));
        Assert.All(Cubes, c => Assert.False(c.gameObject.activeSelf));

        var yaw = Yaw(Formation);
        var heights = new List<float>();
        // Stops one frame short of two seconds, so that the end event can still be shown to be
        // missing.
        for (var frame = 0; frame < 119; frame++)
        {
            Runner.Step();
            Assert.Equal(2.4f, TurnedBy(yaw, Yaw(Formation)), 2);
            yaw = Yaw(Formation);
            heights.Add(Formation.position.Y);
            // A cube shows once it is above the ground, never before.
            Assert.All(Cubes, c => Assert.Equal(c.position.Y > 0f, c.gameObject.activeSelf));
        }
        Assert.Empty(Events.Of(STAGE_INIT_END));
        // A sorted copy equal to the list means the stack never sinks on its way up.
        Assert.Equal(heights.OrderBy(h => h), heights);
        Runner.Step(2);

        var end = Events.Single(STAGE_INIT_END);
        Assert.Equal(2f, end.Time - init.Time, 2);
        // The lowest of 36 cubes hangs 35.5 layers below the origin, less 0.001; rising 36.5
        // layers less 0.001 leaves it exactly one layer above the ground.
        Assert.Equal(36.5f * Step - 0.001f, Formation.position.Y - start.Y, 3);
        Assert.Equal(12.774f, Formation.position.Y - start.Y, 3);
        Assert.All(Cubes, c => Assert.True(c.gameObject.activeSelf));
        // The bottom cube stands one step up: a ball at the ship's height strikes it.
        Assert.Equal(Step, Cubes[^1].position.Y, 3);
        Runner.Step();
        yaw = Yaw(Formation);
        Runner.Step();
        Assert.Equal(0.8f, TurnedBy(yaw, Yaw(Formation)), 2);

        Targets.rotate = false;
        yaw = Yaw(Formation);
        Runner.Step(10);
        Assert.Equal(yaw, Yaw(Formation), 3);
    }

    [Fact]
    public void Cubes_take_the_two_colours_in_turn_the_twist_and_the_offset_of_every_other_cube()
    {
        Start();
        var record = Record(rotation: 7f, displace: 0.1f);
        // A value that differs from the 30 cubes platform 0 gets, so that reading it by mistake
        // would show.
        record.enemyNum = 12;
        Targets.GenerateCubes(record, 3, 0, false);

        Assert.Equal(30, Cubes.Length);
        Assert.Equal(2, Targets.colors.Length);
        for (var k = 0; k < 30; k++)
        {
            var cube = Cubes[k];
            Assert.Equal(k % 2 == 0 ? 0.1f : 0f, cube.localPosition.X, 4);
            // Cubes hang below the formation's origin, each centre half a layer further than a
            // whole number of layers: cube 0 at -0.174, cube 1 at -0.524.
            Assert.Equal(0.001f - (k + 0.5f) * Step, cube.localPosition.Y, 4);
            Assert.Equal(k * 7f % 360f, cube.localEulerAngles.Y, 2);
            Assert.Equal(Targets.colors[k % 2], cube.GetComponent<MeshRenderer>()!.sharedMaterial!.color);
            Assert.NotNull(cube.GetComponent<Collider>());
        }
        // Each cube owns its material, so a fade colours one cube only.
        Assert.Equal(30, Cubes.Select(c => c.GetComponent<MeshRenderer>()!.sharedMaterial).Distinct().Count());
        // The record's own count is not read but overwritten: later readers of the shared record see 30.
        Assert.Equal(30, record.enemyNum);
    }

    [Fact]
    public void The_zigzag_narrows_over_one_group_of_cubes_and_widens_over_the_next()
    {
        Start();
        Targets.GenerateCubes(Record(scaleNum: 5, scale: 0.02f), 3, 0, false);

        // With groups of five and a step of 0.02, cubes 0 to 4 shrink to 0.90, cubes 5 to 9 grow
        // back to 1.00 and cube 10 starts shrinking again.
        float[] expected = [0.98f, 0.96f, 0.94f, 0.92f, 0.90f, 0.92f, 0.94f, 0.96f, 0.98f, 1.00f, 0.98f, 0.96f];
        for (var k = 0; k < expected.Length; k++)
        {
            Assert.Equal(expected[k], Cubes[k].localScale.X, 4);
            Assert.Equal(expected[k], Cubes[k].localScale.Z, 4);
            Assert.Equal(1f, Cubes[k].localScale.Y, 4);
        }
    }

    [Theory]
    [InlineData(true, STAGE_CLEAR, 0)]
    [InlineData(false, STAGE_PLATFORM_CLEAR, -1)]
    public void The_introductory_stack_has_20_cubes_no_guards_nor_regrowth_and_clears_by_itself(bool isBoss,
        GameEvents.EventType clear, int stageIndexAfter)
    {
        Storage.BeginInitStage();
        Rise(new StageConfig { enemyModel = "1" }, stageIndex: -1, platformIndex: 0, isBoss);
        Assert.Equal(20, Events.Single(STAGE_INIT_START).Number);

        for (var i = 0; i < 19; i++) Hit();
        // Twice the 1.5 s after which an ordinary boss would regrow, with one cube left, so
        // regrowth would show in the case where isBoss is true.
        Runner.RunFor(3f);
        Assert.Single(Cubes);
        Assert.Empty(Events.Of(BOSS_REC_LIFE));
        Hit();

        Assert.Empty(Events.Of(BOSS_GUARD_DESTROY));
        var ending = Events.Types.Where(t => t is ENEMY_CLEAR or STAGE_CLEAR or STAGE_PLATFORM_CLEAR).ToArray();
        // The order matters as well: the stack reports itself empty before the stage or platform
        // is cleared.
        Assert.Equal([ENEMY_CLEAR, clear], ending);
        // Clearing the introductory boss moves the stage index from -1 to 0; clearing a plain
        // platform leaves it alone.
        Assert.Equal(stageIndexAfter, Storage.GetStageIndex());
    }

    [Fact]
    public void Two_hits_within_one_step_take_two_cubes_and_leave_the_stack_two_steps_lower()
    {
        Rise(Record(), 3, 0, false);
        var risen = Formation.position.Y;
        var bottom = Cubes[^1].gameObject;
        var next = Cubes[^2].gameObject;

        Hit();
        // One frame lets the first drop begin but not finish. The second has to add its layer to
        // the pending target; starting from the half-lowered height would leave the stack too
        // high.
        Runner.Step();
        Hit();
        Runner.RunFor(0.5f);

        // The payload carries the number of cubes before the removal, so the first hit on 30
        // reports 30.
        Assert.Equal([30, 29], Events.Of(ENEMY_DESTROY).Select(e => e.Number));
        Assert.Equal([bottom, next], Events.Of(ENEMY_DESTROY).Select(e => e.Source));
        Assert.Equal(risen - 2 * Step, Formation.position.Y, 4);
        Assert.Equal(28, Cubes.Length);
        Assert.Equal(28, Targets.presentEnemyNum);
        // The new bottom cube stands where the old one stood.
        Assert.Equal(Step, Cubes[^1].position.Y, 3);
        // The knocked-out cubes fade and are gone.
        Assert.False(EngineObject.IsAlive(bottom));
        Assert.False(EngineObject.IsAlive(next));
    }

    [Fact]
    public void A_knocked_out_cube_leaves_the_stack_loses_its_collider_brightens_fades_and_grows()
    {
        Rise(Record(), 3, 0, false);
        var cube = Cubes[^1];
        var colour = cube.GetComponent<MeshRenderer>()!.sharedMaterial!.color;

        Hit();
        Runner.Step(6);

        // Detached, so the stack's spin and drop no longer carry it along, and without a collider
        // it cannot be struck again while it fades.
        Assert.Null(cube.parent);
        Assert.Null(cube.GetComponent<Collider>());
        var material = cube.GetComponent<MeshRenderer>()!.sharedMaterial!;
        Assert.True(material.transparent);
        // Six frames in, the fade has to be under way but not over; the cube is gone within the
        // next quarter second.
        Assert.InRange(material.color.a, 0.3f, 0.99f);
        Assert.True(material.color.r >= colour.r && material.color.g >= colour.g && material.color.b >= colour.b);
        Assert.Equal(1.3f, cube.localScale.X, 2);
        Assert.True(cube.position.Y < Step);
        Assert.True(cube.position.Y >= 0f);
        Runner.RunFor(0.25f);
        Assert.False(EngineObject.IsAlive(cube));
    }

    [Fact]
    public void A_boss_left_alone_for_1_5_s_regrows_one_cube_under_it_but_never_beyond_its_size()
    {
        Rise(Record(scaleNum: 5, scale: 0.02f), 3, 1, isBoss: true);
        // Untouched for twice the regrowth delay, the full stack must stay at 33.
        Runner.RunFor(3f);
        Assert.Empty(Events.Of(BOSS_REC_LIFE));
        Assert.Equal(33, Cubes.Length);

        Hit();
        Hit();
        Hit();
        // Lets the drop and the counter finish, so that lowered is a resting height to measure the
        // regrowth from.
        Runner.RunFor(0.2f);
        Assert.Equal("30", Shown);
        var lowered = Formation.position.Y;
        // Now 1.45 s after the last hit, just short of the delay; the next tenth of a second
        // carries it past 1.5 s.
        Runner.RunFor(1.25f);
        Assert.Empty(Events.Of(BOSS_REC_LIFE));
        Runner.RunFor(0.1f);

        Assert.Single(Events.Of(BOSS_REC_LIFE));
        Assert.Equal(31, Cubes.Length);
        Assert.Equal(31, Targets.presentEnemyNum);
        Assert.Equal("31", Shown);
        var grown = Cubes[^1];
        Assert.True(grown.gameObject.activeSelf);
        // The regrown cube takes index 30, the first free place at the bottom, with the position
        // formula used when the stack was built.
        Assert.Equal(0.001f - 30.5f * Step, grown.localPosition.Y, 4);
        // Cube 30 opens the seventh group of five: one narrowing step from the full width.
        Assert.Equal(0.98f, grown.localScale.X, 4);
        Runner.RunFor(0.3f);
        Assert.Equal(lowered + Step, Formation.position.Y, 4);
        Assert.Equal(Step, grown.position.Y, 3);

        // Enough for the two cubes still missing and for a further one, which must not come.
        Runner.RunFor(5f);
        Assert.Equal(3, Events.Count(BOSS_REC_LIFE));
        Assert.Equal(33, Cubes.Length);
        Assert.Equal("33", Shown);
    }

    [Fact]
    public void Hits_closer_than_1_5_s_keep_a_boss_from_regrowing()
    {
        Rise(Record(), 3, 1, isBoss: true);
        for (var i = 0; i < 5; i++)
        {
            Hit();
            // Each hit has to restart the wait. Seven seconds pass in all, so a timer that ran on
            // through the hits would have regrown cubes.
            Runner.RunFor(1.4f);
        }
        Assert.Empty(Events.Of(BOSS_REC_LIFE));
        Assert.Equal(28, Cubes.Length);
    }

    /// <summary>
    /// Stages 0 and 2 use sixths and stage 1 quarters of 33 cubes. A sixth is 5.5, so guards fall
    /// at hits 6, 11, 17, 22, 28 and 33; a quarter is 8.25, which gives 9, 17, 25 and 33.
    /// </summary>
    [Theory]
    [InlineData(0, true, new[] { 6, 11, 17, 22, 28, 33 })]
    [InlineData(1, true, new[] { 9, 17, 25, 33 })]
    [InlineData(2, true, new[] { 6, 11, 17, 22, 28, 33 })]
    [InlineData(0, false, new int[0])]
    public void Boss_guards_fall_each_time_the_share_left_reaches_the_next_sixth_or_quarter(int stageIndex, bool isBoss,
        int[] hits)
    {
        // The boss of a two-platform stage stands on platform 1: 33 cubes.
        Rise(Record(), stageIndex, platformIndex: 1, isBoss);
        var fallen = new List<int>();
        for (var hit = 1; hit <= 33; hit++)
        {
            var before = Events.Count(BOSS_GUARD_DESTROY);
            Hit();
            if (Events.Count(BOSS_GUARD_DESTROY) > before) fallen.Add(hit);
            // One frame between hits keeps the whole run far below 1.5 s, so no cube regrows and
            // shifts the counts.
            Runner.Step();
        }
        Assert.Equal(hits, fallen);
        Assert.Single(Events.Of(ENEMY_CLEAR));
    }

    [Theory]
    [InlineData("block")]
    // Named as a ball, but without a ball's controller.
    [InlineData("ball")]
    public void A_hit_from_anything_but_a_ball_takes_no_cube_yet_sounds_and_counts_down(string source)
    {
        Rise(Record(), 3, 0, false);
        Runner.RunFor(0.5f);
        Assert.Equal("30", Shown);

        Hit(new GameObject(source));

        Assert.Equal(30, Cubes.Length);
        Assert.Empty(Events.Of(ENEMY_DESTROY));
        Assert.True(Targets.audioSource!.isPlaying);
        // The displayed number drops although the stack keeps its 30 cubes, so the two disagree
        // until a real ball strikes.
        Assert.Equal("29", Shown);

        // A skill ball does count as a ball, and the 29 cubes now match the number already shown.
        Hit(skill: true);
        Assert.Equal(29, Cubes.Length);
        Assert.Single(Events.Of(ENEMY_DESTROY));
    }

    [Fact]
    public void A_hit_after_the_last_cube_only_sounds_and_clear_is_published_once()
    {
        Rise(Record(), 3, 0, false);
        for (var i = 0; i < 30; i++) Hit();
        Assert.Single(Events.Of(ENEMY_CLEAR));
        // Waits until the sound of the last hits has faded, so that the playing sound below can
        // only come from the extra hits.
        Runner.RunFor(1f);
        Assert.False(Targets.audioSource!.isPlaying);

        Hit();
        Hit();

        Assert.Single(Events.Of(ENEMY_CLEAR));
        Assert.Equal(30, Events.Count(ENEMY_DESTROY));
        Assert.Empty(Cubes);
        Assert.True(Targets.audioSource.isPlaying);
        // Normal stages clear the platform through the box, not the stack.
        Assert.Empty(Events.Of(STAGE_PLATFORM_CLEAR));
        Assert.Empty(Events.Of(STAGE_CLEAR));
    }

    [Fact]
    public void A_stack_that_was_never_built_ignores_hits()
    {
        Start();
        Hit();
        // An unbuilt stack has no cubes either, so it must not be taken for one that was just
        // emptied and publish a clear.
        Assert.False(Targets.audioSource!.isPlaying);
        Assert.Empty(Events.Of(ENEMY_CLEAR));
    }

    [Fact]
    public void A_destroyed_stack_stops_listening_and_takes_its_fading_cubes_with_it()
    {
        Rise(Record(), 3, 0, false);
        Hit();
        // The fading cube has left the hierarchy, so destroying the stack's object would not reach
        // it; it has to be destroyed through helpers.
        var fading = Targets.helpers.Single().transform;
        EngineObject.Destroy(Targets.gameObject);
        Runner.Step();

        // The event still goes out with the stack gone. A handler left registered would publish a
        // second ENEMY_DESTROY.
        Hit();
        Assert.Single(Events.Of(ENEMY_DESTROY));
        Assert.False(EngineObject.IsAlive(fading));
    }

    [Fact]
    public void The_count_counts_up_from_0_to_the_stack_in_half_a_second()
    {
        Start();
        Targets.GenerateCubes(Record(), 3, 2, false);

        var shown = new List<int>();
        for (var frame = 0; frame < 40; frame++)
        {
            Runner.Step();
            shown.Add(int.Parse(Shown, System.Globalization.CultureInfo.InvariantCulture));
        }
        Assert.InRange(shown[0], 0, 2);
        // Sample 14 comes after 15 frames, half of the 30 the count takes, and 36 / 2 = 18: the
        // count climbs evenly.
        Assert.InRange(shown[14], 17, 18);
        Assert.Equal(shown.OrderBy(n => n), shown);
        Assert.Equal(36, shown[30]);
        // After 27 frames an even climb has reached about 32, so the full number must not appear
        // early.
        Assert.True(shown[26] < 36);
    }

    [Fact]
    public void A_missing_model_falls_back_to_the_plain_cube_and_says_so_once()
    {
        Start();
        Targets.GenerateCubes(Record(model: "no-such-model"), 3, 0, false);
        // Built twice with the same bad name, because the single warning has to hold across builds
        // and not just across the cubes of one.
        Targets.GenerateCubes(Record(model: "no-such-model"), 3, 0, false);

        var plain = Resources.Load<GameObject>(EnemyModels.PATH + "1")!.GetComponent<MeshRenderer>()!.mesh;
        Assert.All(Cubes, c => Assert.Same(plain, c.GetComponent<MeshRenderer>()!.mesh));
        Assert.Single(Warnings, w => w.StartsWith("Enemy model \"no-such-model\"", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData(0.09f)]
    [InlineData(0.3f)]
    public void The_hit_sound_plays_through_a_burst_fades_after_it_and_always_returns_to_its_own_volume(float coolDown)
    {
        // The cool-down sets how long the fade lasts, so a short and a long one reach the steps
        // below at different points of it.
        GameConfig.FIRE_COLL_DOWN = coolDown;
        Rise(Record(), 3, 0, false);
        var audio = Targets.audioSource!;
        var own = audio.volume;

        // A burst: each hit keeps the one sound going, 0.2 s after the last.
        for (var i = 0; i < 4; i++)
        {
            Hit();
            Runner.RunFor(0.1f);
            Assert.True(audio.isPlaying);
            Assert.True(Targets.audioPlaying);
            Assert.Equal(own, audio.volume);
        }
        // Now 0.25 s after the last hit, 0.05 s into the fade for either cool-down.
        Runner.RunFor(0.15f);
        Assert.True(audio.volume < own);
        // A hit while the fade runs, and another fade started over the first.
        Hit();
        Runner.RunFor(0.25f);
        Hit();
        Runner.RunFor(0.22f);
        // Called by hand 0.22 s after the hit, while the fade is already running. A fade that took
        // the current, lowered volume as its starting level would leave the source quieter for
        // good.
        Targets.EndPlayingAudio();
        Runner.RunFor(1f);

        Assert.False(audio.isPlaying);
        Assert.Equal(own, audio.volume);
        Hit();
        Assert.True(audio.isPlaying);
        Assert.Equal(own, audio.volume);
    }

    [Fact]
    public void The_hit_sound_keeps_its_volume_until_0_2_s_after_the_last_hit_then_fades_to_silence_over_the_cool_down()
    {
        GameConfig.FIRE_COLL_DOWN = 0.3f;
        Rise(Record(), 3, 0, false);
        var audio = Targets.audioSource!;
        var own = audio.volume;
        Hit();
        Runner.RunFor(0.1f);
        Hit();
        // Times are measured from the second hit, so a fade still timed from the first would begin
        // 0.1 s early and break the check on full volume.
        var last = Time.time;

        var heard = new List<(float After, float Volume, bool Playing)>();
        while (Time.time < last + 0.7f)
        {
            Runner.Step();
            heard.Add((Time.time - last, audio.volume, audio.isPlaying));
        }

        // The expected fade runs from 0.2 s to 0.2 + 0.3 = 0.5 s. The windows leave a gap around
        // both ends, wider than the frame of about 0.017 s by which a change may come late.
        Assert.All(heard.Where(h => h.After < 0.19f), h => Assert.Equal((own, true), (h.Volume, h.Playing)));
        var fading = heard.Where(h => h.After is > 0.22f and < 0.48f).ToList();
        Assert.All(fading, h => Assert.True(h.Playing && h.Volume < own, $"{h.After}: {h.Volume}"));
        Assert.Equal(fading.Select(h => h.Volume).OrderDescending(), fading.Select(h => h.Volume));
        // Once silent the source is stopped and its volume put back, ready for the next hit.
        Assert.All(heard.Where(h => h.After > 0.54f), h => Assert.Equal((own, false), (h.Volume, h.Playing)));
    }
}
