/*
 * Checks two displays that count HIT_COMBO units separately, ComboProgressCtrl for the bar in the
 * world and UIComboProgressCtrl for the slider, by raising events and stepping frames. The
 * constructor builds by hand the objects the two components work on, then runs a frame before the
 * test body. The counts are static fields of the two classes, while the bar, tip and slider belong
 * to the test's own objects. An EventLog records what the displays announce and is disposed with
 * the test.
 */
using Stackshot.Combat;
using Stackshot.Core;
using Stackshot.Data;
using EventType = Stackshot.Core.GameEvents.EventType;

namespace Stackshot.Tests.Combat;

/// <summary>
/// The two secondary combo displays, each on an object of its own (the scene places neither): the bar in the
/// world with its tip, and the slider on the interface. Each counts to 10 whatever the ship needs.
/// </summary>
public sealed class ComboDisplayTests : FreshGameTest
{
    /// <summary>
    /// The place where the empty bar rests; the tests measure the shift of the growing bar from
    /// here.
    /// </summary>
    private static readonly Vector3 Anchor = new(0.2f, 0.1f, -0.5f);

    private readonly HeadlessRunner runner;
    private readonly EventLog events;
    private readonly GameObject bar;
    private readonly SpriteRenderer tip;
    private readonly ComboProgressCtrl world;
    private readonly Slider slider;

    public ComboDisplayTests()
    {
        runner = new HeadlessRunner();
        events = new EventLog();
        // Ship 4 needs 22 units: the displays do not ask.
        Storage.SetPlayerModelIndex(4);

        var holder = new GameObject("comboBar");
        bar = GameObject.CreatePrimitive(PrimitiveType.Cube);
        bar.transform.SetParent(holder.transform, false);
        bar.transform.localPosition = Anchor;
        // The length runs along Z and starts at 0; X and Y are the thickness, which charging must
        // leave alone.
        bar.transform.localScale = new Vector3(0.3f, 0.2f, 0f);
        var tipObject = new GameObject("tip");
        tipObject.transform.SetParent(holder.transform, false);
        tip = tipObject.AddComponent<SpriteRenderer>();
        tip.size = new Vector2(40f, 30f);
        world = holder.AddComponent<ComboProgressCtrl>();

        var canvas = Canvas.Create("Canvas", 0);
        var gauge = GameObject.CreateUI("uiCombo").rectTransform!;
        gauge.SetParent(canvas.transform, false);
        gauge.sizeDelta = new Vector2(200f, 30f);
        slider = gauge.gameObject.AddComponent<Slider>();
        gauge.gameObject.AddComponent<UIComboProgressCtrl>();
        runner.Step();
    }

    public override void Dispose()
    {
        events.Dispose();
        base.Dispose();
    }

    /// <summary>Each class counts for itself; both hear every unit.</summary>
    private static float Count(bool ui) => ui ? UIComboProgressCtrl.progress : ComboProgressCtrl.progress;

    private float Shown(bool ui) => ui ? slider.value : bar.transform.localScale.Z;

    private static void Units(int n)
    {
        for (var i = 0; i < n; i++) GameEvents.Trigger(EventType.HIT_COMBO);
    }

