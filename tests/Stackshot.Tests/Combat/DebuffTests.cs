/*
 * Checks how DebuffCtrl shows, stacks and times its three indicators: block hit, slow and lose
 * bullet. Events on the bus start them, and the tests step frames and read heights above a common
 * origin, bar widths and the stack's own count. Showing indicators share one stack of slots 80
 * apart, so the start or end of one moves others. The timed kinds last 10 s and the block hit 2 s,
 * counted from the latest hit of that kind.
 */
using Stackshot.Combat;
using Stackshot.Core;
using Stackshot.World;
using EventType = Stackshot.Core.GameEvents.EventType;

namespace Stackshot.Tests.Combat;

/// <summary>The debuff indicators of the in-game interface, on a canvas built as the game scene builds it, driven by the bus.</summary>
public sealed class DebuffTests : FreshGameTest
{
    private const int Slow = RingCtrl.BLOCK_SLOW;
    private const int Lose = RingCtrl.BLOCK_CONTINUOUS_LOSE;

    private readonly HeadlessRunner runner;
    private readonly Hud hud;
    private readonly DebuffCtrl debuffs;

    public DebuffTests()
    {
        runner = new HeadlessRunner();
        var canvas = Canvas.Create("Canvas", 0);
        hud = Hud.Build(canvas.transform);
        debuffs = GameObject.Find("/Canvas/" + Hud.GAME_ON + "/" + DebuffHud.HOLDER)!.GetComponent<DebuffCtrl>()!;
        runner.Step();
    }

    public static TheoryData<int, string> TimedKinds => new()
    {
        { Slow, DebuffHud.SLOW },
        { Lose, DebuffHud.LOSE_BULLET },
    };

    /// <summary>
    /// Three events that must have the same effect: everything hidden and the stack emptied.
    /// </summary>
    public static TheoryData<EventType> Clearing => new() { EventType.STAGE_PLATFORM_CLEAR, EventType.BULLET_USE_UP, EventType.STAGE_CLEAR };

    private RectTransform Indicator(string name) => (RectTransform)debuffs.transform.Find(name)!;

    private RectTransform Hit => Indicator(DebuffHud.HIT_BLOCK);

    /// <summary>
    /// Whatever is not Slow counts as Lose here, so callers must pass one of the two constants.
    /// </summary>
    private RectTransform Timed(int kind) => Indicator(kind == Slow ? DebuffHud.SLOW : DebuffHud.LOSE_BULLET);

    /// <summary>
    /// The width is the time left: 400 for 10 s, or 40 a second.
    /// </summary>
    private float Bar(int kind) => (kind == Slow ? debuffs.slowValue : debuffs.loseValue)!.sizeDelta.X;

    /// <summary>How far above the origin an indicator stands.</summary>
    private float Height(RectTransform indicator)
    {
        // Reading a height also checks that the indicator has not moved sideways, since the stack
        // shifts it along Y alone.
        Assert.Equal(debuffs.originAnchoredPosition.X, indicator.anchoredPosition.X);
        return indicator.anchoredPosition.Y - debuffs.originAnchoredPosition.Y;
    }

    private IEnumerable<string> Showing =>
        new[] { DebuffHud.HIT_BLOCK, DebuffHud.SLOW, DebuffHud.LOSE_BULLET }.Where(n => Indicator(n).gameObject.activeSelf);

    /// <summary>
    /// The kind travels in the event's detail, while a block hit is an event of its own.
    /// </summary>
    private static void Debuff(int kind) => GameEvents.Trigger(EventType.DEBUFF, null, new DebuffDetail { debuffType = kind });

    private static void BlockHit() => GameEvents.Trigger(EventType.HIT_BLOCK, Balls.Carrier());

    /// <summary>
    /// The raise moves the rectangle up in the result alone, so a slot can be tested without
    /// showing an indicator there.
    /// </summary>
    private static (float Left, float Bottom, float Right, float Top) Bounds(RectTransform rect, float raised = 0f)
    {
        var corners = rect.GetWorldCorners();
        return (corners.Min(c => c.X), corners.Min(c => c.Y) + raised, corners.Max(c => c.X), corners.Max(c => c.Y) + raised);
    }

