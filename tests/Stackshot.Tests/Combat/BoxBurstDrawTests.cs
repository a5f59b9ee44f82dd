namespace Stackshot.Tests.Combat;

/// <summary>
/// Coins, ammunition pieces and fragments are bodies that balls and blocks meet: where they start, how they are
/// pushed, their masses and flights come from the game's generator, so the effects' draws before them change nothing.
/// </summary>
public sealed class BoxBurstDrawTests
{
    [Theory]
    [InlineData(true, false)]
    [InlineData(false, false)]
    [InlineData(true, true)]
    public void What_a_box_throws_is_the_same_for_one_game_seed_whatever_the_effects_drew(bool gold, bool boss)
    {
        List<string> first, second;
        using (var burst = new BoxBurst()) first = burst.Throw(gold, boss, effectsSeed: 1);
        using (var burst = new BoxBurst()) second = burst.Throw(gold, boss, effectsSeed: 2);

        Assert.NotEmpty(first);
        Assert.Equal(first, second);
    }
}
