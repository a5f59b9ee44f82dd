namespace Stackshot.Platform;

/// <summary>
/// The desktop stand-in for a phone's ads: a full-screen overlay above the game that takes the pointer and
/// pauses the game while shown. A rewarded video plays a placeholder for 5 s with a countdown; an interstitial
/// can be closed after 2 s.
/// </summary>
public sealed class AdOverlay
{
    public const float RewardedSeconds = 5f;
    public const float InterstitialClosableAfter = 2f;
    public const int SortingOrder = 30000;
    public const string CanvasName = "HostOverlay";
    public const string CloseButtonName = "Close";

    private readonly Canvas canvas;
    private readonly Text title;
    private readonly Text countdown;
    private readonly RectTransform progress;
    private readonly Button closeButton;
    private Action<bool>? onClosed;
    private bool rewarded;
    private float elapsed;

    public AdOverlay()
    {
        canvas = Canvas.Create(CanvasName, SortingOrder);
        canvas.receivesInputWhilePaused = true;
        Runtime.Current.Scenes.KeepAcrossLoads(canvas.gameObject);
        var root = canvas.transform;
        // The shade covers the game and takes every press that misses the close button.
        OverlayWidgets.Panel(root, "Shade", Vector2.Zero, Vector2.One, new Color(0.04f, 0.05f, 0.09f, 0.96f))
            .GetComponent<Image>()!.raycastTarget = true;
        var screen = OverlayWidgets.Panel(root, "Placeholder", new Vector2(0.1f, 0.35f), new Vector2(0.9f, 0.65f),
            new Color(0.16f, 0.22f, 0.4f));
        progress = OverlayWidgets.Panel(screen, "Progress", Vector2.Zero, new Vector2(0f, 0.03f), new Color(1f, 0.76f, 0f));
        title = OverlayWidgets.Label(root, "Title", new Vector2(0, 460), new Vector2(900, 120), 64);
        countdown = OverlayWidgets.Label(root, "Countdown", Vector2.Zero, new Vector2(900, 160), 72);
        closeButton = OverlayWidgets.TextButton(root, CloseButtonName, "关闭", new Vector2(340, 820), new Vector2(260, 110),
            () => Close(finished: false));
        canvas.gameObject.SetActive(false);
        Runtime.Current.EveryStep += Tick;
    }

    public bool IsShowing => canvas.gameObject.activeSelf;

    /// <summary>A rewarded video is on screen: closing it early forfeits its reward.</summary>
    public bool IsShowingRewarded => IsShowing && rewarded;

    /// <summary>Shows a rewarded video; <paramref name="closed"/> learns whether it was watched to the end.</summary>
    public void ShowRewarded(Action<bool> closed) => Show(true, closed);

    public void ShowInterstitial(Action closed) => Show(false, _ => closed());

    private void Show(bool isRewarded, Action<bool> closed)
    {
        if (IsShowing) return;
        rewarded = isRewarded;
        onClosed = closed;
        elapsed = 0f;
        title.text = isRewarded ? "奖励视频" : "广告";
        canvas.gameObject.SetActive(true);
        closeButton.gameObject.SetActive(isRewarded);
        Refresh();
        // A phone game loses focus and pauses while an ad takes the screen.
        Application.SetFocus(false);
        Application.SetPaused(true);
    }

    private void Tick(float dt)
    {
        if (!IsShowing) return;
        elapsed += dt;
        if (rewarded && elapsed >= RewardedSeconds)
        {
            Close(finished: true);
            return;
        }
        Refresh();
    }

    private void Refresh()
    {
        if (rewarded)
        {
            var left = Math.Max(1, (int)MathF.Ceiling(RewardedSeconds - elapsed));
            countdown.text = $"奖励 {left} 秒后发放";
            progress.anchorMax = new Vector2(Mathf.Clamp01(elapsed / RewardedSeconds), 0.03f);
            return;
        }
        var closable = elapsed >= InterstitialClosableAfter;
        closeButton.gameObject.SetActive(closable);
        countdown.text = closable ? "" : $"{(int)MathF.Ceiling(InterstitialClosableAfter - elapsed)} 秒后可关闭";
        progress.anchorMax = new Vector2(Mathf.Clamp01(elapsed / InterstitialClosableAfter), 0.03f);
    }

    private void Close(bool finished)
    {
        if (!IsShowing) return;
        canvas.gameObject.SetActive(false);
        Application.SetPaused(false);
        Application.SetFocus(true);
        var callback = onClosed;
        onClosed = null;
        callback?.Invoke(finished);
    }
}
