namespace Stackshot.World;

/// <summary>The pictures, models and sounds made in code at start-up, registered under their resource paths.</summary>
public static class GameAssets
{
    public const string SPLASH = "Loading/splash";

    /// <summary>The base of every fading or see-through material: white, drawn with transparency.</summary>
    public const string TRANSPARENT_MATERIAL = "Material/transparentMaterial";

    /// <summary>The switched-off root that holds the templates loaded by path; it lives across scene loads.</summary>
    public const string TEMPLATES = "resources";

    /// <summary>The platform of the road.</summary>
    public const string PLATFORM = "Prefabs/platform";

    /// <summary>Ship model i is registered as SHIP_MODEL + i.</summary>
    public const string SHIP_MODEL = "Prefabs/ship_";

    public static void Register()
    {
        Resources.Register(SPLASH, SplashArt.Create());
        SkillIcons.Register();
        GameSounds.Register();
        ShadowArt.Register();
        Resources.Register(TRANSPARENT_MATERIAL, new Material(Color.white) { name = "transparentMaterial", transparent = true });
        var templates = new GameObject(TEMPLATES);
        templates.SetActive(false);
        Runtime.Current.Scenes.KeepAcrossLoads(templates);
        EnemyModels.Register(templates.transform);
        BoxTemplate.RegisterTemplates(templates.transform);
        BallTemplate.RegisterTemplates(templates.transform);
        Resources.Register(PLATFORM, PlatformTemplate.Build(templates.transform));
        var ships = ShipModels.Create(templates.transform);
        for (var i = 0; i < ships.Length; i++) Resources.Register(SHIP_MODEL + i, ships[i]);
        StoreArt.Register(ships);
    }
}
