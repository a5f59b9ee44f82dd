using System.Collections;
using Stackshot.Core;
using Stackshot.Data;

namespace Stackshot.Combat;

/// <summary>
/// The debuff indicators of the HUD: one per active kind (block hit, slow, lose ammunition), the timed ones with
/// a bar of their remaining time, stacked upward from a common origin with a short slide. The firing controller
/// applies the effects; this only shows them, and clears them when a platform or stage ends or the ammunition
/// runs out.
/// </summary>
public sealed class DebuffCtrl : Behaviour, IHashedState
{
    /// <summary>How long the block-hit indicator stays after the latest block hit.</summary>
    public const float HIT_SHOW_TIME = 2f;

    /// <summary>The height of one slot of the stack.</summary>
    public const float SLOT = 80f;

    private static readonly WaitForEndOfFrame EndOfFrame = new();

    public GameObject? hitBlockDebuff;
    public GameObject? slowDebuff;
    public GameObject? loseBulletDebuff;
    public RectTransform? hitRectTransform;
    public RectTransform? slowRectTransform;
    public RectTransform? loseRectTransform;
    public RectTransform? slowValue;
    public RectTransform? loseValue;
    public Vector2 originAnchoredPosition;
    public float hitTimer;
    public float slowTimer;
    public float loseTimer;
    public int debuffNum;
    public List<RectTransform> transforms = new(2);
    public float progressWidth = 400f;
    public float sortTime = 0.5f;
    public float sortTimer;
    public Vector2 hitEndPos;
    public Vector2[] ends = new Vector2[2];
    public Vector2 hitFrom;
    public Vector2[] froms = new Vector2[2];
    public bool fromInited;
    public Coroutine? sortCo;

    // One rule for showing and for ending: a timer left a hair above 0 after its last frame would otherwise read
    // as ended to a new hit while the frame update still counts it, and the kind would be counted twice.
    private static bool Showing(float timer) => timer > 0f;

    protected override void Start()
    {
        GameEvents.On(GameEvents.EventType.DEBUFF, OnDebuff);
        GameEvents.On(GameEvents.EventType.HIT_BLOCK, OnHitBlock);
        GameEvents.On(GameEvents.EventType.BULLET_USE_UP, EndDebuff);
        GameEvents.On(GameEvents.EventType.STAGE_PLATFORM_CLEAR, EndDebuff);
        GameEvents.On(GameEvents.EventType.STAGE_CLEAR, EndDebuff);
        hitRectTransform = Indicator(hitBlockDebuff).rectTransform;
        slowRectTransform = Indicator(slowDebuff).rectTransform;
        loseRectTransform = Indicator(loseBulletDebuff).rectTransform;
        originAnchoredPosition = hitRectTransform!.anchoredPosition;
        slowValue = Bar(slowRectTransform!);
        loseValue = Bar(loseRectTransform!);
    }

    private static GameObject Indicator(GameObject? indicator) =>
        indicator ?? throw new InvalidOperationException("A debuff indicator is not set in the scene.");

    private static RectTransform Bar(RectTransform indicator) =>
        indicator.GetChild(0).GetChild(0) as RectTransform
        ?? throw new InvalidOperationException($"The debuff indicator \"{indicator.name}\" has no time bar.");

    public void OnHitBlock(EventDetail detail)
    {
        if (!Showing(hitTimer))
        {
            debuffNum++;
            hitBlockDebuff!.SetActive(true);
            hitRectTransform!.anchoredPosition = originAnchoredPosition;
        }
        hitTimer = HIT_SHOW_TIME;
        SortDebuffs();
    }

    public void OnDebuff(EventDetail detail)
    {
        var type = detail is DebuffDetail debuff ? debuff.debuffType : 0;
        if (type == RingCtrl.BLOCK_CONTINUOUS_LOSE)
        {
            if (!Showing(loseTimer)) ShowTimed(loseBulletDebuff!, loseRectTransform!);
            loseTimer = GameConfig.DEBUFF_LOSE_BULLET_TIME;
        }
        else if (type == RingCtrl.BLOCK_SLOW)
        {
            if (!Showing(slowTimer)) ShowTimed(slowDebuff!, slowRectTransform!);
            slowTimer = GameConfig.DEBUFF_SLOW_TIME;
        }
        SortDebuffs();
    }

