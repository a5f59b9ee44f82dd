/*
 * Checks the ship, the camera and the stage label on the running scene, not on parts in isolation.
 * A test boots the game, usually lets AtFirstStop bring the ship to rest and empty the log, then
 * triggers an event on the GameEvents bus and steps frames. Results are read from the scene
 * objects and from the times and counts the log holds. Times are scene seconds at sixty frames
 * each, so the ranges leave room for a few frames of lag.
 */
using Stackshot.Core;
using Stackshot.Data;
using Stackshot.World;
using EventType = Stackshot.Core.GameEvents.EventType;

namespace Stackshot.Tests.Core;

/// <summary>The ship's moves, recoil and model swap, the camera that follows it, and the stage label, in "Main".</summary>
public sealed class ShipAndCameraTests : GameBoot
{
    // Made after the base has emptied the bus and before the scene starts, so it hears every event first.
    private readonly EventLog events;

    public ShipAndCameraTests() => events = new EventLog();

    private EventLog Events => events;

    /// <summary>
    /// These lookups run anew at each use, so they work only once the scene has been booted.
    /// </summary>
    private static Transform Ship => GameObject.Find("/ground/player")!.transform;
    private static PlayerCtrl Player => Ship.gameObject.GetComponent<PlayerCtrl>()!;
    private static Transform CameraObject => Camera.main!.transform;

    public override void Dispose()
    {
        events.Dispose();
        base.Dispose();
    }

    /// <summary>Boots to "Main" and lets the opening glide finish.</summary>
    private void AtFirstStop()
    {
        // The glide takes one second and the limit is 120 frames, so a stuck ship fails here.
        // Clearing the log keeps the opening arrival out of later counts of PLAYER_MOVE_FINISHED.
        BootToMain();
        Assert.True(Runner.RunUntil(() => !Player.beginTransform, 120), "The opening glide did not end.");
        Events.Clear();
    }

