/*
 * Boots the main scene with a known amount of gold, fires a close shot and follows its coins to
 * the counter. The event log reports when the ship has arrived, and the game control's golds list
 * shows when the coins have landed. The expected total is read back from storage, so the test does
 * not depend on how much a close shot pays.
 */
using Stackshot.Core;
using Stackshot.Data;
using Stackshot.Progression;
using Stackshot.World;
using EventType = Stackshot.Core.GameEvents.EventType;

namespace Stackshot.Tests.Progression;

/// <summary>The gold counter in the real game panel, heard by the coins of a close shot.</summary>
public sealed class GoldCounterInPlayTests : GameBoot
{
    private static Transform Panel => GameObject.Find("Canvas")!.transform.Find(Hud.GAME_ON)!;

    private static GoldManager Counter => Panel.Find(GoldHud.COUNTER)!.GetComponent<GoldManager>()!;

    private void ToMainAtStage(int stage, int gold)
    {
        // Storage is filled before the boot, so the counter already shows 500 when the scene comes
        // up.
        Storage.InitStageCompleted();
        KeyValueStore.SetInt(Storage.Key.STAGE_INDEX, stage);
        Storage.AddGoldNum(gold);
        BootToMain();
    }

    [Fact]
    public void A_close_shot_s_coins_make_the_counter_count_up_to_the_stored_gold()
    {
        ToMainAtStage(60, 500);
        var log = new EventLog();
        var flow = GameObject.Find("ground")!.GetComponent<GameControl>()!;
        Assert.True(Runner.RunUntil(() => log.Count(EventType.PLAYER_MOVE_FINISHED) > 0, 120), "The ship never arrived.");
        var zone = new GameObject("near-trigger");
        zone.transform.position = new Vector3(0.5f, 0.35f, 1f);

        GameEvents.Trigger(EventType.CLOSE_SHOT, zone);
        // The shot alone does not move the counter; the count waits for the coins.
        Assert.Equal("500", Counter.gold!.text);
        Assert.True(Runner.RunUntil(() => flow.golds.Count == 0, 180), "The coins never arrived.");
        // Gives the count time to finish after the last coin: with ten or less remaining it moves
        // by one each frame.
        Runner.Step(10);

        Assert.Equal(Storage.GetGoldNum().ToString(), Counter.gold.text);
        Assert.Equal((Storage.GetGoldNum() - 500).ToString(), Counter.num!.text);
        Assert.Same(Counter.plus, Counter.image!.sprite);
        log.Dispose();
    }
}
