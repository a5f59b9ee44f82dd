using System.Globalization;

namespace Stackshot.Engine;

/// <summary>
/// The seeds one run starts both generators from, made from a single run seed: given them, the same inputs play
/// the same run again, so they are logged at start and a recording keeps them.
/// </summary>
public readonly record struct RunSeeds(int Game, int Effects)
{
    /// <summary>The game's generator takes the run seed, the effects' its complement, so the two never share a sequence.</summary>
    public static RunSeeds From(int runSeed) => new(runSeed, ~runSeed);

    /// <summary>Seeds <see cref="Random"/> and <see cref="EffectsRandom"/>.</summary>
    public void Apply()
    {
        Random.InitState(Game);
        EffectsRandom.InitState(Effects);
    }

    public override string ToString() =>
        string.Create(CultureInfo.InvariantCulture, $"game seed {Game}, effects seed {Effects}");
}
