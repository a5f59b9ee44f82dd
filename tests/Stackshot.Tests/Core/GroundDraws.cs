using Stackshot.Core;

namespace Stackshot.Tests.Core;

/// <summary>
/// The game at "Main" with one game seed and one effects seed: the ship shaken by a block hit and a handful of coins
/// thrown from it, read frame by frame.
/// </summary>
internal sealed class GroundDraws : GameBoot
{
    private static GameControl Flow => GameObject.Find("ground")!.GetComponent<GameControl>()!;

    /// <summary>The ship's place and every coin's place and fall, each frame for half a second.</summary>
    public List<string> ShakeAndThrow(int effectsSeed)
    {
        BootToMain();
        Random.InitState(5);
        EffectsRandom.InitState(effectsSeed);
        var flow = Flow;
        var ship = flow.player!.transform;
        flow.StartCoroutine(flow.ShakePlayer());
        flow.AddAnimationGolds(flow.player, 5, 30f, 25f, 20f);
        var seen = new List<string>();
        for (var frame = 0; frame < 30; frame++)
        {
            Runner.Step();
            seen.Add($"ship {ship.position}");
            seen.AddRange(flow.golds.Select(g => $"coin {g.t.position} falls {g.fallTime}"));
        }
        return seen;
    }
}
