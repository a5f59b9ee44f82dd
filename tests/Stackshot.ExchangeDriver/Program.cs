// A headless player that makes one exchange of gold on the real game with the profile on disk, for the kill test
// (bench/kill-exchanges.sh). Every mode takes a data folder and one of the exchanges: upgrade, claim, ammunition,
// "boss box", ship.
//   prepare: writes the profile the exchange starts from (a new profile in that folder).
//   make: boots the game on that profile, brings it to the exchange, prints "pid N", "before <state>", "exchange",
//     makes the exchange, then prints "after <state>" and "done" and ends without another frame.
//   read: prints "state <state>", the exchange's keys as they are on disk.
// A state is the exchange's keys with their values, "key=value" separated by spaces, "absent" for a missing key.
using System.Globalization;
using Stackshot.Combat;
using Stackshot.Data;
using Stackshot.Engine;
using Stackshot.Platform;
using Stackshot.Progression;
using Stackshot.Screens;
using Stackshot.World;
using Random = Stackshot.Engine.Random;
using Vector2 = System.Numerics.Vector2;
using Vector3 = System.Numerics.Vector3;

if (args.Length != 3 || args[0] is not ("prepare" or "make" or "read") || !Exchanges.Keys.ContainsKey(args[2]))
{
    Console.Error.WriteLine("usage: Stackshot.ExchangeDriver prepare|make|read <data folder> upgrade|claim|ammunition|\"boss box\"|ship");
    return 2;
}
var folder = Path.GetFullPath(args[1]);
var exchange = args[2];
var keys = Exchanges.Keys[exchange];
switch (args[0])
{
    case "prepare":
        Directory.CreateDirectory(folder);
        KeyValueStore.Use(SqliteKeyValueBackend.Open(Path.Combine(folder, KeyValueStore.FileName)));
        Exchanges.Prepare(exchange);
        KeyValueStore.Close();
        return 0;
    case "read":
        KeyValueStore.Use(SqliteKeyValueBackend.Open(Path.Combine(folder, KeyValueStore.FileName)));
        Report("state " + Exchanges.State(keys));
        KeyValueStore.Close();
        return 0;
}

Report("pid " + Environment.ProcessId.ToString(CultureInfo.InvariantCulture));
Application.productName = "Stackshot";
Application.DataPath = folder;
Resources.AssetRoot = Path.Combine(AppContext.BaseDirectory, "assets");
KeyValueStore.Close();
HostPlayer.CurrentActivity = new DesktopHost(folder);
Random.InitState(1);
EffectsRandom.InitState(~1);
var runner = new HeadlessRunner();
GameWorld.Boot();
var make = Exchanges.Reach(exchange, runner);
Report("before " + Exchanges.State(keys));
Report("exchange");
make();
Report("after " + Exchanges.State(keys));
Report("done");
// No closing frame: the kill test reads what the exchange itself committed.
Environment.Exit(0);
return 0;

static void Report(string line)
{
    Console.Out.WriteLine(line);
    Console.Out.Flush();
}

internal static class Exchanges
{
    private const string Gold = Storage.Key.GOLD_NUM;

    public static readonly Dictionary<string, string[]> Keys = new(StringComparer.Ordinal)
    {
        ["upgrade"] = [Gold, "ship_speed_upgrade_0"],
        ["claim"] = ["archieve_rewarded_0", Gold],
        ["ammunition"] = [Gold, Storage.Key.BULLET_NUM],
        ["boss box"] = [Storage.Key.STAGE_INDEX, Gold],
        ["ship"] = [Gold, "player_5_purchased"],
    };

    public static void Prepare(string exchange)
    {
        Storage.InitStageCompleted();
        Storage.GuideShowed(Storage.Key.MENU_GUIDE_SHOWED);
        Storage.GuideShowed(Storage.Key.SKILL_GUIDE_SHOWED);
        // Four cleared stages meet the first achievement, which pays 500 gold.
        KeyValueStore.SetInt(Storage.Key.STAGE_INDEX, 4);
        KeyValueStore.SetInt(Gold, exchange == "claim" ? 0 : 20000);
    }