    private void ShowTimed(GameObject indicator, RectTransform rect)
    {
        debuffNum++;
        indicator.SetActive(true);
        rect.anchoredPosition = originAnchoredPosition;
        transforms.Add(rect);
    }

    protected override void Update()
    {
        if (debuffNum <= 0) return;
        var dt = Time.deltaTime;
        if (Showing(hitTimer))
        {
            hitTimer -= dt;
            if (!Showing(hitTimer))
            {
                debuffNum--;
                hitBlockDebuff!.SetActive(false);
                SortDebuffs();
            }
        }
        slowTimer = CountDown(slowTimer, GameConfig.DEBUFF_SLOW_TIME, slowValue!, slowDebuff!, slowRectTransform!);
        loseTimer = CountDown(loseTimer, GameConfig.DEBUFF_LOSE_BULLET_TIME, loseValue!, loseBulletDebuff!, loseRectTransform!);
    }

    private float CountDown(float timer, float duration, RectTransform bar, GameObject indicator, RectTransform rect)
    {
        if (!Showing(timer)) return timer;
        timer -= Time.deltaTime;
        bar.sizeDelta = bar.sizeDelta with { X = progressWidth * MathF.Max(0f, timer) / duration };
        if (Showing(timer)) return timer;
        indicator.SetActive(false);
        transforms.Remove(rect);
        debuffNum--;
        SortDebuffs();
        return timer;
    }

    public void SortDebuffs()
    {
        EnsureDebuffNum();
        if (debuffNum == 0) return;
        InitSortInfos();
        // A slide in progress takes the new targets.
        if (sortCo is null || sortCo.IsFinished) sortCo = StartCoroutine(Sort());
    }

    public void EnsureDebuffNum()
    {
        if (debuffNum < 0) debuffNum = 0;
    }

    public void InitSortInfos()
    {
        sortTimer = 0f;
        hitEndPos = originAnchoredPosition + new Vector2(0f, debuffNum * SLOT);
        ends[0] = originAnchoredPosition + new Vector2(0f, SLOT);
        ends[1] = originAnchoredPosition + new Vector2(0f, 2f * SLOT);
        hitFrom = hitRectTransform!.anchoredPosition;
        Array.Clear(froms);
        fromInited = false;
    }

    /// <summary>
    /// Slides every indicator from where it stands to its slot: the newest timed one lowest, an older one above it,
    /// the block-hit one on top.
    /// </summary>
    public IEnumerator Sort()
    {
        while (sortTimer < sortTime)
        {
            sortTimer += Time.deltaTime;
            var ratio = sortTimer / sortTime;
            if (Showing(hitTimer)) hitRectTransform!.anchoredPosition = Mathf.Lerp(hitFrom, hitEndPos, ratio);
            if (!fromInited)
                for (var i = 0; i < transforms.Count; i++) froms[i] = transforms[i].anchoredPosition;
            var count = transforms.Count;
            for (var i = 0; i < count; i++)
                transforms[i].anchoredPosition = Mathf.Lerp(froms[i], ends[count - 1 - i], ratio);
            fromInited = true;
            yield return EndOfFrame;
        }
        sortCo = null;
    }

    public void EndDebuff(EventDetail detail)
    {
        transforms.Clear();
        debuffNum = 0;
        hitBlockDebuff!.SetActive(false);
        slowDebuff!.SetActive(false);
        loseBulletDebuff!.SetActive(false);
        hitTimer = slowTimer = loseTimer = 0f;
        SortDebuffs();
    }

    /// <summary>The debuffs' timers and how many are showing.</summary>
    public void AddState(StateHash hash) =>
        hash.Add(hitTimer).Add(slowTimer).Add(loseTimer).Add(debuffNum).Add(sortTimer).Add(fromInited);
}