    /// <summary>
    /// The comparisons are strict: rectangles that merely share an edge do not overlap.
    /// </summary>
    private static bool Overlap((float Left, float Bottom, float Right, float Top) a, (float Left, float Bottom, float Right, float Top) b) =>
        a.Left < b.Right && b.Left < a.Right && a.Bottom < b.Top && b.Bottom < a.Top;

    [Fact]
    public void The_indicators_rest_hidden_at_one_origin_clear_of_the_ammunition_bar_and_the_close_shot_and_take_no_pointer()
    {
        Assert.Empty(Showing);
        Assert.Equal(DebuffHud.Origin, debuffs.originAnchoredPosition);
        var names = new[] { DebuffHud.HIT_BLOCK, DebuffHud.SLOW, DebuffHud.LOSE_BULLET };
        Assert.All(names, n => Assert.Equal(DebuffHud.Origin, Indicator(n).anchoredPosition));

        var ammunition = Bounds((RectTransform)hud.BulletBar.Find("bulletPanel")!);
        var closeShot = Bounds((RectTransform)GameObject.Find("/Canvas/" + Hud.GAME_ON + "/closeShot")!.transform.Find("textImg")!);
        // Slot 0 is the origin and slot 3 the top of a full stack of three, so the loop covers the
        // resting places an indicator can take.
        foreach (var name in names)
        for (var slot = 0; slot <= 3; slot++)
        {
            var place = Bounds(Indicator(name), slot * DebuffCtrl.SLOT);
            Assert.False(Overlap(place, ammunition), $"{name} at slot {slot} covers the ammunition bar: {place} / {ammunition}");
            Assert.False(Overlap(place, closeShot), $"{name} at slot {slot} covers the close shot: {place} / {closeShot}");
            Assert.True(place.Left >= 24f && place.Right <= Screen.width - 24f, $"{name} is at the screen's edge: {place}");
        }

        Assert.All(debuffs.GetComponentsInChildren<Graphic>(true), g => Assert.False(g.raycastTarget, g.gameObject.name));
        Assert.All(debuffs.GetComponentsInChildren<Text>(true), t => Assert.True(t.fontSize >= 36, t.gameObject.name));
        Assert.Equal(3, debuffs.GetComponentsInChildren<Text>(true).Length);
        // The bar that shrinks must be the grandchild of the indicator; the controller has to hold
        // that very object for the width to show.
        Assert.Same(Indicator(DebuffHud.SLOW).GetChild(0).GetChild(0), debuffs.slowValue);
        Assert.Same(Indicator(DebuffHud.LOSE_BULLET).GetChild(0).GetChild(0), debuffs.loseValue);
        Assert.Equal([400f, 400f], new[] { debuffs.slowValue!.sizeDelta.X, debuffs.loseValue!.sizeDelta.X });
        Assert.Equal(400f, debuffs.progressWidth);
    }

    [Theory]
    [MemberData(nameof(TimedKinds))]
    public void One_timed_hit_shows_at_the_origin_slides_80_up_in_half_a_second_and_its_bar_runs_from_400_to_0_in_10_s(int kind,
        string name)
    {
        Debuff(kind);
        var indicator = Indicator(name);
        Assert.Equal([name], Showing);
        // The first height is read before any frame has run, so the indicator must already be at
        // the origin when it appears.
        var heights = new List<float> { Height(indicator) };
        for (var frame = 0; frame < 30; frame++)
        {
            runner.Step();
            heights.Add(Height(indicator));
        }

        Assert.True(heights[0] < 5f, $"first shown at {heights[0]}");
        Assert.True(heights[24] < 80f, "the slide is over by 0.4 s");
        Assert.Equal(80f, heights[^1]);
        // Equality with the sorted list means that the slide never goes back down.
        Assert.Equal(heights.Order(), heights);

        // 300 frames in, 5 s are left.
        runner.Step(270);
        Assert.Equal(200f, Bar(kind), 2);
        // This is frame 599 of 600: one frame is left, a width of 400 / 600 = 0.67.
        runner.Step(299);
        Assert.True(indicator.gameObject.activeSelf);
        Assert.InRange(Bar(kind), 0.1f, 1f);
        runner.Step();
        Assert.Empty(Showing);
        // The timer ends a hair below 0: the bar stops at 0, never below.
        Assert.Equal(0f, Bar(kind));
        Assert.Equal(0, debuffs.debuffNum);
        Assert.Empty(debuffs.transforms);
    }

