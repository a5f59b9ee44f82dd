/*
 * Checks the sky's colour cycle on the booted main scene by stepping the runner to chosen moments
 * and comparing the skybox material with the lists held by BackgroundCtrl. Ten pairs at twenty
 * seconds each make the two hundred second round.
 */
using Stackshot.Data;
using Stackshot.Effects;

namespace Stackshot.Tests.Effects;

public class BackgroundCtrlTests : GameBoot
{
    private static Color Midpoint(Color a, Color b) => Color.Lerp(a, b, 0.5f);

    /// <summary>
    /// The tolerance of 0.012 per channel is about three steps of 255, which leaves room for the
    /// sky being a frame or so off the exact moment.
    /// </summary>
    private static void Near(Color expected, Color actual)
    {
        foreach (var (e, a) in new[] { (expected.r, actual.r), (expected.g, actual.g), (expected.b, actual.b), (expected.a, actual.a) })
            Assert.True(MathF.Abs(e - a) < 0.012f, $"expected {expected}, got {actual}");
    }

    [Fact]
    public void The_sky_crosses_from_pair_to_pair_every_twenty_seconds_and_comes_back_after_two_hundred()
    {
        BootToMain();
        var sky = GameObject.Find("sky")!;
        var control = sky.GetComponent<BackgroundCtrl>()!;
        var material = sky.GetComponent<Skybox>()!.material!;
        var start = Time.time;
        // Takes seconds since the start, not a duration, so calls must come in rising order. The
        // small slack keeps float rounding from adding a frame.
        void At(float seconds)
        {
            while (Time.time - start < seconds - 1e-4f) Runner.Step();
        }
        Color Top() => material.GetColor(BackgroundCtrl.PARAM_COLOR_1);
        Color Bottom() => material.GetColor(BackgroundCtrl.PARAM_COLOR_2);

        At(10f);
        Near(Midpoint(control.colors1[0], control.colors1[1]), Top());
        Near(Midpoint(control.colors2[0], control.colors2[1]), Bottom());
        At(20f);
        Near(control.colors1[1], Top());
        At(30f);
        Near(Midpoint(control.colors1[1], control.colors1[2]), Top());
        Near(Midpoint(control.colors2[1], control.colors2[2]), Bottom());
        // Just past the wrap, the blend is only 0.2 / 20 = 1% on its way to the second pair, so
        // the first pair is still matched.
        At(200.2f);
        Near(control.colors1[0], Top());
        Near(control.colors2[0], Bottom());
    }

    [Fact]
    public void The_colour_lists_hold_the_ten_pairs()
    {
        BootToMain();
        var control = GameObject.Find("sky")!.GetComponent<BackgroundCtrl>()!;
        Assert.Equal(10, control.colors1.Length);
        Assert.Equal(10, control.colors2.Length);
        Assert.Equal(StageConfigUtils.C255(20, 56, 98), control.colors1[0]);
        Assert.Equal(StageConfigUtils.C255(127, 255, 206), control.colors2[9]);
        Assert.Equal(StageConfigUtils.C255(255, 203, 118), control.colors2[8]);
    }
}
