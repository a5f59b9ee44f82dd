using Stackshot.Data;

namespace Stackshot.Tests.Combat;

/// <summary>
/// A box on a platform of its own, beaten with one game seed and one effects seed; what it threw is read 0.3 s after.
/// </summary>
internal sealed class BoxBurst : PlatformFixture
{
    /// <summary>Every thrown piece's and fragment's position, and every fragment's mass, after the burst.</summary>
    public List<string> Throw(bool gold, bool boss, int effectsSeed)
    {
        SetUpBox(gold, amount: 20, boss);
        Random.InitState(5);
        EffectsRandom.InitState(effectsSeed);
        for (var ball = 0; ball < (boss ? GameConfig.BOSS_LIFE : 1); ball++) Shoot();
        Runner.RunFor(0.3f);
        var thrown = Box.transform.Children.Where(c => c.name is "gold" or "bullet")
            .Select(c => $"{c.name} {c.position}").ToList();
        thrown.AddRange(Box.ghs.Select(h => $"coin falls {h.fallTime}"));
        thrown.AddRange(Box.bhs.Select(h => $"piece flies {h.delayTime}"));
        foreach (var fragment in Box.fragments)
            thrown.Add($"fragment {fragment.transform.position} {fragment.GetComponent<Rigidbody>()!.mass}");
        return thrown;
    }
}
