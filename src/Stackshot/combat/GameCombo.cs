/*
 * Combo hits raise a count until it reaches the ship's requirement, and the announcement of that,
 * handled here too, switches the gauge to its pulsing full look. A press only asks for the skill;
 * the COMBO_CLEAR event marks it as fired and starts a coroutine that runs the clock with counting
 * turned off. Every ending goes through one reset, which empties the count and restores the plain
 * look. The gauge stays marked full while the clock runs, so the per-frame drain leaves the slider
 * to the coroutine.
 */
using System.Collections;
using System.Globalization;
using Stackshot.Core;
using Stackshot.Data;
using Stackshot.Platform;

namespace Stackshot.Combat;

/// <summary>
/// The combo gauge and the skill's life cycle: counts the combo units of long presses, drains when firing stops,
/// announces a full gauge, fires the ship's skill from its button (or E, or a pad's Y) and runs the skill's clock
/// on the gauge until the skill ends. It sits on the skill button of the game panel.
/// </summary>
public sealed class GameCombo : Behaviour, IHashedState
{
    public const string EMPTY_ICON = "ships/icon_skill_none";

    /// <summary>The keyboard's skill button; a pad's Y does the same.</summary>
    public const KeyCode SKILL_KEY = KeyCode.E;

    public GameObject? scaleBg;
    public Image? fillImg;
    public Slider? comboProgress;
    public GameObject? rotationImg;
    public GameObject? frontImg;
    public Image? skillImage;
    public GameObject? progressInfo;
    public Text? progressText;
    public float timer;
    public float cycle = 2f;
    public float rotateSpeed = 4f;
    public Color targetColor = new(255f / 255f, 193f / 255f, 45f / 255f, 1f);
    public Vector3 scaleFrom = new(0.9f, 0.9f, 0.9f);
    public Vector3 scaleTo = new(1.2f, 1.2f, 1.2f);
    public bool isFull;
    /// <summary>
    /// Combo units, not a fraction. Hits may carry it past maxCombo, and ShowProgress clamps what
    /// is displayed.
    /// </summary>
    public float progress;
    public float maxCombo = 10f;
    public float comboTimer;
    /// <summary>
    /// Seconds without a hit before the drain begins; it also sets the drain's speed. Recomputed
    /// for each ship.
    /// </summary>
    public float colldown = 0.09f;
    public bool count = true;
    /// <summary>
    /// Freezes the drain and the skill's clock, but neither hit counting nor the full gauge's
    /// pulse.
    /// </summary>
    public bool pause;
    public bool toGuide;
    public GameObject? buttonContent;
    public ShipInfo? shipInfo;
    public int lastIndex;
    public float skillTimer;

    // The countdown is running; it dies with the panel, so the skill is ended when the panel goes.
    private bool skillCounting;

    private static readonly WaitForEndOfFrame EndOfFrame = new();

    private ShipInfo Ship => shipInfo ?? throw new InvalidOperationException("The combo has no ship before it starts.");

    protected override void Start()
    {
        GameEvents.On(GameEvents.EventType.HIT_COMBO, OnHitCombo);
        GameEvents.On(GameEvents.EventType.COMBO_CLEAR, OnSkillFired);
        GameEvents.On(GameEvents.EventType.COMBO_INTERCEPTED, OnComboIntercept);
        GameEvents.On(GameEvents.EventType.ENOUGH_TO_SKILL, OnComboListener);
        GameEvents.On(GameEvents.EventType.CHANGE_PLAYER_MODEL, OnChangePlayerModel);
        GameEvents.On(GameEvents.EventType.STAGE_PLATFORM_CLEAR, OnStageClear);
        GameEvents.On(GameEvents.EventType.STAGE_CLEAR, OnStageClear);
        GameEvents.On(GameEvents.EventType.STAGE_INIT_END, OnStageInitEnd);
        GameEvents.On(GameEvents.EventType.NEXT_CHAPTER, OnNextChapter);
        buttonContent = transform.childCount > 0 ? transform.GetChild(0).gameObject : null;
        // Read before OnChangePlayerModel, which uses it to decide whether to listen for the
        // guide's first shot. That call in turn must precede SwitchStatus, which needs the ship's
        // maxCombo.
        toGuide = !Storage.IsGuideShowed(Storage.Key.SKILL_GUIDE_SHOWED);
        OnChangePlayerModel();
        SwitchStatus();
    }

