using System.Globalization;
using Stackshot.Core;
using Stackshot.Data;
using Stackshot.Platform;

namespace Stackshot.Progression;

/// <summary>
/// The achievement menu: the sixteen goals and what they pay, the list of the goals not yet rewarded (one row each,
/// 210 apart), the count of claimable goals on the menu button, and the call to stop for a claim when a goal that
/// asks for it has just become claimable.
/// </summary>
public sealed class AchieveCtrl : Behaviour
{
    /// <summary>Row spacing of the list, and each row's share of its height.</summary>
    public const float ITEM_HEIGHT = 210f;

    public const int COUNT = 16;

    public AchieveCondition[] conditions;
    public AchieveReward[] rewards;
    public GameObject? itemPrefab;
    public Text? numText;
    public Image? buttonImage;
    public RectTransform? itemParent;
    public Vector2 originPosition;
    public int finishedNum;

    public AchieveCtrl()
    {
        (conditions, rewards) = Catalogue();
    }

    /// <summary>Goal index 2 is not used; only the first goal stops the game for its claim.</summary>
    private static (AchieveCondition[], AchieveReward[]) Catalogue()
    {
        (int Index, int Stage, int Watch, int Ship, AchieveReward Reward)[] table =
        [
            (0, 4, 0, 0, AchieveReward.Gold(500)),
            (1, 7, 0, 0, AchieveReward.Gold(1000)),
            (3, 15, 0, 0, AchieveReward.Gold(2000)),
            (4, 0, 10, 0, AchieveReward.Gold(5000)),
            (5, 0, 20, 0, AchieveReward.Gold(10000)),
            (6, 0, 50, 0, AchieveReward.Unknown()),
            (7, 20, 0, 0, AchieveReward.Gold(2000)),
            (8, 25, 0, 0, AchieveReward.Gold(2500)),
            (9, 30, 0, 0, AchieveReward.Gold(1000)),
            (10, 0, 0, 3, AchieveReward.Gold(3000)),
            (11, 0, 0, 5, AchieveReward.Gold(5000)),
            (12, 35, 0, 0, AchieveReward.Gold(3000)),
            (13, 45, 0, 0, AchieveReward.Gold(5000)),
            (14, 50, 0, 0, AchieveReward.Gold(10000)),
            (15, 55, 0, 0, AchieveReward.Gold(5000)),
            (16, 61, 0, 0, AchieveReward.Gold(10000)),
        ];
        var goals = new AchieveCondition[COUNT];
        var pays = new AchieveReward[COUNT];
        for (var p = 0; p < COUNT; p++)
        {
            var (index, stage, watch, ship, reward) = table[p];
            var desc = Localization.GetString(Localization.Key.ACHIEVE_1 + p);
            goals[p] = new AchieveCondition(index, desc, stage, 0, watch, ship, p == 0);
            pays[p] = reward;
        }
        return (goals, pays);
    }

    protected override void Start()
    {
        GameEvents.On(GameEvents.EventType.STAGE_CLEAR, CheckWithTip);
        GameEvents.On(GameEvents.EventType.REWARDED_SUCCESS, CheckWithTip);
        GameEvents.On(GameEvents.EventType.BUY_SHIP_MODEL, CheckWithTip);
        GameEvents.On(GameEvents.EventType.RECEIVE_ACHIEVE_REWARD, CheckWithoutTip);
        BuildList();
        // The menu was on only to build its list and count; it starts closed, and every opening redraws the rows.
        gameObject.SetActive(false);
    }

    /// <summary>
    /// Every opening shows the first goal ready to claim at the top of the list, as far as the list lets it, or
    /// the top of the list when none is ready: the badge counts goals that may lie further down.
    /// </summary>
    protected override void OnEnable()
    {
        if (itemParent == null || itemParent.GetComponentInParent<ScrollRect>() is not { } list) return;
        if (FirstReadyRow() is { } row) list.ScrollTo(row);
        else list.verticalNormalizedPosition = 1f;
    }

    private RectTransform? FirstReadyRow()
    {
        foreach (var child in itemParent!.Children)
            if (child.gameObject.activeSelf && child.GetComponent<LoginRewardCtrl>() is { condition: { } goal } &&
                goal.CouldReceive())
                return (RectTransform)child;
        return null;
    }

    private void BuildList()
    {
        if (itemPrefab == null) return;
        itemParent = (RectTransform)itemPrefab.transform.parent!;
        originPosition = itemPrefab.rectTransform!.anchoredPosition;
        var rows = 0;
        for (var p = 0; p < COUNT; p++)
        {
            if (conditions[p].IsRewarded(rewards[p])) continue;
            var row = Instantiate(itemPrefab, itemParent);
            row.name = itemPrefab.name + conditions[p].index.ToString(CultureInfo.InvariantCulture);
            row.rectTransform!.anchoredPosition = originPosition - new Vector2(0f, ITEM_HEIGHT * rows);
            // The row redraws whenever it is switched on, so it gets its goal first.
            row.GetComponent<LoginRewardCtrl>()!.SetAchieveInfo(conditions[p], rewards[p]);
            row.SetActive(true);
            if (conditions[p].IsAchieved()) finishedNum++;
            rows++;
        }
        ShowNum();
        SetListHeight(rows);
    }

    public void CheckWithTip(EventDetail detail) => CheckFinished(true);

    public void CheckWithoutTip(EventDetail detail) => CheckFinished(false);

    public void CheckFinished(bool shouldTip)
    {
        var claimable = 0;
        var tipped = false;
        var open = 0;
        for (var p = 0; p < COUNT; p++)
        {
            if (conditions[p].CouldReceive())
            {
                claimable++;
                tipped |= conditions[p].tip;
            }
            if (!conditions[p].IsRewarded(rewards[p])) open++;
        }
        if (claimable != finishedNum && shouldTip && tipped) GameEvents.Trigger(GameEvents.EventType.WAIT_RECEIVE_ACHIEVE);
        SetListHeight(open);
        finishedNum = claimable;
        ShowNum();
    }

    /// <summary>The claimable count on the button; its badge goes away at 0.</summary>
    private void ShowNum()
    {
        if (numText == null) return;
        numText.text = finishedNum.ToString(CultureInfo.InvariantCulture);
        var badge = numText.transform.parent!.gameObject;
        badge.SetActive(finishedNum > 0);
        if (finishedNum <= 0 && buttonImage != null) buttonImage.transform.localEulerAngles = Vector3.Zero;
    }

    private void SetListHeight(int rows)
    {
        if (itemParent == null) return;
        itemParent.sizeDelta = itemParent.sizeDelta with { Y = ITEM_HEIGHT * rows };
    }
}
