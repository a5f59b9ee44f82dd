using Stackshot.World;

namespace Stackshot.Tests;

/// <summary>
/// A game booted on the headless runner from the loader scene, with the shipped assets (or this test's own
/// assets folder, when a test wants to break them).
/// </summary>
public abstract class GameBoot : FreshGameTest
{
    protected GameBoot()
    {
        Runner = new HeadlessRunner();
    }

    protected HeadlessRunner Runner { get; }

    protected static string ShippedAssets => Path.Combine(AppContext.BaseDirectory, "assets");

    protected void Boot(bool shippedAssets = true)
    {
        if (shippedAssets) Resources.AssetRoot = ShippedAssets;
        GameWorld.Boot();
    }

    protected string? ActiveScene => Runner.Runtime.Scenes.ActiveScene?.name;

    /// <summary>Boots and runs until "Main" is shown.</summary>
    protected void BootToMain()
    {
        Boot();
        Assert.True(Runner.RunUntil(() => ActiveScene == GameWorld.MAIN_SCENE, 60 * 10), "Main was not shown within 10 s.");
    }

    /// <summary>Runs frames until the game time reaches <paramref name="seconds"/>.</summary>
    protected void RunUntilTime(float seconds)
    {
        while (Time.time < seconds - 1e-4f) Runner.Step();
    }
}
