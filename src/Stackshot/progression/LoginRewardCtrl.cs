using System.Collections;
using System.Globalization;
using Stackshot.Core;
using Stackshot.Data;
using Stackshot.Platform;
using Stackshot.Screens;

namespace Stackshot.Progression;

/// <summary>
/// One row of the achievement menu: the goal, what it pays, a progress bar and, once the goal is met, the claim
/// mark. A tap on its claim button pays with icons flying to their counter; the row then shrinks away while the
/// rows below slide up into its place.
/// </summary>
public sealed class LoginRewardCtrl : Behaviour
{
    /// <summary>Bar width at 100 %.</summary>
    public const float PROGRESS_MAX_WIDTH = 882.5f;

    public const float DISAPPEAR_SECONDS = 0.3f;

    /// <summary>The reward's sound follows the claim by this long, as the first icons reach the counter.</summary>
    public const float SOUND_DELAY = 1.3f;

    public GameObject? goldImg;
    public int goldImgNum = 20;
    public int bulletNum = 20;
    public AudioSource? audioSource;
    public AudioClip? goldAudio;
    public AudioClip? ammoAudio;

    public Color contentNormalColor = new(124f / 255f, 197f / 255f, 255f / 255f, 1f);
    public Color contentFinishedColor = new(144f / 255f, 255f / 255f, 203f / 255f, 1f);
    public Color progressCompletedValueColor = new(48f / 255f, 206f / 255f, 82f / 255f, 1f);

    public bool rewarded;
    public bool couldReceive;

    public Image? leftBg;
    public Image? rightBg;
    public Text? descText;
    public GameObject? getImage;
    public Image? rewardIcon;
    public Text? rewardNum;
    public Text? rewardgetLabel;
    public Image? progressValue;
    public Text? completeText;
    public Sprite? goldIcon;
    public Sprite? bulletIcon;
    public Sprite? unknownIcon;
    public Sprite? modelSprite;

    public AchieveCondition? condition;
    public AchieveReward? reward;

    public Transform? canvasTransform;
    public CanvasManager? manager;

    /// <summary>Where this row comes to rest once every row leaving above it has gone.</summary>
    public float restY;

    /// <summary>How many rows leaving above this one are moving it now.</summary>
    public int shifting;

    // Set once the row has begun to leave: a redraw then does not start it again.
    private bool leaving;

    private RectTransform rectTransform => (RectTransform)transform;

    public void SetAchieveInfo(AchieveCondition achieveCondition, AchieveReward achieveReward)
    {
        condition = achieveCondition;
        reward = achieveReward;
        if (reward.rewardModel) modelSprite = Resources.Load<Sprite>("ships/" + reward.modelSpriteName);
    }

    /// <summary>
    /// The sound plays from the canvas's source: by the time it is due this row is gone, and the menu may be closed.
    /// </summary>
    protected override void Start()
    {
        canvasTransform = GameObject.Find("Canvas")!.transform;
        manager = canvasTransform.GetComponent<CanvasManager>();
        audioSource = canvasTransform.GetComponent<AudioSource>();
        Display();
        if (rewardgetLabel != null) Localization.SetText(rewardgetLabel, Localization.Key.SUCGET);
        if (completeText != null) Localization.SetText(completeText, Localization.Key.COMPLETED);
    }

    protected override void OnEnable()
    {
        if (condition != null) Display();
    }

    public void Display()
    {
        var goal = condition!;
        var pay = reward!;
        couldReceive = goal.IsAchieved() && !Storage.IsAchieveRewarded(goal.index);
        rewarded = goal.IsRewarded();
        if (pay.rewardGold) ShowReward(goldIcon, pay.rewardNum.ToString(CultureInfo.InvariantCulture));
        else if (pay.rewardBullet) ShowReward(bulletIcon, pay.rewardNum.ToString(CultureInfo.InvariantCulture));
        else if (pay.rewardModel)
        {
            ShowReward(modelSprite, pay.modelName);
            if (Storage.GetPlayerModelPurchased(pay.modelIndex) == 1)
            {
                rewarded = true;
                couldReceive = false;
            }
        }
        else if (pay.unknown) ShowReward(unknownIcon, "");
        if (descText != null) descText.text = goal.desc;

        if (rewarded)
        {
            ShowFinished();
            // A ship bought in the store pays this goal: it is flagged and leaves the list.
            goal.ReceiveReward();
            if (leaving) return;
            StartCoroutine(Disappear());
            GameEvents.Trigger(GameEvents.EventType.RECEIVE_ACHIEVE_REWARD);
        }
        else if (couldReceive)
        {
            ShowFinished();
            if (progressValue != null) progressValue.color = progressCompletedValueColor;
        }
        else
        {
            SetBackgrounds(contentNormalColor);
            SetBarWidth(goal.Progress * PROGRESS_MAX_WIDTH);
        }
    }

    private void ShowReward(Sprite? icon, string amount)
    {
        if (rewardIcon != null) rewardIcon.sprite = icon;
        if (rewardNum != null) rewardNum.text = amount;
    }

    /// <summary>The met goal's look. The reward's amount stays shown beside its icon: the claim mark has a place of its own.</summary>
    private void ShowFinished()
    {
        SetBackgrounds(contentFinishedColor);
        SetBarWidth(PROGRESS_MAX_WIDTH);
        getImage?.SetActive(true);
        completeText?.gameObject.SetActive(true);
    }

