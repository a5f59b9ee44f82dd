using System.Collections;

namespace Stackshot.Screens;

/// <summary>
/// The entrance of a video offer, one step a frame: its icon slides in from the left and its body from the right,
/// both slowing down, until each is back at its rest position.
/// </summary>
public static class VideoButtonSlide
{
    public const float ICON_START = -500f;
    public const float BODY_START = 800f;

    public static IEnumerator Run(RectTransform icon, Vector2 iconRest, RectTransform body, Vector2 bodyRest)
    {
        var iconOffset = ICON_START;
        var bodyOffset = BODY_START;
        while (true)
        {
            iconOffset = MathF.Ceiling(0.9f * iconOffset);
            bodyOffset = MathF.Floor(0.9f * bodyOffset);
            if (iconOffset >= 0f && bodyOffset <= 0f) break;
            icon.anchoredPosition = iconRest + new Vector2(iconOffset, 0f);
            body.anchoredPosition = bodyRest + new Vector2(bodyOffset, 0f);
            yield return new WaitForEndOfFrame();
        }
        icon.anchoredPosition = iconRest;
        body.anchoredPosition = bodyRest;
    }
}
