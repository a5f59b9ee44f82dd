namespace Stackshot.World;

/// <summary>The pictures, models and sounds made in code at start-up, registered under their resource paths.</summary>
public static class GameAssets
{
    public const string SPLASH = "Loading/splash";

    public static void Register()
    {
        Resources.Register(SPLASH, SplashArt.Create());
    }
}
