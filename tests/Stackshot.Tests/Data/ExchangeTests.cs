/*
 * Runs five exchanges through the scene's own click handlers or a ball's hit, each once on a
 * working store and once on a store that throws at its second watched write. Prepare brings the
 * game to the brink of the exchange and returns the keys with an act not yet run, so the test can
 * read the keys and arm the store in between. Read takes the snapshots: they must be equal after a
 * refused write, and differ in every key after a successful one.
 */
using Stackshot.Combat;
using Stackshot.Data;
using Stackshot.Progression;
using Stackshot.Screens;
using Stackshot.Tests.Combat;
using Stackshot.Tests.Screens;
using Stackshot.World;

namespace Stackshot.Tests.Data;

/// <summary>
/// Every exchange of gold for something, made in the real scene the way the game makes it, on a store that refuses
/// the exchange's second write: the exchange is saved whole or not at all.
/// </summary>
public sealed class ExchangeTests : ScreenFixture
{
    private const string Gold = Storage.Key.GOLD_NUM;

    /// <summary>
    /// Kept under its concrete type because the test arms the same instance that the game writes
    /// through.
    /// </summary>
    private readonly SecondWriteFailingStore store = new();

    /// <summary>
    /// The fixture's constructor has finished before this body runs, so this store replaces any
    /// earlier one before Prepare plays a stage.
    /// </summary>
    public ExchangeTests() => KeyValueStore.Use(store);

    public static TheoryData<string, bool> Cases
    {
        get
        {
            var cases = new TheoryData<string, bool>();
            foreach (var exchange in new[] { "upgrade", "claim", "ammunition", "boss box", "ship" })
            {
                cases.Add(exchange, true);
                cases.Add(exchange, false);
            }
            return cases;
        }
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void An_exchange_is_saved_whole_or_not_at_all(string exchange, bool secondWriteFails)
    {
        var (keys, make) = Prepare(exchange);
        var before = Read(keys);
        // Arming waits until Prepare is done, because setting up gold and stage may write the same
        // keys and would use up the count of two.
        if (secondWriteFails) store.FailSecondWriteOf(keys);

        if (secondWriteFails)
        {
            var failure = Assert.Throws<IOException>(make);
            // The prefix is that of the store's own exception, so an IOException from elsewhere
            // does not pass for the refused write.
            Assert.StartsWith("The write of", failure.Message);
            Assert.Equal(before, Read(keys));
        }
        else
        {
            make();
            var after = Read(keys);
            // In each triple, First is the key, Second its value before and Third its value after.
            Assert.All(keys.Zip(before, after), k => Assert.True(k.Second != k.Third, $"{k.First} stayed {k.Second}"));
        }
    }

    /// <summary>Brings the game to the exchange; returns the keys it writes and the player's act that makes it.</summary>
    private (string[] Keys, Action Make) Prepare(string exchange)
    {
        switch (exchange)
        {
            case "upgrade":
            {
                PlayAt(3, gold: 100000);
                var menu = Find(UpgradeHud.BOTTOM_UI + "/" + UpgradeHud.MENU).GetComponent<UpgradeCtrl>()!;
                return ([Gold, "ship_speed_upgrade_0"], menu.OnSpeedLevelUpClicked);
            }
            case "claim":
            {
                // Four stages cleared meet the first goal, paid in gold.
                PlayAt(4);
                Press(Hud.GAME_ON + "/" + AchieveButton.NAME);
                Runner.RunFor(CanvasManager.REWARD_SLIDE_SECONDS + 0.05f);
                var row = Find(AchievePanel.CONTENT_PATH).GetComponentsInChildren<LoginRewardCtrl>(true)
                    .Single(r => r.gameObject.activeSelf && r.condition!.index == 0);
                Assert.True(row.reward!.rewardGold);
                return (["archieve_rewarded_0", Gold], row.OnReceiveButtonClicked);
            }
            case "ammunition":
            {
                const string panel = OutOfAmmoScreen.HOLDER + "/" + OutOfAmmoScreen.SCREEN + "/" + OutOfAmmoScreen.RELOAD;
                PlayAt(0, gold: 1000);
                RunOut();
                Assert.True(Runner.RunUntil(() => !Find(panel).GetComponent<GameWaitForBullet>()!.pause, 60), "The panel stayed paused.");
                var buy = Find(panel + "/" + OutOfAmmoScreen.BUY_BUTTON).GetComponent<GameBuyAmos>()!;
                return ([Gold, Storage.Key.BULLET_NUM], buy.OnUserClick);
            }
            case "boss box":
            {
                PlayAt(3, gold: 10);
                var holder = new GameObject("bossHolder");
                holder.transform.position = new Vector3(0f, 40f, 0f);
                var box = BoxTemplate.Build(holder.transform);
                box.SetBouns(new StageConfig.BounsInfo { bounsGold = true, bounsNum = 300 }, boss: true);
                Runner.Step();
                // Nineteen balls have struck it already: the next one defeats it.
                box.life = 1;
                return ([Storage.Key.STAGE_INDEX, Gold], () =>
                {
                    // The ball starts 1.2 short of the box along Z and flies at its centre. A
                    // refused write must come out through RunUntil to reach Assert.Throws; the
                    // check on life is then not reached.
                    var ball = Balls.FlyAt(box.transform.position with { Z = box.transform.position.Z - 1.2f }, box.transform.position);
                    Runner.RunUntil(() => !EngineObject.IsAlive(ball), 30);
                    Assert.Equal(0, box.life);
                });
            }
            default:
            {
                PlayAt(0, gold: 20000);
                Press(Hud.GAME_ON + "/" + StoreScreen.BUTTON);
                Runner.RunFor(0.6f);
                var card = Find(StoreScreen.SCREEN + "/" + StoreScreen.LIST + "/" + StoreScreen.CONTENT)
                    .GetComponentsInChildren<Player>(true).Single(p => p.modelIndex == 4 && p.gameObject.activeSelf);
                // The purchase key counts from one, so the card with modelIndex 4 writes
                // player_5_purchased.
                return ([Gold, "player_5_purchased"], card.OnBuyClicked);
            }
        }
    }

    /// <summary>
    /// A missing key reads as "absent" and not as 0, so creating a key counts as a change even when
    /// the value stored is 0.
    /// </summary>
    private string[] Read(string[] keys) =>
        keys.Select(k => KeyValueStore.HasKey(k) ? KeyValueStore.GetInt(k).ToString() : "absent").ToArray();
}
