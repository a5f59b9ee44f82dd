using Stackshot.Combat;
using Stackshot.World;
using static Stackshot.Core.GameEvents.EventType;

namespace Stackshot.Tests.Combat;

/// <summary>The debuff indicators driven by the game's own balls striking real blocks on a platform's rings.</summary>
public sealed class DebuffTestsOnTheRing : BallFixture
{
    private readonly DebuffCtrl debuffs;

    public DebuffTestsOnTheRing()
    {
        Hud.Build(Canvas.Create("Canvas", 0).transform);
        debuffs = GameObject.Find("/Canvas/" + Hud.GAME_ON + "/" + DebuffHud.HOLDER)!.GetComponent<DebuffCtrl>()!;
        Runner.Step();
    }

    private float Height(string indicator) =>
        ((RectTransform)debuffs.transform.Find(indicator)!).anchoredPosition.Y - debuffs.originAnchoredPosition.Y;

    // The outer ring's block is struck first; once it is out of the way the next ball reaches the ring inside it.
    private void Strike(int ring)
    {
        var block = OnlyBlock(ring);
        Follow(Fire());
        block.SetActive(false);
    }

    [Fact]
    public void Balls_striking_a_slowing_a_draining_and_a_plain_block_stack_their_indicators_in_that_order_upward()
    {
        LayOut($"2:0:0:{RingCtrl.BLOCK_SLOW} 1:0:0:{RingCtrl.BLOCK_CONTINUOUS_LOSE} 0:0:0:{RingCtrl.BLOCK_NORMAL}");

        Strike(2);
        Strike(1);
        Strike(0);
        Runner.RunFor(0.5f);

        Assert.Equal([DEBUFF, DEBUFF, HIT_BLOCK], BallEvents);
        Assert.Equal([RingCtrl.BLOCK_SLOW, RingCtrl.BLOCK_CONTINUOUS_LOSE], Debuffs);
        Assert.Equal(3, debuffs.debuffNum);
        Assert.Equal(80f, Height(DebuffHud.LOSE_BULLET));
        Assert.Equal(160f, Height(DebuffHud.SLOW));
        Assert.Equal(240f, Height(DebuffHud.HIT_BLOCK));
        Assert.All(debuffs.transform.Children, c => Assert.True(c.gameObject.activeSelf, c.name));
    }
}