    [Fact]
    public void Both_announce_the_skill_at_their_tenth_unit_and_again_at_each_later_one()
    {
        Units(9);
        Assert.Equal(0, events.Count(EventType.ENOUGH_TO_SKILL));
        Assert.Equal(0.9f, slider.value, 5);
        Assert.Equal(0.9f, bar.transform.localScale.Z, 5);
        // A cube grows from its centre, so it shifts by half its length, 0.9 / 2 = 0.45, to keep
        // its starting end in place.
        Assert.Equal(Anchor + new Vector3(0f, 0f, 0.45f), bar.transform.localPosition);
        Assert.Equal(new Vector2(0.3f, 0.2f), new Vector2(bar.transform.localScale.X, bar.transform.localScale.Y));

        Units(1);
        // One announcement from each.
        Assert.Equal(2, events.Count(EventType.ENOUGH_TO_SKILL));
        Units(1);
        Assert.Equal(4, events.Count(EventType.ENOUGH_TO_SKILL));
        // Eleven units still show as a full slider: the ratio stops at 1 while the count goes on.
        Assert.Equal(1f, slider.value);
        Assert.Equal(Anchor + new Vector3(0f, 0f, 0.5f), bar.transform.localPosition);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void After_0_09_s_without_a_unit_each_drains_a_unit_per_0_27_s_but_never_when_full(bool ui)
    {
        Units(5);
        // Five frames are about 0.083 s, just short of the 0.09 s wait.
        runner.Step(5);
        Assert.Equal(5f, Count(ui));
        // 0.09 s and 0.27 s more: 5.4 + 16.2 frames.
        runner.Step(17);
        // After 22 frames some 16.6 have drained at 16.2 a unit, so about one unit of the five is
        // gone.
        Assert.InRange(Count(ui), 3.9f, 4.1f);
        Assert.Equal(Count(ui) / 10f, Shown(ui), 5);

        // Seven on top of about four passes 10, which must stop the drain for the whole two
        // seconds.
        Units(7);
        var full = Count(ui);
        runner.RunFor(2f);
        Assert.Equal(full, Count(ui));
    }

    [Theory]
    [InlineData(EventType.COMBO_CLEAR)]
    [InlineData(EventType.COMBO_INTERCEPTED)]
    public void A_fired_skill_or_an_interception_empties_both(EventType clear)
    {
        // Two units past full, so the clear has to drop the surplus as well.
        Units(12);

        GameEvents.Trigger(clear);

        // No frame runs after the trigger: counts and visuals must be reset within the event
        // itself.
        Assert.Equal(0f, UIComboProgressCtrl.progress);
        Assert.Equal(0f, ComboProgressCtrl.progress);
        Assert.Equal(0f, slider.value);
        Assert.Equal(Anchor, bar.transform.localPosition);
    }

    [Fact]
    public void The_world_bar_is_grey_while_charging_and_swings_between_its_two_golds_with_a_throbbing_tip_when_full()
    {
        var colour = bar.GetComponent<MeshRenderer>()!.material;
        Units(3);
        runner.Step();
        Assert.Equal(world.staticColor, colour.color);
        Assert.False(tip.gameObject.activeSelf);

        // With the three from before this makes exactly ten; the single frame between is too short
        // to drain any.
        Units(7);
        runner.Step(30);
        Assert.True(tip.gameObject.activeSelf);
        // Thirty frames are 0.5 s of a one-second swing, hence the halfway colour and a tip of 30
        // - 5.5 = 24.5.
        var half = Color.Lerp(world.fullColor1, world.fullColor2, 0.5f);
        Assert.Equal(half.g, colour.color.g, 2);
        Assert.Equal(half.b, colour.color.b, 2);
        Assert.Equal(30f - 11f * 0.5f, tip.size.Y, 2);
        Assert.Equal(40f, tip.size.X);

        // The second second swings back, and the tip starts over from 30.
        runner.Step(30 + 15);
        Assert.True(world.reverse);
        Assert.Equal(Color.Lerp(world.fullColor2, world.fullColor1, 0.25f).g, colour.color.g, 2);
        Assert.InRange(tip.size.Y, 30f - 11f * 0.3f, 30f - 11f * 0.2f);
    }

    [Fact]
    public void Destroyed_they_stop_listening()
    {
        EngineObject.Destroy(world.gameObject);
        EngineObject.Destroy(slider.gameObject);
        // The destruction gets a frame to take effect before the units are sent.
        runner.Step();

        Units(12);

        Assert.Equal(0f, UIComboProgressCtrl.progress);
        Assert.Equal(0f, ComboProgressCtrl.progress);
        Assert.Equal(0, events.Count(EventType.ENOUGH_TO_SKILL));
    }
}
