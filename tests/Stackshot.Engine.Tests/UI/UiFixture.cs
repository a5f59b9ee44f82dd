using Stackshot.Engine;

namespace Stackshot.Engine.Tests.UI;

/// <summary>A fresh runtime with a scripted pointer, and boxes placed by their lower left corner in screen pixels.</summary>
internal sealed class UiFixture
{
    public UiFixture()
    {
        Runtime.StartNew();
        Runtime.Current.InputSource = Pointer;
    }

    public ScriptedInput Pointer { get; } = new();

    /// <summary>A rectangle under <paramref name="parent"/> with its lower left corner at (x, y) of the parent's lower left.</summary>
    public static RectTransform Rect(Transform parent, string name, float x, float y, float width, float height)
    {
        var rect = GameObject.CreateUI(name).rectTransform!;
        rect.SetParent(parent, false);
        rect.anchorMin = Vector2.Zero;
        rect.anchorMax = Vector2.Zero;
        rect.pivot = Vector2.Zero;
        rect.anchoredPosition = new Vector2(x, y);
        rect.sizeDelta = new Vector2(width, height);
        return rect;
    }

    /// <summary>A rectangle under <paramref name="parent"/> that fills it.</summary>
    public static RectTransform Stretched(Transform parent, string name)
    {
        var rect = GameObject.CreateUI(name).rectTransform!;
        rect.SetParent(parent, false);
        rect.anchorMin = Vector2.Zero;
        rect.anchorMax = Vector2.One;
        rect.sizeDelta = Vector2.Zero;
        return rect;
    }

    public static Image Box(Transform parent, string name, float x, float y, float width, float height) =>
        Rect(parent, name, x, y, width, height).gameObject.AddComponent<Image>();

    /// <summary>A box asked to catch the pointer, as a modal panel's backdrop is.</summary>
    public static Image Target(Transform parent, string name, float x, float y, float width, float height)
    {
        var image = Box(parent, name, x, y, width, height);
        image.raycastTarget = true;
        return image;
    }

    public static Button ButtonBox(Transform parent, string name, float x, float y, float width, float height)
    {
        var image = Box(parent, name, x, y, width, height);
        return image.gameObject.AddComponent<Button>();
    }

    public void Step() => Runtime.Current.Step();

    public void Press(float x, float y)
    {
        Pointer.Press(new Vector2(x, y));
        Step();
    }

    public void MoveTo(float x, float y)
    {
        Pointer.MoveTo(new Vector2(x, y));
        Step();
    }

    public void Release()
    {
        Pointer.Release();
        Step();
    }

    public void Tap(float x, float y)
    {
        Press(x, y);
        Release();
    }
}
