using Stackshot.Core;

namespace Stackshot.Combat;

/// <summary>
/// The counting both secondary combo displays share: a count of combo units kept by the display's own class (the
/// type parameter gives each class its own), out of a fixed 10 whatever the ship needs, the skill announced at 10,
/// and the drain once <see cref="colldown"/> passes without a unit, as the main gauge drains but never paused.
/// Neither display is placed in the scene (the HUD's gauge is <see cref="GameCombo"/>'s), so nothing counts here
/// in a game; it runs if world/ adds either display, as tests do.
/// </summary>
public abstract class SecondaryComboDisplay<TDisplay> : Behaviour where TDisplay : SecondaryComboDisplay<TDisplay>
{
    public static float progress;
    public static readonly float maxCombo = 10f;

    public float comboTimer;
    public float colldown = 0.09f;

    protected bool Full => progress >= maxCombo;

    /// <summary>The count shown, 0 to 1.</summary>
    protected static float Share => Mathf.Clamp01(progress / maxCombo);

    protected override void Start()
    {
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

    public abstract void ShowProgress();

    /// <summary>One frame of the drain while the count is short of full.</summary>
    protected void Drain()
    {
        comboTimer += Time.deltaTime;
        if (comboTimer <= colldown || progress <= 0f) return;
        progress -= Time.deltaTime / colldown / 3f;
        ShowProgress();
    }
}
