using Stackshot.Combat;
using Stackshot.Core;
using Stackshot.Data;
using Stackshot.Platform;
using Stackshot.Tests.Platform;
using Stackshot.World;
using EventType = Stackshot.Core.GameEvents.EventType;

namespace Stackshot.Tests.Combat;

/// <summary>
/// The gun as the game builds it, on the headless runner: the firing object on a ship at "/ground/player" and the
/// game panel with its bar, count, ship name and tint, the real ball templates, a recording host for vibrations
/// and analytics, and the stage flow's events published by hand. Nothing stands in front of the ship, so balls fly
/// on undisturbed.
/// </summary>
public abstract class GunFixture : FreshGameTest
{
    /// <summary>A point of the play field clear of every interface piece.</summary>
    protected static readonly Vector2 Field = new(540f, 1100f);

    protected GunFixture()
    {
        Runner = new HeadlessRunner();
        GameWorld.Register();
        GameLayers.Configure();
        Host = new RecordingHost();
        HostPlayer.CurrentActivity = Host;
        NativeUtils.InitAndroidObject();

        var ground = new GameObject("ground");
        Ship = new GameObject("player");
        Ship.transform.SetParent(ground.transform, false);
        Ship.transform.localPosition = new Vector3(0f, 0.35f, -2.5f);
        Canvas = Stackshot.Engine.Canvas.Create("Canvas", 0);
        Hud = Hud.Build(Canvas.transform);
        Gun = GunParts.Build(Ship.transform, Hud.Gun);
        Events = new EventLog();
    }

    protected HeadlessRunner Runner { get; }
    protected RecordingHost Host { get; }
    protected GameObject Ship { get; }
    protected Canvas Canvas { get; }
    private protected Hud Hud { get; }
    protected FireCtrl Gun { get; }
    protected EventLog Events { get; }

    protected int Stored => Storage.GetBulletNum(0);
    protected string CountShown => Hud.Gun.BulletNum.text;
    protected int Vibrations => Host.Journal.Count(line => line == "vibrator 40");
    protected int[] FireFrames => Events.Of(EventType.FIRE).Select(e => e.Frame).ToArray();

    /// <summary>
    /// Equips a ship with a speed level at a stage, lets the gun start, then plays a platform's start as the stage
    /// flow does: a full load at the chapter's start, the count at the platform's start, firing once its enemy is up,
    /// and a second of waiting.
    /// </summary>
    protected void Play(int ship = 0, int speedLevel = 0, int stage = 0, int? ammunition = null)
    {
        Storage.SetPlayerModelIndex(ship);
        for (var i = 0; i < speedLevel; i++) Storage.UpgradeShipSpeedLevel(0);
        KeyValueStore.SetInt(Storage.Key.STAGE_INDEX, stage);
        Runner.Step();
        GameEvents.Trigger(EventType.CHAPTER_START);
        if (ammunition is int count) Storage.EnsureBulletNum(count);
        GameEvents.Trigger(EventType.STAGE_INIT_START);
        GameEvents.Trigger(EventType.STAGE_INIT_END);
        // As long as the glide and the rise take: the gun has not fired for more than an interval.
        Runner.RunFor(1f);
        Events.Clear();
    }

    /// <summary>Presses on the play field and holds for the frames, the press's own frame first.</summary>
    protected void Hold(int frames, Vector2? at = null)
    {
        Runner.Pointer.Press(at ?? Field);
        Runner.Step(frames);
    }

    protected void Release()
    {
        Runner.Pointer.Release();
        Runner.Step();
    }

    /// <summary>Waits out an interval, fires one real ball and lets go, returning the ball.</summary>
    protected GameObject FireOne()
    {
        Runner.RunFor(GameConfig.FIRE_COLL_DOWN / Gun.SPEED_FACTOR);
        var before = Balls;
        Hold(1);
        Release();
        return Assert.Single(Balls.Except(before));
    }

    /// <summary>The balls in flight, oldest first.</summary>
    protected GameObject[] Balls =>
        Gun.transform.Children.Select(c => c.gameObject).Where(g => g.GetComponent<BallCtrl>() is not null).ToArray();

    /// <summary>The ball strikes a plain block, as the ball reports it.</summary>
    protected static void StrikeBlock(GameObject ball) => GameEvents.Trigger(EventType.HIT_BLOCK, ball);

    protected static void Debuff(int type) =>
        GameEvents.Trigger(EventType.DEBUFF, null, new DebuffDetail { debuffType = type });

    /// <summary>Charges and fires the equipped ship's skill.</summary>
    protected static void FireSkill()
    {
        GameEvents.Trigger(EventType.ENOUGH_TO_SKILL);
        GameEvents.Trigger(EventType.FIRE_SKILL_BALL);
    }
}
