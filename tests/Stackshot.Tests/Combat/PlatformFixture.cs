using Stackshot.Combat;
using Stackshot.Core;
using Stackshot.Data;
using Stackshot.World;

namespace Stackshot.Tests.Combat;

/// <summary>
/// One platform on the headless runner, built by the game's own template builders on a plain floor: the
/// formation and its count, the box holder behind them, a ship at "/ground/player" where the platform's "road"
/// would be, and a main camera behind the ship so the gold counter's screen point has a world point.
/// </summary>
public abstract class PlatformFixture : FreshGameTest
{
    /// <summary>The ship's position: the platform's stop, at the height balls fly.</summary>
    protected static readonly Vector3 ShipPosition = new(0f, 0.35f, -2.5f);

    protected PlatformFixture()
    {
        Runner = new HeadlessRunner();
        GameWorld.Register();
        GameLayers.Configure();

        var ground = new GameObject("ground");
        Ship = new GameObject("player");
        Ship.transform.SetParent(ground.transform, false);
        Ship.transform.localPosition = ShipPosition;

        var camera = new GameObject(Camera.MainCameraName);
        camera.transform.position = new Vector3(0f, 3f, -7f);
        camera.transform.eulerAngles = new Vector3(15f, 0f, 0f);
        camera.AddComponent<Camera>().isMain = true;

        Platform = new GameObject("platform");
        Platform.transform.SetParent(ground.transform, false);
        var floor = new GameObject("floor");
        floor.transform.SetParent(Platform.transform, false);
        floor.transform.localPosition = new Vector3(0f, -0.25f, 1f);
        floor.AddComponent<BoxCollider>().size = new Vector3(8f, 0.5f, 14f);

        Targets = FormationTemplate.Build(Platform.transform);
        Box = BoxTemplate.Build(Platform.transform);
        Count = Platform.transform.Find(FormationTemplate.COUNT)!.GetComponent<EnemyCount>()!;
        Events = new EventLog();
    }

    protected HeadlessRunner Runner { get; }
    protected GameObject Platform { get; }
    protected GameObject Ship { get; }
    protected TargetsCtrl Targets { get; }
    protected BounsBallCtrl Box { get; }
    protected EnemyCount Count { get; }
    protected EventLog Events { get; }

    protected Transform Formation => Targets.transform;

    /// <summary>The cubes of the formation, top first (child 0 is the fixed marker).</summary>
    protected Transform[] Cubes => Formation.Children.Skip(1).ToArray();

    protected string Shown => Count.GetComponent<TextMesh>()!.text;

    /// <summary>A stage record of the plain model with no twist, offset or zigzag unless asked.</summary>
    protected static StageConfig Record(string model = "1", float rotation = 0f, float displace = 0f, int scaleNum = 0,
        float scale = 0f) =>
        new() { enemyModel = model, rotation = rotation, displace = displace, scaleNum = scaleNum, scale = scale };

    /// <summary>Lets every component start, as the scene's first frame would.</summary>
    protected void Start() => Runner.Step();

    /// <summary>Starts the platform, builds its formation and lets it rise until firing would be allowed.</summary>
    protected void Rise(StageConfig record, int stageIndex, int platformIndex, bool isBoss)
    {
        Start();
        Targets.GenerateCubes(record, stageIndex, platformIndex, isBoss);
        Runner.RunUntil(() => Events.Count(GameEvents.EventType.STAGE_INIT_END) > 0, 60 * 3);
        Runner.Step(2);
    }

    /// <summary>A ball's report of a hit on the stack, as a ball striking a cube publishes it.</summary>
    protected static void Hit(bool skill = false) => Hit(Balls.Carrier(skill));

    /// <summary>A report of a hit on the stack from <paramref name="source"/>, ball or not.</summary>
    protected static void Hit(GameObject source) => GameEvents.Trigger(GameEvents.EventType.HIT, source);

    /// <summary>Sets the box's reward, as the stage flow does before the box starts, and starts it.</summary>
    protected void SetUpBox(bool gold, int amount, bool boss = false, int stageIndex = 3)
    {
        Box.config = new StageConfig.BounsInfo { bounsGold = gold, bounsNum = amount };
        Box.isBoss = boss;
        Box.stageIndex = stageIndex;
        Start();
    }

    /// <summary>Where a ball is launched at the box from: just in front of it, at the height balls fly.</summary>
    protected Vector3 InFrontOfTheBox => Box.transform.position with { Y = ShipPosition.Y, Z = Box.transform.position.Z - 1.2f };

    /// <summary>A copy of the game's ball (or skill ball), launched along +z from just in front of the box.</summary>
    protected GameObject Launch(bool skill = false) => Balls.Fire(InFrontOfTheBox, Vector3.UnitZ, skill).gameObject;

    /// <summary>Something that is not a ball, on the default layer, flying the balls' line at their speed.</summary>
    protected GameObject LaunchStone()
    {
        var stone = new GameObject("stone");
        stone.transform.position = InFrontOfTheBox;
        stone.AddComponent<SphereCollider>().radius = 0.15f;
        var body = stone.AddComponent<Rigidbody>();
        body.useGravity = false;
        body.velocity = new Vector3(0f, 0f, Balls.Speed);
        return stone;
    }

    /// <summary>Launches a ball and runs until it is gone (swallowed by the box) or half a second has passed.</summary>
    protected GameObject Shoot(bool skill = false)
    {
        var ball = Launch(skill);
        Runner.RunUntil(() => !EngineObject.IsAlive(ball), 30);
        return ball;
    }
}
