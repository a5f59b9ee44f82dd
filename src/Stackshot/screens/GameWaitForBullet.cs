/*
 * Runs a timed reload in which Storage gains bullets one by one while the panel's own counter
 * tracks progress towards the reload amount. OnEnable resets the counters and starts the entrance
 * coroutine, which holds the pause flag until the buttons appear. Update then drives the trickle
 * from addSpeed, which decays by itself and is raised by taps. The panel closes through GameOver,
 * either from the continue button or when a rewarded video that this panel requested succeeds.
 * Ammunition changes are announced by events after Storage has been updated.
 */
using System.Collections;
using System.Globalization;
using Stackshot.Core;
using Stackshot.Data;
using Stackshot.Platform;

namespace Stackshot.Screens;

/// <summary>
/// The reload panel: ammunition trickles in, fast at first and slowing to one a second, taps speed it up, a
/// rewarded video grants twice the reload amount at once, and continue returns to the stage once more than ten
/// bullets are in. Each show starts a fresh reload.
/// </summary>
public sealed class GameWaitForBullet : Behaviour
{
    public const float START_SPEED = 10f;
    public const float MIN_SPEED = 1f;
    public const float MAX_SPEED = 15f;
    /// <summary>
    /// Taken off once per unpaused Update, not per second: falling from 10 to 1 takes 90 frames,
    /// about 1.5 seconds at 60 frames a second.
    /// </summary>
    public const float SPEED_FALL = 0.1f;
    public const float TAP_SPEED = 5f;
    public const int CONTINUE_AFTER = 10;
    public const float ENTRANCE_SECONDS = 0.5f;

    public GameOver? gameOverController;
    public Text? title;
    public Text? tipText;
    public Text? waitNumText;
    public Text? watchVideoNumText;
    public Text? autoAddNumText;
    public GameObject? mainContent;
    public RectTransform? tipImage;
    public Transform? buyButton;
    public Transform? tapButton;
    public Transform? tapIndicator;
    public Transform? rotateTransform;
    public RectTransform? videoIcon;
    public RectTransform? rewardButtonContent;
    public CanvasManager? canvasManager;

    /// <summary>
    /// Not a constant despite its spelling: OnEnable reads it anew for each show, before the labels
    /// that print it are filled.
    /// </summary>
    public int TAP_ADD_BULLET;
    public int addNum;
    public float addSpeed = START_SPEED;
    public float addTimer;
    public bool addEnd;
    /// <summary>
    /// Starts true so that neither Update nor the buttons act before the entrance has finished.
    /// </summary>
    public bool pause = true;
    public bool tapped;
    public float playCd;
    public Vector3 randomDelta;

    private Vector2 iconOriginPos;
    private Vector2 contentOriginPos;
    /// <summary>
    /// False until ShowVideoButton has stored both rest positions; without it OnDisable could move
    /// the video button to default coordinates that were never measured.
    /// </summary>
    private bool restRemembered;

    public const int VIDEO_ICONS = 20;
    public const float ICON_INTERVAL = 0.2f;

    protected override void Start()
    {
        canvasManager = transform.root.GetComponent<CanvasManager>();
        // Subscribed once in Start rather than at each enable, so showing the panel repeatedly
        // does not add handlers that would each grant the reward.
        GameEvents.On(GameEvents.EventType.REWARDED_SUCCESS, OnVideoRewarded);
    }

    protected override void OnEnable()
    {
        addNum = 0;
        addSpeed = START_SPEED;
        addTimer = 0f;
        addEnd = false;
        tapped = false;
        if (title != null) title.text = "reloading";
        if (tipImage != null) tipImage.localScale = Vector3.Zero;
        mainContent?.SetActive(true);
        TAP_ADD_BULLET = StageConfigUtils.GetTapAddNum();
        if (watchVideoNumText != null) watchVideoNumText.text = Number(2 * TAP_ADD_BULLET);
        if (waitNumText != null) waitNumText.text = string.Format(CultureInfo.InvariantCulture, "get {0} ammo", TAP_ADD_BULLET);
        if (autoAddNumText != null) autoAddNumText.text = Progress();
        if (tipText != null)
        {
            tipText.fontSize = 70;
            tipText.text = "TAP";
        }
        StartCoroutine(ButtonInAction());
    }

    protected override void OnDisable()
    {
        // Switching off has stopped the entrance; its slide must not leave the video button out of place.
        if (videoIcon != null && rewardButtonContent != null && restRemembered)
        {
            videoIcon.anchoredPosition = iconOriginPos;
            rewardButtonContent.anchoredPosition = contentOriginPos;
        }
    }

