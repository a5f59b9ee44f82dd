/*
 * Runs the gold counter frame by frame on a headless runner, with no game scene around it. Build
 * stores an amount and puts the panel on a canvas, Change moves the stored gold and then announces
 * it, and CountShown steps frames and collects the totals until they meet the store. The tests
 * compare those totals, the amount, the sign and the tints. Build has to come first, since
 * Counter, Gold and Num read the manager it sets.
 */
using Stackshot.Core;
using Stackshot.Data;
using Stackshot.Progression;
using Stackshot.World;
using EventType = Stackshot.Core.GameEvents.EventType;

namespace Stackshot.Tests.Progression;

/// <summary>
/// The gold counter as the game panel holds it, on a canvas of its own: it counts the shown total toward the stored
/// gold a tenth of the remaining way per frame, beside the sign and the running amount, then fades the tint out.
/// </summary>
public sealed class GoldCounterTests : FreshGameTest
{
    private static readonly Color Gain = new(0f, 1f, 0f, 1f);
    private static readonly Color Loss = new(255f / 255f, 66f / 255f, 48f / 255f, 1f);
    /// <summary>
    /// White with zero alpha: the amount and the sign end here, while the total goes back to opaque
    /// white.
    /// </summary>
    private static readonly Color Faded = new(1f, 1f, 1f, 0f);

    private readonly HeadlessRunner runner;
    private GameObject? panel;
    private GoldManager? manager;

    public GoldCounterTests()
    {
        runner = new HeadlessRunner();
    }

    private GoldManager Counter => manager ?? throw new InvalidOperationException("Build the counter first.");
    private string Gold => Counter.gold!.text;
    private string Num => Counter.num!.text;

    private void Build(int storedGold)
    {
        // Stored before the panel exists, because the counter shows the stored total from the
        // start, without an event.
        Storage.AddGoldNum(storedGold);
        var canvas = Canvas.Create("Canvas", 0);
        panel = GameObject.CreateUI(Hud.GAME_ON);
        panel.rectTransform!.SetParent(canvas.transform, false);
        panel.rectTransform.anchorMin = Vector2.Zero;
        panel.rectTransform.anchorMax = Vector2.One;
        panel.rectTransform.sizeDelta = Vector2.Zero;
        GoldHud.Build(panel.rectTransform);
        manager = panel.transform.Find(GoldHud.COUNTER)!.GetComponent<GoldManager>();
        runner.Step();
    }

    /// <summary>
    /// The store moves before the event, since the counter takes its target from the stored gold on
    /// hearing it. ReduceGoldNum gets a positive amount: -750 is passed as 750.
    /// </summary>
    private static void Change(int amount)
    {
        if (amount < 0) Storage.ReduceGoldNum(-amount);
        else Storage.AddGoldNum(amount);
        GameEvents.Trigger(EventType.GOLD_CHANGE_ANIMATION);
    }

    /// <summary>The totals shown, one per frame, from the event until the count reaches the stored gold.</summary>
    private List<int> CountShown()
    {
        // The event itself takes the first step, so entry 0 is 925, not 1000, on the way to 250.
        var shown = new List<int> { int.Parse(Gold) };
        var stored = Storage.GetGoldNum();
        // The limit ends a count that never arrives and leaves the callers' assertions to fail.
        while (shown[^1] != stored && shown.Count < 1000)
        {
            runner.Step();
            shown.Add(int.Parse(Gold));
        }
        return shown;
    }

    /// <summary>
    /// From 1000 to 250 the first step is 75; the next is 67.5 taken as 68, giving 857. With ten or
    /// fewer left a tenth rounds up to 1, so both rows close one by one.
    /// </summary>
    public static TheoryData<int, int, int[], int[]> Counts => new()
    {
        { 1000, 250, [925, 857, 796, 741, 691], [253, 252, 251, 250] },
        { 0, 100, [10, 19, 28, 36, 43], [97, 98, 99, 100] },
    };

    [Theory]
    [MemberData(nameof(Counts))]
    public void A_change_counts_a_tenth_of_the_way_per_frame_rounded_away_from_zero(int from, int to, int[] first,
        int[] last)
    {
        Build(from);
        Assert.Equal(from.ToString(), Gold);

        Change(to - from);
        var shown = CountShown();

        Assert.Equal(to == 250 ? 47 : 28, shown.Count);
        Assert.Equal(first, shown.Take(first.Length));
        Assert.Equal(last, shown.TakeLast(last.Length));
        Assert.Equal(Math.Abs(to - from).ToString(), Num);
        var tint = to < from ? Loss : Gain;
        Assert.Equal(tint, Counter.gold!.color);
        Assert.Equal(tint, Counter.num!.color);
        Assert.Equal(tint, Counter.image!.color);
        Assert.Same(to < from ? Counter.mins : Counter.plus, Counter.image.sprite);
    }