    [Theory]
    [MemberData(nameof(TimedKinds))]
    public void A_second_hit_of_a_kind_restarts_its_bar_and_its_10_s_without_a_second_indicator(int kind, string name)
    {
        Debuff(kind);
        runner.RunFor(4f);
        // Six of the ten seconds are left, 6 × 40 = 240.
        Assert.Equal(240f, Bar(kind), 2);

        Debuff(kind);
        runner.Step();

        // One frame after the restart the bar has lost just 0.67 of its 400.
        Assert.InRange(Bar(kind), 399f, 400f);
        Assert.Equal(1, debuffs.debuffNum);
        Assert.Single(debuffs.transforms);
        // The indicator keeps its slot: a repeated hit does not send it back to the origin to
        // slide again.
        Assert.Equal(80f, Height(Indicator(name)));
        // With the frame above this stays just short of 10 s after the second hit, though well
        // past 10 s after the first.
        runner.RunFor(9.8f);
        Assert.Equal([name], Showing);
        runner.RunFor(0.2f);
        Assert.Empty(Showing);
        Assert.Equal(0, debuffs.debuffNum);
    }

    [Fact]
    public void Slow_then_lose_then_a_block_hit_stack_the_newest_timed_one_lowest_and_the_block_hit_on_top()
    {
        Debuff(Slow);
        runner.RunFor(0.2f);
        Debuff(Lose);
        runner.RunFor(0.2f);
        BlockHit();
        runner.RunFor(0.5f);

        Assert.Equal(3, debuffs.debuffNum);
        Assert.Equal(80f, Height(Timed(Lose)));
        Assert.Equal(160f, Height(Timed(Slow)));
        // The block hit came last and yet stands on top: a timed kind enters at the bottom and
        // pushes the others up, the block hit goes above them.
        Assert.Equal(240f, Height(Hit));

        // Two seconds without block hits take the block-hit indicator away; the others keep their slots.
        runner.RunFor(1.45f);
        Assert.True(Hit.gameObject.activeSelf);
        runner.RunFor(0.1f);
        Assert.False(Hit.gameObject.activeSelf);
        runner.RunFor(0.5f);
        Assert.Equal(2, debuffs.debuffNum);
        Assert.Equal(80f, Height(Timed(Lose)));
        Assert.Equal(160f, Height(Timed(Slow)));
    }

    [Fact]
    public void When_one_indicator_ends_the_ones_above_slide_down_into_its_slot()
    {
        Debuff(Lose);
        runner.RunFor(3f);
        Debuff(Slow);
        // Lose is at 9.4 s when the block hit comes, so its end falls shortly after the three have
        // settled.
        runner.RunFor(6.4f);
        BlockHit();
        runner.RunFor(0.5f);
        Assert.Equal(80f, Height(Timed(Slow)));
        Assert.Equal(160f, Height(Timed(Lose)));
        Assert.Equal(240f, Height(Hit));

        // The lose indicator ends 10 s after its hit.
        runner.RunFor(0.2f);
        Assert.False(Timed(Lose).gameObject.activeSelf);
        var midway = Height(Hit);
        // At 10.1 s the slide has run for about 0.1 s of its half second, so the block hit must be
        // between the two slots and not jump.
        Assert.InRange(midway, 160.5f, 239.5f);
        runner.RunFor(0.5f);
        // Slow was below the one that ended and stays where it is.
        Assert.Equal(80f, Height(Timed(Slow)));
        Assert.Equal(160f, Height(Hit));
        Assert.Equal(2, debuffs.debuffNum);
    }

