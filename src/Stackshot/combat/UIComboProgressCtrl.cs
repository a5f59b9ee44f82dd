namespace Stackshot.Combat;

/// <summary>
/// A combo slider on the interface, on the slider's own object, filled with the class's own count of combo units
/// out of 10. It counts every unit whatever the ship needs, and announces the skill at 10.
/// Not placed in the scene: the HUD shows the combo through <see cref="GameCombo"/>'s gauge, which counts to the
/// ship's own need. It runs if world/ adds it to an object with a slider, as tests do.
/// </summary>
public sealed class UIComboProgressCtrl : SecondaryComboDisplay<UIComboProgressCtrl>
{
    public Slider? slider;

    protected override void Start()
    {
        slider = GetComponent<Slider>();
        base.Start();
    }

    public override void ShowProgress()
    {
        if (slider != null) slider.value = Share;
    }

    protected override void Update()
    {
        if (!Full) Drain();
    }
}
