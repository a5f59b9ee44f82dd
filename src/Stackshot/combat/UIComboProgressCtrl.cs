namespace Stackshot.Combat;

/// <summary>
/// A combo slider on the interface, on the slider's own object, filled with the class's own count of combo units
/// out of 10. It counts every unit whatever the ship needs, and announces the skill at 10.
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