    [Fact]
    public void The_block_hit_indicator_stands_in_the_first_slot_alone_and_hides_2_s_after_the_latest_hit()
    {
        BlockHit();
        runner.RunFor(1.5f);
        Assert.Equal(80f, Height(Hit));
        // The second hit comes before the first has run out: it must renew the 2 s and not count
        // as another indicator.
        BlockHit();
        Assert.Equal(1, debuffs.debuffNum);

        var frames = 0;
        while (Hit.gameObject.activeSelf && frames < 300)
        {
            runner.Step();
            frames++;
        }

        // One extra frame is allowed because the sum of the frame times may fall a hair short of 2
        // s.
        Assert.InRange(frames * HeadlessRunner.FrameTime, 2f - 1e-4f, 2f + HeadlessRunner.FrameTime + 1e-4f);
        Assert.Equal(80f, Height(Hit));
        Assert.Equal(0, debuffs.debuffNum);
    }

    /// <summary>
    /// 120 frame times taken from 2 s leave the block-hit timer a millionth of a second above 0: the hit that comes
    /// then, or on any frame about it, finds the indicator still showing or already ended, never both, and the
    /// stack counts it once.
    /// </summary>
    [Theory]
    [InlineData(119)]
    [InlineData(120)]
    [InlineData(121)]
    [InlineData(122)]
    public void A_block_hit_about_2_s_after_the_last_counts_the_kind_once(int frames)
    {
        Debuff(Slow);
        BlockHit();
        runner.Step(frames);

        // Depending on the case, this hit renews a showing indicator or starts a new one; the
        // checks below expect the same stack either way.
        BlockHit();
        runner.RunFor(0.5f);

        Assert.Equal(2, debuffs.debuffNum);
        Assert.Equal(80f, Height(Timed(Slow)));
        Assert.Equal(160f, Height(Hit));
        // This makes 2.5 s since the second block hit, while slow has run for about 4.5 of its 10
        // s.
        runner.RunFor(2f);
        Assert.Equal([DebuffHud.SLOW], Showing);
        Assert.Equal(1, debuffs.debuffNum);
        runner.RunFor(8f);
        Assert.Empty(Showing);
        Assert.Equal(0, debuffs.debuffNum);

        // The next hit starts from an empty stack.
        BlockHit();
        runner.RunFor(0.5f);
        Assert.Equal(80f, Height(Hit));
    }

    [Theory]
    [MemberData(nameof(Clearing))]
    public void The_end_of_a_platform_or_stage_or_of_the_ammunition_hides_every_indicator_and_the_next_starts_afresh(EventType end)
    {
        Debuff(Slow);
        Debuff(Lose);
        BlockHit();
        runner.RunFor(0.3f);

        GameEvents.Trigger(end);

        // No frame has run since the event, so hiding and resetting must happen within it, even
        // with slides still under way.
        Assert.Empty(Showing);
        Assert.Equal(0, debuffs.debuffNum);
        Assert.Empty(debuffs.transforms);
        Assert.Equal([0f, 0f, 0f], new[] { debuffs.hitTimer, debuffs.slowTimer, debuffs.loseTimer });
        // A timer or slide left running would show itself during this second.
        runner.RunFor(1f);
        Assert.Empty(Showing);

        Debuff(Lose);
        // The next indicator starts at the origin again and not at the height the cleared stack
        // had reached.
        Assert.InRange(Height(Timed(Lose)), 0f, 5f);
        runner.Step();
        Assert.InRange(Bar(Lose), 399f, 400f);
        runner.RunFor(0.5f);
        Assert.Equal(80f, Height(Timed(Lose)));
        Assert.Equal(1, debuffs.debuffNum);
    }

    /// <summary>
    /// The values lie below, above and at zero, apart from the two known kinds. They are tried on
    /// an empty stack and then beside a showing indicator, which must neither move nor be counted
    /// twice.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(3)]
    [InlineData(-1)]
    public void A_debuff_of_another_kind_shows_nothing_and_leaves_the_stack_as_it_is(int kind)
    {
        Debuff(kind);
        runner.RunFor(0.5f);
        Assert.Empty(Showing);
        Assert.Equal(0, debuffs.debuffNum);

        Debuff(Slow);
        runner.RunFor(0.2f);
        Debuff(kind);
        runner.RunFor(0.5f);
        Assert.Equal([DebuffHud.SLOW], Showing);
        Assert.Equal(80f, Height(Timed(Slow)));
        Assert.Equal(1, debuffs.debuffNum);
    }
}
