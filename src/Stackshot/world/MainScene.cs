using System.Collections;
using Stackshot.Effects;
using Stackshot.Platform;

namespace Stackshot.World;

/// <summary>
/// The game scene. Components that publish from their start are added after every component that
/// subscribes, so their first events reach everybody.
/// </summary>
internal static class MainScene
{
    public static IEnumerable Build()
    {
        GameLayers.Configure();
        var sky = new GameObject("sky");
        sky.AddComponent<Skybox>().material = new Material
        {
            name = "Sky",
            unlit = true,
        };
        sky.AddComponent<BackgroundCtrl>();
        yield return null;

        var camera = new GameObject(Camera.MainCameraName);
        camera.transform.position = new Vector3(0f, 7f, -11f);
        camera.transform.eulerAngles = new Vector3(22f, 0f, 0f);
        var view = camera.AddComponent<Camera>();
        view.isMain = true;
        view.fieldOfView = 60f;
        view.clearFlags = CameraClearFlags.Skybox;

        var light = new GameObject("Directional Light");
        light.transform.eulerAngles = new Vector3(50f, -30f, 0f);
        light.AddComponent<Light>();

        new GameObject("ground");
        yield return null;

        var canvas = Canvas.Create("Canvas", 0);
        canvas.gameObject.AddComponent<LocalizationCtrl>();
        yield return null;

        new GameObject(DesktopHost.SDK_OBJECT).AddComponent<SdkControl>();
    }
}
