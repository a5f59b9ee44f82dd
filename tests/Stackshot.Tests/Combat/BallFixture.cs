using System.Globalization;
using Stackshot.Combat;
using Stackshot.Core;
using Stackshot.Data;
using Stackshot.Platform;
using Stackshot.Tests.Platform;
using Stackshot.World;

namespace Stackshot.Tests.Combat;

/// <summary>
/// A platform with its rings and its formation, where the game's own balls are fired from the ship's firing
/// point along the platform's heading: the line crosses every ring at yaw 180 and meets the stack's bottom cube.
/// A host records the vibrations; the bus's events and the debuff kinds are logged.
/// </summary>
public abstract class BallFixture : RingFixture
{
    protected static readonly Vector3 FiringPoint = new(0f, 0.35f, -2.5f);

    protected BallFixture()
    {
        GameLayers.Configure();
        HostPlayer.CurrentActivity = Host;
        NativeUtils.InitAndroidObject();
        Targets = FormationTemplate.Build(Platform);
        Events = new EventLog();
        GameEvents.On(GameEvents.EventType.DEBUFF, detail => Debuffs.Add(((DebuffDetail)detail).debuffType));
        Runner.Step();
    }

    protected RecordingHost Host { get; } = new();

    protected TargetsCtrl Targets { get; }

    protected EventLog Events { get; }

    protected List<int> Debuffs { get; } = new();

    /// <summary>The vibrations asked of the host, in milliseconds, in order.</summary>
    protected IEnumerable<int> Vibrations => Host.Calls.Where(c => c.Method == "vibrator").Select(c => (int)c.Args[0]);

    protected IEnumerable<GameEvents.EventType> BallEvents =>
        Events.Types.Where(t => t is GameEvents.EventType.HIT or GameEvents.EventType.HIT_BLOCK or GameEvents.EventType.DEBUFF
            or GameEvents.EventType.CLOSE_SHOT);

    /// <summary>Builds a stack of 30 plain cubes and lets it rise and settle.</summary>
    protected void RaiseStack()
    {
        Targets.GenerateCubes(new StageConfig { enemyModel = "1" }, 3, 0, false);
        Assert.True(Runner.RunUntil(() => Targets.initFinished, 60 * 3), "The stack did not rise.");
        Runner.Step(2);
    }

    /// <summary>
    /// Builds the rings from blocks given as "ring:template:degrees from the shot's line:kind", shows them and
    /// forgets what their building published. A ring has turned a little while idle; the angles are read in its frame.
    /// </summary>
    protected void LayOut(string blocks)
    {
        var parsed = blocks.Split(' ', StringSplitOptions.RemoveEmptyEntries)
            .Select(b => b.Split(':').Select(v => float.Parse(v, CultureInfo.InvariantCulture)).ToArray()).ToList();
        var rings = Enumerable.Range(0, RingTemplate.RADII.Length).Select(r =>
        {
            var front = 180f - Ring(r).transform.localEulerAngles.Y;
            var own = parsed.Where(b => (int)b[0] == r).ToList();
            return StillRing(own.Select(b => (int)b[1]).ToArray(), own.Select(b => front + b[2]).ToArray(),
                own.Select(b => (int)b[3]).ToArray());
        });
        WriteStages($"[{string.Join(", ", rings)}]");
        Rings.GenerateRings(0);
        Runner.RunFor(0.2f);
        Events.Clear();
    }

    /// <summary>
    /// The angle from the shot's line of a block of <paramref name="template"/> on <paramref name="ring"/> whose
    /// end stands <paramref name="gap"/> beside the line at the ring's inner edge: the ball passes the end's zone.
    /// </summary>
    protected static float Beside(int ring, int template, float gap) =>
        gap / (RingTemplate.RADII[ring] - RingTemplate.THICKNESS / 2f) * 180f / MathF.PI + RingTemplate.ARC_DEGREES[template] / 2f;

    /// <summary>The one block of a ring.</summary>
    protected GameObject OnlyBlock(int ring) => Assert.Single(Blocks(Ring(ring)));

    /// <summary>A copy of the game's ball fired from the firing point along the platform's heading.</summary>
    protected BallCtrl Fire(bool skill = false) => Balls.Fire(OnPlatform(FiringPoint), Platform.forward, skill);

    /// <summary>Runs until the ball is gone or <paramref name="seconds"/> have passed.</summary>
    protected void Follow(BallCtrl ball, float seconds = 0.5f) =>
        Runner.RunUntil(() => !EngineObject.IsAlive(ball.gameObject), (int)(seconds * 60));

    /// <summary>A box collider of its own, standing on the platform.</summary>
    protected GameObject Solid(string name, Vector3 local, Vector3 size)
    {
        var solid = new GameObject(name);
        solid.transform.SetParent(Platform, false);
        solid.transform.localPosition = local;
        solid.AddComponent<BoxCollider>().size = size;
        return solid;
    }
}
