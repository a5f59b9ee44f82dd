using Stackshot.Combat;
using Stackshot.Core;
using Stackshot.Data;
using Stackshot.Tests.Platform;
using Stackshot.World;

namespace Stackshot.Tests.Screens;

/// <summary>
/// The real "Main" scene past the introductory stage with a recording host: play reaches the first platform, and
/// the screens that interrupt it are opened the way the game opens them and pressed where a player presses.
/// </summary>
public abstract class ScreenFixture : GameBoot
{
    protected ScreenFixture()
    {
        Events = new EventLog();
        HostPlayer.CurrentActivity = Host;
    }

    protected RecordingHost Host { get; } = new();

    protected EventLog Events { get; }

    protected static FireCtrl Gun => GameObject.Find("/ground/player")!.GetComponentInChildren<FireCtrl>()!;

    protected static Transform Canvas => GameObject.Find("Canvas")!.transform;

    public override void Dispose()
    {
        Events.Dispose();
        base.Dispose();
    }

    /// <summary>Boots at stored stage index <paramref name="stage"/> with <paramref name="gold"/> and waits until the ship can fire.</summary>
    protected void PlayAt(int stage, int gold = 0)
    {
        Storage.InitStageCompleted();
        KeyValueStore.SetInt(Storage.Key.STAGE_INDEX, stage);
        KeyValueStore.SetInt(Storage.Key.GOLD_NUM, gold);
        BootToMain();
        Assert.True(Runner.RunUntil(() => Gun.canFire, 60 * 10), "Firing was never enabled.");
        // Stage 0 opens with the guide to the store over everything: the player taps it away.
        while (Find(GuideLayer.NAME + "/" + GuideLayer.BKG).gameObject.activeSelf) Press(GuideLayer.NAME + "/" + GuideLayer.BKG);
        Events.Clear();
        Host.Journal.Clear();
    }

    /// <summary>The last bullet is gone: the gun publishes that the ammunition is used up.</summary>
    protected void RunOut()
    {
        Storage.EnsureBulletNum(0);
        Gun.SetBallNum(0, true);
        Gun.TriggerUseUpEvent();
        Runner.Step();
    }

    /// <summary>The object at <paramref name="path"/> under "Canvas", active or not.</summary>
    protected static Transform Find(string path) =>
        Canvas.Find(path) ?? throw new InvalidOperationException($"Canvas has no \"{path}\".");

    /// <summary>A tap at the centre of the interface element at <paramref name="path"/>, where a player would press.</summary>
    protected void Press(string path)
    {
        var target = Find(path);
        Assert.True(target.gameObject.activeInHierarchy, $"\"{path}\" is not shown.");
        Runner.Tap(new Vector2(target.position.X, target.position.Y));
    }

    /// <summary>The host reports the video on screen watched to the end, or closed early.</summary>
    protected void VideoEnds(bool watched)
    {
        Runner.Runtime.Host.Send("SdkControl", watched ? "OnVideoRewarded" : "OnAdClose", watched ? "" : null);
        Runner.Step();
    }
}
