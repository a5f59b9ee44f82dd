using System.Collections;
using Stackshot.Core;
using Stackshot.Effects;
using Stackshot.Platform;
using Stackshot.Screens;

namespace Stackshot.World;

/// <summary>
/// The game scene. Components that publish from their start are added after every component that
/// subscribes, so their first events reach everybody.
/// </summary>
internal static class MainScene
{
    /// <summary>Where the ship waits before its opening glide onto the first platform; its height is the balls'.</summary>
    public static readonly Vector3 ShipStart = new(0f, 0.35f, -8f);

    /// <summary>Looks down past the ship onto the foot of the stack 5 units ahead.</summary>
    public const float CameraPitch = 27f;

    public const float LightPitch = 55f;
    public const float LightYaw = 32f;
    public const float LightIntensity = 0.72f;
    public static readonly Color LightColor = new(1f, 0.95f, 0.86f);

    /// <summary>A little cool, so the faces turned from the light read as shade, not as dirt.</summary>
    public static readonly Color Ambient = new(0.42f, 0.44f, 0.5f);

    public const string SHIP_SHADOW = "shipShadow";

    /// <summary>The object with the mute key and the sounds of taps and of the stage clear.</summary>
    public const string SOUND = "sound";

    public static IEnumerable Build()
    {
        GameLayers.Configure();
        // First: the stored mute holds before anything can sound.
        var sound = new GameObject(SOUND);
        sound.AddComponent<AudioSource>();
        sound.AddComponent<SoundSwitch>();
        var answers = sound.AddComponent<InterfaceSounds>();
        answers.tapAudio = GameSounds.Load(GameSounds.TAP);
        answers.stageClearAudio = GameSounds.Load(GameSounds.STAGE_CLEAR);
        var sky = new GameObject("sky");
        sky.AddComponent<Skybox>().material = new Material
        {
            name = "Sky",
            unlit = true,
        };
        sky.AddComponent<BackgroundCtrl>();
        yield return null;

        // Warm, from the upper left behind the camera, held below full strength: a cube's top, front and left
        // side each take a different share of it, and the palest colours stay short of white.
        var light = new GameObject("Directional Light");
        light.transform.eulerAngles = new Vector3(LightPitch, LightYaw, 0f);
        var sun = light.AddComponent<Light>();
        sun.color = LightColor;
        sun.intensity = LightIntensity;
        sun.ambientColor = Ambient;

        var ground = new GameObject("ground");
        var player = new GameObject("player");
        player.transform.SetParent(ground.transform, false);
        player.transform.localPosition = ShipStart;
        var ship = player.AddComponent<PlayerCtrl>();
        ship.shipPrefabs = Enumerable.Range(0, ShipModels.NAMES.Length)
            .Select(i => Resources.Load<GameObject>(GameAssets.SHIP_MODEL + i)!).ToArray();
        // Ties the hovering ship to the road and the floors it crosses, all at the ground's height.
        var shipShadow = Shadows.Blob(SHIP_SHADOW, ground.transform, Shadows.LIFT, new Vector2(1.37f, 1.95f), 0.6f);
        shipShadow.ship = ship;
        yield return null;

        var canvas = Canvas.Create("Canvas", 0);
        var labels = canvas.gameObject.AddComponent<LocalizationCtrl>();
        var hud = Hud.Build(canvas.transform);
        labels.debuffHit = hud.Debuffs.HitLabel;
        labels.debuffLose = hud.Debuffs.LoseLabel;
        labels.debuffSlow = hud.Debuffs.SlowLabel;
        var bottomUI = UpgradeHud.Build(canvas.transform);
        sound.GetComponent<SoundSwitch>()!.Sign = MuteSign.Build(canvas.gameObject.rectTransform!, hud.GameOn);
        var outOfAmmo = OutOfAmmoScreen.Build(canvas.transform);
        labels.gameOverContinue = outOfAmmo.ContinueLabel;
        var stageClear = StageClearScreen.Build(canvas.transform);
        var manager = TipsHud.Build(canvas.gameObject.rectTransform!, hud.GameOn, outOfAmmo.Screen);
        labels.storeBack = StoreScreen.Build(canvas.gameObject.rectTransform!, hud.GameOn, bottomUI, manager).BackLabel;
        outOfAmmo.Screen.GetComponent<Screens.GameOver>()!.canvasManager = manager;
        manager.bottomUI = bottomUI;
        manager.upgradeMenu = bottomUI.GetComponentInChildren<Progression.UpgradeCtrl>(true);
        var back = manager.gameObject.AddComponent<Screens.MenuBackKey>();
        back.canvasManager = manager;
        back.upgradeMenu = manager.upgradeMenu;
        AchievePanel.Build(canvas.gameObject.rectTransform!, hud.GameOn.rectTransform!, manager, labels);
        // Right over the achievement panel: the gold counter is drawn there while the panel is open.
        var goldLift = ScreenWidgets.Stretched(canvas.transform, CanvasManager.GOLD_LIFT);
        goldLift.SetSiblingIndex(manager.loginReward!.transform.GetSiblingIndex() + 1);
        manager.goldLift = goldLift;
        manager.goldCounter = [hud.GameOn.transform.Find(GoldHud.COUNTER)!, hud.GoldIcon];
        var gun = GunParts.Build(player.transform, hud.Gun);
        // Confetti flies over the HUD and the screens, under the guides.
        ConfettiLayer.Build(canvas.gameObject.rectTransform!);
        // The reward icons fly over the confetti; a guide's dimming still covers them.
        manager.flyingIcons = ScreenWidgets.Stretched(canvas.transform, CanvasManager.FLYING_ICONS);
        // Last in "Canvas": the guides lie over everything.
        var guide = GuideLayer.Build(canvas.gameObject.rectTransform!, labels);
        guide.ammo = hud.BulletBar;
        guide.ammoNum = hud.Gun.BulletNum;
        guide.skill = hud.Combo.transform;
        guide.hp = bottomUI.transform.Find(UpgradeHud.LIFE_BUTTON);
        guide.speed = bottomUI.transform.Find(UpgradeHud.SPEED_BUTTON);
        guide.store = hud.GameOn.transform.Find(StoreScreen.BUTTON);
        manager.guideCtrl = guide;
        guide.upgradeMenu = bottomUI.transform.Find(UpgradeHud.MENU);
        guide.covers = [outOfAmmo.Screen, stageClear.gameObject, manager.gameStore!, manager.loginReward!];
        guide.fireCtrl = gun;
        guide.upgradeMenu!.GetComponent<Progression.UpgradeCtrl>()!.guideCtrl = guide;
        yield return null;

        var camera = new GameObject(Camera.MainCameraName);
        camera.transform.position = player.transform.position + new Vector3(0f, 5.6f, -6f);
        camera.transform.eulerAngles = new Vector3(CameraPitch, 0f, 0f);
        var view = camera.AddComponent<Camera>();
        view.isMain = true;
        view.fieldOfView = 60f;
        view.clearFlags = CameraClearFlags.Skybox;
        view.cullingMask = ~(1 << GameLayers.PIXEL);
        var follow = camera.AddComponent<CameraCtrl>();
        follow.player = player;
        follow.goldIconPosition = hud.GoldIcon;
        follow.bulletPosition = hud.BulletBar;

        // Screen-pixel effects are drawn by a camera of their own, over the world.
        var pixels = new GameObject("PixelCamera") { layer = GameLayers.PIXEL };
        var pixelView = pixels.AddComponent<Camera>();
        pixelView.orthographic = true;
        pixelView.clearFlags = CameraClearFlags.Depth;
        pixelView.depth = 1f;
        pixelView.cullingMask = 1 << GameLayers.PIXEL;
        pixels.AddComponent<CameraControl>();
        yield return null;

        new GameObject(DesktopHost.SDK_OBJECT).AddComponent<SdkControl>();
        yield return null;

        // Last: its start lays out the stage and publishes the chapter's start, which everything above hears.
        ground.AddComponent<AudioSource>();
        var flow = ground.AddComponent<GameControl>();
        flow.platformPrefab = Resources.Load<GameObject>(GameAssets.PLATFORM);
        flow.player = player;
        flow.gameCombo = hud.Combo;
        flow.canvasManager = manager;
        flow.guideCtrl = guide;
        flow.goldPrefab = BoxTemplate.Coin;
        flow.playerFrags = RoadEffects.ShipFrags(player.transform);
        flow.hitParticles1 = RoadEffects.HitBurst("hitParticles1", player.transform);
        flow.hitParticles2 = RoadEffects.HitBurst("hitParticles2", player.transform);
        flow.hitBlockAudio = GameSounds.Load(GameSounds.HIT_BLOCK);
        flow.getGoldAudio = GameSounds.Load(GameSounds.COIN);
        // Where the ship glides in from, or between platforms, there may be nothing under it.
        shipShadow.hasSurface = point => PlatformTemplate.Carries(flow.platforms, point);
    }
}
