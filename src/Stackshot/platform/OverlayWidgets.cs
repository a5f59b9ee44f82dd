/*
 * Creates interface objects in code, parents them and returns the component a caller is likely to
 * adjust further. Panel sizes itself by anchors, while Label and TextButton go through Placed for
 * an explicit position and size. TextButton also uses Label for its caption.
 */
namespace Stackshot.Platform;

/// <summary>Small builders for the host overlays' interface elements.</summary>
internal static class OverlayWidgets
{
    public static RectTransform Panel(Transform parent, string name, Vector2 anchorMin, Vector2 anchorMax, Color color)
    {
        var go = GameObject.CreateUI(name);
        var rect = go.rectTransform!;
        rect.SetParent(parent, false);
        rect.anchorMin = anchorMin;
        rect.anchorMax = anchorMax;
        // With no extra size the panel exactly spans its anchors. Anchors (0,1) to (1,1) therefore
        // give full width but zero height until the caller sets sizeDelta, as SaveNotice does with
        // 150.
        rect.sizeDelta = Vector2.Zero;
        rect.anchoredPosition = Vector2.Zero;
        go.AddComponent<Image>().color = color;
        return rect;
    }

    public static Text Label(Transform parent, string name, Vector2 anchoredPosition, Vector2 size, int fontSize)
    {
        var text = Placed(parent, name, anchoredPosition, size).gameObject.AddComponent<Text>();
        text.fontSize = fontSize;
        text.color = Color.white;
        return text;
    }

    public static Button TextButton(Transform parent, string name, string caption, Vector2 anchoredPosition, Vector2 size,
        Action onClick)
    {
        var rect = Placed(parent, name, anchoredPosition, size);
        var go = rect.gameObject;
        go.AddComponent<Image>().color = new Color(1f, 1f, 1f, 0.92f);
        var button = go.AddComponent<Button>();
        button.onClick.AddListener(onClick);
        // The caption is a child with the button's own size, so it covers the same area.
        var label = Label(rect, "Label", Vector2.Zero, size, 44);
        label.text = caption;
        // Replaces the white that Label sets, which would be unreadable on the nearly white
        // button.
        label.color = new Color(0.1f, 0.1f, 0.15f);
        return button;
    }

    private static RectTransform Placed(Transform parent, string name, Vector2 anchoredPosition, Vector2 size)
    {
        var rect = GameObject.CreateUI(name).rectTransform!;
        rect.SetParent(parent, false);
        rect.anchoredPosition = anchoredPosition;
        rect.sizeDelta = size;
        return rect;
    }
}
