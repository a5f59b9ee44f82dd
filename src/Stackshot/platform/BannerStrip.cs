namespace Stackshot.Platform;

/// <summary>The desktop stand-in for a banner ad: a strip at the bottom of the game area while shown.</summary>
public sealed class BannerStrip
{
    public const int SortingOrder = 29000;
    public const float Height = 150f;

    private readonly Canvas canvas;

    public BannerStrip()
    {
        canvas = Canvas.Create("HostBanner", SortingOrder);
        Runtime.Current.Scenes.KeepAcrossLoads(canvas.gameObject);
        var strip = OverlayWidgets.Panel(canvas.transform, "Strip", Vector2.Zero, new Vector2(1f, 0f),
            new Color(0.95f, 0.95f, 0.92f));
        strip.sizeDelta = new Vector2(0f, Height);
        strip.pivot = new Vector2(0.5f, 0f);
        // A press on the banner is the banner's, never a shot.
        strip.GetComponent<Image>()!.raycastTarget = true;
        var label = OverlayWidgets.Label(strip, "Label", Vector2.Zero, new Vector2(1000, Height), 44);
        label.text = "横幅广告";
        label.color = new Color(0.3f, 0.3f, 0.35f);
        canvas.gameObject.SetActive(false);
    }

    public bool IsShown => canvas.gameObject.activeSelf;

    public void Show() => canvas.gameObject.SetActive(true);

    public void Hide() => canvas.gameObject.SetActive(false);
}