    /// <summary>Plays until the exchange can be made, and returns the player's act that makes it.</summary>
    public static Action Reach(string exchange, HeadlessRunner runner)
    {
        Until(runner, () => runner.Runtime.Scenes.ActiveScene?.name == GameWorld.MAIN_SCENE, "Main was not shown");
        Until(runner, () => Gun.canFire, "firing was never enabled");
        switch (exchange)
        {
            case "upgrade":
                return Find(UpgradeHud.BOTTOM_UI + "/" + UpgradeHud.MENU).GetComponent<UpgradeCtrl>()!.OnSpeedLevelUpClicked;
            case "claim":
            {
                Press(runner, Hud.GAME_ON + "/" + AchieveButton.NAME);
                runner.RunFor(CanvasManager.REWARD_SLIDE_SECONDS + 0.05f);
                return Find(AchievePanel.CONTENT_PATH).GetComponentsInChildren<LoginRewardCtrl>(true)
                    .Single(r => r.gameObject.activeSelf && r.condition!.index == 0).OnReceiveButtonClicked;
            }
            case "ammunition":
            {
                const string panel = OutOfAmmoScreen.HOLDER + "/" + OutOfAmmoScreen.SCREEN + "/" + OutOfAmmoScreen.RELOAD;
                Storage.EnsureBulletNum(0);
                Gun.SetBallNum(0, true);
                Gun.TriggerUseUpEvent();
                runner.Step();
                Until(runner, () => !Find(panel).GetComponent<GameWaitForBullet>()!.pause, "the reload panel stayed paused");
                return Find(panel + "/" + OutOfAmmoScreen.BUY_BUTTON).GetComponent<GameBuyAmos>()!.OnUserClick;
            }
            case "boss box":
            {
                var holder = new GameObject("bossHolder");
                holder.transform.position = new Vector3(0f, 40f, 0f);
                var box = BoxTemplate.Build(holder.transform);
                box.SetBouns(new StageConfig.BounsInfo { bounsGold = true, bounsNum = 300 }, boss: true);
                runner.Step();
                // Nineteen balls have struck it already: the next one defeats it.
                box.life = 1;
                return () =>
                {
                    var ball = GameObject.CreatePrimitive(PrimitiveType.Sphere);
                    ball.name = "ball";
                    ball.layer = GameLayers.BALL;
                    ball.transform.localScale = new Vector3(0.3f);
                    ball.transform.position = box.transform.position with { Z = box.transform.position.Z - 1.2f };
                    var body = ball.AddComponent<Rigidbody>();
                    body.useGravity = false;
                    body.velocity = new Vector3(0f, 0f, 15f);
                    Until(runner, () => box.life == 0, "the ball never reached the boss box");
                };
            }
            default:
            {
                Press(runner, Hud.GAME_ON + "/" + StoreScreen.BUTTON);
                runner.RunFor(0.6f);
                return Find(StoreScreen.SCREEN + "/" + StoreScreen.LIST + "/" + StoreScreen.CONTENT)
                    .GetComponentsInChildren<Player>(true).Single(p => p.modelIndex == 4 && p.gameObject.activeSelf).OnBuyClicked;
            }
        }
    }

    public static string State(string[] keys) =>
        string.Join(" ", keys.Select(k => k + "=" + (KeyValueStore.HasKey(k)
            ? KeyValueStore.GetInt(k).ToString(CultureInfo.InvariantCulture)
            : "absent")));

    private static FireCtrl Gun => GameObject.Find("/ground/player")!.GetComponentInChildren<FireCtrl>()!;

    private static Transform Find(string path) =>
        GameObject.Find("Canvas")!.transform.Find(path) ?? throw new InvalidOperationException($"Canvas has no \"{path}\".");

    private static void Press(HeadlessRunner runner, string path)
    {
        var target = Find(path);
        runner.Tap(new Vector2(target.position.X, target.position.Y));
    }

    private static void Until(HeadlessRunner runner, Func<bool> condition, string failure)
    {
        if (!runner.RunUntil(condition, 60 * 10)) throw new InvalidOperationException($"Within 10 s of play {failure}.");
    }
}