    [Fact]
    public void Half_a_second_after_the_count_the_tint_fades_over_60_frames_and_the_amount_starts_again()
    {
        Build(1000);
        Change(-750);
        CountShown();
        runner.Step();

        // At 60 frames a second this is 27 frames of the delay, and 0.05 s adds the last 3. Thirty
        // more are half the fade, with alpha near 0.5, and 31 pass its end.
        runner.RunFor(0.45f);
        Assert.Equal(Loss, Counter.gold!.color);
        runner.RunFor(0.05f);
        runner.Step(30);
        Assert.InRange(Counter.num!.color.a, 0.4f, 0.6f);
        Assert.Equal(750, Counter.changeNum);
        runner.Step(31);

        Assert.Equal(Color.white, Counter.gold.color);
        Assert.Equal(Faded, Counter.num.color);
        Assert.Equal(Faded, Counter.image!.color);
        // The amount is cleared only when the fade ends, so the gain of 40 below shows as 40 and
        // not 790.
        Assert.Equal(0, Counter.changeNum);
        Assert.Equal("250", Gold);

        Change(40);
        CountShown();
        Assert.Equal("40", Num);
    }

    [Fact]
    public void A_change_during_a_count_or_its_fade_counts_on_from_the_shown_total_and_adds_to_the_amount()
    {
        Build(0);
        Change(100);
        runner.Step(2);
        Assert.Equal("28", Gold);

        Change(100);
        // From the 28 on screen toward 200: 28 + ⌈17.2⌉.
        Assert.Equal("46", Gold);
        CountShown();
        Assert.Equal("200", Num);

        // Past the delay but inside the fade, so the amount of 200 still stands. The loss adds its
        // size to make 250, while tint and sign follow the newest change.
        runner.RunFor(0.7f);
        Change(-50);
        var shown = CountShown();
        Assert.Equal(195, shown[0]);
        Assert.Equal("250", Num);
        Assert.Equal(Loss, Counter.num!.color);
        Assert.Same(Counter.mins, Counter.image!.sprite);
    }

    [Fact]
    public void An_announcement_without_a_change_ends_the_count_at_once_and_fades()
    {
        Build(300);

        GameEvents.Trigger(EventType.GOLD_CHANGE_ANIMATION);
        Assert.Equal("300", Gold);
        Assert.Equal(Gain, Counter.gold!.color);
        runner.RunFor(0.5f);
        runner.Step(62);

        Assert.Equal(Color.white, Counter.gold.color);
        Assert.Equal(Faded, Counter.num!.color);
        Assert.Equal(0, Counter.changeNum);
    }

    [Fact]
    public void Shown_again_it_starts_from_the_stored_gold_so_a_change_made_while_hidden_is_not_counted_again()
    {
        Build(1000);
        Change(-300);
        runner.Step(3);
        // Breaks off the count from 1000 to 700; the 800 then brings the store to 1500, which the
        // panel takes at once when shown again.
        panel!.SetActive(false);
        // Paid while the panel is away, as a clear screen pays: heard by nobody on screen.
        Change(800);
        runner.Step(5);

        panel.SetActive(true);
        Assert.Equal("1500", Gold);
        Assert.Equal(Color.white, Counter.gold!.color);
        Assert.Equal(Faded, Counter.num!.color);

        Change(-100);
        var shown = CountShown();
        Assert.Equal(1490, shown[0]);
        Assert.Equal(1400, shown[^1]);
        Assert.Same(Counter.mins, Counter.image!.sprite);
        Assert.Equal(Loss, Counter.gold.color);
        Assert.Equal("100", Num);
    }

    [Fact]
    public void A_gain_past_the_largest_number_counts_up_to_it_as_a_gain_and_never_wraps()
    {
        Build(int.MaxValue - 1);
        Assert.Equal("2147483646", Gold);

        Change(25);
        // The stored gold stops at int.MaxValue, so just 1 of the 25 is gained, and the event's
        // own step covers it.
        var shown = CountShown();

        Assert.Equal([2147483647], shown);
        Assert.Equal(int.MaxValue, Storage.GetGoldNum());
        Assert.Equal("1", Num);
        Assert.Same(Counter.plus, Counter.image!.sprite);
        Assert.Equal(Gain, Counter.gold!.color);
    }

    [Fact]
    public void Negative_stored_gold_shows_as_none_and_a_gain_counts_from_there()
    {
        // Written straight to the key-value store, after which Build adds 0. Counting from -4000
        // would make the amount 4030, not 30.
        KeyValueStore.SetInt(Storage.Key.GOLD_NUM, -4000);
        Build(0);
        Assert.Equal("0", Gold);

        Change(30);
        var shown = CountShown();

        Assert.Equal(30, shown[^1]);
        Assert.Equal("30", Num);
        Assert.Same(Counter.plus, Counter.image!.sprite);
    }
}