    protected override void OnDestroy()
    {
        GameEvents.Off(GameEvents.EventType.HIT_COMBO, OnHitCombo);
        GameEvents.Off(GameEvents.EventType.COMBO_CLEAR, OnSkillFired);
        GameEvents.Off(GameEvents.EventType.COMBO_INTERCEPTED, OnComboIntercept);
        GameEvents.Off(GameEvents.EventType.ENOUGH_TO_SKILL, OnComboListener);
        GameEvents.Off(GameEvents.EventType.CHANGE_PLAYER_MODEL, OnChangePlayerModel);
        GameEvents.Off(GameEvents.EventType.STAGE_PLATFORM_CLEAR, OnStageClear);
        GameEvents.Off(GameEvents.EventType.STAGE_CLEAR, OnStageClear);
        GameEvents.Off(GameEvents.EventType.STAGE_INIT_END, OnStageInitEnd);
        GameEvents.Off(GameEvents.EventType.NEXT_CHAPTER, OnNextChapter);
        GameEvents.Off(GameEvents.EventType.FIRE, SkillGuide);
    }

    /// <summary>
    /// Hiding the panel stops the countdown with it: the skill ends here, so that its effect and the gauge do not
    /// stay on for good.
    /// </summary>
    protected override void OnDisable()
    {
        // Without this test, hiding the panel with no skill running would wipe the player's
        // charge.
        if (!skillCounting) return;
        EndSkill();
    }

    /// <summary>Bound to the skill button: the firing controller decides whether the skill may go.</summary>
    public void OnUserClick() => GameEvents.Trigger(GameEvents.EventType.FIRE_SKILL_BALL);

    /// <summary>
    /// Fills the gauge and lets OnHitCombo announce it, so progress ends one above maxCombo, such
    /// as 11 of 10. While counting is off, the announcement is not made.
    /// </summary>
    public void FullSkill()
    {
        progress = maxCombo;
        OnHitCombo();
    }

    public void EnableComboCount() => count = true;

    public void DisableComboCount() => count = false;

    public void OnChangePlayerModel(EventDetail? detail = null)
    {
        var index = Storage.GetPlayerModelIndex();
        shipInfo = GameConfig.SHIPS[index];
        shipInfo.Upgrade();
        maxCombo = shipInfo.SkillCombo;
        // Scales with the units needed: 10 give 0.09 s and 20 give 0.18 s, kept between the ship's
        // own fire interval and 1 s.
        colldown = Mathf.Clamp(maxCombo * 0.09f / 10f, shipInfo.FireCoolDown, 1f);
        // Only a different ship loses the charge; repeating the event for the same one keeps it.
        if (index != lastIndex) OnComboIntercept();
        lastIndex = index;
        if (shipInfo.skillCombo != 0 && toGuide) GameEvents.On(GameEvents.EventType.FIRE, SkillGuide);
        SetSkillIcon(isFull ? SkillIcon : EMPTY_ICON);
    }

    public void SkillGuide(EventDetail detail)
    {
        // A ship that needs no combo leaves the guide pending and the subscription in place.
        if (maxCombo <= 0f) return;
        toGuide = false;
        Storage.GuideShowed(Storage.Key.SKILL_GUIDE_SHOWED);
        GameEvents.Off(GameEvents.EventType.FIRE, SkillGuide);
    }

    public void OnHitCombo(EventDetail? detail = null)
    {
        // The second test also keeps a requirement of zero from announcing a full gauge on every
        // hit.
        if (!count || maxCombo <= 0f) return;
        progress += 1f;
        if (progress >= maxCombo) GameEvents.Trigger(GameEvents.EventType.ENOUGH_TO_SKILL);
        ShowProgress();
        comboTimer = 0f;
    }

    public void ShowProgress()
    {
        // Avoids dividing by zero, and hides both surplus units and a last drain step that lands
        // just below zero. The percentage is cut, not rounded: 2 of 3 units shows 66.
        var ratio = maxCombo > 0f ? Mathf.Clamp01(progress / maxCombo) : 0f;
        if (comboProgress != null) comboProgress.value = ratio;
        if (progressText != null) progressText.text = ((int)(ratio * 100f)).ToString(CultureInfo.InvariantCulture);
    }

    public void OnComboListener(EventDetail detail)
    {
        isFull = true;
        timer = 0f;
        SwitchStatus();
    }

    public void SwitchStatus()
    {
        scaleBg?.SetActive(isFull);
        frontImg?.SetActive(isFull);
        rotationImg?.SetActive(isFull);
        progressInfo?.SetActive(maxCombo > 0f && !isFull);
        if (isFull)
        {
            SetSkillIcon(SkillIcon);
            return;
        }
        // Undoes the colours Pulse may have left halfway through its blend.
        if (fillImg != null) fillImg.color = targetColor;
        if (skillImage != null) skillImage.color = Color.white;
        SetSkillIcon(EMPTY_ICON);
    }

