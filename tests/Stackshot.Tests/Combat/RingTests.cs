/*
 * Covers the rings of a platform from layout to hiding: the blocks built from a stage record, the
 * timing of the rise and the sink, and the choice of a rotation law. Most tests write a stage
 * table, call GenerateRings with a record's index, step the runner and then read the ring's
 * transform and children. The table has to be written before the rings are generated from it.
 * Heights and positions are compared in world space through OnPlatform, because the platform
 * stands turned and away from the origin. The law tests call BlockRotationUtil directly.
 */
using Stackshot.Combat;
using Stackshot.Core;
using Stackshot.Data;
using Stackshot.World;

namespace Stackshot.Tests.Combat;

public class RingTests : RingFixture
{
    /// <summary>
    /// Local height of a block's foot once its ring has risen: the ring's own height less the drop
    /// of the block within it.
    /// </summary>
    private const float ShownFoot = RingTemplate.SHOW_HEIGHT - RingCtrl.BLOCK_DROP;

    [Theory]
    [InlineData(RingCtrl.BLOCK_SLOW, "block_1", GameEvents.EventType.SPECIAL_BLOCK_SLOW_TIP)]
    [InlineData(RingCtrl.BLOCK_CONTINUOUS_LOSE, "block_2", GameEvents.EventType.SPECIAL_BLOCK_LOSE_TIP)]
    public void A_ring_with_a_special_block_names_tints_and_announces_it(int kind, string name, GameEvents.EventType tip)
    {
        // The special kind sits in the middle with plain blocks on both sides, so a name or tint
        // given to the wrong entry shows up.
        WriteStages(
            $$"""[{"type": 1, "blockNum": 3, "blockIndexes": [0, 1, 2], "startAngle": [0, 120, 240], "blockTypes": [0, {{kind}}, 0], "rotateParams": [0.5]}]""");
        Rings.GenerateRings(0);
        Runner.RunFor(0.2f);

        var ring = Ring(0);
        var blocks = Blocks(ring);
        Assert.Equal(["block", name, "block"], blocks.Select(b => b.name));
        Assert.Equal([0f, 120f, 240f], blocks.Select(YawInRing), (a, b) => MathF.Abs(a - b) < 1e-3f);
        var expected = kind == RingCtrl.BLOCK_SLOW ? RingCtrl.BLOCK_SLOW_COLOR : RingCtrl.BLOCK_LOSE_COLOR;
        Assert.Equal(expected, blocks[1].GetComponent<MeshRenderer>()!.sharedMaterial!.color);
        if (kind == RingCtrl.BLOCK_SLOW) Assert.Equal(new Color(1f, 0.78039217f, 0f), RingCtrl.BLOCK_SLOW_COLOR);
        Assert.All([blocks[0], blocks[2]],
            b => Assert.Equal(RingCtrl.BLOCK_NORMAL_COLOR, b.GetComponent<MeshRenderer>()!.sharedMaterial!.color));
        // A single tip for the whole layout: the plain blocks publish none.
        Assert.Equal([tip], Tips);

        // Shown: the blocks stand on the ring's axis with their foot at 0.05 above the floor, each with its zones.
        foreach (var block in blocks)
        {
            // The blocks share one position on the axis and differ only in yaw, so the same point
            // is expected for all three.
            Assert.Equal(OnPlatform(RingTemplate.Centre + new Vector3(0f, ShownFoot, 0f)), block.transform.position,
                (a, b) => Vector3.Distance(a, b) < 1e-4f);
            Assert.Equal(2, block.GetComponentsInChildren<NearTriggerCtrl>().Length);
            Assert.All(block.transform.Children, z => Assert.Equal(RingTemplate.NEAR_TRIGGER, z.gameObject.name));
            Assert.False(block.GetComponent<MeshCollider>()!.convex);
        }
        Assert.NotNull(ring.transform.Find("track"));
    }

