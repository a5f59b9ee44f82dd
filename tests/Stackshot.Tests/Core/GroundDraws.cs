using Stackshot.Core;

namespace Stackshot.Tests.Core;

/// <summary>
/// The game at "Main" with one game seed and one effects seed: the ship shaken by a block hit, a handful of coins
/// thrown from it and a boss guard falling away, read frame by frame.
/// </summary>
internal sealed class GroundDraws : GameBoot
{
    private static GameControl Flow => GameObject.Find("ground")!.GetComponent<GameControl>()!;

    /// <summary>The ship's place, every coin's place and fall and the guard's place, each frame for half a second.</summary>
    public List<string> ShakeThrowAndDrop(int effectsSeed)
    {
        BootToMain();
        Random.InitState(5);
        EffectsRandom.InitState(effectsSeed);
        var flow = Flow;
        var ship = flow.player!.transform;
        flow.StartCoroutine(flow.ShakePlayer());
        flow.AddAnimationGolds(flow.player, 5, 30f, 25f, 20f);
        var guard = new GameObject("guard").transform;
        guard.position = new Vector3(0f, 2f, 5f);
        flow.StartCoroutine(flow.HideGuards(guard));
        var seen = new List<string>();
        for (var frame = 0; frame < 30; frame++)
        {
            Runner.Step();
            seen.Add($"ship {ship.position}, guard {guard.position}");
            seen.AddRange(flow.golds.Select(g => $"coin {g.t.position} falls {g.fallTime}"));
        }
        return seen;
    }
}
