using System.Numerics;
using Raylib_cs;
using Stackshot.Combat;
using Stackshot.Core;
using Stackshot.Data;
using Stackshot.Engine;
using Stackshot.Progression;
using Stackshot.Screens;
using Stackshot.World;
using Transform = Stackshot.Engine.Transform;

namespace Stackshot.Bench;

/// <summary>
/// The README's pictures at 540 × 960, the same on every run: each one a fresh game on the headless runner, played
/// to its screen the way a player gets there (presses where a player presses), then drawn with the game's renderer
/// under a sky colour pair held for it. Argument: the folder the PNGs go to, named as the README names them.
/// </summary>
internal static class ReadmeShots
{
    public const string Mode = "readme-shots";

    // A point of the play field clear of the interface, where a press fires.
    private static readonly Vector2 PlayField = new(540f, 1100f);

    // The loading screen's picture faded fully in (it takes 3 s, its caption gains a dot a second); the fire held
    // long enough to knock cubes off.
    private const float SplashSeconds = 3.5f;
    private const float FireSeconds = 0.6f;

    // The canvas's reference size, and how far past its edges a piece of confetti may still show a corner or trail.
    private const float ReferenceWidth = 1080f;
    private const float ReferenceHeight = 1920f;
    private const float ConfettiMargin = 120f;

    // Where the stage clear screen's video offer comes to rest after sliding in.
    private const float OfferRestX = 70f;

    private static Transform Canvas => GameObject.Find("Canvas")!.transform;

    private static FireCtrl Gun => GameObject.Find("/ground/player")!.GetComponentInChildren<FireCtrl>()!;

    public static int Run(string[] args)
    {
        var folder = args[0];
        Directory.CreateDirectory(folder);
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(DesktopRunner.WindowFlags);
        Raylib.InitWindow(BenchScene.WindowWidth, BenchScene.WindowHeight, "readme");
        Raylib.SetTargetFPS(0);
        var renderer = new RaylibRenderer(new FontCache(FontFile.Open(Path.Combine(AppContext.BaseDirectory, "assets", "fonts"))));
        void Shoot(BossPlatformGame game, int skyPair, string name) =>
            LookShots.Shoot(game, renderer, skyPair, Path.Combine(folder, name + ".png"));

        // The loading screen, its picture faded in.
        var game = new BossPlatformGame(5);
        GameWorld.Boot();
        game.Runner.RunFor(SplashSeconds);
        Shoot(game, 0, "splash");

        // The first platform, its stack risen and its rings turning.
        game = AtFirstPlatform(5, gold: 0);
        Shoot(game, 0, "road");

        // The HUD with some gold and a goal ready (stage 6 has passed the fourth).
        game = AtFirstPlatform(5, gold: 3000);
        AwaitTipsServed(game);
        Shoot(game, 4, "hud");

        // Fire held on the first platform: balls in flight and the foot of the stack knocked off.
        game = FiringClearOfTheRings(5);
        Shoot(game, 2, "fire");

        // The boss platform, its stack and guards risen, the boss box behind.
        game = new BossPlatformGame(21);
        game.PlayToBossPlatform();
        AwaitConfettiFallen(game);
        Shoot(game, 1, "boss");

        // Out of ammunition on the first platform: the reload panel slid in.
        game = AtFirstPlatform(5, gold: 0);
        AwaitTipsServed(game);
        Storage.EnsureBulletNum(0);
        Gun.SetBallNum(0, true);
        Gun.TriggerUseUpEvent();
        game.Runner.RunFor(1f);
        Shoot(game, 3, "reload");

        // The achievement list opened with its HUD button at stage 8, the first two goals ready.
        game = AtFirstPlatform(8, gold: 1234);
        AwaitTipsServed(game);
        Press(game, AchieveButton.PATH);
        game.Runner.RunFor(0.8f);
        Shoot(game, 3, "achievements");

        // The boss box beaten: the stage clear screen with its video offer at rest.
        game = new BossPlatformGame(2);
        game.PlayToBossPlatform();
        game.BeatBossBox();
        var screen = Find(StageClearScreen.HOLDER + "/" + StageClearScreen.SCREEN);
        Expect(game.Runner.RunUntil(() => screen.gameObject.activeSelf, 60 * 10), "The stage clear screen never came up");
        var offer = (RectTransform)Find(StageClearScreen.HOLDER + "/" + StageClearScreen.SCREEN + "/" +
            StageClearScreen.MAIN_CONTENT + "/" + StageClearScreen.VIDEO_BUTTON);
        Expect(game.Runner.RunUntil(() => MathF.Abs(offer.anchoredPosition.X - OfferRestX) < 0.01f, 120), "The video offer never came to rest");
        AwaitConfettiFallen(game);
        Shoot(game, 5, "stage-clear");

        // A new player's second platform: the guide lifts the ammunition bar above the dimmed screen.
        game = new BossPlatformGame(0, newPlayer: true);
        game.BootToMain();
        game.AwaitFirstPlatform();
        game.EmptyFormation(0);
        var guide = Find(GuideLayer.NAME).GetComponent<GuideCtrl>()!;
        Expect(game.Runner.RunUntil(() => guide.instructionTransform!.Children.Count > 0, 60 * 12), "The ammunition guide never came up");
        game.Runner.RunFor(0.5f);
        Shoot(game, 7, "guide");

        // The speed upgrade panel, opened with its HUD button.
        game = AtFirstPlatform(5, gold: 5000);
        AwaitTipsServed(game);
        Press(game, UpgradeHud.Buttons[UpgradeCtrl.SPEED]);
        game.Runner.RunFor(0.5f);
        Shoot(game, 6, "upgrade");

        // The store, opened with its HUD button.
        game = AtFirstPlatform(4, gold: 500);
        AwaitTipsServed(game);
        Press(game, Hud.GAME_ON + "/" + StoreScreen.BUTTON);
        game.Runner.RunFor(0.8f);
        Shoot(game, 8, "store");

        renderer.Dispose();
        Raylib.CloseWindow();
        return 0;
    }