    private void SetBackgrounds(Color color)
    {
        if (leftBg != null) leftBg.color = color;
        if (rightBg != null) rightBg.color = color;
    }

    private void SetBarWidth(float width)
    {
        if (progressValue == null) return;
        var bar = progressValue.rectTransform;
        bar.sizeDelta = bar.sizeDelta with { X = width };
    }

    /// <summary>The claim button: pays a met goal once; a goal not met, or paid already, ignores the tap.</summary>
    public void OnReceiveButtonClicked()
    {
        var goal = condition!;
        var pay = reward!;
        var received = false;
        // The "taken" mark and the reward are one commit: a claim is never marked paid without being paid.
        Storage.Exchange(() =>
        {
            received = goal.ReceiveReward();
            if (!received) return;
            if (pay.rewardGold)
            {
                Storage.AddGoldNum(pay.rewardNum);
            }
            else if (pay.rewardBullet)
            {
                Storage.AddBulletNum(pay.rewardNum);
            }
            else if (pay.rewardModel)
            {
                Storage.PurchasePlayerModel(pay.modelIndex);
                Storage.SetPlayerModelIndex(pay.modelIndex);
            }
        });
        if (!received) return;
        NativeUtils.LogFlurryEvent("RECEIVE_ACHIEVE_REWARD_" + (goal.index + 1).ToString(CultureInfo.InvariantCulture));
        var from = IconPosition();
        if (pay.rewardGold)
        {
            manager!.PlayAnimations(goldImgNum, true, from);
        }
        else if (pay.rewardBullet)
        {
            manager!.PlayAnimations(bulletNum, false, from);
        }
        else if (pay.rewardModel)
        {
            FlyShip(from);
            GameEvents.Trigger(GameEvents.EventType.CHANGE_PLAYER_MODEL);
        }
        else if (pay.unknown)
        {
            transform.root.FindDescendant(CanvasManager.UNKNOWN_GIFT)?.gameObject.SetActive(true);
        }
        GameEvents.Trigger(GameEvents.EventType.RECEIVE_ACHIEVE_REWARD);
        GameEvents.Trigger(pay.rewardGold ? GameEvents.EventType.GOLD_CHANGE_ANIMATION : GameEvents.EventType.AQUIRE_BULLET);
        StartCoroutine(Disappear());
        manager!.Invoke(TriggerEvent, SOUND_DELAY);
    }

    /// <summary>The reward's sound: gold or balls; a ship or the hidden gift has none.</summary>
    public void TriggerEvent()
    {
        if (audioSource == null) return;
        if (reward!.rewardGold) audioSource.PlayOneShot(goldAudio);
        else if (reward.rewardBullet) audioSource.PlayOneShot(ammoAudio);
    }

    public void DisappearSelf() => StartCoroutine(Disappear());

    private Vector2 IconPosition()
    {
        var at = rewardIcon != null ? rewardIcon.transform.position : transform.position;
        return new Vector2(at.X, at.Y);
    }

    private void FlyShip(Vector2 from)
    {
        if (goldImg == null) return;
        var icon = Instantiate(goldImg, manager!.flyingIcons!);
        icon.SetActive(true);
        icon.transform.position = new Vector3(from.X, from.Y, 0f);
        if (icon.GetComponent<Image>() is { } image) image.sprite = modelSprite;
        icon.transform.localScale *= 2f;
        manager.PlayGoldAnimations(new UIGoldTransformHelper(icon.transform, new Vector2(100f, Screen.height / 4 + 100)));
    }

    /// <summary>
    /// Shrinks this row away over 0.3 s while the rows after it slide up by one row. Each row comes to rest exactly
    /// one row higher for every row that left above it, whatever the frame times, even when several leave at once.
    /// </summary>
    public IEnumerator Disappear()
    {
        leaving = true;
        var list = transform.parent!;
        var later = new List<LoginRewardCtrl>();
        for (var i = transform.GetSiblingIndex() + 1; i < list.childCount; i++)
        {
            if (list.GetChild(i).GetComponent<LoginRewardCtrl>() is not { } row) continue;
            if (row.shifting++ == 0) row.restY = row.rectTransform.anchoredPosition.Y;
            row.restY += AchieveCtrl.ITEM_HEIGHT;
            later.Add(row);
        }
        transform.SetParent(list.parent, true);
        var elapsed = 0f;
        var moved = 0f;
        while (elapsed < DISAPPEAR_SECONDS)
        {
            var dt = Time.deltaTime;
            elapsed += dt;
            transform.localScale = new Vector3(Mathf.Lerp(1f, 0f, elapsed / DISAPPEAR_SECONDS));
            var step = MathF.Min(dt * AchieveCtrl.ITEM_HEIGHT / DISAPPEAR_SECONDS, AchieveCtrl.ITEM_HEIGHT - moved);
            Shift(later, step);
            moved += step;
            yield return new WaitForEndOfFrame();
        }
        Shift(later, AchieveCtrl.ITEM_HEIGHT - moved);
        foreach (var row in later)
        {
            if (row == null || --row.shifting > 0) continue;
            row.rectTransform.anchoredPosition = row.rectTransform.anchoredPosition with { Y = row.restY };
        }
        Destroy(gameObject);
    }

    private static void Shift(List<LoginRewardCtrl> rows, float step)
    {
        foreach (var row in rows)
        {
            if (row == null) continue;
            var rect = row.rectTransform;
            rect.anchoredPosition = rect.anchoredPosition with { Y = rect.anchoredPosition.Y + step };
        }
    }
}
