using System.Numerics;
using Stackshot.Combat;
using Stackshot.Core;
using Stackshot.Data;
using Stackshot.Engine;
using Stackshot.Platform;
using Stackshot.World;
using EventType = Stackshot.Core.GameEvents.EventType;
using Random = Stackshot.Engine.Random;

namespace Stackshot.Bench;

/// <summary>
/// A fresh game on the headless runner, as a new process finds it (an empty in-memory profile, a fixed clock, a
/// seeded pair of generators, no host), with a stored profile past the introductory stage at <see cref="Stage"/>
/// (or a new player's empty one), played forward to its boss platform: each formation emptied by hits, a ball
/// flown under physics into each normal box, the moves ridden. There the boss platform's rings turn and its boss
/// stack stands.
/// </summary>
internal sealed class BossPlatformGame
{
    public const int Stage = 20;
    private const float BallSpeed = 15f;
    private const int ReserveAmmunition = 100_000;

    // A point of the play field clear of the interface, where a press fires.
    private static readonly Vector2 PlayField = new(540f, 1100f);

    private int arrivals;
    private int shots;

    public BossPlatformGame(int stage = Stage, bool newPlayer = false)
    {
        stageIndex = stage;
        KeyValueStore.Use(new MemoryKeyValueBackend());
        Clock.Use(() => new DateTime(2026, 12, 17, 10, 0, 0));
        Random.InitState(20261217);
        EffectsRandom.InitState(20261218);
        Resources.AssetRoot = Path.Combine(AppContext.BaseDirectory, "assets");
        HostPlayer.CurrentActivity = null;
        GameEvents.ResetForTests();
        StageConfigUtils.ResetForTests();
        NativeUtils.ResetForTests();
        // The loader reads the locale before the tables are first filled, and the ships' names come from it.
        Localization.InitializeLocale(LocaleKey.CN);
        GameConfig.ResetForTests();
        TargetsCtrl.ResetForTests();
        Runner = new HeadlessRunner();
        GameEvents.On(EventType.PLAYER_MOVE_FINISHED, _ => arrivals++);
        GameEvents.On(EventType.FIRE, _ => shots++);
        if (newPlayer) return;
        Storage.InitStageCompleted();
        KeyValueStore.SetInt(Storage.Key.STAGE_INDEX, stage);
    }

    private readonly int stageIndex;

    public HeadlessRunner Runner { get; }

    public PhysicsWorld Physics => Runner.Runtime.Physics;

    private static GameControl Flow => GameObject.Find("ground")!.GetComponent<GameControl>()!;
    private static Transform Ship => GameObject.Find("/ground/player")!.transform;
    private static FireCtrl Gun => Ship.gameObject.GetComponentInChildren<FireCtrl>(true)!;
    private static Transform Platform(int i) => Flow.platforms[i];
    private static TargetsCtrl Formation(int i) => Platform(i).gameObject.GetComponentInChildren<TargetsCtrl>(true)!;
    private static RingsCtrl Rings(int i) => Platform(i).gameObject.GetComponentInChildren<RingsCtrl>(true)!;
    public static BounsBallCtrl Box(int i) => Platform(i).gameObject.GetComponentInChildren<BounsBallCtrl>(true)!;

    /// <summary>Index of the boss platform, the last of the stage.</summary>
    public static int BossPlatform => Flow.platforms.Count - 1;

    /// <summary>A fresh game played to one of the benchmark's states, where its measured window begins.</summary>
    public static BossPlatformGame PlayTo(BossPlatformBenchmark.State state)
    {
        var game = new BossPlatformGame();
        game.PlayToBossPlatform();
        if (state is BossPlatformBenchmark.State.BossFight or BossPlatformBenchmark.State.Firing)
        {
            if (state == BossPlatformBenchmark.State.Firing) game.HoldFire();
            game.Runner.RunFor(1f);
            Expect(state == BossPlatformBenchmark.State.BossFight || game.shots > 0, "The gun never fired");
            return game;
        }
        if (state is BossPlatformBenchmark.State.Confetti or BossPlatformBenchmark.State.ConfettiOff)
        {
            if (state == BossPlatformBenchmark.State.ConfettiOff) game.RemoveConfetti();
            game.BeatBossBox();
            game.Runner.RunFor(1.5f);
            Expect((ConfettiInFlight > 0) == (state == BossPlatformBenchmark.State.Confetti), $"{ConfettiInFlight} pieces of confetti fly");
            return game;
        }
        game.BeatBossBox();
        game.Runner.RunFor(state == BossPlatformBenchmark.State.RewardStream ? 0.5f : 1f);
        Expect(CoinsInFlight > 0, "No coin is in the air");
        return game;
    }

    /// <summary>Boots to "Main", where the ship begins its glide onto the first platform.</summary>
    public void BootToMain()
    {
        GameWorld.Boot();
        Expect(Runner.RunUntil(() => Runner.Runtime.Scenes.ActiveScene?.name == GameWorld.MAIN_SCENE, 600), "Main was not shown");
    }

    /// <summary>Runs until the ship has stopped at the first platform.</summary>
    public void AwaitFirstPlatform() =>
        Expect(Runner.RunUntil(() => arrivals == 1, 300), "The ship never reached the first platform");

