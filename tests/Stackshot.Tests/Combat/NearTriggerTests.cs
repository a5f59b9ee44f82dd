/*
 * Checks the flash box of a near-miss zone at rest, while a body overlaps it, and after the rings
 * are generated again. The constructor writes a stage, generates its ring and runs 0.2 s, then
 * keeps the zone of the first block for the tests. A test drops a body into that zone with Pass,
 * steps the runner and samples the box's scale and colour frame by frame. The mesh test looks the
 * zones up afresh, since it regenerates the rings.
 */
using Stackshot.Combat;
using Stackshot.World;

namespace Stackshot.Tests.Combat;

/// <summary>A near-miss zone flashes when a normal ball passes through it, and only then.</summary>
public class NearTriggerTests : RingFixture
{
    private readonly NearTriggerCtrl zone;

    public NearTriggerTests()
    {
        GameLayers.Configure();
        WriteStages($"[{StillRing([0], [180f])}]");
        Rings.GenerateRings(0);
        Runner.RunFor(0.2f);
        zone = Blocks(Ring(0))[0].GetComponentInChildren<NearTriggerCtrl>()!;
    }

    private Transform Flash => zone.cube!.transform;
    private Color FlashColor => Flash.GetComponent<MeshRenderer>()!.sharedMaterial!.color;

    // A body dropped into the zone and held there: the overlap begins on the next physics step.
    private void Pass(string name)
    {
        var ball = GameObject.CreatePrimitive(PrimitiveType.Sphere);
        // The name is all that differs between the two theory cases; layer, size and place are the
        // same for a skill ball.
        ball.name = name;
        ball.layer = GameLayers.BALL;
        ball.transform.localScale = new Vector3(0.3f, 0.3f, 0.3f);
        ball.transform.position = zone.transform.position;
        ball.AddComponent<Rigidbody>().useGravity = false;
    }

    [Fact]
    public void At_rest_the_flash_box_fits_the_zone_and_cannot_be_seen()
    {
        Assert.Equal(new Vector3(RingTemplate.NEAR_WIDTH, RingTemplate.BLOCK_HEIGHT, RingTemplate.THICKNESS), Flash.localScale);
        Assert.Equal(Vector3.Zero, Flash.localPosition);
        Assert.Equal(new Color(1f, 0f, 1f, 0f), FlashColor);
        // Alpha 0 hides the box only if its material blends, so both are checked.
        Assert.True(Flash.GetComponent<MeshRenderer>()!.sharedMaterial!.transparent);
        Assert.Null(Flash.GetComponent<Collider>());
    }

    [Theory]
    [InlineData("ball", true)]
    [InlineData("skillBall", false)]
    public void A_ball_passing_makes_the_zone_swell_and_glow_magenta_and_return(string name, bool flashes)
    {
        var rest = Flash.localScale;
        Pass(name);
        var peakScale = 0f;
        var peakAlpha = 0f;
        var frames = 0;
        // The first pass runs before shinning can be set; after that a flashing case goes on until
        // the flash ends, with 30 frames as the limit. If the first step started no flash, the
        // loop would stop at 1 and fail the frame count below.
        for (; frames < 30 && (frames == 0 || zone.shinning || !flashes); frames++)
        {
            Runner.Step();
            peakScale = MathF.Max(peakScale, Flash.localScale.X / rest.X);
            peakAlpha = MathF.Max(peakAlpha, FlashColor.a);
            if (!flashes && frames > 12) break;
        }
        if (!flashes)
        {
            // Exactly 1 means the size never rose above rest, and since the peak starts at 0, also
            // that it was sampled.
            Assert.Equal(1f, peakScale);
            Assert.Equal(0f, peakAlpha);
            return;
        }
        // Peaks half-way through its 0.15 s, which falls between two frames.
        Assert.InRange(peakScale, 1.42f, 1.5f);
        Assert.InRange(peakAlpha, 0.17f, 0.2f);
        // 0.15 s is 9 frames at 60 a second, with room for the frames on which the flash starts
        // and ends.
        Assert.InRange(frames, 9, 11);
        Assert.Equal(rest, Flash.localScale);
        Assert.Equal(new Color(1f, 0f, 1f, 0f), FlashColor);
    }

    [Fact]
    public void Laying_the_rings_out_again_brings_no_new_flash_mesh()
    {
        var before = FlashMeshes();
        Rings.GenerateRings(0);
        Runner.RunFor(0.2f);

        // A mesh is uploaded the first time it is drawn and kept: one per flash would grow with every platform.
        var after = FlashMeshes();
        Assert.Single(after);
        Assert.Equal(before, after);
    }

    /// <summary>
    /// The set merges zones that share a mesh, so a single entry means one mesh serves every zone
    /// found.
    /// </summary>
    private HashSet<Mesh> FlashMeshes() => Enumerable.Range(0, Rings.transform.childCount)
        .SelectMany(i => Blocks(Ring(i)))
        .SelectMany(block => block.GetComponentsInChildren<NearTriggerCtrl>())
        .Select(flash => flash.cube!.GetComponent<MeshRenderer>()!.mesh!)
        .ToHashSet();
}
