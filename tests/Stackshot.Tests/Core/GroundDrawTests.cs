namespace Stackshot.Tests.Core;

/// <summary>
/// The ship carries the gun, and coins are bodies among the game's: the ship's shake and the coins' spread come from
/// the game's generator, so what the effects drew before them changes neither where balls start nor where coins go.
/// </summary>
public sealed class GroundDrawTests
{
    [Fact]
    public void The_ships_shake_and_a_coin_spread_are_the_same_for_one_game_seed_whatever_the_effects_drew()
    {
        List<string> first, second;
        using (var game = new GroundDraws()) first = game.ShakeAndThrow(effectsSeed: 1);
        using (var game = new GroundDraws()) second = game.ShakeAndThrow(effectsSeed: 2);

        Assert.True(first.Distinct().Count() > 10, string.Join("\n", first));
        Assert.Equal(first, second);
    }
}
