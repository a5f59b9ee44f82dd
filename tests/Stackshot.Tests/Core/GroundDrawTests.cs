namespace Stackshot.Tests.Core;

/// <summary>
/// The ship carries the gun, coins are bodies among the game's and a falling guard still stops balls: the ship's shake,
/// the coins' spread and the guard's drop come from the game's generator, so what the effects drew before them changes
/// neither where balls start nor where coins and guards go.
/// </summary>
public sealed class GroundDrawTests
{
    [Fact]
    public void The_ships_shake_a_coin_spread_and_a_guards_fall_are_the_same_for_one_game_seed_whatever_the_effects_drew()
    {
        List<string> first, second;
        using (var game = new GroundDraws()) first = game.ShakeThrowAndDrop(effectsSeed: 1);
        using (var game = new GroundDraws()) second = game.ShakeThrowAndDrop(effectsSeed: 2);

        Assert.True(first.Distinct().Count() > 10, string.Join("\n", first));
        Assert.Equal(first, second);
    }
}
