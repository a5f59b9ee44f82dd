namespace Stackshot.World;

/// <summary>What a scene editor would have made: the two scenes of the game and the assets they use.</summary>
public static class GameWorld
{
    public const string LOADER_SCENE = "Loader";
    public const string MAIN_SCENE = "Main";

    /// <summary>Registers the scenes and the assets made in code with the current runtime.</summary>
    public static void Register()
    {
        GameAssets.Register();
        var scenes = Runtime.Current.Scenes;
        scenes.Register(LOADER_SCENE, LoaderScene.Build);
        scenes.Register(MAIN_SCENE, MainScene.Build);
    }

    /// <summary>Registers everything and shows the loader scene, which goes on to "Main".</summary>
    public static void Boot()
    {
        Register();
        Runtime.Current.Scenes.LoadScene(LOADER_SCENE);
    }
}