    private static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-3f) =>
        Assert.True(Vector3.Distance(expected, actual) < tolerance, $"expected {expected}, got {actual}");

    /// <summary>
    /// Gives the signed turn in the range -180 up to but not including 180. The remainder keeps its
    /// sign in C#, so 540 is added before the second one: from 350 to 20 gives -330, then 210, then
    /// 30.
    /// </summary>
    private static float YawDelta(float from, float to) => ((to - from) % 360f + 540f) % 360f - 180f;

    [Fact]
    public void The_opening_glide_brings_the_ship_to_the_first_stop_in_one_second_without_a_turn()
    {
        BootToMain();
        var started = Time.time;
        var log = Events;

        Assert.True(Runner.RunUntil(() => log.Count(EventType.PLAYER_MOVE_FINISHED) > 0, 120));

        // The upper bound allows two and a half frames, about 0.04 s, for the start and end to
        // fall on frame boundaries.
        Assert.InRange(log.TimeOf(EventType.PLAYER_MOVE_FINISHED) - started, 1f, 1f + 2.5f / 60f);
        Near(new Vector3(0f, MainScene.ShipStart.Y, -2.5f), Ship.position);
        Assert.Equal(0f, Ship.eulerAngles.Y, 3);
    }

    [Theory]
    [InlineData(10f, 350f, -20f)]
    [InlineData(350f, 20f, 30f)]
    [InlineData(0f, 30f, 30f)]
    [InlineData(30f, 0f, -30f)]
    [InlineData(180f, 90f, -90f)]
    public void A_move_glides_turns_the_short_way_stands_still_and_glides_on_in_four_seconds(float facing, float heading,
        float turn)
    {
        AtFirstStop();
        // Facing is set by hand so that the turn starts from the case's own angle, including pairs
        // that cross 0.
        Ship.eulerAngles = new Vector3(0f, facing, 0f);
        var circle = new Vector3(0f, 0f, 5f);
        var road = new Vector3(4f, 0f, 12f);
        // The targets carry a height of 0 while the ship keeps its own, so each expected point
        // takes this Y.
        var y = Ship.position.Y;
        var start = Time.time;
        GameEvents.Trigger(EventType.PLAYER_MOVE_START, null,
            new PlayerActionEventDetail { position1 = circle, rotateAngle = heading, position2 = road });

        // Half way through the first leg the ship is midway between z -2.5 and z 5, at 1.25.
        RunUntilTime(start + 0.5f);
        Near(Vector3.Lerp(new Vector3(0f, y, -2.5f), circle with { Y = y }, 0.5f), Ship.position, 0.05f);
        RunUntilTime(start + 1.5f);
        Near(circle with { Y = y }, Ship.position);
        // Each leg starts on the frame after the last ended, so the turn is a frame or two short of half way.
        Assert.InRange(YawDelta(facing, Ship.eulerAngles.Y) / turn, 0.44f, 0.5f);
        // The turn is over and the ship stands for a second, so both heading and place must hold
        // here.
        RunUntilTime(start + 2.5f);
        Assert.InRange(YawDelta(heading, Ship.eulerAngles.Y), -0.01f, 0.01f);
        Near(circle with { Y = y }, Ship.position);
        // The last leg is about 8.06 long and takes a second, or 0.13 a frame, so the tolerance of
        // 0.4 covers about three frames of accumulated lag.
        RunUntilTime(start + 3.5f);
        Near(Vector3.Lerp(circle, road, 0.5f) with { Y = y }, Ship.position, 0.4f);
        Assert.Equal(0, Events.Count(EventType.PLAYER_MOVE_FINISHED));
        RunUntilTime(start + 4.1f);
        Near(road with { Y = y }, Ship.position);
        // Each of the three legs ends on the first frame past its second.
        Assert.InRange(Events.TimeOf(EventType.PLAYER_MOVE_FINISHED) - start, 4f, 4f + 4f / 60f);
    }

    [Theory]
    [InlineData(7, 1)]
    [InlineData(1, 1)]
    [InlineData(5, 0)]
    [InlineData(10, 0)]
    [InlineData(0, 0)]
    public void A_move_publishes_the_stage_clear_pause_once_except_on_every_fifth_stage(int stage, int pauses)
    {
        AtFirstStop();
        // The index is stored after the boot, so the scene's own start does not depend on the
        // case. Zero counts as a multiple of five and gives no pause.
        KeyValueStore.SetInt(Storage.Key.STAGE_INDEX, stage);
        GameEvents.Trigger(EventType.PLAYER_MOVE_START, null,
            new PlayerActionEventDetail { position1 = new Vector3(0f, 0f, 2.5f), rotateAngle = 30f, position2 = new Vector3(3f, 0f, 9f) });

        // Slightly longer than the four-second move, so the finish is in the log as well.
        Runner.RunFor(4.2f);

        Assert.Equal(pauses, Events.Count(EventType.STAGE_CLEAR_PAUSE));
        Assert.Equal(1, Events.Count(EventType.PLAYER_MOVE_FINISHED));
    }

    [Fact]
    public void A_move_event_without_its_targets_leaves_the_ship_where_it_is()
    {
        AtFirstStop();
        var before = Ship.position;

        GameEvents.Trigger(EventType.PLAYER_MOVE_START);
        // Longer than a whole move, so a glide that started late would still show.
        Runner.RunFor(4.5f);

        Near(before, Ship.position);
        Assert.Equal(0, Events.Count(EventType.PLAYER_MOVE_FINISHED));
    }

    [Fact]
    public void A_shot_kicks_the_ship_back_a_tenth_and_a_shot_during_the_kick_does_not_restart_it()
    {
        AtFirstStop();
        var rest = Ship.position;
        var half = Player.shakeTime / 2f;
        var start = Time.time;

        // The second shot comes one frame into the kick, while the first is still pushing the ship
        // back. The kick is read along z because the ship faces yaw 0 at the first stop.
        GameEvents.Trigger(EventType.FIRE);
        Runner.Step();
        GameEvents.Trigger(EventType.FIRE);
        var deepest = 0f;
        while (Time.time - start < Player.shakeTime + 2f / 60f)
        {
            Runner.Step();
            deepest = MathF.Min(deepest, Ship.position.Z - rest.Z);
        }

        // The kick goes out in one half of shakeTime and back in the other. Frames may fall on
        // either side of the peak, so the deepest one seen may miss a tenth by one frame's share
        // of a half.
        Assert.InRange(deepest, -0.1f - 1e-4f, -0.1f * (1f - 1f / 60f / half));
        Near(rest, Ship.position);
        Assert.False(Player.shake);
    }

    [Fact]
    public void Changing_the_ship_shows_the_new_model_at_once_and_removes_the_old_one_after_it_shrinks()
    {
        AtFirstStop();
        // The old model is kept in a local because the event replaces shipNode before Trigger
        // returns.
        var old = Player.shipNode!;
        Assert.Equal(ShipModels.NAMES[0], old.name);

        // The event carries no index, so the choice has to be in the store before it is triggered.
        Storage.SetPlayerModelIndex(2);
        GameEvents.Trigger(EventType.CHANGE_PLAYER_MODEL);
        var fresh = Player.shipNode!;
        Runner.Step();

        Assert.Equal(ShipModels.NAMES[2], fresh.name);
        Assert.Same(Ship, fresh.transform.parent);
        Assert.False(old.IsDestroyed);
        Runner.RunFor(0.15f);
        Assert.True(old.IsDestroyed);
        Runner.RunFor(0.3f);
        Near(Vector3.One, fresh.transform.localScale);
    }

    [Fact]
    public void The_camera_follows_the_ship_while_it_travels_and_stays_put_while_it_stands()
    {
        AtFirstStop();
        var still = CameraObject.position;
        GameEvents.Trigger(EventType.PLAYER_MOVE_START, null,
            new PlayerActionEventDetail { position1 = new Vector3(0f, 0f, 2.5f), rotateAngle = 30f, position2 = new Vector3(3f, 0f, 9f) });

        RunUntilTime(Time.time + 2f);
        var yaw = Ship.eulerAngles.Y * Mathf.Deg2Rad;
        // The camera sits 6 behind the ship along its heading and 5.6 above it. At a yaw of 30 the
        // offset is (-3, 5.6, -5.2).
        Near(Ship.position + new Vector3(-6f * MathF.Sin(yaw), 5.6f, -6f * MathF.Cos(yaw)), CameraObject.position);
        Assert.Equal(Ship.eulerAngles.Y, CameraObject.eulerAngles.Y, 2);
        Assert.Equal(MainScene.CameraPitch, CameraObject.eulerAngles.X, 2);
        Assert.NotEqual(still, CameraObject.position);

        // This passes the end of the four-second move, so the shot that follows moves a standing
        // ship, and the camera must not follow its recoil.
        Runner.RunFor(2.2f);
        var arrived = CameraObject.position;
        GameEvents.Trigger(EventType.FIRE);
        Runner.RunFor(0.5f);
        Near(arrived, CameraObject.position);
    }

    [Fact]
    public void Two_block_hits_a_tenth_apart_shake_the_picture_once_for_a_fifth_of_a_second()
    {
        AtFirstStop();
        var view = Camera.main!;
        var start = Time.time;
        GameEvents.Trigger(EventType.HIT_BLOCK);
        var moved = false;
        while (Time.time - start < 0.1f)
        {
            Runner.Step();
            // Gathered over the frames, because one jump alone may happen to be very small.
            moved |= view.rect.x != 0f || view.rect.y != 0f;
        }
        GameEvents.Trigger(EventType.HIT_BLOCK);
        RunUntilTime(start + 0.19f);

        Assert.True(moved, "The picture did not jump.");
        Assert.InRange(view.rect.x, -0.005f, 0.095f);
        // A shake begun by the first hit ends at 0.2 s. Had the second hit restarted it, it would
        // run to 0.3 s and the full rectangle would not be back yet.
        RunUntilTime(start + 0.22f);
        Assert.Equal(new Rect(0f, 0f, 1f, 1f), view.rect);
        Assert.False(view.gameObject.GetComponent<CameraCtrl>()!.isShakeCamera);
    }

    [Fact]
    public void The_coin_and_bullet_targets_are_the_counters_markers()
    {
        BootToMain();
        var hud = GameObject.Find("Canvas")!.transform.Find(Hud.GAME_ON)!;

        // The coin target is the icon's place with its depth replaced by 5, while the bullet
        // target lies 50 to the right of the bar.
        Assert.Equal(hud.Find("goldIcon")!.position with { Z = 5f }, GameConfig.GOLD_POSITION);
        Assert.Equal(hud.Find("bulletBar")!.position + new Vector3(50f, 0f, 0f), GameConfig.BULLET_POSITION);
        Assert.InRange(GameConfig.GOLD_POSITION.X, Screen.width / 2f, Screen.width);
        Assert.InRange(GameConfig.GOLD_POSITION.Y, Screen.height * 0.8f, Screen.height);
    }

    /// <summary>
    /// The label shows the index plus one, so index 6 reads 7 and the introductory index -1 reads
    /// 0.
    /// </summary>
    [Theory]
    [InlineData(0, "1")]
    [InlineData(6, "7")]
    [InlineData(-1, "0")]
    public void The_stage_label_shows_the_stage_number(int stage, string shown)
    {
        BootToMain();
        var label = GameObject.Find("Canvas")!.transform.Find(Hud.GAME_ON + "/stage")!.gameObject.GetComponent<Text>()!;

        KeyValueStore.SetInt(Storage.Key.STAGE_INDEX, stage);
        GameEvents.Trigger(EventType.CHAPTER_START);

        Assert.Equal(shown, label.text);
    }
}