    protected override void Update()
    {
        if (Input.GetKeyDown(SKILL_KEY) || Input.GetKeyDown(KeyCode.GamepadY)) OnUserClick();
        if (!isFull)
        {
            if (pause) return;
            comboTimer += Time.deltaTime;
            if (comboTimer > colldown && progress > 0f)
            {
                // One unit takes three times colldown to drain: at 0.09 s that is 0.27 s, so ten
                // units are gone in 2.7 s whatever the frame rate.
                progress -= Time.deltaTime / colldown / 3f;
                ShowProgress();
            }
            return;
        }

        timer += Time.deltaTime;
        // Runs from 0 to 2 over a cycle: with a cycle of 2 s, 0.5 s is halfway up, and 1.5 s gives
        // 1.5, less 1, halfway back.
        var a = 2f * timer / cycle;
        if (timer < cycle / 2f) Pulse(scaleFrom, scaleTo, targetColor, Color.white, a);
        else Pulse(scaleTo, scaleFrom, Color.white, targetColor, a - 1f);
        rotationImg?.transform.Rotate(0f, 0f, rotateSpeed);
        if (timer > cycle) timer = 0f;
    }

    private void Pulse(Vector3 fromScale, Vector3 toScale, Color fromColor, Color toColor, float at)
    {
        if (scaleBg != null) scaleBg.transform.localScale = Vector3.Lerp(fromScale, toScale, Mathf.Clamp01(at));
        var colour = Color.Lerp(fromColor, toColor, at);
        if (fillImg != null) fillImg.color = colour;
        if (skillImage != null) skillImage.color = colour;
    }

    public void OnSkillFired(EventDetail detail)
    {
        var n = Storage.AddSkillTimes();
        NativeUtils.LogFlurryEvent("USE_SKILL_" + n.ToString(CultureInfo.InvariantCulture));
        // With no duration the gauge is reset at once; counting is never turned off and
        // SPECIAL_SKILL_END is not raised.
        if (GameConfig.SKILL_TIME <= 0f) OnComboIntercept();
        else StartCoroutine(CountDownSkillTime());
    }

    /// <summary>The skill's clock: the gauge shows the time left; frozen time (<see cref="pause"/>) is not counted.</summary>
    public IEnumerator CountDownSkillTime()
    {
        count = false;
        skillCounting = true;
        skillTimer = 0f;
        var last = Time.time;
        while (skillTimer < GameConfig.SKILL_TIME)
        {
            if (!pause)
            {
                skillTimer += Time.time - last;
                if (comboProgress != null) comboProgress.value = Mathf.Clamp01(1f - skillTimer / GameConfig.SKILL_TIME);
            }
            // Moved on even while paused; otherwise the first frame after a pause would add the
            // whole pause to the clock.
            last = Time.time;
            yield return EndOfFrame;
        }
        EndSkill();
    }

    /// <summary>
    /// The flag is cleared first so that a later OnDisable does not end the skill twice, and the
    /// gauge is already empty when SPECIAL_SKILL_END reaches its listeners.
    /// </summary>
    private void EndSkill()
    {
        skillCounting = false;
        count = true;
        OnComboIntercept();
        GameEvents.Trigger(GameEvents.EventType.SPECIAL_SKILL_END);
    }

    public void OnComboIntercept(EventDetail? detail = null)
    {
        // Pushes a running countdown to its limit, so an interruption or ship change mid-skill
        // makes the coroutine leave its loop and finish through EndSkill.
        skillTimer = GameConfig.SKILL_TIME;
        isFull = false;
        SwitchStatus();
        progress = 0f;
        ShowProgress();
    }

    public void OnStageClear(EventDetail detail) => pause = true;

    public void OnStageInitEnd(EventDetail detail) => pause = false;

    /// <summary>A new stage changes nothing: the charge carries over.</summary>
    public void OnNextChapter(EventDetail detail)
    {
    }

    /// <summary>
    /// Throws until OnChangePlayerModel has set a ship, so it is read only for a full gauge.
    /// </summary>
    private string SkillIcon => "ships/" + Ship.skillSprite;

    private void SetSkillIcon(string path)
    {
        if (skillImage != null) skillImage.sprite = Resources.Load<Sprite>(path);
    }

    /// <summary>The combo's progress and timers and the skill's countdown.</summary>
    public void AddState(StateHash hash)
    {
        hash.Add(timer).Add(isFull).Add(progress).Add(maxCombo).Add(comboTimer).Add(count).Add(pause).Add(toGuide);
        hash.Add(lastIndex).Add(skillTimer).Add(skillCounting);
    }
}
