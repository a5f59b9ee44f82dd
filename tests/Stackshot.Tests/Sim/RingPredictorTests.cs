using System.Globalization;
using Stackshot.Combat;
using Stackshot.Sim;
using Stackshot.Tests.Combat;

namespace Stackshot.Tests.Sim;

/// <summary>
/// The bot's forecast of where the blocks will be, against the real rings run the same number of frames: every
/// motion law of the stage table, both turning senses, and a ring that no longer turns.
/// </summary>
public class RingPredictorTests : RingFixture
{
    private const int Frames = 400;

    private static string Ring(int type, string parameters, string angles = "0, 120, 240") =>
        string.Create(CultureInfo.InvariantCulture,
            $$"""{"type": {{type}}, "blockNum": 3, "blockIndexes": [0, 1, 2], "startAngle": [{{angles}}], "rotateParams": [{{parameters}}]}""");

    public static TheoryData<string, string> Layouts => new()
    {
        // law, the rings of the layout (ring 1 turns backwards under the stepping laws)
        { "linear, both senses", $"[{Ring(1, "1.5")}, {Ring(1, "0.7")}]" },
        // Cycles of 0.5 s and 1 s switch speed and wrap their timer within the frames run.
        { "alternating, both senses", $"[{Ring(3, "0.5, 2, -1")}, {Ring(3, "1, -0.8, 1.6")}]" },
        // Uneven control values: the step changes with the ring's own yaw, across the wrap at 360.
        { "cubic Bezier, both senses", $"[{Ring(0, "0.6, 3, 0.5, 0.6")}, {Ring(0, "2.5, 0.8, 3, 2.5", "10, 100, 300")}]" },
        { "sine", $"[{Ring(2, "120, 0.9")}, {Ring(2, "90, 0.5")}]" },
        { "no law", $"[{Ring(7, "")}]" },
    };

    [Theory]
    [MemberData(nameof(Layouts))]
    public void Every_block_stands_where_the_forecast_put_it_frame_after_frame(string law, string rings)
    {
        WriteStages(rings);
        Rings.GenerateRings(0);
        // Into the run: the rings have risen, the alternating timers and the sine clock are under way.
        Runner.Step(20);
        var forecasts = Rings.children!.Select(r => r.GetComponent<RingCtrl>()!)
            .Select(ring => (Ring: ring, Yaws: RingPredictor.Yaws(ring, Frames))).ToList();
        for (var n = 1; n <= Frames; n++)
        {
            Runner.Step();
            foreach (var (ring, yaws) in forecasts)
            foreach (var block in Blocks(ring))
            {
                var predicted = RingPredictor.BlockYaw(block, yaws[n]);
                var actual = block.transform.eulerAngles.Y;
                Assert.True(MathF.Abs(RingPredictor.Difference(predicted, actual)) < 0.05f,
                    $"{law}, ring {ring.name}, frame {n}: forecast {predicted:0.00}°, block at {actual:0.00}°");
            }
        }
    }

    [Fact]
    public void A_ring_switched_off_after_sinking_is_forecast_where_it_stopped()
    {
        WriteStages($"[{Ring(1, "2")}]");
        Rings.GenerateRings(0);
        Runner.Step(10);
        Rings.HideRings();
        Runner.Step(10);
        var ring = Rings.children![0].GetComponent<RingCtrl>()!;
        Assert.False(ring.gameObject.activeSelf);
        var yaws = RingPredictor.Yaws(ring, 30);
        Assert.All(yaws, y => Assert.Equal(ring.transform.eulerAngles.Y, y));
    }
}
