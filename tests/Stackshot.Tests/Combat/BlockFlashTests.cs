/*
 * Strikes a block by calling RingCtrl.ShinBlock directly, with no ball involved, and checks the
 * blink of the block and the life of its ghost. The constructor builds one still ring for the
 * tests and keeps one of its blocks. Two clocks run from each call, 0.1 s for the blink and 0.5 s
 * for the ghost, and the tests step the Runner to points on either side of them.
 */
using Stackshot.Combat;

namespace Stackshot.Tests.Combat;

/// <summary>The flash of a struck block: it blinks white, and a fading white ghost of it swells.</summary>
public class BlockFlashTests : RingFixture
{
    private readonly RingCtrl ring;
    private readonly GameObject block;

    public BlockFlashTests()
    {
        // Two blocks at 0 and 180 degrees: one to strike and one that stays as it is. The stages
        // have to be written before GenerateRings builds stage 0 from them.
        WriteStages($"[{StillRing([1, 1], [0f, 180f])}]");
        Rings.GenerateRings(0);
        Runner.RunFor(0.2f);
        ring = Ring(0);
        block = Blocks(ring)[0];
    }

    private Color BlockColor => block.GetComponent<MeshRenderer>()!.sharedMaterial!.color;

    /// <summary>The ghosts: copies of a block with neither collider nor zones.</summary>
    private List<GameObject> Ghosts() =>
        Blocks(ring).Where(b => b.GetComponent<MeshCollider>() is null).ToList();

    [Fact]
    public void The_block_blinks_white_for_a_tenth_of_a_second_then_shows_the_plain_colour()
    {
        ring.ShinBlock(block);
        Assert.Equal(Color.white, BlockColor);
        // Four frames are 0.067 s, inside the blink; the three after them make 0.117 s, just past
        // it.
        Runner.Step(4);
        Assert.Equal(Color.white, BlockColor);
        Runner.Step(3);
        Assert.Equal(RingCtrl.BLOCK_NORMAL_COLOR, BlockColor);
    }

    [Fact]
    public void The_ghost_swells_by_five_percent_and_fades_over_half_a_second_then_goes()
    {
        ring.ShinBlock(block);
        // Ghosts() knows a ghost by its missing collider, and that is gone only after a step;
        // asked sooner, it would find none.
        Runner.Step();
        var ghost = Assert.Single(Ghosts());
        Assert.Empty(ghost.transform.Children);
        Assert.True(Vector3.Distance(block.transform.position, ghost.transform.position) < 1e-5f);
        Assert.True(Quaternion.Dot(block.transform.rotation, ghost.transform.rotation) > 1f - 1e-6f);
        var material = ghost.GetComponent<MeshRenderer>()!.sharedMaterial!;
        Assert.True(material.transparent);
        // The ghost fades through a material of its own, so the block's colour is not drawn along.
        Assert.NotSame(block.GetComponent<MeshRenderer>()!.sharedMaterial, material);

        Runner.RunFor(0.25f);
        // Half-way through the half second the scale is 1 + 0.05 / 2 = 1.025 and the alpha about
        // 0.5.
        Assert.InRange(ghost.transform.localScale.X, 1.02f, 1.03f);
        Assert.InRange(material.color.a, 0.4f, 0.6f);
        Assert.Equal((1f, 1f, 1f), (material.color.r, material.color.g, material.color.b));

        Runner.RunFor(0.3f);
        Assert.True(ghost.IsDestroyed);
        Assert.Equal(Vector3.One, block.transform.localScale);
    }

    [Fact]
    public void A_block_struck_twice_shows_two_ghosts_and_ends_in_the_plain_colour()
    {
        ring.ShinBlock(block);
        // After 0.2 s the blink is over but the first ghost has 0.3 s left, so the second strike
        // overlaps it.
        Runner.RunFor(0.2f);
        ring.ShinBlock(block);
        Runner.Step();
        Assert.Equal(2, Ghosts().Count);
        Runner.RunFor(0.7f);
        Assert.Empty(Ghosts());
        Assert.Equal(RingCtrl.BLOCK_NORMAL_COLOR, BlockColor);
    }

    [Fact]
    public void A_block_destroyed_during_its_flash_is_left_alone_and_its_ghost_still_goes()
    {
        ring.ShinBlock(block);
        Runner.Step();
        var ghost = Assert.Single(Ghosts());
        EngineObject.Destroy(block);
        // Runs past the end of both blink and ghost, so what the flash still had to do comes due
        // with the block already gone.
        Runner.RunFor(0.6f);
        Assert.True(block.IsDestroyed);
        Assert.True(ghost.IsDestroyed);
        // The block at 180 degrees is what remains.
        Assert.Single(Blocks(ring));
    }

    [Fact]
    public void A_ghost_is_never_struck_and_never_a_near_miss()
    {
        ring.ShinBlock(block);
        // No step is run first: in the very frame of the strike the collider still exists, so it
        // has to be disabled already and the zones inactive. The ghost is the newest child and
        // therefore the last.
        var ghost = ring.transform.Children.Last().gameObject;
        Assert.All(ghost.transform.Children, zone => Assert.False(zone.gameObject.activeSelf));
        Assert.False(ghost.GetComponent<MeshCollider>()!.enabled);
    }
}
