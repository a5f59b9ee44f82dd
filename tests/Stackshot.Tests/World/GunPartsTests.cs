/*
 * Follows the gun through the main scene: its references and position before and after a ship
 * swap, the placement of its gauges on the canvas, and the shots that a held press produces. The
 * firing object sits beside the ship's model under the player, while its gauges live in the
 * canvas's game panel. An EventLog made for each test counts the game events, and stepping the
 * runner by hand makes those counts repeatable.
 */
using Stackshot.Combat;
using Stackshot.Core;
using Stackshot.Data;
using Stackshot.World;
using EventType = Stackshot.Core.GameEvents.EventType;

namespace Stackshot.Tests.World;

/// <summary>The gun in the real "Main" scene: where the firing object and its gauges are, and a press played through.</summary>
public sealed class GunPartsTests : GameBoot
{
    private readonly EventLog events;

    /// <summary>
    /// The log is made before a test boots the scene, so its counts also cover what happens during
    /// the boot.
    /// </summary>
    public GunPartsTests() => events = new EventLog();

    public override void Dispose()
    {
        events.Dispose();
        base.Dispose();
    }

    private static Transform Ship => GameObject.Find("/ground/player")!.transform;
    /// <summary>
    /// Looked up afresh on each use, which is what lets a test compare the gun found after a swap
    /// with the one it kept from before.
    /// </summary>
    private static FireCtrl Gun => GameObject.Find("/ground/player/fire")!.GetComponent<FireCtrl>()!;

    [Fact]
    public void The_firing_object_outlives_a_ship_swap_at_the_muzzle_and_the_balls_height()
    {
        BootToMain();
        Runner.Step();
        var gun = Gun;
        var fire = gun.transform;

        Assert.Same(BallTemplate.Ball, gun.ball);
        Assert.Same(BallTemplate.SkillBall, gun.skillBall);
        Assert.Same(fire, gun.fireRotation!.transform.parent);
        Assert.Same(fire, gun.slowRotation!.transform.parent);
        Assert.False(gun.slowRotation.activeSelf);
        Assert.Equal(MainScene.ShipStart.Y, fire.position.Y, 4);
        Assert.Equal(GunParts.Muzzle, fire.localPosition);

        Storage.PurchasePlayerModel(1);
        Storage.SetPlayerModelIndex(1);
        // Ownership and selection are written to storage first, then the event announces the
        // change. The half second that follows leaves time for the old model to go before the
        // checks.
        GameEvents.Trigger(EventType.CHANGE_PLAYER_MODEL);
        Runner.RunFor(0.5f);

        Assert.True(EngineObject.IsAlive(fire.gameObject));
        Assert.Same(gun, Gun);
        // The new name on the gauge proves that the swap took place; without it, the survival
        // checks above could pass with nothing changed.
        Assert.Equal(GameConfig.SHIPS[1].name, gun.modelNameText!.text);
        // The firing object must stay outside the model's own node, or replacing the model would
        // take the gun with it.
        Assert.DoesNotContain(fire, Ship.GetComponent<PlayerCtrl>()!.shipNode!.GetComponentsInChildren<Transform>(true));
    }

    [Fact]
    public void The_gauges_sit_in_the_game_panel_and_none_takes_the_pointer()
    {
        // Past the introductory stage, whose first platform has the HUD switched off.
        Storage.InitStageCompleted();
        BootToMain();
        Runner.Step();
        var gun = Gun;

        var panel = GameObject.Find("/Canvas/" + Hud.GAME_ON)!.transform;
        foreach (var piece in new Component[] { gun.lifeSlider!, gun.bulletNumText!, gun.modelNameText!, gun.debuffCaution! })
            Assert.True(piece.transform.IsChildOf(panel), piece.name);
        Assert.Equal(GunHud.LIFE_SLIDER, gun.lifeSlider!.name);
        Assert.Equal("bulletBar", gun.lifeSlider.transform.parent!.name);
        // The caution is present from the start but invisible, with an alpha of zero.
        Assert.Equal(0f, gun.debuffCaution!.color.a);
        var bar = gun.lifeSlider.transform.parent!;
        // Inactive graphics are included, so one that is switched on later cannot start to block
        // presses unnoticed.
        Assert.All(panel.gameObject.GetComponentsInChildren<Graphic>(true).Where(g => g.transform.IsChildOf(bar)).Append(gun.debuffCaution),
            g => Assert.False(g.raycastTarget, g.name));
    }

    [Fact]
    public void A_press_held_on_the_first_platform_fires_balls_along_the_road_with_a_full_bar()
    {
        BootToMain();
        var log = events;
        // Firing is tested only once the stage has finished setting up; the limit of 600 turns an
        // endless wait into a failure.
        Assert.True(Runner.RunUntil(() => log.Count(EventType.STAGE_INIT_END) > 0, 60 * 10), "The enemy never rose.");
        Runner.Step();

        Runner.Pointer.Press(new Vector2(540f, 1100f));
        Runner.Step(29);
        Runner.Pointer.Release();
        Runner.Step();

        // The count runs from the test's construction, so this also proves that no shot went off
        // before the press. It depends on the exact 29 held steps above.
        Assert.Equal(5, events.Count(EventType.FIRE));
        Assert.Equal("50", Gun.bulletNumText!.text);
        Assert.Equal(0.724f, Gun.lifeSlider!.value, 4);
        Assert.Equal(GameConfig.SHIPS[0].name, Gun.modelNameText!.text);
    }
}