    /// <summary>Boots to "Main" and plays to the boss platform, its boss stack risen.</summary>
    public void PlayToBossPlatform()
    {
        BootToMain();
        AwaitFirstPlatform();
        var platforms = StageConfigUtils.GetPlatformNum(stageIndex);
        Expect(Flow.platforms.Count == platforms, $"Stage {stageIndex} has {Flow.platforms.Count} platforms, not {platforms}");
        for (var p = 0; p < BossPlatform; p++)
        {
            EmptyFormation(p);
            AwaitRingsSunk(p);
            var box = Box(p);
            Expect(Runner.RunUntil(() => box.life > 0, 60), $"Box {p} never got its life");
            FlyBallInto(box);
            Expect(Runner.RunUntil(() => box.bombed, 60), $"The ball never broke box {p}");
            Expect(Runner.RunUntil(() => arrivals == p + 2, 60 * 6), $"The move to platform {p + 1} never ended");
        }
        var boss = Formation(BossPlatform);
        Expect(boss.isBoss, "The last platform carries no boss");
        Expect(Runner.RunUntil(() => boss.initFinished, 60 * 3), "The boss stack never rose");
        Expect(Rings(BossPlatform).children is { Length: > 0 } rings && rings.All(r => r.activeInHierarchy),
            "The boss platform's rings are not up");
    }

    /// <summary>
    /// Holds a press on the play field, so the gun fires at its cadence. A press held at the stack soon strikes a
    /// ring block, which at this stage costs the ship's whole load: the ship is given enough ammunition to go on
    /// firing through the measured window, as a player who waits for the gaps would.
    /// </summary>
    private void HoldFire()
    {
        Storage.EnsureBulletNum(ReserveAmmunition);
        Gun.SetBallNum(ReserveAmmunition, false);
        Runner.Pointer.Press(PlayField);
    }

    /// <summary>Empties the boss stack and beats the boss box with balls, one after another, until it bursts.</summary>
    public void BeatBossBox()
    {
        EmptyFormation(BossPlatform);
        AwaitRingsSunk(BossPlatform);
        var box = Box(BossPlatform);
        Expect(box.life == GameConfig.BOSS_LIFE, $"The boss box has {box.life} lives");
        for (var i = 0; i < GameConfig.BOSS_LIFE; i++)
        {
            var ball = FlyBallInto(box);
            Expect(Runner.RunUntil(() => !EngineObject.IsAlive(ball), 60), "A ball missed the boss box");
        }
        Expect(box.timerd, $"{GameConfig.BOSS_LIFE} balls did not beat the boss box");
    }

    private static Transform Canvas => GameObject.Find("Canvas")!.transform;

    /// <summary>The confetti pieces now flying: they lie in the screen canvas beside their thrower.</summary>
    public static int ConfettiInFlight =>
        Canvas.Children.Count(c => c.gameObject.activeSelf && c.GetComponent<Rigidbody2D>() is not null);

    /// <summary>Takes the confetti's thrower out of the game, as if it had never been built.</summary>
    private void RemoveConfetti()
    {
        EngineObject.Destroy(Canvas.Find(ConfettiLayer.NAME)!.gameObject);
        Runner.Step();
    }

    /// <summary>The coins of the boss box's stream now flying.</summary>
    public static int CoinsInFlight => Box(BossPlatform).ghs.Count(h => !h.destroyed);

    /// <summary>Knocks every cube off a platform's stack with hits from a ball, one a frame, once it has risen.</summary>
    public void EmptyFormation(int platform)
    {
        var formation = Formation(platform);
        Expect(Runner.RunUntil(() => formation.initFinished, 60 * 3), $"The stack of platform {platform} never rose");
        // Only a ball takes a cube: each report comes from a ball's controller of its own, gone 0.45 s later.
        while (formation.presentEnemyNum > 0)
        {
            var ball = new GameObject("ball");
            ball.AddComponent<BallCtrl>();
            GameEvents.Trigger(EventType.HIT, ball);
            Runner.Step();
        }
    }

    /// <summary>An emptied stack's rings sink and switch off; until then they still stop balls.</summary>
    private void AwaitRingsSunk(int platform)
    {
        var rings = Rings(platform).children ?? [];
        Expect(Runner.RunUntil(() => rings.All(r => !r.activeSelf), 60 * 3), $"The rings of platform {platform} never sank");
    }

    /// <summary>A real ball under physics, launched from the ship's firing point at the box at the launch speed.</summary>
    private static GameObject FlyBallInto(BounsBallCtrl box)
    {
        var from = Ship.position + Ship.forward * 0.6f;
        var heading = Vector3.Normalize(box.transform.position - from);
        var ball = GameObject.CreatePrimitive(PrimitiveType.Sphere);
        ball.name = "ball";
        ball.layer = GameLayers.BALL;
        ball.transform.localScale = new Vector3(0.3f);
        ball.transform.position = from;
        var body = ball.AddComponent<Rigidbody>();
        body.useGravity = false;
        body.velocity = heading * BallSpeed;
        return ball;
    }

    private static void Expect(bool condition, string what)
    {
        if (!condition) throw new InvalidOperationException(what + ".");
    }
}
