using System.Collections;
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
        new GameObject("ground");
        yield return null;

        var canvas = Canvas.Create("Canvas", 0);
        canvas.gameObject.AddComponent<LocalizationCtrl>();
        yield return null;

        new GameObject(DesktopHost.SDK_OBJECT).AddComponent<SdkControl>();
    }
}
