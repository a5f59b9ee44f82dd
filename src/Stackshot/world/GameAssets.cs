namespace Stackshot.World;

/// <summary>The pictures, models and sounds made in code at start-up, registered under their resource paths.</summary>
public static class GameAssets
{
    public const string SPLASH = "Loading/splash";

    /// <summary>The base of every fading or see-through material: white, drawn with transparency.</summary>
    public const string TRANSPARENT_MATERIAL = "Material/transparentMaterial";

    /// <summary>The switched-off root that holds the templates loaded by path; it lives across scene loads.</summary>
    public const string TEMPLATES = "resources";

    public static void Register()
    {
        Resources.Register(SPLASH, SplashArt.Create());
        Resources.Register(TRANSPARENT_MATERIAL, new Material(Color.white) { name = "transparentMaterial", transparent = true });
        var templates = new GameObject(TEMPLATES);
        templates.SetActive(false);
        Runtime.Current.Scenes.KeepAcrossLoads(templates);
        EnemyModels.Register(templates.transform);
        BoxTemplate.RegisterTemplates(templates.transform);
    }
}