    [Fact]
    public void A_ring_rises_from_below_the_floor_to_its_shown_height_in_a_tenth_of_a_second()
    {
        WriteStages($"[{StillRing([0], [0f])}]");
        var ring = Ring(0);
        var centre = OnPlatform(RingTemplate.Centre);
        Rings.GenerateRings(0);
        Runner.Step();
        // One frame into the rise the ring has left its lowest point, 0.3 below the centre, or is
        // still on it, but has not arrived.
        Assert.InRange(ring.transform.position.Y - centre.Y, -0.3f, RingTemplate.SHOW_HEIGHT - 0.01f);
        // At 60 frames a second 0.1 s is 6 frames; with the step above this makes 7, one past the
        // end of the rise.
        Runner.Step(6);
        Assert.True(ring.transEnd);
        Assert.Equal(centre + new Vector3(0f, RingTemplate.SHOW_HEIGHT, 0f), ring.transform.position,
            (a, b) => Vector3.Distance(a, b) < 1e-4f);
    }

    [Fact]
    public void A_law_outside_the_four_builds_the_blocks_and_never_turns_the_ring()
    {
        // StillRing writes type 7, which picks no law, so rotationType becomes null and the idle
        // law the ring had is gone.
        WriteStages($"[{StillRing([1, 1], [0f, 180f])}]");
        var ring = Ring(0);
        Rings.GenerateRings(0);
        // Read after the layout is applied, since an idle ring may have turned before it.
        var yaw = ring.transform.eulerAngles.Y;
        Runner.RunFor(2f);
        Assert.Null(ring.rotationType);
        Assert.Equal(2, Blocks(ring).Count);
        Assert.Equal(yaw, ring.transform.eulerAngles.Y, 4);
    }

    /// <summary>
    /// Types 0 to 3 each name a law; the neighbours -1 and 4 pin both ends of that range, and 7 is
    /// the type the still rings use.
    /// </summary>
    public static TheoryData<int, Type?> Laws => new()
    {
        { 0, typeof(CubicBezier) }, { 1, typeof(Linear) }, { 2, typeof(Sin) }, { 3, typeof(Circulation) },
        { -1, null }, { 4, null }, { 7, null },
    };

    /// <summary>
    /// Four parameters are passed for every type because CubicBezier takes four, p0 to p3.
    /// </summary>
    [Theory]
    [MemberData(nameof(Laws))]
    public void The_layout_type_picks_the_law(int type, Type? law) =>
        Assert.Equal(law, BlockRotationUtil.GetRotation(type, [1f, 1f, 1f, 1f])?.GetType());

    [Fact]
    public void An_idle_ring_draws_its_law_from_the_game_generator()
    {
        // Same seed, same laws: the effects generator plays no part.
        string Laws()
        {
            // Reseeding inside the function makes every call start from the same state, so two
            // calls can be compared as text.
            Random.InitState(7);
            return string.Join(",", Enumerable.Range(0, 12).Select(_ => BlockRotationUtil.RandRotation() switch
            {
                CubicBezier b => $"bezier {b.p0:0.###} {b.p1:0.###} {b.p2:0.###} {b.p3:0.###}",
                Linear l => $"linear {l.speed:0.###}",
                Sin s => $"sin {s.max} {s.speed:0.###}",
                var other => other.GetType().Name,
            }));
        }
        var first = Laws();
        // Reseeding the effects generator between the two runs would change the second text if any
        // law were drawn from it.
        EffectsRandom.InitState(99);
        Assert.Equal(first, Laws());
        Random.InitState(7);
        // With 300 draws all three kinds turn up and the range checks below have many samples; the
        // fixed seed makes the outcome repeatable. Circulation is not among the kinds drawn.
        var drawn = Enumerable.Range(0, 300).Select(_ => BlockRotationUtil.RandRotation()).ToList();
        Assert.Equal(["CubicBezier", "Linear", "Sin"], drawn.Select(l => l.GetType().Name).Distinct().Order());
        Assert.All(drawn.OfType<CubicBezier>(), b => Assert.All([b.p0, b.p1, b.p2, b.p3], p => Assert.InRange(p, 0.5f, 3f)));
        Assert.All(drawn.OfType<Linear>(), l => Assert.InRange(l.speed, 1f, 2f));
        Assert.All(drawn.OfType<Sin>(), s =>
        {
            Assert.InRange(s.max, 90f, 269f);
            // The sine's amplitude is a whole number of degrees, from 90 to 269.
            Assert.Equal(MathF.Round(s.max), s.max);
            Assert.InRange(s.speed, 0.1f, 0.6f);
        });
    }