    protected override void Update()
    {
        if (addEnd || pause) return;
        addTimer += Time.deltaTime;
        playCd += Time.deltaTime;
        // Tested before the next bullet is added, so the count stops exactly at the target. The
        // last bullet shows a full count, such as 100/100, and the following frame switches to
        // ready; addEnd then keeps this block from running twice in one show.
        if (addNum >= TAP_ADD_BULLET)
        {
            if (tipText != null)
            {
                tipText.fontSize = 45;
                tipText.text = "ready";
            }
            if (title != null) title.text = "ready";
            addEnd = true;
            tapIndicator?.DOScale(0.75f, 0.5f);
            // Ready leaves exactly the reload amount in store: while the panel is up, it is what adds ammunition.
            Storage.EnsureBulletNum(TAP_ADD_BULLET);
            GameEvents.Trigger(GameEvents.EventType.AQUIRE_BULLET);
            return;
        }
        // The wait between bullets is the inverse of the speed: 0.1 seconds at 10, one second at
        // 1. At most one bullet is added per frame, and resetting the timer to zero drops any
        // excess time.
        if (addTimer > 1f / addSpeed)
        {
            addNum++;
            addTimer = 0f;
            Storage.AddBulletNum(1);
            GameEvents.Trigger(GameEvents.EventType.AQUIRE_BULLET);
            if (autoAddNumText != null) autoAddNumText.text = Progress();
            // A bullet flies to the ammunition bar at most every fifth of a second, however fast the trickle runs.
            if (playCd > ICON_INTERVAL && rotateTransform != null)
            {
                randomDelta = new Vector3(EffectsRandom.Range(-100, 100), EffectsRandom.Range(-100, 100), 0f);
                var from = rotateTransform.position + randomDelta;
                canvasManager?.PlayAnimations(1, false, new Vector2(from.X, from.Y));
                playCd = 0f;
            }
        }
        // The floor keeps the division above away from zero and the trickle moving. The spin below
        // follows the speed: 1.5 degrees a frame at the floor, 8.45 just after a tap has reached
        // the cap of 15.
        addSpeed = MathF.Max(addSpeed - SPEED_FALL, MIN_SPEED);
        rotateTransform?.Rotate(0f, 0f, addSpeed * 0.5f + 1f);
    }

    /// <summary>A tap on the panel speeds the trickle up.</summary>
    public void OnSpeedUpClicked()
    {
        if (pause) return;
        tapped = true;
        // A tap at speed 12 gives 15, not 17, so rapid tapping cannot push the trickle past the
        // cap.
        addSpeed = MathF.Min(addSpeed + TAP_SPEED, MAX_SPEED);
    }

    /// <summary>Continue: back into the stage once more than ten bullets are in.</summary>
    public void OnUserClick()
    {
        // The comparison is strict: 10 bullets are refused and 11 pass. Only bullets trickled in
        // during this show count, not the total in Storage.
        if (pause || addNum <= CONTINUE_AFTER) return;
        GameEvents.Trigger(GameEvents.EventType.USE_UP_ADD_BULLET);
        gameOverController?.BackToGame();
    }

    public void OnWatchVideoButtonClicked()
    {
        if (pause || VideoRequester.IsPending(this)) return;
        VideoRequester.Request(this);
    }

    public void OnVideoRewarded(EventDetail detail)
    {
        // GameFinishCtri listens to the same event, so each screen checks that the pending request
        // is its own before granting anything.
        if (!VideoRequester.IsPending(this)) return;
        tipImage?.gameObject.SetActive(false);
        // With a reload amount of 100 this grants 200, on top of whatever has already trickled in;
        // addNum is left as it was.
        Storage.AddBulletNum(2 * TAP_ADD_BULLET);
        GameEvents.Trigger(GameEvents.EventType.AQUIRE_BULLET);
        if (videoIcon != null) canvasManager?.PlayAnimations(VIDEO_ICONS, false, new Vector2(videoIcon.position.X, videoIcon.position.Y));
        GameEvents.Trigger(GameEvents.EventType.USE_UP_ADD_BULLET);
        gameOverController?.BackToGame();
        NativeUtils.LogFlurryEvent("WATCH_FOR_BULLET_AT_STAGE_" + Number(Storage.GetStageIndex() + 1));
    }

    private string Progress() => string.Format(CultureInfo.InvariantCulture, "{0}/{1}", addNum, TAP_ADD_BULLET);

    private static string Number(int value) => value.ToString(CultureInfo.InvariantCulture);

    private IEnumerator ButtonInAction()
    {
        pause = true;
        Shrink(buyButton);
        Shrink(tapButton);
        Shrink(tapIndicator);
        // Runs alongside this coroutine, so the video button slides in during the wait while the
        // other buttons are still at zero scale.
        StartCoroutine(ShowVideoButton());
        yield return new WaitForSeconds(ENTRANCE_SECONDS);
        PopIn(buyButton);
        StartCoroutine(ShowTapIndicator());
        // Input and the trickle open here, while the buy and tap buttons are still springing to
        // full size.
        pause = false;
    }

    private IEnumerator ShowTapIndicator()
    {
        PopIn(tapButton);
        // The indicator follows the tap button by 0.4 seconds, so it appears about 0.9 seconds
        // after the panel opens.
        yield return new WaitForSeconds(0.4f);
        PopIn(tapIndicator);
    }

    private static void Shrink(Transform? target)
    {
        if (target != null) target.localScale = Vector3.Zero;
    }

    private static void PopIn(Transform? target)
    {
        if (target == null) return;
        // Starts at 0.7 rather than zero, and the elastic ease overshoots full size before
        // settling at 1.
        target.localScale = new Vector3(0.7f);
        target.DOScale(1f, 0.5f).SetEase(Ease.OutElastic);
    }

    private IEnumerator ShowVideoButton()
    {
        // Having no yield, this method runs in full when called, so the rest positions are
        // recorded before the slide moves anything. Because OnDisable puts both parts back, the
        // next show records true rest positions, not ones from a slide cut short. If either part
        // is missing, an empty enumerator gives StartCoroutine something that ends at once.
        if (videoIcon == null || rewardButtonContent == null) return Enumerable.Empty<object>().GetEnumerator();
        iconOriginPos = videoIcon.anchoredPosition;
        contentOriginPos = rewardButtonContent.anchoredPosition;
        restRemembered = true;
        return VideoButtonSlide.Run(videoIcon, iconOriginPos, rewardButtonContent, contentOriginPos);
    }
}