    /// <summary>A fresh game at stored stage index <paramref name="stage"/> with <paramref name="gold"/>, the ship stopped at the first platform and able to fire.</summary>
    private static BossPlatformGame AtFirstPlatform(int stage, int gold)
    {
        var game = new BossPlatformGame(stage);
        KeyValueStore.SetInt(Storage.Key.GOLD_NUM, gold);
        game.BootToMain();
        game.AwaitFirstPlatform();
        Expect(game.Runner.RunUntil(() => Gun.canFire, 60 * 4), "Firing was never enabled");
        game.Runner.RunFor(1.5f);
        return game;
    }

    /// <summary>The block tips slid in for the platform have slid out again, so no panel opens over one on its way.</summary>
    private static void AwaitTipsServed(BossPlatformGame game)
    {
        var manager = Canvas.GetComponent<CanvasManager>()!;
        Expect(game.Runner.RunUntil(() => manager.showTipCo is null, 60 * 10), "The block tips never slid out");
    }

    /// <summary>
    /// Fire held on the first platform from the earliest of a few start times at which no ball meets a ring block
    /// before the picture (one costs the whole load and brings the reload screen): balls in flight, the foot of the
    /// stack knocked off.
    /// </summary>
    private static BossPlatformGame FiringClearOfTheRings(int stage)
    {
        for (var wait = 0; wait < 20; wait++)
        {
            var game = AtFirstPlatform(stage, gold: 0);
            AwaitTipsServed(game);
            var blocked = 0;
            var hits = 0;
            GameEvents.On(GameEvents.EventType.HIT_BLOCK, _ => blocked++);
            GameEvents.On(GameEvents.EventType.HIT, _ => hits++);
            game.Runner.RunFor(wait * 0.1f);
            game.Runner.Pointer.Press(PlayField);
            game.Runner.RunFor(FireSeconds);
            if (blocked == 0 && hits > 0) return game;
        }
        throw new InvalidOperationException("Every press met a ring block.");
    }

    /// <summary>The confetti thrown for the platforms cleared has fallen out of the screen (it goes some way below before it is put away).</summary>
    private static void AwaitConfettiFallen(BossPlatformGame game) =>
        Expect(game.Runner.RunUntil(() => !Canvas.Children.Any(OnScreenConfetti), 60 * 10), "The confetti never fell");

    private static bool OnScreenConfetti(Transform piece) =>
        piece.gameObject.activeSelf && piece.GetComponent<Rigidbody2D>() is not null &&
        piece.position.X is > -ConfettiMargin and < ReferenceWidth + ConfettiMargin &&
        piece.position.Y is > -ConfettiMargin and < ReferenceHeight + ConfettiMargin;

    private static Transform Find(string path) =>
        Canvas.Find(path) ?? throw new InvalidOperationException($"Canvas has no \"{path}\".");

    /// <summary>A tap at the centre of the interface element at <paramref name="path"/>, where a player would press.</summary>
    private static void Press(BossPlatformGame game, string path)
    {
        var target = Find(path);
        Expect(target.gameObject.activeInHierarchy, $"\"{path}\" is not shown");
        game.Runner.Tap(new Vector2(target.position.X, target.position.Y));
    }

    private static void Expect(bool condition, string what)
    {
        if (!condition) throw new InvalidOperationException(what + ".");
    }
}