    [Fact]
    public void A_layout_of_two_rings_leaves_the_third_ring_as_it_was()
    {
        WriteStages($"[{StillRing([0], [0f])}, {StillRing([2, 2], [90f, 270f])}]");
        var third = Ring(2);
        // Kept by reference, so that Assert.Same at the end can tell the untouched law from a
        // newly drawn one of the same kind.
        var idleLaw = third.rotationType;
        Assert.NotNull(idleLaw);
        var childrenBefore = third.transform.childCount;

        Rings.GenerateRings(0);
        Runner.RunFor(0.2f);
        Assert.Equal([1, 2], new[] { Ring(0), Ring(1) }.Select(r => Blocks(r).Count));
        // The children array holds the rings the layout used, not all that the platform has, and
        // HideRings therefore leaves the third alone.
        Assert.Equal(2, Rings.children!.Length);

        Rings.HideRings();
        Runner.RunFor(0.2f);
        Assert.False(Ring(0).gameObject.activeSelf);
        Assert.False(Ring(1).gameObject.activeSelf);
        Assert.True(third.gameObject.activeSelf);
        Assert.False(third.hide);
        Assert.Same(idleLaw, third.rotationType);
        Assert.Equal(childrenBefore, third.transform.childCount);
        Assert.Empty(Blocks(third));
    }

    [Fact]
    public void Layout_minus_one_builds_nothing_and_hiding_then_does_nothing()
    {
        // With no arguments every record gets the plain ring, so an index of -1 that fell back to
        // some record would show blocks.
        WriteStages();
        Rings.GenerateRings(-1);
        Rings.HideRings();
        Runner.RunFor(0.2f);
        Assert.Null(Rings.children);
        Assert.All(Enumerable.Range(0, 3), i =>
        {
            Assert.Empty(Blocks(Ring(i)));
            Assert.True(Ring(i).gameObject.activeSelf);
        });
    }

    /// <summary>
    /// Height of the ring above the platform's centre, in world units; negative while it is below
    /// the floor.
    /// </summary>
    private float Height(RingCtrl ring) => ring.transform.position.Y - OnPlatform(RingTemplate.Centre).Y;

    [Fact]
    public void Hidden_rings_sink_in_a_tenth_of_a_second_and_are_then_switched_off()
    {
        WriteStages($"[{StillRing([0], [0f])}, {StillRing([0], [0f])}]");
        Rings.GenerateRings(0);
        Runner.RunFor(0.2f);
        Rings.HideRings();
        Runner.Step(3);
        var ring = Ring(0);
        Assert.InRange(Height(ring), -0.29f, RingTemplate.SHOW_HEIGHT - 0.01f);
        Assert.True(ring.gameObject.activeSelf);
        // Five frames since hiding, one short of the 6 that make 0.1 s.
        Runner.Step(2);
        Assert.True(ring.gameObject.activeSelf, "switched off before its 0.1 s were up");
        // Seven frames in all, so the sink is over and the switch-off has had its frame.
        Runner.Step(2);
        Assert.All([Ring(0), Ring(1)], r =>
        {
            Assert.False(r.gameObject.activeSelf);
            Assert.Equal(-0.3f, Height(r), 4);
        });

        // Once off, hiding again changes nothing that can be seen.
        Rings.HideRings();
        Runner.RunFor(0.2f);
        Assert.False(ring.gameObject.activeSelf);
        Assert.Equal(-0.3f, Height(ring), 4);
    }

    [Fact]
    public void Hiding_again_during_the_sink_starts_it_over_from_the_shown_height()
    {
        WriteStages($"[{StillRing([0], [0f])}]");
        Rings.GenerateRings(0);
        Runner.RunFor(0.2f);
        var ring = Ring(0);
        Rings.HideRings();
        // Four of the sink's six frames, so the ring is well down but still active when it is
        // hidden again.
        Runner.Step(4);
        var sunk = Height(ring);
        Rings.HideRings();
        Runner.Step();
        Assert.True(Height(ring) > sunk, "the ring did not jump back up");
        // Five frames since the second call but nine since the first: a sink that had kept its old
        // clock would have ended by now.
        Runner.Step(4);
        Assert.True(ring.gameObject.activeSelf, "the restarted sink ended early");
        // Seven frames since the second call, past the end of the restarted sink.
        Runner.Step(2);
        Assert.False(ring.gameObject.activeSelf);
    }
}
