using Stackshot.Core;

namespace Stackshot.Combat;

/// <summary>
/// A combo slider on the interface, on the slider's own object, filled with the class's own count of combo units
/// out of 10. It counts every unit whatever the ship needs, and announces the skill at 10.
/// </summary>
public sealed class UIComboProgressCtrl : Behaviour
{
    public static float progress;
    public static readonly float maxCombo = 10f;

    public Slider? slider;
    public float comboTimer;
    public float colldown = 0.09f;

    protected override void Start()
    {
        slider = GetComponent<Slider>();
        GameEvents.On(GameEvents.EventType.HIT_COMBO, OnHitCombo);
        GameEvents.On(GameEvents.EventType.COMBO_CLEAR, OnComboClear);
        GameEvents.On(GameEvents.EventType.COMBO_INTERCEPTED, OnComboClear);
    }

    protected override void OnDestroy()
    {
        GameEvents.Off(GameEvents.EventType.HIT_COMBO, OnHitCombo);
        GameEvents.Off(GameEvents.EventType.COMBO_CLEAR, OnComboClear);
        GameEvents.Off(GameEvents.EventType.COMBO_INTERCEPTED, OnComboClear);
    }

    public void OnHitCombo(EventDetail detail)
    {
        progress += 1f;
        if (progress >= maxCombo) GameEvents.Trigger(GameEvents.EventType.ENOUGH_TO_SKILL);
        ShowProgress();
        comboTimer = 0f;
    }

    public void OnComboClear(EventDetail detail)
    {
        progress = 0f;
        ShowProgress();
    }

    public void ShowProgress()
    {
        if (slider != null) slider.value = Mathf.Clamp01(progress / maxCombo);
    }

    protected override void Update()
    {
        if (progress >= maxCombo) return;
        comboTimer += Time.deltaTime;
        if (comboTimer <= colldown || progress <= 0f) return;
        progress -= Time.deltaTime / colldown / 3f;
        ShowProgress();
    }
}
