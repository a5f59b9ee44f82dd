/*
 * Builds the loading screen in one step: a root stretched over the canvas holds the splash picture
 * and the caption, and StartLoader is added to that root once both children exist. Build is an
 * iterator, so nothing is created until the caller enumerates it.
 */
using System.Collections;
using Stackshot.Core;

namespace Stackshot.World;

/// <summary>The first scene: the splash picture and, as the loader's first text child, the caption.</summary>
internal static class LoaderScene
{
    public static IEnumerable Build()
    {
        var canvas = Canvas.Create("Canvas", 0);
        var loaderObject = GameObject.CreateUI("StartLoader");
        var loaderRect = loaderObject.rectTransform!;
        loaderRect.SetParent(canvas.transform, false);
        loaderRect.anchorMin = Vector2.Zero;
        loaderRect.anchorMax = Vector2.One;
        loaderRect.sizeDelta = Vector2.Zero;

        var splash = GameObject.CreateUI("splash");
        var splashRect = splash.rectTransform!;
        splashRect.SetParent(loaderRect, false);
        splashRect.anchoredPosition = new Vector2(0, 120);
        splashRect.sizeDelta = new Vector2(SplashArt.Size, SplashArt.Size);
        var image = splash.AddComponent<Image>();
        image.sprite = Resources.Load<Sprite>(GameAssets.SPLASH);

        var caption = GameObject.CreateUI("caption");
        var captionRect = caption.rectTransform!;
        captionRect.SetParent(loaderRect, false);
        captionRect.anchorMin = new Vector2(0, 0);
        captionRect.anchorMax = new Vector2(1, 0);
        captionRect.pivot = new Vector2(0.5f, 0);
        captionRect.anchoredPosition = new Vector2(0, 260);
        // The anchors span the parent's width, so -120 leaves 60 free on each side; with the pivot
        // at the bottom, the caption covers heights 260 to 460.
        captionRect.sizeDelta = new Vector2(-120, 200);
        var text = caption.AddComponent<Text>();
        text.fontSize = 56;
        text.color = new Color(0.95f, 0.95f, 0.92f);

        var loader = loaderObject.AddComponent<StartLoader>();
        loader.image = image;
        loader.tableLimits = PlatformTemplate.TableLimits(Resources.Load<GameObject>(GameAssets.PLATFORM)!);
        // Yields nothing, but without a yield the compiler would not treat this body as an
        // iterator.
        yield break;
    }
}
